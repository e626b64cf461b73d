using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Screens;

/// <summary>
/// The building blocks of the menu screens, in the game's look: whole-screen panels over the theme,
/// white cards that pop in, headers, buttons with the click sound, counters and labels. Positions are
/// written top-down from the parent's top-left (x, y, width, height in canvas units).
/// </summary>
public sealed class ScreenKit
{
    /// <summary>Called on every button tap that should click (the menu's click sound).</summary>
    public Action? ClickSound { get; set; }

    public static Picture? Pic(string path) => Platforms.Pictures.TryLoad(path);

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

    /// <summary>A popup panel: a dark scrim over everything, taking the taps. Starts hidden.</summary>
    public Element Popup(Element parent, string name)
    {
        var e = new Element(name, parent).Stretch();
        e.AddImage(null, Theme.Scrim).RaycastTarget = true;
        e.SetActive(false);
        return e;
    }

    /// <summary>A white card that pops in whenever its panel is shown.</summary>
    public Element Card(Element parent, string name, float x, float y, float w, float h, bool dark = false, bool pop = true)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Pic(dark ? Ui.FramePanelDark : Ui.FramePanel)).RaycastTarget = true;
        if (pop) e.Add(new PanelPop());
        return e;
    }

    /// <summary>A light tile (list rows, small cards).</summary>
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
        var img = e.AddImage(null, colour);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return e;
    }

    // ---- content ---------------------------------------------------------------------------------------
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
    public static Text Title(Element parent, string name, string value, float x, float y, float w, float h, float size = Theme.TitleSize)
    {
        var t = Label(parent, name, value, x, y, w, h, size, Theme.InkOnDark, bold: true);
        t.OutlineWidth = 3;
        t.OutlineColour = Theme.TitleOutline;
        return t;
    }

    public static Image Picture(Element parent, string name, string? path, float x, float y, float w, float h, bool preserveAspect = true)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        var img = e.AddImage(path == null ? null : Pic(path));
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        img.Enabled = img.Picture != null; // a picture that comes later shows no blank box meanwhile
        return img;
    }

    // ---- controls -----------------------------------------------------------------------------------------
    /// <summary>Makes an element a button that runs the action (and clicks, unless the action plays its own sound).</summary>
    public Button Bind(Element e, Action onTap, bool click = true)
    {
        var b = e.AddButton(onTap);
        if (click) b.Touched += () => { if (b.Interactable) ClickSound?.Invoke(); };
        return b;
    }

    /// <summary>A button with a caption on one of the button faces.</summary>
    public Element TextButton(Element parent, string name, string caption, float x, float y, float w, float h, Action onTap,
        string face = Ui.ButtonPrimary, float size = Theme.ButtonSize, bool click = true, float iconRoom = 0)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        e.AddImage(Pic(face));
        Bind(e, onTap, click);
        var t = Label(e, name + "Text", caption, 16, 6, w - 32, h - 16, size, Theme.InkOnDark, bold: true);
        t.Element.Stretch(16 + iconRoom, 10, 16, 6);
        t.OutlineWidth = 2;
        t.OutlineColour = face switch
        {
            Ui.ButtonSecondary => Theme.SecondaryOutline,
            Ui.ButtonDanger => Theme.DangerOutline,
            Ui.ButtonSuccess => Theme.SuccessOutline,
            _ => Theme.PrimaryOutline,
        };
        return e;
    }

    /// <summary>A round icon button with an optional caption under it.</summary>
    public Element IconButton(Element parent, string name, string icon, float x, float y, float size, Action onTap,
        string? caption = null, string face = Ui.ButtonRound, bool click = true)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, size, size);
        e.AddImage(Pic(face));
        Bind(e, onTap, click);
        var ic = new Element(name + "Icon", e).Stretch(size * 0.18f, size * 0.18f, size * 0.18f, size * 0.18f);
        var img = ic.AddImage(Pic(icon));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (caption != null)
        {
            var t = Label(e, name + "Caption", caption, -14, size + 2, size + 28, 26, Theme.Tiny, Theme.InkOnDark, bold: true);
            t.OutlineWidth = 2;
            t.OutlineColour = Theme.NightOutline;
        }
        return e;
    }

    /// <summary>The header of a whole-screen panel: a ribbon with the title and, when given, a back button at its left.</summary>
    public Element Header(Element panel, string title, Action? onBack, string backName = "BackButton", float y = 112)
    {
        var bar = new Element(panel.Name + "Header", panel).PlaceTopLeft(0, y, 720, 104);
        var ribbon = new Element("Ribbon", bar).PlaceTopLeft(140, 8, 440, 88);
        ribbon.AddImage(Pic(Ui.FrameHeader)).RaycastTarget = false;
        var t = Label(ribbon, panel.Name + "Title", title, 60, 8, 320, 70, Theme.Heading, Theme.InkOnDark, bold: true);
        t.OutlineWidth = 2;
        t.OutlineColour = Theme.PrimaryOutline;
        if (onBack != null) IconButton(bar, backName, Ui.IconBack, 24, 8, 88, onBack, face: Ui.ButtonRoundSecondary);
        return bar;
    }

    /// <summary>A round close control at a card's top-right corner.</summary>
    public Element CloseButton(Element card, string name, Action onTap)
    {
        var size = card.SizeDelta;
        return IconButton(card, name, Ui.IconClose, size.X - 80, -8, 88, onTap, face: Ui.ButtonRound);
    }

    /// <summary>A counter pill: currency icon, a bold number, and an optional "+" that opens the shop.</summary>
    public Text Counter(Element parent, string name, string icon, float x, float y, float w, Action? onPlus, string plusName)
    {
        var pill = new Element(name + "Pill", parent).PlaceTopLeft(x, y, w, 56);
        pill.AddImage(Pic(Ui.FrameCounter)).RaycastTarget = false;
        Picture(pill, name + "Icon", icon, -10, -6, 68, 68);
        var t = Label(pill, name, "0", 58, 4, w - (onPlus != null ? 120 : 70), 48, Theme.Body, Theme.InkOnDark, bold: true, align: Alignment.MiddleLeft);
        if (onPlus != null) IconButton(pill, plusName, Ui.IconPlus, w - 56, 2, 52, onPlus, face: Ui.ButtonRoundSecondary);
        return t;
    }

    /// <summary>A text input field in the game's look.</summary>
    public static TextInput Input(Element parent, string name, float x, float y, float w, float h, string placeholder)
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

    /// <summary>Converts a y-down layout position to the anchored position of a PlaceTopLeft element.</summary>
    public static Vector2 TopLeft(float x, float yDown) => new(x, -yDown);
}

/// <summary>Gives its text field the typing focus each time it is shown, so the player can type straight away.</summary>
public sealed class FocusOnShow : Component
{
    protected override void OnShown() => Element.TextInput?.Focus();
}
