/*
 * Paints the game board on a grid of 15 by 15 cells, with one of several schemes deciding colours,
 * texture and base style. Draw works from the bottom up: textured ground, corner bases, track
 * cells, stars and arrows, centre triangles, rim. Each seat colour is first adapted by Tone, and
 * the array it goes into is indexed by seat in the order yellow, green, red, blue. Textures come
 * from SurfacePaint with one noise source seeded by the board number, so repeated drawings of the
 * same board, such as the bands of a large picture, fit together.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The twelve boards: one 15 x 15 cross layout (yellow base bottom-left, green top-left, red
/// top-right, blue bottom-right; home columns, start squares, safe stars and a centre of four
/// triangles), each in its own colour scheme and surface texture.
/// </summary>
public static class Boards
{
    /// <summary>
    /// Selects the texture in SurfacePaint. Neon also changes gaps and outlines in DrawCell, and
    /// Metal adds rivets to the bases.
    /// </summary>
    private enum Surface { Plain, Wood, Felt, Marble, Paper, Metal, Neon, Candy, Stone, Ice }

    private enum BaseStyle { Solid, Ring, Split, Dark }

    /// <summary>
    /// Saturation and Lightness act on the seat colours only, through Tone. Without a StarColour
    /// the safe stars use a darker Line, and without a BaseTrim each base is edged in a darker
    /// shade of its own colour. RoundBases makes the pawn yard a circle.
    /// </summary>
    private sealed record Scheme(
        Rgba Frame, Rgba Cell, Rgba Line, Surface Surface, float Saturation, float Lightness,
        float CellRadius = 1.2f, Rgba? StarColour = null, bool Glow = false, bool RoundBases = false,
        BaseStyle Base = BaseStyle.Solid, Rgba? BaseTrim = null);

    /// <summary>
    /// The index is the board's number, so the order must stay as it is. The arguments are mostly
    /// positional, and a new field in the middle of Scheme would shift them.
    /// </summary>
    private static readonly Scheme[] Schemes =
    {
        new(Rgba.Hex("#3A2A78"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#C9C2E8"), Surface.Plain, 1f, 0f),                                   // 0 classic
        new(Rgba.Hex("#6B3E1E"), Rgba.Hex("#E2B77E"), Rgba.Hex("#8A5A2E"), Surface.Wood, 0.85f, -0.05f, 0.8f, null, false, false, BaseStyle.Ring, Rgba.Hex("#6B3E1E")), // 1 oak
        new(Rgba.Hex("#0E4D2C"), Rgba.Hex("#1F6B43"), Rgba.Hex("#5FAF7F"), Surface.Felt, 0.9f, -0.04f, 1.2f, Rgba.Hex("#E9F5E1"), false, true, BaseStyle.Dark),      // 2 table felt
        new(Rgba.Hex("#2F3640"), Rgba.Hex("#F4F4F6"), Rgba.Hex("#AEB4BF"), Surface.Marble, 0.8f, 0.02f, 1.2f, null, false, false, BaseStyle.Split),                  // 3 marble
        new(Rgba.Hex("#0B0B1A"), Rgba.Hex("#15152B"), Rgba.Hex("#3D3D7A"), Surface.Neon, 1.2f, 0.05f, 1.5f, Rgba.Hex("#FFFFFF"), true, false, BaseStyle.Dark),      // 4 neon night
        new(Rgba.Hex("#FF8DC7"), Rgba.Hex("#FFF4FA"), Rgba.Hex("#F8BBD9"), Surface.Candy, 0.75f, 0.16f, 2.2f, null, false, true),                                   // 5 candy pastel
        new(Rgba.Hex("#8A6D3B"), Rgba.Hex("#FBF3DC"), Rgba.Hex("#8A6D3B"), Surface.Paper, 0.7f, 0.0f, 0.4f, Rgba.Hex("#8A6D3B"), false, true, BaseStyle.Ring, Rgba.Hex("#5A4520")), // 6 parchment
        new(Rgba.Hex("#37474F"), Rgba.Hex("#B0BEC5"), Rgba.Hex("#546E7A"), Surface.Metal, 0.9f, -0.02f, 0.6f, Rgba.Hex("#37474F"), false, false, BaseStyle.Solid, Rgba.Hex("#CFD8DC")), // 7 steel
        new(Rgba.Hex("#0D47A1"), Rgba.Hex("#D6ECFB"), Rgba.Hex("#64B5F6"), Surface.Ice, 0.6f, 0.22f, 1.8f, Rgba.Hex("#FFFFFF"), false, false, BaseStyle.Split),      // 8 ice
        new(Rgba.Hex("#5D0A0A"), Rgba.Hex("#7A1414"), Rgba.Hex("#D4AF37"), Surface.Plain, 1f, -0.08f, 0.4f, Rgba.Hex("#D4AF37"), false, false, BaseStyle.Solid, Rgba.Hex("#D4AF37")), // 9 royal gold
        new(Rgba.Hex("#3E3A36"), Rgba.Hex("#77716A"), Rgba.Hex("#2E2A26"), Surface.Stone, 0.75f, -0.1f, 0.8f, Rgba.Hex("#D9D4CC"), false, false, BaseStyle.Dark),    // 10 stone
        new(Rgba.Hex("#1A237E"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#7986CB"), Surface.Plain, 1.1f, 0.04f, 2.6f, null, true, true, BaseStyle.Ring),                     // 11 jelly bright
    };

    private const float U = 100f / 15f; // one cell in drawing units

    public static Canvas Draw(int n, int w, int h)
    {
        // An unknown number falls back to the nearest scheme, so the lookup can't fail.
        var s = Schemes[Math.Clamp(n, 0, Schemes.Length - 1)];
        var c = new Canvas(w, h, 100);
        // The seed depends on the board number alone, so each board has its own grain, and the
        // same one every time it is drawn.
        var noise = new Noise((ulong)(n + 1) * 104729);
        var seats = Palette.Seats.Select(t => Tone(t.Main, s)).ToArray(); // yellow, green, red, blue

        // board body with its surface
        c.Flood(SurfacePaint(s, s.Frame, noise, true));

        // the four bases (yellow bottom-left, green top-left, red top-right, blue bottom-right)
        (int gx, int gy, int seat)[] bases = { (0, 9, 0), (0, 0, 1), (9, 0, 2), (9, 9, 3) };
        // gx and gy are the base's top-left cell, and a base covers 6 by 6 cells. The corners 0
        // and 9 leave the three-wide arms free.
        foreach (var (gx, gy, seat) in bases) DrawBase(c, s, gx, gy, seats[seat], noise);

        // track cells of the three-wide arms
        for (int gy = 0; gy < 15; gy++)
            for (int gx = 0; gx < 15; gx++)
            {
                // True when exactly one coordinate lies in the middle three. (7, 2) is a track
                // cell. (7, 7) has both in the middle and belongs to the centre, and (2, 2) has
                // neither and belongs to a base. This leaves 72 cells.
                bool arm = (gx >= 6 && gx <= 8) != (gy >= 6 && gy <= 8);
                if (!arm) continue;
                var colour = CellColour(gx, gy, seats, s);
                DrawCell(c, s, gx, gy, colour, noise);
            }

        // home-entry arrows and safe stars
        foreach (var (x, y) in new[] { (6, 2), (12, 6), (8, 12), (2, 8) }) Star(c, s, x, y, s.StarColour ?? s.Line.Darker(0.25f));
        (int x, int y, int seat)[] starts = { (6, 13, 0), (1, 6, 1), (8, 1, 2), (13, 8, 3) };
        // These squares must be the ones CellColour tints as start squares. White stands out
        // there, while the safe stars lie on plain cells and take the scheme's colour.
        foreach (var (x, y, seat) in starts) Star(c, s, x, y, Rgba.White.WithAlpha(0.95f));
        Arrow(c, 7, 14.15f, 0, seats[0]); Arrow(c, 0.85f, 7, 90, seats[1]); Arrow(c, 7, 0.85f, 180, seats[2]); Arrow(c, 14.15f, 7, 270, seats[3]);

        // centre: four triangles, each in the colour of the home column that ends in it
        float c0 = 6 * U, c1 = 9 * U, mid = 7.5f * U;
        // The centre spans 40 to 60 drawing units, and the four triangles meet at (50, 50). Each
        // takes the seat colour of the home column touching its outer edge.
        var tri = new[]
        {
            (new Polygon(c0, c1, c1, c1, mid, mid), seats[0]), // bottom: yellow
            (new Polygon(c0, c0, c0, c1, mid, mid), seats[1]), // left: green
            (new Polygon(c0, c0, c1, c0, mid, mid), seats[2]), // top: red
            (new Polygon(c1, c0, c1, c1, mid, mid), seats[3]), // right: blue
        };
        foreach (var (p, col) in tri)
        {
            // All four gradients start at the common point, so the shading runs evenly across the
            // whole square.
            c.Fill(p, Paint.Radial(mid, mid, 2.2f * U, col.Lighter(0.15f), col.Darker(0.12f)));
            c.Stroke(p, 0.5f, s.Line.WithAlpha(0.7f));
        }
        c.Fill(Polygon.Star(mid, mid, 1.0f * U, 0.45f * U), Rgba.White.WithAlpha(0.9f));
        if (s.Glow) c.Stroke(new RoundRect(c0, c0, 3 * U, 3 * U, 0), 0.8f, Rgba.White.WithAlpha(0.8f));

        // outer rim and a soft inner shadow
        c.Stroke(new RoundRect(0.6f, 0.6f, 98.8f, 98.8f, 2.5f), 1.2f, s.Frame.Darker(0.35f));
        // The rims go on after everything else, because the bases and outer cells reach almost to
        // the edge.
        c.Stroke(new RoundRect(1.6f, 1.6f, 96.8f, 96.8f, 2f), 0.6f, Rgba.White.WithAlpha(0.25f));
        return c;
    }

    /// <summary>
    /// Adapts a seat colour to the scheme. The mean of the three channels gives a grey of similar
    /// brightness, and Saturation is the position between that grey and the colour: 1 keeps it, 0.6
    /// takes 40 percent of the grey. The sign of Lightness then picks the direction, so -0.05
    /// darkens by 0.05.
    /// </summary>
    private static Rgba Tone(Rgba colour, Scheme s)
    {
        float l = (colour.R + colour.G + colour.B) / 3;
        var sat = Rgba.Lerp(new Rgba(l, l, l), colour, s.Saturation);
        return s.Lightness >= 0 ? sat.Lighter(s.Lightness) : sat.Darker(-s.Lightness);
    }

    /// <summary>
    /// Gives the colour of a track cell. Home columns are five cells long and leave out the
    /// outermost cell, so (7, 13) is yellow but (7, 14) is plain. The start squares lie outside
    /// those columns, so the order of the tests doesn't matter.
    /// </summary>
    private static Rgba CellColour(int gx, int gy, Rgba[] seats, Scheme s)
    {
        // home columns
        if (gx == 7 && gy >= 9 && gy <= 13) return seats[0];
        if (gy == 7 && gx >= 1 && gx <= 5) return seats[1];
        if (gx == 7 && gy >= 1 && gy <= 5) return seats[2];
        if (gy == 7 && gx >= 9 && gx <= 13) return seats[3];
        // start squares
        if (gx == 6 && gy == 13) return seats[0];
        if (gx == 1 && gy == 6) return seats[1];
        if (gx == 8 && gy == 1) return seats[2];
        if (gx == 13 && gy == 8) return seats[3];
        return s.Cell;
    }

    private static void DrawCell(Canvas c, Scheme s, int gx, int gy, Rgba colour, Noise noise)
    {
        float x = gx * U, y = gy * U;
        // The gap is left on all four sides, so a cell of 6.67 units is drawn 6.07 wide, or 5.57
        // in neon, where more of the ground shows between cells.
        float gap = s.Surface == Surface.Neon ? 0.55f : 0.3f;
        var cell = new RoundRect(x + gap, y + gap, U - 2 * gap, U - 2 * gap, s.CellRadius);
        c.Fill(cell, SurfacePaint(s, colour, noise, false));
        // Comparing with the plain cell colour tells tinted cells from ordinary ones, so only home
        // columns and start squares glow.
        if (s.Glow && colour != s.Cell) c.FillSoft(cell, colour.WithAlpha(0.35f), 1.6f);
        // Neon outlines a tinted cell in a lighter shade of its own colour. All other cases use
        // the scheme's line colour.
        c.Stroke(cell, s.Surface == Surface.Neon ? 0.45f : 0.3f, s.Surface == Surface.Neon ? (colour == s.Cell ? s.Line : colour.Lighter(0.3f)) : s.Line);
        // a light top edge for depth
        c.Fill(new RoundRect(x + gap + 0.5f, y + gap + 0.35f, U - 2 * gap - 1f, 0.5f, 0.25f), Rgba.White.WithAlpha(s.Surface == Surface.Neon ? 0.08f : 0.35f));
    }

    /// <summary>
    /// Draws one corner in layers: the panel in the scheme's style, then the yard, then four pawn
    /// slots. The panel is 40 units wide with half a unit left free on each side.
    /// </summary>
    private static void DrawBase(Canvas c, Scheme s, int gx, int gy, Rgba colour, Noise noise)
    {
        float x = gx * U, y = gy * U, size = 6 * U;
        var outer = new RoundRect(x + 0.5f, y + 0.5f, size - 1, size - 1, 3);
        var trim = s.BaseTrim ?? colour.Darker(0.35f);
        switch (s.Base)
        {
            case BaseStyle.Ring:
                c.Fill(outer, SurfacePaint(s, s.Cell, noise, false));
                c.Stroke(new RoundRect(x + 1.6f, y + 1.6f, size - 3.2f, size - 3.2f, 2.5f), 2.4f, colour);
                c.Stroke(outer, 0.5f, trim);
                break;
            case BaseStyle.Split:
                // Two stops at 0.5 make the colour jump there, which gives the sharp diagonal
                // between the light and the dark half.
                c.Fill(outer, Paint.Linear(x, y, x + size, y + size, (0, colour.Lighter(0.35f)), (0.5f, colour), (0.5f, colour.Darker(0.12f)), (1, colour.Darker(0.3f))));
                c.Stroke(outer, 0.6f, trim);
                break;
            case BaseStyle.Dark:
                c.Fill(outer, SurfacePaint(s, s.Cell.Darker(0.25f), noise, false));
                c.Stroke(outer, 1.2f, colour);
                if (s.Glow) c.FillSoft(outer.Outline(1.2f), colour.WithAlpha(0.6f), 2.4f);
                break;
            default:
                c.Fill(outer, SurfacePaint(s, colour, noise, false));
                // A translucent highlight over the textured fill adds shading without hiding the
                // texture.
                c.Fill(outer, Paint.Radial(x + size * 0.3f, y + size * 0.25f, size, Rgba.White.WithAlpha(0.22f), Rgba.Black.WithAlpha(0.12f)));
                c.Stroke(outer, s.BaseTrim != null ? 1.0f : 0.6f, trim);
                break;
        }
        // the yard where the four pawns wait
        var yard = s.RoundBases ? (Shape)new Circle(x + size / 2, y + size / 2, size * 0.36f) : new RoundRect(x + U, y + U, 4 * U, 4 * U, 2.4f);
        // The yard has to contrast with its panel. Ring has a cell-coloured panel and so a yard in
        // the seat colour, Dark goes darker still, and the others use a pale tone, with white
        // standing in when the cell colour itself is dark.
        var yardFill = s.Base switch
        {
            BaseStyle.Ring => colour,
            BaseStyle.Dark => s.Cell.Darker(0.45f),
            _ => Rgba.Lerp(s.Cell.Luma > 0.5f ? s.Cell : Rgba.White, Rgba.White, 0.5f),
        };
        c.Shadow(yard, 0, 0.5f, 1.6f, new Rgba(0, 0, 0, 0.3f));
        c.Fill(yard, yardFill);
        c.Stroke(yard, 0.5f, s.Base == BaseStyle.Ring ? trim : colour.Darker(0.2f));
        for (int i = 0; i < 4; i++)
        {
            // The slots sit 2 and 4 cells in from the corner, evenly around the middle at 3, in
            // the order top left, top right, bottom left, bottom right. In a round yard of radius
            // 14.4 their outer edges reach about 14.2, so neither slots nor yard can change much
            // alone.
            float px = x + (i % 2 == 0 ? 2 : 4) * U, py = y + (i < 2 ? 2 : 4) * U;
            var slot = new Circle(px, py, 0.72f * U);
            // In the Ring style the yard already has the seat colour, so the slots turn white and
            // take that colour as their outline.
            var slotColour = s.Base == BaseStyle.Ring ? Rgba.White : colour;
            c.Fill(slot, Paint.Radial(px - 1, py - 1, 0.9f * U, slotColour.Lighter(0.25f), slotColour.Darker(0.1f)));
            c.Stroke(slot, 0.45f, (s.Base == BaseStyle.Ring ? colour : colour.Darker(0.35f)));
            if (s.Glow) c.FillSoft(slot.Outline(0.6f), colour.Lighter(0.3f).WithAlpha(0.7f), 1.2f);
            c.Fill(new Circle(px, py, 0.35f * U), Rgba.Black.WithAlpha(0.12f));
        }
        if (s.Surface == Surface.Metal)
            foreach (var (rx, ry) in new[] { (1.2f, 1.2f), (size - 1.2f, 1.2f), (1.2f, size - 1.2f), (size - 1.2f, size - 1.2f) })
                c.Fill(new Circle(x + rx, y + ry, 0.55f), Paint.Radial(x + rx - 0.2f, y + ry - 0.2f, 0.6f, Rgba.White, Rgba.Hex("#607D8B")));
    }

    /// <summary>
    /// gx and gy name a cell, and the half added to each puts the star in its middle.
    /// </summary>
    private static void Star(Canvas c, Scheme s, int gx, int gy, Rgba colour)
    {
        float cx = (gx + 0.5f) * U, cy = (gy + 0.5f) * U;
        var star = Polygon.Star(cx, cy, 0.36f * U, 0.16f * U).Offset(0.15f);
        // A slightly larger dark star underneath leaves a thin soft border, which keeps the star
        // readable on pale cells.
        c.Fill(star.Offset(0.35f), Rgba.Black.WithAlpha(0.18f));
        c.Fill(star, colour);
    }

    private static void Arrow(Canvas c, float gx, float gy, float angle, Rgba colour)
    {
        float cx = gx * U, cy = gy * U;
        // At angle 0 the point faces up. The triangle is built around (cx, cy) and turned about
        // the same point, so turning it doesn't shift it.
        var a = new Polygon(cx - 0.28f * U, cy + 0.16f * U, cx + 0.28f * U, cy + 0.16f * U, cx, cy - 0.22f * U).Offset(0.1f).Rotate(angle, cx, cy);
        c.Fill(a, colour.Darker(0.15f));
    }

    /// <summary>
    /// Returns the fill for a colour in the scheme's texture. The patterns depend on the position
    /// on the board, not on the shape being filled, so the grain runs on from cell to cell. frame
    /// is true for the ground only, and Wood, Metal and Neon treat it differently.
    /// </summary>
    private static Paint SurfacePaint(Scheme s, Rgba colour, Noise noise, bool frame)
    {
        switch (s.Surface)
        {
            case Surface.Wood:
                return Paint.Func((x, y) =>
                {
                    // The noise changes far more slowly along x than along y, so it stretches into
                    // long horizontal streaks. It then bends the sine bands, which are about 3.9
                    // units apart, into wavy grain.
                    float n = noise.Fbm(x * 0.02f, y * 0.25f, 3);
                    float grain = 0.5f + 0.5f * MathF.Sin(y * 1.6f + n * 14);
                    return Rgba.Lerp(colour.Darker(frame ? 0.12f : 0.06f), colour.Lighter(0.06f), grain);
                });
            case Surface.Felt:
                // Subtracting 0.5 centres the noise, so the cloth gets both lighter and darker
                // specks. A value of 0.5 leaves the colour unchanged.
                return Paint.Func((x, y) => colour.Shade((noise.At(x * 2.5f, y * 2.5f) - 0.5f) * 0.12f));
            case Surface.Marble:
                return Paint.Func((x, y) =>
                {
                    float n = noise.Fbm(x * 0.05f, y * 0.05f, 4);
                    // The power of 0.3 lifts most values towards 1 and leaves thin dark veins
                    // where the sine crosses zero: 0.5 becomes about 0.81, and 0.1 about 0.5.
                    float v = MathF.Pow(MathF.Abs(MathF.Sin((x * 0.6f + y) * 0.06f + n * 8)), 0.3f);
                    return Rgba.Lerp(colour.Darker(0.18f), colour, v);
                });
            case Surface.Paper:
                return Paint.Func((x, y) => colour.Shade((noise.Fbm(x * 0.15f, y * 0.15f, 3) - 0.5f) * 0.18f));
            case Surface.Metal:
                return Paint.Func((x, y) => colour.Shade(0.06f * MathF.Sin(x * 3.1f + noise.At(x * 0.5f, y * 8) * 2) + (frame ? 0 : 0.02f)));
            case Surface.Neon:
                // Only the ground gets a faint chequer, one square per cell. Cells and bases stay
                // flat.
                return Paint.Func((x, y) => frame ? colour.Shade(((int)(x / U) + (int)(y / U)) % 2 == 0 ? 0.02f : -0.02f) : colour);
            case Surface.Candy:
                // Stripes follow x + y, so they run diagonally and change shade every 2.2 units of
                // that sum.
                return Paint.Func((x, y) => ((int)MathF.Floor((x + y) / 2.2f) & 1) == 0 ? colour : colour.Lighter(0.12f));
            case Surface.Stone:
                return Paint.Func((x, y) => colour.Shade((noise.Fbm(x * 0.3f, y * 0.3f, 4) - 0.5f) * 0.3f));
            case Surface.Ice:
                // Only noise above 0.45 adds white, which leaves separate frosty patches. A value
                // of 0.7 blends in 30 percent.
                return Paint.Func((x, y) => Rgba.Lerp(colour, Rgba.White, MathF.Max(0, noise.Fbm(x * 0.08f, y * 0.08f, 3) - 0.45f) * 1.2f));
            default:
                return colour;
        }
    }
}
