using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Rewards;
using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests;

/// <summary>
/// When a game is stuck, in the player's terms: for 60 s no action changes anything on screen or in
/// the profile (whatever timed work may still wait, on a stopped clock it changes nothing), or for
/// 60 s nothing on screen can be tapped at all. Fed once per action with what the screen looks like;
/// time is the host's real clock, since a stuck match may well have stopped its game clock.
/// </summary>
public sealed class StuckDetector
{
    public const double Seconds = 60;

    private long lastSignature;
    private long lastChangeNanos, lastTappableNanos;
    private bool started;

    /// <summary>Why the game counts as stuck (null while it does not).</summary>
    public string? Reason { get; private set; }

    public void Reset(long nowNanos)
    {
        started = false;
        Reason = null;
        lastChangeNanos = lastTappableNanos = nowNanos;
    }

    /// <summary>Takes in the screen after an action; true once the game is stuck.</summary>
    public bool Observe(long nowNanos, long signature, bool anythingTappable)
    {
        if (!started || signature != lastSignature)
        {
            started = true;
            lastSignature = signature;
            lastChangeNanos = nowNanos;
        }
        if (anythingTappable) lastTappableNanos = nowNanos;
        long limit = Clock.ToNanos(Seconds);
        if (nowNanos - lastChangeNanos >= limit) Reason = $"nothing changed for {Seconds} s while the player kept acting";
        else if (nowNanos - lastTappableNanos >= limit) Reason = $"nothing could be tapped for {Seconds} s";
        else Reason = null;
        return Reason != null;
    }

    /// <summary>
    /// What the player can see change: the scene, which elements show, every text and field value,
    /// which controls accept taps, and the number of profile writes. While a modal panel is open only
    /// the panel counts (what ticks on behind it is no way forward).
    /// </summary>
    public static long Signature(Runtime runtime, long storeWrites)
    {
        var h = new HashCode();
        h.Add(runtime.Scenes.ActiveName);
        h.Add(storeWrites);
        if (runtime.Modals.Top?.ModalRoot is { } modal)
        {
            Add(ref h, modal);
            return h.ToHashCode();
        }
        if (runtime.Scenes.Active is { } scene) Add(ref h, scene.Root);
        Add(ref h, runtime.Persistent.Root);
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, Element e)
    {
        if (!e.ActiveSelf) return;
        h.Add(RuntimeHelpers.GetHashCode(e));
        if (e.Text is { } t) h.Add(t.Value);
        if (e.Button is { } b) h.Add(b.Interactable);
        if (e.TextInput is { } ti) h.Add(ti.Value);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Add(ref h, children[i]);
    }
}

/// <summary>
/// A seeded random walk over the whole game as a restless player does it: taps on what is shown,
/// the back key, Return, typing, drags, the window losing focus or being put away, and the window
/// changing size, across every scene and panel, with the real scenes on a headless host. After every
/// action it checks that no exception left the frame, that the game is not stuck
/// (<see cref="StuckDetector"/>), that no balance went below zero, and every so often that the player
/// can get back to the home screen.
/// </summary>
public sealed class GameMonkey
{
    public sealed class Options
    {
        public int Seed = 1;
        public int Actions = 25_000;
        /// <summary>Seconds per frame (30 frames a second keeps long walks quick; the game runs at any rate).</summary>
        public double Step = 1.0 / 30.0;
        /// <summary>The profile store (an in-memory one when null); kept across restarts of the game.</summary>
        public IProfileStore? Store;
        /// <summary>Every this many actions the walk checks that the home screen can be reached (and goes on from it).</summary>
        public int HomeCheckEvery = 1_500;
        /// <summary>
        /// Whether a balance below zero is allowed at this moment; by default while a fortune-wheel turn
        /// is charged and its prize has not landed (the wheel charges without a balance check).
        /// </summary>
        public Func<Runtime, bool>? NegativeBalanceAllowed;
        /// <summary>Lets some outside services never answer (as a service that hangs would).</summary>
        public bool HeldAnswers;
        /// <summary>Seed the store as a returning player (else the game starts as a fresh install).</summary>
        public bool ReturningPlayer = true;
    }

