/*
 * Composes each badge from a number that selects a shape, a metal, a jewel colour and an inner
 * sign. Draw first chooses the body and records where its jewel disc goes (centre and inner), then
 * paints shadow, metal, rims, disc, sign and gloss in the same way for all shapes. Parts that
 * belong behind the body, the ribbon and the wings, are therefore painted while the shape is being
 * chosen.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The 28 badges: seven emblem shapes (medal, shield, star, crown, hexagon, winged disc, gem) in
/// four finishes (bronze, silver, gold, amethyst), each with its own inner sign and jewel colour.
/// </summary>
public static class Badges
{
    /// <summary>
    /// Indexed by tier. Light, Main and Dark are the stops of the metal gradient, and Dark also
    /// gives the outlines.
    /// </summary>
    private static readonly (Rgba Light, Rgba Main, Rgba Dark)[] Metals =
    {
        (Rgba.Hex("#F3C293"), Palette.Bronze, Palette.BronzeDark),
        (Rgba.Hex("#FFFFFF"), Palette.Silver, Palette.SilverDark),
        (Palette.GoldLight, Palette.Gold, Palette.GoldRim),
        (Rgba.Hex("#D1B3FF"), Rgba.Hex("#6A3FC8"), Rgba.Hex("#2E1573")),
    };

    private static readonly Rgba[] Jewels =
    {
        Rgba.Hex("#E53935"), Rgba.Hex("#2BB24C"), Rgba.Hex("#1E88E5"), Rgba.Hex("#8E24AA"),
        Rgba.Hex("#FF7A00"), Rgba.Hex("#00ACC1"), Rgba.Hex("#D81B60"),
    };

    /// <summary>
    /// Seven consecutive numbers make up one tier. Badge 9 has shape 2 and tier 1: a silver star
    /// with chevrons.
    /// </summary>
    public static Canvas Draw(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        int shape = n % 7, tier = n / 7;
        var (light, main, dark) = Metals[tier % 4];
        // For a given shape this moves on one jewel per tier, and within a tier the factor 3 gives
        // the seven shapes seven different colours. Badge 9 takes (27 + 1) % 7 = 0, the red one. A
        // change in the number of jewels could break both effects.
        var jewel = Jewels[(n * 3 + tier) % Jewels.Length];
        Paint metal = Paint.Linear(20, 10, 80, 90, (0, light), (0.45f, main), (1, dark));
        Paint jewelPaint = Paint.Radial(44, 40, 30, jewel.Lighter(0.4f), jewel.Darker(0.3f));

        Shape body;
        Vector2 centre = new(50, 50);
        float inner = 20;
        // Each case must set body, and also centre and inner when the disc doesn't fit the
        // defaults of (50, 50) and 20. The disc has to stay within the body: the star's notches
        // leave room for 15 only.
        switch (shape)
        {
            case 0: // medal on a ribbon
                c.Fill(new Polygon(30, 4, 46, 4, 56, 44, 40, 44), jewel.Darker(0.1f));
                c.Fill(new Polygon(70, 4, 54, 4, 44, 44, 60, 44), jewel.Lighter(0.15f));
                body = new Circle(50, 60, 30); centre = new(50, 60); inner = 19;
                break;
            case 1: // shield
                body = new PathBuilder().MoveTo(50, 6).QuadTo(68, 14, 88, 14).LineTo(86, 50).CubicTo(82, 74, 64, 88, 50, 96).CubicTo(36, 88, 18, 74, 14, 50).LineTo(12, 14).QuadTo(32, 14, 50, 6).Fill();
                centre = new(50, 46); inner = 22;
                break;
            case 2: // star
                body = Polygon.Star(50, 54, 46, 22).Offset(3); centre = new(50, 54); inner = 15;
                break;
            case 3: // crown
                body = new Polygon(12, 80, 8, 26, 30, 46, 50, 14, 70, 46, 92, 26, 88, 80).Offset(3); centre = new(50, 60); inner = 14;
                break;
            case 4: // hexagon
                body = Polygon.Regular(50, 50, 44, 6, -90).Offset(2); inner = 22;
                break;
            case 5: // winged disc
                {
                    var wings = new List<Shape>();
                    for (int i = 0; i < 4; i++)
                    {
                        // Each feather starts 8 units lower than the one above and is 6 shorter
                        // and slightly thinner. The inner ends at 32 and 68 disappear under the
                        // disc painted later.
                        float y = 34 + i * 8, len = 40 - i * 6;
                        wings.Add(new Capsule(50 - 18, y, 50 - 18 - len, y - 10 + i * 2, 4.2f - i * 0.5f));
                        wings.Add(new Capsule(50 + 18, y, 50 + 18 + len, y - 10 + i * 2, 4.2f - i * 0.5f));
                    }
                    var wingShape = Shape.Union(wings);
                    c.Shadow(wingShape, 0, 2, 4, new Rgba(0, 0, 0, 0.3f));
                    c.Fill(wingShape, Paint.Vertical(20, 70, light, dark));
                    c.Stroke(wingShape, 1.5f, dark.Darker(0.3f));
                    body = new Circle(50, 52, 26); centre = new(50, 52); inner = 17;
                    break;
                }
            default: // gem
                body = new Polygon(28, 16, 72, 16, 92, 40, 50, 94, 8, 40).Offset(2); centre = new(50, 42); inner = 14;
                break;
        }

        c.Shadow(body, 0, 3, 6, new Rgba(0, 0, 0, 0.4f));
        c.Fill(body, metal);
        c.Stroke(body.Offset(-4), 2.4f, Rgba.White.WithAlpha(0.35f));
        c.Stroke(body, 2.2f, dark.Darker(0.35f));
        if (shape == 3)
            foreach (var (x, y) in new[] { (8f, 26f), (50f, 14f), (92f, 26f) })
                c.Fill(new Circle(x, y, 5), Paint.Radial(x - 1.5f, y - 1.5f, 6, Rgba.White, jewel));
        if (shape == 6)
        {
            // The two facets reuse corners of the gem's polygon, so they must follow it if it
            // changes.
            c.Fill(new Polygon(28, 16, 72, 16, 62, 40, 38, 40), Rgba.White.WithAlpha(0.3f));
            c.Fill(new Polygon(38, 40, 62, 40, 50, 94), Rgba.Black.WithAlpha(0.12f));
        }

        // inner sign, different for each of the four tiers of a shape
        var disc = new Circle(centre.X, centre.Y, inner);
        c.Fill(disc, jewelPaint);
        c.Stroke(disc, 1.6f, dark.Darker(0.2f));
        var sign = Rgba.White;
        float cx = centre.X, cy = centre.Y, r = inner;
        // The signs are measured in r around (cx, cy), so one drawing fits discs from 14 to 22
        // units. Tier 3 and above get the lightning.
        switch (tier)
        {
            case 0: // one star
                c.Fill(Polygon.Star(cx, cy, r * 0.62f, r * 0.27f).Offset(0.5f), sign);
                break;
            case 1: // chevrons
                // The tip of each chevron is 0.2 r above its ends, and the second chevron is 0.42
                // r lower. With r = 20 that is 4 and 8.4 units.
                for (int i = 0; i < 2; i++)
                    c.Fill(new Capsule(new[] { new Vector2(cx - r * 0.5f, cy - r * 0.05f + i * r * 0.42f - r * 0.2f), new Vector2(cx, cy - r * 0.45f + i * r * 0.42f - r * 0.2f + r * 0.2f), new Vector2(cx + r * 0.5f, cy - r * 0.05f + i * r * 0.42f - r * 0.2f) }, r * 0.11f), sign);
                break;
            case 2: // three stars
                for (int i = -1; i <= 1; i++) c.Fill(Polygon.Star(cx + i * r * 0.52f, cy + (i == 0 ? -r * 0.12f : r * 0.12f), r * 0.3f, r * 0.13f), sign);
                break;
            default: // lightning
                c.Fill(new Polygon(cx + r * 0.15f, cy - r * 0.7f, cx - r * 0.45f, cy + r * 0.1f, cx - r * 0.02f, cy + r * 0.1f, cx - r * 0.2f, cy + r * 0.72f, cx + r * 0.48f, cy - r * 0.12f, cx + r * 0.04f, cy - r * 0.12f).Offset(0.4f), sign);
                break;
        }
        // The gloss comes last so that it lies over the sign as well as the jewel.
        c.Fill(new Ellipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.35f, r * 0.16f).Rotate(-25, cx - r * 0.35f, cy - r * 0.45f), Rgba.White.WithAlpha(0.3f));
        return c;
    }
}
