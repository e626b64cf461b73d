using Raylib_cs;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Desktop.Sound;

/// <summary>
/// Sound on raylib's audio device. Clips come from an <see cref="IClipSource"/> as mono float
/// samples, become raylib sounds once each, and play through a small pool of aliases so the same
/// clip can overlap itself. Music streams through an audio stream fed every frame, looping.
/// Without an audio device everything is silent: <see cref="IsAvailable"/> is false, one log line says so.
/// Frame thread only (a music track is made on a worker the first time it is asked for).
/// </summary>
public sealed unsafe class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private const int MaxVoicesPerClip = 6;
    private const int StreamFrames = 4096;

    private sealed class ClipVoices
    {
        public Raylib_cs.Sound Source;
        public readonly List<Raylib_cs.Sound> Aliases = new();
        public int Next;
    }

    private readonly IClipSource clips;
    private readonly Dictionary<string, PcmClip?> pcm = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipVoices?> voices = new(StringComparer.Ordinal);
    private bool opened;
    private bool closed;

    // music
    private AudioStream stream;
    private bool streamLoaded;
    private int streamRate;
    private MusicCursor? music;
    private string? musicName;
    /// <summary>A track asked for that is still being made on a worker.</summary>
    private sealed record PendingMusic(string Track, Task<PcmClip?> Clip)
    {
        public bool Loop { get; set; }
    }
    private PendingMusic? pending;
    private float musicVolume = 1f;
    private bool suspended;
    private readonly float[] chunk = new float[StreamFrames];

    public RaylibSoundPlayer(IClipSource clips) => this.clips = clips;

    public bool IsAvailable { get; private set; }

    /// <summary>Bytes of the samples kept: the clips and tracks made (managed), and the clips' copies the audio device plays (native).</summary>
    public (long Made, long Loaded) BufferBytes
    {
        get
        {
            long made = 0, loaded = 0;
            foreach (var c in pcm.Values) if (c != null) made += c.Samples.Length * 4L;
            foreach (var (name, v) in voices)
                if (v != null && pcm.TryGetValue(name, out var c) && c != null) loaded += c.Samples.Length * 4L;
            return (made, loaded);
        }
    }
    /// <summary>True from the request on, also while a track is still being made.</summary>
    public bool IsMusicPlaying => music != null || pending != null;
    public string? CurrentMusic => pending?.Track ?? musicName;
    /// <summary>One-shots started so far (played or not), for diagnostics and tests.</summary>
    public int ClipsStarted { get; private set; }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (streamLoaded) Raylib.SetAudioStreamVolume(stream, HeardVolume);
        }
    }

    private bool musicMuted;
    /// <summary>The music goes quiet (and goes on) while something else plays, such as the radio.</summary>
    public bool MusicMuted
    {
        get => musicMuted;
        set
        {
            musicMuted = value;
            if (streamLoaded) Raylib.SetAudioStreamVolume(stream, HeardVolume);
        }
    }

    private float HeardVolume => musicMuted ? 0f : musicVolume;

    /// <summary>Opens the audio device; on failure the player stays silent.</summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            // raylib warns on its own when there is no device; our single line below says it instead
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            QuietAlsa.Install();
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsAvailable = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsAvailable) Log.Info("Sound: no audio device; the game plays silent");
    }

    private PcmClip? PcmOf(string name) =>
        pcm.TryGetValue(name, out var known) ? known : Remember(name, MakeClip(name));

    /// <summary>The samples of a clip or track, null when unknown or empty (any thread).</summary>
    private PcmClip? MakeClip(string name)
    {
        PcmClip? clip = null;
        try
        {
            clip = clips.Get(name);
            if (clip != null && (clip.SampleRate <= 0 || clip.Samples.Length == 0)) clip = null;
        }
        catch (Exception e)
        {
            Log.Error($"Sound '{name}' couldn't be made", e);
        }
        if (clip == null) Log.Info($"Sound '{name}' is not known");
        return clip;
    }

    private PcmClip? Remember(string name, PcmClip? clip)
    {
        pcm[name] = clip;
        return clip;
    }

    public void PlayClip(string clip, float volume = 1f)
    {
        if (!IsAvailable || closed || string.IsNullOrEmpty(clip)) return;
        var v = VoicesOf(clip);
        if (v == null) return;
        var sound = NextVoice(v);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        ClipsStarted++;
    }

    private ClipVoices? VoicesOf(string name)
    {
        if (voices.TryGetValue(name, out var known)) return known;
        ClipVoices? v = null;
        var clip = PcmOf(name);
        if (clip != null)
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length, // frames: the clip is mono
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                var sound = Raylib.LoadSoundFromWave(wave); // copies the samples
                if (Raylib.IsSoundValid(sound)) v = new ClipVoices { Source = sound };
                else Log.Error($"Sound '{name}' couldn't be loaded");
            }
        }
        voices[name] = v;
        return v;
    }

    /// <summary>A voice that is free, a new alias while the pool may grow, else the oldest one restarts.</summary>
    private static Raylib_cs.Sound NextVoice(ClipVoices v)
    {
        if (!Raylib.IsSoundPlaying(v.Source)) return v.Source;
        foreach (var a in v.Aliases) if (!Raylib.IsSoundPlaying(a)) return a;
        if (v.Aliases.Count < MaxVoicesPerClip - 1)
        {
            var alias = Raylib.LoadSoundAlias(v.Source);
            v.Aliases.Add(alias);
            return alias;
        }
        var oldest = v.Next == 0 ? v.Source : v.Aliases[v.Next - 1];
        v.Next = (v.Next + 1) % MaxVoicesPerClip;
        Raylib.StopSound(oldest);
        return oldest;
    }

    /// <summary>How many voices of a clip are sounding now (diagnostics and tests).</summary>
    public int VoicesPlaying(string clip)
    {
        if (!IsAvailable || !voices.TryGetValue(clip, out var v) || v == null) return 0;
        int n = Raylib.IsSoundPlaying(v.Source) ? 1 : 0;
        foreach (var a in v.Aliases) if (Raylib.IsSoundPlaying(a)) n++;
        return n;
    }

    public void PlayMusic(string track, bool loop = true)
    {
        if (!IsAvailable || closed) return;
        if (musicName == track && music != null) { music.Loop = loop; pending = null; return; }
        if (pending?.Track == track) { pending.Loop = loop; return; }
        if (!pcm.TryGetValue(track, out var clip))
        {
            // a track is made off the frame thread (the menu's takes tens of ms); what plays goes on until it is ready
            pending = new PendingMusic(track, Task.Run(() => MakeClip(track))) { Loop = loop };
            return;
        }
        pending = null;
        StartMusic(track, clip, loop);
    }

    /// <summary>Replaces what plays with the track; an unknown track (null) leaves it playing.</summary>
    private void StartMusic(string track, PcmClip? clip, bool loop)
    {
        if (clip == null) return;
        StopStream();
        if (!streamLoaded || streamRate != clip.SampleRate)
        {
            if (streamLoaded) Raylib.UnloadAudioStream(stream);
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            streamLoaded = Raylib.IsAudioStreamValid(stream);
            streamRate = clip.SampleRate;
            if (!streamLoaded) { Log.Error("Music stream couldn't be opened"); return; }
        }
        music = new MusicCursor(clip.Samples, loop);
        musicName = track;
        Raylib.SetAudioStreamVolume(stream, HeardVolume);
        Raylib.PlayAudioStream(stream);
        Feed();
        if (suspended) Raylib.PauseAudioStream(stream);
    }

    /// <summary>Starts the track that was being made once it is ready (frame thread).</summary>
    private void StartPendingMusic()
    {
        if (pending is not { Clip.IsCompleted: true } made) return;
        pending = null;
        StartMusic(made.Track, Remember(made.Track, made.Clip.Result), made.Loop);
    }

    public void StopMusic()
    {
        pending = null;
        StopStream();
    }

    private void StopStream()
    {
        if (music == null) return;
        music = null;
        musicName = null;
        if (streamLoaded) Raylib.StopAudioStream(stream);
    }

    /// <summary>Pauses the music while the window is minimised.</summary>
    public void Suspend(bool value)
    {
        if (suspended == value) return;
        suspended = value;
        if (!streamLoaded || music == null) return;
        if (value) Raylib.PauseAudioStream(stream); else Raylib.ResumeAudioStream(stream);
    }

    /// <summary>Frame thread, every frame: keeps the music stream fed.</summary>
    public void Update()
    {
        if (pending != null) StartPendingMusic();
        if (music == null || !streamLoaded || suspended) return;
        Feed();
    }

    private void Feed()
    {
        int guard = 0;
        while (music != null && Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            int n = music.Fill(chunk);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(stream, data, StreamFrames);
            if (music.Finished)
            {
                // the last samples are queued; the track ends when they have played
                music = null;
                musicName = null;
                break;
            }
            if (n == 0) break;
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (!IsAvailable) return;
        music = null;
        pending = null;
        foreach (var v in voices.Values)
        {
            if (v == null) continue;
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Source);
        }
        voices.Clear();
        if (streamLoaded) Raylib.UnloadAudioStream(stream);
        streamLoaded = false;
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}

