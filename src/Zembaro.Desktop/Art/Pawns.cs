/*
 * Draws a pawn in a seat colour, alone or as a group of four for the shop. Draw takes skin and
 * seat from the path; DrawPreview gets the skin number and calls the same painter four times.
 * DrawPawn does the real work: its local functions turn coordinates of a 64 x 96 box into canvas
 * units and build the shared seat-colour paints, then one case of the switch paints the skin. In a
 * case the order is back to front, with the ink outline laid before the fills it borders. Nothing
 * is stored between calls.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The 22 pawn skins in the four seat colours (64 x 96, the pawn standing on the bottom edge),
/// and the shop previews showing the four colours of a skin together.
/// </summary>
public static class Pawns
{
    public static Canvas? Draw(string path, int w, int h)
    {
        // Expects three parts, the skin number second and the seat name third, so x/7/red gives
        // skin 7 in red. The first part is not checked here. A different count, or a second part
        // that is no integer, gives null.
        var parts = path.Split('/');
        if (parts.Length != 3 || !int.TryParse(parts[1], out int skin)) return null;
        var (main, dark) = Palette.Seat(parts[2]);
        var c = new Canvas(w, h, 64);
        DrawPawn(c, skin, main, dark, 0, 0, 1);
        return c;
    }

    public static Canvas DrawPreview(int skin, int w, int h)
    {
        var c = new Canvas(w, h, 128);
        c.Halo(64, 70, 52, Rgba.White.WithAlpha(0.18f));
        // three colours behind, yellow in front
        (string col, float x, float y, float k)[] spots = { ("blue", 44, 4, 0.62f), ("green", 0, 30, 0.66f), ("red", 86, 30, 0.66f), ("yellow", 32, 32, 1.0f) };
        // Array order is paint order. Yellow comes last and covers parts of the others: its box
        // spans x 32 to 96, while green's ends at 64 * 0.66 = 42.24 and red's begins at 86.
        foreach (var (col, x, y, k) in spots)
        {
            var (m, d) = Palette.Seat(col);
            DrawPawn(c, skin, m, d, x, y, k);
        }
        return c;
    }

    /// <summary>Draws a pawn in a 64 x 96 box placed at (ox, oy) and scaled by k.</summary>
    private static void DrawPawn(Canvas c, int skin, Rgba main, Rgba dark, float ox, float oy, float k)
    {
        var light = main.Lighter(0.45f);
        // Maps a shape from the pawn's box to the canvas: scale about the origin first, then move,
        // since the reverse would shrink the offset as well. With the red preview values (86, 30,
        // 0.66) the point (32, 90) lands on (107.12, 89.4). T handles shapes only; paint
        // coordinates and stroke widths need k, ox and oy worked in by hand.
        Shape T(Shape s) => k == 1 && ox == 0 && oy == 0 ? s : s.Scale(k, 0, 0).Move(ox, oy);
        Paint Body(float x0, float x1) => Paint.Linear(ox + x0 * k, 0, ox + x1 * k, 0, (0, light), (0.45f, main), (1, dark));
        // Puts the bright spot up and to the left of the centre. For (32, 30, 15) at scale 1 it
        // sits at (26.75, 24) with a reach of 22.5, and the far rim is about 23 away, so the
        // shading gets to dark just at the lower right edge.
        Paint Ball(float cx, float cy, float r) => Paint.Radial(ox + (cx - r * 0.35f) * k, oy + (cy - r * 0.4f) * k, r * 1.5f * k, (0, Rgba.White.Lerp(light, 0.5f)), (0.35f, main), (1, dark));
        // Call it before the fills of the same shape, which then cover the part of the stroke that
        // falls inside. Joined parts are passed as one union so that no ink line runs between
        // them.
        void Outline(Shape s) => c.Stroke(T(s), 2.2f * k, dark.Darker(0.45f));
        void Shine(float x, float y, float rx, float ry) => c.Fill(T(new Ellipse(x, y, rx, ry)), Rgba.White.WithAlpha(0.55f));

        // ground shadow
        c.FillSoft(T(new Ellipse(32, 90, 22, 5)), new Rgba(0, 0, 0, 0.35f), 5);
        var ink = Rgba.Hex("#1C1233");

        // Skin numbers wrap: 22 draws the same as 0, and 23 the same as 1. Remainder 21 has no
        // case of its own and goes to default, as does a negative remainder, such as -1 from skin
        // -1.
        switch (skin % 22)
        {
            case 0: // classic pin: ball on a flared body
                {
                    var body = new PathBuilder().MoveTo(18, 88).CubicTo(18, 70, 27, 58, 27, 44).LineTo(37, 44).CubicTo(37, 58, 46, 70, 46, 88).Fill().Offset(1);
                    var ball = new Circle(32, 30, 15);
                    // The dark collar spans y 42 to 48 and goes under the ball, whose lower edge
                    // is at 45, so only its lower part shows.
                    Outline(body.Or(ball)); c.Fill(T(body), Body(18, 46)); c.Fill(T(new Ellipse(32, 45, 9, 3)), dark);
                    c.Fill(T(ball), Ball(32, 30, 15)); Shine(27, 24, 5, 3.5f);
                    break;
                }
            case 1: // chess pawn
                {
                    var baseS = new RoundRect(14, 78, 36, 11, 4);
                    var body = new PathBuilder().MoveTo(20, 79).QuadTo(32, 66, 26, 48).LineTo(38, 48).QuadTo(32, 66, 44, 79).Fill().Offset(1);
                    var collar = new RoundRect(21, 44, 22, 6, 3);
                    var head = new Circle(32, 32, 12);
                    Outline(Shape.Union(baseS, body, collar, head));
                    c.Fill(T(body), Body(20, 44)); c.Fill(T(baseS), Body(14, 50)); c.Fill(T(collar), Body(21, 43)); c.Fill(T(head), Ball(32, 32, 12));
                    Shine(28, 27, 4, 3);
                    break;
                }
            case 2: // map-marker pin with a white hole
                {
                    var drop = new Circle(32, 36, 21).Or(new Polygon(14, 44, 50, 44, 32, 86).Offset(1.5f));
                    Outline(drop); c.Fill(T(drop), Ball(32, 34, 24));
                    c.Fill(T(new Circle(32, 36, 9)), Rgba.White); c.Stroke(T(new Circle(32, 36, 9)), 1.5f * k, dark);
                    Shine(23, 25, 5, 3);
                    break;
                }
            case 3: // cone with a star
                {
                    var cone = new Polygon(12, 86, 52, 86, 32, 14).Offset(3);
                    Outline(cone); c.Fill(T(cone), Body(12, 52));
                    c.Fill(T(Polygon.Star(32, 58, 10, 4.5f)), Rgba.White); c.Fill(T(new Circle(32, 14, 5)), Ball(32, 14, 5));
                    break;
                }
            case 4: // king with crown
                {
                    var body = new PathBuilder().MoveTo(16, 88).CubicTo(18, 72, 26, 62, 25, 40).LineTo(39, 40).CubicTo(38, 62, 46, 72, 48, 88).Fill().Offset(1);
                    var crown = new Polygon(17, 40, 15, 16, 24, 26, 32, 12, 40, 26, 49, 16, 47, 40).Offset(1);
                    Outline(body.Or(crown)); c.Fill(T(body), Body(16, 48));
                    // Paint coordinates are canvas units, so the crown's range of y 12 to 40 is
                    // converted by hand; at oy = 30 and k = 0.66 it becomes 37.92 to 56.4.
                    c.Fill(T(crown), Paint.Vertical(oy + 12 * k, oy + 40 * k, Palette.GoldLight, Palette.Gold));
                    c.Fill(T(new Circle(32, 31, 3.5f)), main); c.Fill(T(new RoundRect(18, 38, 28, 5, 2)), Palette.GoldRim);
                    break;
                }
            case 5: // robot
                {
                    var legs = new RoundRect(20, 74, 24, 14, 3);
                    var torso = new RoundRect(16, 48, 32, 28, 6);
                    var head = new RoundRect(18, 22, 28, 24, 7);
                    var antenna = new Capsule(32, 22, 32, 12, 1.5f).Or(new Circle(32, 11, 3.5f));
                    Outline(Shape.Union(legs, torso, head, antenna));
                    c.Fill(T(legs), dark); c.Fill(T(torso), Body(16, 48)); c.Fill(T(head), Body(18, 46)); c.Fill(T(antenna), Palette.Gold);
                    c.Fill(T(new RoundRect(22, 28, 20, 10, 4)), ink);
                    c.Fill(T(new Circle(27, 33, 2.5f).Or(new Circle(37, 33, 2.5f))), Rgba.Hex("#5CF2FF"));
                    c.Fill(T(new Circle(32, 62, 4.5f)), light);
                    break;
                }
            case 6: // gem crystal
                {
                    var gem = new Polygon(32, 10, 50, 32, 42, 86, 22, 86, 14, 32).Offset(1);
                    Outline(gem); c.Fill(T(gem), Body(14, 50));
                    c.Fill(T(new Polygon(32, 10, 40, 32, 32, 86, 24, 32)), light.WithAlpha(0.6f));
                    c.Fill(T(new Polygon(14, 32, 50, 32, 40, 36, 24, 36)), Rgba.White.WithAlpha(0.5f));
                    break;
                }
            case 7: // rocket
                {
                    var hull = new PathBuilder().MoveTo(32, 8).CubicTo(48, 22, 46, 56, 42, 76).LineTo(22, 76).CubicTo(18, 56, 16, 22, 32, 8).Fill();
                    var fins = new Polygon(22, 58, 10, 84, 22, 78).Offset(1).Or(new Polygon(42, 58, 54, 84, 42, 78).Offset(1));
                    // The curve doesn't reach its control point at y 98: its lowest point is
                    // halfway, at (76 + 98) / 2 = 87. The flame has no ink outline and is painted
                    // before the hull.
                    var flame = new PathBuilder().MoveTo(24, 76).QuadTo(32, 98, 40, 76).Fill();
                    c.Fill(T(flame), Paint.Vertical(oy + 76 * k, oy + 92 * k, Palette.Gold, Palette.Orange));
                    Outline(hull.Or(fins)); c.Fill(T(fins), dark); c.Fill(T(hull), Paint.Linear(ox + 16 * k, 0, ox + 48 * k, 0, (0, Rgba.White), (0.5f, Rgba.Hex("#E8E8F0")), (1, Rgba.Hex("#A8A8B8"))));
                    // The intersection keeps the nose colour inside the curved hull above y 24.
                    // The hull itself is white to grey for every seat, so the seat colour shows in
                    // the nose, the fins and the window ring.
                    c.Fill(T(hull.And(new RoundRect(0, 0, 64, 24, 0))), main);
                    c.Fill(T(new Circle(32, 40, 7)), Rgba.Hex("#5CC8FF")); c.Stroke(T(new Circle(32, 40, 7)), 2.5f * k, main);
                    break;
                }
            case 8: // standing token disc
                {
                    // An ellipse at y 76 joined with a box up to y 64 forms the side of a disc 12
                    // units thick; top closes it with the same ellipse at y 64.
                    var rim = new Ellipse(32, 76, 24, 10).Or(new RoundRect(8, 64, 48, 12, 0));
                    var top = new Ellipse(32, 64, 24, 10);
                    var stem = new RoundRect(26, 30, 12, 36, 5);
                    var knob = new Circle(32, 26, 12);
                    Outline(Shape.Union(rim, top, stem, knob));
                    c.Fill(T(rim), dark); c.Fill(T(top), Body(8, 56)); c.Fill(T(stem), Body(26, 38)); c.Fill(T(knob), Ball(32, 26, 12));
                    c.Stroke(T(new Ellipse(32, 64, 16, 6)), 1.6f * k, light);
                    break;
                }
            case 9: // cat
                {
                    var body = new Ellipse(32, 70, 20, 18);
                    var head = new Circle(32, 38, 17);
                    var ears = new Polygon(17, 32, 19, 14, 29, 24).Offset(1.5f).Or(new Polygon(47, 32, 45, 14, 35, 24).Offset(1.5f));
                    var tail = new Capsule(new[] { new Vector2(48, 80), new Vector2(56, 66), new Vector2(54, 52) }, 3.5f);
                    Outline(Shape.Union(body, head, ears, tail));
                    // Back to front: the tail behind the body, the ears behind the head, whose
                    // circle covers their lower ends.
                    c.Fill(T(tail), dark); c.Fill(T(body), Body(12, 52)); c.Fill(T(ears), main); c.Fill(T(head), Ball(32, 38, 17));
                    c.Fill(T(new Ellipse(26, 37, 2.4f, 3.2f).Or(new Ellipse(38, 37, 2.4f, 3.2f))), ink);
                    c.Fill(T(new Polygon(29.5f, 43, 34.5f, 43, 32, 46)), Rgba.Hex("#FF8A9A"));
                    c.Fill(T(new Ellipse(32, 72, 11, 10)), light.WithAlpha(0.7f));
                    break;
                }
            case 10: // ghost
                {
                    // The hem is four scallops of 10 units, from x 52 back to 12. Control points
                    // at y 78 lift the middle of each to (86 + 78) / 2 = 82.
                    var g = new PathBuilder().MoveTo(12, 86).LineTo(12, 36).CubicTo(12, 8, 52, 8, 52, 36).LineTo(52, 86)
                        .QuadTo(47, 78, 42, 86).QuadTo(37, 78, 32, 86).QuadTo(27, 78, 22, 86).QuadTo(17, 78, 12, 86).Fill();
                    Outline(g); c.Fill(T(g), Body(12, 52));
                    c.Fill(T(new Ellipse(25, 38, 4, 6).Or(new Ellipse(39, 38, 4, 6))), ink);
                    c.Fill(T(new Ellipse(32, 54, 4, 5)), ink);
                    Shine(20, 24, 4, 3);
                    break;
                }
            case 11: // flame
                {
                    var f = new PathBuilder().MoveTo(32, 86).CubicTo(8, 86, 8, 56, 20, 42).QuadTo(20, 54, 28, 56).CubicTo(20, 36, 30, 20, 36, 8)
                        .CubicTo(40, 24, 56, 38, 52, 62).CubicTo(50, 80, 42, 86, 32, 86).Fill();
                    Outline(f); c.Fill(T(f), Paint.Vertical(oy + 8 * k, oy + 86 * k, light, dark));
                    var inner = new PathBuilder().MoveTo(32, 84).CubicTo(20, 84, 20, 66, 28, 58).QuadTo(30, 66, 34, 66).CubicTo(32, 56, 36, 48, 40, 44).CubicTo(46, 60, 46, 84, 32, 84).Fill();
                    c.Fill(T(inner), Palette.GoldLight.WithAlpha(0.9f));
                    break;
                }
            case 12: // heart on a stand
                {
                    var stand = new PathBuilder().MoveTo(20, 88).QuadTo(32, 76, 28, 58).LineTo(36, 58).QuadTo(32, 76, 44, 88).Fill();
                    // The triangle starts at y 34 and runs from x 10.5 to 53.5. The circles' outer
                    // edges at that height are at about 10.7 and 53.3, so the sides pass into the
                    // point almost without a step.
                    var heart = new Circle(22, 30, 12).Or(new Circle(42, 30, 12)).Or(new Polygon(10.5f, 34, 53.5f, 34, 32, 62));
                    Outline(stand.Or(heart)); c.Fill(T(stand), Body(20, 44)); c.Fill(T(heart), Ball(32, 34, 22)); Shine(18, 24, 4, 3);
                    break;
                }
            case 13: // star
                {
                    var star = Polygon.Star(32, 44, 28, 12).Offset(2.5f);
                    var stem = new RoundRect(27, 66, 10, 20, 3).Or(new RoundRect(18, 82, 28, 6, 3));
                    Outline(star.Or(stem)); c.Fill(T(stem), dark); c.Fill(T(star), Ball(32, 42, 26));
                    c.Fill(T(new Circle(26, 44, 2.2f).Or(new Circle(38, 44, 2.2f))), ink);
                    c.Fill(T(new Arc(32, 46, 5, 110, 250, 1.6f)), ink);
                    break;
                }
            case 14: // shield
                {
                    var shield = new PathBuilder().MoveTo(12, 18).QuadTo(32, 8, 52, 18).LineTo(52, 44).CubicTo(52, 66, 40, 78, 32, 86).CubicTo(24, 78, 12, 66, 12, 44).Fill();
                    Outline(shield); c.Fill(T(shield), Body(12, 52));
                    c.Fill(T(new Capsule(32, 22, 32, 72, 3).Or(new Capsule(18, 40, 46, 40, 3))), Rgba.White.WithAlpha(0.85f));
                    break;
                }
            case 15: // wizard hat
                {
                    var brim = new Ellipse(32, 80, 28, 8);
                    var hat = new PathBuilder().MoveTo(14, 80).QuadTo(26, 46, 30, 30).QuadTo(36, 10, 52, 8).QuadTo(40, 24, 44, 44).LineTo(50, 80).Fill();
                    Outline(brim.Or(hat)); c.Fill(T(brim), dark); c.Fill(T(hat), Body(14, 50));
                    // Not cut to the hat: 16 to 48 is close to the hat's own span at this height,
                    // about 17 to 49, so a change to the hat's curve calls for new numbers here.
                    c.Fill(T(new RoundRect(16, 68, 32, 7, 3)), Palette.Gold);
                    c.Fill(T(Polygon.Star(33, 48, 6, 2.6f)), Palette.GoldLight); c.Fill(T(Polygon.Star(24, 62, 3.5f, 1.5f)), Palette.GoldLight);
                    break;
                }
            case 16: // bowling pin
                {
                    var pin = new PathBuilder().MoveTo(32, 8).CubicTo(44, 8, 42, 26, 38, 34).CubicTo(50, 50, 50, 74, 42, 88).LineTo(22, 88).CubicTo(14, 74, 14, 50, 26, 34).CubicTo(22, 26, 20, 8, 32, 8).Fill();
                    Outline(pin); c.Fill(T(pin), Paint.Linear(ox + 14 * k, 0, ox + 50 * k, 0, (0, Rgba.White), (0.6f, Rgba.Hex("#ECECF4")), (1, Rgba.Hex("#B0B0C0"))));
                    // Each stripe is a full-width box cut to the pin's outline, so it follows the
                    // curve even if the pin is reshaped.
                    c.Fill(T(pin.And(new RoundRect(0, 28, 64, 5, 0))), main); c.Fill(T(pin.And(new RoundRect(0, 36, 64, 4, 0))), main);
                    c.Fill(T(pin.And(new RoundRect(0, 60, 64, 28, 0))), main.WithAlpha(0.25f));
                    break;
                }
            case 17: // balloon
                {
                    var string_ = new Capsule(new[] { new Vector2(32, 62), new Vector2(28, 72), new Vector2(35, 80), new Vector2(31, 88) }, 0.9f);
                    var balloon = new Ellipse(32, 36, 20, 25).Or(new Polygon(28, 60, 36, 60, 32, 65));
                    // The string goes first; it starts at y 62, inside the knot that ends at 65,
                    // so the balloon hides its upper end.
                    c.Fill(T(string_), dark.Darker(0.4f)); Outline(balloon); c.Fill(T(balloon), Ball(32, 34, 24)); Shine(24, 24, 4, 6);
                    break;
                }
            case 18: // cupcake
                {
                    var cup = new Polygon(14, 56, 50, 56, 44, 88, 20, 88).Offset(1);
                    var cream = new Circle(22, 50, 10).Or(new Circle(42, 50, 10)).Or(new Circle(32, 40, 13)).Or(new Circle(32, 26, 7));
                    Outline(cup.Or(cream)); c.Fill(T(cup), Body(14, 50));
                    // Pleats that lean in with the narrowing cup: they start at x 20, 28, 36 and
                    // 44 and end at 22, 29, 36 and 43.
                    for (int i = 0; i < 4; i++) c.Fill(T(new Capsule(20 + i * 8, 58, 22 + i * 7, 86, 0.9f)), dark.WithAlpha(0.6f));
                    c.Fill(T(cream), Paint.Vertical(oy + 18 * k, oy + 60 * k, Rgba.White, Rgba.Hex("#FCE4EC")));
                    c.Fill(T(new Circle(32, 18, 4.5f)), Palette.Red);
                    break;
                }
            case 19: // egg
                {
                    var egg = new PathBuilder().MoveTo(32, 8).CubicTo(50, 8, 54, 50, 52, 66).CubicTo(50, 84, 14, 84, 12, 66).CubicTo(10, 50, 14, 8, 32, 8).Fill();
                    Outline(egg); c.Fill(T(egg), Ball(32, 40, 36));
                    var zig = new Capsule(new[] { new Vector2(12, 50), new Vector2(19, 44), new Vector2(26, 50), new Vector2(33, 44), new Vector2(40, 50), new Vector2(47, 44), new Vector2(53, 50) }, 2.2f);
                    c.Fill(T(zig.And(egg)), Rgba.White.WithAlpha(0.9f));
                    Shine(24, 22, 4, 6);
                    break;
                }
            case 20: // penguin
                {
                    var body = new Ellipse(32, 56, 21, 31);
                    var feet = new Ellipse(24, 86, 7, 3.5f).Or(new Ellipse(40, 86, 7, 3.5f));
                    // Painted ahead of the body, whose lower edge at y 87 covers their upper part;
                    // the toes stick out below, without an ink outline.
                    c.Fill(T(feet), Palette.Orange);
                    Outline(body); c.Fill(T(body), Body(11, 53));
                    c.Fill(T(new Ellipse(32, 62, 14, 22)), Rgba.White);
                    c.Fill(T(new Circle(26, 40, 2.6f).Or(new Circle(38, 40, 2.6f))), ink);
                    c.Fill(T(new Polygon(28, 46, 36, 46, 32, 52)), Palette.Orange);
                    break;
                }
            default: // trophy cup
                {
                    var cup = new PathBuilder().MoveTo(14, 14).LineTo(50, 14).CubicTo(50, 44, 42, 56, 32, 56).CubicTo(22, 56, 14, 44, 14, 14).Fill();
                    // Two half rings of radius 8 centred on the cup's sides at x 14 and 50, each
                    // taking the outer half.
                    var handles = new Arc(14, 28, 8, 180, 360, 4).Or(new Arc(50, 28, 8, 0, 180, 4));
                    var stem = new RoundRect(28, 54, 8, 16, 2).Or(new RoundRect(18, 70, 28, 8, 3)).Or(new RoundRect(14, 78, 36, 10, 3));
                    Outline(Shape.Union(cup, handles, stem));
                    c.Fill(T(handles), dark); c.Fill(T(stem), dark); c.Fill(T(cup), Body(14, 50));
                    c.Fill(T(Polygon.Star(32, 32, 8, 3.5f)), Rgba.White.WithAlpha(0.9f));
                    break;
                }
        }
    }

    /// <summary>
    /// Lets Ball write the mix as a call on the first colour; its bright spot is halfway between
    /// white and the seat's light tone.
    /// </summary>
    private static Rgba Lerp(this Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
}
