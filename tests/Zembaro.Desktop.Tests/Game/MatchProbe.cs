using System.Globalization;
using System.Numerics;
using System.Text;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Sound;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Monetisation;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The real game in its window, opened straight on the match screen from a match context, the way
/// the menu opens it: this test assembly run with "match-probe". It uses the desktop platform of the
/// game (SQLite store in ZEMBARO_DATA_DIR, pictures, share sheet) and the automation channel, and adds
/// commands for the test: "dice 6 6 5" sets the next dice values, replacing any not rolled yet (the
/// game's random source is scripted for dice draws only), "state" tells the turn, the roll and every pawn, "aim NAME" gives a window point at
/// which a click reaches that element (pawns overlap), "place SEAT INDEX TRACK" arranges a pawn,
/// "end SEAT" runs the match end for a seat (the finish panel as that seat's win fills it), and
/// "type TEXT" types characters as the keyboard would (for emoji), "focus 0|1" raises a focus change, "dice-rest V" makes every dice draw beyond the set values V (0: the
/// seeded source again), and "census" collects the garbage and tells what lives (components, elements,
/// managed memory, textures), and "computer" tells how the computer's moves followed its rolls (see
/// <see cref="ComputerWatch"/>). Arguments: --kind friends|computer|online, --level L (the computer's level), --sides N, --bet B,
/// --seed S, --set KEY=VALUE (a profile entry), and --from-start, which opens the game on its first scene
/// instead (the splash, then the menu; the menu starts every match itself). The real input comes from
/// the test (xdotool).
/// </summary>
public static class MatchProbe
{
    public const string Command = "match-probe";

    public static int Run(string[] args)
    {
        string kind = Arg(args, "--kind", "friends");
        int sides = int.Parse(Arg(args, "--sides", "2"), CultureInfo.InvariantCulture);
        int bet = int.Parse(Arg(args, "--bet", "2500"), CultureInfo.InvariantCulture);
        int seed = int.Parse(Arg(args, "--seed", "1"), CultureInfo.InvariantCulture);
        int level = int.Parse(Arg(args, "--level", "1"), CultureInfo.InvariantCulture);
        bool fromStart = args.Contains("--from-start");

        Log.Process.Sink = l => Console.Error.WriteLine(l.Text);
        var random = new ProbeRandom(new SeededRandom(seed));
        var runtime = new Runtime(random);
        runtime.Log.Sink = l => Console.Error.WriteLine((l.IsError ? "error: " : "") + l.Text);
        var options = new DesktopHostOptions
        {
            Rasterizer = new FallbackRasterizer(new OverridingRasterizer(new ArtRasterizer()), new PlaceholderRasterizer()),
            Clips = new SynthClips(),
            Audio = false,
        };
        using var host = new DesktopHost(runtime, options);
        using var desktop = DesktopPlatform.Create(host);
        SceneRegistry.RegisterAll(runtime);

        Automation.Register("dice", (_, arg) =>
        {
            var values = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            random.SetDice(values);
            return $"@dice {values.Length}";
        });
        Automation.Register("dice-rest", (_, arg) =>
        {
            random.Rest = int.Parse(arg.Trim(), CultureInfo.InvariantCulture);
            return $"@dice-rest {random.Rest}";
        });
        Automation.Register("census", (h, _) => Census(h));
        // characters the X test tools cannot type reliably (emoji): given to the game's text entry as typed characters
        Automation.Register("type", (h, arg) => { h.Runtime.Input.TypeText(arg.Trim()); return "@typed"; });
        var watch = new ComputerWatch();
        Automation.Register("computer", (_, _) => watch.Report());
        Automation.Register("state", (h, _) => State(h.Runtime) + " rolls " + random.Rolls.ToString(CultureInfo.InvariantCulture));
        Automation.Register("aim", (h, arg) => Aim(h, arg));
        Automation.Register("place", (h, arg) => Place(h.Runtime, arg));
        Automation.Register("end", (h, arg) =>
        {
            // the match end for a seat, as its fourth pawn reaching home runs it (fills the finish panel)
            var c = Controller(h.Runtime);
            if (c == null || !int.TryParse(arg.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seat)) return "@error end";
            c.PlayerTurnNum = seat;
            c.MatchEnd(c.PawnsOf(seat)[0]);
            return "@ended " + seat.ToString(CultureInfo.InvariantCulture);
        });
        Automation.Register("drawn", (h, _) =>
            // pictures still being drawn for the window (a screenshot waits for none) and frames drawn so far
            $"@drawn {(h.Pictures is { } pics && pics.WaitIdle(TimeSpan.FromMilliseconds(1)) ? 0 : 1)} {h.FramesDrawn}");
        Automation.Register("focus", (h, arg) =>
        {
            h.Runtime.SetFocus(arg.Trim() == "1");
            return "@focus " + arg.Trim();
        });
        Automation.AttachIfAsked(host);

        // profile entries written before the screen opens: --set Key=5 (a number) or --set Key=text
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--set") continue;
            var kv = args[i + 1].Split('=', 2);
            if (kv.Length != 2) continue;
            if (int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) desktop.Platform.Store.SetInt(kv[0], n);
            else desktop.Platform.Store.SetString(kv[0], kv[1]);
        }

