/*
 * Draws the round animal and robot portraits in code, in a square of 100 drawing units centred on
 * (50, 50). Draw and DrawBot each make a canvas, flood it with a backdrop, paint one figure and
 * cut the result to a circle. The figures are built back to front from Head, Eyes and Smile plus
 * shapes of their own, so the order of the fills decides what stays visible. ArtRasterizer runs
 * the same drawing again for each band of a large picture, possibly on several threads, so a
 * drawing must depend on its arguments alone.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The avatars the player can pick: 24 round-faced animals, robots and monsters in a flat sticker
/// style (distinct from the opponents' illustrated people), and the three computer opponents.
/// </summary>
public static class Avatars
{
    /// <summary>
    /// The position in this list is the avatar's number, so moving or inserting a name changes
    /// which animal an existing number shows. Each name needs a case in DrawKind, where an
    /// unmatched name falls to the default branch and comes out as the ghost.
    /// </summary>
    private static readonly string[] Kinds =
    {
        "cat", "dog", "fox", "panda", "bear", "rabbit", "owl", "frog", "lion", "tiger", "koala", "penguin",
        "pig", "monkey", "mouse", "raccoon", "chick", "cow", "unicorn", "dragon", "robot", "alien", "monster", "ghost",
    };

    /// <summary>
    /// The shared dark colour for pupils, mouths, noses and whiskers, which keeps the line work
    /// alike on all the figures.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex("#1C1233");

    /// <summary>
    /// The backdrop hue and the animal both come from n alone. Numbers past the list start over
    /// with the animals but not with the hue: 24 is the cat again, on hue 248 instead of 200. n
    /// must not be negative, since the remainder would then give a negative index.
    /// </summary>
    public static Canvas Draw(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        // Steps of 47 degrees keep neighbouring numbers on clearly different backdrops: 0, 1 and 2
        // get 200, 247 and 294, and 4 wraps to 28.
        float hue = (n * 47 + 200) % 360;
        c.Flood(Paint.Radial(50, 40, 80, Rgba.Hsl(hue, 0.55f, 0.72f), Rgba.Hsl(hue + 25, 0.5f, 0.45f)));
        // The multipliers and remainders scatter six faint bubbles without a random source, so
        // each avatar and each band gets the same ones. For i = 3 the centre is (31, 91) with
        // radius 3.
        for (int i = 0; i < 6; i++) c.Fill(new Circle(10 + (i * 37) % 90, 12 + (i * 53) % 80, 3 + i % 3), Rgba.White.WithAlpha(0.12f));
        DrawKind(c, Kinds[n % Kinds.Length]);
        // Cropping has to come last, because it also trims the parts of ears, horns and shadows
        // that reach outside the circle.
        c.CropToCircle();
        return c;
    }

    /// <summary>
    /// The three opponents share one robot and differ by colours and mood, which Robot turns into
    /// eyes and mouth. Any number other than 0 and 1 gets the red one with mood 2.
    /// </summary>
    public static Canvas DrawBot(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var (bg, body, eye, mood) = n switch
        {
            0 => (Rgba.Hex("#66BB6A"), Rgba.Hex("#E8F5E9"), Rgba.Hex("#00E676"), 0),
            1 => (Rgba.Hex("#FFA726"), Rgba.Hex("#FFF3E0"), Rgba.Hex("#FF6D00"), 1),
            _ => (Rgba.Hex("#E53935"), Rgba.Hex("#37474F"), Rgba.Hex("#FF1744"), 2),
        };
        c.Flood(Paint.Radial(50, 40, 80, bg.Lighter(0.3f), bg.Darker(0.3f)));
        Robot(c, body, eye, mood);
        c.CropToCircle();
        return c;
    }

    /// <summary>
    /// Lays down the base form of a figure in three layers: shadow, dark rim, shaded body. Parts
    /// joined with Or before the call get one common rim, while separate calls give each part its
    /// own, and the later part overlaps the earlier.
    /// </summary>
    private static void Head(Canvas c, Shape s, Rgba col)
    {
        c.Shadow(s, 0, 2, 4, new Rgba(0, 0, 0, 0.3f));
        // The rim is the same shape grown by 1.8 units and then covered by the body, so only the
        // outer border stays visible. Filling in the other order would hide the body.
        c.Fill(s.Offset(1.8f), col.Darker(0.45f));
        // The light sits at a fixed place on the canvas, not relative to the shape, so a head made
        // of two calls, as for the lion, is lit from one point.
        c.Fill(s, Paint.Radial(40, 34, 60, col.Lighter(0.18f), col.Darker(0.08f)));
    }

    /// <summary>
    /// Places two eyes at 50 - gap and 50 + gap. It must run after any patch, mask or eye white
    /// beneath it, and gap has to agree with the centres of those shapes.
    /// </summary>
    private static void Eyes(Canvas c, float y, float gap, float r, Rgba? colour = null)
    {
        foreach (var s in new[] { -1, 1 })
        {
            c.Fill(new Circle(50 + s * gap, y, r), colour ?? Ink);
            // The glint moves right and up in both eyes, not mirrored, so the light seems to come
            // from one side. With r = 4 it is a dot of radius 1.4, moved 1.4 each way, which stays
            // inside the pupil. On white eyes it can't be seen.
            c.Fill(new Circle(50 + s * gap + r * 0.35f, y - r * 0.35f, r * 0.35f), Rgba.White);
        }
    }

    /// <summary>
    /// y is the lowest point of the mouth's circle, not its centre: Smile(c, 72, 4) puts the centre
    /// at 68. A larger r therefore widens the mouth without moving it down.
    /// </summary>
    private static void Smile(Canvas c, float y, float r = 6) => c.Fill(new Arc(50, y - r, r, 120, 240, 2.2f), Ink);

    /// <summary>
    /// Paints one figure over the backdrop. Each case starts with its Head calls and adds details
    /// on top, so later fills cover earlier ones. Left and right halves are written as pairs that
    /// add up to 100 in x, so a change on one side needs its mirror on the other.
    /// </summary>
    private static void DrawKind(Canvas c, string kind)
    {
        switch (kind)
        {
            case "cat":
                {
                    var col = Rgba.Hex("#FF9F43");
                    // Joining the ears to the face before Head avoids a rim where they meet.
                    // Offset(2) grows the triangles a little past their given corners.
                    Head(c, new Ellipse(50, 58, 32, 28).Or(new Polygon(20, 46, 24, 14, 42, 34).Offset(2)).Or(new Polygon(80, 46, 76, 14, 58, 34).Offset(2)), col);
                    c.Fill(new Polygon(25, 38, 27, 22, 37, 33), Rgba.Hex("#FFC1D0"));
                    c.Fill(new Polygon(75, 38, 73, 22, 63, 33), Rgba.Hex("#FFC1D0"));
                    for (int i = 0; i < 3; i++) c.Fill(new Capsule(44 + i * 6, 32, 44 + i * 6, 40, 1.4f), col.Darker(0.25f));
                    Eyes(c, 54, 13, 4.5f, Rgba.Hex("#2E7D32"));
                    c.Fill(new Polygon(46, 63, 54, 63, 50, 67), Rgba.Hex("#FF6B81"));
                    // s mirrors the whiskers about x = 50. The upper one rises from 66 to 63 on
                    // its way out, and the lower one stays level at 69.
                    foreach (var s in new[] { -1, 1 }) for (int i = 0; i < 2; i++) c.Fill(new Capsule(50 + s * 10, 66 + i * 3, 50 + s * 28, 63 + i * 6, 0.6f), Ink);
                    Smile(c, 72, 4);
                    break;
                }
            case "dog":
                {
                    var col = Rgba.Hex("#C8A27A");
                    Head(c, new Ellipse(50, 54, 28, 30), col);
                    // The ears go on after the head so that they hang over its sides. Each turns
                    // about its own centre, by opposite angles.
                    c.Fill(new Ellipse(22, 50, 9, 20).Rotate(15, 22, 50).Or(new Ellipse(78, 50, 9, 20).Rotate(-15, 78, 50)), Rgba.Hex("#6D4C41"));
                    c.Fill(new Ellipse(50, 68, 15, 11), Rgba.Hex("#F5E6D3"));
                    // The patch must precede the eyes, because it overlaps the right one at (61,
                    // 48).
                    c.Fill(new Ellipse(60, 44, 9, 8), Rgba.Hex("#8D6E63"));
                    Eyes(c, 48, 11, 4);
                    c.Fill(new Ellipse(50, 62, 6, 4), Ink);
                    Smile(c, 74, 5);
                    // Minus removes everything above y = 77, so of an ellipse from 75 to 85 only
                    // the lower part remains and the tongue starts with a flat edge below the
                    // mouth.
                    c.Fill(new Ellipse(50, 80, 4, 5).Minus(new RoundRect(0, 0, 100, 77, 0)), Rgba.Hex("#FF6B81"));
                    break;
                }
            case "fox":
                {
                    var col = Rgba.Hex("#FF7043");
                    Head(c, new Polygon(14, 40, 50, 88, 86, 40).Offset(6).Or(new Polygon(18, 44, 22, 10, 42, 32).Offset(2)).Or(new Polygon(82, 44, 78, 10, 58, 32).Offset(2)), col);
                    // The two white cheeks share the edge from (50, 62) to (50, 90), so they meet
                    // on the centre line without a gap.
                    c.Fill(new Polygon(26, 54, 50, 90, 50, 62).Offset(2).Or(new Polygon(74, 54, 50, 90, 50, 62).Offset(2)), Rgba.White);
                    Eyes(c, 52, 13, 3.8f);
                    c.Fill(new Circle(50, 84, 4), Ink);
                    break;
                }
            case "panda":
                // The ears have another colour than the face and so need a Head call of their own.
                // It comes first, and the face then covers their lower edge.
                Head(c, new Circle(24, 28, 11).Or(new Circle(76, 28, 11)), Ink);
                Head(c, new Ellipse(50, 56, 32, 29), Rgba.White);
                c.Fill(new Ellipse(37, 52, 8, 10).Rotate(30, 37, 52).Or(new Ellipse(63, 52, 8, 10).Rotate(-30, 63, 52)), Ink);
                // White eyes at 38 and 62 show up only because the dark patches around 37 and 63
                // are already there.
                Eyes(c, 52, 12, 2.8f, Rgba.White);
                c.Fill(new Ellipse(50, 66, 5, 3.5f), Ink);
                Smile(c, 75, 4);
                break;
            case "bear":
                Head(c, new Circle(24, 30, 11).Or(new Circle(76, 30, 11)).Or(new Circle(50, 56, 31)), Rgba.Hex("#8D6E63"));
                c.Fill(new Circle(24, 30, 6).Or(new Circle(76, 30, 6)), Rgba.Hex("#D7B59A"));
                c.Fill(new Ellipse(50, 68, 14, 10), Rgba.Hex("#D7B59A"));
                Eyes(c, 50, 12, 4);
                c.Fill(new Ellipse(50, 63, 6, 4), Ink);
                Smile(c, 74, 4);
                break;
            case "rabbit":
                Head(c, new Ellipse(36, 24, 8, 22).Rotate(-8, 36, 24).Or(new Ellipse(64, 24, 8, 22).Rotate(8, 64, 24)).Or(new Ellipse(50, 62, 29, 26)), Rgba.Hex("#F5F5F5"));
                // The pink inner ears reuse the centres and angles of the outer ones, which keeps
                // them in the middle. Change both lines together.
                c.Fill(new Ellipse(36, 24, 4, 15).Rotate(-8, 36, 24).Or(new Ellipse(64, 24, 4, 15).Rotate(8, 64, 24)), Rgba.Hex("#FFB3C6"));
                Eyes(c, 58, 11, 4);
                c.Fill(new Ellipse(50, 66, 4, 3), Rgba.Hex("#FF6B81"));
                c.Fill(new RoundRect(46, 72, 8, 7, 2), Rgba.White); c.Stroke(new RoundRect(46, 72, 8, 7, 2), 1, Ink);
                break;
            case "owl":
                {
                    var col = Rgba.Hex("#8E6BBF");
                    Head(c, new Ellipse(50, 56, 32, 32).Or(new Polygon(20, 36, 24, 14, 38, 28).Offset(2)).Or(new Polygon(80, 36, 76, 14, 62, 28).Offset(2)), col);
                    c.Fill(new Circle(36, 50, 12).Or(new Circle(64, 50, 12)), Rgba.White);
                    c.Stroke(new Circle(36, 50, 12).Or(new Circle(64, 50, 12)), 2, Palette.Gold);
                    // The gap of 14 puts the pupils at 36 and 64, the centres of the white discs.
                    // Moving the discs means changing the gap as well.
                    Eyes(c, 50, 14, 5.5f);
                    c.Fill(new Polygon(45, 60, 55, 60, 50, 70), Palette.Orange);
                    for (int i = 0; i < 3; i++) c.Fill(new Arc(40 + i * 10, 80, 4, 100, 260, 1.4f), col.Darker(0.3f));
                    break;
                }
            case "frog":
                Head(c, new Circle(32, 34, 13).Or(new Circle(68, 34, 13)).Or(new Ellipse(50, 60, 36, 26)), Rgba.Hex("#66BB6A"));
                c.Fill(new Circle(32, 34, 9).Or(new Circle(68, 34, 9)), Rgba.White);
                // A gap of 18 matches the bulges at 32 and 68.
                Eyes(c, 35, 18, 4.5f);
                c.Fill(new Arc(50, 52, 18, 110, 250, 2.5f), Ink);
                c.FillSoft(new Ellipse(24, 64, 6, 3.5f), Rgba.Hex("#FF8A80", 0.7f), 2);
                c.FillSoft(new Ellipse(76, 64, 6, 3.5f), Rgba.Hex("#FF8A80", 0.7f), 2);
                break;
            case "lion":
                {
                    var mane = new List<Shape>();
                    // Fourteen circles of radius 12 stand on a ring of radius 30. Neighbouring
                    // centres are about 13.4 units apart, so the circles overlap into a closed
                    // wavy mane, and the face of radius 26 drawn next covers the hole in the
                    // middle.
                    for (int i = 0; i < 14; i++) { float a = i * 360f / 14 * MathF.PI / 180; mane.Add(new Circle(50 + MathF.Cos(a) * 30, 54 + MathF.Sin(a) * 30, 12)); }
                    Head(c, Shape.Union(mane), Rgba.Hex("#E65100"));
                    Head(c, new Circle(50, 54, 26), Rgba.Hex("#FFB74D"));
                    c.Fill(new Ellipse(50, 66, 12, 8), Rgba.Hex("#FFE0B2"));
                    Eyes(c, 50, 11, 4);
                    c.Fill(new Polygon(45, 60, 55, 60, 50, 65), Ink);
                    Smile(c, 72, 4);
                    break;
                }
            case "tiger":
                {
                    var col = Rgba.Hex("#FFA726");
                    Head(c, new Circle(26, 30, 10).Or(new Circle(74, 30, 10)).Or(new Ellipse(50, 56, 32, 29)), col);
                    // Each stripe is a wedge with its base at the edge of the face, 32 units from
                    // the centre line, and its point 12 units further in. The next one sits 8
                    // units lower.
                    foreach (var s in new[] { -1, 1 })
                        for (int i = 0; i < 3; i++) c.Fill(new Polygon(50 + s * 32, 46 + i * 8, 50 + s * 20, 48 + i * 8, 50 + s * 32, 51 + i * 8), Ink);
                    c.Fill(new Polygon(44, 28, 56, 28, 50, 40), Ink);
                    c.Fill(new Ellipse(50, 68, 14, 9), Rgba.White);
                    Eyes(c, 52, 12, 4, Rgba.Hex("#33691E"));
                    c.Fill(new Ellipse(50, 63, 5, 3.5f), Rgba.Hex("#FF6B81"));
                    break;
                }
            case "koala":
                Head(c, new Circle(20, 38, 16).Or(new Circle(80, 38, 16)).Or(new Ellipse(50, 58, 30, 28)), Rgba.Hex("#9E9E9E"));
                c.Fill(new Circle(20, 38, 9).Or(new Circle(80, 38, 9)), Rgba.Hex("#F8BBD0"));
                Eyes(c, 52, 13, 3.6f);
                c.Fill(new Ellipse(50, 64, 8, 11), Rgba.Hex("#424242"));
                break;
            case "penguin":
                Head(c, new Ellipse(50, 56, 32, 32), Rgba.Hex("#263238"));
                // The white face starts and ends at (50, 40), where the two sides meet in a dip
                // between the eyes. The control points are mirrored about x = 50.
                c.Fill(new PathBuilder().MoveTo(50, 40).CubicTo(30, 30, 24, 50, 26, 64).CubicTo(30, 86, 70, 86, 74, 64).CubicTo(76, 50, 70, 30, 50, 40).Fill(), Rgba.White);
                Eyes(c, 52, 11, 4);
                c.Fill(new Polygon(42, 60, 58, 60, 50, 70).Offset(1), Palette.Orange);
                break;
            case "pig":
                Head(c, new Polygon(22, 40, 26, 18, 42, 32).Offset(3).Or(new Polygon(78, 40, 74, 18, 58, 32).Offset(3)).Or(new Ellipse(50, 58, 32, 28)), Rgba.Hex("#F8A5C2"));
                c.Fill(new Ellipse(50, 64, 12, 9), Rgba.Hex("#F48FB1")); c.Stroke(new Ellipse(50, 64, 12, 9), 1.5f, Rgba.Hex("#C2185B"));
                c.Fill(new Ellipse(46, 64, 2.2f, 3).Or(new Ellipse(54, 64, 2.2f, 3)), Rgba.Hex("#AD1457"));
                Eyes(c, 48, 14, 3.6f);
                break;
            case "monkey":
                Head(c, new Circle(20, 54, 11).Or(new Circle(80, 54, 11)).Or(new Circle(50, 54, 30)), Rgba.Hex("#795548"));
                c.Fill(new Ellipse(40, 50, 11, 12).Or(new Ellipse(60, 50, 11, 12)).Or(new Ellipse(50, 66, 17, 12)), Rgba.Hex("#FFCC80"));
                Eyes(c, 50, 10, 3.6f);
                c.Fill(new Circle(47, 62, 1.4f).Or(new Circle(53, 62, 1.4f)), Ink);
                Smile(c, 73, 6);
                break;
            case "mouse":
                Head(c, new Circle(24, 30, 17).Or(new Circle(76, 30, 17)).Or(new Ellipse(50, 60, 26, 24)), Rgba.Hex("#B0BEC5"));
                c.Fill(new Circle(24, 30, 10).Or(new Circle(76, 30, 10)), Rgba.Hex("#F8BBD0"));
                Eyes(c, 56, 10, 3.6f);
                c.Fill(new Circle(50, 68, 3.5f), Rgba.Hex("#EC407A"));
                foreach (var s in new[] { -1, 1 }) c.Fill(new Capsule(50 + s * 6, 70, 50 + s * 26, 66, 0.6f), Ink);
                break;
            case "raccoon":
                Head(c, new Polygon(22, 40, 26, 16, 42, 30).Offset(3).Or(new Polygon(78, 40, 74, 16, 58, 30).Offset(3)).Or(new Ellipse(50, 56, 32, 28)), Rgba.Hex("#90A4AE"));
                // The mask runs along its upper edge to the right and back along the lower one. It
                // narrows to 6 units at x = 50, from 52 to 58, and is wider around the eyes.
                c.Fill(new PathBuilder().MoveTo(18, 50).QuadTo(34, 40, 50, 52).QuadTo(66, 40, 82, 50).QuadTo(66, 62, 50, 58).QuadTo(34, 62, 18, 50).Fill(), Rgba.Hex("#37474F"));
                Eyes(c, 51, 13, 3.6f, Rgba.White);
                c.Fill(new Ellipse(50, 70, 12, 9), Rgba.White);
                c.Fill(new Ellipse(50, 66, 4, 3), Ink);
                break;
            case "chick":
                Head(c, new Circle(50, 56, 32).Or(new Ellipse(46, 22, 4, 8).Rotate(-20, 46, 22)).Or(new Ellipse(54, 22, 4, 8).Rotate(20, 54, 22)), Rgba.Hex("#FFEB3B"));
                Eyes(c, 50, 12, 4);
                c.Fill(new Polygon(42, 60, 58, 60, 50, 70).Offset(1), Palette.Orange);
                c.FillSoft(new Ellipse(28, 64, 6, 3.5f), Rgba.Hex("#FF8A80", 0.7f), 2);
                c.FillSoft(new Ellipse(72, 64, 6, 3.5f), Rgba.Hex("#FF8A80", 0.7f), 2);
                break;
            case "cow":
                Head(c, new Ellipse(20, 40, 12, 6).Rotate(-20, 20, 40).Or(new Ellipse(80, 40, 12, 6).Rotate(20, 80, 40)).Or(new Ellipse(50, 52, 28, 30)), Rgba.White);
                c.Fill(new Capsule(32, 26, 26, 14, 3.5f).Or(new Capsule(68, 26, 74, 14, 3.5f)), Rgba.Hex("#D7CCC8"));
                c.Fill(new Ellipse(62, 40, 9, 8).Or(new Ellipse(34, 58, 6, 5)), Ink);
                c.Fill(new Ellipse(50, 70, 18, 12), Rgba.Hex("#F8BBD0"));
                c.Fill(new Ellipse(43, 70, 2.4f, 3).Or(new Ellipse(57, 70, 2.4f, 3)), Rgba.Hex("#AD1457"));
                Eyes(c, 48, 12, 3.6f);
                break;
            case "unicorn":
                Head(c, new Ellipse(50, 58, 28, 28).Or(new Polygon(30, 40, 32, 22, 42, 34).Offset(2)).Or(new Polygon(70, 40, 68, 22, 58, 34).Offset(2)), Rgba.White);
                c.Fill(new Polygon(44, 32, 56, 32, 50, 4).Offset(1), Paint.Vertical(4, 32, Palette.GoldLight, Palette.Gold));
                // The mane steps through the hues 300, 250, 200 and 150. Its circles touch the
                // left eye's area, so the eyes have to be drawn afterwards.
                for (int i = 0; i < 4; i++) c.Fill(new Circle(24 + i * 3, 42 + i * 9, 7), Rgba.Hsl(300 - i * 50, 0.8f, 0.7f));
                Eyes(c, 56, 11, 3.6f, Rgba.Hex("#7E57C2"));
                c.FillSoft(new Ellipse(34, 68, 5, 3), Rgba.Hex("#FF8A80", 0.7f), 2);
                c.FillSoft(new Ellipse(66, 68, 5, 3), Rgba.Hex("#FF8A80", 0.7f), 2);
                Smile(c, 74, 4);
                break;
            case "dragon":
                Head(c, new Ellipse(50, 58, 30, 28).Or(new Polygon(28, 36, 22, 12, 40, 30).Offset(2)).Or(new Polygon(72, 36, 78, 12, 60, 30).Offset(2)), Rgba.Hex("#26A69A"));
                for (int i = 0; i < 3; i++) c.Fill(new Polygon(42 + i * 8, 32, 50 + i * 8, 32, 46 + i * 8, 22), Rgba.Hex("#FFB300"));
                c.Fill(new Ellipse(50, 70, 16, 10), Rgba.Hex("#B2DFDB"));
                c.Fill(new Circle(45, 68, 1.6f).Or(new Circle(55, 68, 1.6f)), Ink);
                Eyes(c, 52, 12, 4.2f, Rgba.Hex("#BF360C"));
                break;
            case "robot": Robot(c, Rgba.Hex("#CFD8DC"), Rgba.Hex("#00E5FF"), 0); break;
            case "alien":
                Head(c, new PathBuilder().MoveTo(50, 16).CubicTo(88, 16, 88, 60, 50, 90).CubicTo(12, 60, 12, 16, 50, 16).Fill(), Rgba.Hex("#9CCC65"));
                // These slanted eyes are drawn directly, since Eyes only makes round ones. The
                // highlights that follow are mirrored, unlike those in Eyes.
                c.Fill(new Ellipse(36, 50, 11, 7).Rotate(30, 36, 50).Or(new Ellipse(64, 50, 11, 7).Rotate(-30, 64, 50)), Ink);
                c.Fill(new Circle(38, 48, 2.2f).Or(new Circle(62, 48, 2.2f)), Rgba.White);
                c.Fill(new Capsule(44, 72, 56, 72, 1.4f), Ink);
                break;
            case "monster":
                Head(c, new RoundRect(20, 26, 60, 62, 24).Or(new Polygon(26, 32, 22, 10, 38, 28).Offset(2)).Or(new Polygon(74, 32, 78, 10, 62, 28).Offset(2)), Rgba.Hex("#AB47BC"));
                c.Fill(new Circle(50, 50, 14), Rgba.White);
                c.Fill(new Circle(52, 51, 7), Rgba.Hex("#4CAF50")); c.Fill(new Circle(52, 51, 3.5f), Ink);
                // And keeps the half of the ellipse below y = 74, which gives an open mouth with a
                // flat top. The fangs hang from that edge, and their points at 80 just fit inside
                // the curve.
                c.Fill(new Ellipse(50, 74, 14, 7).And(new RoundRect(0, 74, 100, 20, 0)), Rgba.Hex("#4A148C"));
                c.Fill(new Polygon(40, 74, 46, 74, 43, 80).Or(new Polygon(54, 74, 60, 74, 57, 80)), Rgba.White);
                break;
            default: // ghost
                // The wavy hem is four curves of 14 units each, from x = 78 back to 22. Their
                // control points at y = 80 pull the edge up between the tips at 88.
                Head(c, new PathBuilder().MoveTo(22, 88).LineTo(22, 46).CubicTo(22, 12, 78, 12, 78, 46).LineTo(78, 88).QuadTo(71, 80, 64, 88).QuadTo(57, 80, 50, 88).QuadTo(43, 80, 36, 88).QuadTo(29, 80, 22, 88).Fill(), Rgba.Hex("#F3E5F5"));
                c.Fill(new Ellipse(40, 46, 5, 7).Or(new Ellipse(60, 46, 5, 7)), Ink);
                c.Fill(new Ellipse(50, 62, 5, 6), Ink);
                c.FillSoft(new Ellipse(32, 56, 5, 3), Rgba.Hex("#FF8A80", 0.6f), 2);
                c.FillSoft(new Ellipse(68, 56, 5, 3), Rgba.Hex("#FF8A80", 0.6f), 2);
                break;
        }
    }

    /// <summary>
    /// Draws the robot avatar and all the computer opponents. mood chooses eyes and mouth together:
    /// 0 gives round eyes and a curved mouth, 1 adds brows and a straight mouth, and any other
    /// value gives slanted bars and a grille.
    /// </summary>
    private static void Robot(Canvas c, Rgba body, Rgba eye, int mood)
    {
        // The antenna is drawn before the head so that the head covers its foot at y = 26.
        c.Fill(new Capsule(50, 26, 50, 12, 2), body.Darker(0.3f));
        c.Fill(new Circle(50, 11, 5), eye);
        Head(c, new RoundRect(20, 26, 60, 54, 16), body);
        c.Fill(new RoundRect(12, 42, 8, 20, 3).Or(new RoundRect(80, 42, 8, 20, 3)), body.Darker(0.25f));
        c.Fill(new RoundRect(27, 36, 46, 26, 10), Rgba.Hex("#102027"));
        foreach (var s in new[] { -1, 1 })
        {
            float x = 50 + s * 11;
            // s is -1 for the left eye and 1 for the right, and it mirrors the slant as well. In
            // mood 1 each brow is higher at its inner end, 40 against 44.
            if (mood == 0) c.FillSoft(new Circle(x, 49, 5.5f), eye, 3);
            else if (mood == 1) { c.FillSoft(new Circle(x, 50, 5), eye, 3); c.Fill(new Capsule(x - 6 * s, 40, x + 6 * s, 44, 1.6f), eye); }
            else c.FillSoft(new RoundRect(x - 7, 46, 14, 6, 2).Rotate(s * 12, x, 49), eye, 2);
        }
        // The last branch draws five teeth 3.6 wide at steps of 5.6, so they run from 37 to 63 and
        // are centred on x = 50.
        if (mood == 0) c.Fill(new Arc(50, 60, 8, 120, 240, 2.4f), body.Darker(0.5f));
        else if (mood == 1) c.Fill(new Capsule(42, 71, 58, 71, 1.6f), body.Darker(0.5f));
        else for (int i = 0; i < 5; i++) c.Fill(new RoundRect(37 + i * 5.6f, 67, 3.6f, 8, 1), eye.WithAlpha(0.85f));
        // The rivets lie 6 units in from each side of the head's box, so they have to move with
        // its size.
        c.Fill(new Circle(26, 32, 1.5f).Or(new Circle(74, 32, 1.5f)).Or(new Circle(26, 74, 1.5f)).Or(new Circle(74, 74, 1.5f)), body.Darker(0.35f));
    }
}
