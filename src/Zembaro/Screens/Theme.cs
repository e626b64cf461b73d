using Zembaro.Engine;

namespace Zembaro.Screens;

/// <summary>
/// The game's look in one place: every colour a screen, an overlay or the renderer uses, named by
/// what it is for, and the type sizes. Screens take their colours from here and never write one of
/// their own; the drawn art has its own palette next to its drawings.
/// </summary>
public static class Theme
{
    // ---- the palette, each tone written once ------------------------------------------------------------
    private static readonly Colour Indigo = Colour.Hex("#2A1B5C");
    private static readonly Colour Night = Colour.Hex("#120B2E");
    private static readonly Colour Lavender = Colour.Hex("#C9C2E8");
    private static readonly Colour Slate = Colour.Hex("#6B6290");
    private static readonly Colour Black = Colour.Hex("#000000");
    private static readonly Colour Paper = Colour.Hex("#FFFFFF");
    private static readonly Colour Amber = Colour.Hex("#FFC83D");
    private static readonly Colour Purple = Colour.Hex("#7B1FA2");
    private static readonly Colour Magenta = Colour.Hex("#D81B60");
    private static readonly Colour Orange = Colour.Hex("#FB8C00");

    // ---- seats ---------------------------------------------------------------------------------------------
    /// <summary>Seat colours (index seat − 1): yellow, green, red, blue.</summary>
    public static readonly IReadOnlyList<Colour> SeatColours =
        new[] { Colour.Hex("#F9C80E"), Colour.Hex("#2BB24C"), Colour.Hex("#E53935"), Colour.Hex("#1E88E5") };
    /// <summary>The dark tone of each seat colour (index seat − 1).</summary>
    public static readonly IReadOnlyList<Colour> SeatDarkColours =
        new[] { Colour.Hex("#C99A00"), Colour.Hex("#1B7F33"), Colour.Hex("#A82420"), Colour.Hex("#125EA6") };
    public static Colour Yellow => SeatColours[0];
    public static Colour Green => SeatColours[1];
    public static Colour Red => SeatColours[2];
    public static Colour Blue => SeatColours[3];

    // ---- text ------------------------------------------------------------------------------------------------
    /// <summary>Text on white cards and light tiles.</summary>
    public static readonly Colour InkOnLight = Indigo;
    /// <summary>Secondary text on light: notes, captions, hints.</summary>
    public static readonly Colour MutedOnLight = Slate;
    /// <summary>Text over the theme and on the button faces.</summary>
    public static readonly Colour InkOnDark = Paper;
    /// <summary>Secondary text over the theme.</summary>
    public static readonly Colour MutedOnDark = Lavender;
    /// <summary>The outline of titles over the theme.</summary>
    public static readonly Colour TitleOutline = Indigo;
    /// <summary>The thin outline that keeps small white text readable over any picture.</summary>
    public static readonly Colour NightOutline = Night;

    // ---- buttons: the outline of a caption on each face -------------------------------------------------------
    public static readonly Colour PrimaryOutline = Colour.Hex("#7A3A00");
    public static readonly Colour SecondaryOutline = Colour.Hex("#0D4A8A");
    public static readonly Colour DangerOutline = Colour.Hex("#7A1512");
    public static readonly Colour SuccessOutline = Colour.Hex("#145A24");

    // ---- money and warnings ---------------------------------------------------------------------------------
    /// <summary>Coins: the numbers of the pot and the winnings, the marquee, the focus ring.</summary>
    public static readonly Colour Gold = Amber;
    /// <summary>Multiplied into a button under the pointer: it brightens about 8 %.</summary>
    public static readonly Colour HoverTint = new(1.08f, 1.08f, 1.08f);
    /// <summary>The marks that tell the four sides apart without colour (on pawns, bases and home columns).</summary>
    public static readonly Colour PawnMark = Night;
    /// <summary>The light edge around a mark, so it reads on dark pawns too.</summary>
    public static readonly Colour PawnMarkEdge = Paper;
    /// <summary>The keyboard focus ring around the focused control.</summary>
    public static readonly Colour FocusRing = Amber;
    /// <summary>The thin dark edge inside the focus ring and the light one outside it, so the gold reads on gold pawns and on dark boards alike.</summary>
    public static readonly Colour FocusRingInnerEdge = Night;
    public static readonly Colour FocusRingOuterEdge = Paper;
    /// <summary>The outline of gold numbers.</summary>
    public static readonly Colour GoldOutline = Colour.Hex("#5A3A00");
    /// <summary>Refusals and warnings.</summary>
    public static readonly Colour Danger = SeatColours[2];