    /// <summary>A problem found, with the last actions that led to it.</summary>
    public sealed record Finding(string Kind, string What, int Action, string Scene, string Recent)
    {
        public override string ToString() => $"{Kind} at action {Action} in {Scene}: {What}\n  last actions: {Recent}";
    }

    private static readonly string[] Typing =
    {
        "a", "Zo", "Ravi123", " ", "\U0001F600", "\U0001F468\u200D\U0001F469\u200D\U0001F467", "e\u0301", "شادی", "\u05D0\u05D1",
        "\u0000\u0007\t\n", "\u202Eevil", "\uD83D", "WWWWWWWWWWWWWWWWWWWWWWWW", "12345678901234567890", "名前", "%s{0}<b>",
    };

    private readonly Options options;
    private readonly Random random;
    private readonly CountingStore store;
    private readonly StuckDetector stuck = new();
    private readonly DrawList drawList = new();
    private readonly Queue<string> recent = new();
    private readonly List<int> handlers = new();
    private HeadlessHost host = null!;
    private int action;

    public GameMonkey(Options options)
    {
        this.options = options;
        random = new Random(options.Seed);
        store = new CountingStore(options.Store ?? new InMemoryProfileStore());
        if (options.ReturningPlayer && !store.HasKey(StaticStrings.FirstTime))
        {
            store.SetInt(StaticStrings.FirstTime, 1);
            // rich, poor or broke: the refusals and the fortune wheel's dip get their turn too
            int coins = new[] { 20_000, 350, 0 }[options.Seed % 3];
            store.SetInt(StaticStrings.Coins, coins);
            store.SetInt(StaticStrings.TotalCoins, coins);
            store.SetString(StaticStrings.playername, "Monkey");
            store.SetInt(StaticStrings.WelcomeScreenShowed, 1);
        }
        Launch();
    }

    public List<Finding> Findings { get; } = new();
    /// <summary>Times the game was found stuck.</summary>
    public int StuckCount { get; private set; }
    public int ActionsDone => action;
    public long FramesRun { get; private set; }
    /// <summary>Actions of each kind, and the scenes the walk reached.</summary>
    public Dictionary<string, int> Tally { get; } = new();
    public HashSet<string> PanelsSeen { get; } = new();
    /// <summary>Taps by the name of the control aimed at.</summary>
    public Dictionary<string, int> Tapped { get; } = new();
    public Runtime Runtime => host.Runtime;
    public IProfileStore Store => store;

    // ---- the walk --------------------------------------------------------------------------------------------
    public GameMonkey Run()
    {
        for (int i = 0; i < options.Actions; i++) Act();
        CheckHome();
        return this;
    }

    /// <summary>One random action, then the checks.</summary>
    public void Act()
    {
        action++;
        int roll = random.Next(100);
        if (Runtime.Scenes.ActiveName == SceneRegistry.GameOffline && random.Next(250) == 0) roll = -1;
        string did = roll switch
        {
            < 0 => PlayOn(),
            < 60 => Tap(),
            < 68 => Wait(random.NextDouble() < 0.2 ? 4 + random.NextDouble() * 8 : 0.2 + random.NextDouble() * 2),
            < 76 => Key(Engine.Key.Back),
            < 80 => Key(Engine.Key.Return),
            < 85 => TypeSomething(),
            < 87 => Key(Engine.Key.Backspace),
            < 90 => LoseFocus(),
            < 92 => PutAway(),
            < 95 => Resize(),
            _ => Drag(),
        };
        Note(did);
        if (Runtime.GetService<GamePlatform>().Device is HeadlessDevice { QuitRequested: true })
        {
            Note("the game quit");
            Launch();
        }
        CheckBalances();
        bool tappable = AnythingTappable();
        long signature = StuckDetector.Signature(Runtime, store.Writes);
        if (stuck.Observe(Runtime.Clock.RealNanos, signature, tappable))
        {
            StuckCount++;
            Report("stuck", stuck.Reason! + "; " + DescribeScreen());
            if (!GoHome()) { Report("stuck", "the home screen could not be reached afterwards either"); Launch(); }
            stuck.Reset(Runtime.Clock.RealNanos);
        }
        if (options.HomeCheckEvery > 0 && action % options.HomeCheckEvery == 0) CheckHome();
    }