        return host.Run(() =>
        {
            if (fromStart)
            {
                runtime.Scenes.LoadNow(SceneRegistry.FirstScene);
                return;
            }
            var ads = new Element("AdsManager", runtime.Persistent.Root).Add(new AdsManager());
            var ctx = ads.Context;
            ctx.playercount = kind == "friends" ? sides : 2;
            ctx.isbot = kind != "friends";
            ctx.isOnlinneMode = kind == "online";
            ctx.betamount = kind == "online" ? bet : 0;
            ctx.botSelectedNum = level;
            ads.Element.Add(watch);
            runtime.Scenes.LoadNow(SceneRegistry.GameOffline);
        });
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>"@census components C elements E managed-mb M textures T texture-mb X resident-mb R" after a full collection.</summary>
    private static string Census(DesktopHost host)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var rt = host.Runtime;
        int elements = rt.Persistent.Root.Descendants().Count() + (rt.Scenes.Active?.Root.Descendants().Count() ?? 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"@census components {rt.LiveComponentCount} elements {elements} managed-mb {GC.GetTotalMemory(false) / 1048576.0:0.0} textures {host.Pictures?.TextureCount ?? 0} texture-mb {(host.Pictures?.TextureBytes ?? 0) / 1048576.0:0.0} resident-mb {Environment.WorkingSet / 1048576.0:0.0}");
    }

    private static OfflineGameController? Controller(Runtime rt) => rt.Scenes.Active?.Root.GetInChildren<OfflineGameController>();

    /// <summary>"@state turn T steps S rolling R finish F pawns s.i:P ..." with P "b" (base) or the track index, "*" when highlighted.</summary>
    private static string State(Runtime rt)
    {
        var c = Controller(rt);
        if (c == null) return "@state none";
        var gui = rt.Scenes.Active!.Root.GetInChildren<GameGuiControllerOffline>();
        string finish = gui?.FinishPanelOffline is { ActiveSelf: true } ? "offline" : gui?.FinishPanelOnline is { ActiveSelf: true } ? "online" : "-";
        var b = new StringBuilder();
        int s = c.PlayerTurnNum;
        bool rolling = c.Dice[s - 1].RollingAnimation.ActiveSelf;
        bool walking = false;
        b.Append(CultureInfo.InvariantCulture, $"@state turn {s} steps {c.steps} rolling {(rolling ? 1 : 0)} accepts {(c.Dice[s - 1].Interactable ? 1 : 0)} ");
        b.Append(CultureInfo.InvariantCulture, $"paused {(gui?.PausePanel is { ActiveSelf: true } ? 1 : 0)} finish {finish} pawns");
        for (int seat = 1; seat <= 4; seat++)
        {
            var pawns = c.PawnsOf(seat);
            for (int i = 0; i < pawns.Count; i++)
            {
                var p = pawns[i];
                walking |= p.IsWalking;
                b.Append(CultureInfo.InvariantCulture, $" {seat}.{i}:{(p.ishome ? "b" : p.TotalStepsCount.ToString(CultureInfo.InvariantCulture))}{(p.IsHighlighted ? "*" : "")}");
            }
        }
        b.Append(CultureInfo.InvariantCulture, $" walking {(walking ? 1 : 0)} pending {(c.IsTurnChangePending ? 1 : 0)} sixes {c.MytempSixes} {c.OthertempSixes}");
        return b.ToString();
    }

    /// <summary>A window point at which a click reaches the element (its visible part), "@aim X Y", or "@none".</summary>
    private static string Aim(DesktopHost host, string name)
    {
        var rt = host.Runtime;
        var e = rt.FindActive(name);
        if (e == null) return "@none " + name;
        var box = e.CanvasBounds;
        for (int iy = 0; iy < 7; iy++)
            for (int ix = 0; ix < 7; ix++)
            {
                float fx = 0.5f + ((ix + 1) / 2) * (ix % 2 == 0 ? 1 : -1) * 0.13f;
                float fy = 0.5f + ((iy + 1) / 2) * (iy % 2 == 0 ? 1 : -1) * 0.13f;
                var point = new Vector2(box.X + box.Width * fx, box.Y + box.Height * fy);
                var hit = rt.HitTest(point);
                if (hit == e || (hit != null && hit.IsDescendantOf(e)))
                {
                    var w = host.View.CanvasToWindow(point);
                    return string.Create(CultureInfo.InvariantCulture, $"@aim {(int)MathF.Round(w.X)} {(int)MathF.Round(w.Y)}");
                }
            }
        return "@none " + name;
    }

    /// <summary>Puts a pawn on its track, with the cell records, as a walk there would.</summary>
    private static string Place(Runtime rt, string arg)
    {
        var c = Controller(rt);
        var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (c == null || parts.Length != 3) return "@error place";
        int seat = int.Parse(parts[0], CultureInfo.InvariantCulture), index = int.Parse(parts[1], CultureInfo.InvariantCulture);
        int track = int.Parse(parts[2], CultureInfo.InvariantCulture);
        MatchHarness.Place(c.PawnsOf(seat)[index], track);
        return "@placed";
    }
}

