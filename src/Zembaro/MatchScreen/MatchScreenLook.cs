using Zembaro.Screens;
using System.Numerics;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Monetisation;

namespace Zembaro.MatchScreen;

/// <summary>
/// The match screen's motion, read from the match as it stands each frame: the corner of the seat on
/// turn lights up and its base glows, the dice that may roll glows and bounces gently with an arrow
/// pointing at it, highlighted pawns pulse (1.0 ↔ 1.12 every 0.6 s), pawns of one colour stacked on a
/// square carry a count badge, and the board drawn from the board data shows where no board picture
/// does. All of it runs on the match clock, so it stands still while the match is paused. It only
/// reads the rules' state and changes looks (scales, offsets, opacity); it allocates nothing per frame.
/// </summary>
public sealed class MatchScreenLook : Component
{
    public const float PulsePeriod = 0.6f, PulseScale = 1.12f;
    public const float BouncePeriod = 0.8f, BounceHeight = 5f;
    /// <summary>Movable pawns also hop this high (board units) with each pulse.</summary>
    public const float PawnHopHeight = 3f;
    /// <summary>A captured pawn is knocked up this high at once, then hops home along its track.</summary>
    public const float KnockHeight = 12f, WalkHopHeight = 6f, KnockSeconds = 0.4f, WalkBackSeconds = 1.0f;
    /// <summary>The capturing pawn pops to this size and back.</summary>
    public const float PopScale = 1.4f, PopSeconds = 0.35f;
    /// <summary>The end cell's burst starts when the walk there ends and lasts its frames' time.</summary>
    public const float FinishBurstDelay = 0.3f, FinishBurstSeconds = 0.5f;
    public const string FinishBurstState = "Burst";

    public OfflineGameController? Controller;
    public readonly List<Element> BaseGlows = new(4);
    public readonly List<Element> StackBadges = new(16);
    /// <summary>Each seat's colour tag under its name, shown in friends matches (who plays which pawns).</summary>
    public readonly List<Element> SeatTags = new(4);
    public Image? BoardPicture;
    public Element? BoardSurface;

    private readonly Seat[] seats = new Seat[4];
    private readonly List<PawnLook> pawns = new(16);
    private static readonly string[] Counts = { "0", "1", "2", "3", "4" };

    private sealed class Seat
    {
        public required Element Corner;
        public required Image Lit;
        public required Element Shine;
        public required DiceControl Dice;
        public required Vector2 DiceHome;
        public Element? Arrow;
        public Vector2 ArrowHome;
        public Image? Glow;
    }

    private sealed class PawnLook
    {
        public required PawnController Pawn;
        public required Element Look;
        public Element? Finish;
        public bool Pulsing;
    }

    public void AddSeat(int seat, Element corner, Image lit, Element shine, DiceControl dice, bool top)
    {
        var arrow = dice.TurnIndicator.Children.Count > 0 ? dice.TurnIndicator.Children[0] : null;
        seats[seat - 1] = new Seat
        {
            Corner = corner, Lit = lit, Shine = shine, Dice = dice, DiceHome = dice.Root.AnchoredPosition,
            Arrow = arrow, ArrowHome = arrow?.AnchoredPosition ?? Vector2.Zero, Glow = dice.TurnIndicator.Image,
        };
    }

    public void AddPawn(PawnController pawn, Element look, Element? finish = null) =>
        pawns.Add(new PawnLook { Pawn = pawn, Look = look, Finish = finish });

    private readonly Image?[] rings = new Image?[4];
    private readonly Element?[] ringTracks = new Element?[4];

    /// <summary>A seat's timer ring and the track it empties over (shown together).</summary>
    public void AddRing(int seat, Image ring, Element track)
    {
        rings[seat - 1] = ring;
        ringTracks[seat - 1] = track;
    }

    /// <summary>The colour of a turn timer with this much time left: green, then amber, then red.</summary>
    public static Colour RingColour(float left) =>
        left > 0.5f ? Colour.Lerp(Theme.TimerHalf, Theme.TimerFull, (left - 0.5f) * 2f) : Colour.Lerp(Theme.TimerOut, Theme.TimerHalf, MathF.Max(0f, left) * 2f);

