/*
 * Runs sequences and delayed calls on behalf of components, timed against the clock. StartSequence
 * and Invoke rent a pooled entry and list it both here and in its owner's OwnedWork; RunPass later
 * resumes or calls what is due. Finished or cancelled work goes through Retire, which recycles the
 * entry at once or, during a pass, leaves it to Compact so that the loop's indexes stay valid. The
 * entry's state ties these paths together: a pass runs an entry only while it is Waiting.
 */
namespace Zembaro.Engine;

/// <summary>
/// Rent makes an entry Waiting and Resume moves it to Running and back; a Done or Cancelled entry
/// turns Free only as it enters the pool.
/// </summary>
internal enum WorkState : byte { Free, Waiting, Running, Done, Cancelled }

/// <summary>A timed sequence or a delayed call waiting in the scheduler.</summary>
internal sealed class ScheduledWork
{
    public Component? Owner;
    public IEnumerator<Wait>? Routine;
    public Action? Call;
    public string? Name;
    public WaitKind Kind;
    public long Due;
    public long FrameSet;
    public Func<bool>? Condition;
    public WorkState State;
    public int Version;

    public bool IsDelayedCall => Call != null;
}

/// <summary>
/// Runs timed sequences and delayed calls. Entries run in the order they were added; work added
/// while a pass runs waits for the next frame; a cancelled entry never runs again.
/// </summary>
internal sealed class Scheduler
{
    // sized so that a screen's usual work never grows them while it runs
    private readonly List<ScheduledWork> entries = new(64);
    private readonly Stack<ScheduledWork> pool = new(64);
    private readonly Clock clock;
    private bool passing;
    private bool needsCompaction;

    public Scheduler(Clock clock) => this.clock = clock;

    /// <summary>Sequences and delayed calls started so far.</summary>
    public long Started { get; private set; }

    public int PendingCount
    {
        get
        {
            // Done and Cancelled entries can stay listed until Compact, so the list's length could
            // count too many.
            int n = 0;
            foreach (var e in entries) if (e.State is WorkState.Waiting or WorkState.Running) n++;
            return n;
        }
    }

    private ScheduledWork Rent(Component owner)
    {
        var w = pool.Count > 0 ? pool.Pop() : new ScheduledWork();
        w.Owner = owner;
        // Raised on each rent, so a number remembered from the entry's earlier use no longer
        // matches.
        w.Version++;
        w.State = WorkState.Waiting;
        return w;
    }

