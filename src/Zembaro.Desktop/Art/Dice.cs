/*
 * Turns an asset path or a skin number into a finished die picture on a 100-unit canvas. Draw
 * picks the skin, then sends a flat face to DrawFlat and a resting or rolling die to DrawCube;
 * DrawPreview goes straight to DrawCube. Both routes end in PaintFace, which draws one face in its
 * own units through an affine map and takes the fill from BodyPaint. The tables of skins, pip
 * positions and cube faces are only read, and the noise and star seeds come from the skin number
 * alone, so a skin keeps its pattern from frame to frame.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The sixteen dice skins: a flat result face per value, a resting die seen at a tilt (three faces
/// showing) and eight frames of a tumbling cube, all in the skin's colours and pip style.
/// </summary>
public static class Dice
{
    /// <summary>
    /// Round has no case in PaintFace and falls to the default of its switch. Numerals leaves
    /// PaintFace before the pip loop, so PipSpots does not apply to it.
    /// </summary>
    private enum Pips { Round, Numerals, Hearts, Stars, Diamonds, Square }
    private enum Texture { None, Wood, Marble, Glass, Metal, Galaxy, Rainbow, Stripes }

    /// <summary>
    /// One replaces Pip only for the value 1. Radius is the corner radius on the flat face in
    /// canvas units; PaintFace multiplies it by 50/42 because the flat map shrinks by 0.84, so 18
    /// becomes about 21.4 face units and lands on the canvas as 18 again.
    /// </summary>
    private sealed record Skin(Rgba Body, Rgba Pip, Rgba One, Pips Style, Texture Tex, float Radius = 18);

    /// <summary>
    /// An entry's position is its skin number less one, and that number also seeds the texture.
    /// Inserting or reordering entries changes what existing paths draw.
    /// </summary>
    private static readonly Skin[] Skins =
    {
        new(Rgba.Hex("#FFFFFF"), Rgba.Hex("#1C1233"), Rgba.Hex("#E53935"), Pips.Round, Texture.None),          // 1 classic
        new(Rgba.Hex("#E53935"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFFFFF"), Pips.Round, Texture.None),          // 2 casino red
        new(Rgba.Hex("#1E88E5"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFE066"), Pips.Round, Texture.None, 26),      // 3 ocean blue
        new(Rgba.Hex("#2BB24C"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFFFFF"), Pips.Square, Texture.None, 12),     // 4 emerald
        new(Rgba.Hex("#FFC83D"), Rgba.Hex("#5A3A00"), Rgba.Hex("#5A3A00"), Pips.Numerals, Texture.Metal),      // 5 gold numerals
        new(Rgba.Hex("#1B1B24"), Rgba.Hex("#39FF9C"), Rgba.Hex("#FF3DF5"), Pips.Round, Texture.None),          // 6 neon night
        new(Rgba.Hex("#C68A4E"), Rgba.Hex("#3B2410"), Rgba.Hex("#3B2410"), Pips.Round, Texture.Wood),          // 7 wood
        new(Rgba.Hex("#F2F0EC"), Rgba.Hex("#2F3B4A"), Rgba.Hex("#B8860B"), Pips.Diamonds, Texture.Marble),     // 8 marble
        new(Rgba.Hex("#FFB3D9"), Rgba.Hex("#C2185B"), Rgba.Hex("#D81B60"), Pips.Hearts, Texture.None, 28),     // 9 candy hearts
        new(Rgba.Hex("#7FDBFF", 0.8f), Rgba.Hex("#003B5C"), Rgba.Hex("#003B5C"), Pips.Round, Texture.Glass),   // 10 glass
        new(Rgba.Hex("#B0BEC5"), Rgba.Hex("#263238"), Rgba.Hex("#E53935"), Pips.Numerals, Texture.Metal, 10),  // 11 steel numerals
        new(Rgba.Hex("#3A1C71"), Rgba.Hex("#FFE66D"), Rgba.Hex("#FFE66D"), Pips.Stars, Texture.Galaxy),        // 12 galaxy stars
        new(Rgba.Hex("#FF7A00"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFFFFF"), Pips.Numerals, Texture.None, 24),   // 13 orange numerals
        new(Rgba.Hex("#C6FF00"), Rgba.Hex("#1B5E20"), Rgba.Hex("#1B5E20"), Pips.Square, Texture.Stripes),      // 14 lime
        new(Rgba.Hex("#9B111E"), Rgba.Hex("#FFD54F"), Rgba.Hex("#FFD54F"), Pips.Diamonds, Texture.Glass),      // 15 ruby
        new(Rgba.Hex("#FFFFFF"), Rgba.Hex("#1C1233"), Rgba.Hex("#1C1233"), Pips.Stars, Texture.Rainbow, 22),   // 16 rainbow
    };

    /// <summary>
    /// Indexed by value − 1, so a pip skin needs a value of 1 to 6. Offsets are from the face
    /// centre in face units. Six has three rows, 26 apart, which leaves 7 units between pips 19
    /// across.
    /// </summary>
    private static readonly Vector2[][] PipSpots =
    {
        new[] { new Vector2(0, 0) },
        new[] { new Vector2(-24, -24), new Vector2(24, 24) },
        new[] { new Vector2(-24, -24), new Vector2(0, 0), new Vector2(24, 24) },
        new[] { new Vector2(-24, -24), new Vector2(24, -24), new Vector2(-24, 24), new Vector2(24, 24) },
        new[] { new Vector2(-24, -24), new Vector2(24, -24), new Vector2(0, 0), new Vector2(-24, 24), new Vector2(24, 24) },
        new[] { new Vector2(-24, -26), new Vector2(24, -26), new Vector2(-24, 0), new Vector2(24, 0), new Vector2(-24, 26), new Vector2(24, 26) },
    };

    /// <summary>
    /// Gives null when the path does not have three segments, the skin number is not in the table
    /// or the last segment has an unknown prefix. The text after "face" or "roll" goes through
    /// int.Parse, so it must be a whole number or the call throws.
    /// </summary>
    public static Canvas? Draw(string path, int w, int h)
    {
        // dice/{k}/rest | dice/{k}/face{v} | dice/{k}/roll{f}
        var parts = path.Split('/');
        if (parts.Length != 3 || !int.TryParse(parts[1], out int k) || k < 1 || k > Skins.Length) return null;
        var skin = Skins[k - 1];
        var c = new Canvas(w, h, 100);
        if (parts[2] == "rest") DrawCube(c, skin, k, Matrix4x4.Identity, 1f);
        else if (parts[2].StartsWith("face", StringComparison.Ordinal)) DrawFlat(c, skin, k, int.Parse(parts[2].AsSpan(4)));
        else if (parts[2].StartsWith("roll", StringComparison.Ordinal))
        {
            int f = int.Parse(parts[2].AsSpan(4));
            var axis = Vector3.Normalize(new Vector3(1, 0.75f, 0.35f));
            // Each frame adds 45°, so eight frames make one full turn and the sequence loops.
            // Frame 0 has no spin: it is the resting pose at 94% size with streaks added.
            var spin = Matrix4x4.CreateFromAxisAngle(axis, f * MathF.PI / 4);
            DrawCube(c, skin, k, spin, 0.94f);
            // speed lines
            var streak = Rgba.White.WithAlpha(0.55f);
            float a = f * 45;
            // The streaks advance 45° per frame along with the cube. Each one lies 3 units further
            // out, starts 12° later and is thinner than the one before: 2.2, 1.7, then 1.2.
            for (int i = 0; i < 3; i++)
                c.Fill(new Arc(50, 52, 44 + i * 3, a + 200 + i * 12, a + 250 + i * 12, 2.2f - i * 0.5f), streak.Fade(1 - i * 0.25f));
        }
        else return null;
        return c;
    }

    public static Canvas DrawPreview(int k, int w, int h)
    {
        // An out-of-range number is clamped here instead of giving null: 0 shows skin 1 and 99
        // shows skin 16.
        var skin = Skins[Math.Clamp(k, 1, Skins.Length) - 1];
        var c = new Canvas(w, h, 100);
        c.Halo(50, 52, 40, skin.Body.WithAlpha(0.35f));
        DrawCube(c, skin, k, Matrix4x4.Identity, 1.02f);
        return c;
    }

    /// <summary>A flat face with its value, on a soft shadow.</summary>
    private static void DrawFlat(Canvas c, Skin skin, int k, int value)
    {
        var body = new RoundRect(8, 6, 84, 84, skin.Radius);
        c.Shadow(body, 0, 4, 8, new Rgba(0, 0, 0, 0.35f));
        // Maps −50..50 to 8..92 across and 6..90 down, exactly the rectangle that casts the
        // shadow. Change the two together or the shadow slips out from under the face.
        var m = Matrix3x2.CreateScale(0.84f) * Matrix3x2.CreateTranslation(50, 48);
        PaintFace(c, skin, k, value, m, 1f, flat: true);
    }

    /// <summary>Paints a face design (drawn in face units −50..50) through an affine map.</summary>
    private static void PaintFace(Canvas c, Skin skin, int k, int value, Matrix3x2 m, float light, bool flat)
    {
        // Maps only the outline. Stroke widths and paints do not pass through m, so they have to
        // be given in canvas units.
        Shape F(Shape s) => new AffineShape(s, m);
        var plate = F(new RoundRect(-50, -50, 100, 100, skin.Radius * 50 / 42f));
        var bodyPaint = BodyPaint(skin, k, light, m);
        c.Fill(plate, bodyPaint);
        // bevel: a lighter inner plate and a darker rim
        c.Stroke(F(new RoundRect(-47, -47, 94, 94, skin.Radius * 45 / 42f)), 2.2f * m.M11 / 0.84f, Rgba.White.WithAlpha(0.28f * light));
        // Only the flat face needs a drawn rim; on the cube the darker hull showing around each
        // face does that job.
        if (flat) c.Stroke(plate, 1.6f, skin.Body.Darker(0.35f).WithAlpha(0.8f));
        if (skin.Tex == Texture.Glass)
            c.Fill(F(new Ellipse(-18, -30, 28, 12).Rotate(-20, -18, -30)), Rgba.White.WithAlpha(0.45f));

        var ink = skin.Pip;
        if (skin.Style == Pips.Numerals)
        {
            var glyph = StrokeFont.Text(value.ToString(), 0, 2, 62, 12);
            c.Fill(F(glyph.Offset(3)), skin.Body.Darker(0.4f).WithAlpha(0.5f));
            c.Fill(F(glyph), value == 1 ? skin.One : ink);
            // Clipping the shifted outline with And(glyph) keeps the highlight inside the numeral,
            // so it does not spill onto the body.
            c.Fill(F(glyph.Move(-1, -1).Outline(1.2f).And(glyph)), Rgba.White.WithAlpha(0.25f));
            return;
        }
        foreach (var p in PipSpots[value - 1])
        {
            // The single pip of a one is larger, 13 against 9.5, and the shapes below scale from r
            // so that they look about equally heavy.
            float r = value == 1 ? 13 : 9.5f;
            var col = value == 1 ? skin.One : ink;
            Shape pip = skin.Style switch
            {
                Pips.Hearts => Heart(p.X, p.Y, r * 1.15f),
                Pips.Stars => Polygon.Star(p.X, p.Y, r * 1.25f, r * 0.55f).Offset(0.8f),
                Pips.Diamonds => new Polygon(p.X, p.Y - r * 1.2f, p.X + r * 0.9f, p.Y, p.X, p.Y + r * 1.2f, p.X - r * 0.9f, p.Y).Offset(0.6f),
                Pips.Square => new RoundRect(p.X - r * 0.85f, p.Y - r * 0.85f, r * 1.7f, r * 1.7f, 3),
                _ => new Circle(p.X, p.Y, r),
            };
            c.Fill(F(pip.Offset(1.2f)), skin.Body.Darker(0.3f).WithAlpha(0.45f));
            c.Fill(F(pip), col);
            // Taking away a copy moved right and down leaves a thin crescent on the upper left,
            // which makes the pip look sunk into the face.
            c.Fill(F(pip.Minus(pip.Move(1.8f, 2.2f))), Rgba.Black.WithAlpha(0.25f));
        }
    }

    /// <summary>
    /// Two circles form the lobes and a downward triangle the point. The shape runs from 0.8r above
    /// the centre to 0.95r below it.
    /// </summary>
    private static Shape Heart(float cx, float cy, float r) =>
        new Circle(cx - r * 0.5f, cy - r * 0.25f, r * 0.55f).Or(new Circle(cx + r * 0.5f, cy - r * 0.25f, r * 0.55f))
            .Or(new Polygon(cx - r * 1.02f, cy - r * 0.1f, cx + r * 1.02f, cy - r * 0.1f, cx, cy + r * 0.95f));

    /// <summary>
    /// The returned paint is sampled in canvas coordinates. Only the gradient follows m; the wood,
    /// marble, galaxy, rainbow and stripe patterns stay fixed to the canvas while the faces turn.
    /// </summary>
    private static Paint BodyPaint(Skin skin, int k, float light, Matrix3x2 m)
    {
        var b = skin.Body;
        var top = Shade(b, light + 0.08f); var bottom = Shade(b, light - 0.14f);
        var centre = Vector2.Transform(Vector2.Zero, m);
        var corner = Vector2.Transform(new Vector2(50, 50), m);
        // The start point is the far corner mirrored through the centre, which an affine map makes
        // the image of (−50, −50). On the flat face the gradient runs from (8, 6) to (92, 90).
        var grad = Paint.Linear(centre.X - (corner.X - centre.X), centre.Y - (corner.Y - centre.Y), corner.X, corner.Y, top, bottom);
        var noise = new Noise((ulong)k * 7919);
        switch (skin.Tex)
        {
            case Texture.Wood:
                return Paint.Func((x, y) =>
                {
                    float n = noise.Fbm(x * 0.05f, y * 0.2f, 3);
                    // The sine repeats about every 18 units across, and the noise bends those
                    // bands into grain.
                    float ring = 0.5f + 0.5f * MathF.Sin((x * 0.35f + n * 12f));
                    return Rgba.Lerp(Shade(b, light - 0.1f), Shade(b, light + 0.1f), ring) with { A = b.A };
                });
            case Texture.Marble:
                return Paint.Func((x, y) =>
                {
                    float n = noise.Fbm(x * 0.04f, y * 0.04f, 4);
                    // The power 0.25 lifts all but the smallest values, so the grey shows only as
                    // thin veins: a sine of 0.5 gives 0.84, and even 0.1 gives 0.56.
                    float v = MathF.Pow(MathF.Abs(MathF.Sin((x + y) * 0.05f + n * 9f)), 0.25f);
                    return Rgba.Lerp(Shade(Rgba.Hex("#8E9AAF"), light), Shade(b, light), v);
                });
            case Texture.Metal:
                return Paint.Func((x, y) =>
                {
                    float t = 0.5f + 0.5f * MathF.Sin((x - y) * 0.09f);
                    return Rgba.Lerp(grad.At(x, y), Shade(b, light + 0.25f), t * 0.45f);
                });
            case Texture.Galaxy:
                {
                    var rng = new Rng((ulong)k);
                    // ToArray matters: a lazy sequence would draw new numbers from rng at every
                    // sample, and the stars would turn into noise.
                    var stars = Enumerable.Range(0, 40).Select(_ => new Vector2(rng.Range(0, 100), rng.Range(0, 100))).ToArray();
                    return Paint.Func((x, y) =>
                    {
                        float n = noise.Fbm(x * 0.05f, y * 0.05f, 3);
                        // Noise below 0.45 leaves the body colour alone; 0.65 mixes in 44% pink.
                        var col = Rgba.Lerp(Shade(b, light - 0.1f), Shade(Rgba.Hex("#C2185B"), light - 0.1f), MathF.Max(0, n - 0.45f) * 2.2f);
                        foreach (var s in stars)
                            if (MathF.Abs(s.X - x) < 0.9f && MathF.Abs(s.Y - y) < 0.9f) return Rgba.White;
                        return col;
                    });
                }
            case Texture.Rainbow:
                return Paint.Func((x, y) => Shade(Rgba.Hsl((x + y) * 2.2f, 0.85f, 0.72f), light));
            case Texture.Stripes:
                // Bands are 7 units of x + y wide: a sum of 20 gives band 2 and the gradient, 22
                // gives band 3 and the flat shade.
                return Paint.Func((x, y) => ((int)MathF.Floor((x + y) / 7f) & 1) == 0 ? grad.At(x, y) : Shade(b, light - 0.06f));
            case Texture.Glass:
                // Replaces the body's own alpha, so both glass skins have the same transparency.
                return Paint.Func((x, y) => grad.At(x, y) with { A = 0.82f });
            default:
                return grad;
        }
    }

    /// <summary>
    /// A light of 1 leaves the base colour as the neutral point; 1.1 lightens by 0.1 and 0.72
    /// darkens by 0.28. The caps stop extremes from washing out to white or black.
    /// </summary>
    private static Rgba Shade(Rgba c, float light) => light >= 1 ? c.Lighter(MathF.Min(0.6f, light - 1)) : c.Darker(MathF.Min(0.7f, 1 - light));

    // Faces of the cube: normal, in-plane axes and the value shown (opposite faces add up to 7).
    private static readonly (Vector3 N, Vector3 U, Vector3 V, int Value)[] CubeFaces =
    {
        (new(0, 0, 1), new(1, 0, 0), new(0, -1, 0), 6),
        (new(0, 0, -1), new(-1, 0, 0), new(0, -1, 0), 1),
        (new(0, 1, 0), new(1, 0, 0), new(0, 0, -1), 5),
        (new(0, -1, 0), new(1, 0, 0), new(0, 0, 1), 2),
        (new(1, 0, 0), new(0, 0, -1), new(0, -1, 0), 3),
        (new(-1, 0, 0), new(0, 0, 1), new(0, -1, 0), 4),
    };

    /// <summary>A die seen at a slight tilt (three faces showing), turned by <paramref name="spin"/>.</summary>
    private static void DrawCube(Canvas c, Skin skin, int k, Matrix4x4 spin, float size)
    {
        var tilt = Matrix4x4.CreateRotationY(-28 * MathF.PI / 180) * Matrix4x4.CreateRotationX(24 * MathF.PI / 180);
        // With row vectors the left matrix acts first, so the die spins in its own frame and is
        // then tilted towards the viewer. Swapping them would tumble the viewing angle too.
        var rot = spin * tilt;
        // Half an edge is 25 units, so a corner lies at most 25·√3 ≈ 43 from the centre and stays
        // on the canvas at any spin.
        float s = 25 * size;
        var centre = new Vector2(50, 50);
        // A parallel projection: depth is dropped, and y is negated because it grows upwards in
        // the cube but downwards on the canvas.
        Vector2 Project(Vector3 p) { var q = Vector3.Transform(p, rot); return centre + new Vector2(q.X, -q.Y) * s; }

        // the rounded body behind the faces, and its shadow on the ground
        var corners = new List<Vector2>();
        // The three low bits of i choose the signs of x, y and z; i = 5 gives (1, −1, 1).
        for (int i = 0; i < 8; i++) corners.Add(Project(new Vector3((i & 1) * 2 - 1, (i >> 1 & 1) * 2 - 1, (i >> 2 & 1) * 2 - 1)));
        var hull = new Polygon(ConvexHull(corners));
        c.FillSoft(new Ellipse(50, 50 + s * 1.55f, s * 1.35f, s * 0.32f), new Rgba(0, 0, 0, 0.3f), 10);
        // Alpha is raised to at least 0.9, so a body of 0.8 still gets a nearly solid backing
        // behind its faces.
        c.Fill(hull.Offset(1.5f), skin.Body.Darker(0.45f) with { A = Math.Max(skin.Body.A, 0.9f) });

        var light = Vector3.Normalize(new Vector3(-0.4f, 0.7f, 0.9f));
        // Keeps the faces turned to the viewer, three at most, and drops those almost edge-on,
        // whose map would collapse to a line. At rest 5, 3 and 6 are drawn in that order, the most
        // frontal last.
        foreach (var face in CubeFaces.Select(f => (f, n: Vector3.TransformNormal(f.N, rot))).Where(t => t.n.Z > 0.02f).OrderBy(t => t.n.Z))
        {
            var (f, n) = face;
            var u = Vector3.TransformNormal(f.U, rot); var v = Vector3.TransformNormal(f.V, rot);
            var o = Project(f.N);
            // face units −50..50 map onto the face: (a, b) → o + a·u' + b·v'
            float k2 = s * 0.92f / 50f;
            var m = new Matrix3x2(u.X * k2, -u.Y * k2, v.X * k2, -v.Y * k2, o.X, o.Y);
            // Runs from 0.72 for a face turned away from the light to 1.12 for one facing it. At
            // rest the top gets about 1.05, the front 0.94 and the right side 0.72.
            float bright = 0.72f + 0.4f * MathF.Max(0, Vector3.Dot(n, light));
            PaintFace(c, skin, k, f.Value, m, bright, flat: false);
        }
    }

    /// <summary>
    /// Monotone chain: one pass over the sorted points builds one side of the outline, a second
    /// over the reversed list builds the other. Needs at least one point; the caller's list is left
    /// as it was, since sorting makes a copy.
    /// </summary>
    private static List<Vector2> ConvexHull(List<Vector2> pts)
    {
        var p = pts.OrderBy(a => a.X).ThenBy(a => a.Y).ToList();
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            // Keeps the second pass from removing points the first pass has settled.
            int start = hull.Count;
            foreach (var pt in p)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], pt) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(pt);
            }
            // The last point of each pass is the first of the next, so it is dropped to avoid a
            // duplicate.
            hull.RemoveAt(hull.Count - 1);
            p.Reverse();
        }
        return hull;
    }

    /// <summary>
    /// Positive when the path o, a, b turns from +x towards +y, zero when the points lie in line.
    /// ConvexHull drops a middle point at zero or below, which also removes collinear points and
    /// repeats.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