    /// <summary>The seat whose corner is lit (0 for none).</summary>
    public int LitSeat { get; private set; }

    protected override void OnStarted()
    {
        var ctx = Controller?.Context;
        bool friends = ctx != null && !ctx.isbot && !ctx.isOnlinneMode;
        for (int i = 0; i < SeatTags.Count; i++) SeatTags[i].SetActive(friends);
        Refresh();
    }
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var c = Controller;
        if (c == null) return;
        float t = (float)(Clock.GameTime % 1000.0);
        bool finished = AdsManager.Instance?.GameFinished ?? false;
        int onTurn = finished ? 0 : c.PlayerTurnNum;

        LitSeat = 0;
        for (int i = 0; i < seats.Length; i++)
        {
            var s = seats[i];
            if (s == null) continue;
            bool lit = i + 1 == onTurn && s.Corner.ActiveSelf;
            if (lit) LitSeat = i + 1;
            float wave = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / 1.6f);
            SetAlpha(s.Lit, lit ? 0.75f + 0.25f * wave : 0f);
            if (s.Shine.ActiveSelf != lit) s.Shine.SetActive(lit);
            if (i < BaseGlows.Count)
            {
                var glow = BaseGlows[i];
                if (glow.ActiveSelf != lit) glow.SetActive(lit);
                if (lit) glow.Alpha = 0.25f + 0.75f * wave;
            }

