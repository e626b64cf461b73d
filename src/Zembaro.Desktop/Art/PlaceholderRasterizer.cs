/*
 * Draws a picture from nothing but its manifest path. Rasterize looks up the size and category,
 * hashes the path into a hue, and paints a few signed-distance shapes into a Sketch, where later
 * fills cover earlier ones. Sdf gives distances in pixels, Sketch.Fill turns them into edge
 * coverage, and ToImage converts the result to bytes as the last step. Each call draws into its
 * own Sketch and the font table is only read, so the class keeps no mutable state between calls.
 */
using System.Numerics;
using Zembaro.Assets;

namespace Zembaro.Desktop.Art;

/// <summary>
/// Stand-in art: every manifest path draws as something visible and distinct: a colour from the
/// path, a simple shape for its category, and the path's last number. Deterministic and thread-safe.
/// </summary>
public sealed class PlaceholderRasterizer : IPictureRasterizer
{
    public RasterImage? Rasterize(string path)
    {
        if (!PictureManifest.TryGetSize(path, out int w, out int h) || w <= 0 || h <= 0) return null;
        var category = PictureManifest.CategoryOf(path) ?? "other";
        var c = new Sketch(w, h);
        uint hash = Hash(path);
        // Separate bits of the hash drive each part: the low 16 give a hue in [0, 1), the next
        // three a saturation of 0.55 to 0.76, the next three a brightness of 0.78 to 0.955.
        var hue = HueColour((hash & 0xFFFF) / 65536f, 0.55f + ((hash >> 16) & 7) * 0.03f, 0.78f + ((hash >> 19) & 7) * 0.025f);
        var dark = hue * 0.45f;
        float s = MathF.Min(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        // Painted as a label after the switch; a case that wants no label sets it to null.
        int? number = LastNumber(path);

        switch (category)
        {
            case "themes":
                c.VerticalGradient(hue * 0.35f, hue * 0.9f);
                c.Fill(p => Sdf.Circle(p, new Vector2(w * 0.5f, h * 0.62f), w * 0.3f), Blend(hue, Vector3.One, 0.35f), 0.35f);
                break;
            case "boards":
                c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(s * 0.48f), s * 0.04f), new Vector3(0.96f, 0.96f, 0.92f));
                c.Fill(p => Sdf.Box(p, new Vector2(s * 0.2f, s * 0.2f), new Vector2(s * 0.16f)), Seat(0));
                c.Fill(p => Sdf.Box(p, new Vector2(s * 0.2f, s * 0.8f), new Vector2(s * 0.16f)), Seat(1));
                c.Fill(p => Sdf.Box(p, new Vector2(s * 0.8f, s * 0.8f), new Vector2(s * 0.16f)), Seat(2));
                c.Fill(p => Sdf.Box(p, new Vector2(s * 0.8f, s * 0.2f), new Vector2(s * 0.16f)), Seat(3));
                // The smaller of two distances is the union of the shapes, so both bars fill as
                // one cross in a single pass.
                c.Fill(p => MathF.Min(Sdf.Box(p, centre, new Vector2(s * 0.1f, s * 0.46f)), Sdf.Box(p, centre, new Vector2(s * 0.46f, s * 0.1f))), hue);
                break;
            case "faces":
            case "avatars":
                c.Fill(p => Sdf.Circle(p, centre, s * 0.48f), hue);
                c.Fill(p => Sdf.Circle(p, new Vector2(w / 2f, h * 0.4f), s * 0.17f), new Vector3(0.98f, 0.9f, 0.8f));
                // The larger of two distances is the intersection: the shoulders' circle, centred
                // near the bottom edge, is cut off by the portrait disc.
                c.Fill(p => MathF.Max(Sdf.Circle(p, new Vector2(w / 2f, h * 0.98f), s * 0.33f), Sdf.Circle(p, centre, s * 0.48f)), new Vector3(0.98f, 0.9f, 0.8f));
                break;
            case "badges":
                c.Fill(p => Sdf.Circle(p, centre, s * 0.46f), dark);
                c.Fill(p => Sdf.Circle(p, centre, s * 0.38f), hue);
                c.Fill(p => Sdf.Star(p, centre, s * 0.3f, s * 0.13f), new Vector3(1f, 0.93f, 0.55f));
                break;
            case "pawns":
            case "pawn-previews":
            {
                var body = category == "pawns" ? PawnColour(path) : hue;
                c.Fill(p => Sdf.Circle(p, new Vector2(w / 2f, h * 0.3f), w * 0.3f), body);
                c.Fill(p => Sdf.Triangle(p, new Vector2(w / 2f, h * 0.35f), new Vector2(w * 0.12f, h * 0.95f), new Vector2(w * 0.88f, h * 0.95f)), body);
                c.Fill(p => Sdf.Circle(p, new Vector2(w / 2f, h * 0.3f), w * 0.13f), Vector3.One);
                break;
            }
            case "dice":
            case "dice-previews":
            case "dice-roll":
            {
                c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(s * 0.44f), s * 0.12f), Blend(hue, Vector3.One, 0.75f));
                // The clamp keeps the count within the keys Pips knows: a path whose last number
                // is 14 shows six pips, one without a number shows one.
                int pips = path.EndsWith("rest", StringComparison.Ordinal) ? 1 : category == "dice-roll" ? 0 : Math.Clamp(number ?? 1, 1, 6);
                // Overrides the choice above with the path's last character: '3' gives 3, while a
                // letter lies far above '9' and clamps to 6.
                if (path.Contains("/face", StringComparison.Ordinal)) pips = Math.Clamp(path[^1] - '0', 1, 6);
                foreach (var pip in Pips(pips))
                    c.Fill(p => Sdf.Circle(p, centre + pip * s * 0.22f, s * 0.075f), dark);
                if (category == "dice-roll")
                    c.Fill(p => Sdf.Star(p, centre, s * 0.3f, s * 0.12f), dark);
                number = category == "dice-previews" ? number : null;
                break;
            }
            case "currency":
                if (path.EndsWith("gem", StringComparison.Ordinal))
                    c.Fill(p => Sdf.Diamond(p, centre, new Vector2(s * 0.36f, s * 0.44f)), new Vector3(0.49f, 0.3f, 1f));
                else if (path.EndsWith("Tick", StringComparison.Ordinal))
                {
                    c.Fill(p => Sdf.Circle(p, centre, s * 0.44f), new Vector3(0.17f, 0.7f, 0.3f));
                    // Subtracting a radius from the distance to a line thickens it into a bar with
                    // round ends, here 0.12 of the shorter side wide.
                    c.Fill(p => MathF.Min(Sdf.Segment(p, new(s * 0.28f, s * 0.52f), new(s * 0.44f, s * 0.68f)) - s * 0.06f,
                        Sdf.Segment(p, new(s * 0.44f, s * 0.68f), new(s * 0.74f, s * 0.34f)) - s * 0.06f), Vector3.One);
                }
                else
                {
                    c.Fill(p => Sdf.Circle(p, centre, s * 0.45f), new Vector3(0.69f, 0.47f, 0f));
                    c.Fill(p => Sdf.Circle(p, centre, s * 0.37f), new Vector3(1f, 0.78f, 0.24f));
                }
                number = null;
                break;
            case "frames":
            case "buttons":
            {
                // round corners as wide as the nine-slice border, so the stretched picture keeps them
                PictureManifest.TryGetEntry(path, out var entry);
                // With a shorter side of 100, a left border of 20 gives a radius of 16, and no
                // border gives 20.
                float r = MathF.Max(4, MathF.Min(entry.Border.L > 0 ? entry.Border.L * 0.8f : s * 0.2f, s * 0.5f - 1));
                var face = category == "frames" ? Blend(hue, Vector3.One, 0.85f) : hue;
                c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 1, h / 2f - 1), r), dark);
                // Both the half size and the radius shrink by 3, so the corner arcs share their
                // centres and the dark rim stays 3 pixels wide all round.
                c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, h / 2f - 4), MathF.Max(1, r - 3)), face);
                number = null;
                break;
            }
            default:
                c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w * 0.46f, h * 0.46f), s * 0.12f), hue);
                break;
        }
        // One font cell is a whole number of pixels, at least 2: a shorter side of 128 gives 5,
        // one of 40 gives 2.
        if (number is { } n) c.Digits(n, new Vector2(w * 0.94f, h * 0.94f), MathF.Max(2, MathF.Round(s / 28f)));
        return c.ToImage();
    }

    /// <summary>
    /// FNV-1a steps taken per UTF-16 char. Unlike string.GetHashCode, the result is the same in
    /// every process, so a path keeps its colour between runs. The product has to wrap at 32 bits;
    /// checked arithmetic would throw here.
    /// </summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char ch in text) { h ^= ch; h *= 16777619; }
        return h;
    }

    /// <summary>
    /// Scans back from the end for the last run of ASCII digits: "a12/b3x" gives 3. Without digits,
    /// or when the run overflows an int, the result is null.
    /// </summary>
    private static int? LastNumber(string path)
    {
        int end = path.Length;
        while (end > 0 && !char.IsAsciiDigit(path[end - 1])) end--;
        int start = end;
        while (start > 0 && char.IsAsciiDigit(path[start - 1])) start--;
        return start < end && int.TryParse(path.AsSpan(start, end - start), out int n) ? n : null;
    }

    /// <summary>
    /// Shared by the board corners and the pawns, so a change here keeps the two matching.
    /// </summary>
    private static Vector3 Seat(int i) => i switch
    {
        0 => new(0.98f, 0.78f, 0.05f),
        1 => new(0.17f, 0.7f, 0.3f),
        2 => new(0.9f, 0.22f, 0.21f),
        _ => new(0.12f, 0.53f, 0.9f),
    };

    /// <summary>
    /// The slash is part of the match, so the whole last segment must be the colour name; any other
    /// path gets the fourth seat's colour.
    /// </summary>
    private static Vector3 PawnColour(string path) =>
        path.EndsWith("/yellow", StringComparison.Ordinal) ? Seat(0) :
        path.EndsWith("/green", StringComparison.Ordinal) ? Seat(1) :
        path.EndsWith("/red", StringComparison.Ordinal) ? Seat(2) : Seat(3);

    /// <summary>
    /// Pip offsets from the centre in steps of -1, 0 or 1, y down; the caller scales them. A count
    /// outside 0..6 throws, so clamp first.
    /// </summary>
    private static IEnumerable<Vector2> Pips(int n)
    {
        var all = new Dictionary<int, Vector2[]>
        {
            [0] = Array.Empty<Vector2>(),
            [1] = new[] { Vector2.Zero },
            [2] = new[] { new Vector2(-1, -1), new Vector2(1, 1) },
            [3] = new[] { new Vector2(-1, -1), Vector2.Zero, new Vector2(1, 1) },
            [4] = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) },
            [5] = new[] { new Vector2(-1, -1), new Vector2(1, -1), Vector2.Zero, new Vector2(-1, 1), new Vector2(1, 1) },
            [6] = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 0), new Vector2(1, 0), new Vector2(-1, 1), new Vector2(1, 1) },
        };
        return all[n];
    }

    private static Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Converts hue, saturation and value, each in 0..1, to RGB. Hue 0 gives red and 1/3 gives
    /// green, because each channel is a clamped ramp around its own place on the wheel.
    /// </summary>
    internal static Vector3 HueColour(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        // The strongest channel ends at v and the weakest at v * (1 - s), so zero saturation gives
        // plain grey.
        return new Vector3(r, g, b) * s * v + new Vector3(v * (1 - s));
    }

    /// <summary>Signed distances (negative inside) in picture pixels, y down.</summary>
    private static class Sdf
    {
        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        public static float Box(Vector2 p, Vector2 c, Vector2 half)
        {
            var d = Vector2.Abs(p - c) - half;
            // Outside, the first term is the distance to the nearest side or corner: overshoots of
            // 3 and 4 give 5. Inside, it is zero and the second term gives the negative depth to
            // the nearest side.
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
        }

        /// <summary>
        /// The box is shrunk by r and then grown by r, which rounds the corners without changing
        /// the outer size.
        /// </summary>
        public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r) => Box(p, c, half - new Vector2(r)) - r;

        public static float Diamond(Vector2 p, Vector2 c, Vector2 half)
        {
            var q = Vector2.Abs(p - c);
            // The sign is exact but the size is an estimate in pixels: 0.7 is close to 1/√2, which
            // is right when both halves are equal.
            return (q.X / half.X + q.Y / half.Y - 1) * MathF.Min(half.X, half.Y) * 0.7f;
        }

        /// <summary>
        /// Distance to the nearest point of the segment, never negative, so callers subtract a
        /// thickness or add a sign. The ends must differ, since the squared length is a divisor.
        /// </summary>
        public static float Segment(Vector2 p, Vector2 a, Vector2 b)
        {
            var pa = p - a; var ba = b - a;
            float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
            return (pa - ba * t).Length();
        }

        public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            // A point is inside when it lies on the same side of all three edges, so the corners
            // may be given in either winding order.
            float inside = Edge(p, a, b) >= 0 == Edge(p, b, c) >= 0 && Edge(p, b, c) >= 0 == Edge(p, c, a) >= 0 ? -1 : 1;
            float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
            return inside * d;
        }

        private static float Edge(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

        public static float Star(Vector2 p, Vector2 c, float outer, float inner)
        {
            var pts = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Starts straight up, as y points down, and turns 36 degrees a step, alternating
                // tips and notches.
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float r = i % 2 == 0 ? outer : inner;
                pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            float d = float.MaxValue;
            bool inside = false;
            // j trails i by one and starts at the last point, which closes the outline.
            for (int i = 0, j = 9; i < 10; j = i++)
            {
                d = MathF.Min(d, Segment(p, pts[j], pts[i]));
                // Even-odd test: each edge crossed to the right of the point flips the state.
                // Comparing the Y sides first skips horizontal edges, so the division never meets
                // a zero.
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                    p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) inside = !inside;
            }
            return inside ? -d : d;
        }
    }

    /// <summary>A picture being drawn: straight-alpha RGBA, rows from the top.</summary>
    private sealed class Sketch
    {
        private readonly int w, h;
        private readonly float[] rgba;

        public Sketch(int w, int h) { this.w = w; this.h = h; rgba = new float[w * h * 4]; }

        public void VerticalGradient(Vector3 top, Vector3 bottom)
        {
            for (int y = 0; y < h; y++)
            {
                // A picture one row high would otherwise divide zero by zero.
                var c = Vector3.Lerp(top, bottom, h == 1 ? 0 : y / (float)(h - 1));
                for (int x = 0; x < w; x++) Put(x, y, c, 1f);
            }
        }

        public void Fill(Func<Vector2, float> sdf, Vector3 colour, float opacity = 1f)
        {
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at the pixel's centre: a distance of 0 covers half, -0.5 or less covers
                // fully. This holds only for distances in pixels.
                float cover = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * opacity;
                if (cover > 0) Put(x, y, colour, cover);
            }
        }

        /// <summary>
        /// Source-over blending for colours not multiplied by alpha. Dividing by the resulting
        /// alpha keeps an edge pixel on an empty background at its full colour instead of darkening
        /// it.
        /// </summary>
        private void Put(int x, int y, Vector3 c, float a)
        {
            int o = (y * w + x) * 4;
            float da = rgba[o + 3];
            float outA = a + da * (1 - a);
            if (outA <= 0) return;
            for (int k = 0; k < 3; k++)
                rgba[o + k] = (c[k] * a + rgba[o + k] * da * (1 - a)) / outA;
            rgba[o + 3] = outA;
        }

        private static readonly string[] Font =
        {
            "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
            "111100111001111", "111100111101111", "111001010010010", "111101111101111", "111101111001111",
        };

        /// <summary>Draws a number with its bottom-right corner at a point, in blocky digits with a dark edge.</summary>
        public void Digits(int n, Vector2 bottomRight, float cell)
        {
            var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Each digit takes three cells and a gap, less the last gap: two digits at cell 5 are
            // 35 pixels wide.
            float width = text.Length * 4 * cell - cell;
            float x0 = MathF.Max(0, bottomRight.X - width), y0 = MathF.Max(0, bottomRight.Y - 5 * cell);
            // The enlarged dark blocks are all laid first; in a single pass they would cover white
            // cells already drawn beside them.
            for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < text.Length; i++)
            {
                var glyph = Font[text[i] - '0'];
                for (int gy = 0; gy < 5; gy++)
                for (int gx = 0; gx < 3; gx++)
                {
                    if (glyph[gy * 3 + gx] != '1') continue;
                    float grow = pass == 0 ? cell * 0.6f : 0;
                    Block(x0 + (i * 4 + gx) * cell - grow, y0 + gy * cell - grow, cell + 2 * grow, pass == 0 ? new Vector3(0.1f) : Vector3.One);
                }
            }
        }

        /// <summary>
        /// Paints every pixel the square touches at full strength, without soft edges, and clips to
        /// the picture.
        /// </summary>
        private void Block(float x, float y, float size, Vector3 c)
        {
            for (int py = (int)MathF.Max(0, y); py < Math.Min(h, (int)MathF.Ceiling(y + size)); py++)
            for (int px = (int)MathF.Max(0, x); px < Math.Min(w, (int)MathF.Ceiling(x + size)); px++)
                Put(px, py, c, 1f);
        }

        public RasterImage ToImage()
        {
            var bytes = new byte[rgba.Length];
            // The clamp comes before the cast, which would otherwise wrap out-of-range values.
            for (int i = 0; i < rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgba[i] * 255), 0, 255);
            return new RasterImage(w, h, bytes);
        }
    }
}
