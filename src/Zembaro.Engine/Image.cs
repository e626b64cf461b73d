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
/// <remarks>Every setter that changes what shows tells the element (<see cref="Element.VisualStamp"/>).</remarks>
public sealed class Image
{
    internal Image(Element owner) => Element = owner;

    public Element Element { get; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Element.Changed();
    }

    /// <summary>The picture; null draws a plain rectangle in <see cref="Colour"/>.</summary>
    public Picture? Picture { get => picture; set => Set(ref picture, value); }
    private Picture? picture;
    public Colour Colour { get => colour; set => Set(ref colour, value); }
    private Colour colour = Colour.White;
    /// <summary>Opacity of this image alone (multiplied with the colour's alpha and the element alpha).</summary>
    public float Opacity { get => Colour.A; set => Colour = Colour.WithAlpha(value); }
    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }
    private FillMethod fillMethod;
    /// <summary>Fill amount 0..1.</summary>
    public float FillAmount { get => fillAmount; set => Set(ref fillAmount, Math.Clamp(value, 0f, 1f)); }
    private float fillAmount = 1f;
    public int FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }
    private int fillOrigin;
    public bool FillClockwise { get => fillClockwise; set => Set(ref fillClockwise, value); }
    private bool fillClockwise = true;
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }
    private bool preserveAspect;
    /// <summary>Corner radius in canvas units: rounds a plain rectangle, or a picture without a nine-slice border.</summary>
    public float CornerRadius { get => cornerRadius; set => Set(ref cornerRadius, value); }
    private float cornerRadius;
    /// <summary>Above 0 a plain rectangle is drawn as a rounded outline of this width, inside its edge.</summary>
    public float OutlineWidth { get => outlineWidth; set => Set(ref outlineWidth, value); }
    private float outlineWidth;
    /// <summary>Whether the image takes taps (blocking what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Hidden images stay in the tree but draw nothing and take no taps.</summary>
    public bool Enabled { get => enabled; set => Set(ref enabled, value); }
    private bool enabled = true;
}
