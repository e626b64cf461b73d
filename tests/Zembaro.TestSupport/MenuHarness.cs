using System.Text;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

/// <summary>A profile store that remembers every write, by key.</summary>
public sealed class RecordingStore : IProfileStore
{
    public InMemoryProfileStore Inner { get; } = new();
    public List<string> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Writes.Add(key); Inner.SetInt(key, value); }
    public void SetString(string key, string value) { Writes.Add(key); Inner.SetString(key, value); }
    public bool HasKey(string key) => Inner.HasKey(key);
    public void DeleteKey(string key) { Writes.Add(key); Inner.DeleteKey(key); }
    public void Flush() => Inner.Flush();
}

/// <summary>
/// The menu on a headless host with recording devices: the real scenes, tapped by name. The match
/// scene is a bare stand-in, so tests see when the menu hands over to it.
/// </summary>
public sealed class MenuHarness
{
    public const string MatchMarker = "StandInMatch";

    public MenuHarness(Action<IProfileStore>? seed = null, ScriptedRandom? random = null)
    {
        Random = random ?? new ScriptedRandom(new SeededRandom(7));
        Host = new HeadlessHost(1.0 / 60.0, Random);
        Store = new RecordingStore();
        Platform = HeadlessPlatform.Create(Host.Runtime.Dispatcher, Store);
        Platform.InstallInto(Host.Runtime);
        SceneRegistry.RegisterAll(Host.Runtime);
        Host.Scenes.Register(SceneRegistry.GameOffline, s => new Element(MatchMarker, s.Root));
        seed?.Invoke(Store.Inner);
    }

    public HeadlessHost Host { get; }
    public ScriptedRandom Random { get; }
    public RecordingStore Store { get; }
    public GamePlatform Platform { get; }
    public HeadlessDevice Device => (HeadlessDevice)Platform.Device;
    public ToastOverlay Toasts => (ToastOverlay)Platform.Toasts;
    public RecordingSoundPlayer Sound => (RecordingSoundPlayer)Platform.Sound;
    public RecordingVibrator Vibrator => (RecordingVibrator)Platform.Vibrator;
    public ScriptedWebClient Web => (ScriptedWebClient)Platform.Web;
    public MemoryDataFolder Files => (MemoryDataFolder)Platform.DataFolder;
    public Runtime Runtime => Host.Runtime;

    public Launcher Launcher => Host.Get("MenuSystems").Get<Launcher>()!;
    public AdsManager Context => AdsManager.Instance!;
    public string? ActiveScene => Host.Scenes.ActiveName;
    public bool InMatch => ActiveScene == SceneRegistry.GameOffline;

    /// <summary>Opens the menu scene and runs its first frame.</summary>
    public MenuHarness OpenMenu()
    {
        Host.Runtime.MakeCurrent();
        Host.Scenes.LoadNow(SceneRegistry.Launcher);
        Host.Step();
        return this;
    }

    /// <summary>Opens the menu and waits out its loading overlay (and the welcome panel of a fresh install).</summary>
    public MenuHarness OpenMenuAndWait()
    {
        OpenMenu();
        Host.RunSeconds(3.1);
        if (Visible("WelcomePanel")) Host.RunUntil(() => !Visible("WelcomePanel"), 10);
        return this;
    }

    /// <summary>A returning player on the home screen.</summary>
    /// <param name="before">Runs once the harness is made and before the menu opens (scripting the services).</param>
    public static MenuHarness AtHome(Action<IProfileStore>? seed = null, ScriptedRandom? random = null, Action<MenuHarness>? before = null)
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.Coins, 5000);
            s.SetInt(StaticStrings.TotalCoins, 5000);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 1);
            seed?.Invoke(s);
        }, random);
        before?.Invoke(h);
        h.OpenMenuAndWait();
        Assert.True(h.Visible("Modeselectpanel"), "the home screen is shown");
        return h;
    }

    public bool Visible(string name) => Host.Find(name) is { ActiveInHierarchy: true };
    public Element Get(string name) => Host.Get(name);
    public string TextOf(string name) => Host.Get(name).Text?.Value ?? throw new InvalidOperationException($"'{name}' has no text");

    /// <summary>Taps a control by name and checks that the tap reached it (nothing lay on top).</summary>
    public void Tap(string name)
    {
        var target = Host.Get(name);
        var took = Host.Tap(name);
        Assert.True(took != null && (took == target || took.IsDescendantOf(target)),
            $"the tap on '{name}' was taken by '{took?.Path ?? "nothing"}'");
    }

    public int Coins => Store.GetInt(StaticStrings.Coins);
    /// <summary>Game time at which the opponent search began (set by the search tests).</summary>
    public double SearchStart { get; set; }
    public IReadOnlyList<string> SystemToasts => Toasts.History.Where(t => t.IsSystemToast).Select(t => t.Text).ToList();
    public IReadOnlyList<ShownToast> OverlayToasts => Toasts.History.Where(t => !t.IsSystemToast).ToList();
    public int NopeCount => Vibrator.Requests.Count(p => p.SequenceEqual(Vibration.NopePattern));

    public static byte[] TestPicture(int w, int h) => Encoding.ASCII.GetBytes($"PIC:{w}:{h}");
}
