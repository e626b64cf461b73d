using Raylib_cs;
using Zembaro.Desktop.Services;

namespace Zembaro.Desktop.Sound;

/// <summary>
/// The radio on raylib's audio device: an audio stream of the station's format, fed once a frame
/// from the queue the decoder fills. It starts once a quarter second is queued, pads a late queue with
/// silence, and mutes the menu music while it plays. Frame thread only.
/// </summary>
public sealed unsafe class RaylibRadioOutput(RaylibSoundPlayer sound) : IRadioOutput, IDisposable
{
    private const int StreamFrames = 4096;
    private AudioStream stream;
    private bool loaded, playing;
    private int rate, channels;
    private SampleQueue? queue;
    private float[] chunk = Array.Empty<float>();

    public bool IsAvailable => sound.IsAvailable;
    /// <summary>Chunks handed to the device so far (diagnostics).</summary>
    public long ChunksFed { get; private set; }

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
            chunk = new float[StreamFrames * channelCount];
        }
        queue = samples;
    }

    public void End()
    {
        queue?.Close();
        queue = null;
        if (playing && loaded) Raylib.StopAudioStream(stream);
        playing = false;
        sound.MusicMuted = false;
    }

    public void Pump()
    {
        if (queue == null || !loaded) return;
        if (!playing)
        {
            if (queue.Count < rate * channels / 4 && !queue.IsClosed) return;
            Raylib.PlayAudioStream(stream);
            playing = true;
            sound.MusicMuted = true;
        }
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            int n = queue.Read(chunk);
            if (n < chunk.Length) Array.Clear(chunk, n, chunk.Length - n);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(stream, data, StreamFrames);
            ChunksFed++;
        }
    }

    public void Dispose()
    {
        End();
        if (loaded && sound.IsAvailable) Raylib.UnloadAudioStream(stream);
        loaded = false;
    }
}
