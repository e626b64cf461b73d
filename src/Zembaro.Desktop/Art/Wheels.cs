/*
 * Draws the parts of the spin wheel and the fortune wheel, and the radio's disc, out of vector
 * shapes. Draw makes a new canvas on each call, picks the picture by its asset path and paints it
 * in layers, so the order of the calls decides what covers what: shadow first, then body, then
 * edges and details. Angles run clockwise from the top, with x = 50 + sin · r and y = 50 - cos · r
 * because y grows downwards. The fortune wheel's face takes its prizes and colours from the two
 * tables, and Label shortens the prize texts.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>The spin wheel's parts, the fortune wheel's face, rim, bulbs and pointer, and the radio's record.</summary>
public static class Wheels
{
    /// <summary>Prizes of the fortune wheel by sector angle a = 22.5 · i (i = 1..16); drawn at a degrees counter-clockwise from the top.</summary>
    private static readonly int[] FortunePrizes = { 20000, 900, 300, 600, 16000, 400, 200, 600, 10000, 800, 100, 300, 11000, 100, 800, 1000 };

    /// <summary>
    /// Eight colours serve sixteen sectors through i % 8, so sectors i and i + 8, which face each
    /// other, share a colour, while neighbours differ, also where sector 15 (colour 7) meets sector
    /// 0.
    /// </summary>
    private static readonly Rgba[] SectorColours =
    {
        Rgba.Hex("#E53935"), Rgba.Hex("#FFB300"), Rgba.Hex("#43A047"), Rgba.Hex("#1E88E5"),
        Rgba.Hex("#8E24AA"), Rgba.Hex("#FF7A00"), Rgba.Hex("#00ACC1"), Rgba.Hex("#D81B60"),
    };

    /// <summary>
    /// Returns null for a path the switch doesn't list. The pin and the two pointers stretch with
    /// the canvas height H; the round parts stay centred on (50, 50) whatever the height.
    /// </summary>
    public static Canvas? Draw(string path, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        float H = c.UnitsHigh;
        switch (path)
        {
            case Ui.SpinCircle:
                c.Fill(new Circle(50, 50, 49.5f), Rgba.White);
                break;
            case Ui.SpinPin:
                c.Fill(new RoundRect(15, 0, 70, H, 35), Rgba.White);
                break;
            case Ui.SpinRim:
            case Ui.FortuneRim:
                {
                    // A band 7 wide around radius 47 runs from 43.5 to 50.5, which is where the
                    // two dark edge strokes below go.
                    var rim = new Circle(50, 50, 47).Outline(7);
                    c.Shadow(new Circle(50, 50, 50), 0, 1.5f, 3, new Rgba(0, 0, 0, 0.45f));
                    // The shadow is cast from a full disc, so its middle is cleared to leave the
                    // rim an open ring. This has to come before the rim is filled, or it would cut
                    // into the gold.
                    c.Erase(new Circle(50, 50, 43.6f));
                    c.Fill(rim, Paint.Linear(10, 5, 90, 95, (0, Palette.GoldLight), (0.5f, Palette.Gold), (1, Palette.GoldRim)));
                    c.Stroke(new Circle(50, 50, 43.5f), 0.8f, Palette.GoldRim.Darker(0.4f));
                    c.Stroke(new Circle(50, 50, 50.4f), 0.8f, Palette.GoldRim.Darker(0.4f));
                    // With 0 bulbs the loop body, which divides by this count, doesn't run; the
                    // fortune wheel's bulbs are pictures of their own.
                    int bulbs = path == Ui.SpinRim ? 16 : 0;
                    for (int i = 0; i < bulbs; i++)
                    {
                        float a = i * 360f / bulbs * MathF.PI / 180;
                        float x = 50 + MathF.Sin(a) * 47, y = 50 - MathF.Cos(a) * 47;
                        c.FillSoft(new Circle(x, y, 2.6f), Rgba.Hex("#FFF8C4", 0.8f), 2);
                        c.Fill(new Circle(x, y, 1.6f), Paint.Radial(x - 0.5f, y - 0.5f, 2, Rgba.White, Rgba.Hex("#FFE66D")));
                    }
                    break;
                }
            case Ui.FortuneBulbsPink:
            case Ui.FortuneBulbsGreen:
                {
                    bool pink = path == Ui.FortuneBulbsPink;
                    var col = pink ? Rgba.Hex("#FF4FA3") : Rgba.Hex("#4CFF88");
                    for (int i = 0; i < 24; i++)
                    {
                        // Pink takes the even places (0°, 30°, ...) and green the odd ones (15°,
                        // 45°, ...), twelve each, so the two pictures laid over each other never
                        // share a place.
                        if ((i % 2 == 0) != pink) continue;
                        float a = i * 15 * MathF.PI / 180;
                        float x = 50 + MathF.Sin(a) * 47, y = 50 - MathF.Cos(a) * 47;
                        c.FillSoft(new Circle(x, y, 3.2f), col.WithAlpha(0.6f), 3);
                        c.Fill(new Circle(x, y, 1.8f), Paint.Radial(x - 0.5f, y - 0.5f, 2.2f, Rgba.White, col));
                    }
                    break;
                }
            case Ui.SpinHub:
            case Ui.FortuneHub:
                {
                    var hub = new Circle(50, 50, 40);
                    c.Shadow(hub, 0, 3, 6, new Rgba(0, 0, 0, 0.4f));
                    c.Fill(hub, Paint.Radial(40, 38, 50, Palette.GoldLight, Palette.GoldRim));
                    c.Stroke(hub, 3, Palette.GoldRim.Darker(0.4f));
                    c.Fill(Polygon.Star(50, 50, 24, 10), path == Ui.SpinHub ? Palette.Red : Rgba.Hex("#8E24AA"));
                    break;
                }
            case Ui.FortunePointer:
                {
                    var arrow = new Polygon(50, H - 4, 18, 30, 36, 30, 36, 6, 64, 6, 64, 30, 82, 30).Offset(3);
                    c.Shadow(arrow, 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
                    // The larger dark shape goes under the arrow, leaving a border 3 units wide
                    // around it.
                    c.Fill(arrow.Offset(3), Rgba.Hex("#311B92"));
                    c.Fill(arrow, Paint.Vertical(6, H - 4, Rgba.Hex("#B388FF"), Rgba.Hex("#5E35B1")));
                    Misc.DrawGem(c, 50, 24, 12);
                    break;
                }
            case Ui.SpinPointer:
                {
                    float top = 6, tip = H - 4;
                    // The triangle's base corners lie just inside the circle: 14 below its centre
                    // the circle is about 26.5 wide to each side and the base 26, so the outline
                    // runs on without a step.
                    var pointer = new Circle(50, top + 30, 30).Or(new Polygon(24, top + 44, 76, top + 44, 50, tip));
                    c.Shadow(pointer, 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
                    c.Fill(pointer.Offset(3), Palette.RedDark.Darker(0.3f));
                    c.Fill(pointer, Paint.Vertical(top, tip, Rgba.Hex("#FF6B5E"), Palette.RedDark));
                    c.Fill(new Circle(50, top + 30, 13), Paint.Radial(46, top + 26, 16, Rgba.White, Palette.Gold));
                    break;
                }
            case Ui.FortuneFace:
                {
                    float r = 49;
                    c.Fill(new Circle(50, 50, r), Rgba.White);
                    for (int i = 0; i < 16; i++)
                    {
                        // sector of angle a = 22.5 (i + 1) sits a degrees counter-clockwise from the top
                        float centre = -(22.5f * (i + 1));
                        // Sector 0 is centred at -22.5° and spans -33.75° to -11.25°, just left of
                        // the top; sector 15 is centred at -360°, the top itself.
                        var sector = new Sector(50, 50, r, centre - 11.25f, centre + 11.25f);
                        var col = SectorColours[i % SectorColours.Length];
                        c.Fill(sector, Paint.Radial(50, 50, r, col.Lighter(0.2f), col.Darker(0.1f)));
                        // Each sector draws the divider on its counter-clockwise edge alone, so
                        // sixteen sectors give sixteen dividers.
                        c.Fill((new Capsule(50, 50, 50 + MathF.Sin((centre - 11.25f) * MathF.PI / 180) * r, 50 - MathF.Cos((centre - 11.25f) * MathF.PI / 180) * r, 0.5f)), Rgba.White.WithAlpha(0.9f));
                        // the prize, written along the radius, reading from the rim inwards
                        string label = Label(FortunePrizes[i]);
                        // The text is first turned upright about its own place (50, 19), then
                        // swung round the wheel's centre; the first turn needs the text still at
                        // that place.
                        var text = StrokeFont.Text(label, 50, 50 - 31, 7.5f, 1.9f).Rotate(90, 50, 50 - 31).Rotate(centre, 50, 50);
                        c.Fill(text.Offset(0.9f), col.Darker(0.5f));
                        c.Fill(text, Rgba.White);
                        float ca = centre * MathF.PI / 180;
                        Misc.DrawCoin(c, 50 + MathF.Sin(ca) * 14, 50 - MathF.Cos(ca) * 14, 3.2f);
                    }
                    c.Stroke(new Circle(50, 50, r), 1.2f, Rgba.White);
                    break;
                }
            case Ui.RadioDisc:
                {
                    var disc = new Circle(50, 50, 48);
                    c.Shadow(disc, 0, 2, 4, new Rgba(0, 0, 0, 0.4f));
                    c.Fill(disc, Rgba.Hex("#15121C"));
                    // Ten grooves from radius 20 to 44.3, between the label (17) and the edge
                    // (48), their opacity cycling through 0.08, 0.11 and 0.14.
                    for (int i = 0; i < 10; i++) c.Stroke(new Circle(50, 50, 20 + i * 2.7f), 0.35f, Rgba.White.WithAlpha(0.08f + (i % 3) * 0.03f));
                    c.Fill(new Sector(50, 50, 47, 300, 330), Rgba.White.WithAlpha(0.1f));
                    c.Fill(new Sector(50, 50, 47, 120, 150), Rgba.White.WithAlpha(0.07f));
                    c.Fill(new Circle(50, 50, 17), Paint.Radial(45, 45, 20, Rgba.Hex("#FF8A65"), Palette.Red));
                    c.Fill(StrokeFont.Text("Z", 50, 44, 8, 2), Rgba.White);
                    // The hole is painted in the disc's colour over the label, not erased, so
                    // nothing behind the disc shows through.
                    c.Fill(new Circle(50, 50, 2.4f), Rgba.Hex("#15121C"));
                    break;
                }
            default: return null;
        }
        return c;
    }

    /// <summary>
    /// The division drops any remainder, so 16000 gives "16K" but 1500 would give "1K"; the prizes
    /// of 1000 and more are whole thousands.
    /// </summary>
    private static string Label(int coins) => coins >= 1000 ? (coins / 1000) + "K" : coins.ToString();
}
