/*
 * Defines the colour value used for drawing, with conversions from hex and HSL and simple mixing.
 * Each operation returns a new value and leaves its input unchanged. Results are not clamped, so
 * factors outside 0..1 can push components out of range.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Zembaro.Desktop.Art.Raster;

/// <summary>A straight (not premultiplied) colour with components in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Reads two hex digits per component. Eight digits carry their own alpha, which overrides the
    /// parameter: "#FF000080" gives A = 128 / 255, about 0.5.
    /// </summary>
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var s = hex.TrimStart('#');
        int v(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        float a = s.Length == 8 ? v(6) / 255f : alpha;
        return new Rgba(v(0) / 255f, v(2) / 255f, v(4) / 255f, a);
    }

    public Rgba WithAlpha(float a) => this with { A = a };
    public Rgba Fade(float k) => this with { A = A * k };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Mixes towards white (k &gt; 0) or black (k &lt; 0).</summary>
    public Rgba Shade(float k) => k >= 0 ? Lerp(this, White with { A = A }, k) : Lerp(this, Black with { A = A }, -k);
    public Rgba Lighter(float k) => Shade(k);
    public Rgba Darker(float k) => Shade(-k);

    /// <summary>From hue (0..360), saturation and lightness (0..1).</summary>
    public static Rgba Hsl(float h, float s, float l, float a = 1f)
    {
        // The double remainder brings negative hues into range: -30 becomes 330.
        h = ((h % 360) + 360) % 360 / 360f;
        // q is the highest channel value and p the lowest; f moves between them around the hue
        // circle.
        float q = l < 0.5f ? l * (1 + s) : l + s - l * s;
        float p = 2 * l - q;
        float f(float t)
        {
            // Arguments are at most a third outside 0..1, so one wrap is enough.
            if (t < 0) t += 1; if (t > 1) t -= 1;
            if (t < 1f / 6) return p + (q - p) * 6 * t;
            if (t < 0.5f) return q;
            if (t < 2f / 3) return p + (q - p) * (2f / 3 - t) * 6;
            return p;
        }
        return new Rgba(f(h + 1f / 3), f(h), f(h - 1f / 3), a);
    }

    /// <summary>Hue of this colour in degrees.</summary>
    public float Hue
    {
        get
        {
            float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
            float d = max - min;
            // Greys have no hue, and the division below would fail for them.
            if (d < 1e-5f) return 0;
            // The remainder keeps its sign, so (1, 0, 0.5) gives -0.5, or -30 degrees, which the
            // next line turns into 330.
            float h = max == R ? (G - B) / d % 6 : max == G ? (B - R) / d + 2 : (R - G) / d + 4;
            return (h * 60 + 360) % 360;
        }
    }

    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;
}
