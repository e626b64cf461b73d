namespace Zembaro.Engine;

/// <summary>
/// Behaviour attached to an element. Its moments, in order: created (once, at the element's first
/// activation), shown (each time it becomes active in the hierarchy), started (once, before its
/// first frame update), per-frame update, hidden (each time it or an ancestor is deactivated),
/// destroyed; plus app paused / resumed and focus lost / gained.
/// A component's timed sequences stop when it is hidden; its delayed calls go on until it is destroyed.
/// </summary>
public abstract class Component
{
    private Element? element;
    private bool enabled = true;
    internal readonly List<ScheduledWork> OwnedWork = new(2);

    public Element Element => element ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public bool IsAttached => element != null;

    public bool IsCreated { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>True between shown and hidden.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The runtime this component lives in.</summary>
    public Runtime Runtime => element?.Scene?.Runtime ?? Runtime.Current;
    public Clock Clock => Runtime.Clock;

    /// <summary>A disabled component is treated as hidden although its element is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (element == null || !element.ActiveInHierarchy) return;
            if (value) Activate(); else Deactivate();
        }
    }

    /// <summary>Active: enabled, on an element that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActive => IsShown && !IsDestroyed;

    internal void Attach(Element owner)
    {
        if (element != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{element.Name}'");
        element = owner;
    }

    private bool creating;

    internal void Activate()
    {
        // a component shown before this one may have hidden the element again: then this one stays hidden
        if (IsDestroyed || !enabled || IsShown || element is not { ActiveInHierarchy: true }) return;
        var rt = element!.Scene?.Runtime;
        if (!IsCreated)
        {
            IsCreated = true;
            rt?.RegisterComponent(this);
            creating = true;
            try { OnCreated(); } catch (Exception e) { Failed("created", e); }
            finally { creating = false; }
            if (IsDestroyed || !element.ActiveInHierarchy || !enabled)
            {
                StopAllSequences(); // started while being created, but it never came to be shown
                return;
            }
        }
        IsShown = true;
        try { OnShown(); } catch (Exception e) { Failed("shown", e); }
    }

    internal void Deactivate()
    {
        if (!IsShown) return;
        IsShown = false;
        StopAllSequences();
        try { OnHidden(); } catch (Exception e) { Failed("hidden", e); }
    }

    internal void RunStart()
    {
        IsStarted = true;
        try { OnStarted(); }
        catch (Exception e) { Failed("started", e); }
    }

    internal void RunUpdate()
    {
        try { OnUpdate(); }
        catch (Exception e) { Failed("update", e); }
    }
    internal void RaisePause(bool paused) => Safe(() => OnAppPaused(paused), "paused");
    internal void RaiseFocus(bool focused) => Safe(() => OnFocusChanged(focused), "focus");

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (IsShown) Deactivate();
        bool wasCreated = IsCreated;
        IsDestroyed = true;
        CancelAllWork();
        if (wasCreated)
        {
            try { OnDestroyed(); } catch (Exception e) { Failed("destroyed", e); }
        }
    }

    // the moments are called directly (no delegate), so showing, hiding, starting and updating allocate nothing
    private void Safe(Action a, string moment)
    {
        try { a(); }
        catch (Exception e) { Failed(moment, e); }
    }

    private void Failed(string moment, Exception e) => Log.Error($"{GetType().Name} on '{element?.Name}' failed in {moment}", e);

    // ---- moments -------------------------------------------------------------------------------
    protected virtual void OnCreated() { }
    protected virtual void OnShown() { }
    protected virtual void OnStarted() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnHidden() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppPaused(bool paused) { }
    protected virtual void OnFocusChanged(bool focused) { }

    /// <summary>Set by the runtime for components that override <see cref="OnUpdate"/>.</summary>
    internal bool WantsUpdate;

    // ---- timed sequences ------------------------------------------------------------------------
    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait. A hidden component cannot start
    /// one (the attempt is logged and does nothing).
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine)
    {
        bool beingCreatedOnActiveElement = creating && !IsDestroyed && enabled && element is { ActiveInHierarchy: true };
        if (!IsActive && !beingCreatedOnActiveElement)
        {
            Log.Error($"A sequence of {GetType().Name} couldn't be started because '{element?.Name}' is inactive");
            (routine as IDisposable)?.Dispose();
            return default;
        }
        return Runtime.Scheduler.StartSequence(this, routine);
    }

    public SequenceHandle StartSequence(IEnumerable<Wait> routine) => StartSequence(routine.GetEnumerator());

    public void StopSequence(SequenceHandle handle)
    {
        if (handle.Work == null || handle.Work.Version != handle.Version || handle.Work.Owner != this) return;
        Runtime.Scheduler.Cancel(handle.Work);
    }

    /// <summary>Stops every timed sequence of this component; its delayed calls go on.</summary>
    public void StopAllSequences()
    {
        if (OwnedWork.Count == 0) return;
        var rt = Runtime;
        for (int i = OwnedWork.Count - 1; i >= 0; i--)
        {
            if (i >= OwnedWork.Count) continue;
            var w = OwnedWork[i];
            if (!w.IsDelayedCall) rt.Scheduler.Cancel(w);
        }
    }

    /// <summary>Number of this component's sequences still running.</summary>
    public int RunningSequenceCount
    {
        get { int n = 0; foreach (var w in OwnedWork) if (!w.IsDelayedCall) n++; return n; }
    }

    // ---- delayed calls ----------------------------------------------------------------------------
    /// <summary>Runs <paramref name="call"/> once after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string name, double seconds, Action call)
    {
        if (IsDestroyed) return;
        Runtime.Scheduler.Invoke(this, name, seconds, call);
    }

    public void CancelInvoke(string name)
    {
        if (OwnedWork.Count == 0) return;
        var rt = Runtime;
        for (int i = OwnedWork.Count - 1; i >= 0; i--)
        {
            if (i >= OwnedWork.Count) continue;
            var w = OwnedWork[i];
            if (w.IsDelayedCall && w.Name == name) rt.Scheduler.Cancel(w);
        }
    }

    public void CancelInvoke()
    {
        if (OwnedWork.Count == 0) return;
        var rt = Runtime;
        for (int i = OwnedWork.Count - 1; i >= 0; i--)
        {
            if (i >= OwnedWork.Count) continue;
            var w = OwnedWork[i];
            if (w.IsDelayedCall) rt.Scheduler.Cancel(w);
        }
    }

    public bool IsInvoking(string name)
    {
        foreach (var w in OwnedWork) if (w.IsDelayedCall && w.Name == name) return true;
        return false;
    }

    private void CancelAllWork()
    {
        if (OwnedWork.Count == 0) return;
        var rt = element?.Scene?.Runtime ?? Runtime.CurrentOrNull;
        if (rt == null) { OwnedWork.Clear(); return; }
        for (int i = OwnedWork.Count - 1; i >= 0; i--)
        {
            if (i >= OwnedWork.Count) continue;
            rt.Scheduler.Cancel(OwnedWork[i]);
        }
    }

    public override string ToString() => $"{GetType().Name} on {element?.Name}";
}
