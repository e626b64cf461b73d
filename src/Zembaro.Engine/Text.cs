namespace Zembaro.Engine;

public enum TextOverflow
{
    /// <summary>Lines wrap at the rectangle's width.</summary>
    Wrap,
    /// <summary>One line; the font shrinks (down to <see cref="Text.MinFontSize"/>) to fit the rectangle.</summary>
    ShrinkToFit,
    /// <summary>One line, drawn whole even past the rectangle.</summary>
    Overflow,
}

/// <summary>A text drawn inside its element's rectangle (setters that change what shows tell the element).</summary>
public sealed class Text
{
    internal Text(Element owner) => Element = owner;

    public Element Element { get; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Element.Changed();
    }

    public string Value { get => text; set => Set(ref text, value ?? ""); }
    private string text = "";
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }
    private float fontSize = 28;
    public float MinFontSize { get => minFontSize; set => Set(ref minFontSize, value); }
    private float minFontSize = 14;
    public Colour Colour { get => colour; set => Set(ref colour, value); }
    private Colour colour = Colour.White;
    public Alignment Alignment { get => alignment; set => Set(ref alignment, value); }
    private Alignment alignment = Alignment.MiddleCenter;
    public bool Bold { get => bold; set => Set(ref bold, value); }
    private bool bold;
    public TextOverflow Overflow { get => overflow; set => Set(ref overflow, value); }
    private TextOverflow overflow = TextOverflow.Wrap;
    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => outlineWidth; set => Set(ref outlineWidth, value); }
    private float outlineWidth;
    public Colour OutlineColour { get => outlineColour; set => Set(ref outlineColour, value); }
    private Colour outlineColour = Colour.Black;
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    private float lineSpacing = 1.15f;
    /// <summary>Rich-text tags are not interpreted unless asked; the value is drawn as written.</summary>
    public bool RichText { get; set; }
    public bool Enabled { get => enabled; set => Set(ref enabled, value); }
    private bool enabled = true;

    public override string ToString() => Value;
}
