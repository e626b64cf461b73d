using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zembaro.Desktop;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Sound;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Monetisation;
using Zembaro.Screens;

namespace Zembaro.Bench;

/// <summary>
/// frame-cpu: the CPU the game's window costs, as a percentage of one core (the process's CPU time
/// over wall time, every thread counted: the software renderer draws on several), each case a child
/// process on the same display (a private Xvfb when none is set), one after the other in one run.
/// The floor is a plain loop that clears and draws one full-window picture at 60 frames a second;
/// the game cases are the home screen at rest, a four-sided friends match waiting for a roll, and the
/// same match with pawns walking (a person taps the dice and the pawns a moment after they are
/// offered). Figures: floor-cpu-percent, menu-rest-cpu-percent, match-rest-cpu-percent,
/// match-play-cpu-percent, each game case over the floor, and the frames each case drew a second.
/// </summary>
public static class FrameCpuBench
{
    public const string ChildCommand = "--frame-cpu-child";
    private const double MeasureSeconds = 10;

    public static void Run()
    {
        using var display = StartupBench.Display.Open();
        var data = Directory.CreateTempSubdirectory("zembaro-bench-data-").FullName;
        var home = Directory.CreateTempSubdirectory("zembaro-bench-home-").FullName;
        try
        {
            StartupBench.SeedReturningPlayer(data);
            var results = new Dictionary<string, (double Cpu, double Fps)>();
            foreach (var name in new[] { "floor", "menu-rest", "match-rest", "match-play" })
                results[name] = RunChild(display.Name, name, data, home);
            double floor = results["floor"].Cpu;
            foreach (var (name, r) in results) Program.Figure($"{name}-cpu-percent", r.Cpu, "%");
            foreach (var (name, r) in results)
                if (name != "floor") Program.Figure($"{name}-over-floor", r.Cpu / floor, "x");
            foreach (var (name, r) in results) Program.Figure($"{name}-frames-drawn-per-second", r.Fps, "fps");
        }
        finally
        {
            StartupBench.TryDelete(data);
            StartupBench.TryDelete(home);
        }
    }

    private static (double Cpu, double Fps) RunChild(string display, string name, string data, string home)
    {
        using var child = StartupBench.Child.Start("dotnet", new[] { typeof(FrameCpuBench).Assembly.Location, ChildCommand, name }, display,
            new Dictionary<string, string> { ["ZEMBARO_DATA_DIR"] = data, ["HOME"] = home, ["ZEMBARO_NETWORK"] = "online" });
        var line = child.Expect("@cpu").Split(' ');
        child.WaitForExit();
        return (double.Parse(line[1], CultureInfo.InvariantCulture), double.Parse(line[2], CultureInfo.InvariantCulture));
    }

    /// <summary>One case in this process's own window: "@cpu PERCENT FRAMES-PER-SECOND" once measured.</summary>
    public static int Child(string[] args)
    {
        string name = args[0];
        Log.Process.Sink = l => { if (l.IsError) Console.Error.WriteLine(l.Text); };
        return name == "floor" ? Floor() : Game(name);
    }

    /// <summary>A plain loop: the game's window, cleared and one full-window picture drawn at 60 frames a second.</summary>
    private static int Floor()
    {
        DesktopHost.OpenWindow(new DesktopHostOptions());
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var image = Raylib.GenImageGradientLinear(w, h, 0, Color.DarkBlue, Color.Purple);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var meter = new Meter(2);
        while (!meter.Done)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(texture, 0, 0, Color.White);
            Raylib.EndDrawing();
            meter.Frame();
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        meter.Report();
        return 0;
    }

