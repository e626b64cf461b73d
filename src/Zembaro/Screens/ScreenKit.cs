using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Services;

namespace Zembaro.Screens;

/// <summary>Distances from the four edges of a parent, in canvas units.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom);

/// <summary>
/// The building blocks of every scene (splash, menu, match, the panels above every screen), in the
/// game's look: whole-screen panels over the theme, popups on a scrim with cards that pop in, tiles,
/// headers and ribbons, buttons with the click sound, labels that shrink to fit, counters, round
/// pictures and the loading art. Colours and type sizes come from <see cref="Theme"/>. Positions are
/// written top-down from the parent's top-left (x, y, width, height in canvas units).
/// <para>
/// A scene makes one kit with <see cref="For"/> and its click sound. The parts a control makes for
/// itself (a caption, an icon) are named after it: "PlayText" by default, "Play Text" with
/// <see cref="PartJoin"/> " ".
/// </para>
/// </summary>
public sealed partial class ScreenKit
{
    private readonly IPictureLibrary pictures;

    public ScreenKit(IPictureLibrary pictures) => this.pictures = pictures;

    /// <summary>A kit whose pictures come from the runtime's platform (the picture manifest when it has none).</summary>
    public static ScreenKit For(Runtime runtime, Action? clickSound = null) =>
        new(runtime.TryGetService<GamePlatform>()?.Pictures ?? new ManifestPictures()) { ClickSound = clickSound };

    /// <summary>Called on every button tap that should click (the scene's click sound).</summary>
    public Action? ClickSound { get; set; }
    /// <summary>Put between a control's name and the names of its parts ("Text", "Icon", "Caption").</summary>
    public string PartJoin { get; init; } = "";
    /// <summary>Where a text button's caption sits inside the button.</summary>
    public Edges CaptionInsets { get; init; } = new(16, 6, 16, 10);
    /// <summary>The caption size of text buttons.</summary>
    public float CaptionSize { get; init; } = Theme.ButtonSize;
    /// <summary>The icon's inset inside a round button; null for 18 % of the button's size.</summary>
    public float? IconInset { get; init; }

    /// <summary>The picture of a path, or null when there is none.</summary>
    public Picture? Pic(string path) => pictures.TryLoad(path);

    private string Part(string name, string part) => name + PartJoin + part;

    // ---- layout -------------------------------------------------------------------------------------------
    /// <summary>Converts a y-down layout position to the anchored position of a PlaceTopLeft element.</summary>
    public static Vector2 TopLeft(float x, float yDown) => new(x, -yDown);

    /// <summary>Like <see cref="Element.PlaceTopLeft"/>, with the pivot in the middle (the element turns about its centre).</summary>
    public static Element PlaceCentred(Element e, float x, float y, float w, float h)
    {
        e.AnchorMin = e.AnchorMax = new Vector2(0, 1);
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.SizeDelta = new Vector2(w, h);
        e.AnchoredPosition = new Vector2(x + w / 2, -(y + h / 2));
        return e;
    }

    /// <summary>Places the element from its parent's bottom-left corner, y up (the board's units).</summary>
    public static Element PlaceBottomLeft(Element e, float x, float y, float w, float h)
    {
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.SizeDelta = new Vector2(w, h);
        e.AnchoredPosition = new Vector2(x, y);
        return e;
    }

    // ---- containers ----------------------------------------------------------------------------------
    /// <summary>A whole-screen panel over the theme: a shade that takes the taps meant for what lies below. Starts hidden.</summary>
    public Element Screen(Element parent, string name, bool shade = true)
    {
        var e = new Element(name, parent).Stretch();
        var img = e.AddImage(null, shade ? Theme.ScreenShade : Colour.Clear);
        img.RaycastTarget = true;
        e.SetActive(false);
        return e;
    }

