/*
 * Paints the larger pictures, each method making its own canvas on a 100-unit layout and returning
 * it complete. Layers go from back to front, typically glow, shadow, body and then details, so
 * moving a call changes what is covered. Mode chooses among several pictures by path, while the
 * others draw one fixed picture. Unlike the icons, the bodies here are shaded piece by piece with
 * gradients instead of going through a shared glyph routine. Nothing is kept between calls.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>The emblem, the home screen's mode pictures, the search's radar and "VS", and the reward chest.</summary>
public static class Illustrations
{
    public static Canvas Logo(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        // four seat-coloured petals behind a die, the name on a ribbon
        c.Halo(50, 42, 40, Rgba.Hex("#7C4DFF", 0.5f));
        var seats = Palette.Seats;
        (float x, float y, int s)[] petals = { (33, 58, 0), (33, 26, 1), (67, 26, 2), (67, 58, 3) };
        // The third number of each petal indexes the palette's seats and picks both gradient
        // colours, so the seat order there decides which corner gets which colour: 0 is lower
        // left, then clockwise.
        foreach (var (x, y, s) in petals)
        {
            var p = new RoundRect(x - 15, y - 15, 30, 30, 9);
            c.Shadow(p, 0, 1.5f, 3, new Rgba(0, 0, 0, 0.3f));
            c.Fill(p, Paint.Linear(x - 15, y - 15, x + 15, y + 15, seats[s].Main.Lighter(0.2f), seats[s].Dark));
        }
        // The die is turned 12 degrees about (50, 42), its own centre. The pips below use the same
        // angle and pivot; if they differ, the pips drift off the face.
        var die = new RoundRect(36, 28, 28, 28, 7).Rotate(12, 50, 42);
        c.Shadow(die, 0, 2, 4, new Rgba(0, 0, 0, 0.45f));
        c.Fill(die, Paint.Vertical(28, 56, Rgba.White, Rgba.Hex("#DCD8EA")));
        foreach (var (x, y) in new[] { (43f, 35f), (57f, 35f), (50f, 42f), (43f, 49f), (57f, 49f) })
            c.Fill(new Circle(x, y, 2.6f).Rotate(12, 50, 42), Palette.Ink);
        var band = new PathBuilder().MoveTo(6, 72).QuadTo(50, 64, 94, 72).LineTo(92, 90).QuadTo(50, 82, 8, 90).Fill();
        c.Shadow(band, 0, 2, 3, new Rgba(0, 0, 0, 0.4f));
        c.Fill(band, Paint.Vertical(66, 90, Palette.Amber, Palette.Orange));
        var name = StrokeFont.Text("ZEMBARO", 50, 78.5f, 11, 2.8f);
        // The letters grown by 1.4 form a dark edge and have to go under the white ones. The
        // name's size is fitted to the ribbon above.
        c.Fill(name.Offset(1.4f), Palette.OrangeInk);
        c.Fill(name, Rgba.White);
        return c;
    }

    /// <summary>
    /// The whole path is compared with the Ui constants, with no prefix removed. A path that
    /// matches none of the three gets the trophy picture from the default case.
    /// </summary>
    public static Canvas Mode(string path, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        switch (path)
        {
            case Ui.ModeOnline:
                {
                    var globe = new Circle(50, 48, 34);
                    c.Halo(50, 48, 42, Rgba.Hex("#4FC3F7", 0.5f));
                    c.Fill(globe, Paint.Radial(40, 36, 48, Rgba.Hex("#81D4FA"), Rgba.Hex("#0D47A1")));
                    // The clip keeps the land within the sphere, so patches can be moved or
                    // enlarged without spilling over its edge. The grid lines come afterwards and
                    // lie over the land.
                    c.Clipped(globe, () =>
                    {
                        c.Fill(new Ellipse(36, 36, 14, 10).Or(new Ellipse(30, 52, 8, 12)).Or(new Ellipse(64, 56, 16, 12)).Or(new Ellipse(66, 30, 8, 5)), Rgba.Hex("#66BB6A"));
                    });
                    c.Stroke(new Ellipse(50, 48, 14, 34), 1, Rgba.White.WithAlpha(0.5f));
                    c.Stroke(new Ellipse(50, 48, 34, 12), 1, Rgba.White.WithAlpha(0.5f));
                    Misc.DrawCoin(c, 78, 78, 12);
                    Misc.DrawCoin(c, 64, 86, 9);
                    break;
                }
            case Ui.ModeFriends:
                {
                    (float x, int s)[] people = { (26, 1), (74, 2), (50, 0) };
                    // People are painted in array order, so the middle one, seat 0, comes last and
                    // stands in front of the other two.
                    foreach (var (x, s) in people)
                    {
                        // The front figure is larger and starts lower, which gives the group its
                        // depth.
                        float k = s == 0 ? 1.2f : 0.95f, top = s == 0 ? 28 : 20;
                        var (m, d) = Palette.Seats[s == 0 ? 0 : s];
                        var body = new Ellipse(x, top + 56 * k, 22 * k, 22 * k);
                        var head = new Circle(x, top + 14 * k, 13 * k);
                        c.Shadow(body.Or(head), 0, 2, 4, new Rgba(0, 0, 0, 0.35f));
                        // The rectangle cuts bodies off at y = 96. It matters for the front
                        // figure, whose ellipse would reach about 121.6; the two behind end near
                        // 94.1 and stay whole.
                        c.Fill(body.And(new RoundRect(0, 0, 100, 96, 0)), Paint.Vertical(top + 34 * k, 96, m.Lighter(0.2f), d));
                        c.Fill(head, Paint.Radial(x - 4, top + 10 * k, 16 * k, Rgba.Hex("#FCE3D2"), Rgba.Hex("#E0A672")));
                    }
                    break;
                }
            case Ui.ModeComputer:
                {
                    var head = new RoundRect(18, 24, 64, 52, 16);
                    c.Halo(50, 50, 44, Rgba.Hex("#26C6DA", 0.45f));
                    c.Fill(new Capsule(50, 24, 50, 10, 2.5f), Rgba.Hex("#90A4AE"));
                    c.Fill(new Circle(50, 9, 5), Palette.Red);
                    c.Shadow(head, 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
                    c.Fill(head, Paint.Vertical(24, 76, Rgba.Hex("#ECEFF1"), Rgba.Hex("#90A4AE")));
                    c.Fill(new RoundRect(26, 34, 48, 26, 10), Rgba.Hex("#102027"));
                    c.FillSoft(new Circle(38, 47, 6), Rgba.Hex("#5CF2FF"), 3);
                    c.FillSoft(new Circle(62, 47, 6), Rgba.Hex("#5CF2FF"), 3);
                    c.Fill(new RoundRect(38, 66, 24, 4, 2), Rgba.Hex("#546E7A"));
                    c.Fill(new RoundRect(10, 40, 8, 20, 3).Or(new RoundRect(82, 40, 8, 20, 3)), Rgba.Hex("#78909C"));
                    break;
                }
            default:
                {
                    c.Halo(50, 46, 44, Rgba.Hex("#FFE066", 0.45f));
                    var cup = new PathBuilder().MoveTo(28, 16).LineTo(72, 16).CubicTo(72, 50, 62, 60, 50, 60).CubicTo(38, 60, 28, 50, 28, 16).Fill();
                    var handles = new Arc(28, 30, 10, 180, 360, 5).Or(new Arc(72, 30, 10, 0, 180, 5));
                    var stand = new RoundRect(45, 58, 10, 14, 2).Or(new RoundRect(32, 72, 36, 8, 3)).Or(new RoundRect(26, 80, 48, 10, 3));
                    // Uniting the parts gives one shadow, one rim and one gradient across the cup,
                    // so no seams show where they overlap.
                    var all = Shape.Union(cup, handles, stand);
                    c.Shadow(all, 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
                    // The rim is a darker copy grown by 1.5 and must be painted before the gold,
                    // which leaves just that margin visible.
                    c.Fill(all.Offset(1.5f), Palette.GoldRim.Darker(0.3f));
                    c.Fill(all, Paint.Linear(26, 10, 74, 90, Palette.GoldLight, Palette.GoldRim));
                    c.Fill(Polygon.Star(50, 34, 11, 5), Rgba.White.WithAlpha(0.9f));
                    c.Fill(new RoundRect(36, 83, 28, 4, 2), Palette.Red);
                    break;
                }
        }
        return c;
    }

    public static Canvas Versus(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var bolt = new Polygon(58, 4, 30, 52, 48, 52, 38, 96, 72, 42, 54, 42, 66, 4);
        c.Halo(50, 50, 40, Rgba.Hex("#FF7A00", 0.6f));
        c.Fill(bolt, Paint.Vertical(4, 96, Palette.GoldLight, Palette.Orange));
        var vs = StrokeFont.Text("VS", 50, 52, 40, 9, 0.15f);
        // The wide edge of 4 units separates the pale letters from the bolt, whose upper end is a
        // similar light colour.
        c.Fill(vs.Offset(4), Palette.OrangeInk);
        c.Fill(vs, Paint.Vertical(32, 72, Rgba.White, Rgba.Hex("#FFE0B2")));
        return c;
    }

    public static Canvas Radar(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        c.Fill(new Circle(50, 50, 48), Rgba.Hex("#0B2A3A", 0.7f));
        // The rings have radii 12, 24, 36 and 48. The last coincides with the disc's edge and is
        // drawn over by the stronger stroke at the end.
        for (int i = 1; i <= 4; i++) c.Stroke(new Circle(50, 50, i * 12), 0.6f, Rgba.Hex("#4DD0E1", 0.6f));
        c.Fill(new Capsule(2, 50, 98, 50, 0.3f).Or(new Capsule(50, 2, 50, 98, 0.3f)), Rgba.Hex("#4DD0E1", 0.5f));
        // The sweep is twelve wedges, 5 degrees apart, whose opacity climbs from 0.05 to 0.435, so
        // it fades in from 0 to 60 degrees. Each wedge is 5.5 degrees wide; the half-degree
        // overlap hides the seams between them.
        for (int i = 0; i < 12; i++) c.Fill(new Sector(50, 50, 48, i * 5, i * 5 + 5.5f), Rgba.Hex("#4DD0E1", 0.05f + i * 0.035f));
        c.Stroke(new Circle(50, 50, 48), 1.5f, Rgba.Hex("#4DD0E1"));
        return c;
    }

    public static Canvas Chest(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var body = new RoundRect(12, 44, 76, 44, 6);
        // The lid's lower edge is at y = 46 and the body starts at 44, so they overlap by 2 and no
        // gap opens between them.
        var lid = new PathBuilder().MoveTo(12, 46).LineTo(12, 34).CubicTo(12, 14, 88, 14, 88, 34).LineTo(88, 46).Fill();
        c.Halo(50, 40, 38, Rgba.Hex("#FFE066", 0.6f));
        c.Shadow(body.Or(lid), 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
        c.Fill(body, Paint.Vertical(44, 88, Rgba.Hex("#A1662F"), Rgba.Hex("#5D3A1A")));
        c.Fill(lid, Paint.Vertical(16, 46, Rgba.Hex("#C08040"), Rgba.Hex("#7A4A22")));
        var bands = new RoundRect(24, 18, 9, 70, 2).Or(new RoundRect(67, 18, 9, 70, 2)).Or(new RoundRect(12, 43, 76, 6, 2));
        // The bands are plain rectangles starting at y = 18, above the curved lid, which is only
        // reached near y = 23 at x = 24. The intersection with the chest trims them to its
        // outline.
        c.Fill(bands.And(body.Or(lid)), Paint.Vertical(16, 88, Palette.GoldLight, Palette.GoldRim));
        c.Fill(new RoundRect(43, 42, 14, 16, 3), Palette.Gold);
        c.Fill(new Circle(50, 49, 2.5f).Or(new RoundRect(49, 49, 2, 6, 1)), Palette.GoldRim.Darker(0.5f));
        return c;
    }
}
