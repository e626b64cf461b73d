/*
 * Holds the fixed colours as static values parsed once from hex strings, and maps the seats to
 * pairs of a main and a dark colour. Seat looks a pair up by lower-case name and falls back to
 * yellow for an unknown one, while Seats gives the same four pairs by index.
 */
namespace Zembaro.Desktop.Art.Raster;

/// <summary>The game's colours (see the style guide), shared by every drawing.</summary>
public static class Palette
{
    /// <summary>
    /// These four pairs must stay above Seats: static fields are initialised in textual order, so
    /// Seats would otherwise copy colours that are still all zero.
    /// </summary>
    public static readonly Rgba Yellow = Rgba.Hex("#F9C80E"), YellowDark = Rgba.Hex("#C99A00");
    public static readonly Rgba Green = Rgba.Hex("#2BB24C"), GreenDark = Rgba.Hex("#1B7F33");
    public static readonly Rgba Red = Rgba.Hex("#E53935"), RedDark = Rgba.Hex("#A82420");
    public static readonly Rgba Blue = Rgba.Hex("#1E88E5"), BlueDark = Rgba.Hex("#125EA6");

    public static readonly Rgba NightTop = Rgba.Hex("#2A1B5C"), NightBottom = Rgba.Hex("#120B2E");
    public static readonly Rgba Orange = Rgba.Hex("#FF7A00"), Amber = Rgba.Hex("#FFB300"), OrangeInk = Rgba.Hex("#7A3A00");
    /// <summary>
    /// Ocean has the same value as Blue but is a separate entry, so changing one leaves the other
    /// alone.
    /// </summary>
    public static readonly Rgba Sky = Rgba.Hex("#4FC3F7"), Ocean = Rgba.Hex("#1E88E5");
    /// <summary>
    /// Equal to Red today, yet independent of it.
    /// </summary>
    public static readonly Rgba Danger = Rgba.Hex("#E53935");
    public static readonly Rgba Gold = Rgba.Hex("#FFC83D"), GoldRim = Rgba.Hex("#B07800"), GoldLight = Rgba.Hex("#FFE9A6");
    public static readonly Rgba GemA = Rgba.Hex("#7C4DFF"), GemB = Rgba.Hex("#00E5FF");
    public static readonly Rgba Silver = Rgba.Hex("#C9D3DD"), SilverDark = Rgba.Hex("#7D8B99");
    public static readonly Rgba Bronze = Rgba.Hex("#D58A4A"), BronzeDark = Rgba.Hex("#8A4F22");
    public static readonly Rgba Platinum = Rgba.Hex("#B8F0F5"), PlatinumDark = Rgba.Hex("#4B9BA6");
    public static readonly Rgba Ink = Rgba.Hex("#1C1233");
    public static readonly Rgba Paper = Rgba.Hex("#FFFFFF");
    /// <summary>
    /// The one translucent entry: black at 35 % opacity.
    /// </summary>
    public static readonly Rgba Shadow = new(0, 0, 0, 0.35f);

    /// <summary>Seat colours by the pawn picture colour names.</summary>
    public static (Rgba Main, Rgba Dark) Seat(string colour) => colour switch
    {
        "red" => (Red, RedDark),
        "green" => (Green, GreenDark),
        "blue" => (Blue, BlueDark),
        _ => (Yellow, YellowDark),
    };

    /// <summary>The four seats in board order: yellow, green, red, blue.</summary>
    public static readonly (Rgba Main, Rgba Dark)[] Seats = { (Yellow, YellowDark), (Green, GreenDark), (Red, RedDark), (Blue, BlueDark) };
}
