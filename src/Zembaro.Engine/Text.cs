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

/// <summary>A text drawn inside its element's rectangle.</summary>
public sealed class Text
{
    internal Text(Element owner) => Element = owner;

    public Element Element { get; }
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public float MinFontSize { get; set; } = 14;
    public Colour Colour { get; set; } = Colour.White;
    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;
    public bool Bold { get; set; }
    public TextOverflow Overflow { get; set; } = TextOverflow.Wrap;
    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Colour OutlineColour { get; set; } = Colour.Black;
    public float LineSpacing { get; set; } = 1.15f;
    /// <summary>Rich-text tags are not interpreted unless asked; the value is drawn as written.</summary>
    public bool RichText { get; set; }
    public bool Enabled { get; set; } = true;

    public override string ToString() => Value;
}
