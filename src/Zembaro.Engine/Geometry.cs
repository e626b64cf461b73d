/*
 * Immutable values for canvas geometry and colour, compared by value; operations return new
 * values. A rectangle stores its lower-left corner and size, and derives far edges and centre on
 * each read. Colour components are never clamped here, so callers keep them in 0..1.
 */
using System.Globalization;
using System.Numerics;

namespace Zembaro.Engine;

/// <summary>An axis-aligned rectangle; y grows upwards like the canvas.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// Edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Rectangles that do not overlap give zero width or height, never a negative size: X spans
    /// 0..10 and 20..30 give x0 = 20, x1 = 10, width 0.
    /// </summary>
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width}, {Height})");
}

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Colour Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        int v(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Eight digits carry their own alpha and override the parameter: "#FF000080" gives 128 /
        // 255, about 0.5.
        float a = s.Length == 8 ? v(6) / 255f : alpha;
        return new Colour(v(0) / 255f, v(2) / 255f, v(4) / 255f, a);
    }

    public Colour WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// A t outside 0..1 extrapolates beyond the two colours.
    /// </summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

/// <summary>Nine points of a rectangle, used by text alignment and toast positions.</summary>
public enum Alignment
{
    /// <summary>
    /// Values run row by row from 0, so MiddleRight is 5: row 5 / 3 = 1, column 5 % 3 = 2.
    /// </summary>
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
