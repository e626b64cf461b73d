using Zembaro.Engine;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Platform.Headless;

/// <summary>
/// A platform without devices, for headless tests and benchmarks. Each part records what the game
/// asked of it; toasts are the real in-game overlay, so tests read their elements. The outside
/// services are the scripted ones of <c>ScriptedServices.cs</c>: each answers through the runtime's
/// frame queue, and a test makes it succeed, fail or answer late through its <see cref="ScriptedReply"/>s.
/// </summary>
public static class HeadlessPlatform
{
    /// <param name="frames">The frame queue of the runtime the platform is for (<c>runtime.Dispatcher</c>).</param>
    /// <param name="inAppStore">A store to use instead of the scripted one (the desktop's sandbox, in its tests).</param>
    /// <param name="adverts">Advert networks to use instead of the scripted ones.</param>
    /// <param name="social">A social network, <paramref name="gamesService"/> a games service and <paramref name="pictures"/> a picture library to use instead of the scripted ones.</param>
    public static GamePlatform Create(IFrameDispatcher frames, IProfileStore? store = null, IInAppStore? inAppStore = null,
        IAdNetwork? adverts = null, ISecondaryAdNetwork? secondaryAdverts = null, ISocialService? social = null,
        IGamesService? gamesService = null, IPictureLibrary? pictures = null) => new()
    {
        Dispatcher = frames,
        Store = store ?? new InMemoryProfileStore(),
        DataFolder = new MemoryDataFolder(frames),
        Pictures = pictures ?? new ManifestPictures(),
        Sound = new RecordingSoundPlayer(),
        Vibrator = new RecordingVibrator(),
        Device = new HeadlessDevice(frames),
        Toasts = new ToastOverlay(),
        Web = new ScriptedWebClient(frames),
        Adverts = adverts ?? new ScriptedAdNetwork(frames),
        SecondaryAdverts = secondaryAdverts ?? new ScriptedSecondaryAdNetwork(frames),
        InAppStore = inAppStore ?? new ScriptedInAppStore(frames),
        Social = social ?? new ScriptedSocialService(frames),
        GamesService = gamesService ?? new ScriptedGamesService(frames),
        Notifications = new ListNotificationService(),
        Radio = new ScriptedRadio(frames),
    };

    /// <summary>The platform for a runtime, installed into it.</summary>
    public static GamePlatform InstallNew(Runtime runtime, IProfileStore? store = null)
    {
        var platform = Create(runtime.Dispatcher, store);
        platform.InstallInto(runtime);
        return platform;
    }
}

public sealed class MemoryDataFolder : IDataFolder
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private ScriptedReply? writes;

    /// <param name="frames">The frame queue background writes answer through (null: the one the first write is given).</param>
    public MemoryDataFolder(IFrameDispatcher? frames = null)
    {
        if (frames != null) writes = new ScriptedReply(frames);
    }

    /// <summary>How background writes answer: the file lands and the answer comes in the next frame, unless the test scripts otherwise.</summary>
    public ScriptedReply Writes => writes ?? throw new InvalidOperationException("A data folder made without a frame queue has no scripted writes");

    public bool Exists(string fileName) => files.ContainsKey(fileName);
    public byte[]? Read(string fileName) => files.TryGetValue(fileName, out var d) ? (byte[])d.Clone() : null;
    public bool Write(string fileName, byte[] data) { files[fileName] = (byte[])data.Clone(); return true; }
    public void Delete(string fileName) => files.Remove(fileName);

    public void WriteInBackground(string fileName, byte[] data, IFrameDispatcher frames, Action<bool> done)
    {
        var copy = (byte[])data.Clone();
        writes ??= new ScriptedReply(frames);
        writes.Answer(ok =>
        {
            if (ok) files[fileName] = copy;
            else Log.Error($"Data folder: '{fileName}' couldn't be written");
            done(ok);
        });
    }
}

/// <summary>Pictures by manifest path with their nominal size, nine-slice border and no pixels.</summary>
public sealed class ManifestPictures : IPictureLibrary
{
    private readonly Dictionary<string, Picture> cache = new(StringComparer.Ordinal);