    private static int Game(string name)
    {
        using var game = BenchGame.Open(11);
        var runtime = game.Runtime;
        var host = game.Host;
        bool menu = name == "menu-rest";
        // the menu keeps its 3 s loading overlay; then the pictures settle before the measure starts
        var meter = new Meter(menu ? 6 : 4);
        var pacer = new Element("BenchPacer", runtime.Persistent.Root);
        pacer.Add(new PacerComponent(meter, host, name == "match-play"));
        int exit = host.Run(() =>
        {
            if (menu)
            {
                runtime.Scenes.LoadNow(SceneRegistry.FirstScene);
                return;
            }
            var ads = new Element("AdsManager", runtime.Persistent.Root).Add(new AdsManager());
            var ctx = ads.Context;
            ctx.playercount = 4;
            ctx.isbot = false;
            ctx.isOnlinneMode = false;
            ctx.betamount = 0;
            ctx.botSelectedNum = 1;
            runtime.Scenes.LoadNow(SceneRegistry.GameOffline);
        });
        meter.Report();
        return exit;
    }

    /// <summary>Runs every frame: counts frames, ends the run when measured, and in play taps like a person.</summary>
    private sealed class PacerComponent : Component
    {
        private readonly Meter meter;
        private readonly DesktopHost host;
        private readonly MatchPlayer? player;

        public PacerComponent(Meter meter, DesktopHost host, bool play) { this.meter = meter; this.host = host; player = play ? new MatchPlayer() : null; }

        protected override void OnUpdate()
        {
            meter.Frame(host.FramesRendered);
            if (meter.Done) host.RequestQuit();
            player?.Act(Runtime);
        }
    }

    /// <summary>Waits a settling time, then measures the process's CPU time over wall time.</summary>
    private sealed class Meter
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly double settleSeconds;
        private TimeSpan cpuAtStart;
        private double wallAtStart = -1;
        private long framesAtStart;
        private double cpuPercent, fps;
        private long frames;

        public Meter(double settleSeconds) => this.settleSeconds = settleSeconds;

        public bool Done { get; private set; }

        public void Frame(long framesDrawn = -1)
        {
            frames++;
            long counted = framesDrawn >= 0 ? framesDrawn : frames;
            double now = clock.Elapsed.TotalSeconds;
            if (wallAtStart < 0)
            {
                if (now < settleSeconds) return;
                wallAtStart = now;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                framesAtStart = counted;
                return;
            }
            if (Done || now - wallAtStart < MeasureSeconds) return;
            double wall = now - wallAtStart;
            cpuPercent = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds / wall * 100;
            fps = (counted - framesAtStart) / wall;
            Done = true;
        }

        public void Report()
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"@cpu {cpuPercent:0.0} {fps:0.0}"));
            Console.Out.Flush();
        }
    }
}

/// <summary>Four people at the window: the seat on turn taps its dice, then one of its offered pawns, a moment later.</summary>
internal sealed class MatchPlayer
{
    private int wait, pick;

    /// <summary>Taps like a person now and then (once a frame is asked).</summary>
    public void Act(Runtime runtime)
    {
        if (--wait > 0) return;
        wait = 12;
        var c = runtime.Scenes.Active?.Root.GetInChildren<OfflineGameController>();
        if (c == null) return;
        int s = c.PlayerTurnNum;
        var dice = c.Dice[s - 1];
        var input = runtime.Input;
        if (dice.Interactable && !dice.RollingAnimation.ActiveSelf && !c.NotInteractable[s - 1].ActiveSelf)
        {
            input.Tap(dice.Root.CanvasCenter);
            return;
        }
        if (c.steps <= 0 || dice.RollingAnimation.ActiveSelf) return;
        var pawns = c.PawnsOf(s);
        for (int k = 0; k < pawns.Count; k++)
        {
            var p = pawns[(k + pick) % pawns.Count];
            if (!p.IsHighlighted) continue;
            var b = p.Element.CanvasBounds;
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 5; ix++)
                {
                    var at = new Vector2(b.X + b.Width * (0.1f + 0.2f * ix), b.Y + b.Height * (0.3f + 0.2f * iy));
                    if (runtime.HitTest(at) != p.Element) continue;
                    pick++;
                    input.Tap(at);
                    return;
                }
        }
    }
}
