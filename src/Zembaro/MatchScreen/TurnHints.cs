using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.MatchScreen;

/// <summary>
/// A short word beside the seat on turn when a person has to act: "Tap the dice" before a roll,
/// "Tap a pawn" when several pawns can move, "Roll again!" when the seat kept its turn. In the first
/// <see cref="NewcomerMatches"/> matches of a profile (counted under "HintMatches") the hint shows at
/// once; later only after <see cref="IdleSeconds"/> without the action. It fades out after
/// <see cref="ShownSeconds"/> and goes at once when the player acts. Read from the match each frame,
/// on the match clock (a paused match holds its hint); nothing of the rules changes.
/// </summary>
public sealed class TurnHints : Component
{
    public const string TapDice = "Tap the dice", TapPawn = "Tap a pawn", RollAgain = "Roll again!";
    /// <summary>Profile key counting the matches opened, for the newcomer's hints.</summary>
    public const string MatchesKey = "HintMatches";
    public const int NewcomerMatches = 3;
    public const double IdleSeconds = 5.0, ShownSeconds = 3.0, FadeSeconds = 0.3;

    public OfflineGameController? Controller;
    /// <summary>Each seat's hint bubble and its text (seat s at index s − 1).</summary>
    public readonly List<Element> Bubbles = new(4);
    public readonly List<Text> Texts = new(4);
    /// <summary>Panels that, while shown, end every hint (the finish panels).</summary>
    public readonly List<Element> Blockers = new(2);

    /// <summary>True in the profile's first matches: hints come at once.</summary>
    public bool Newcomer { get; private set; }

    private int keptSeat;
    private int seat;
    private string? word;
    private double since;
    private Action<int>? onKept;

    protected override void OnStarted()
    {
        try
        {
            var store = Platforms.Store;
            int opened = store.GetInt(MatchesKey, 0);
            Newcomer = opened < NewcomerMatches;
            if (opened < int.MaxValue) store.SetInt(MatchesKey, Math.Max(0, opened) + 1);
        }
        catch (Exception e)
        {
            Log.Error("The hint counter couldn't be read", e);
        }
        if (Controller != null)
        {
            onKept = s => keptSeat = s;
            Controller.KeptTurn += onKept;
        }
        for (int i = 0; i < Bubbles.Count; i++) Bubbles[i].SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Controller != null && onKept != null) Controller.KeptTurn -= onKept;
    }

    /// <summary>The hint the match asks for now, or null (also the seat it is for).</summary>
    public string? Wanted(out int forSeat)
    {
        forSeat = 0;
        var c = Controller;
        if (c == null || c.Context.GameFinished) return null;
        for (int i = 0; i < Blockers.Count; i++) if (Blockers[i].ActiveInHierarchy) return null;
        int s = c.PlayerTurnNum;
        if (s < 1 || s > c.Dice.Count) return null;
        if (keptSeat != s) keptSeat = 0;
        for (int i = 0; i < c.Dice.Count; i++)
            if (c.Dice[i].RollingAnimation.ActiveSelf) { keptSeat = 0; return null; }
        bool person = (!c.isbot && !c.isOnlinneMode) || (s == 1 && !c.MyAutoPlaybool);
        if (!person) return null;
        forSeat = s;
        var dice = c.Dice[s - 1];
        if (dice.Interactable && dice.TurnIndicator.ActiveSelf) return keptSeat == s ? RollAgain : TapDice;
        if (c.steps > 0)
        {
            var pawns = c.PawnsOf(s);
            int movable = 0;
            for (int i = 0; i < pawns.Count; i++) if (pawns[i].IsHighlighted && pawns[i].Element.ActiveSelf) movable++;
            if (movable >= 2) return TapPawn;
        }
        return null;
    }

    protected override void OnUpdate()
    {
        string? w = Wanted(out int s);
        double now = Clock.GameTime;
        if (!ReferenceEquals(w, word) || s != seat)
        {
            word = w;
            seat = s;
            since = now;
        }
        double start = Newcomer ? 0 : IdleSeconds;
        double t = now - since - start;
        float alpha = w == null || t < 0 || t >= ShownSeconds ? 0f
            : (float)Math.Min(1.0, Math.Min(t / FadeSeconds + 0.34, (ShownSeconds - t) / FadeSeconds));
        for (int i = 0; i < Bubbles.Count; i++)
        {
            bool shown = alpha > 0f && i + 1 == seat;
            var b = Bubbles[i];
            if (b.ActiveSelf != shown) b.SetActive(shown);
            if (!shown) continue;
            if (i < Texts.Count && !ReferenceEquals(Texts[i].Value, w)) Texts[i].Value = w!;
            if (MathF.Abs(b.Alpha - alpha) > 0.004f) b.Alpha = alpha;
        }
    }

    /// <summary>The hint on show (null for none) and its seat.</summary>
    public string? Showing(out int onSeat)
    {
        for (int i = 0; i < Bubbles.Count; i++)
            if (Bubbles[i].ActiveSelf)
            {
                onSeat = i + 1;
                return i < Texts.Count ? Texts[i].Value : null;
            }
        onSeat = 0;
        return null;
    }
}