    private void CheckHome()
    {
        if (GoHome()) return;
        StuckCount++;
        Report("no way home", "the home screen could not be reached with the back key and the screens' own ways out; " + DescribeScreen());
        Launch();
    }

    // ---- actions ---------------------------------------------------------------------------------------------
    private string Tap()
    {
        Runtime.BuildDrawList(drawList);
        var items = drawList.Items;
        handlers.Clear();
        for (int i = 0; i < items.Length; i++)
            if (IsHandler(items[i].Element)) handlers.Add(i);
        if (handlers.Count == 0) return Frames("tap on nothing", 1 + random.Next(5));
        // mostly what accepts taps, now and then anything shown
        int pick = -1;
        for (int tries = 0; tries < 4 && pick < 0; tries++)
        {
            int candidate = handlers[random.Next(handlers.Count)];
            if (Accepts(items[candidate].Element) || random.Next(4) == 0) pick = candidate;
        }
        if (pick < 0) pick = handlers[random.Next(handlers.Count)];
        ref readonly var it = ref items[pick];
        var e = it.Element;
        var local = new Vector2(it.Size.X * (0.2f + 0.6f * (float)random.NextDouble()), it.Size.Y * (0.2f + 0.6f * (float)random.NextDouble()));
        var point = Vector2.Transform(local, it.World);
        Count("tap");
        string name = e.Name;
        Tapped[name] = Tapped.GetValueOrDefault(name) + 1;
        Runtime.Input.Tap(point);
        Frames(null, 1 + random.Next(6));
        return "tap " + name;
    }

    /// <summary>
    /// Plays the match on like someone who wants to see its end: taps the dice and the pawns that
    /// accept taps, for up to ten minutes or until a finish panel shows; gives up once neither dice
    /// nor pawns have taken taps for three seconds (a panel in the way, the match paused).
    /// </summary>
    private string PlayOn()
    {
        Count("play on");
        long until = Runtime.Clock.RealNanos + Clock.ToNanos(600);
        long lastTarget = Runtime.Clock.RealNanos;
        while (Runtime.Clock.RealNanos < until && Runtime.Scenes.ActiveName == SceneRegistry.GameOffline)
        {
            if (Runtime.FindActive("FinishPanelOffline") != null || Runtime.FindActive("FinishPanelOnline") != null)
            {
                Count("finish");
                return "played to the finish";
            }
            Runtime.BuildDrawList(drawList);
            var items = drawList.Items;
            handlers.Clear();
            for (int i = 0; i < items.Length; i++)
            {
                var e = items[i].Element;
                if (e.Button is { Interactable: true } && (e.Name.StartsWith("Dice", StringComparison.Ordinal) || e.Name.StartsWith("Pawn_", StringComparison.Ordinal))
                    && HandlerOf(TopmostAt(items, e.CanvasCenter)) == e)
                    handlers.Add(i);
            }
            if (handlers.Count > 0)
            {
                lastTarget = Runtime.Clock.RealNanos;
                Runtime.Input.Tap(items[handlers[random.Next(handlers.Count)]].Element.CanvasCenter);
            }
            else if (Runtime.Clock.RealNanos - lastTarget > Clock.ToNanos(3)) return "played on until nothing took taps";
            Frames(null, 6);
        }
        return "played on";
    }

    private static bool IsHandler(Element e) => e.Button != null || e.TextInput != null || e.ScrollView != null;

    private static bool Accepts(Element e) =>
        e.Button is { Interactable: true } || e.TextInput is { Interactable: true } || e.ScrollView != null;

    private string Wait(double seconds)
    {
        Count("wait");
        host.RunSeconds(seconds);
        FramesRun += (long)Math.Ceiling(seconds / options.Step);
        return $"wait {seconds:0.0} s";
    }

