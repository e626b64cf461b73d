using System.Numerics;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Match;

/// <summary>
/// One pawn: its track, where it stands, and its move. A tap on the pawn asks it to move
/// (<see cref="MakePawnMove"/>); the automatic choices call the same operation. The cell records
/// change at the moment of the move; the walk on screen, the step sounds and a captured pawn's
/// walk back belong to the pawn that walks and go on through a roll.
/// </summary>
public sealed class PawnController : Component
{
    /// <summary>The pawn's track: index 0 its start cell, index 56 its end cell.</summary>
    public List<PathObject> Path = new();
    /// <summary>The pawn's slot in its base, taken when the pawn is set up (board units).</summary>
    public Vector3 initialposition;
    /// <summary>Board position that the last move aimed at.</summary>
    public Vector3 Destination;
    /// <summary>The pawn sits in its base.</summary>
    public bool ishome;
    /// <summary>Track index of the cell the pawn stands on; kept while it sits in base after a capture.</summary>
    public int TotalStepsCount;
    /// <summary>Movable with the current roll (set by the highlighting, cleared on capture).</summary>
    public bool canmove;
    /// <summary>The pawn reached its end cell.</summary>
    public bool Winner;
    /// <summary>Identity of the pawn, unique among the sixteen (board data).</summary>
    public int PawnIndexNum;
    /// <summary>Colour name of the pawn's seat (board data).</summary>
    public string Pawncolor = "";
    /// <summary>Within one move: the move captured a pawn or reached the end cell.</summary>
    public bool justkilledOrReachedHome;
    /// <summary>The points of the current move's walk.</summary>
    public List<Vector2> waypoints = new(8);
    public OfflineGameController? offlinegamecontroller;
    public GameGuiControllerOffline? _gameGuiControllerOffline;
    public AudioManager? audiomanager;

    // ---- view elements the rules switch (set by the screen layout) ----
    /// <summary>Shown while the pawn may be moved with the current roll; a pawn whose marker is hidden cannot move.</summary>
    public Element? HighlightMarker;
    /// <summary>Shown while a captured pawn walks back to its base.</summary>
    public Element? CaptureEffect;
    /// <summary>The pawn's picture (the match screen dresses it with the pawn skin).</summary>
    public Image? PawnImage;
    /// <summary>Seat of the pawn, 1 to 4 (board data).</summary>
    public int Seat;

    // ---- moments the match screen's look plays its effects from (match clock; never read by the rules) ----
    /// <summary>When this pawn was captured.</summary>
    public double CapturedAt { get; private set; } = double.NegativeInfinity;
    /// <summary>When this pawn's walk back home began, and over how many points.</summary>
    public double WalkBackStartedAt { get; private set; } = double.NegativeInfinity;
    public int WalkBackPoints { get; private set; }
    /// <summary>When this pawn last captured another.</summary>
    public double CapturingAt { get; private set; } = double.NegativeInfinity;
    /// <summary>When this pawn's move onto its end cell began.</summary>
    public double ReachedEndAt { get; private set; } = double.NegativeInfinity;

    private Tween? motion;
    private Tween? motionFollowUp;
    private SequenceHandle walkBack;
    private Action? shiftAfterWalk;
    private Vector2 shiftTarget;

    /// <summary>True while the marker is shown.</summary>
    public bool IsHighlighted => HighlightMarker != null && HighlightMarker.ActiveSelf;

    /// <summary>True while a walk (or a walk back) of this pawn is under way on screen.</summary>
    public bool IsWalking => (motion?.IsActive ?? false) || (motionFollowUp?.IsActive ?? false) || walkBack.IsRunning;

    /// <summary>Where the pawn is drawn, in board units.</summary>
    public Vector2 BoardPosition => Element.AnchoredPosition;

    // ---- set-up ------------------------------------------------------------------------------------
    protected override void OnCreated()
    {
        offlinegamecontroller ??= Element.Scene?.Root.GetInChildren<OfflineGameController>();
        _gameGuiControllerOffline ??= Element.Scene?.Root.GetInChildren<GameGuiControllerOffline>();
        audiomanager ??= Element.Scene?.Root.GetInChildren<AudioManager>();
        ishome = true;
        canmove = false;
        if (AdsManager.Instance is { } ads) ads.RewardGiven = false;
        var p = Element.AnchoredPosition;
        initialposition = new Vector3(p.X, p.Y, 0);
        shiftAfterWalk = ShiftAfterWalk;
        TurnOffpawnBtnforOnline();
        if (Element.Button is { } b) b.Focusable = IsHighlighted; // the focus visits only pawns that may move
    }