/// <summary>
/// Where a music track stands: fills fixed-size chunks for the stream, wrapping round when it loops,
/// padding the last chunk with silence when it does not.
/// </summary>
public sealed class MusicCursor
{
    private readonly float[] samples;
    private int position;

    public MusicCursor(float[] samples, bool loop)
    {
        this.samples = samples;
        Loop = loop;
    }

    public bool Loop { get; set; }
    /// <summary>True once a track that does not loop has given its last sample.</summary>
    public bool Finished { get; private set; }
    public int Position => position;

    /// <summary>Fills the whole chunk; returns how many samples of the track went in (the rest is silence).</summary>
    public int Fill(Span<float> chunk)
    {
        int n = 0;
        while (n < chunk.Length && samples.Length > 0 && !Finished)
        {
            if (position >= samples.Length)
            {
                if (!Loop) { Finished = true; break; }
                position = 0;
            }
            int take = Math.Min(chunk.Length - n, samples.Length - position);
            samples.AsSpan(position, take).CopyTo(chunk[n..]);
            n += take;
            position += take;
        }
        if (!Loop && position >= samples.Length) Finished = true;
        if (samples.Length == 0) Finished = true;
        chunk[n..].Clear();
        return n;
    }
}

/// <summary>A clip source with no clips (the desktop's sounds before the synthesizer is plugged in).</summary>
public sealed class NoClips : IClipSource
{
    public PcmClip? Get(string name) => null;
}

/// <summary>Keeps the ALSA library from printing its search for a sound card on a machine without one.</summary>
internal static unsafe class QuietAlsa
{
    private static bool installed;

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    public static void Install()
    {
        if (installed) return;
        installed = true;
        try { snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
