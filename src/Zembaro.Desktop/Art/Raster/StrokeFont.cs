/*
 * Turns a string into a single filled shape by laying out polyline glyphs and thickening them. The
 * glyph table is built once and only read afterwards. Text asks Measure for the full width so that
 * it can centre the line, then walks the characters, scales each stroke from the unit box into
 * drawing units and wraps it in a Capsule. Measure and Text both step by Advance and Spacing, and
 * the two must keep stepping alike or the centring drifts. Letters are looked up in upper case, so
 * lower-case input is drawn as capitals.
 */
using System.Numerics;

namespace Zembaro.Desktop.Art.Raster;

/// <summary>
/// A small rounded stroke font of our own for numbers and short words drawn into pictures (dice
/// numerals, wheel prizes, "VS", the emblem). Glyphs are centre lines in a box one unit high; a
/// text is drawn as round-ended strokes of a chosen weight.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Width is a fraction of the inner height, not of the full text height. Each inner array is
    /// one pen path, with y running from 0 at the top to 1 at the baseline; separate arrays are not
    /// connected to each other.
    /// </summary>
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static readonly Dictionary<char, Glyph> glyphs = Build();

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>Points of an elliptic arc; angles in degrees clockwise from the top (y down).</summary>
    private static Vector2[] EArc(float cx, float cy, float rx, float ry, float from, float to)
    {
        // One segment per 8 degrees, so a full circle gets 45 segments and 46 points. The floor of
        // six keeps short arcs round and keeps the division by n below away from zero.
        int n = Math.Max(6, (int)(MathF.Abs(to - from) / 8));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (from + (to - from) * i / n) * MathF.PI / 180;
            // Angle 0 lands on the top point and 90 on the right one. A "to" below "from" runs
            // anticlockwise: 'C' goes from 45 to -225, over the top and down the left side to the
            // lower right.
            pts[i] = new Vector2(cx + rx * MathF.Sin(a), cy - ry * MathF.Cos(a));
        }
        return pts;
    }

    /// <summary>
    /// Parts are simply strung together, so a gap between them becomes a straight segment. The
    /// diagonal of '2' arises this way: its arc ends near (0.54, 0.38) and the next part starts at
    /// (0.04, 0.98).
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();
    /// <summary>
    /// Takes x and y in turn; the integer division means an unpaired last number would be dropped.
    /// </summary>
    private static Vector2[] L(params float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => P(xy[2 * i], xy[2 * i + 1])).ToArray();
    /// <summary>
    /// Quadratic Bezier sampled at n + 1 points. It starts exactly at a and ends at b, while c only
    /// pulls the curve towards itself.
    /// </summary>
    private static Vector2[] Quad(Vector2 a, Vector2 c, Vector2 b, int n = 10) =>
        Enumerable.Range(0, n + 1).Select(i => { float t = i / (float)n, u = 1 - t; return u * u * a + 2 * u * t * c + t * t * b; }).ToArray();
    /// <summary>
    /// A one-point stroke has no length, so the size of the mark comes from the stroke weight
    /// alone.
    /// </summary>
    private static Vector2[] Dot(float x, float y) => new[] { P(x, y) };

    private static Dictionary<char, Glyph> Build()
    {
        var g = new Dictionary<char, Glyph>
        {
            ['0'] = new(0.6f, new[] { EArc(0.3f, 0.5f, 0.27f, 0.48f, 0, 360) }),
            ['1'] = new(0.45f, new[] { L(0.08f, 0.2f, 0.3f, 0.02f, 0.3f, 0.98f) }),
            ['2'] = new(0.6f, new[] { Join(EArc(0.3f, 0.29f, 0.26f, 0.27f, -75, 110), L(0.04f, 0.98f, 0.58f, 0.98f)) }),
            ['3'] = new(0.6f, new[] { Join(EArc(0.29f, 0.26f, 0.23f, 0.24f, -70, 180), EArc(0.29f, 0.74f, 0.27f, 0.25f, 0, 245)) }),
            ['4'] = new(0.62f, new[] { L(0.45f, 0.98f, 0.45f, 0.02f, 0.03f, 0.68f, 0.6f, 0.68f) }),
            ['5'] = new(0.6f, new[] { Join(L(0.54f, 0.02f, 0.1f, 0.02f, 0.07f, 0.46f), EArc(0.3f, 0.68f, 0.27f, 0.3f, -52, 235)) }),
            ['6'] = new(0.6f, new[] { EArc(0.3f, 0.7f, 0.26f, 0.28f, 0, 360), Quad(P(0.52f, 0.04f), P(0.05f, 0.08f), P(0.045f, 0.72f)) }),
            ['7'] = new(0.6f, new[] { L(0.03f, 0.02f, 0.57f, 0.02f, 0.2f, 0.98f) }),
            ['8'] = new(0.6f, new[] { EArc(0.3f, 0.26f, 0.22f, 0.24f, 0, 360), EArc(0.3f, 0.74f, 0.27f, 0.25f, 0, 360) }),
            ['9'] = new(0.6f, new[] { EArc(0.3f, 0.3f, 0.26f, 0.28f, 0, 360), Quad(P(0.555f, 0.28f), P(0.56f, 0.92f), P(0.08f, 0.96f)) }),
            ['+'] = new(0.6f, new[] { L(0.05f, 0.52f, 0.55f, 0.52f), L(0.3f, 0.27f, 0.3f, 0.77f) }),
            ['-'] = new(0.5f, new[] { L(0.06f, 0.55f, 0.44f, 0.55f) }),
            ['x'] = new(0.5f, new[] { L(0.05f, 0.35f, 0.45f, 0.95f), L(0.45f, 0.35f, 0.05f, 0.95f) }),
            ['!'] = new(0.2f, new[] { L(0.1f, 0.02f, 0.1f, 0.64f), Dot(0.1f, 0.95f) }),
            ['?'] = new(0.56f, new[] { Join(EArc(0.28f, 0.27f, 0.24f, 0.25f, -80, 150), L(0.28f, 0.68f)), Dot(0.28f, 0.95f) }),
            ['.'] = new(0.2f, new[] { Dot(0.1f, 0.95f) }),
            ['%'] = new(0.7f, new[] { EArc(0.16f, 0.2f, 0.12f, 0.17f, 0, 360), EArc(0.54f, 0.8f, 0.12f, 0.17f, 0, 360), L(0.6f, 0.02f, 0.1f, 0.98f) }),
            ['A'] = new(0.64f, new[] { L(0.02f, 0.98f, 0.32f, 0.02f, 0.62f, 0.98f), L(0.13f, 0.66f, 0.51f, 0.66f) }),
            ['B'] = new(0.6f, new[] { Join(L(0.07f, 0.5f, 0.07f, 0.02f, 0.3f, 0.02f), Quad(P(0.3f, 0.02f), P(0.54f, 0.02f), P(0.54f, 0.25f)), Quad(P(0.54f, 0.25f), P(0.54f, 0.48f), P(0.3f, 0.48f)), L(0.07f, 0.48f)),
                                         Join(L(0.07f, 0.48f, 0.07f, 0.98f, 0.3f, 0.98f), Quad(P(0.3f, 0.98f), P(0.58f, 0.98f), P(0.58f, 0.73f)), Quad(P(0.58f, 0.73f), P(0.58f, 0.48f), P(0.3f, 0.48f))) }),
            ['C'] = new(0.62f, new[] { EArc(0.34f, 0.5f, 0.3f, 0.48f, 45, -225) }),
            ['D'] = new(0.64f, new[] { Join(L(0.07f, 0.02f, 0.07f, 0.98f, 0.27f, 0.98f), Quad(P(0.27f, 0.98f), P(0.61f, 0.98f), P(0.61f, 0.5f)), Quad(P(0.61f, 0.5f), P(0.61f, 0.02f), P(0.27f, 0.02f)), L(0.07f, 0.02f)) }),
            ['E'] = new(0.55f, new[] { L(0.52f, 0.02f, 0.07f, 0.02f, 0.07f, 0.98f, 0.52f, 0.98f), L(0.07f, 0.5f, 0.45f, 0.5f) }),
            ['F'] = new(0.52f, new[] { L(0.5f, 0.02f, 0.07f, 0.02f, 0.07f, 0.98f), L(0.07f, 0.5f, 0.42f, 0.5f) }),
            ['G'] = new(0.64f, new[] { Join(EArc(0.34f, 0.5f, 0.3f, 0.48f, 45, -210), L(0.62f, 0.78f, 0.62f, 0.55f, 0.38f, 0.55f)) }),
            ['H'] = new(0.62f, new[] { L(0.07f, 0.02f, 0.07f, 0.98f), L(0.55f, 0.02f, 0.55f, 0.98f), L(0.07f, 0.5f, 0.55f, 0.5f) }),
            ['I'] = new(0.2f, new[] { L(0.1f, 0.02f, 0.1f, 0.98f) }),
            ['K'] = new(0.6f, new[] { L(0.07f, 0.02f, 0.07f, 0.98f), L(0.55f, 0.02f, 0.08f, 0.56f), L(0.23f, 0.4f, 0.58f, 0.98f) }),
            ['L'] = new(0.5f, new[] { L(0.07f, 0.02f, 0.07f, 0.98f, 0.48f, 0.98f) }),
            ['M'] = new(0.76f, new[] { L(0.06f, 0.98f, 0.06f, 0.02f, 0.38f, 0.62f, 0.7f, 0.02f, 0.7f, 0.98f) }),
            ['N'] = new(0.63f, new[] { L(0.07f, 0.98f, 0.07f, 0.02f, 0.56f, 0.98f, 0.56f, 0.02f) }),
            ['O'] = new(0.68f, new[] { EArc(0.34f, 0.5f, 0.31f, 0.48f, 0, 360) }),
            ['P'] = new(0.58f, new[] { Join(L(0.07f, 0.98f, 0.07f, 0.02f, 0.3f, 0.02f), Quad(P(0.3f, 0.02f), P(0.55f, 0.02f), P(0.55f, 0.28f)), Quad(P(0.55f, 0.28f), P(0.55f, 0.54f), P(0.3f, 0.54f)), L(0.07f, 0.54f)) }),
            ['R'] = new(0.6f, new[] { Join(L(0.07f, 0.98f, 0.07f, 0.02f, 0.3f, 0.02f), Quad(P(0.3f, 0.02f), P(0.55f, 0.02f), P(0.55f, 0.27f)), Quad(P(0.55f, 0.27f), P(0.55f, 0.52f), P(0.3f, 0.52f)), L(0.07f, 0.52f)), L(0.3f, 0.52f, 0.57f, 0.98f) }),
            ['S'] = new(0.58f, new[] { Join(EArc(0.29f, 0.26f, 0.24f, 0.24f, 70, -180), EArc(0.29f, 0.74f, 0.26f, 0.24f, 0, 250)) }),
            ['T'] = new(0.6f, new[] { L(0.02f, 0.02f, 0.58f, 0.02f), L(0.3f, 0.02f, 0.3f, 0.98f) }),
            ['U'] = new(0.62f, new[] { Join(L(0.07f, 0.02f, 0.07f, 0.66f), EArc(0.31f, 0.66f, 0.24f, 0.32f, -90, -270), L(0.55f, 0.02f)) }),
            ['V'] = new(0.62f, new[] { L(0.02f, 0.02f, 0.31f, 0.98f, 0.6f, 0.02f) }),
            ['W'] = new(0.82f, new[] { L(0.02f, 0.02f, 0.2f, 0.98f, 0.41f, 0.36f, 0.62f, 0.98f, 0.8f, 0.02f) }),
            ['X'] = new(0.6f, new[] { L(0.04f, 0.02f, 0.56f, 0.98f), L(0.56f, 0.02f, 0.04f, 0.98f) }),
            ['Y'] = new(0.62f, new[] { L(0.02f, 0.02f, 0.31f, 0.5f, 0.6f, 0.02f), L(0.31f, 0.5f, 0.31f, 0.98f) }),
            ['Z'] = new(0.6f, new[] { L(0.05f, 0.02f, 0.56f, 0.02f, 0.05f, 0.98f, 0.57f, 0.98f) }),
        };
        return g;
    }

    /// <summary>
    /// Must normalise a character exactly as Advance and Text do. A space counts as present
    /// although it has no glyph, because Advance gives it a width.
    /// </summary>
    public static bool Has(char c) => c == ' ' || glyphs.ContainsKey(char.IsLetter(c) ? char.ToUpperInvariant(c) : c);

    /// <summary>Width of a text of the given height and stroke weight, in drawing units.</summary>
    public static float Measure(string text, float height, float weight)
    {
        // Strokes stick out half a weight beyond their centre lines on every side, so the glyph
        // box is the height less one weight. The height has to exceed the weight, or the glyphs
        // collapse or flip.
        float inner = height - weight;
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            float gw = Advance(text[i]) * inner;
            w += gw + (i + 1 < text.Length ? Spacing(height, weight) : 0);
        }
        // The added weight covers the half stroke at either end. "500K" at height 13 and weight
        // 3.2 has inner 9.8: four widths of 0.6 give 23.52, three gaps of 4.24 give 12.72, and
        // with 3.2 the total is 39.44. An empty text measures one weight.
        return w + weight;
    }

    /// <summary>
    /// Neighbouring strokes each reach half a weight into the gap, so adding the weight leaves
    /// about 8% of the height visibly free.
    /// </summary>
    private static float Spacing(float height, float weight) => height * 0.08f + weight;

    private static float Advance(char c)
    {
        if (c == ' ') return 0.35f;
        // An unknown character still takes up half a box, so it leaves a gap instead of pulling
        // its neighbours together. Invariant casing keeps 'i' mapped to 'I' under every system
        // culture.
        return glyphs.TryGetValue(char.IsLetter(c) ? char.ToUpperInvariant(c) : c, out var g) ? g.Width : 0.5f;
    }

    /// <summary>A text as one shape: centred on (cx, cy), <paramref name="height"/> units tall including the stroke.</summary>
    public static Shape Text(string text, float cx, float cy, float height, float weight, float italic = 0)
    {
        float inner = height - weight;
        float total = Measure(text, height, weight);
        // Both values are centre-line positions, hence the half weight added to move in from the
        // outer edge.
        float x = cx - total / 2 + weight / 2, top = cy - height / 2 + weight / 2;
        var parts = new List<Shape>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = char.IsLetter(text[i]) ? char.ToUpperInvariant(text[i]) : text[i];
            if (glyphs.TryGetValue(c, out var g))
                foreach (var s in g.Strokes)
                {
                    // The slant grows with the distance from the baseline: points at y = 1 stay
                    // put, and those at y = 0 move right by italic times inner.
                    var pts = s.Select(p => new Vector2(x + p.X * inner + (1 - p.Y) * italic * inner, top + p.Y * inner)).ToArray();
                    parts.Add(new Capsule(pts, weight / 2));
                }
            // Runs for spaces and unknown characters too, which is what keeps the layout in step
            // with Measure.
            x += Advance(text[i]) * inner + Spacing(height, weight);
        }
        return Shape.Union(parts);
    }
}
