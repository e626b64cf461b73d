using Zembaro.Engine;

namespace Zembaro.Platform.Headless;

/// <summary>
/// How one kind of call of a scripted service answers: success or failure, in the next frame, after a
/// number of frames, or only once the test releases it. Answers always arrive through the frame
/// dispatcher the service was built with, never inside the call. Calls may come from any thread.
/// </summary>
public sealed class ScriptedReply
{
    private readonly IFrameDispatcher frames;
    private readonly List<Action<bool>> waiting = new();
    private readonly object gate = new();
    private int calls;

    public ScriptedReply(IFrameDispatcher frames) => this.frames = frames;

    /// <summary>Whether answers are successes (true until <see cref="Fail"/>).</summary>
    public bool Succeeds { get; private set; } = true;
    /// <summary>Frames from a call to its answer: 1 is the next frame.</summary>
    public int Frames { get; private set; } = 1;
    /// <summary>True while calls wait for <see cref="Release"/>.</summary>
    public bool Holds { get; private set; }
    /// <summary>Calls made so far.</summary>
    public int Calls => Volatile.Read(ref calls);
    /// <summary>Calls held and not answered yet.</summary>
    public int Waiting { get { lock (gate) return waiting.Count; } }

    public ScriptedReply Succeed() { Succeeds = true; return this; }
    public ScriptedReply Fail() { Succeeds = false; return this; }

    /// <summary>Answers each call <paramref name="count"/> frames after it (1: the next frame).</summary>
    public ScriptedReply AfterFrames(int count)
    {
        Frames = Math.Max(1, count);
        return this;
    }

    /// <summary>Calls wait until <see cref="Release"/>.</summary>
    public ScriptedReply Hold()
    {
        lock (gate) Holds = true;
        return this;
    }

    /// <summary>
    /// Ends the hold: every waiting call is answered in the next frame, succeeding or failing as the reply
    /// says now; later calls answer by the script again.
    /// </summary>
    public void Release()
    {
        Action<bool>[] released;
        lock (gate)
        {
            Holds = false;
            released = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var answer in released) Send(answer, 1);
    }

    /// <summary>Answers one call: <paramref name="answer"/> gets true for a success.</summary>
    public void Answer(Action<bool> answer)
    {
        Interlocked.Increment(ref calls);
        lock (gate)
        {
            if (Holds)
            {
                waiting.Add(answer);
                return;
            }
        }
        Send(answer, Frames);
    }

    private void Send(Action<bool> answer, int after)
    {
        bool ok = Succeeds;
        frames.PostAfterFrames(after, () => answer(ok));
    }
}