    private string Key(Key key)
    {
        Count(key.ToString());
        Runtime.Input.PressKey(key);
        return Frames(key.ToString(), 1 + random.Next(6));
    }

    private string TypeSomething()
    {
        Count("type");
        var text = Typing[random.Next(Typing.Length)];
        Runtime.Input.TypeText(text);
        return Frames("type " + Escape(text), 1 + random.Next(3));
    }

    private string LoseFocus()
    {
        Count("focus");
        Runtime.SetFocus(false);
        int away = 1 + random.Next(60);
        Frames(null, away);
        Runtime.SetFocus(true);
        return Frames($"focus lost for {away} frames", 1 + random.Next(4));
    }

    private string PutAway()
    {
        Count("pause");
        Runtime.SetPaused(true);
        Runtime.SetFocus(false);
        Frames(null, 1 + random.Next(30));
        Runtime.SetFocus(true);
        Runtime.SetPaused(false);
        return Frames("put away and back", 1 + random.Next(4));
    }

    private string Resize()
    {
        Count("resize");
        var screen = Runtime.Screen;
        int w = 240 + random.Next(1400), h = 400 + random.Next(2400);
        if (random.Next(20) == 0) w = h = 0; // minimised
        screen.Width = w;
        screen.Height = h;
        float left = random.Next(3) == 0 ? random.Next(w / 6) : 0, right = random.Next(3) == 0 ? random.Next(w / 6) : 0;
        float top = random.Next(2) == 0 ? random.Next(h / 8) : 0, bottom = random.Next(2) == 0 ? random.Next(h / 10) : 0;
        screen.SafeArea = new RectF(left, bottom, Math.Max(0, w - left - right), Math.Max(0, h - top - bottom));
        return Frames($"window {w} x {h}", 1 + random.Next(10));
    }

    private string Drag()
    {
        Count("drag");
        var from = new Vector2(random.Next(720), random.Next(1280));
        var to = from + new Vector2(random.Next(-300, 300), random.Next(-500, 500));
        var input = Runtime.Input;
        input.PointerDown(from);
        Frames(null, 1);
        for (int i = 1; i <= 4; i++) { input.PointerMove(Vector2.Lerp(from, to, i / 4f)); Frames(null, 1); }
        input.PointerUp(to);
        return Frames($"drag {from} to {to}", 1 + random.Next(4));
    }

    private string Frames(string? what, int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
        return what ?? "";
    }

    /// <summary>One frame; an exception leaving it is a finding, and the game is started again.</summary>
    private void Frame()
    {
        try
        {
            host.Step();
            FramesRun++;
        }
        catch (Exception e)
        {
            Report("exception", $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Launch();
        }
    }

    // ---- checks ---------------------------------------------------------------------------------------------
    private void CheckBalances()
    {
        foreach (var key in new[] { StaticStrings.Coins.Key, StaticStrings.TotalCoins.Key, StaticStrings.Gems.Key })
        {
            int value = store.GetInt(key, 0);
            if (value >= 0) continue;
            if (options.NegativeBalanceAllowed?.Invoke(Runtime) ?? store.HasKey(FortuneWheelManager.PendingKey)) continue;
            Report("balance", $"{key} is {value}");
            store.SetInt(key, 0); // go on from a sound profile
        }
    }

    /// <summary>Whether any control that accepts taps is the topmost thing at its own centre.</summary>
    public bool AnythingTappable()
    {
        Runtime.BuildDrawList(drawList);
        var items = drawList.Items;
        var modal = Runtime.Modals.Top?.ModalRoot; // while a panel is open, only what lies in it takes taps
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (!Accepts(it.Element)) continue;
            if (modal != null && it.Element != modal && !it.Element.IsDescendantOf(modal)) continue;
            var centre = Vector2.Transform(it.Size / 2, it.World);
            if (!it.ContainsCanvasPoint(centre)) continue; // clipped away
            if (TopmostAt(items, centre) is { } top && HandlerOf(top) == it.Element) return true;
        }
        return false;
    }

