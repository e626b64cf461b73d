using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>Delivers platform completions on the frame-loop thread.</summary>
public static class FrameThread
{
    /// <summary>
    /// Runs <paramref name="work"/> at the start of the next frame of the current runtime (or at once when
    /// no runtime runs on this thread). Call it on the frame thread; from another thread capture the
    /// runtime first and use <see cref="Runtime.Post"/>.
    /// </summary>
    public static void Deliver(Action work)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.Post(work);
        else work();
    }
}