    public SequenceHandle StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        Started++;
        var w = Rent(owner);
        w.Routine = routine;
        entries.Add(w);
        owner.OwnedWork.Add(w);
        var handle = new SequenceHandle(w);
        Resume(w); // runs at once up to its first wait
        return handle;
    }

    public void Invoke(Component owner, string name, double seconds, Action call)
    {
        Started++;
        var w = Rent(owner);
        w.Call = call;
        w.Name = name;
        w.Kind = WaitKind.GameSeconds;
        w.Due = clock.GameNanos + Clock.ToNanos(seconds);
        w.FrameSet = clock.FrameCount;
        entries.Add(w);
        owner.OwnedWork.Add(w);
    }

    public void Cancel(ScheduledWork w)
    {
        if (w.State is WorkState.Free or WorkState.Done or WorkState.Cancelled) return;
        bool running = w.State == WorkState.Running;
        // Set before Retire, so that a routine whose Dispose cancels the same entry again returns
        // at the first check.
        w.State = WorkState.Cancelled;
        w.Owner?.OwnedWork.Remove(w);
        if (running) return; // finished off when its step returns
        Retire(w);
    }

    /// <summary>
    /// Callers first set Done or Cancelled, by which Compact finds the entry, and take it out of
    /// OwnedWork. Name is kept, because RunPass still reads it when a call fails.
    /// </summary>
    private void Retire(ScheduledWork w)
    {
        if (w.Routine is IDisposable d)
        {
            try { d.Dispose(); } catch (Exception e) { Log.Error("A sequence failed while being stopped", e); }
        }
        w.Routine = null;
        w.Call = null;
        w.Condition = null;
        w.Owner = null;
        if (passing) { needsCompaction = true; return; }
        entries.Remove(w);
        w.State = WorkState.Free;
        pool.Push(w);
    }

    /// <summary>
    /// A frame or condition wait set in frame 10 is due in frame 11 at the earliest, and its
    /// condition is not evaluated before then.
    /// </summary>
    private bool IsDue(ScheduledWork w) => w.Kind switch
    {
        WaitKind.GameSeconds => clock.GameNanos >= w.Due,
        WaitKind.RealSeconds => clock.RealNanos >= w.Due,
        WaitKind.NextFrame => clock.FrameCount > w.FrameSet,
        WaitKind.Until => clock.FrameCount > w.FrameSet && SafeCondition(w),
        WaitKind.While => clock.FrameCount > w.FrameSet && !SafeCondition(w),
        _ => true,
    };

    /// <summary>
    /// A missing or throwing condition counts as true, which ends an Until wait but prolongs a
    /// While wait.
    /// </summary>
    private static bool SafeCondition(ScheduledWork w)
    {
        try { return w.Condition?.Invoke() ?? true; }
        catch (Exception e) { Log.Error("A sequence's wait condition failed", e); return true; }
    }

    /// <summary>One pass over the work that existed when the pass began.</summary>
    public void RunPass()
    {
        passing = true;
        try
        {
            // With 3 entries at the start, work added by the first lands at index 3 and is not
            // visited until the next pass.
            int n = entries.Count;
            for (int i = 0; i < n; i++)
            {
                var w = entries[i];
                if (w.State != WorkState.Waiting || !IsDue(w)) continue;
                if (w.IsDelayedCall)
                {
                    // Kept in a local because Retire clears w.Call. The entry is finished before
                    // the call runs, so a call that cancels its owner's work no longer finds
                    // itself there.
                    var call = w.Call!;
                    w.State = WorkState.Done;
                    w.Owner?.OwnedWork.Remove(w);
                    Retire(w);
                    try { call(); }
                    catch (Exception e) { Log.Error($"Delayed call '{w.Name}' failed", e); }
                }
                else
                {
                    Resume(w);
                }
            }
        }
        finally
        {
            passing = false;
        }
        if (needsCompaction) Compact();
    }

    private void Resume(ScheduledWork w)
    {
        w.State = WorkState.Running;
        bool more;
        try
        {
            more = w.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"A sequence of {w.Owner?.GetType().Name ?? "a component"} failed", e);
            more = false;
        }
        // The step may have cancelled its own entry. Cancel leaves the retiring to this point, so
        // the routine is not disposed inside its own MoveNext, and the early return keeps the
        // entry from becoming Waiting again.
        if (w.State == WorkState.Cancelled)
        {
            Retire(w);
            return;
        }
        if (!more)
        {
            w.State = WorkState.Done;
            w.Owner?.OwnedWork.Remove(w);
            Retire(w);
            return;
        }
        var wait = w.Routine!.Current;
        w.Kind = wait.Kind;
        w.Condition = wait.Condition;
        w.FrameSet = clock.FrameCount;
        // Counted from the clock after this step, not from the previous due time: a 1 s wait due
        // at 3 s but resumed at 3.2 s is next due at 4.2 s if repeated.
        w.Due = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.GameNanos + wait.Nanos,
            WaitKind.RealSeconds => clock.RealNanos + wait.Nanos,
            _ => 0,
        };
        w.State = WorkState.Waiting;
    }

    /// <summary>
    /// Slides live entries down in order: with A, B (Done) and C, B is pooled, C moves to index 1
    /// and the last slot is cut off.
    /// </summary>
    private void Compact()
    {
        needsCompaction = false;
        int j = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var w = entries[i];
            if (w.State is WorkState.Done or WorkState.Cancelled)
            {
                w.State = WorkState.Free;
                pool.Push(w);
                continue;
            }
            entries[j++] = w;
        }
        entries.RemoveRange(j, entries.Count - j);
    }
}
