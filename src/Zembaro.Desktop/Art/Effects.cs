/*
 * Draws small celebration sprites, each on a fresh 100-unit canvas centred on (50, 50). The
 * methods are independent and keep no state between calls; Burst and Confetti vary with a number,
 * while the others give one fixed picture. Shapes are painted back to front, so the order of the
 * fills decides what covers what.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>Capture burst frames, confetti pieces, sparkle, glow and sun rays.</summary>
public static class Effects
{
    /// <summary>
    /// Meant for frames 0 to 7. Opacity falls from about 0.97 to 0.16 over them; from frame 8 on t
    /// exceeds 1 and fade turns negative.
    /// </summary>
    public static Canvas Burst(int frame, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        float t = frame / 7f * 0.8f + 0.1f; // 0.1..0.9 over the burst
        float fade = 1 - MathF.Pow(t, 1.6f);
        // expanding ring
        c.Fill(new Circle(50, 50, 12 + 34 * t).Outline(6 * (1 - t) + 1), Rgba.White.WithAlpha(0.9f * fade));
        // flash at the start
        if (frame < 3) c.FillSoft(new Circle(50, 50, 22 - frame * 5), Rgba.Hex("#FFF59D", 0.9f), 12);
        // sparks flying out
        var rng = new Rng(4242);
        // The generator restarts from the same seed in every frame and is read once per spark, so
        // each spark keeps its direction as it flies. Another read inside the loop would shift the
        // later sparks.
        for (int i = 0; i < 12; i++)
        {
            float a = (i * 30 + rng.Range(-8, 8)) * MathF.PI / 180;
            // Sparks move outwards and shorten: from 13..25 in the first frame to 37..41 in the
            // last.
            float d0 = 10 + 30 * t, d1 = d0 + 10 * (1 - t) + 3;
            var col = i % 3 == 0 ? Palette.Red : i % 3 == 1 ? Palette.Gold : Rgba.White;
            c.Fill(new Capsule(50 + MathF.Sin(a) * d0, 50 - MathF.Cos(a) * d0, 50 + MathF.Sin(a) * d1, 50 - MathF.Cos(a) * d1, 2.6f * fade + 0.5f), col.WithAlpha(fade));
        }
        // star puffs
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72 + 36) * MathF.PI / 180, d = 24 * t + 6;
            c.Fill(Polygon.Star(50 + MathF.Sin(a) * d, 50 - MathF.Cos(a) * d, 7 * fade + 1, 3 * fade + 0.5f, 4, i * 20), Palette.GoldLight.WithAlpha(fade));
        }
        return c;
    }

    /// <summary>
    /// Shape repeats every 4 and colour every 8, so there are eight distinct pieces and each colour
    /// comes in one shape. n must not be negative, as it indexes the colours.
    /// </summary>
    public static Canvas Confetti(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var colours = new[] { Palette.Red, Palette.Gold, Palette.Green, Palette.Blue, Rgba.Hex("#FF6FA8"), Rgba.Hex("#9C6BFF"), Rgba.Hex("#26C6DA"), Palette.Orange };
        var col = colours[n % colours.Length];
        Paint p = Paint.Vertical(10, 90, col.Lighter(0.25f), col.Darker(0.15f));
        switch (n % 4)
        {
            case 0: c.Fill(new RoundRect(20, 34, 60, 32, 5).Rotate(25, 50, 50), p); break;
            case 1: c.Fill(new Circle(50, 50, 30), p); break;
            case 2: c.Fill(Polygon.Star(50, 52, 40, 18).Offset(3), p); break;
            default: c.Fill(new Capsule(new[] { new Vector2(14, 60), new Vector2(32, 36), new Vector2(50, 60), new Vector2(68, 36), new Vector2(86, 60) }, 8), p); break;
        }
        return c;
    }

    public static Canvas Sparkle(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        c.FillSoft(new Circle(50, 50, 20), Rgba.White.WithAlpha(0.6f), 24);
        c.Fill(Polygon.Star(50, 50, 46, 7, 4).Offset(1), Rgba.White);
        c.Fill(Polygon.Star(50, 50, 22, 4, 4, -45), Rgba.White.WithAlpha(0.8f));
        return c;
    }

    public static Canvas Glow(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        // The last stop is fully transparent at the circle's own radius, so no edge shows.
        c.Fill(new Circle(50, 50, 50), Paint.Radial(50, 50, 50, (0, Rgba.White.WithAlpha(0.9f)), (0.35f, Rgba.Hex("#FFF3B0", 0.5f)), (1, Rgba.Hex("#FFE066", 0f))));
        return c;
    }

    public static Canvas Rays(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        // Sixteen rays of 11° every 22.5° leave gaps of 11.5°, slightly wider than the rays.
        for (int i = 0; i < 16; i++)
            c.Fill(new Sector(50, 50, 50, i * 22.5f, i * 22.5f + 11), Paint.Radial(50, 50, 50, Rgba.Hex("#FFF3B0", 0.75f), Rgba.Hex("#FFE066", 0f)));
        return c;
    }
}