            // the dice that may roll bounces gently, its glow breathes and the arrow bobs
            bool ready = s.Dice.TurnIndicator.ActiveSelf;
            var home = s.DiceHome;
            if (ready)
            {
                float phase = (t % BouncePeriod) / BouncePeriod;
                float hop = MathF.Abs(MathF.Sin(phase * MathF.PI)) * BounceHeight;
                s.Dice.Root.AnchoredPosition = home + new Vector2(0, hop);
                if (s.Glow != null) SetAlpha(s.Glow, 0.65f + 0.35f * wave);
                if (s.Arrow != null) s.Arrow.AnchoredPosition = s.ArrowHome + new Vector2(0, (s.ArrowHome.Y < 0 ? -1 : 1) * 4f * wave);
            }
            else if (s.Dice.Root.AnchoredPosition != home)
            {
                s.Dice.Root.AnchoredPosition = home;
            }
        }

        // highlighted pawns pulse and hop; a captured pawn is knocked up and hops home; the capturer pops
        float pulse = 1f + (PulseScale - 1f) * 0.5f * (1f - MathF.Cos(t * MathF.Tau / PulsePeriod));
        float hopNow = PawnHopHeight * MathF.Abs(MathF.Sin(t * MathF.PI / PulsePeriod));
        double now = Clock.GameTime;
        for (int i = 0; i < pawns.Count; i++)
        {
            var p = pawns[i];
            var pawn = p.Pawn;
            float scale = 1f, lift = 0f;
            bool effect = false;
            if (pawn.IsHighlighted && pawn.Element.ActiveSelf)
            {
                scale = pulse;
                lift = hopNow;
                effect = true;
            }
            double knocked = now - pawn.CapturedAt;
            if (knocked >= 0 && knocked < KnockSeconds)
            {
                lift = KnockHeight * MathF.Sin((float)(knocked / KnockSeconds) * MathF.PI);
                effect = true;
            }
            double walked = now - pawn.WalkBackStartedAt;
            if (walked >= 0 && walked < WalkBackSeconds)
            {
                // one hop for every few cells of the way home
                int hops = Math.Clamp(pawn.WalkBackPoints / 4, 2, 10);
                lift = WalkHopHeight * MathF.Abs(MathF.Sin((float)(walked / WalkBackSeconds) * hops * MathF.PI));
                effect = true;
            }
            double popped = now - pawn.CapturingAt;
            if (popped >= 0 && popped < PopSeconds)
            {
                scale = 1f + (PopScale - 1f) * MathF.Sin((float)(popped / PopSeconds) * MathF.PI);
                effect = true;
            }
            if (effect || p.Pulsing)
            {
                var s = new Vector2(scale);
                if (p.Look.Scale != s) p.Look.Scale = s;
                var at = new Vector2(0, lift);
                if (p.Look.AnchoredPosition != at) p.Look.AnchoredPosition = at;
                p.Pulsing = effect;
            }

            if (p.Finish != null)
            {
                double since = now - pawn.ReachedEndAt - FinishBurstDelay;
                bool burst = since >= 0 && since < FinishBurstSeconds && pawn.Element.ActiveSelf;
                if (p.Finish.ActiveSelf != burst)
                {
                    p.Finish.SetActive(burst);
                    if (burst) p.Finish.Animator?.Play(FinishBurstState);
                }
            }
        }

        // timer rings: the track shows with its ring, and the ring turns from green to red as time runs out
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            var track = ringTracks[i];
            if (ring == null || track == null) continue;
            bool shown = ring.Element.ActiveSelf;
            if (track.ActiveSelf != shown) track.SetActive(shown);
            if (shown)
            {
                var colour = RingColour(ring.FillAmount);
                if (colour != ring.Colour) ring.Colour = colour;
            }
        }

        StackCounts();

        if (BoardSurface != null && BoardPicture != null)
        {
            bool standalone = BoardPicture.Picture == null;
            if (BoardSurface.ActiveSelf != standalone) BoardSurface.SetActive(standalone);
        }
    }

    /// <summary>One badge per stack of two or more pawns of a colour on one square, over its rightmost pawn.</summary>
    private void StackCounts()
    {
        int used = 0;
        for (int i = 0; i < pawns.Count; i++)
        {
            var a = pawns[i].Pawn;
            if (a.ishome || !a.Element.ActiveSelf) continue;
            int count = 1;
            bool first = true;
            var top = a;
            for (int j = 0; j < pawns.Count; j++)
            {
                if (j == i) continue;
                var b = pawns[j].Pawn;
                if (b.ishome || b.Seat != a.Seat || b.TotalStepsCount != a.TotalStepsCount || !b.Element.ActiveSelf) continue;
                count++;
                if (j < i) first = false; // the stack is counted by its first pawn
                if (b.Element.AnchoredPosition.X > top.Element.AnchoredPosition.X) top = b;
            }
            if (count < 2 || !first || used >= StackBadges.Count) continue;
            var badge = StackBadges[used++];
            badge.AnchoredPosition = top.Element.AnchoredPosition + new Vector2(6, 9);
            var text = badge.Children.Count > 0 ? badge.Children[0].Text : null;
            if (text != null && !ReferenceEquals(text.Value, Counts[Math.Min(count, 4)])) text.Value = Counts[Math.Min(count, 4)];
            if (!badge.ActiveSelf) badge.SetActive(true);
        }
        for (int k = used; k < StackBadges.Count; k++)
            if (StackBadges[k].ActiveSelf) StackBadges[k].SetActive(false);
    }

    /// <summary>The number of stack badges on show.</summary>
    public int StackBadgesShown
    {
        get { int n = 0; foreach (var b in StackBadges) if (b.ActiveSelf) n++; return n; }
    }

    private static void SetAlpha(Image image, float a)
    {
        if (MathF.Abs(image.Colour.A - a) > 0.0005f) image.Colour = image.Colour.WithAlpha(a);
    }
}

/// <summary>
/// The capture effect of a pawn: a burst when the pawn is captured, then a pulsing ring of sparks
/// that goes with it on its walk home until the effect is hidden. On the match clock.
/// </summary>
public sealed class CaptureLook : Component
{
    public const string BurstState = "Burst", TrailState = "Trail";

    protected override void OnShown() => Element.Animator?.Play(BurstState);

    protected override void OnUpdate()
    {
        var a = Element.Animator;
        if (a != null && !a.IsPlaying && a.CurrentStateName == BurstState) a.Play(TrailState);
    }

    protected override void OnHidden() => Element.Scale = Vector2.One;

    /// <summary>The ring of sparks that follows a captured pawn home: it pulses and turns slowly.</summary>
    public static CurveClip Trail(Picture? spark, double seconds = 0.6) =>
        new(TrailState, seconds, true, (e, t) =>
        {
            if (e.Image is { } img && !ReferenceEquals(img.Picture, spark)) img.Picture = spark;
            float s = 0.85f + 0.2f * 0.5f * (1f - MathF.Cos(MathF.Tau * t));
            e.Scale = new Vector2(s, s);
        }, e => e.Scale = Vector2.One);
}
