using Raylib_cs;
using Zembaro.Desktop.Services;

namespace Zembaro.Desktop.Sound;

/// <summary>
/// The radio on raylib's audio device: an audio stream of the station's format that the device's own
/// mixing thread fills from the queue the decoder fills, so a slow frame never leaves the device without
/// samples (fed once a frame, a frame longer than the stream's buffers was heard as a gap). It starts
/// once a quarter second is queued, pads a late queue with silence, and mutes the menu music while it
/// plays. Begin, End and Pump on the frame thread.
/// </summary>
public sealed unsafe class RaylibRadioOutput(RaylibSoundPlayer sound) : IRadioOutput, IDisposable
{
    private const int StreamFrames = 4096;
    private AudioStream stream;
    private bool loaded, playing;
    private int rate, channels;
    private SampleQueue? queue;

    /// <summary>What the mixing thread reads: the playing queue (null when nothing plays) and its channels.</summary>
    private sealed record Feeding(SampleQueue Queue, int Channels);
    private static volatile Feeding? feeding;
    private static volatile int streamChannels = 1;
    private static long framesFed;

    public bool IsAvailable => sound.IsAvailable;
    /// <summary>Sample frames handed to the device so far (diagnostics).</summary>
    public long FramesFed => Interlocked.Read(ref framesFed);

    public void Begin(int sampleRate, int channelCount, SampleQueue samples)
    {
        End();
        if (!sound.IsAvailable) { samples.Close(); return; }
        if (!loaded || rate != sampleRate || channels != channelCount)
        {
            if (loaded) Raylib.UnloadAudioStream(stream);
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channelCount);
            loaded = Raylib.IsAudioStreamValid(stream);
            rate = sampleRate;
            channels = channelCount;
            if (!loaded) { Engine.Log.Error("The radio's audio stream couldn't be opened"); samples.Close(); return; }
            streamChannels = channelCount;
            Raylib.SetAudioStreamCallback(stream, &Feed);
        }
        queue = samples;
    }

    /// <summary>Called by the device's mixing thread for the next frames of the stream.</summary>
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Feed(void* buffer, uint frames)
    {
        var now = feeding;
        var into = new Span<float>(buffer, (int)frames * (now?.Channels ?? streamChannels));
        int n = now?.Queue.Read(into) ?? 0;
        into[n..].Clear();
        Interlocked.Add(ref framesFed, frames);
    }

    public void End()
    {
        queue?.Close();
        queue = null;
        if (playing && loaded) Raylib.StopAudioStream(stream);
        feeding = null;
        playing = false;
        sound.MusicMuted = false;
    }

    public void Pump()
    {
        if (queue == null || !loaded || playing) return;
        if (queue.Count < rate * channels / 4 && !queue.IsClosed) return;
        feeding = new Feeding(queue, channels);
        Raylib.PlayAudioStream(stream);
        playing = true;
        sound.MusicMuted = true;
    }

    public void Dispose()
    {
        End();
        if (loaded && sound.IsAvailable) Raylib.UnloadAudioStream(stream);
        loaded = false;
    }
}