    /// <summary>A popup panel: a dark scrim over everything, taking the taps, drawn at the given order when one is given. Starts hidden.</summary>
    public Element Popup(Element parent, string name, int? sortOrder = null)
    {
        var e = new Element(name, parent).Stretch();
        e.SortOrder = sortOrder;
        e.AddImage(null, Theme.Scrim).RaycastTarget = true;
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// A popup with its white card (named after it unless given a name), the card popping in each time it
    /// opens; with <paramref name="keepInSafeArea"/> the card's layout is fitted inside the safe area. Starts hidden.
    /// </summary>
    public (Element Panel, Element Card) PopupCard(Element parent, string name, float x, float y, float w, float h, int? sortOrder = null,
        string? cardName = null, bool keepInSafeArea = false)
    {
        var panel = Popup(parent, name, sortOrder);
        var holder = keepInSafeArea ? SafeAreaFit.Build(panel, Part(name, "Safe")) : panel;
        return (panel, Card(holder, cardName ?? Part(name, "Card"), x, y, w, h));
    }

    /// <summary>A white card (or a dark one) that takes the taps on it and pops in whenever its panel is shown.</summary>
    public Element Card(Element parent, string name, float x, float y, float w, float h, bool dark = false, bool pop = true, double popSeconds = 0.25)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Pic(dark ? Ui.FramePanelDark : Ui.FramePanel)).RaycastTarget = true;
        if (pop) e.Add(new PanelPop { Seconds = popSeconds });
        return e;
    }

    /// <summary>A light tile (list rows, small cards), or any frame picture that takes no taps.</summary>
    public Element Tile(Element parent, string name, float x, float y, float w, float h, string frame = Ui.FrameCard)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Pic(frame)).RaycastTarget = false;
        return e;
    }

    /// <summary>A plain rounded rectangle of colour.</summary>
    public static Element Block(Element parent, string name, float x, float y, float w, float h, Colour colour, float radius = 0)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        Paint(e, colour, radius);
        return e;
    }

    /// <summary>A plain colour over the whole parent, inset on every side (a background, a shade, a glow).</summary>
    public static Image Backdrop(Element parent, string name, Colour colour, float radius = 0, float inset = 0)
    {
        var e = new Element(name, parent).Stretch(inset, inset, inset, inset);
        return Paint(e, colour, radius);
    }

    private static Image Paint(Element e, Colour colour, float radius)
    {
        var img = e.AddImage(null, colour);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    // ---- content ---------------------------------------------------------------------------------------
    /// <summary>A text that shrinks to fit its rectangle (or wraps, or overflows, as asked), in ink on light unless told otherwise.</summary>
    public static Text Label(Element parent, string name, string value, float x, float y, float w, float h, float size,
        Colour? colour = null, bool bold = false, Alignment align = Alignment.MiddleCenter, TextOverflow overflow = TextOverflow.ShrinkToFit)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        var t = e.AddText(value, size, colour ?? Theme.InkOnLight);
        t.Bold = bold;
        t.Alignment = align;
        t.Overflow = overflow;
        return t;
    }

    /// <summary>A label with the white-on-dark outline of titles over the theme.</summary>
    public static Text Title(Element parent, string name, string value, float x, float y, float w, float h, float size = Theme.TitleSize) =>
        Outline(Label(parent, name, value, x, y, w, h, size, Theme.InkOnDark, bold: true), 3, Theme.TitleOutline);

    /// <summary>Gives a text an outline.</summary>
    public static Text Outline(Text t, float width, Colour colour)
    {
        t.OutlineWidth = width;
        t.OutlineColour = colour;
        return t;
    }

    /// <summary>A picture that keeps its aspect and takes no taps; an image without a picture yet shows nothing (no blank box).</summary>
    public Image Picture(Element parent, string name, string? path, float x, float y, float w, float h, bool preserveAspect = true)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        var img = e.AddImage(path == null ? null : Pic(path));
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        img.Enabled = img.Picture != null; // a picture that comes later shows no blank box meanwhile
        return img;
    }

    /// <summary>A player's picture on a round mat of colour, inset by <paramref name="inset"/>; returns the picture.</summary>
    public Image RoundPicture(Element parent, string matName, string name, string? path, float x, float y, float size, Colour mat, float inset)
    {
        var m = Block(parent, matName, x, y, size, size, mat, size / 2);
        return Picture(m, name, path, inset, inset, size - 2 * inset, size - 2 * inset);
    }

    /// <summary>The game's emblem, gently breathing.</summary>
    public Image PulsingLogo(Element parent, string name, float x, float y, float size)
    {
        var logo = Picture(parent, name, Ui.Logo, x, y, size, size);
        logo.Element.Add(new Pulse { Amount = 0.03f, Period = 2.4f });
        return logo;
    }

    /// <summary>The turning radar of a screen that is loading (80 units across).</summary>
    public Image LoadingSpinner(Element parent, string name, float x, float y)
    {
        var spinner = Picture(parent, name, Ui.Radar, x, y, 80, 80);
        spinner.Element.Add(new Spinner { DegreesPerSecond = -240 });
        return spinner;
    }

    // ---- controls -----------------------------------------------------------------------------------------
    /// <summary>Makes an element a button that runs the action (and clicks, unless the action plays its own sound).</summary>
    public Button Bind(Element e, Action onTap, bool click = true)
    {
        var b = e.AddButton(onTap);
        if (click) b.Touched += () => { if (b.Interactable) ClickSound?.Invoke(); };
        return b;
    }

    /// <summary>A button on one of the button faces (or any picture), without a caption.</summary>
    public Element Button(Element parent, string name, string face, float x, float y, float w, float h, Action onTap, bool click = true)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Pic(face));
        Bind(e, onTap, click);
        return e;
    }

    /// <summary>The outline of a caption on a button face.</summary>
    public static Colour OutlineOf(string face) => face switch
    {
        Ui.ButtonSecondary => Theme.SecondaryOutline,
        Ui.ButtonDanger => Theme.DangerOutline,
        Ui.ButtonSuccess => Theme.SuccessOutline,
        _ => Theme.PrimaryOutline,
    };

    /// <summary>A button's caption: white, bold, outlined for its face, inside the given edges of the button.</summary>
    public Text Caption(Element button, string caption, string face, float size, Edges inside)
    {
        var t = Label(button, Part(button.Name, "Text"), caption, 0, 0, 0, 0, size, Theme.InkOnDark, bold: true);
        t.Element.Stretch(inside.Left, inside.Bottom, inside.Right, inside.Top);
        return Outline(t, 2, OutlineOf(face));
    }

    /// <summary>
    /// A button with a caption on one of the button faces. An icon stands at the caption's left,
    /// centred on the face; <paramref name="iconRoom"/> keeps room at the left for pictures the caller places.
    /// The caption sits inside the kit's <see cref="CaptionInsets"/> unless <paramref name="inside"/> says otherwise.
    /// </summary>
    public Element TextButton(Element parent, string name, string caption, float x, float y, float w, float h, Action onTap,
        string face = Ui.ButtonPrimary, float? size = null, bool click = true, float iconRoom = 0, string? icon = null, Edges? inside = null)
    {
        var e = Button(parent, name, face, x, y, w, h, onTap, click);
        var edges = inside ?? CaptionInsets;
        if (icon != null)
        {
            float iconSize = MathF.Min(56, h - 40);
            Picture(e, Part(name, "Icon"), icon, 14, (h - iconSize) / 2 - 3, iconSize, iconSize);
            iconRoom = iconSize + 2;
        }
        Caption(e, caption, face, size ?? CaptionSize, edges with { Left = edges.Left + iconRoom });
        return e;
    }

    /// <summary>A round icon button with an optional caption under it.</summary>
    public Element IconButton(Element parent, string name, string icon, float x, float y, float size, Action onTap,
        string? caption = null, string face = Ui.ButtonRound, bool click = true)
    {
        var e = Button(parent, name, face, x, y, size, size, onTap, click);
        float inset = IconInset ?? size * 0.18f;
        var ic = new Element(Part(name, "Icon"), e).Stretch(inset, inset, inset, inset);
        var img = ic.AddImage(Pic(icon));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (caption != null)
            Outline(Label(e, Part(name, "Caption"), caption, -14, size + 2, size + 28, 26, Theme.Tiny, Theme.InkOnDark, bold: true), 2, Theme.NightOutline);
        return e;
    }

    /// <summary>A round close control at a card's top-right corner.</summary>
    public Element CloseButton(Element card, string name, Action onTap)
    {
        var size = card.SizeDelta;
        return MarkBack(IconButton(card, name, Ui.IconClose, size.X - 80, -8, 88, onTap, face: Ui.ButtonRound));
    }

    /// <summary>Makes a control the one the back key presses while its panel is on top (<see cref="BackControl"/>).</summary>
    public static Element MarkBack(Element control, Element? panel = null)
    {
        control.Add(new BackControl { Panel = panel });
        return control;
    }

    // ---- headers and ribbons ---------------------------------------------------------------------------------
    /// <summary>The header of a whole-screen panel: a ribbon with the title and, when given, a back button at its left.</summary>
    public Element Header(Element panel, string title, Action? onBack, string backName = "BackButton", float y = 112)
    {
        var bar = new Element(panel.Name + "Header", panel).PlaceTopLeft(0, y, 720, 104);
        RibbonPlate(bar, "Ribbon", 140, 8, 440, panel.Name + "Title", title, 60, 8, 70, Theme.Heading);
        if (onBack != null) MarkBack(IconButton(bar, backName, Ui.IconBack, 24, 8, 88, onBack, face: Ui.ButtonRoundSecondary), panel);
        return bar;
    }

    /// <summary>A ribbon with the card's title across the card's top edge.</summary>
    public Text Ribbon(Element card, string name, string title, float width) =>
        RibbonPlate(card, name, (card.SizeDelta.X - width) / 2, -30, width, Part(name, "Text"), title, 56, 10, 64, 40);

    private Text RibbonPlate(Element parent, string name, float x, float y, float w, string textName, string title,
        float textInset, float textTop, float textHeight, float size)
    {
        var ribbon = Tile(parent, name, x, y, w, 88, Ui.FrameHeader);
        return Outline(Label(ribbon, textName, title, textInset, textTop, w - 2 * textInset, textHeight, size, Theme.InkOnDark, bold: true), 2, Theme.PrimaryOutline);
    }

    // ---- counters and fields ---------------------------------------------------------------------------------
    /// <summary>A counter pill: currency icon, a bold number, and an optional "+" that opens the shop.</summary>
    public Text Counter(Element parent, string name, string icon, float x, float y, float w, Action? onPlus, string plusName)
    {
        var pill = Tile(parent, name + "Pill", x, y, w, 56, Ui.FrameCounter);
        Picture(pill, name + "Icon", icon, -10, -6, 68, 68);
        var t = Label(pill, name, "0", 58, 4, w - (onPlus != null ? 120 : 70), 48, Theme.Body, Theme.InkOnDark, bold: true, align: Alignment.MiddleLeft);
        if (onPlus != null) IconButton(pill, plusName, Ui.IconPlus, w - 56, 2, 52, onPlus, face: Ui.ButtonRoundSecondary);
        return t;
    }

    /// <summary>A text input field in the game's look.</summary>
    public TextInput Input(Element parent, string name, float x, float y, float w, float h, string placeholder)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Pic(Ui.FrameInput));
        var input = e.AddTextInput();
        input.Placeholder = placeholder;
        var text = e.AddText("", Theme.Body, Theme.InkOnLight);
        text.Alignment = Alignment.MiddleCenter;
        text.Overflow = TextOverflow.ShrinkToFit;
        return input;
    }
}

/// <summary>Gives its text field the typing focus each time it is shown, so the player can type straight away.</summary>
public sealed class FocusOnShow : Component
{
    protected override void OnShown() => Element.TextInput?.Focus();
}