    /// <summary>In an online match the opponent's red pawns cannot be tapped; elsewhere every pawn stays tappable.</summary>
    public void TurnOffpawnBtnforOnline()
    {
        var ads = AdsManager.Instance;
        if (ads == null || !(ads.isbot && ads.isOnlinneMode)) return;
        if (Pawncolor == "red" && Element.Button is { } b) b.Interactable = false;
    }

    /// <summary>The track index the current roll would bring the pawn to (for a pawn in base, from the index it kept).</summary>
    public int ReturnPathIndex() => TotalStepsCount + (offlinegamecontroller?.steps ?? 0);

    // ---- the move -------------------------------------------------------------------------------------
    /// <summary>The pawn's tap action: walk the roll along the track, or enter the track on a six.</summary>
    public void MakePawnMove() => TryMakePawnMove();

    /// <summary>The move; true when the pawn moved.</summary>
    internal bool TryMakePawnMove()
    {
        var c = offlinegamecontroller;
        if (c == null) return false;
        if (c.Context.GameFinished) return false;
        if (!IsHighlighted) return false;
        int r = c.steps;
        if (!ishome && canmove) return WalkTrack(c, r);
        if (ishome && r == 6) return EnterTrack(c);
        return false;
    }

    private bool WalkTrack(OfflineGameController c, int r)
    {
        int t = TotalStepsCount;
        int d = t + r;
        if (r < 1 || d > BoardLayout.LastIndex || d >= Path.Count || t < 0)
        {
            Log.Error($"{Element.Name} was asked to walk {r} from index {t}, which leaves its track");
            return false;
        }
        var from = Path[t];
        var dest = Path[d];
        int already = dest.pawnsOnIt;

        // 1. a six gives the seat another roll
        if (r == 6) c.startGame();

        // 2. the walk's points
        waypoints.Clear();
        for (int i = t; i <= d; i++) waypoints.Add(Path[i].Position);
        Destination = new Vector3(dest.Position.X, dest.Position.Y, 0);
        TotalStepsCount = d;

        // 3. the walk on screen: along the cells in 0.3 s, then aside when the cell is shared
        StopMotion();
        if (already is >= 1 and <= 3)
        {
            shiftTarget = dest.Position + new Vector2(already * 6f, 0);
            motion = Runtime.Tweens.MovePath(Element, waypoints, 0.3, Ease.Linear, ClockKind.Game, shiftAfterWalk);
        }
        else
        {
            motion = Runtime.Tweens.MovePath(Element, waypoints, 0.3, Ease.Linear, ClockKind.Game);
        }

        // 4. one step sound per cell
        StartSequence(MakePawnStepsSound(r));

        // 5. the end cell
        if (dest.EndPoint)
        {
            ReachedEndAt = Clock.GameTime;
            audiomanager?.WinSoundPlay();
            Winner = true;
            justkilledOrReachedHome = true;
            if (c.isbot) c.startGame();
        }

        // 6. capture of a lone pawn of another colour off a safe square
        if (!dest.ProtectedPlace && dest.pawnsOnIt == 1 && !dest.PawnColor.Contains(Pawncolor))
        {
            Vibration.VibratePop();
            audiomanager?.KillSoundPlay();
            CapturingAt = Clock.GameTime;
            c.MytempSixes = 0;
            c.OthertempSixes = 0;
            if (c.isbot) c.startGame();
            int v = dest.PawnIndexes[0];
            SendBackEvery(c.Pawn_1, v, dest);
            SendBackEvery(c.Pawn_2, v, dest);
            SendBackEvery(c.Pawn_3, v, dest);
            SendBackEvery(c.Pawn_4, v, dest);
            justkilledOrReachedHome = true;
        }

        // 7. the turn passes, or the seat rolls again with the dice it rolled
        if (r != 6 && !justkilledOrReachedHome) c.changeTurnDelay();
        else c.EnableRolledDiceAgain();

        // 8. the cell records
        Arrive(dest, this);
        Leave(from, this);

        // 9. the roll is used up
        c.UnHightlight();
        c.steps = 0;
        justkilledOrReachedHome = false;

        // 10. four pawns on the end cell win the match
        if (dest.pawnsOnIt == 4 && dest.EndPoint) c.MatchEnd(this);
        return true;
    }