/// <summary>
/// The probe's random source: dice draws (1 to 6) answer the values the test set, then <see cref="Rest"/>
/// when it is set; everything else a seeded source.
/// </summary>
public sealed class ProbeRandom : IRandomSource
{
    private readonly IRandomSource fallback;
    private readonly Queue<int> dice = new();
    private readonly object gate = new();

    public ProbeRandom(IRandomSource fallback) => this.fallback = fallback;

    /// <summary>The value of every dice draw once the set values are used up; 0 leaves them to the seeded source.</summary>
    public int Rest { get; set; }

    /// <summary>Dice drawn so far.</summary>
    public int Rolls { get; private set; }

    public void SetDice(IEnumerable<int> values)
    {
        lock (gate)
        {
            dice.Clear();
            foreach (var v in values) if (v is >= 1 and <= 6) dice.Enqueue(v);
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == 1 && maxExclusive == 7)
        {
            Rolls++;
            lock (gate) if (dice.Count > 0) return dice.Dequeue();
            if (Rest is >= 1 and <= 6) return Rest;
        }
        return fallback.Range(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive) => fallback.Range(minInclusive, maxInclusive);
}

/// <summary>
/// Watches the computer (seat 3) frame by frame: for every roll of its dice after which one of its
/// pawns moved, the number of frames between the result face showing and the pawn moving, and how
/// long the frame took in which it moved. "@computer moves M same-frame S longest-frame-ms F".
/// </summary>
public sealed class ComputerWatch : Component
{
    private long lastSignature = -1;
    private bool wasRolling;
    private long resultFrame = -1;
    private long frame;
    private int moves, sameFrame;
    private double longestMs;

    public string Report() => string.Create(CultureInfo.InvariantCulture, $"@computer moves {moves} same-frame {sameFrame} longest-frame-ms {longestMs:0.000}");

    protected override void OnUpdate()
    {
        frame++;
        var c = Runtime.Scenes.Active?.Root.GetInChildren<OfflineGameController>();
        if (c == null || c.Dice.Count < 3 || c.Pawn_3.Count < 4) return;
        var dice = c.Dice[2];
        bool rolling = dice.RollingAnimation.ActiveSelf;
        if (wasRolling && !rolling) resultFrame = frame;
        wasRolling = rolling;
        long sig = 0;
        foreach (var p in c.Pawn_3) sig = sig * 131 + (p.ishome ? 100 + p.TotalStepsCount : p.TotalStepsCount);
        if (c.PlayerTurnNum != 3)
        {
            // (a red pawn captured on yellow's turn is no move of the computer's)
            resultFrame = -1;
        }
        else if (lastSignature >= 0 && sig != lastSignature && resultFrame >= 0)
        {
            moves++;
            if (resultFrame == frame) sameFrame++;
            // the frame in which the choice was made ended when this one began
            longestMs = Math.Max(longestMs, Runtime.Clock.UnscaledDeltaTime * 1000.0);
            resultFrame = -1;
        }
        lastSignature = sig;
    }
}
