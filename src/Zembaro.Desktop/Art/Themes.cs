/*
 * Paints the numbered full-screen backgrounds. Draw makes the canvas and the random and noise
 * sources, hands them to one private method per theme, then lays a shared vignette over the
 * result. Each theme first floods the whole canvas and then adds its layers from back to front, so
 * moving a call changes what is hidden. Positions are in units of a canvas 100 wide, mostly scaled
 * by its height H, though some are fixed and suit a tall portrait. Random themes draw from one
 * running sequence, so adding, removing or reordering a draw shifts everything after it.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The twenty themes: full-screen portrait backgrounds for the menu, the splash and the match,
/// each a scene of its own (night sky, ocean, forest, sunset, candy, space, desert, ice, royal,
/// neon grid, wood, marble, autumn, blossom, aurora, honeycomb, circuit, lava, festival, galaxy).
/// They stay dark enough in the middle for white text and a bright board.
/// </summary>
public static class Themes
{
    public static Canvas Draw(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        float H = c.UnitsHigh; // about 178
        var rng = new Rng("theme/" + n);
        // The offset of 11 gives theme 0 a seed other than zero: 11 * 7727 = 84997. The cast
        // applies to the sum before the multiplication.
        var noise = new Noise((ulong)(n + 11) * 7727);
        switch (n)
        {
            case 0: NightSky(c, H, rng); break;
            case 1: Ocean(c, H, rng); break;
            case 2: Forest(c, H, rng); break;
            case 3: Sunset(c, H); break;
            case 4: Candy(c, H, rng); break;
            case 5: Space(c, H, rng, noise); break;
            case 6: Desert(c, H); break;
            case 7: Ice(c, H, rng); break;
            case 8: Royal(c, H); break;
            case 9: NeonGrid(c, H); break;
            case 10: Wood(c, H, noise); break;
            case 11: Marble(c, H, noise); break;
            case 12: Autumn(c, H, rng); break;
            case 13: Blossom(c, H, rng); break;
            case 14: Aurora(c, H, rng, noise); break;
            case 15: Honeycomb(c, H); break;
            case 16: Circuit(c, H, rng); break;
            case 17: Lava(c, H, noise); break;
            case 18: Festival(c, H, rng); break;
            // Takes 19 and every number without a case of its own, negative ones included, so each
            // n yields a picture.
            default: Galaxy(c, H, rng, noise); break;
        }
        // a soft vignette ties every theme to the interface
        c.Flood(Paint.Radial(50, H * 0.45f, H * 0.75f, (0, Rgba.Clear), (0.6f, Rgba.Clear), (1, new Rgba(0, 0, 0, 0.4f))));
        return c;
    }

    /// <summary>
    /// Scatters stars from the top down to yMax; a negative yMax stands for the full height. The
    /// smallest star is 0.15, so maxR should be larger than that.
    /// </summary>
    private static void Stars(Canvas c, float H, Rng r, int count, float maxR, Rgba colour, float yMax = -1)
    {
        if (yMax < 0) yMax = H;
        for (int i = 0; i < count; i++)
        {
            float x = r.Range(0, 100), y = r.Range(0, yMax), s = r.Range(0.15f, maxR);
            c.Fill(new Circle(x, y, s), colour.Fade(r.Range(0.4f, 1f)));
            // Only stars in the top fifth of the size limit get a glow, three times as wide as the
            // star: with maxR 0.45, those above 0.36.
            if (s > maxR * 0.8f) c.FillSoft(new Circle(x, y, s * 3), colour.Fade(0.25f), s * 3);
        }
    }

    private static void Bokeh(Canvas c, float H, Rng r, int count, Rgba colour, float minR, float maxR)
    {
        // Centres may lie up to 5 units outside the sides, so blobs are also cut by the edges
        // instead of all floating inside.
        for (int i = 0; i < count; i++)
            c.FillSoft(new Circle(r.Range(-5, 105), r.Range(0, H), r.Range(minR, maxR)), colour.Fade(r.Range(0.3f, 1f)), r.Range(1, 4));
    }

    private static void NightSky(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Palette.NightTop, Palette.NightBottom));
        // The blobs go under the stars so that they tint the sky without dulling the points of
        // light.
        Bokeh(c, H, r, 14, Rgba.Hex("#7C4DFF", 0.12f), 6, 16);
        Stars(c, H, r, 140, 0.45f, Rgba.White);
        for (int i = 0; i < 3; i++)
        {
            float x = r.Range(10, 90), y = r.Range(10, H - 10);
            c.Fill(Polygon.Star(x, y, 2.2f, 0.5f, 4), Rgba.White.WithAlpha(0.8f));
        }
    }

    private static void Ocean(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#0277BD"), Rgba.Hex("#01203F")));
        // Light shafts that widen from 6 units at the top to 16 at their lower end. The first runs
        // from 10-16 to 14-30, the last from 94-100 to 86-102, so the fan narrows slightly as it
        // descends.
        for (int i = 0; i < 7; i++)
            c.Fill(new Polygon(10 + i * 14, -2, 16 + i * 14, -2, 30 + i * 12, H * 0.7f, 14 + i * 12, H * 0.7f), Rgba.White.WithAlpha(0.04f));
        for (int band = 0; band < 5; band++)
        {
            float y0 = H * 0.55f + band * 16;
            var pb = new PathBuilder().MoveTo(-2, H + 2).LineTo(-2, y0);
            // Nine curves of 13 units each run from -2 to 115, beyond the right edge. The control
            // points alternate 5 above and 5 below the water line, which makes crests and troughs.
            for (int k = 0; k <= 8; k++) pb.QuadTo(-2 + k * 13 + 6.5f, y0 + (k % 2 == 0 ? -5 : 5), -2 + (k + 1) * 13, y0);
            pb.LineTo(102, H + 2);
            // Each band starts 16 units lower and is darker than the one before, and covers its
            // lower part, so the water seems to deepen.
            c.Fill(pb.Fill(), Rgba.Hsl(200 + band * 6, 0.7f, 0.3f - band * 0.045f, 0.85f));
        }
        for (int i = 0; i < 40; i++)
        {
            float x = r.Range(0, 100), y = r.Range(0, H), s = r.Range(0.4f, 2.2f);
            c.Stroke(new Circle(x, y, s), 0.3f, Rgba.White.WithAlpha(0.35f));
            // The highlight sits up and to the left of the bubble's centre, by about a third of
            // its radius.
            c.Fill(new Circle(x - s * 0.35f, y - s * 0.35f, s * 0.25f), Rgba.White.WithAlpha(0.5f));
        }
    }

    private static void Forest(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#1B5E20"), Rgba.Hex("#071A0B")));
        c.FillSoft(new Circle(70, 30, 14), Rgba.Hex("#FFF59D", 0.5f), 18);
        for (int layer = 0; layer < 4; layer++)
        {
            // Layers run from far to near: ground lines at 45, 60, 75 and 90% of the height, with
            // lightness falling from 0.26 to 0.11.
            float baseY = H * (0.45f + layer * 0.15f);
            var col = Rgba.Hsl(130 - layer * 6, 0.45f, 0.26f - layer * 0.05f);
            var trees = new List<Shape> { new RoundRect(-2, baseY, 104, H, 0) };
            for (int i = 0; i < 9; i++)
            {
                float x = -6 + i * 14 + r.Range(-3, 3), th = r.Range(18, 30);
                // A tree is two overlapping triangles. The lower one dips 2 units below the ground
                // line so that no gap shows between tree and soil.
                trees.Add(new Polygon(x - 7, baseY + 2, x + 7, baseY + 2, x, baseY - th));
                trees.Add(new Polygon(x - 5.5f, baseY - th * 0.45f, x + 5.5f, baseY - th * 0.45f, x, baseY - th - 6));
            }
            // Ground and trees are filled as one shape, giving a plain silhouette without inner
            // edges.
            c.Fill(Shape.Union(trees), col);
        }
        for (int i = 0; i < 30; i++) c.FillSoft(new Circle(r.Range(0, 100), r.Range(H * 0.3f, H), 0.5f), Rgba.Hex("#E6EE9C"), 1.2f);
    }

    private static void Sunset(Canvas c, float H)
    {
        c.Flood(Paint.Linear(0, 0, 0, H, (0, Rgba.Hex("#3B1C5A")), (0.35f, Rgba.Hex("#C2185B")), (0.6f, Rgba.Hex("#FF7043")), (1, Rgba.Hex("#4A1942"))));
        c.FillSoft(new Circle(50, H * 0.58f, 18), Rgba.Hex("#FFD54F"), 2);
        c.FillSoft(new Circle(50, H * 0.58f, 34), Rgba.Hex("#FFD54F", 0.3f), 20);
        // Bars in a sky colour cut the lower sun into stripes. They thicken from 1.2 to 2.2 units
        // downwards and are slightly wider than the disc.
        for (int i = 0; i < 5; i++) c.Fill(new RoundRect(30, H * 0.58f + 4 + i * 3.2f, 40, 1.2f + i * 0.25f, 0.6f), Rgba.Hex("#C2185B", 0.8f));
        // The ridges have to follow the sun and its bars, since they hide the lower part of both.
        c.Fill(new Polygon(-2, H, -2, H * 0.66f, 20, H * 0.6f, 38, H * 0.7f, 58, H * 0.62f, 80, H * 0.72f, 102, H * 0.64f, 102, H), Rgba.Hex("#2A0F33"));
        c.Fill(new Polygon(-2, H, -2, H * 0.78f, 30, H * 0.72f, 62, H * 0.8f, 102, H * 0.74f, 102, H), Rgba.Hex("#1A0820"));
        for (int i = 0; i < 4; i++) c.FillSoft(new Ellipse(15 + i * 25, H * (0.15f + i * 0.06f), 14, 2.2f), Rgba.Hex("#FFAB91", 0.35f), 2);
    }

    private static void Candy(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#F06292"), Rgba.Hex("#880E4F")));
        // Each stripe moves 120 units right on its way down, so the first ones start far left of
        // the canvas; starting at 0 would leave the lower left bare.
        for (int i = -12; i < 12; i++) c.Fill(new Capsule(i * 12, -5, i * 12 + 120, H + 5, 2.5f), Rgba.White.WithAlpha(0.07f));
        var colours = new[] { "#FFF176", "#81D4FA", "#A5D6A7", "#FFFFFF", "#CE93D8" };
        for (int i = 0; i < 36; i++)
        {
            float x = r.Range(0, 100), y = r.Range(0, H), s = r.Range(1.2f, 3.6f);
            var col = Rgba.Hex(r.Pick(colours), 0.55f);
            if (i % 3 == 0) c.Fill(new Capsule(x, y, x + s, y + s * 0.6f, 0.7f), col);
            else c.Fill(new Circle(x, y, s * 0.6f), col);
        }
        // These heights are fixed rather than scaled by H; the two sweets at 140 and 150 need a
        // canvas taller than that to be seen.
        foreach (var (x, y, s) in new[] { (12f, 30f, 9f), (86f, 140f, 11f), (78f, 24f, 6f), (18f, 150f, 7f) })
        {
            var cir = new Circle(x, y, s);
            c.Fill(cir, Rgba.White.WithAlpha(0.85f));
            // Six wedges of 30 degrees, one every 60, leave six white ones of equal size between
            // them.
            for (int k = 0; k < 6; k++) c.Fill(new Sector(x, y, s, k * 60, k * 60 + 30).And(cir), Rgba.Hex("#E91E63", 0.6f));
            c.Stroke(cir, 0.6f, Rgba.White);
        }
    }

    private static void Space(Canvas c, float H, Rng r, Noise noise)
    {
        c.Flood(Paint.Func((x, y) =>
        {
            float n = noise.Fbm(x * 0.025f, y * 0.025f, 5);
            var deep = Rgba.Lerp(Rgba.Hex("#050816"), Rgba.Hex("#0D1B3D"), y / H);
            // Only noise above 0.5 adds blue: 0.5 gives none and 0.7 gives a half mix, so the mist
            // forms separate patches.
            return Rgba.Lerp(deep, Rgba.Hex("#1565C0"), MathF.Max(0, n - 0.5f) * 2.5f);
        }));
        Stars(c, H, r, 220, 0.4f, Rgba.White);
        var planet = new Circle(78, H * 0.2f, 16);
        c.FillSoft(new Circle(78, H * 0.2f, 20), Rgba.Hex("#FF8A65", 0.25f), 8);
        // The gradient's centre lies up and left of the planet's own centre, so the planet looks
        // lit from that side.
        c.Fill(planet, Paint.Radial(72, H * 0.2f - 6, 26, Rgba.Hex("#FFAB91"), Rgba.Hex("#6D2A1A")));
        c.Stroke(new Ellipse(78, H * 0.2f, 26, 5).Rotate(-18, 78, H * 0.2f), 1.2f, Rgba.Hex("#FFE0B2", 0.7f));
        c.Fill(new Circle(18, H * 0.82f, 6), Paint.Radial(16, H * 0.82f - 2, 9, Rgba.Hex("#B3E5FC"), Rgba.Hex("#01579B")));
    }

    private static void Desert(Canvas c, float H)
    {
        c.Flood(Paint.Linear(0, 0, 0, H, (0, Rgba.Hex("#FF8F00")), (0.4f, Rgba.Hex("#FFCA28")), (1, Rgba.Hex("#6D3B12"))));
        c.FillSoft(new Circle(30, H * 0.3f, 12), Rgba.Hex("#FFF8E1"), 3);
        for (int i = 0; i < 5; i++)
        {
            float y = H * (0.5f + i * 0.11f);
            // The outline starts and ends 2 units outside the canvas and runs below its bottom, so
            // only the crest is ever visible as an edge.
            var dune = new PathBuilder().MoveTo(-2, H + 2).LineTo(-2, y + 6).QuadTo(25 + i * 8, y - 10, 60 - i * 5, y + 2).QuadTo(85, y + 10, 102, y - 4).LineTo(102, H + 2).Fill();
            // Nearer dunes are lower and darker: the crest's lightness falls from 0.55 to 0.27
            // over the five.
            c.Fill(dune, Paint.Vertical(y - 10, y + 30, Rgba.Hsl(32 - i * 3, 0.75f, 0.55f - i * 0.07f), Rgba.Hsl(25, 0.7f, 0.35f - i * 0.05f)));
        }
        var cactus = new RoundRect(78, H * 0.6f, 4, 20, 2).Or(new RoundRect(73, H * 0.64f, 3, 8, 1.5f)).Or(new RoundRect(73, H * 0.67f, 6, 3, 1.5f)).Or(new RoundRect(84, H * 0.62f, 3, 7, 1.5f)).Or(new RoundRect(81, H * 0.66f, 5, 3, 1.5f));
        c.Fill(cactus, Rgba.Hex("#33691E"));
    }

    private static void Ice(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#4FC3F7"), Rgba.Hex("#0D3B66")));
        for (int i = 0; i < 8; i++)
        {
            float x = r.Range(-10, 100);
            // Each spike is 22 units wide, with its tip between 55 and 80% of the height, and its
            // foot is below the canvas.
            c.Fill(new Polygon(x, H + 2, x + 10, H * r.Range(0.55f, 0.8f), x + 22, H + 2), Rgba.Hex("#E1F5FE", 0.18f));
        }
        for (int i = 0; i < 26; i++)
        {
            float x = r.Range(0, 100), y = r.Range(0, H), s = r.Range(1.2f, 4.5f);
            var flake = new List<Shape>();
            // Three bars through the centre at 0, 60 and 120 degrees make the six arms of a flake.
            for (int k = 0; k < 3; k++)
            {
                float a = k * 60 * MathF.PI / 180;
                flake.Add(new Capsule(x - MathF.Cos(a) * s, y - MathF.Sin(a) * s, x + MathF.Cos(a) * s, y + MathF.Sin(a) * s, 0.22f));
            }
            // The bars are joined before filling because the white is translucent; filled one by
            // one, they would build up a brighter spot where they cross.
            c.Fill(Shape.Union(flake), Rgba.White.WithAlpha(r.Range(0.35f, 0.8f)));
        }
    }

    private static void Royal(Canvas c, float H)
    {
        c.Flood(Paint.Radial(50, H * 0.4f, H * 0.8f, Rgba.Hex("#9B1B30"), Rgba.Hex("#2B0710")));
        var gold = Rgba.Hex("#D4AF37", 0.28f);
        for (int y = 0; y < 14; y++)
            for (int x = 0; x < 7; x++)
            {
                // Odd rows shift by 8, half the column step, which staggers the diamonds. Fourteen
                // rows reach down to 182, enough for a height of about 178.
                float cx = x * 16 + (y % 2) * 8, cy = y * 14;
                var d = new Polygon(cx, cy - 6, cx + 5, cy, cx, cy + 6, cx - 5, cy);
                c.Stroke(d, 0.5f, gold);
                c.Fill(new Circle(cx, cy, 0.9f), gold);
            }
        c.Stroke(new RoundRect(4, 4, 92, H - 8, 3), 0.8f, Rgba.Hex("#D4AF37", 0.55f));
        c.Stroke(new RoundRect(6, 6, 88, H - 12, 2), 0.3f, Rgba.Hex("#D4AF37", 0.4f));
    }

    private static void NeonGrid(Canvas c, float H)
    {
        c.Flood(Paint.Linear(0, 0, 0, H, (0, Rgba.Hex("#12002B")), (0.5f, Rgba.Hex("#3D0066")), (0.56f, Rgba.Hex("#FF2E88")), (0.57f, Rgba.Hex("#14002E")), (1, Rgba.Hex("#0A0018"))));
        // Lies between the gradient stops at 0.56 and 0.57, where the sky jumps to the dark floor.
        // Moving one means moving the other.
        float horizon = H * 0.565f;
        var sun = new Circle(50, horizon - 12, 20);
        // The disc reaches 8 units below the horizon, so it is cut there. Its gradient starts at
        // horizon - 32, the top of the disc.
        c.Fill(sun.And(new RoundRect(0, 0, 100, horizon, 0)), Paint.Vertical(horizon - 32, horizon, Rgba.Hex("#FFE66D"), Rgba.Hex("#FF2E88")));
        c.Clipped(sun, () => { for (int i = 0; i < 5; i++) c.Fill(new RoundRect(28, horizon - 10 + i * 2.2f - 6, 44, 0.6f + i * 0.3f, 0), Rgba.Hex("#3D0066")); });
        var line = Rgba.Hex("#00F0FF", 0.7f);
        for (int i = 0; i < 12; i++)
        {
            float t = i / 11f;
            // Squaring t crowds the lines near the horizon and spreads them towards the viewer. At
            // a height of 178 the first gap is about 0.6 units and the last about 13.
            float y = horizon + (H - horizon) * t * t;
            c.Fill(new Capsule(-2, y, 102, y, 0.25f + t * 0.3f), line);
        }
        // The lines are 3 units apart at the horizon and 22 at the bottom, as if meeting at a
        // distant point.
        for (int i = -10; i <= 10; i++) c.Fill(new Capsule(50 + i * 3, horizon, 50 + i * 22, H + 2, 0.3f), line);
        c.FillSoft(new RoundRect(-2, horizon - 1, 104, 2, 0), Rgba.Hex("#FF2E88", 0.8f), 3);
    }

    private static void Wood(Canvas c, float H, Noise noise)
    {
        c.Flood(Paint.Func((x, y) =>
        {
            int plank = (int)(x / 20);
            // The plank number shifts the noise so that grain does not continue across a seam. The
            // far smaller y factor stretches the pattern along the plank.
            float n = noise.Fbm(x * 0.05f + plank * 7, y * 0.012f, 4);
            float grain = 0.5f + 0.5f * MathF.Sin(x * 0.9f + n * 18 + plank);
            // The remainder is taken before the addition, so the five planks get hues 26, 29, 32,
            // 26 and 29, and every second one is slightly lighter.
            var baseC = Rgba.Hsl(26 + plank * 3 % 9, 0.55f, 0.24f + (plank % 2) * 0.04f);
            var col = Rgba.Lerp(baseC.Darker(0.15f), baseC.Lighter(0.12f), grain);
            // Darkens the outer 0.4 units on both sides of a 20-unit plank, which together form a
            // seam 0.8 wide.
            float edge = MathF.Abs(x - (plank * 20 + 10)) > 9.6f ? 0.45f : 0;
            return col.Darker(edge);
        }));
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 4; j++)
                c.Fill(new Circle(i * 20 + 2.2f, 6 + j * 55 + (i % 2) * 20, 0.5f), Rgba.Hex("#1A0F08", 0.8f));
    }

    private static void Marble(Canvas c, float H, Noise noise)
    {
        c.Flood(Paint.Func((x, y) =>
        {
            float n = noise.Fbm(x * 0.03f, y * 0.03f, 5);
            // The small power lifts nearly everything towards 1, the dark colour: 0.5 becomes 0.87
            // and 0.1 still 0.63. Only where the sine is almost zero does a thin pale vein remain,
            // and the noise bends it.
            float v = MathF.Pow(MathF.Abs(MathF.Sin((x * 0.4f + y) * 0.05f + n * 10)), 0.2f);
            return Rgba.Lerp(Rgba.Hex("#A5D6C7"), Rgba.Hex("#0B2E26"), v);
        }));
        c.Stroke(new RoundRect(5, 5, 90, H - 10, 4), 0.7f, Rgba.Hex("#D4AF37", 0.6f));
    }

    private static void Leaf(Canvas c, float x, float y, float s, float angle, Rgba col)
    {
        // Here s is half the leaf's length. The curves reach only half way to their control
        // points, so the leaf is 0.8 s wide at its middle.
        var leaf = new PathBuilder().MoveTo(x, y - s).QuadTo(x + s * 0.8f, y, x, y + s).QuadTo(x - s * 0.8f, y, x, y - s).Fill().Rotate(angle, x, y);
        c.Fill(leaf, col);
        // The rib runs 0.2 s past the tip to form a stalk. It has to turn by the same angle about
        // the same point as the blade.
        c.Fill(new Capsule(x, y - s * 0.9f, x, y + s * 1.2f, 0.15f).Rotate(angle, x, y), col.Darker(0.3f));
    }

    private static void Autumn(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#5D2E0F"), Rgba.Hex("#1E0E05")));
        var cols = new[] { "#E65100", "#F9A825", "#BF360C", "#FF8F00", "#8D6E63" };
        // Arguments are evaluated from left to right, so reordering Leaf's parameters would also
        // change which random value goes where.
        for (int i = 0; i < 46; i++)
            Leaf(c, r.Range(-2, 102), r.Range(-2, H + 2), r.Range(2.2f, 5.5f), r.Range(0, 360), Rgba.Hex(r.Pick(cols), r.Range(0.45f, 0.95f)));
    }

    private static void Blossom(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#F8BBD0"), Rgba.Hex("#6A1B4D")));
        c.Fill(new Capsule(new[] { new Vector2(-4, 30), new Vector2(30, 42), new Vector2(55, 36), new Vector2(80, 52), new Vector2(104, 48) }, 1.6f), Rgba.Hex("#3E2723"));
        // The twig begins at (30, 42), which is a point of the main branch, so the two join.
        c.Fill(new Capsule(new[] { new Vector2(30, 42), new Vector2(40, 58), new Vector2(38, 70) }, 0.8f), Rgba.Hex("#3E2723"));
        for (int i = 0; i < 34; i++)
        {
            // The first 18 blooms stay at heights 24 to 62, around the branch; the other 16 are
            // spread over the full height like falling ones.
            float x = r.Range(0, 100), y = i < 18 ? r.Range(24, 62) : r.Range(0, H);
            float s = r.Range(1.4f, 3.2f);
            for (int k = 0; k < 5; k++)
            {
                // Five petals 72 degrees apart, with each bloom turned another 17 degrees so that
                // they do not all face the same way.
                float a = (k * 72 + i * 17) * MathF.PI / 180;
                c.Fill(new Circle(x + MathF.Cos(a) * s * 0.7f, y + MathF.Sin(a) * s * 0.7f, s * 0.55f), Rgba.Hex("#FFE4EC", 0.85f));
            }
            c.Fill(new Circle(x, y, s * 0.3f), Rgba.Hex("#F06292"));
        }
    }

    private static void Aurora(Canvas c, float H, Rng r, Noise noise)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#021526"), Rgba.Hex("#03263A")));
        // Stars stop at 70% of the height, just above the highest ridge at 72%.
        Stars(c, H, r, 90, 0.3f, Rgba.White, H * 0.7f);
        c.Flood(Paint.Func((x, y) =>
        {
            // The noise is sampled at a fixed second coordinate, so the wobble depends on x alone
            // and moves the whole curtain up or down at that column.
            float band1 = 30 + 18 * MathF.Sin(x * 0.06f + 1) + noise.Fbm(x * 0.04f, 0.5f, 3) * 20;
            float band2 = 70 + 14 * MathF.Sin(x * 0.05f + 3);
            // A bell curve across the band: alpha is 0.7 on its centre line and about 0.26 at 9
            // units away.
            float a1 = MathF.Exp(-MathF.Pow((y - band1) / 9, 2)) * 0.7f;
            float a2 = MathF.Exp(-MathF.Pow((y - band2) / 7, 2)) * 0.5f;
            var g = Rgba.Hex("#00E676").WithAlpha(a1);
            var p = Rgba.Hex("#B388FF").WithAlpha(a2);
            // The stronger band supplies 70% of the colour. The mixed alpha is then replaced by
            // the larger of the two, so the light fades to nothing away from both bands and the
            // stars show through.
            return a1 > a2 ? Rgba.Lerp(p, g, 0.7f) with { A = MathF.Max(a1, a2) } : Rgba.Lerp(g, p, 0.7f) with { A = MathF.Max(a1, a2) };
        }));
        c.Fill(new Polygon(-2, H, -2, H * 0.8f, 15, H * 0.74f, 30, H * 0.82f, 50, H * 0.72f, 75, H * 0.8f, 102, H * 0.76f, 102, H), Rgba.Hex("#010B14"));
    }

    private static void Honeycomb(Canvas c, float H)
    {
        c.Flood(Paint.Radial(50, H * 0.45f, H * 0.7f, Rgba.Hex("#FFB300"), Rgba.Hex("#5D3A00")));
        float s = 6.5f;
        for (int row = -1; row < 34; row++)
            for (int col = -1; col < 10; col++)
            {
                // Hexagon packing: columns are the square root of 3 times s apart, about 11.26,
                // rows 1.5 s apart, 9.75, and every other row shifts by half a column. Row -1
                // gives a remainder of -1, so it shifts like the odd rows.
                float cx = col * s * 1.732f + (row % 2 == 0 ? 0 : s * 0.866f), cy = row * s * 1.5f;
                var hex = Polygon.Regular(cx, cy, s * 0.95f, 6, 30);
                c.Stroke(hex, 0.7f, Rgba.Hex("#3E2700", 0.45f));
                // A fixed rule, not a random one, picks the bright cells: row 0, column 0 and row
                // 1, column 5 (7 + 15 = 22) both qualify.
                if ((row * 7 + col * 3) % 11 == 0) c.Fill(hex.Offset(-0.5f), Rgba.Hex("#FFE082", 0.35f));
            }
    }

    private static void Circuit(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#0A1A2F"), Rgba.Hex("#02070F")));
        var trace = Rgba.Hex("#26C6DA", 0.45f);
        for (int i = 0; i < 40; i++)
        {
            var pts = new List<Vector2>();
            // Starting points snap to a 4-unit grid so that separate traces tend to line up.
            float x = MathF.Round(r.Range(0, 100) / 4) * 4, y = MathF.Round(r.Range(0, H) / 4) * 4;
            pts.Add(new(x, y));
            for (int k = 0; k < 4; k++)
            {
                // Steps go right, left, diagonally down or straight down, never up. The 0.7 factor
                // on both axes keeps a diagonal about as long as a straight step.
                int dir = r.Int(0, 4);
                float len = r.Int(2, 6) * 4;
                (x, y) = dir switch { 0 => (x + len, y), 1 => (x - len, y), 2 => (x + len * 0.7f, y + len * 0.7f), _ => (x, y + len) };
                pts.Add(new(x, y));
            }
            c.Fill(new Capsule(pts, 0.35f), trace);
            c.Fill(new Circle(pts[^1].X, pts[^1].Y, 1.1f), trace);
            // A dark dot on the larger one turns the end of the trace into a ring-shaped pad. The
            // list holds at least the starting point, so there is a last one to read.
            c.Fill(new Circle(pts[^1].X, pts[^1].Y, 0.5f), Rgba.Hex("#02070F"));
        }
        for (int i = 0; i < 5; i++)
        {
            // The limits leave room for the 12 by 8 chip, so it stays inside the canvas. Chips are
            // painted after the traces and hide those beneath.
            float x = r.Range(10, 80), y = r.Range(10, H - 20);
            c.Fill(new RoundRect(x, y, 12, 8, 1), Rgba.Hex("#112B45"));
            c.Stroke(new RoundRect(x, y, 12, 8, 1), 0.4f, trace);
        }
    }

    private static void Lava(Canvas c, float H, Noise noise)
    {
        c.Flood(Paint.Func((x, y) =>
        {
            float n = noise.Fbm(x * 0.04f, y * 0.04f, 5);
            float crack = MathF.Abs(n - 0.5f);
            // Lava shows only where the noise is close to 0.5: exactly 0.5 glows fully, 0.53 half,
            // and from 0.56 on there is bare rock. This traces thin winding lines.
            float glow = MathF.Max(0, 0.06f - crack) / 0.06f;
            var rock = Rgba.Lerp(Rgba.Hex("#1A0D0A"), Rgba.Hex("#3B1A12"), noise.At(x * 0.3f, y * 0.3f));
            // Squaring the glow keeps yellow to the core of a crack: at half glow the lava colour
            // is only a quarter of the way from orange to yellow.
            return Rgba.Lerp(rock, Rgba.Lerp(Rgba.Hex("#FF3D00"), Rgba.Hex("#FFD54F"), glow * glow), glow);
        }));
    }

    private static void Festival(Canvas c, float H, Rng r)
    {
        c.Flood(Paint.Vertical(0, H, Rgba.Hex("#00695C"), Rgba.Hex("#00251F")));
        for (int s = 0; s < 3; s++)
        {
            float y0 = 10 + s * 26;
            // Twenty-one points from -2 to 102. Half a sine wave makes the cord sag by 8 units at
            // point 10 and return to y0 at both ends.
            var pts = Enumerable.Range(0, 21).Select(i => new Vector2(-2 + i * 5.2f, y0 + 8 * MathF.Sin(i / 20f * MathF.PI))).ToArray();
            c.Fill(new Capsule(pts, 0.2f), Rgba.Hex("#FFF8E1", 0.6f));
            // Flags hang from the odd points only, ten to a cord, which leaves out both ends
            // beyond the canvas.
            for (int i = 1; i < 20; i += 2)
            {
                var p = pts[i];
                var col = Rgba.Hsl((i * 47 + s * 90) % 360, 0.85f, 0.6f);
                c.Fill(new Polygon(p.X - 2.4f, p.Y, p.X + 2.4f, p.Y, p.X, p.Y + 5.5f), col);
            }
        }
        for (int i = 0; i < 70; i++)
        {
            float x = r.Range(0, 100), y = r.Range(H * 0.35f, H);
            var col = Rgba.Hsl(r.Range(0, 360), 0.85f, 0.62f, 0.8f);
            c.Fill(new RoundRect(x, y, r.Range(1, 2.2f), r.Range(0.5f, 1.1f), 0.2f).Rotate(r.Range(0, 180), x, y), col);
        }
    }

    private static void Galaxy(Canvas c, float H, Rng r, Noise noise)
    {
        float cx = 50, cy = H * 0.45f;
        c.Flood(Paint.Func((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float rad = MathF.Sqrt(dx * dx + dy * dy);
            float ang = MathF.Atan2(dy, dx);
            // The factor 2 gives two arms. Being whole, it also hides the jump of Atan2 between pi
            // and -pi, as the sine takes the same value on both sides. The radius term winds the
            // arms into a spiral.
            float arm = 0.5f + 0.5f * MathF.Sin(2 * ang - rad * 0.09f + noise.Fbm(x * 0.04f, y * 0.04f, 3) * 3);
            // Brightness falls off from the centre, to about 37% at 60 units, and dims both the
            // base colour and the arms.
            float fall = MathF.Exp(-rad / 60);
            var baseC = Rgba.Lerp(Rgba.Hex("#0B0320"), Rgba.Hex("#2A0A4A"), fall);
            return Rgba.Lerp(baseC, Rgba.Hex("#E040FB"), arm * fall * 0.7f);
        }));
        c.FillSoft(new Circle(cx, cy, 8), Rgba.Hex("#FFF3E0", 0.8f), 10);
        Stars(c, H, r, 180, 0.35f, Rgba.White);
    }
}