    private bool EnterTrack(OfflineGameController c)
    {
        if (Path.Count == 0) return false;
        var start = Path[0];
        int already = start.pawnsOnIt;
        var target = start.Position;
        if (already is >= 1 and <= 3) target += new Vector2(already * 6f, 0);
        Destination = new Vector3(target.X, target.Y, 0);
        StopMotion();
        if (walkBack.IsRunning)
        {
            // back on the board before its walk home was over
            StopSequence(walkBack);
            CaptureEffect?.SetActive(false);
            WalkBackStartedAt = CapturedAt = double.NegativeInfinity;
        }
        motion = Runtime.Tweens.MoveTo(Element, target, 0.3, Ease.Linear, ClockKind.Game);
        audiomanager?.TokenMove();

        c.EnableRolledDiceAgain();
        Arrive(start, this); // entering never captures
        c.UnHightlight();
        ishome = false;
        TotalStepsCount = 0;
        canmove = true;
        c.startGame();
        c.steps = 0;
        return true;
    }

    private void ShiftAfterWalk()
    {
        motionFollowUp = Runtime.Tweens.MoveTo(Element, shiftTarget, 0.3, Ease.Linear, ClockKind.Game);
    }

    /// <summary>Stops a walk of this pawn still under way (a new walk starts from where it stands).</summary>
    private void StopMotion()
    {
        motion?.Kill();
        motionFollowUp?.Kill();
        motion = motionFollowUp = null;
    }

    private static void SendBackEvery(List<PawnController> pawns, int pawnIndex, PathObject cell)
    {
        for (int i = 0; i < pawns.Count; i++)
            if (pawns[i].PawnIndexNum == pawnIndex) pawns[i].SendBack(cell);
    }

    /// <summary>A captured pawn leaves the cell and walks back cell by cell to its base slot.</summary>
    private void SendBack(PathObject cell)
    {
        int t = TotalStepsCount;
        var points = new List<Vector2>(t + 2);
        for (int i = Math.Min(t, Path.Count - 1); i >= 0; i--) points.Add(Path[i].Position);
        points.Add(new Vector2(initialposition.X, initialposition.Y));
        Leave(cell, this);
        if (walkBack.IsRunning) StopSequence(walkBack);
        walkBack = StartSequence(Killpawnandmoveit(this, points));
        CapturedAt = Clock.GameTime;
        CaptureEffect?.SetActive(true);
        ishome = true;
        canmove = false;
        // TotalStepsCount keeps its value until the pawn enters its track again
    }

    /// <summary>The timed walk back of a captured pawn along its points, with its capture effect.</summary>
    public IEnumerator<Wait> Killpawnandmoveit(PawnController obj, List<Vector2> waypoint)
    {
        yield return Wait.Seconds(0.5);
        obj.StopMotion();
        obj.motion = obj.Runtime.Tweens.MovePath(obj.Element, waypoint, 1.0, Ease.Linear, ClockKind.Game);
        obj.WalkBackStartedAt = obj.Clock.GameTime;
        obj.WalkBackPoints = waypoint.Count;
        yield return Wait.Seconds(2.0);
        obj.CaptureEffect?.SetActive(false);
    }

    /// <summary>The step sounds of a move: one per cell, the first at once.</summary>
    public IEnumerator<Wait> MakePawnStepsSound(int steps)
    {
        double interval = StepSoundInterval(steps);
        audiomanager?.TokenMove();
        for (int i = 1; i < steps; i++)
        {
            yield return Wait.Seconds(interval);
            audiomanager?.TokenMove();
        }
    }

    /// <summary>Seconds between the step sounds of a move of r cells.</summary>
    public static double StepSoundInterval(int r) => r switch
    {
        1 => 0.3, 2 => 0.15, 3 => 0.1, 4 => 0.075, 5 => 0.06, 6 => 0.05, _ => 0.3 / Math.Max(1, r),
    };

    private static void Arrive(PathObject cell, PawnController p)
    {
        cell.pawnsOnIt++;
        cell.PawnIndexes.Add(p.PawnIndexNum);
        cell.PawnColor.Add(p.Pawncolor);
    }

    private static void Leave(PathObject cell, PawnController p)
    {
        cell.pawnsOnIt--;
        cell.PawnIndexes.Remove(p.PawnIndexNum);
        cell.PawnColor.Remove(p.Pawncolor);
    }

    // ---- the player's own picture -------------------------------------------------------------------------
    /// <summary>Puts the saved profile picture into a picture element; without the file the element keeps what it shows.</summary>
    public void setProfilePic(Image image)
    {
        try
        {
            if (PlayerPicture.PhotoSaved()) LoadSprite(StaticStrings.ProfilePictureFile, image);
        }
        catch (Exception e)
        {
            Log.Error("The profile picture couldn't be shown", e);
        }
    }

    /// <summary>Reads and decodes the picture file and puts it into the element; returns the picture (null when unreadable).</summary>
    public Picture? LoadSprite(string path, Image image) => PlayerPicture.LoadInto(path, image);

    public override string ToString() => $"{Element.Name} at {(ishome ? "base" : TotalStepsCount.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
}
