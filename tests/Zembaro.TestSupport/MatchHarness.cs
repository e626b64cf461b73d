using System.Numerics;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Match;

/// <summary>The three kinds of match the menu can start.</summary>
public enum MatchKind { Friends, Computer, Online }

/// <summary>
/// A headless match: the real "GameOffline" scene on a fixed-step host with the headless platform,
/// opened from a match context like the menu opens it. Tests (and the benches, through the
/// test-support library) script or seed the dice, tap dice and pawns by name, step frames and read the cells,
/// pawns, panels and the profile store. The desktop tests' match probe arranges pawns with its
/// static pieces.
/// </summary>
public sealed class MatchHarness
{
    private MatchHarness(HeadlessHost host, GamePlatform platform, AdsManager ads, ScriptedRandom? script)
    {
        Host = host;
        Platform = platform;
        Ads = ads;
        Script = script;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    /// <summary>The match clock (its time scale pauses the match).</summary>
    public Clock Clock => Host.Clock;
    public GamePlatform Platform { get; }
    public IProfileStore Store => Platform.Store;
    public RecordingSoundPlayer? Sound => Platform.Sound as RecordingSoundPlayer;
    public RecordingVibrator? Vibrator => Platform.Vibrator as RecordingVibrator;
    public AdsManager Ads { get; }
    public MatchContext Context => Ads.Context;
    /// <summary>The scripted source when the match was opened with one (dice values are queued on it).</summary>
    public ScriptedRandom? Script { get; }
    public OfflineGameController Controller { get; private set; } = null!;
    public GameGuiControllerOffline Gui { get; private set; } = null!;
    public Board Board => Controller.Board!;

    /// <summary>Options of a match; the defaults give a two-sided friends match at 60 frames per second.</summary>
    public sealed class Options
    {
        public MatchKind Kind = MatchKind.Friends;
        public int Sides = 2;
        public double Step = 1.0 / 60.0;
        /// <summary>The random source; a <see cref="ScriptedRandom"/> over a seeded source when null.</summary>
        public IRandomSource? Random;
        public int Seed = 1;
        public IProfileStore? Store;
        public int Bet = 2500;
        public int BotLevel = 1;
        /// <summary>Profile entries written before the match screen opens.</summary>
        public Action<IProfileStore>? Profile;
        /// <summary>Run the first frame (the match start) before returning.</summary>
        public bool Start = true;
        /// <summary>Work done on the host after the scene is built, before the first frame.</summary>
        public Action<MatchHarness>? BeforeStart;
    }

    public static MatchHarness Open(MatchKind kind, int sides = 2, double step = 1.0 / 60.0, IRandomSource? random = null,
        int seed = 1, Action<IProfileStore>? profile = null, int bet = 2500, int botLevel = 1, bool start = true) =>
        Open(new Options { Kind = kind, Sides = sides, Step = step, Random = random, Seed = seed, Profile = profile, Bet = bet, BotLevel = botLevel, Start = start });

    public static MatchHarness Open(Options o)
    {
        var script = o.Random == null ? new ScriptedRandom(new SeededRandom(o.Seed)) : o.Random as ScriptedRandom;
        var host = new HeadlessHost(o.Step, o.Random ?? script);
        var platform = HeadlessPlatform.Create(host.Runtime.Dispatcher, o.Store ?? new InMemoryProfileStore());
        platform.InstallInto(host.Runtime);
        o.Profile?.Invoke(platform.Store);

        var ads = new Element("AdsManager", host.Runtime.Persistent.Root).Add(new AdsManager());
        var ctx = ads.Context;
        ctx.botSelectedNum = o.BotLevel;
        switch (o.Kind)
        {
            case MatchKind.Friends:
                ctx.playercount = o.Sides; ctx.isbot = false; ctx.isOnlinneMode = false;
                break;
            case MatchKind.Computer:
                ctx.playercount = 2; ctx.isbot = true; ctx.isOnlinneMode = false;
                break;
            case MatchKind.Online:
                ctx.playercount = 2; ctx.isbot = true; ctx.isOnlinneMode = true; ctx.betamount = o.Bet;
                break;
        }

        var m = new MatchHarness(host, platform, ads, script);
        SceneRegistry.RegisterAll(host.Runtime);
        m.Load();
        o.BeforeStart?.Invoke(m);
        if (o.Start) host.Step();
        return m;
    }

    /// <summary>Opens the match screen anew with the same context (a restart).</summary>
    public void Load()
    {
        Runtime.MakeCurrent();
        var scene = Host.Scenes.LoadNow(SceneRegistry.GameOffline);
        Controller = scene.Root.GetInChildren<OfflineGameController>() ?? throw new InvalidOperationException("The match screen has no match controller");
        Gui = scene.Root.GetInChildren<GameGuiControllerOffline>() ?? throw new InvalidOperationException("The match screen has no match screen controller");
    }

    // ---- dice scripts ------------------------------------------------------------------------------------
    /// <summary>Queues the values of the next rolls (draws over 1..6 only; other draws are unaffected).</summary>
    public MatchHarness Dice(params int[] values)
    {
        if (Script == null) throw new InvalidOperationException("This match was opened with a random source of its own");
        Script.QueueFor(1, 7, values);
        return this;
    }

    /// <summary>Queues the next real draws (the computer's and the opponent's waits).</summary>
    public MatchHarness Waits(params float[] seconds)
    {
        if (Script == null) throw new InvalidOperationException("This match was opened with a random source of its own");
        Script.QueueReals(seconds);
        return this;
    }

    // ---- frames and taps -----------------------------------------------------------------------------------
    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Steps frames until the condition holds; the number of frames stepped, or -1 if it never held.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            Runtime.MakeCurrent();
            if (condition()) return i;
            Host.Step();
        }
        return -1;
    }

    public Element Find(string name) => Host.Get(name);
    /// <summary>Whether the named element shows (it and every parent active).</summary>
    public bool Shown(string name) => Find(name).ActiveInHierarchy;
    /// <summary>How often the match asked for a scene to be opened.</summary>
    public int Requests(string scene) => Host.Scenes.Requests.Count(r => r == scene);
    /// <summary>Taps the centre of the named element like a person (whatever lies on top takes the tap), then runs one frame.</summary>
    public Element? Tap(string name) => Host.Tap(name);
    public Element? TapDice(int seat) => Tap(DiceName(seat));
    /// <summary>Taps a pawn where it can be seen (pawns sharing a square overlap), then runs one frame.</summary>
    public Element? TapPawn(int seat, int index) => TapVisible(Pawn(seat, index).Element);

    /// <summary>
    /// Taps a visible point of an element, as a person aims at the part of a pawn that is not
    /// covered by its neighbours; the centre when no point of it is uncovered.
    /// </summary>
    public Element? TapVisible(Element e)
    {
        Runtime.MakeCurrent();
        var b = e.CanvasBounds;
        for (int iy = 0; iy < 5; iy++)
            for (int ix = 0; ix < 5; ix++)
            {
                // from the centre outwards
                float fx = 0.5f + ((ix + 1) / 2) * (ix % 2 == 0 ? 1 : -1) * 0.2f;
                float fy = 0.5f + ((iy + 1) / 2) * (iy % 2 == 0 ? 1 : -1) * 0.2f;
                var point = new Vector2(b.X + b.Width * fx, b.Y + b.Height * fy);
                if (Runtime.HitTest(point) == e) return Host.TapAt(point);
            }
        return Host.TapAt(e.CanvasCenter);
    }

    public static string DiceName(int seat) => "Dice" + seat;

    // ---- reading the match ----------------------------------------------------------------------------------
    public PawnController Pawn(int seat, int index) => Controller.PawnsOf(seat)[index];
    public PathObject Cell(int seat, int trackIndex) => Board.TrackOf(seat)[trackIndex];
    public DiceControl DiceOf(int seat) => Controller.Dice[seat - 1];
    public bool DiceAccepts(int seat) => DiceOf(seat).Interactable;
    public bool DiceRolling(int seat) => DiceOf(seat).RollingAnimation.ActiveSelf;
    public bool OverlayShown(int seat) => Controller.NotInteractable[seat - 1].ActiveSelf;
    public bool IndicatorShown(int seat) => DiceOf(seat).TurnIndicator.ActiveSelf;
    public bool Highlighted(int seat, int index) => Pawn(seat, index).IsHighlighted;
    public Image Ring(int seat) => Controller.Timers[seat - 1];
    /// <summary>Path of the picture on the dice's face ("dice/1/face3").</summary>
    public string? FaceShown(int seat) => DiceOf(seat).FaceImage.Picture?.Path;
    public int SoundCount(string clip) => Sound?.CountOf(clip) ?? 0;
    public int VibrationCount => Vibrator?.Requests.Count ?? 0;
    public bool FinishShown => (Gui.FinishPanelOffline?.ActiveSelf ?? false) || (Gui.FinishPanelOnline?.ActiveSelf ?? false);

    /// <summary>The seats whose pawns are all on their end cell.</summary>
    public List<int> SeatsFinished()
    {
        var seats = new List<int>();
        for (int s = 1; s <= 4; s++)
        {
            var pawns = Controller.PawnsOf(s);
            if (pawns.All(p => !p.ishome && p.TotalStepsCount == BoardLayout.LastIndex && p.Winner)) seats.Add(s);
        }
        return seats;
    }

    /// <summary>A number that changes with every move: each pawn's place (base or track index).</summary>
    public long PawnSignature()
    {
        long sig = 17;
        for (int s = 1; s <= 4; s++)
            foreach (var p in Controller.PawnsOf(s))
                sig = sig * 131 + (p.ishome ? 100 + p.TotalStepsCount : p.TotalStepsCount);
        return sig;
    }

    // ---- playing like people at the device ----------------------------------------------------------------
    /// <summary>
    /// One step of people playing the seats for which <paramref name="isPerson"/> holds: the seat on
    /// turn taps its dice when the dice accepts taps, or one of its highlighted pawns (picked by the
    /// chooser) once the roll is shown; otherwise one frame passes. Every tap runs one frame.
    /// </summary>
    public void PlayStep(System.Random chooser, Func<int, bool> isPerson)
    {
        Runtime.MakeCurrent();
        int s = Controller.PlayerTurnNum;
        if (!FinishShown && isPerson(s))
        {
            if (DiceAccepts(s) && !OverlayShown(s))
            {
                TapDice(s);
                return;
            }
            if (Controller.steps > 0 && !DiceRolling(s))
            {
                var marked = Controller.PawnsOf(s).Where(p => p.IsHighlighted).ToList();
                if (marked.Count > 0)
                {
                    TapVisible(marked[chooser.Next(marked.Count)].Element);
                    return;
                }
            }
        }
        Host.Step();
    }

    // ---- arranging positions for a scenario -----------------------------------------------------------------
    /// <summary>Puts a pawn on its track at an index, with the cell records and its drawn position, as a walk there would.</summary>
    public MatchHarness Place(int seat, int index, int trackIndex)
    {
        Place(Pawn(seat, index), trackIndex);
        return this;
    }

    /// <summary>Puts a pawn back in its base, keeping an index as a captured pawn does.</summary>
    public MatchHarness PlaceInBase(int seat, int index, int keptIndex = 0)
    {
        PlaceInBase(Pawn(seat, index), keptIndex);
        return this;
    }

    /// <summary>Puts a pawn on its track at an index, with the cell records and its drawn position, as a walk there would.</summary>
    public static void Place(PawnController p, int trackIndex)
    {
        Remove(p);
        var cell = p.Path[trackIndex];
        var at = cell.Position;
        if (cell.pawnsOnIt is >= 1 and <= 3) at += new Vector2(cell.pawnsOnIt * 6f, 0);
        cell.pawnsOnIt++;
        cell.PawnIndexes.Add(p.PawnIndexNum);
        cell.PawnColor.Add(p.Pawncolor);
        p.ishome = false;
        p.TotalStepsCount = trackIndex;
        p.Winner = trackIndex == BoardLayout.LastIndex;
        p.Element.AnchoredPosition = at;
    }

    /// <summary>Puts a pawn back in its base, keeping an index as a captured pawn does.</summary>
    public static void PlaceInBase(PawnController p, int keptIndex = 0)
    {
        Remove(p);
        p.ishome = true;
        p.canmove = false;
        p.TotalStepsCount = keptIndex;
        p.Winner = false;
        p.Element.AnchoredPosition = new Vector2(p.initialposition.X, p.initialposition.Y);
    }

    /// <summary>Takes a pawn on the track off the records of its cell (a pawn in base is on none).</summary>
    private static void Remove(PawnController p)
    {
        if (p.ishome) return;
        var cell = p.Path[p.TotalStepsCount];
        cell.pawnsOnIt--;
        cell.PawnIndexes.Remove(p.PawnIndexNum);
        cell.PawnColor.Remove(p.Pawncolor);
    }

    /// <summary>Hands the turn to a seat as a turn change would (drawing order, then the turn start).</summary>
    public MatchHarness GiveTurnTo(int seat)
    {
        Runtime.MakeCurrent();
        Controller.PlayerTurnNum = seat;
        Controller.ChangePawnSortOrder();
        Controller.startGame();
        return this;
    }

    // ---- the board's bookkeeping ----------------------------------------------------------------------------
    /// <summary>
    /// Every disagreement between the cell records and the pawns: counters out of step, a pawn
    /// counted twice or on the wrong cell, a pawn in base counted, an index outside 0..56.
    /// </summary>
    public List<string> BoardRecordProblems()
    {
        var problems = new List<string>();
        var expected = new Dictionary<PathObject, List<PawnController>>();
        for (int s = 1; s <= 4; s++)
        {
            foreach (var p in Controller.PawnsOf(s))
            {
                if (p.TotalStepsCount is < 0 or > BoardLayout.LastIndex)
                    problems.Add($"{p.Element.Name} has index {p.TotalStepsCount}");
                if (p.ishome) continue;
                var cell = p.Path[Math.Clamp(p.TotalStepsCount, 0, BoardLayout.LastIndex)];
                if (!expected.TryGetValue(cell, out var list)) expected[cell] = list = new List<PawnController>();
                list.Add(p);
            }
        }
        foreach (var cell in Board.AllCells())
        {
            if (cell.pawnsOnIt != cell.PawnIndexes.Count || cell.pawnsOnIt != cell.PawnColor.Count)
                problems.Add($"{cell.Name}: count {cell.pawnsOnIt}, {cell.PawnIndexes.Count} indexes, {cell.PawnColor.Count} colours");
            var on = expected.TryGetValue(cell, out var l) ? l : new List<PawnController>();
            if (cell.pawnsOnIt != on.Count)
                problems.Add($"{cell.Name}: counts {cell.pawnsOnIt} but {on.Count} pawns stand there");
            var indexes = cell.PawnIndexes.OrderBy(i => i).ToList();
            var wanted = on.Select(p => p.PawnIndexNum).OrderBy(i => i).ToList();
            if (!indexes.SequenceEqual(wanted))
                problems.Add($"{cell.Name}: lists pawns [{string.Join(",", indexes)}] but [{string.Join(",", wanted)}] stand there");
            var colours = cell.PawnColor.OrderBy(c => c, StringComparer.Ordinal).ToList();
            var wantedColours = on.Select(p => p.Pawncolor).OrderBy(c => c, StringComparer.Ordinal).ToList();
            if (!colours.SequenceEqual(wantedColours))
                problems.Add($"{cell.Name}: lists colours [{string.Join(",", colours)}] but [{string.Join(",", wantedColours)}] stand there");
        }
        return problems;
    }
}
