/*
 * Turns an asset path into a picture: coins, gems, ticks and place medals are painted here, the
 * rest is handed on to the other art classes. Draw tests the numbered families first, then folder
 * prefixes, then single names, and the first match decides, even when the class it calls returns
 * null. DrawCoin and DrawGem paint onto a canvas the caller owns, at a given centre and radius, so
 * they can be used inside larger pictures; Coin and Gem wrap them for a picture of their own. No
 * state is kept between calls.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>Currency, frames, buttons, match pieces, wheels, effects, chat bubbles, store and reward pictures.</summary>
public static class Misc
{
    public static Canvas? Draw(string path, int w, int h)
    {
        if (ArtRasterizer.TryNumber(path, Ui.BurstPrefix, out int n)) return Effects.Burst(n, w, h);
        if (ArtRasterizer.TryNumber(path, Ui.ConfettiPrefix, out n)) return Effects.Confetti(n, w, h);
        if (ArtRasterizer.TryNumber(path, Ui.PlacePrefix, out n)) return Place(n, w, h);
        if (ArtRasterizer.TryNumber(path, Ui.BetCardPrefix, out n)) return Store.BetCard(n, w, h);
        if (ArtRasterizer.TryNumber(path, Ui.StoreCoinsPrefix, out n)) return Store.CoinPack(n, w, h);
        if (ArtRasterizer.TryNumber(path, Ui.StoreGemsPrefix, out n)) return Store.GemPack(n, w, h);
        if (ArtRasterizer.TryNumber(path, Ui.StorePacksPrefix, out n)) return Store.CosmeticPack(n, w, h);
        // Ordinal comparison is case-sensitive and independent of the system's language. The named
        // constants stand beside the prefixes so that they too go to Frames; a path caught here
        // never reaches the switch below.
        if (path.StartsWith("ui/frames/", StringComparison.Ordinal) || path.StartsWith("ui/buttons/", StringComparison.Ordinal) || path.StartsWith("ui/settings/", StringComparison.Ordinal)
            || path is Ui.PhraseRow or Ui.BubbleLeft or Ui.BubbleRight or Ui.RankPlate or Ui.PotFrame or Ui.DailyTile or Ui.DailyTileToday or Ui.DailyTileClaimed)
            return Frames.Draw(path, w, h);
        if (path.StartsWith("ui/spin/", StringComparison.Ordinal) || path.StartsWith("ui/fortune/", StringComparison.Ordinal) || path == Ui.RadioDisc)
            return Wheels.Draw(path, w, h);
        if (path.StartsWith("ui/match/", StringComparison.Ordinal)) return MatchPieces.Draw(path, w, h);
        switch (path)
        {
            case Ui.Coin: return Coin(w, h);
            case Ui.FlyingCoin: return Coin(w, h);
            case Ui.Gem: return Gem(w, h);
            case Ui.Tick: return Tick(w, h);
            case Ui.Sparkle: return Effects.Sparkle(w, h);
            case Ui.Glow: return Effects.Glow(w, h);
            case Ui.Rays: return Effects.Rays(w, h);
            case Ui.Logo: return Illustrations.Logo(w, h);
            case Ui.ModeOnline: case Ui.ModeFriends: case Ui.ModeComputer: case Ui.ModeTournament: return Illustrations.Mode(path, w, h);
            case Ui.Versus: return Illustrations.Versus(w, h);
            case Ui.Radar: return Illustrations.Radar(w, h);
            case Ui.DailyChest: return Illustrations.Chest(w, h);
            // Gives the same picture as Ui.Tick, since the overload without a colour also passes
            // Palette.Green.
            case Ui.DailyClaimed: return Tick(w, h, Palette.Green);
            case Ui.StoreNoAds: return Store.NoAds(w, h);
        }
        return null;
    }

    /// <summary>A gold coin with a rim and an embossed star.</summary>
    internal static void DrawCoin(Canvas c, float cx, float cy, float r, float tilt = 1f)
    {
        // tilt squashes the heights only: r = 40 and tilt = 0.5 give a face 80 wide and 40 high.
        // The edge's drop of r * 0.08 (3.2 here) is not scaled by tilt, so a tilted coin still
        // shows its thickness.
        var edge = new Ellipse(cx, cy + r * 0.08f, r, r * tilt);
        var face = new Ellipse(cx, cy, r, r * tilt);
        c.Shadow(face, 0, r * 0.08f, r * 0.15f, new Rgba(0, 0, 0, 0.35f));
        c.Fill(edge, Palette.GoldRim);
        c.Fill(face, Paint.Radial(cx - r * 0.3f, cy - r * 0.35f * tilt, r * 1.4f, Palette.GoldLight, Palette.Gold));
        c.Stroke(new Ellipse(cx, cy, r * 0.9f, r * 0.9f * tilt), r * 0.06f, Palette.GoldRim);
        // Built around the origin, then squashed, then moved. The order matters: moving first
        // would squash the position too, putting a star meant for y 48 at y 24 with tilt = 0.5.
        var star = new AffineShape(Polygon.Star(0, 0, r * 0.5f, r * 0.22f).Offset(r * 0.03f), Matrix3x2.CreateScale(1, tilt) * Matrix3x2.CreateTranslation(cx, cy));
        c.Fill(star.Move(0, r * 0.04f), Palette.GoldRim.WithAlpha(0.7f));
        c.Fill(star, Palette.GoldLight);
        c.Fill(new Ellipse(cx - r * 0.42f, cy - r * 0.5f * tilt, r * 0.22f, r * 0.1f * tilt).Rotate(-35, cx - r * 0.42f, cy - r * 0.5f * tilt), Rgba.White.WithAlpha(0.7f));
    }

    /// <summary>A cut gem in the violet to cyan gradient.</summary>
    internal static void DrawGem(Canvas c, float cx, float cy, float r, Rgba? a = null, Rgba? b = null)
    {
        var ca = a ?? Palette.GemA; var cb = b ?? Palette.GemB;
        var gem = new Polygon(cx - r * 0.55f, cy - r * 0.7f, cx + r * 0.55f, cy - r * 0.7f, cx + r, cy - r * 0.2f, cx, cy + r * 0.9f, cx - r, cy - r * 0.2f).Offset(r * 0.04f);
        c.Shadow(gem, 0, r * 0.08f, r * 0.15f, new Rgba(0, 0, 0, 0.35f));
        c.Fill(gem.Offset(r * 0.05f), ca.Darker(0.5f));
        c.Fill(gem, Paint.Linear(cx - r, cy - r, cx + r, cy + r, ca, cb));
        // Three overlays make the facets: a bright top, a slightly lighter centre and a shaded
        // right side; the left side keeps the plain gradient. They reuse the outline's corners
        // without its offset, so they stay inside the gem.
        c.Fill(new Polygon(cx - r * 0.55f, cy - r * 0.7f, cx + r * 0.55f, cy - r * 0.7f, cx + r * 0.3f, cy - r * 0.2f, cx - r * 0.3f, cy - r * 0.2f), Rgba.White.WithAlpha(0.35f));
        c.Fill(new Polygon(cx - r * 0.3f, cy - r * 0.2f, cx + r * 0.3f, cy - r * 0.2f, cx, cy + r * 0.9f), Rgba.White.WithAlpha(0.15f));
        c.Fill(new Polygon(cx + r * 0.3f, cy - r * 0.2f, cx + r, cy - r * 0.2f, cx, cy + r * 0.9f), Rgba.Black.WithAlpha(0.15f));
        c.Fill(Polygon.Star(cx - r * 0.35f, cy - r * 0.45f, r * 0.18f, r * 0.05f, 4), Rgba.White.WithAlpha(0.9f));
    }

    /// <summary>
    /// The centre at y 48 balances the margins: the face starts at y 8 and the lowered edge ends at
    /// 48 + 3.2 + 40 = 91.2.
    /// </summary>
    private static Canvas Coin(int w, int h) { var c = new Canvas(w, h, 100); DrawCoin(c, 50, 48, 40); return c; }
    private static Canvas Gem(int w, int h) { var c = new Canvas(w, h, 100); DrawGem(c, 50, 50, 42); return c; }

    private static Canvas Tick(int w, int h) => Tick(w, h, Palette.Green);

    private static Canvas Tick(int w, int h, Rgba colour)
    {
        var c = new Canvas(w, h, 100);
        var disc = new Circle(50, 50, 40);
        c.Shadow(disc, 0, 3, 6, new Rgba(0, 0, 0, 0.35f));
        c.Fill(disc.Offset(2.5f), colour.Darker(0.45f));
        c.Fill(disc, Paint.Vertical(10, 90, colour.Lighter(0.25f), colour.Darker(0.1f)));
        c.Fill(new Capsule(new[] { new Vector2(28, 52), new Vector2(44, 67), new Vector2(72, 36) }, 6.5f), Rgba.White);
        return c;
    }

    private static Canvas Place(int n, int w, int h)
    {
        var c = new Canvas(w, h, 100);
        // Places 1 to 3 get gold, silver and bronze; any other n, zero and negatives included,
        // gets the violet-grey set.
        var (light, main, dark) = n switch
        {
            1 => (Palette.GoldLight, Palette.Gold, Palette.GoldRim),
            2 => (Rgba.White, Palette.Silver, Palette.SilverDark),
            3 => (Rgba.Hex("#F3C293"), Palette.Bronze, Palette.BronzeDark),
            _ => (Rgba.Hex("#D6D0EE"), Rgba.Hex("#8E86B5"), Rgba.Hex("#4A4470")),
        };
        // The ribbons go before the disc, which hides their lower ends. They would cross at about
        // y 25, and the disc's rim starts at 60 - 34 - 2.5 = 23.5, so the crossing is covered too.
        c.Fill(new Polygon(28, 2, 44, 2, 54, 40, 38, 40), Palette.Red.Darker(0.1f));
        c.Fill(new Polygon(72, 2, 56, 2, 46, 40, 62, 40), Palette.Blue);
        var disc = new Circle(50, 60, 34);
        c.Shadow(disc, 0, 3, 5, new Rgba(0, 0, 0, 0.35f));
        c.Fill(disc.Offset(2.5f), dark.Darker(0.3f));
        c.Fill(disc, Paint.Linear(20, 30, 80, 95, light, dark));
        c.Stroke(new Circle(50, 60, 27), 2, light.WithAlpha(0.7f));
        var digit = StrokeFont.Text(n.ToString(), 50, 61, 32, 8);
        c.Fill(digit.Offset(2), dark.Darker(0.4f));
        c.Fill(digit, Rgba.White);
        return c;
    }
}
