/*
 * Paints the small pictures of the match screen, one per call, chosen by the asset path. Draw
 * makes a canvas 100 units wide, runs the one case whose constant equals the path, and returns the
 * canvas, or null when no case matches. Misc.Draw hands over the paths that start with "ui/match/"
 * and returns the result as it is. No state is kept between calls. Within a case, later calls
 * paint over earlier ones, so shadows, glows and rims come before the faces they sit behind.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>Pieces of the match screen: timer ring, frames, highlight, shadows, dice boxes, markers and the finish art.</summary>
public static class MatchPieces
{
    public static Canvas? Draw(string path, int w, int h)
    {
        var c = new Canvas(w, h, 100); // drawn in a 100-wide space
        // Height in the same units as the width. Shapes built from H follow the picture's
        // proportions; the cases with fixed y values up to 100 count on a square picture.
        float H = c.UnitsHigh;
        switch (path)
        {
            case Ui.TimerRing:
                c.Fill(new Circle(50, 50, 46).Outline(7), Paint.Linear(0, 0, 100, 100, Rgba.Hex("#7CFF6B"), Rgba.Hex("#1BC47D")));
                c.Stroke(new Circle(50, 50, 46), 1, Rgba.White.WithAlpha(0.6f));
                break;
            case Ui.AvatarFrame:
                c.Fill(new Circle(50, 50, 44).Outline(5), Paint.Vertical(0, 100, Rgba.White, Rgba.Hex("#C9C2E8")));
                c.Stroke(new Circle(50, 50, 47), 1.2f, Rgba.Black.WithAlpha(0.3f));
                break;
            case Ui.HighlightRing:
                c.FillSoft(new Circle(50, 50, 38).Outline(10), Rgba.White.WithAlpha(0.55f), 8);
                c.Fill(new Circle(50, 50, 40).Outline(4), Rgba.White);
                // Eight dashes, one every 45 degrees, each 22 long: i = 0 covers 8 to 30, i = 7
                // covers 323 to 345, which leaves gaps of 23 degrees.
                for (int i = 0; i < 8; i++) c.Fill(new Arc(50, 50, 46, i * 45 + 8, i * 45 + 30, 3), Rgba.Hex("#FFE66D"));
                break;
            case Ui.PawnShadow:
                c.FillSoft(new Ellipse(50, H / 2, 38, H * 0.32f), new Rgba(0, 0, 0, 0.45f), 18);
                break;
            case Ui.DiceBox:
            case Ui.DiceBoxGlow:
                {
                    bool glow = path == Ui.DiceBoxGlow;
                    // Has to come before the box. It reaches from 6 to 94 while the box covers 12
                    // to 88, so what stays visible is mainly a halo around the box.
                    if (glow) c.FillSoft(new RoundRect(6, 6, 88, 88, 22), Rgba.Hex("#FFE66D", 0.9f), 10);
                    var box = new RoundRect(12, 12, 76, 76, 18);
                    c.Fill(box, Paint.Vertical(12, 88, Rgba.Hex("#3A2A78", 0.9f), Rgba.Hex("#1A1240", 0.9f)));
                    c.Stroke(box, 3, glow ? Palette.Gold : Rgba.White.WithAlpha(0.3f));
                    break;
                }
            case Ui.TurnArrow:
                {
                    var arrow = new Polygon(50, 88, 14, 44, 34, 44, 34, 10, 66, 10, 66, 44, 86, 44).Offset(3);
                    c.Shadow(arrow, 0, 3, 5, new Rgba(0, 0, 0, 0.35f));
                    c.Fill(arrow.Offset(3), Palette.OrangeInk);
                    c.Fill(arrow, Paint.Vertical(10, 88, Palette.GoldLight, Palette.Orange));
                    break;
                }
            case Ui.CountBadge:
                c.Fill(new Circle(50, 50, 44), Palette.Red);
                c.Stroke(new Circle(50, 50, 44), 7, Rgba.White);
                break;
            case Ui.BoardStar:
                c.Fill(Polygon.Star(50, 53, 44, 20).Offset(2), Rgba.Black.WithAlpha(0.2f));
                c.Fill(Polygon.Star(50, 50, 44, 20).Offset(2), Paint.Vertical(6, 94, Rgba.White, Rgba.Hex("#C9C2E8")));
                c.Stroke(Polygon.Star(50, 50, 44, 20).Offset(2), 3, Rgba.Hex("#6B6290"));
                break;
            case Ui.BoardArrow:
                c.Fill(new Polygon(50, 8, 90, 52, 66, 52, 66, 92, 34, 92, 34, 52, 10, 52).Offset(2), Rgba.White);
                c.Stroke(new Polygon(50, 8, 90, 52, 66, 52, 66, 92, 34, 92, 34, 52, 10, 52).Offset(2), 3, Rgba.Hex("#6B6290"));
                break;
            case Ui.FinishBanner:
            case Ui.LoseBanner:
                {
                    bool win = path == Ui.FinishBanner;
                    var main = win ? Palette.Red : Rgba.Hex("#5C6BC0");
                    float hh = H;
                    // The tails go first: they run in to x 16 and the band starts at x 10, so the
                    // band hides the join. The point at x 6 cuts the notch.
                    c.Fill(new Polygon(0, hh * 0.3f, 16, hh * 0.3f, 16, hh * 0.85f, 0, hh * 0.85f, 6, hh * 0.57f), main.Darker(0.35f));
                    c.Fill(new Polygon(100, hh * 0.3f, 84, hh * 0.3f, 84, hh * 0.85f, 100, hh * 0.85f, 94, hh * 0.57f), main.Darker(0.35f));
                    // The win band arches up and the lose band sags. The middle of a quadratic
                    // curve lies halfway between its control point and the level of its ends:
                    // (0.22 + 0.05) / 2 = 0.135 of the height for a win, (0.12 + 0.36) / 2 = 0.24
                    // for a loss.
                    var band = win
                        ? new PathBuilder().MoveTo(10, hh * 0.22f).QuadTo(50, hh * 0.05f, 90, hh * 0.22f).LineTo(90, hh * 0.75f).QuadTo(50, hh * 0.58f, 10, hh * 0.75f).Fill()
                        : new PathBuilder().MoveTo(10, hh * 0.12f).QuadTo(50, hh * 0.36f, 90, hh * 0.12f).LineTo(90, hh * 0.62f).QuadTo(50, hh * 0.9f, 10, hh * 0.62f).Fill();
                    c.Shadow(band, 0, 1.5f, 2.5f, new Rgba(0, 0, 0, 0.35f));
                    c.Fill(band, Paint.Vertical(0, hh, main.Lighter(0.2f), main.Darker(0.1f)));
                    c.Stroke(band.Offset(-1.8f), 0.8f, Rgba.White.WithAlpha(0.4f));
                    // The step of 2 skips i = 0, giving two drops at x 30 and 70.
                    if (!win)
                        for (int i = -1; i <= 1; i += 2) c.Fill(new Ellipse(50 + i * 20, hh * 0.9f, 2.2f, 3.5f), Rgba.Hex("#90CAF9"));
                    // Three stars at x 38, 50 and 62; the middle one is larger and sits higher,
                    // following the arch of the band.
                    if (win)
                        for (int i = -1; i <= 1; i++)
                            c.Fill(Polygon.Star(50 + i * 12, (i == 0 ? 0.1f : 0.16f) * hh, i == 0 ? 6 : 4.5f, i == 0 ? 2.6f : 2f), Palette.Gold);
                    break;
                }
            case Ui.PauseArt:
                {
                    c.Halo(50, 50, 44, Rgba.Hex("#7C4DFF", 0.35f));
                    var disc = new Circle(50, 50, 34);
                    c.Shadow(disc, 0, 3, 6, new Rgba(0, 0, 0, 0.4f));
                    c.Fill(disc, Paint.Vertical(16, 84, Palette.Sky, Palette.Ocean));
                    c.Stroke(disc, 3, Rgba.White);
                    c.Fill(new RoundRect(37, 32, 9, 36, 3).Or(new RoundRect(54, 32, 9, 36, 3)), Rgba.White);
                    break;
                }
            default: return null;
        }
        return c;
    }
}