    public Picture? Load(string path)
    {
        if (cache.TryGetValue(path, out var p)) return p;
        var picture = Assets.PictureManifest.CreatePicture(path);
        if (picture == null) return null;
        return cache[path] = picture;
    }

    public bool Exists(string path) => Assets.PictureManifest.Contains(path);

    /// <summary>Understands the tiny test format "PIC:w:h" (any other bytes are undecodable) plus real PNG / JPEG signatures at a nominal size.</summary>
    public Picture? Decode(byte[] data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G')
            return new Picture(1, 1, new byte[4]);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return new Picture(1, 1, new byte[4]);
        var s = System.Text.Encoding.ASCII.GetString(data);
        var parts = s.Split(':');
        if (parts.Length == 3 && parts[0] == "PIC" && int.TryParse(parts[1], out int w) && int.TryParse(parts[2], out int h) && w > 0 && h > 0)
            return new Picture(w, h, new byte[w * h * 4]);
        return null;
    }

    public byte[]? EncodeJpg(Picture picture, int quality = 90) =>
        picture.Pixels == null ? null : System.Text.Encoding.ASCII.GetBytes($"PIC:{picture.Width}:{picture.Height}");
    public byte[]? EncodePng(Picture picture) => EncodeJpg(picture);
}

public sealed class RecordingSoundPlayer : ISoundPlayer
{
    public List<string> Played { get; } = new();
    public List<string> MusicStarted { get; } = new();
    public bool IsAvailable { get; set; } = true;
    public bool IsMusicPlaying { get; private set; }
    public string? CurrentMusic { get; private set; }
    public float MusicVolume { get; set; } = 1f;

    public void PlayClip(string clip, float volume = 1f) { if (IsAvailable) Played.Add(clip); }
    public void PlayMusic(string track, bool loop = true)
    {
        if (!IsAvailable) return;
        MusicStarted.Add(track);
        CurrentMusic = track;
        IsMusicPlaying = true;
    }
    public void StopMusic() { IsMusicPlaying = false; CurrentMusic = null; }
    public int CountOf(string clip) => Played.Count(c => c == clip);
}

public sealed class RecordingVibrator : IVibrator
{
    /// <summary>Every request: a single length as the pattern [0, ms], or the pattern given.</summary>
    public List<long[]> Requests { get; } = new();
    /// <summary>The repeat index of each request (−1 for a single length).</summary>
    public List<int> Repeats { get; } = new();
    public bool HasVibrator => false;
    public int InitCount { get; private set; }
    public int CancelCount { get; private set; }
    public void Init() => InitCount++;
    public void Vibrate(long milliseconds) { Requests.Add(new[] { 0L, milliseconds }); Repeats.Add(-1); }
    public void Vibrate(long[] pattern, int repeat) { Requests.Add((long[])pattern.Clone()); Repeats.Add(repeat); }
    public void Cancel() => CancelCount++;
}

/// <summary>The scripted outside services of a headless platform, by their own types (tests script them through these).</summary>
public static class HeadlessServices
{
    public static ScriptedWebClient ScriptedWeb(this GamePlatform p) => (ScriptedWebClient)p.Web;
    public static HeadlessDevice ScriptedDevice(this GamePlatform p) => (HeadlessDevice)p.Device;
    public static ScriptedAdNetwork ScriptedAdverts(this GamePlatform p) => (ScriptedAdNetwork)p.Adverts;
    public static ScriptedSecondaryAdNetwork ScriptedSecondaryAdverts(this GamePlatform p) => (ScriptedSecondaryAdNetwork)p.SecondaryAdverts;
    public static ScriptedInAppStore ScriptedStore(this GamePlatform p) => (ScriptedInAppStore)p.InAppStore;
    public static ScriptedSocialService ScriptedSocial(this GamePlatform p) => (ScriptedSocialService)p.Social;
    public static ScriptedGamesService ScriptedGames(this GamePlatform p) => (ScriptedGamesService)p.GamesService;
    public static ListNotificationService ScriptedNotifications(this GamePlatform p) => (ListNotificationService)p.Notifications;
    public static ScriptedRadio ScriptedRadio(this GamePlatform p) => (ScriptedRadio)p.Radio;
}