    // ---- backgrounds and shades ------------------------------------------------------------------------------
    /// <summary>The top and bottom of the default theme's gradient (and the background before a theme picture shows).</summary>
    public static readonly Colour BackgroundTop = Indigo;
    public static readonly Colour BackgroundBottom = Night;
    /// <summary>The letterbox around the canvas when no theme picture says otherwise: the theme's darkest colour.</summary>
    public static readonly Colour Letterbox = Night;
    /// <summary>The dark scrim under a popup card.</summary>
    public static readonly Colour Scrim = Black.WithAlpha(0.45f);
    /// <summary>The scrim under the panels above every screen (picker, share sheet).</summary>
    public static readonly Colour OverlayScrim = Black.WithAlpha(0.55f);
    /// <summary>The deeper scrim of a panel that lies over a loading cover (the welcome).</summary>
    public static readonly Colour DeepScrim = Black.WithAlpha(0.7f);
    /// <summary>A whole-screen menu panel over the theme.</summary>
    public static readonly Colour ScreenShade = Night.WithAlpha(0.55f);
    /// <summary>The soft shade over the match's theme, so the board and the corners stand out.</summary>
    public static readonly Colour MatchShade = Night.WithAlpha(0.25f);
    /// <summary>The shade over a loading picture (splash, match cover).</summary>
    public static readonly Colour LoadingShade = Night.WithAlpha(0.35f);
    /// <summary>The menu's loading cover, nearly opaque.</summary>
    public static readonly Colour LoadingCover = Night.WithAlpha(0.94f);
    /// <summary>A dark band under content on the theme (the marquee, a bet table's shade, a timer's track).</summary>
    public static readonly Colour Underlay = Black.WithAlpha(0.35f);
    /// <summary>A faint ink wash behind a line on a white card (an entry fee, an empty seat).</summary>
    public static Colour InkWash(float alpha) => Indigo.WithAlpha(alpha);
    /// <summary>A white plate under a picture that is on its way (a seat being searched for).</summary>
    public static readonly Colour WhitePlate = Paper.WithAlpha(0.9f);
    /// <summary>Where a picture's pixels are not ready yet.</summary>
    public static readonly Colour PicturePlaceholder = Paper.WithAlpha(0.12f);

    // ---- the match screen ------------------------------------------------------------------------------------
    /// <summary>The plate of a seat corner.</summary>
    public static readonly Colour SeatPlate = Colour.Hex("#1B1238", 0.92f);
    /// <summary>The dim over the corner of a seat that is not on turn.</summary>
    public static readonly Colour SeatDim = new(0.05f, 0.03f, 0.12f, 0.62f);
    /// <summary>The round mat behind a player's picture.</summary>
    public static readonly Colour PictureMat = Paper;
    /// <summary>The quieter mat of the loser's and a profile's picture.</summary>
    public static readonly Colour MutedMat = Lavender;
    /// <summary>The board's body, seen as the lines between the squares.</summary>
    public static readonly Colour BoardLines = Lavender;
    /// <summary>A plain square of the board and the yard of a base.</summary>
    public static readonly Colour BoardSquare = Paper;
    /// <summary>The star of a safe square that is not a start square.</summary>
    public static readonly Colour BoardStar = Colour.Hex("#B9B0DA");
    /// <summary>The glow over the base of the seat on turn.</summary>
    public static readonly Colour BaseGlow = Paper.WithAlpha(0.22f);
    /// <summary>The rays behind a finish panel's banner.</summary>
    public static readonly Colour FinishRays = new(1f, 0.85f, 0.4f, 0.55f);
    /// <summary>A turn timer's colour with all, half and none of its time left.</summary>
    public static readonly Colour TimerFull = Colour.Hex("#4CE06A"), TimerHalf = Amber, TimerOut = Colour.Hex("#FF4B3E");

    // ---- the menu ---------------------------------------------------------------------------------------------
    /// <summary>The chosen and the other computer levels' labels.</summary>
    public static readonly Colour LevelChosen = new(0, 1, 0, 1), LevelNotChosen = new(1, 0, 0, 1);
    /// <summary>The price line of a shop tile: "Apply" on an owned item, "Applied" on the one in use.</summary>
    public static readonly Colour ShopApply = new(0, 0, 1, 1), ShopApplied = new(1, 0, 0, 1);
    /// <summary>The plate under a shop tile's price line.</summary>
    public static readonly Colour PricePlate = Indigo.WithAlpha(0.07f);

    // ---- the reward wheels ---------------------------------------------------------------------------------------
    /// <summary>The spin wheel's slice colours, in wheel order (repeated when there are more slices).</summary>
    public static readonly IReadOnlyList<Colour> WheelSlices =
        new[] { SeatColours[2], Orange, SeatColours[0], SeatColours[1], Colour.Hex("#00ACC1"), SeatColours[3], Purple, Magenta };
    /// <summary>The pins on the spin wheel's rim and the bars between its slices.</summary>
    public static readonly Colour WheelPin = Amber, WheelSeparator = Paper.WithAlpha(0.85f);
    /// <summary>The plate under the coin count of a wheel panel.</summary>
    public static readonly Colour WheelPlate = Black.WithAlpha(0.4f);

    // ---- toasts ------------------------------------------------------------------------------------------------
    /// <summary>The long system toast's plate.</summary>
    public static readonly Colour SystemToast = Colour.Hex("#323232", 0.92f);
    /// <summary>The plate of the plain (black) toast.</summary>
    public static readonly Colour ToastBlack = Black.WithAlpha(0.8f);
    /// <summary>The plates of the coloured toasts.</summary>
    public static readonly Colour ToastRed = SeatColours[2].WithAlpha(0.9f), ToastPurple = Purple.WithAlpha(0.9f),
        ToastMagenta = Magenta.WithAlpha(0.9f), ToastBlue = SeatColours[3].WithAlpha(0.9f), ToastGreen = SeatColours[1].WithAlpha(0.9f),
        ToastYellow = SeatColours[0].WithAlpha(0.9f), ToastOrange = Orange.WithAlpha(0.9f);

    // ---- type sizes (canvas units) -------------------------------------------------------------------------------
    public const float TitleSize = 56, Heading = 44, ButtonSize = 36, Body = 28, Small = 22, Tiny = 18;
}
