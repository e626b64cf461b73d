/*
 * Turns an icon path into a finished picture: the public Draw makes a canvas, cuts the folder
 * prefix off the path and hands the remaining name to a private overload, whose switch paints on
 * that canvas. Coordinates are laid out on a 100-unit square with y growing downwards. Pictures
 * are built back to front: Glyph lays down a body with outline and gloss, then Detail or plain
 * canvas fills go over it, so the order of calls decides what stays visible. The small shape
 * helpers only build silhouettes and paint nothing. No state passes from one call to the next; the
 * static fields are read-only colours.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The interface icons: glossy sticker-style glyphs (a gradient fill, a dark outline and a soft
/// shadow) in the palette's colours, drawn on transparency to sit on round buttons or cards.
/// </summary>
public static class Icons
{
    /// <summary>
    /// These are tuned for the icons and are not all the palette's own: Green here is a separate
    /// hex value, while the board icon asks for Palette.Green by its full name. Changing one does
    /// not change the other.
    /// </summary>
    private static readonly Rgba Orange = Palette.Amber, Blue = Palette.Sky, Green = Rgba.Hex("#4CD964"), Red = Palette.Red,
        Purple = Rgba.Hex("#9C6BFF"), Gold = Palette.Gold, White = Rgba.Hex("#F4F1FF"), Pink = Rgba.Hex("#FF6FA8"), Teal = Rgba.Hex("#26C6DA"), Grey = Rgba.Hex("#B0B4C8");

    /// <summary>
    /// The path must start with the nine characters of "ui/icons/", because they are cut off by
    /// length and not compared: "ui/icons/shop" becomes "shop". A path shorter than that makes the
    /// range throw. An unknown name still yields a canvas, through the default case of the switch.
    /// </summary>
    public static Canvas? Draw(string path, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var name = path["ui/icons/".Length..];
        Draw(c, name);
        return c;
    }

    /// <summary>A glyph: soft shadow, dark outline, gradient fill and a gloss on its upper part.</summary>
    internal static void Glyph(Canvas c, Shape s, Rgba colour, float outline = 5)
    {
        // The shadow is cast from the enlarged shape, the same one the outline uses on the next
        // line; cast from the bare shape it would start further in and be hidden more by the
        // outline.
        c.Shadow(s.Offset(outline / 2), 0, 3, 5, new Rgba(0, 0, 0, 0.35f));
        // The outline is a dark copy grown by half its width, with the lighter fill laid over it
        // shrunk by the other half. With the default of 5 the rim runs from 2.5 outside the
        // shape's edge to about 2.5 inside. A part narrower than the outline therefore shows no
        // fill, which is why small parts pass 3 or 4.
        c.Fill(s.Offset(outline / 2), colour.Darker(0.55f));
        // Bounds come from the shape before any offset, so the gradient and the gloss keep the
        // same placement whatever the outline width.
        var b = s.Bounds;
        // The fill is shrunk by 0.01 less than the gloss clip below, so the gloss stays within the
        // coloured area and does not lighten the rim.
        c.Fill(s.Offset(-outline / 2 + 0.01f).Offset(0), Paint.Vertical(b.Y0, b.Y1, colour.Lighter(0.25f), colour.Darker(0.12f)));
        // The gloss is an ellipse centred on the top edge of the bounds, so only its lower half
        // can land on the shape. For bounds from 10 to 90 both ways its radii are 48 and 28, and
        // the sheen ends at y = 38. The clip makes it follow the silhouette.
        c.Clipped(s.Offset(-outline / 2), () => c.Fill(new Ellipse((b.X0 + b.X1) / 2, b.Y0, (b.X1 - b.X0) * 0.6f, (b.Y1 - b.Y0) * 0.35f), Rgba.White.WithAlpha(0.22f)));
    }

    /// <summary>A flat detail on top of a glyph.</summary>
    private static void Detail(Canvas c, Shape s, Rgba colour) => c.Fill(s, colour);

    private static Shape Cap(params float[] xy) => new Capsule(Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray(), 6);
    /// <summary>
    /// Takes the full stroke width and x, y pairs, and halves the width because Capsule wants a
    /// radius: Line(6, 34, 50, 64, 32) joins (34, 50) to (64, 32) with radius 3. The integer
    /// division drops an unpaired last number.
    /// </summary>
    private static Shape Line(float w, params float[] xy) => new Capsule(Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray(), w / 2);

    /// <summary>
    /// Head and shoulders, where top is the y of the crown and k scales the figure. The head ends
    /// at top + 24k; the shoulder curve peaks at 34k, or 32k once grown by 2k, which leaves a gap
    /// of 8k. The base ends at 54k, so Person(50, 12, 1.5) reaches down to y = 93.
    /// </summary>
    private static Shape Person(float cx, float top, float k) =>
        new Circle(cx, top + 12 * k, 12 * k).Or(new PathBuilder().MoveTo(cx - 20 * k, top + 52 * k).CubicTo(cx - 20 * k, top + 28 * k, cx + 20 * k, top + 28 * k, cx + 20 * k, top + 52 * k).Fill().Offset(2 * k));

    /// <summary>
    /// Eight teeth, one every 45 degrees, reach 6 units beyond the radius r and 10 units into the
    /// body so that they fuse with it. Tooth size is fixed and does not follow r; the settings icon
    /// enlarges the finished gear with Scale to keep the proportions. The hole is cut last, from
    /// the whole union.
    /// </summary>
    private static Shape Gear(float cx, float cy, float r) =>
        Shape.Union(Enumerable.Range(0, 8).Select(i => (Shape)new RoundRect(cx - 6, cy - r - 6, 12, 16, 3).Rotate(i * 45, cx, cy)).Append(new Circle(cx, cy, r)).ToArray()).Minus(new Circle(cx, cy, r * 0.42f));

    private static Shape Speaker() => new Polygon(14, 38, 30, 38, 50, 20, 50, 80, 30, 62, 14, 62).Offset(3);
    /// <summary>
    /// The stems end at the heights of the head centres, 72 and 64, and the slanted beam spans both
    /// stems from x = 37 to 84. Moving one head means moving its stem and the beam's end as well.
    /// </summary>
    private static Shape Note() => new Ellipse(30, 72, 12, 9).Rotate(-20, 30, 72).Or(new Ellipse(70, 64, 12, 9).Rotate(-20, 70, 64))
        .Or(new RoundRect(37, 22, 7, 50, 2)).Or(new RoundRect(77, 14, 7, 50, 2)).Or(new Polygon(37, 22, 84, 12, 84, 26, 37, 36));
    /// <summary>
    /// Only the bell's body is grown by 3. Its lower edge then lies at 75, so the clapper, from 74
    /// to 90, overlaps it slightly and shows below; the knob on top overlaps in the same way.
    /// </summary>
    private static Shape Bell() => new PathBuilder().MoveTo(18, 72).QuadTo(28, 62, 28, 42).CubicTo(28, 16, 72, 16, 72, 42).QuadTo(72, 62, 82, 72).Fill().Offset(3)
        .Or(new Circle(50, 82, 8)).Or(new Circle(50, 16, 5));
    private static Shape Phone() => new RoundRect(30, 14, 40, 72, 9);
    /// <summary>
    /// The r is the reach along each axis, not the length of the diagonal, and w is the full bar
    /// width. Cross(50, 50, 26, 16) has its end centres at 24 and 76 and, with the radius of 8,
    /// spans 16 to 84.
    /// </summary>
    private static Shape Cross(float cx, float cy, float r, float w) => new Capsule(cx - r, cy - r, cx + r, cy + r, w / 2).Or(new Capsule(cx + r, cy - r, cx - r, cy + r, w / 2));
    /// <summary>
    /// The bar struck through the music, vibration and notification icons in their off state. It
    /// has to be painted after the icon it crosses.
    /// </summary>
    private static Shape Slash() => new Capsule(16, 16, 84, 84, 5);

    /// <summary>
    /// Names are matched exactly and with case. Where several labels share a body, the body tests
    /// the name again to pick colour or extra parts, so a new label added to such a group takes the
    /// else side of those tests unless they are extended.
    /// </summary>
    private static void Draw(Canvas c, string name)
    {
        switch (name)
        {
            case "shop":
                {
                    var bag = new PathBuilder().MoveTo(20, 36).LineTo(80, 36).LineTo(86, 88).LineTo(14, 88).Fill().Offset(3);
                    Glyph(c, bag, Orange);
                    // The handle is a hair-thin arc that gets its width from the stroke of 6. Arc
                    // angles here read as degrees from the top, growing clockwise, so -90 to 90 is
                    // the upper half, and its ends meet the bag's top edge at y = 36.
                    c.Stroke(new Arc(50, 36, 14, -90, 90, 0.1f), 6, Palette.OrangeInk);
                    Detail(c, Polygon.Star(50, 64, 12, 5.5f), Rgba.White);
                    break;
                }
            case "spin_wheel":
            case "fortune_wheel":
                {
                    // One body draws both wheels: the fortune wheel has 12 sectors of 30 degrees,
                    // the spin wheel 8 of 45. Both counts are even, so the two alternating colours
                    // also differ where the last sector meets the first.
                    bool fortune = name == "fortune_wheel";
                    Glyph(c, new Circle(50, 50, 40), fortune ? Purple : Gold);
                    for (int i = 0; i < (fortune ? 12 : 8); i++)
                    {
                        float step = 360f / (fortune ? 12 : 8);
                        // The sectors stop at radius 33 while the disc beneath has radius 40,
                        // which leaves a coloured ring around them; the fortune wheel's dots sit
                        // on that ring.
                        c.Fill(new Sector(50, 50, 33, i * step, (i + 1) * step), i % 2 == 0 ? (fortune ? Pink : Red) : (fortune ? Teal : Blue));
                    }
                    c.Fill(new Circle(50, 50, 9), Rgba.White); c.Stroke(new Circle(50, 50, 9), 3, Palette.Ink);
                    if (fortune)
                    {
                        for (int i = 0; i < 12; i++)
                        {
                            // The extra 15 degrees is half a sector, which centres each dot on its
                            // sector instead of on a dividing line. Sine for x and minus cosine
                            // for y measure the angle clockwise from the top: the first dot, at 15
                            // degrees, lands near (59.4, 14.7).
                            float a = (i * 30 + 15) * MathF.PI / 180;
                            c.Fill(new Circle(50 + MathF.Sin(a) * 36.5f, 50 - MathF.Cos(a) * 36.5f, 2.2f), Palette.GoldLight);
                        }
                        // This wheel's pointer comes in from the right with its tip at (66, 50),
                        // over the sectors, so it must be painted after them. The spin wheel's
                        // pointer comes from above instead.
                        Glyph(c, new Polygon(84, 40, 84, 60, 66, 50), Rgba.White, 3);
                    }
                    else Glyph(c, new Polygon(40, 2, 60, 2, 50, 20), Rgba.White, 3);
                    break;
                }
            case "daily_rewards":
                {
                    Glyph(c, new RoundRect(12, 16, 76, 74, 10), White);
                    c.Fill(new RoundRect(14.5f, 18.5f, 71, 18, 7), Red);
                    c.Fill(new RoundRect(28, 8, 8, 18, 4).Or(new RoundRect(64, 8, 8, 18, 4)), Palette.Ink);
                    // Six day cells in three columns and two rows: i % 3 gives the column and i /
                    // 3 the row. Cell 4 is column 1, row 1, so it starts at (42, 64) and its
                    // centre is (49, 71), exactly where the star below is placed. Changing the
                    // grid means moving the star.
                    for (int i = 0; i < 6; i++) c.Fill(new RoundRect(22 + (i % 3) * 20, 44 + (i / 3) * 20, 14, 14, 3), i == 4 ? Palette.Gold : Rgba.Hex("#D6D0EE"));
                    c.Fill(Polygon.Star(49, 71, 8, 3.5f), Rgba.White);
                    break;
                }
            case "gift":
                {
                    var box = new RoundRect(14, 44, 72, 44, 6).Or(new RoundRect(10, 30, 80, 18, 5));
                    Glyph(c, box, name == "gift" ? Pink : Red);
                    // The ribbon starts at the lid's top, y = 30, and ends at the box's bottom, y
                    // = 88. The bow comes after it and covers its upper end.
                    Detail(c, new RoundRect(44, 30, 12, 58, 0), Palette.Gold);
                    Glyph(c, new Ellipse(38, 22, 12, 8).Rotate(25, 38, 22).Or(new Ellipse(62, 22, 12, 8).Rotate(-25, 62, 22)), Gold, 4);
                    break;
                }
            case "profile": Glyph(c, Person(50, 12, 1.5f), Blue); break;
            // The intersection keeps the figure within radius 34, inside the disc's coloured area,
            // which ends at 37.5, so enlarging the figure cannot make it run over the dark rim.
            case "avatar": Glyph(c, new Circle(50, 50, 40), Purple); Detail(c, Person(50, 24, 0.95f).And(new Circle(50, 50, 34)), Rgba.White); break;
            case "guest": Glyph(c, Person(50, 12, 1.5f), Grey); Detail(c, StrokeFont.Text("?", 50, 36, 18, 5), Palette.Ink); break;
            case "settings": Glyph(c, Gear(50, 50, 30).Scale(1.15f, 50, 50), Grey); break;
            case "radio":
                {
                    Glyph(c, new RoundRect(10, 34, 80, 54, 10), Red);
                    c.Fill(new Capsule(26, 32, 62, 10, 2.5f), Palette.Ink);
                    c.Fill(new Circle(34, 61, 15), Palette.Ink); c.Fill(new Circle(34, 61, 6), Grey);
                    for (int i = 0; i < 3; i++) c.Fill(new RoundRect(56, 48 + i * 9, 24, 4, 2), Rgba.White.WithAlpha(0.85f));
                    break;
                }
            case "online":
                {
                    Glyph(c, new Circle(50, 50, 40), Blue);
                    var ink = Rgba.White.WithAlpha(0.85f);
                    c.Stroke(new Ellipse(50, 50, 16, 36), 3.5f, ink);
                    c.Fill(new Capsule(14, 50, 86, 50, 1.8f), ink);
                    // Here the arc carries its own thickness of 3.5 and the stroke is nearly
                    // nothing, the reverse of the shop handle. A large circle centred below the
                    // globe gives a shallow curve, at y = 34 in the middle and about 45.6 at its
                    // ends; the next line mirrors it about y = 50.
                    c.Stroke(new Arc(50, 98, 64, -35, 35, 3.5f), 0.1f, ink);
                    c.Stroke(new Arc(50, 2, 64, 145, 215, 3.5f), 0.1f, ink);
                    break;
                }
            case "friends":
            case "invite":
                Glyph(c, Person(34, 16, 1.1f), Green);
                Glyph(c, Person(62, 22, 1.25f), Blue);
                // The invite icon is the friends icon plus a badge. The plus is centred on the
                // badge's centre (78, 24), with arms reaching 8 units each way, so the two must
                // move together.
                if (name == "invite") { Glyph(c, new Circle(78, 24, 16), Orange, 4); Detail(c, Line(6, 70, 24, 86, 24).Or(Line(6, 78, 16, 78, 32)), Rgba.White); }
                break;
            case "computer":
                {
                    Glyph(c, new RoundRect(14, 22, 72, 56, 14), Teal);
                    c.Fill(new RoundRect(22, 32, 56, 28, 10), Palette.Ink);
                    c.Fill(new Circle(37, 46, 6).Or(new Circle(63, 46, 6)), Rgba.Hex("#5CF2FF"));
                    Glyph(c, new Capsule(50, 22, 50, 8, 3).Or(new Circle(50, 8, 6)), Gold, 3);
                    c.Fill(new RoundRect(36, 66, 28, 5, 2.5f), Palette.Ink);
                    break;
                }
            case "tournament":
                {
                    var leaves = new List<Shape>();
                    for (int i = 0; i < 5; i++)
                    {
                        // Leaves run up the left side from 200 to 296 degrees, clockwise from the
                        // top. The first is at about (37, 89.7), the last at about (15.8, 37.3).
                        float a = (200 + i * 24) * MathF.PI / 180;
                        float x = 50 + MathF.Sin(a) * 38, y = 54 - MathF.Cos(a) * 38;
                        leaves.Add(new Ellipse(x, y, 5, 9).Rotate(200 + i * 24 + 35, x, y));
                        // The right branch mirrors the left one: x becomes 100 - x and the tilt
                        // changes sign. Each leaf turns about its own centre, so the rotation does
                        // not move it off the wreath.
                        leaves.Add(new Ellipse(100 - x, y, 5, 9).Rotate(-(200 + i * 24 + 35), 100 - x, y));
                    }
                    // The leaves are united first so that they share one outline and one gradient.
                    // Glyphs drawn singly would put rims and shadows on top of their neighbours.
                    Glyph(c, Shape.Union(leaves), Green, 3);
                    var cup = new PathBuilder().MoveTo(32, 18).LineTo(68, 18).CubicTo(68, 44, 60, 54, 50, 54).CubicTo(40, 54, 32, 44, 32, 18).Fill();
                    Glyph(c, cup.Or(new RoundRect(45, 52, 10, 12, 2)).Or(new RoundRect(34, 64, 32, 12, 4)), Gold, 4);
                    Detail(c, StrokeFont.Text("1", 50, 34, 18, 5), Palette.GoldRim.Darker(0.3f));
                    break;
                }
            case "trophy":
            case "achievements":
                {
                    var cup = new PathBuilder().MoveTo(24, 14).LineTo(76, 14).CubicTo(76, 50, 64, 62, 50, 62).CubicTo(36, 62, 24, 50, 24, 14).Fill();
                    var handles = new Arc(24, 30, 11, 180, 360, 6).Or(new Arc(76, 30, 11, 0, 180, 6));
                    var stand = new RoundRect(44, 58, 12, 16, 2).Or(new RoundRect(28, 74, 44, 14, 4));
                    // Cup, handles and stand overlap and are united before drawing, so no dark
                    // line shows where they join.
                    Glyph(c, Shape.Union(cup, handles, stand), name == "achievements" ? Purple : Gold);
                    Detail(c, Polygon.Star(50, 34, 12, 5.5f), Rgba.White.WithAlpha(0.9f));
                    break;
                }
            case "back": Glyph(c, new Polygon(14, 50, 48, 18, 48, 36, 86, 36, 86, 64, 48, 64, 48, 82).Offset(3), Blue); break;
            case "close": Glyph(c, Cross(50, 50, 26, 16), Red); break;
            case "cross": Glyph(c, new Circle(50, 50, 40), Red); Detail(c, Cross(50, 50, 17, 11), Rgba.White); break;
            case "check": Glyph(c, new Capsule(new[] { new Vector2(18, 52), new Vector2(40, 74), new Vector2(82, 28) }, 8), Green); break;
            case "plus": Glyph(c, new RoundRect(42, 14, 16, 72, 6).Or(new RoundRect(14, 42, 72, 16, 6)), Green); break;
            case "minus": Glyph(c, new RoundRect(14, 42, 72, 16, 6), Red); break;
            case "pause": Glyph(c, new RoundRect(22, 16, 20, 68, 6).Or(new RoundRect(58, 16, 20, 68, 6)), White); break;
            case "play": Glyph(c, new Polygon(28, 14, 84, 50, 28, 86).Offset(4), Green); break;
            case "next": Glyph(c, new Polygon(14, 20, 50, 50, 14, 80).Offset(3).Or(new Polygon(48, 20, 84, 50, 48, 80).Offset(3)), Blue); break;
            // Mirror image of the next icon, with x replaced by 100 - x: 14 becomes 86 and 48
            // becomes 52. Change the two together to keep them a pair.
            case "previous": Glyph(c, new Polygon(86, 20, 50, 50, 86, 80).Offset(3).Or(new Polygon(52, 20, 16, 50, 52, 80).Offset(3)), Blue); break;
            case "chat":
                {
                    var bubble = new RoundRect(10, 14, 80, 56, 18).Or(new Polygon(24, 60, 44, 66, 18, 88).Offset(2));
                    Glyph(c, bubble, Blue);
                    for (int i = 0; i < 3; i++) Detail(c, new Circle(32 + i * 18, 42, 6), Rgba.White);
                    break;
                }
            case "emoji":
                Glyph(c, new Circle(50, 50, 40), Gold);
                Detail(c, new Ellipse(36, 40, 5, 7).Or(new Ellipse(64, 40, 5, 7)), Palette.Ink);
                Detail(c, new Arc(50, 48, 22, 110, 250, 6), Palette.Ink);
                break;
            case "share":
                {
                    var ink = Rgba.White;
                    Glyph(c, new Circle(50, 50, 40), Green);
                    // The connecting lines go first so that the three discs, centred on the same
                    // points, cover their ends.
                    Detail(c, Line(6, 34, 50, 64, 32).Or(Line(6, 34, 50, 64, 68)), ink);
                    Detail(c, new Circle(34, 50, 9).Or(new Circle(64, 32, 9)).Or(new Circle(64, 68, 9)), ink);
                    break;
                }
            // The walls and roof are grown by 3 before the door is cut, so the door keeps its
            // width of 16. Because it is cut from the shape and not painted on, Glyph gives it a
            // rim and the background shows through. It runs to y = 90, past the wall's grown edge
            // at 89, and so opens at the bottom.
            case "home": Glyph(c, new Polygon(50, 12, 88, 46, 78, 46, 78, 86, 22, 86, 22, 46, 12, 46).Offset(3).Minus(new RoundRect(42, 60, 16, 30, 3)), Orange); break;
            case "menu": Glyph(c, new RoundRect(14, 18, 72, 14, 6).Or(new RoundRect(14, 43, 72, 14, 6)).Or(new RoundRect(14, 68, 72, 14, 6)), White); break;
            case "replay":
                // The ring leaves 70 degrees open, from 330 over the top to 40, and the arrowhead
                // is a separate glyph painted over the end at that gap.
                Glyph(c, new Arc(50, 52, 28, 40, 330, 14), Green);
                Glyph(c, new Polygon(62, 4, 80, 30, 50, 34).Offset(2).Rotate(10, 62, 22), Green, 4);
                break;
            case "sound_on":
            case "sound_off":
                // Both states share the silhouette and turn grey when off. Only the on state gets
                // the two sound waves, at radii 16 and 30 on the speaker's right; the off state
                // gets a small red cross in their place.
                Glyph(c, Speaker(), name == "sound_on" ? Blue : Grey);
                if (name == "sound_on") { c.Fill(new Arc(52, 50, 16, 45, 135, 6), Blue.Darker(0.4f)); c.Fill(new Arc(52, 50, 30, 45, 135, 6), Blue.Darker(0.4f)); }
                else Glyph(c, Cross(72, 50, 12, 8), Red, 4);
                break;
            case "music_on":
            case "music_off":
                Glyph(c, Note(), name == "music_on" ? Purple : Grey);
                if (name == "music_off") Glyph(c, Slash(), Red, 4);
                break;
            case "vibration_on":
            case "vibration_off":
                Glyph(c, Phone(), name == "vibration_on" ? Teal : Grey);
                c.Fill(new RoundRect(36, 22, 28, 50, 4), Palette.Ink.WithAlpha(0.8f));
                // The factor s mirrors the zigzag: its x values swing between 78 and 84 on the
                // right and between 22 and 16 on the left, clear of the phone, which spans 30 to
                // 70.
                if (name == "vibration_on")
                    foreach (var s in new[] { -1, 1 })
                        c.Fill(Line(4, 50 + s * 28, 30, 50 + s * 34, 40, 50 + s * 28, 50, 50 + s * 34, 60, 50 + s * 28, 70), Teal.Darker(0.3f));
                else Glyph(c, Slash(), Red, 4);
                break;
            case "notification_on":
            case "notification_off":
                Glyph(c, Bell(), name == "notification_on" ? Gold : Grey);
                if (name == "notification_off") Glyph(c, Slash(), Red, 4);
                else Glyph(c, new Circle(76, 22, 10), Red, 3);
                break;
            case "lock":
                // The shackle's ends reach y = 44 and the body begins at 42, so the two overlap
                // and merge into one outline.
                Glyph(c, new Arc(50, 44, 20, -90, 90, 10).Or(new RoundRect(20, 42, 60, 46, 10)), Gold);
                Detail(c, new Circle(50, 60, 7).Or(new RoundRect(47, 60, 6, 16, 2)), Palette.GoldRim.Darker(0.4f));
                break;
            case "video":
                Glyph(c, new RoundRect(8, 22, 84, 58, 14), Red);
                Detail(c, new Polygon(40, 36, 66, 51, 40, 66).Offset(2), Rgba.White);
                break;
            case "no_ads":
                Glyph(c, new Circle(50, 50, 40), Red);
                c.Fill(new Circle(50, 50, 31), Rgba.White);
                c.Fill(StrokeFont.Text("AD", 50, 50, 26, 6), Palette.Ink);
                // Painted last so that it crosses the letters. Its ends lie about 31.1 from the
                // centre, right at the edge of the white disc of radius 31, so the bar runs into
                // the red ring without a gap.
                c.Fill(new Capsule(28, 28, 72, 72, 4.5f), Red);
                break;
            case "info":
                Glyph(c, new Circle(50, 50, 40), Blue);
                Detail(c, new Circle(50, 28, 6).Or(new RoundRect(44, 40, 12, 34, 5)), Rgba.White);
                break;
            case "question":
                Glyph(c, new Circle(50, 50, 40), Purple);
                Detail(c, StrokeFont.Text("?", 50, 52, 50, 10), Rgba.White);
                break;
            case "warning":
                Glyph(c, new Polygon(50, 10, 90, 84, 10, 84).Offset(4), Gold);
                Detail(c, new RoundRect(45, 34, 10, 28, 4).Or(new Circle(50, 72, 5.5f)), Palette.Ink);
                break;
            case "star": Glyph(c, Polygon.Star(50, 54, 42, 19).Offset(3), Gold); break;
            case "rate": Glyph(c, Polygon.Star(50, 54, 42, 19).Offset(3), Orange); Detail(c, new Circle(40, 46, 3).Or(new Circle(60, 46, 3)), Palette.Ink); Detail(c, new Arc(50, 52, 8, 110, 250, 3), Palette.Ink); break;
            case "crown":
                Glyph(c, new Polygon(12, 78, 8, 26, 30, 46, 50, 14, 70, 46, 92, 26, 88, 78).Offset(3), Gold);
                Detail(c, new Circle(50, 62, 6), Red);
                break;
            case "send": Glyph(c, new Polygon(8, 46, 90, 12, 62, 88, 48, 58).Offset(2), Blue); Detail(c, Line(4, 90, 12, 48, 58), Blue.Darker(0.3f)); break;
            case "keyboard":
                Glyph(c, new RoundRect(6, 26, 88, 50, 8), Grey);
                // Two rows of six keys. The column step of 12.5 puts the last key at 76.5 to 85.5,
                // within the case that ends at 94; the wide key follows below at y = 60.
                for (int r = 0; r < 2; r++) for (int k = 0; k < 6; k++) c.Fill(new RoundRect(14 + k * 12.5f, 34 + r * 12, 9, 8, 2), Rgba.White);
                c.Fill(new RoundRect(26, 60, 48, 8, 2), Rgba.White);
                break;
            case "edit":
                // Only the pencil's shaft is rotated. The tip's points are already given in their
                // final position, so changing the angle means working them out again.
                Glyph(c, new RoundRect(40, 6, 20, 70, 4).Rotate(45, 50, 50).Or(new Polygon(22, 86, 16, 84, 14, 78, 24, 70, 30, 76).Offset(1)), Orange);
                break;
            case "gallery":
                Glyph(c, new RoundRect(8, 18, 84, 66, 10), Teal);
                c.Fill(new RoundRect(16, 26, 68, 50, 6), Rgba.Hex("#E1F5FE"));
                c.Fill(new Polygon(16, 76, 40, 46, 58, 66, 68, 56, 84, 76), Green.Darker(0.1f));
                c.Fill(new Circle(66, 38, 7), Palette.Gold);
                break;
            case "logout":
                Glyph(c, new RoundRect(12, 12, 44, 76, 8), Grey);
                Glyph(c, new Polygon(92, 50, 66, 26, 66, 40, 40, 40, 40, 60, 66, 60, 66, 74).Offset(2), Red, 4);
                break;
            // The ring is open for 70 degrees around the top, and the upright bar passes through
            // that opening.
            case "quit": Glyph(c, new Arc(50, 54, 30, 35, 325, 12).Or(new RoundRect(44, 8, 12, 42, 6)), Red); break;
            case "privacy":
                Glyph(c, new PathBuilder().MoveTo(50, 8).QuadTo(70, 16, 86, 16).LineTo(84, 48).CubicTo(80, 72, 64, 84, 50, 92).CubicTo(36, 84, 20, 72, 16, 48).LineTo(14, 16).QuadTo(30, 16, 50, 8).Fill(), Green);
                Detail(c, new Capsule(new[] { new Vector2(34, 50), new Vector2(46, 62), new Vector2(68, 38) }, 5), Rgba.White);
                break;
            case "more_games":
                // The tile index gives the column by i % 2 and the row by i / 2, and also picks
                // the colour: tile 3 is gold and starts at (52, 52). The colour array must keep
                // one entry per tile.
                for (int i = 0; i < 4; i++) Glyph(c, new RoundRect(12 + (i % 2) * 40, 12 + (i / 2) * 40, 34, 34, 9), new[] { Red, Blue, Green, Gold }[i], 4);
                break;
            case "leaderboard":
                // The three steps share a baseline at y = 88, since each top plus its height gives
                // that sum: 50 + 38, 30 + 58 and 60 + 28. Change both numbers of a step together.
                Glyph(c, new RoundRect(8, 50, 26, 38, 4), Palette.Silver);
                Glyph(c, new RoundRect(37, 30, 26, 58, 4), Gold);
                Glyph(c, new RoundRect(66, 60, 26, 28, 4), Palette.Bronze);
                Detail(c, StrokeFont.Text("1", 50, 46, 18, 5), Palette.GoldRim.Darker(0.4f));
                break;
            case "social_login":
                Glyph(c, new RoundRect(10, 10, 80, 80, 20), Rgba.Hex("#3B5BDB"));
                Detail(c, Person(50, 22, 1.0f), Rgba.White);
                break;
            case "games_service":
                {
                    var pad = new RoundRect(8, 30, 84, 44, 22).Or(new Circle(24, 66, 16)).Or(new Circle(76, 66, 16));
                    Glyph(c, pad, Green);
                    Detail(c, new RoundRect(20, 46, 22, 7, 2).Or(new RoundRect(27.5f, 38.5f, 7, 22, 2)), Rgba.White);
                    Detail(c, new Circle(68, 44, 5).Or(new Circle(78, 54, 5)), Rgba.White);
                    break;
                }
            case "spins":
                // The notches are circles centred on the ticket's left and right edges, so half of
                // each bites into it. Cut before Glyph runs, they get the outline too.
                Glyph(c, new RoundRect(8, 26, 84, 48, 8).Minus(new Circle(8, 50, 9)).Minus(new Circle(92, 50, 9)), Pink);
                Detail(c, Polygon.Star(50, 50, 14, 6), Rgba.White);
                break;
            case "timer":
                Glyph(c, new Circle(50, 54, 36).Or(new RoundRect(42, 6, 16, 12, 4)), Teal);
                c.Fill(new Circle(50, 54, 27), Rgba.White);
                c.Fill(new Sector(50, 54, 22, 0, 120), Teal.Darker(0.1f));
                break;
            case "auto_play":
                Glyph(c, new Circle(50, 50, 40), Teal);
                Detail(c, StrokeFont.Text("A", 50, 50, 44, 10), Rgba.White);
                break;
            case "search":
                // The lens is a ring, so whatever lies behind the icon shows through its middle.
                // The handle is united with it to share one outline.
                Glyph(c, new Circle(42, 42, 26).Outline(12).Or(new Capsule(62, 62, 84, 84, 9)), Blue);
                break;
            case "players_online":
                Glyph(c, Person(44, 14, 1.35f), Blue);
                Glyph(c, new Circle(76, 24, 12), Green, 4);
                break;
            case "dice":
                Glyph(c, new RoundRect(14, 14, 72, 72, 16), White);
                foreach (var (x, y) in new[] { (32f, 32f), (68f, 32f), (50f, 50f), (32f, 68f), (68f, 68f) }) c.Fill(new Circle(x, y, 6.5f), Palette.Ink);
                break;
            case "pawn":
                Glyph(c, new Circle(50, 28, 16).Or(new PathBuilder().MoveTo(26, 88).CubicTo(26, 66, 40, 56, 42, 42).LineTo(58, 42).CubicTo(60, 56, 74, 66, 74, 88).Fill()), Red);
                break;
            case "board":
                Glyph(c, new RoundRect(10, 10, 80, 80, 8), White);
                c.Fill(new RoundRect(16, 16, 26, 26, 4), Palette.Green); c.Fill(new RoundRect(58, 16, 26, 26, 4), Palette.Red);
                c.Fill(new RoundRect(16, 58, 26, 26, 4), Palette.Yellow); c.Fill(new RoundRect(58, 58, 26, 26, 4), Palette.Blue);
                break;
            case "theme":
                Glyph(c, new RoundRect(14, 8, 72, 84, 10), Purple);
                c.Fill(new RoundRect(22, 16, 56, 68, 6), Paint.Vertical(16, 84, Rgba.Hex("#FF8A65"), Rgba.Hex("#5E35B1")));
                c.Fill(new Circle(50, 46, 10), Palette.GoldLight);
                break;
            case "badge":
                Glyph(c, new Circle(50, 58, 30), Gold);
                Glyph(c, new Polygon(30, 6, 46, 6, 54, 30, 38, 30).Or(new Polygon(70, 6, 54, 6, 46, 30, 62, 30)), Red, 3);
                Detail(c, Polygon.Star(50, 58, 16, 7), Rgba.White);
                break;
            case "store":
                Glyph(c, new Circle(38, 60, 26), Gold);
                Detail(c, new Circle(38, 60, 18).Outline(3), Palette.GoldRim);
                Glyph(c, new Polygon(62, 14, 84, 14, 94, 30, 73, 56, 52, 30).Offset(2), Purple, 4);
                break;
            // A name without a case gives a plain grey disc instead of an exception, so a misspelt
            // name shows up only in the picture.
            default:
                Glyph(c, new Circle(50, 50, 36), Grey);
                break;
        }
    }
}
