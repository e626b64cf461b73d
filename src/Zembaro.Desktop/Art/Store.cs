/*
 * Draws the shop and betting pictures, each on a fresh canvas 100 units wide that is returned to
 * the caller. The number n picks the variant and drives the amounts, such as coins, gems, stars
 * and glow. Painting goes from back to front, so the order of the calls decides what covers what.
 * Lettering comes from StrokeFont, and coins and gems from the Misc helpers.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>Store pictures: coin stacks growing with the pack, gem piles, the four cosmetic packs, no-adverts, and the bet table cards.</summary>
public static class Store
{
    public static Canvas CoinPack(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        c.Halo(50, 55, 40, Rgba.Hex("#FFE066", 0.15f + n * 0.05f));
        // The key depends on n alone, so each pack has its own sequence of stack heights.
        var rng = new Rng("coins/" + n);
        // Packs 0 to 4 reach the stacks below and get 1, 1, 2, 2 and 3 of them; the larger ones
        // return earlier with a chest or a sack.
        int stacks = Math.Min(1 + n / 2, 4);
        int coins = 3 + n * 2;
        if (n == 6)
        {
            var chest = Illustrations.Chest(w, h);
            c.Draw(chest);
            for (int i = 0; i < 7; i++) Misc.DrawCoin(c, 22 + i * 9.5f, 40 - (i % 2) * 5, 8, 0.5f);
            // The label is painted twice: first widened by 1.4 in a dark tone, then at its true
            // size on top, which leaves a dark rim around the letters.
            c.Fill(StrokeFont.Text("500K", 50, 70, 13, 3.2f).Offset(1.4f), Palette.GoldRim.Darker(0.4f));
            c.Fill(StrokeFont.Text("500K", 50, 70, 13, 3.2f), Palette.GoldLight);
            return c;
        }
        // Pack 6 has already returned, so this branch serves 5 and anything above 6.
        if (n >= 5)
        {
            // a sack for the large packs
            var sack = new PathBuilder().MoveTo(50, 26).CubicTo(90, 30, 92, 92, 50, 92).CubicTo(8, 92, 10, 30, 50, 26).Fill();
            c.Shadow(sack, 0, 3, 5, new Rgba(0, 0, 0, 0.35f));
            c.Fill(sack, Paint.Vertical(26, 92, Rgba.Hex("#C9A26B"), Rgba.Hex("#7A5A30")));
            c.Fill(new Ellipse(50, 26, 14, 6), Rgba.Hex("#7A5A30"));
            c.Fill(new Capsule(38, 30, 62, 30, 2.5f), Palette.Red);
            c.Fill(StrokeFont.Text(n == 5 ? "200K" : "500K", 50, 64, 13, 3.2f).Offset(1.4f), Palette.GoldRim.Darker(0.4f));
            c.Fill(StrokeFont.Text(n == 5 ? "200K" : "500K", 50, 64, 13, 3.2f), Palette.Gold);
            for (int i = 0; i < 5; i++) Misc.DrawCoin(c, 20 + i * 15, 88 + (i % 2) * 3, 8, 0.45f);
            return c;
        }
        for (int s = 0; s < stacks; s++)
        {
            // Centres the row on 50: two stacks stand at 40 and 60, three at 30, 50 and 70. The 2f
            // keeps the half step for even counts.
            float x = 50 + (s - (stacks - 1) / 2f) * 20;
            // Pack 4 has 11 coins for 3 stacks, so the base is 3 before the random change. The
            // floor of 2 keeps every stack looking like a stack.
            int height = Math.Max(2, coins / stacks + rng.Int(-1, 2));
            for (int i = 0; i < height; i++) Misc.DrawCoin(c, x, 86 - i * 5.5f, 13, 0.42f);
        }
        Misc.DrawCoin(c, 50 + stacks * 6, 40 - n * 2, 14 + n);
        return c;
    }

    public static Canvas GemPack(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        c.Halo(50, 55, 42, Rgba.Hex("#7C4DFF", 0.25f + n * 0.08f));
        (float x, float y, float r)[][] piles =
        {
            new[] { (50f, 52f, 28f) },
            new[] { (36f, 60f, 20f), (62f, 48f, 24f) },
            new[] { (28f, 66f, 16f), (72f, 66f, 16f), (50f, 44f, 24f), (50f, 74f, 14f) },
            new[] { (22f, 72f, 14f), (78f, 72f, 14f), (36f, 50f, 18f), (64f, 50f, 18f), (50f, 30f, 20f), (50f, 76f, 16f) },
        };
        // The piles hold 1, 2, 4 and 6 gems, and the clamp makes any n outside 0 to 3 use the
        // nearest one. Gems later in a row are painted over earlier ones.
        foreach (var (x, y, r) in piles[Math.Clamp(n, 0, 3)]) Misc.DrawGem(c, x, y, r);
        return c;
    }

    public static Canvas CosmeticPack(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var (light, main, dark) = n switch
        {
            0 => (Rgba.Hex("#F3C293"), Palette.Bronze, Palette.BronzeDark),
            1 => (Rgba.White, Palette.Silver, Palette.SilverDark),
            2 => (Palette.GoldLight, Palette.Gold, Palette.GoldRim),
            _ => (Rgba.Hex("#F0FFFF"), Palette.Platinum, Palette.PlatinumDark),
        };
        c.Halo(50, 50, 46, light.WithAlpha(0.5f));
        // a gift box of the pack's metal with a ribbon and what it holds peeking out
        var box = new RoundRect(16, 46, 68, 44, 6);
        var lid = new RoundRect(12, 34, 76, 16, 5);
        // Box and lid cast one joint shadow, so no second shadow darkens the place where they
        // overlap.
        c.Shadow(box.Or(lid), 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
        c.Fill(box, Paint.Linear(16, 46, 84, 90, light, dark));
        c.Fill(lid, Paint.Vertical(34, 50, light, main));
        c.Fill(new RoundRect(44, 34, 12, 56, 0), Palette.Red);
        c.Fill(new Ellipse(40, 28, 11, 7).Rotate(25, 40, 28).Or(new Ellipse(60, 28, 11, 7).Rotate(-25, 60, 28)), Palette.Red.Darker(0.1f));
        // Draws n + 1 stars: one at 50 for n = 0, two at 26 and 74, three at 26, 50 and 74. Max
        // avoids a division by zero, which would turn the single star's position into NaN.
        for (int i = 0; i <= n; i++) c.Fill(Polygon.Star(26 + i * (48f / Math.Max(1, n)) * (n == 0 ? 0 : 1) + (n == 0 ? 24 : 0), 68, 6, 2.6f), Rgba.White.WithAlpha(0.9f));
        return c;
    }

    public static Canvas NoAds(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        var tv = new RoundRect(12, 22, 76, 54, 10);
        c.Shadow(tv, 0, 3, 5, new Rgba(0, 0, 0, 0.4f));
        c.Fill(tv, Paint.Vertical(22, 76, Rgba.Hex("#5C6BC0"), Rgba.Hex("#283593")));
        c.Fill(new RoundRect(18, 28, 64, 42, 6), Rgba.Hex("#E8EAF6"));
        c.Fill(StrokeFont.Text("ADS", 50, 49, 18, 4.5f), Palette.Ink);
        // The slash ends about 35.4 units from the centre, just inside the ring's radius of 36, so
        // its ends merge into the ring.
        c.Fill(new Circle(50, 50, 36).Outline(7).Or(new Capsule(25, 25, 75, 75, 3.5f)), Palette.Red);
        return c;
    }

    /// <summary>A table card for stake n of the bet panel: richer felt and more coins as stakes grow.</summary>
    public static Canvas BetCard(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        float H = c.UnitsHigh;
        // Each stake turns the hue back by 47 degrees: 0 gives 200, 1 gives 153 and 5 gives 325.
        // The added 720 keeps the remainder from going negative up to n = 19.
        float hue = (200 - n * 47 + 720) % 360;
        var card = new RoundRect(2, 2, 96, H - 4, 8);
        float light = 0.32f + (n % 3) * 0.1f;
        c.Fill(card, Paint.Linear(0, 0, 100, H, Rgba.Hsl(hue, 0.6f, light + 0.12f), Rgba.Hsl(hue - 30, 0.65f, light - 0.12f)));
        // The rays and the table reach past the card, so they are clipped to its rounded outline.
        // The border and stars come afterwards and stay whole.
        c.Clipped(card, () =>
        {
            for (int i = 0; i < 8; i++) c.Fill(new Sector(80, H * 0.5f, 80, i * 45, i * 45 + 22), Rgba.White.WithAlpha(0.05f));
            var table = new Ellipse(70, H * 0.62f, 30, 16);
            c.Fill(table.Offset(3), Rgba.Hex("#5D3A1A"));
            c.Fill(table, Paint.Radial(66, H * 0.56f, 34, Rgba.Hex("#43A047"), Rgba.Hex("#1B5E20")));
            // Stake 0 shows one stack of two coins; stake 9 shows four stacks of six.
            int stacks = 1 + n / 3;
            for (int s = 0; s < stacks; s++)
                for (int i = 0; i < 2 + n / 2; i++)
                    Misc.DrawCoin(c, 58 + s * 9, H * 0.62f - i * 2.4f - (s % 2) * 2, 4.5f, 0.45f);
        });
        c.Stroke(card, 1.2f, n >= 8 ? Palette.Gold : Rgba.White.WithAlpha(0.5f));
        for (int i = 0; i < 1 + n / 4; i++) c.Fill(Polygon.Star(10 + i * 7, 9, 3, 1.3f), Palette.Gold);
        return c;
    }
}
