namespace Zembaro.Engine;

/// <summary>
/// Hands work to one runtime's frame loop from any thread: it runs on that loop's thread at the start
/// of its next frame. Services that finish on another thread are built with the dispatcher of the
/// runtime they serve and deliver every completion through it.
/// </summary>
public interface IFrameDispatcher
{
    /// <summary>Queues work for the start of the next frame (safe from any thread). Work that throws is logged.</summary>
    void Post(Action work);
}

public static class FrameDispatcherExtensions
{
    /// <summary>Runs work at the start of the frame after <paramref name="frames"/> more frames have begun (1: the next frame).</summary>
    public static void PostAfterFrames(this IFrameDispatcher dispatcher, int frames, Action work)
    {
        if (frames <= 1) dispatcher.Post(work);
        else dispatcher.Post(() => dispatcher.PostAfterFrames(frames - 1, work));
    }
}