    private static Element? TopmostAt(ReadOnlySpan<DrawItem> items, Vector2 point)
    {
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            var e = it.Element;
            bool target = IsHandler(e) || e.Image is { RaycastTarget: true, Enabled: true };
            if (target && it.ContainsCanvasPoint(point)) return e;
        }
        return null;
    }

    private static Element? HandlerOf(Element? e)
    {
        for (; e != null; e = e.Parent) if (IsHandler(e)) return e;
        return null;
    }

    // ---- the way home ----------------------------------------------------------------------------------------
    /// <summary>Whether the home screen is shown and its mode buttons can be tapped.</summary>
    public bool AtHome()
    {
        Runtime.MakeCurrent();
        if (Runtime.Scenes.ActiveName != SceneRegistry.Launcher) return false;
        var home = Runtime.FindActive("Modeselectpanel");
        var button = Runtime.FindActive("ComputerButton");
        if (home == null || button == null) return false;
        var took = Runtime.HitTest(button.CanvasCenter);
        return took != null && (took == button || took.IsDescendantOf(button));
    }

    /// <summary>
    /// Goes back to the home screen as a player would: the back key, and in a match the pause panel's
    /// Leave, the online confirmation and the finish panels' Menu. False when two minutes were not enough.
    /// </summary>
    public bool GoHome()
    {
        long until = Runtime.Clock.RealNanos + Clock.ToNanos(120);
        while (Runtime.Clock.RealNanos < until)
        {
            if (AtHome()) { stuck.Reset(Runtime.Clock.RealNanos); return true; }
            switch (Runtime.Scenes.ActiveName)
            {
                case SceneRegistry.GameOffline:
                    if (!TapIfShown(GameOfflineScreen.QuitConfirmName) && !TapIfShown(GameOfflineScreen.MenuOfflineName)
                        && !TapIfShown(GameOfflineScreen.MenuOnlineName) && !TapIfShown(GameOfflineScreen.LeaveButtonName))
                        Runtime.Input.PressKey(Engine.Key.Back);
                    break;
                case SceneRegistry.Launcher:
                    if (Runtime.FindActive("namePanel") != null)
                    {
                        // a name is asked for (after a sign-out): give one and confirm
                        if (Runtime.FindActive("NameInput")?.TextInput is { } field && field.Value.Trim().Length == 0) field.Value = "Monkey";
                        TapIfShown("NameConfirmButton");
                        break;
                    }
                    if (TapIfShown("GuestButton")) break;
                    long before = StuckDetector.Signature(Runtime, store.Writes);
                    Runtime.Input.PressKey(Engine.Key.Back);
                    Frames(null, 15);
                    // the back key leaves some panels to their own back button
                    if (StuckDetector.Signature(Runtime, store.Writes) == before) TapWayBack();
                    break;
            }
            Frames(null, 15);
        }
        return AtHome();
    }

    private static readonly string[] WayBackWords = { "Back", "Close", "Cancel", "Later", "No" };

    /// <summary>Taps the topmost shown control whose name says it goes back or closes.</summary>
    private bool TapWayBack()
    {
        Runtime.BuildDrawList(drawList);
        var items = drawList.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            var e = items[i].Element;
            if (!Accepts(e) || e.Button == null) continue;
            foreach (var word in WayBackWords)
            {
                if (!e.Name.Contains(word, StringComparison.Ordinal)) continue;
                var centre = e.CanvasCenter;
                if (HandlerOf(TopmostAt(items, centre)) != e) break;
                Runtime.Input.Tap(centre);
                return true;
            }
        }
        return false;
    }

    /// <summary>Taps the named control when it is shown and nothing lies over its centre.</summary>
    private bool TapIfShown(string name)
    {
        var e = Runtime.FindActive(name);
        if (e == null || e.Button is { Interactable: false }) return false;
        Runtime.BuildDrawList(drawList);
        if (HandlerOf(TopmostAt(drawList.Items, e.CanvasCenter)) != e) return false;
        Runtime.Input.Tap(e.CanvasCenter);
        return true;
    }

    // ---- the game -------------------------------------------------------------------------------------------
    /// <summary>Starts the game from its first scene over the same profile store.</summary>
    private void Launch()
    {
        host = new HeadlessHost(options.Step, new SeededRandom(random.Next()));
        var platform = HeadlessPlatform.InstallNew(host.Runtime, store);
        ScriptServices(platform);
        SceneRegistry.RegisterAll(host.Runtime);
        host.Runtime.Log.Capacity = 200;
        host.Runtime.Log.Sink = line =>
        {
            // exceptions the engine caught on the game's behalf
            if (line.IsError && IsCaughtException(line.Text)) Report("caught exception", line.Text);
        };
        host.Runtime.MakeCurrent();
        host.Scenes.Activated += s => PanelsSeen.Add(s.Name);
        host.Scenes.LoadNow(SceneRegistry.FirstScene);
        stuck.Reset(host.Clock.RealNanos);
    }

    /// <summary>
    /// Gives every scripted outside service of this run its own temper: most answer, some fail, and
    /// each answers one frame to twenty seconds after it is asked (held answers only when asked for).
    /// </summary>
    private void ScriptServices(GamePlatform platform)
    {
        foreach (var service in typeof(GamePlatform).GetProperties().Select(p => p.GetValue(platform)))
        {
            if (service == null) continue;
            foreach (var property in service.GetType().GetProperties())
            {
                if (property.PropertyType != typeof(ScriptedReply) || property.GetValue(service) is not ScriptedReply reply) continue;
                if (random.Next(10) < 3) reply.Fail(); else reply.Succeed();
                reply.AfterFrames(random.Next(3) == 0 ? 1 + random.Next(600) : 1 + random.Next(10));
                if (options.HeldAnswers && random.Next(8) == 0) reply.Hold();
            }
        }
    }

    private static bool IsCaughtException(string text) =>
        text.Contains("Exception:", StringComparison.Ordinal)
        && !text.Contains("Cannot connect", StringComparison.Ordinal);

    private void Report(string kind, string what)
    {
        if (Findings.Count < 50) Findings.Add(new Finding(kind, what, action, Runtime?.Scenes.ActiveName ?? "?", string.Join(" | ", recent)));
    }

    private void Note(string did)
    {
        if (did.Length == 0) return;
        recent.Enqueue(did);
        while (recent.Count > 12) recent.Dequeue();
    }

    private void Count(string kind) => Tally[kind] = Tally.GetValueOrDefault(kind) + 1;

    private string DescribeScreen()
    {
        Runtime.BuildDrawList(drawList);
        var sb = new StringBuilder();
        sb.Append($"scene {Runtime.Scenes.ActiveName}, clock x{Runtime.Clock.TimeScale}, pending work {Runtime.PendingWork}; shown controls: ");
        int n = 0;
        foreach (ref readonly var it in drawList.Items)
        {
            if (!IsHandler(it.Element) || n++ > 40) continue;
            sb.Append(it.Element.Name).Append(Accepts(it.Element) ? "" : " (off)").Append(", ");
        }
        var topmost = TopmostAt(drawList.Items, new Vector2(360, 640));
        sb.Append($" topmost at the centre: {topmost?.Path ?? "nothing"}");
        return sb.ToString();
    }

    private static string Escape(string s)
    {
        var sb = new StringBuilder();
        foreach (var c in s) sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.ToString();
    }

    /// <summary>The profile store, counting the writes that change it.</summary>
    private sealed class CountingStore : IProfileStore
    {
        private readonly IProfileStore inner;
        public CountingStore(IProfileStore inner) => this.inner = inner;
        public long Writes { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value)
        {
            if (!inner.HasKey(key) || inner.GetInt(key, ~value) != value) Writes++;
            inner.SetInt(key, value);
        }
        public void SetString(string key, string value)
        {
            if (!inner.HasKey(key) || inner.GetString(key, value + "\0") != value) Writes++;
            inner.SetString(key, value);
        }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key)
        {
            if (inner.HasKey(key)) Writes++;
            inner.DeleteKey(key);
        }
        public void Flush() => inner.Flush();
    }
}
