namespace Zembaro.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Origins of a fill: horizontal Left 0 / Right 1; vertical Bottom 0 / Top 1; radial Bottom 0, Right 1, Top 2, Left 3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A picture (or a plain colour when it has none) filling its element's rectangle.</summary>
public sealed class Image
{
    internal Image(Element owner) => Element = owner;

    public Element Element { get; }
    /// <summary>The picture; null draws a plain rectangle in <see cref="Colour"/>.</summary>
    public Picture? Picture { get; set; }
    public Colour Colour { get; set; } = Colour.White;
    /// <summary>Opacity of this image alone (multiplied with the colour's alpha and the element alpha).</summary>
    public float Opacity { get => Colour.A; set => Colour = Colour.WithAlpha(value); }
    public FillMethod FillMethod { get; set; }
    /// <summary>Fill amount 0..1.</summary>
    public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0f, 1f); }
    private float fill = 1f;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units: rounds a plain rectangle, or a picture without a nine-slice border.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Whether the image takes taps (blocking what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Hidden images stay in the tree but draw nothing and take no taps.</summary>
    public bool Enabled { get; set; } = true;
}
