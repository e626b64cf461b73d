/*
 * Draws chat pictures by number and links those numbers to Unicode characters. Draw sends the
 * first numbers to DrawFace, using a row of the Faces table, and the rest to Symbol. DrawFace
 * composes a head, eyes, mouth and extra from separate choices, and other code in the assembly can
 * call it with its own position and scale. The character table uses the same numbering as Draw and
 * is turned once into a reverse lookup, so faces, symbols and characters must stay in step.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>The fifty chat emoji: forty expressive faces and ten symbols.</summary>
public static class Emoji
{
    internal enum Eyes { Dot, Happy, Heart, Star, Wink, Cross, Shades, Cry, Wide, Angry, Sleepy, Rolling, Worried, Sparkle, Side }
    internal enum Mouth { Smile, Grin, Laugh, O, Frown, Flat, Tongue, Kiss, Wavy, Grimace, Smirk, BigO }
    /// <summary>
    /// Horns, Halo and Cold are finished before the eyes are drawn, and the others come after the
    /// mouth. Party is split: its hat goes behind the head and its confetti on top.
    /// </summary>
    internal enum Extra { None, Tears, Sweat, Blush, Halo, Horns, Hearts, Zzz, Steam, Think, Party, Cold }

    /// <summary>
    /// The index is the picture number, 0 to 39, and the table's length is where the symbols begin.
    /// Adding a face moves each symbol up by one, so the character table needs an entry at the same
    /// place.
    /// </summary>
    private static readonly (Eyes E, Mouth M, Extra X, string Face)[] Faces =
    {
        (Eyes.Happy, Mouth.Laugh, Extra.Tears, "#FFCC33"), (Eyes.Dot, Mouth.Smile, Extra.None, "#FFCC33"), (Eyes.Heart, Mouth.Smile, Extra.None, "#FFCC33"), (Eyes.Wink, Mouth.Tongue, Extra.None, "#FFCC33"),
        (Eyes.Shades, Mouth.Smirk, Extra.None, "#FFCC33"), (Eyes.Cry, Mouth.Frown, Extra.None, "#FFCC33"), (Eyes.Angry, Mouth.Frown, Extra.Steam, "#FF6B4A"), (Eyes.Wide, Mouth.BigO, Extra.None, "#FFCC33"),
        (Eyes.Happy, Mouth.Grin, Extra.Blush, "#FFCC33"), (Eyes.Sleepy, Mouth.O, Extra.Zzz, "#FFCC33"), (Eyes.Star, Mouth.Grin, Extra.None, "#FFCC33"), (Eyes.Rolling, Mouth.Flat, Extra.None, "#FFCC33"),
        (Eyes.Dot, Mouth.Kiss, Extra.Hearts, "#FFCC33"), (Eyes.Worried, Mouth.Grimace, Extra.Sweat, "#FFCC33"), (Eyes.Cross, Mouth.Wavy, Extra.None, "#B5E36B"), (Eyes.Happy, Mouth.Smile, Extra.Halo, "#FFCC33"),
        (Eyes.Angry, Mouth.Grin, Extra.Horns, "#9C6BFF"), (Eyes.Dot, Mouth.Smile, Extra.Think, "#FFCC33"), (Eyes.Star, Mouth.Tongue, Extra.Party, "#FFCC33"), (Eyes.Sparkle, Mouth.O, Extra.Blush, "#FFCC33"),
        (Eyes.Side, Mouth.Smirk, Extra.None, "#FFCC33"), (Eyes.Dot, Mouth.Flat, Extra.Sweat, "#FFCC33"), (Eyes.Worried, Mouth.Frown, Extra.None, "#FFCC33"), (Eyes.Wide, Mouth.Grimace, Extra.Cold, "#7FD6FF"),
        (Eyes.Happy, Mouth.Tongue, Extra.None, "#FFCC33"), (Eyes.Heart, Mouth.Kiss, Extra.Blush, "#FFCC33"), (Eyes.Shades, Mouth.Grin, Extra.None, "#FFCC33"), (Eyes.Cry, Mouth.Wavy, Extra.None, "#FFCC33"),
        (Eyes.Sleepy, Mouth.Flat, Extra.None, "#FFCC33"), (Eyes.Heart, Mouth.Laugh, Extra.Blush, "#FFCC33"), (Eyes.Star, Mouth.BigO, Extra.None, "#FFCC33"), (Eyes.Angry, Mouth.Grimace, Extra.None, "#FF6B4A"),
        (Eyes.Dot, Mouth.O, Extra.None, "#FFCC33"), (Eyes.Wide, Mouth.Smile, Extra.Sweat, "#FFCC33"), (Eyes.Happy, Mouth.Flat, Extra.Blush, "#FFCC33"), (Eyes.Cross, Mouth.Tongue, Extra.None, "#FFCC33"),
        (Eyes.Rolling, Mouth.Smirk, Extra.None, "#FFCC33"), (Eyes.Side, Mouth.Wavy, Extra.Sweat, "#FFCC33"), (Eyes.Sparkle, Mouth.Grin, Extra.Party, "#FFCC33"), (Eyes.Worried, Mouth.O, Extra.Cold, "#FFCC33"),
    };

    /// <summary>
    /// The character each picture stands for in typed text, by picture number (0: none, the picture
    /// matches no character closely enough). A typed character shows its picture only when it means
    /// what the picture shows.
    /// </summary>
    private static readonly int[] Characters =
    {
        0x1F602, 0x1F642, 0x1F60D, 0x1F61C, 0x1F60E, 0x1F62D, 0x1F621, 0x1F632, 0x1F601, 0x1F634,
        0x1F929, 0x1F644, 0x1F618, 0x1F62C, 0x1F922, 0x1F607, 0x1F608, 0x1F914, 0x1F973, 0x1F97A,
        0x1F60F, 0x1F613, 0x1F61F, 0x1F976, 0x1F60B, 0, 0, 0x1F622, 0x1F611, 0,
        0, 0x1F620, 0x1F62F, 0x1F605, 0x1F60C, 0x1F61D, 0, 0, 0, 0x1F628,
        0x1F44D, 0x2764, 0x1F525, 0x1F44F, 0x1F389, 0x2B50, 0x1F4AF, 0x1F451, 0x1F3B2, 0x1F3C6,
    };

    /// <summary>Characters that share a picture with the one above (the smiling-eyes grins).</summary>
    private static readonly (int Character, int Picture)[] AlsoShownAs = { (0x1F604, 8), (0x1F60A, 8) };

    /// <summary>
    /// Must stay below the two character tables: static fields are initialised in textual order,
    /// and MakePictureOf would otherwise find them null and the type would fail to load.
    /// </summary>
    private static readonly Dictionary<int, int> pictureOf = MakePictureOf();

    private static Dictionary<int, int> MakePictureOf()
    {
        var map = new Dictionary<int, int>();
        // Zeros are skipped because they mean "no character" and occur more than once, while Add
        // throws on a repeated key. For the same reason a character may be listed only once across
        // both tables.
        for (int n = 0; n < Characters.Length; n++) if (Characters[n] != 0) map.Add(Characters[n], n);
        // These extra entries work one way: 0x1F604 leads to picture 8, but CharacterOf(8) gives
        // 0x1F601.
        foreach (var (c, n) in AlsoShownAs) map.Add(c, n);
        return map;
    }

    /// <summary>The picture number drawn for a typed character, or -1 when no picture shows it.</summary>
    public static int PictureFor(int codepoint) => pictureOf.TryGetValue(codepoint, out int n) ? n : -1;

    /// <summary>The character picture <paramref name="n"/> stands for, or 0 when it stands for none.</summary>
    public static int CharacterOf(int n) => n >= 0 && n < Characters.Length ? Characters[n] : 0;

    /// <summary>
    /// Characters that are letters of the text face by default and pictures only when a variation
    /// selector asks for one (the heart).
    /// </summary>
    public static bool IsTextStyleByDefault(int codepoint) => codepoint == 0x2764;

    /// <summary>
    /// Numbers 0 to 39 are faces and 40 to 49 symbols, so 42 becomes symbol 2, the fire. n must not
    /// be negative. Numbers above 49 reach the default case of Symbol and draw the trophy.
    /// </summary>
    public static Canvas Draw(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        if (n < Faces.Length) { var f = Faces[n]; DrawFace(c, 50, 50, 1f, f.E, f.M, f.X, Rgba.Hex(f.Face)); }
        else Symbol(c, n - Faces.Length);
        return c;
    }

    /// <summary>
    /// The face is laid out on a 100-unit square around (50, 50); cx and cy say where that middle
    /// goes and k how large it is. Parts are painted in order from back to front, so moving a block
    /// changes what hides what.
    /// </summary>
    internal static void DrawFace(Canvas c, float cx, float cy, float k, Eyes eyes, Mouth mouth, Extra extra, Rgba face)
    {
        // Scaling happens about (50, 50) before the move. With k = 0.5 and a centre of (20, 30),
        // the head's centre (50, 52) goes to (50, 51) and then to (20, 31). At the default place
        // the shape is returned unwrapped.
        Shape T(Shape s) => k == 1 && cx == 50 && cy == 50 ? s : s.Scale(k, 50, 50).Move(cx - 50, cy - 50);
        void F(Shape s, Paint p) => c.Fill(T(s), p);
        var ink = Rgba.Hex("#3B2410");
        // Horns, hat and halo come before the head so that it covers their lower parts and they
        // seem to sit behind it.
        if (extra == Extra.Horns) { F(new Polygon(20, 30, 26, 4, 38, 22), face.Darker(0.3f)); F(new Polygon(80, 30, 74, 4, 62, 22), face.Darker(0.3f)); }
        if (extra == Extra.Party) F(new Polygon(60, 16, 86, 2, 78, 28).Offset(1), Rgba.Hex("#E53935"));
        if (extra == Extra.Halo) c.Stroke(T(new Ellipse(50, 9, 26, 6)), 4, Rgba.Hex("#FFE066"));
        var head = new Circle(50, 52, 42);
        c.Shadow(T(head), 0, 2 * k, 4 * k, new Rgba(0, 0, 0, 0.3f));
        F(head.Offset(1.5f), face.Darker(0.35f));
        // T maps the shape but not the paint, so the gradient's centre and radius are worked out
        // from cx, cy and k here.
        F(head, Paint.Radial(cx - 12 * k, cy - 14 * k, 60 * k, face.Lighter(0.35f), face.Darker(0.12f)));
        // The head's top is at y = 10, so the cut at 36 tints only the forehead, and And keeps the
        // colour inside the circle.
        if (extra == Extra.Cold) F(head.And(new RoundRect(0, 0, 100, 36, 0)), Rgba.Hex("#4FC3F7", 0.6f));

        float ey = 44;
        // s is −1 for the left eye at x = 35 and 1 for the right one at x = 65. Offsets multiplied
        // by s are mirrored between the eyes; plain offsets shift both the same way.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = 50 + s * 15;
            var kind = eyes;
            // Only the right eye closes; the left one goes on to the switch, where Wink shares the
            // case of Dot.
            if (kind == Eyes.Wink && s == 1) { F(new Arc(x, ey + 3, 6, -70, 70, 3.2f), ink); continue; }
            switch (kind)
            {
                case Eyes.Dot: case Eyes.Wink: F(new Ellipse(x, ey, 4.5f, 6.5f), ink); break;
                // Arc angles run clockwise from the top, so −70..70 is the upper part of the
                // circle, a raised curve.
                case Eyes.Happy: F(new Arc(x, ey + 4, 7, -70, 70, 3.4f), ink); break;
                case Eyes.Heart: F(new Circle(x - 4, ey - 2, 4.8f).Or(new Circle(x + 4, ey - 2, 4.8f)).Or(new Polygon(x - 8.6f, ey, x + 8.6f, ey, x, ey + 9)), Rgba.Hex("#E53935")); break;
                case Eyes.Star: F(Polygon.Star(x, ey, 9, 4), Rgba.Hex("#FF8F00")); break;
                case Eyes.Cross: F(new Capsule(x - 5, ey - 5, x + 5, ey + 5, 1.6f).Or(new Capsule(x + 5, ey - 5, x - 5, ey + 5, 1.6f)), ink); break;
                // Nothing is drawn per eye, since the glasses are one shape spanning both and are
                // painted after the loop.
                case Eyes.Shades: break;
                case Eyes.Cry:
                    // The range 110..250 takes the bottom of the circle, giving a closed, downcast
                    // lid; the tear then runs from y = 46 to 74.
                    F(new Arc(x, ey - 2, 6, 110, 250, 3.2f), ink);
                    F(new RoundRect(x - 3, ey + 2, 6, 28, 3), Rgba.Hex("#4FC3F7", 0.85f));
                    break;
                case Eyes.Wide:
                    F(new Ellipse(x, ey, 8, 10), Rgba.White); F(new Circle(x, ey, 4.2f), ink); break;
                case Eyes.Angry:
                    F(new Ellipse(x, ey + 2, 4.5f, 5), ink);
                    F(new Capsule(x - 8 * s, ey - 11, x + 6 * s, ey - 5, 2), ink);
                    break;
                case Eyes.Sleepy: F(new Capsule(x - 6, ey + 1, x + 6, ey + 1, 1.8f), ink); break;
                // The pupil is raised until its top, at y = 36, almost touches the top of the
                // white at 35.5. A larger shift would push it out of the eye.
                case Eyes.Rolling: F(new Ellipse(x, ey, 7, 8.5f), Rgba.White); F(new Circle(x, ey - 4.5f, 3.5f), ink); break;
                case Eyes.Worried:
                    F(new Ellipse(x, ey + 1, 4.5f, 6), ink);
                    F(new Capsule(x - 6 * s, ey - 7, x + 6 * s, ey - 11, 1.8f), ink);
                    break;
                case Eyes.Sparkle:
                    F(new Ellipse(x, ey, 7, 8.5f), ink);
                    F(new Circle(x + 2, ey - 3, 2.6f).Or(new Circle(x - 2.5f, ey + 3, 1.4f)), Rgba.White);
                    break;
                // The offset is not multiplied by s, so both eyes look to the right. The pupil
                // reaches 6.7 units from the centre, just inside the white's 7.
                case Eyes.Side: F(new Ellipse(x, ey, 7, 5), Rgba.White); F(new Circle(x + 3.5f, ey, 3.2f), ink); break;
            }
        }
        if (eyes == Eyes.Shades)
        {
            // The small middle rectangle overlaps both lenses and joins them as the bridge, so one
            // gradient covers the whole frame.
            var lenses = new RoundRect(26, 36, 21, 14, 6).Or(new RoundRect(53, 36, 21, 14, 6)).Or(new RoundRect(44, 38, 12, 4, 2));
            F(lenses, Paint.Vertical(36, 50, Rgba.Hex("#37474F"), Rgba.Hex("#0D1114")));
            F(new Capsule(30, 40, 36, 38, 1.2f).Or(new Capsule(57, 40, 63, 38, 1.2f)), Rgba.White.WithAlpha(0.6f));
        }

        float my = 68;
        var mouthDark = Rgba.Hex("#6B1E1E");
        switch (mouth)
        {
            // The lower part of the circle, 115..245, reads as a smile; Frown uses −60..60, the
            // upper part, around a centre below the mouth line.
            case Mouth.Smile: F(new Arc(50, my - 14, 16, 115, 245, 3.6f), ink); break;
            case Mouth.Grin:
                {
                    // The rectangle starts at the ellipse's centre line, which cuts away the upper
                    // half and leaves a flat-topped open mouth from y = 64 to 77. The teeth are a
                    // 5-unit strip of that same shape, so they follow its corners.
                    var m = new Ellipse(50, my - 4, 18, 13).And(new RoundRect(0, my - 4, 100, 20, 0));
                    F(m, mouthDark); F(m.And(new RoundRect(0, my - 4, 100, 5, 0)), Rgba.White);
                    break;
                }
            case Mouth.Laugh:
                {
                    var m = new Ellipse(50, my - 5, 19, 16).And(new RoundRect(0, my - 5, 100, 20, 0));
                    // The tongue reaches y = 80 but the mouth ends at 79, so it is clipped with
                    // And(m). The teeth are painted last.
                    F(m, mouthDark); F(new Ellipse(50, my + 7, 10, 5).And(m), Rgba.Hex("#FF7A85")); F(m.And(new RoundRect(0, my - 5, 100, 4, 0)), Rgba.White);
                    break;
                }
            case Mouth.O: F(new Ellipse(50, my, 6, 7.5f), mouthDark); break;
            case Mouth.BigO: F(new Ellipse(50, my + 2, 9, 11), mouthDark); break;
            case Mouth.Frown: F(new Arc(50, my + 12, 14, -60, 60, 3.6f), ink); break;
            case Mouth.Flat: F(new Capsule(38, my, 62, my, 2), ink); break;
            case Mouth.Tongue:
                F(new Arc(50, my - 14, 16, 115, 245, 3.6f), ink);
                // Everything above y = 69 is cut off, so the tongue seems to hang from the smile,
                // whose lowest point is at y = 70.
                F(new Ellipse(55, my + 5, 6, 7).Minus(new RoundRect(0, 0, 100, my + 1, 0)), Rgba.Hex("#FF5C74"));
                break;
            case Mouth.Kiss:
                // Two arcs open to the left, one above the other, form a small "3" for the pursed
                // lips.
                F(new Arc(48, my - 4, 4.5f, 20, 160, 3).Or(new Arc(48, my + 4, 4.5f, 20, 160, 3)), ink);
                break;
            case Mouth.Wavy:
                // Nine points 3.5 units apart run from x = 36 to 64 and alternate between y = 66
                // and 70, giving a zigzag centred on the face.
                F(new Capsule(Enumerable.Range(0, 9).Select(i => new Vector2(36 + i * 3.5f, my + (i % 2 == 0 ? -2 : 2))).ToArray(), 1.6f), ink);
                break;
            case Mouth.Grimace:
                {
                    var m = new RoundRect(34, my - 6, 32, 12, 5);
                    F(m, Rgba.White); c.Stroke(T(m), 2.4f * k, ink);
                    F(new Capsule(34, my, 66, my, 0.8f), ink);
                    // Lines at x = 42, 50 and 58 split the 32-unit mouth into four columns, and
                    // the horizontal line above makes two rows of teeth.
                    for (int i = 1; i < 4; i++) F(new Capsule(34 + i * 8, my - 6, 34 + i * 8, my + 6, 0.8f), ink);
                    break;
                }
            case Mouth.Smirk: F(new Arc(58, my - 12, 12, 120, 215, 3.4f), ink); break;
        }

        // These go over the finished face. Extras without a case here were completed earlier.
        switch (extra)
        {
            case Extra.Tears:
                // The two drops mirror each other around x = 50, and so do their rotations.
                F(new Ellipse(18, 54, 5, 9).Rotate(-30, 18, 54).Or(new Ellipse(82, 54, 5, 9).Rotate(30, 82, 54)), Rgba.Hex("#4FC3F7"));
                break;
            // A circle with a triangle on top makes a drop; the triangle's base is 9 wide against
            // the circle's 10, so its corners stay within the round part.
            case Extra.Sweat: F(new Circle(80, 30, 5).Or(new Polygon(75.5f, 28, 84.5f, 28, 80, 18)), Rgba.Hex("#4FC3F7")); break;
            case Extra.Blush:
                // FillSoft goes straight to the canvas, so the shape must be passed through T by
                // hand, unlike the parts drawn with F.
                c.FillSoft(T(new Ellipse(26, 60, 8, 4.5f)), Rgba.Hex("#FF6B81", 0.6f), 3);
                c.FillSoft(T(new Ellipse(74, 60, 8, 4.5f)), Rgba.Hex("#FF6B81", 0.6f), 3);
                break;
            case Extra.Hearts:
                foreach (var (x, y, r) in new[] { (84f, 20f, 7f), (14f, 26f, 5f) })
                    F(new Circle(x - r * 0.5f, y, r * 0.55f).Or(new Circle(x + r * 0.5f, y, r * 0.55f)).Or(new Polygon(x - r, y + r * 0.15f, x + r, y + r * 0.15f, x, y + r)), Rgba.Hex("#E53935"));
                break;
            case Extra.Zzz: F(StrokeFont.Text("Z", 82, 16, 14, 3), Rgba.Hex("#5C6BC0")); F(StrokeFont.Text("Z", 92, 6, 9, 2.2f), Rgba.Hex("#5C6BC0")); break;
            case Extra.Steam:
                F(new Capsule(new[] { new Vector2(12, 20), new Vector2(8, 12), new Vector2(12, 4) }, 2.4f).Or(new Capsule(new[] { new Vector2(88, 20), new Vector2(92, 12), new Vector2(88, 4) }, 2.4f)), Rgba.White.WithAlpha(0.9f));
                break;
            case Extra.Think:
                F(new Capsule(58, 80, 70, 70, 5).Or(new Circle(72, 70, 6)), face.Darker(0.1f));
                F(new Circle(86, 14, 8).Or(new Circle(76, 28, 4)), Rgba.White.WithAlpha(0.9f));
                break;
            case Extra.Party:
                foreach (var (x, y, col) in new[] { (14f, 14f, "#42A5F5"), (90f, 40f, "#66BB6A"), (10f, 70f, "#AB47BC") })
                    F(new RoundRect(x - 3, y - 1.5f, 6, 3, 1).Rotate(30, x, y), Rgba.Hex(col));
                break;
        }
    }

    /// <summary>
    /// i counts from the end of the faces, so case 0 is picture 40. The cases must keep the order
    /// of the last ten entries of the character table.
    /// </summary>
    private static void Symbol(Canvas c, int i)
    {
        // The order matters: shadow first, then the shape grown by 2 units in the outline colour,
        // then the shape itself. Only a 2-unit ring of the outline stays visible.
        void Sticker(Shape s, Paint p, Rgba outline)
        {
            c.Shadow(s, 0, 2, 4, new Rgba(0, 0, 0, 0.3f));
            c.Fill(s.Offset(2), outline);
            c.Fill(s, p);
        }
        switch (i)
        {
            case 0: // thumbs up
                {
                    // Fingers, thumb and cuff are joined into one shape before Sticker sees them,
                    // so the outline runs around the whole hand and not between its parts.
                    var hand = new RoundRect(30, 42, 44, 44, 10).Or(new Capsule(new[] { new Vector2(40, 46), new Vector2(44, 24), new Vector2(52, 12) }, 8)).Or(new RoundRect(14, 46, 16, 40, 4));
                    Sticker(hand, Paint.Vertical(10, 86, Rgba.Hex("#FFD54F"), Rgba.Hex("#F9A825")), Rgba.Hex("#A66A00"));
                    for (int k = 0; k < 3; k++) c.Fill(new Capsule(56, 54 + k * 10, 74, 54 + k * 10, 1.2f), Rgba.Hex("#A66A00"));
                    break;
                }
            case 1: // heart
                Sticker(new Circle(32, 38, 22).Or(new Circle(68, 38, 22)).Or(new Polygon(11, 46, 89, 46, 50, 90)), Paint.Radial(36, 30, 60, Rgba.Hex("#FF8A80"), Rgba.Hex("#C62828")), Rgba.Hex("#7F0000"));
                c.Fill(new Ellipse(28, 30, 7, 4).Rotate(-30, 28, 30), Rgba.White.WithAlpha(0.6f));
                break;
            case 2: // fire
                {
                    var f = new PathBuilder().MoveTo(50, 92).CubicTo(16, 92, 14, 58, 30, 40).QuadTo(30, 54, 40, 58).CubicTo(30, 36, 44, 16, 54, 4).CubicTo(58, 24, 84, 38, 80, 66).CubicTo(78, 84, 66, 92, 50, 92).Fill();
                    Sticker(f, Paint.Vertical(4, 92, Rgba.Hex("#FFD54F"), Rgba.Hex("#E65100")), Rgba.Hex("#8A2A00"));
                    // A smaller flame from y = 44 to 88 painted inside the first gives the bright
                    // core; it has no outline of its own.
                    c.Fill(new PathBuilder().MoveTo(50, 88).CubicTo(34, 88, 34, 66, 44, 58).QuadTo(46, 66, 52, 66).CubicTo(50, 56, 56, 48, 60, 44).CubicTo(68, 62, 68, 88, 50, 88).Fill(), Rgba.Hex("#FFF59D"));
                    break;
                }
            case 3: // clapping hands
                Sticker(new RoundRect(18, 30, 30, 52, 14).Rotate(-20, 33, 56), Paint.Vertical(20, 86, Rgba.Hex("#FFD54F"), Rgba.Hex("#F9A825")), Rgba.Hex("#A66A00"));
                // A separate Sticker call gives this hand its own shadow and outline, which set it
                // off from the hand beneath where they overlap.
                Sticker(new RoundRect(52, 30, 30, 52, 14).Rotate(20, 67, 56), Paint.Vertical(20, 86, Rgba.Hex("#FFE082"), Rgba.Hex("#FBC02D")), Rgba.Hex("#A66A00"));
                // One upright stroke is turned about (50, 30) by −30°, 0° and 30° to fan out above
                // the hands.
                foreach (var a in new[] { -30f, 0f, 30f }) c.Fill(new Capsule(50, 18, 50, 8, 1.8f).Rotate(a, 50, 30), Rgba.Hex("#FF8F00"));
                break;
            case 4: // party popper
                Sticker(new Polygon(14, 88, 34, 40, 62, 68), Paint.Linear(14, 88, 48, 54, Rgba.Hex("#FFB300"), Rgba.Hex("#E65100")), Rgba.Hex("#7A3A00"));
                // The angle comes from the position, x * 3, so the pieces lie at different angles
                // without a random source: 56 gives 168° and 74 gives 222°.
                foreach (var (x, y, col) in new[] { (56f, 24f, "#E53935"), (74f, 34f, "#1E88E5"), (70f, 14f, "#43A047"), (86f, 22f, "#8E24AA"), (48f, 12f, "#FFB300") })
                    c.Fill(new RoundRect(x - 4, y - 2, 8, 4, 1).Rotate(x * 3, x, y), Rgba.Hex(col));
                c.Fill(new Capsule(new[] { new Vector2(44, 44), new Vector2(56, 36), new Vector2(62, 46), new Vector2(76, 44) }, 1.4f), Rgba.Hex("#FF4081"));
                break;
            case 5: // star
                Sticker(Polygon.Star(50, 54, 44, 20).Offset(3), Paint.Vertical(8, 96, Rgba.Hex("#FFF176"), Rgba.Hex("#FFA000")), Rgba.Hex("#A66A00"));
                break;
            case 6: // 100
                // The dark copy grown by 2 units has to go first to become the outline. Sticker is
                // not used, so this symbol has no shadow.
                c.Fill(StrokeFont.Text("100", 50, 46, 34, 7, 0.15f).Offset(2), Rgba.Hex("#7F0000"));
                c.Fill(StrokeFont.Text("100", 50, 46, 34, 7, 0.15f), Rgba.Hex("#E53935"));
                c.Fill(new Capsule(16, 72, 84, 70, 3).Or(new Capsule(20, 82, 80, 80, 3)), Rgba.Hex("#E53935"));
                break;
            case 7: // crown
                Sticker(new Polygon(12, 80, 8, 26, 30, 46, 50, 14, 70, 46, 92, 26, 88, 80).Offset(3), Paint.Vertical(14, 80, Palette.GoldLight, Palette.Gold), Palette.GoldRim);
                c.Fill(new Circle(50, 62, 6), Palette.Red);
                break;
            case 8: // dice
                Sticker(new RoundRect(16, 16, 68, 68, 14).Rotate(12, 50, 50), Paint.Vertical(16, 84, Rgba.White, Rgba.Hex("#DCD8EA")), Rgba.Hex("#6B6290"));
                // The pips are placed as on an upright die and turned 12° about the same point as
                // the body, so the two angles must change together.
                foreach (var (x, y) in new[] { (34f, 34f), (66f, 34f), (50f, 50f), (34f, 66f), (66f, 66f) }) c.Fill(new Circle(x, y, 6).Rotate(12, 50, 50), Palette.Red);
                break;
            default: // trophy
                {
                    var cup = new PathBuilder().MoveTo(26, 14).LineTo(74, 14).CubicTo(74, 50, 62, 60, 50, 60).CubicTo(38, 60, 26, 50, 26, 14).Fill();
                    // Half circles centred on the cup's edges, x = 26 and 74, form the handles:
                    // 180..360 bulges left and 0..180 right. Joining cup, handles, stem and base
                    // gives a single outline.
                    var all = cup.Or(new Arc(26, 30, 10, 180, 360, 5)).Or(new Arc(74, 30, 10, 0, 180, 5)).Or(new RoundRect(45, 58, 10, 14, 2)).Or(new RoundRect(30, 72, 40, 14, 4));
                    Sticker(all, Paint.Vertical(14, 86, Palette.GoldLight, Palette.Gold), Palette.GoldRim);
                    break;
                }
        }
    }
}
