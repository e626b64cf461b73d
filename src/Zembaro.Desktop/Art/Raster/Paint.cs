/*
 * Answers with a colour for a drawing position: a constant, a point on a gradient or the result of
 * a caller's function. Callers build a paint through the static factories or the conversion from
 * Rgba, then ask At for each position. Both gradients reduce the position to a number t in 0..1
 * and leave the colour to Sample. They keep the stops array they are handed, so it must not be
 * altered afterwards.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Zembaro.Desktop.Art.Raster;

/// <summary>What fills a shape: a colour, a gradient or a texture function of the drawing position.</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);
    /// <summary>
    /// True promises that At ignores the position, as in SolidPaint.
    /// </summary>
    public virtual bool IsSolid => false;

    public static implicit operator Paint(Rgba c) => new SolidPaint(c);

    public static Paint Linear(float x0, float y0, float x1, float y1, params (float At, Rgba Colour)[] stops) => new LinearPaint(x0, y0, x1, y1, stops);
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba a, Rgba b) => new LinearPaint(x0, y0, x1, y1, new[] { (0f, a), (1f, b) });
    /// <summary>Top-to-bottom gradient over [y0, y1].</summary>
    public static Paint Vertical(float y0, float y1, Rgba top, Rgba bottom) => Linear(0, y0, 0, y1, top, bottom);
    public static Paint Radial(float cx, float cy, float r, params (float At, Rgba Colour)[] stops) => new RadialPaint(cx, cy, r, stops);
    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) => new RadialPaint(cx, cy, r, new[] { (0f, inner), (1f, outer) });
    public static Paint Func(Func<float, float, Rgba> f) => new FuncPaint(f);

    /// <summary>
    /// Stops must be non-empty and ascending in At, because the search ends at the first stop at or
    /// beyond t. With stops at 0 and 1, t = 0.25 lies a quarter of the way from the first colour to
    /// the second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Rgba Sample((float At, Rgba Colour)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Colour;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var (a, ca) = stops[i - 1]; var (b, cb) = stops[i];
                // Stops closer than 1e-6 would divide by almost zero, so the later colour is taken
                // whole.
                return Rgba.Lerp(ca, cb, b - a < 1e-6f ? 1 : (t - a) / (b - a));
            }
        }
        return stops[^1].Colour;
    }
}

public sealed class SolidPaint(Rgba c) : Paint
{
    public Rgba Colour => c;
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => c;
    public override bool IsSolid => true;
}

internal sealed class LinearPaint : Paint
{
    private readonly Vector2 a, d;
    private readonly float inv;
    private readonly (float, Rgba)[] stops;

    public LinearPaint(float x0, float y0, float x1, float y1, (float, Rgba)[] stops)
    {
        a = new(x0, y0); d = new(x1 - x0, y1 - y0);
        float len2 = Vector2.Dot(d, d);
        // An axis of no length gives 0 here, so t is 0 everywhere rather than NaN.
        inv = len2 < 1e-9f ? 0 : 1 / len2;
        this.stops = stops;
    }

    /// <summary>
    /// Projects the point onto the axis. From y0 = 10 to y1 = 30, d is (0, 20) and inv 1/400, so y
    /// = 15 gives 5 * 20 / 400 = 0.25.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => Sample(stops, Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, d) * inv, 0, 1));
}

internal sealed class RadialPaint(float cx, float cy, float r, (float, Rgba)[] stops) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return Sample(stops, Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / r, 0, 1));
    }
}

internal sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Rgba At(float x, float y) => f(x, y);
}
