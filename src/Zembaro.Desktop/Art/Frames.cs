/*
 * Paints the frames, buttons, speech bubbles and switches of the user interface onto a new canvas
 * picked by asset path. Draw makes the canvas, then either paints the shape inline or passes that
 * canvas to Panel, Button or RoundButton, which hold the recipes that several paths share. Later
 * calls cover earlier ones, so shadows and lower lips come before faces, and gloss and rims come
 * after. Panels and rectangular buttons take their length from w and h but their corner radii and
 * insets from fixed pixel counts, so a larger size stretches the middle and leaves the corners
 * alone. Nothing is kept between calls.
 */
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>Nine-slice frames and buttons, drawn in pixels so their corners fit inside the borders the manifest gives.</summary>
public static class Frames
{
    /// <summary>
    /// Returns null for a path that has no case here, which lets a caller such as a fallback chain
    /// try something else. The sizes are not checked: insets are subtracted straight from w and h,
    /// so both must be well above the margins of the chosen shape.
    /// </summary>
    public static Canvas? Draw(string path, int w, int h)
    {
        var c = new Canvas(w, h, w); // one unit = one pixel
        switch (path)
        {
            case Ui.FramePanel: Panel(c, w, h, Rgba.White.WithAlpha(0.96f), Rgba.Hex("#E9E4FA"), 28, 10); break;
            case Ui.FramePanelDark: Panel(c, w, h, Rgba.Hex("#2E2166"), Rgba.Hex("#1A1240"), 28, 10, Rgba.Hex("#6F5BD6", 0.8f)); break;
            case Ui.FrameCard: Panel(c, w, h, Rgba.Hex("#FFFFFF"), Rgba.Hex("#EEEAFB"), 18, 6); break;
            // The gold outline repeats the side inset of 6 and the size w - 12 by h - 12 that
            // Panel derives from its shadow argument of 6. Change that argument and the outline
            // has to change with it.
            case Ui.FrameCardSelected:
                Panel(c, w, h, Rgba.Hex("#FFFDF2"), Rgba.Hex("#FFF1C2"), 18, 6);
                c.Stroke(new RoundRect(6, 5, w - 12, h - 12, 16), 4, Palette.Gold);
                break;
            case Ui.FrameHeader:
                {
                    // ribbon: a band with folded tails
                    c.Fill(new Polygon(0, 30, 34, 30, 34, 80, 0, 80, 14, 55), Palette.RedDark);
                    c.Fill(new Polygon(w, 30, w - 34, 30, w - 34, 80, w, 80, w - 14, 55), Palette.RedDark);
                    // The band spans x from 18 to w - 18 and covers the inner part of both tails,
                    // which were filled first; about 18 pixels of each stay visible at the sides,
                    // notch included. The vertical positions are fixed and do not follow h: the
                    // tails end at 80, so the canvas must be taller than that.
                    var band = new RoundRect(18, 14, w - 36, 62, 10);
                    c.Shadow(band, 0, 4, 6, new Rgba(0, 0, 0, 0.3f));
                    c.Fill(band, Paint.Vertical(14, 76, Rgba.Hex("#FF6B5E"), Palette.Red));
                    c.Stroke(band.Offset(-5), 2, Rgba.White.WithAlpha(0.35f));
                    break;
                }
            case Ui.FrameInput:
                c.Fill(new RoundRect(2, 2, w - 4, h - 4, 22), Rgba.Hex("#F3F0FC"));
                c.Stroke(new RoundRect(2, 2, w - 4, h - 4, 22), 3, Rgba.Hex("#B9B0E0"));
                c.Fill(new RoundRect(6, 5, w - 12, 6, 3), Rgba.Black.WithAlpha(0.06f));
                break;
            case Ui.FrameCounter:
                // A radius of half the height turns the rectangle into a pill. With h = 56 the
                // body is 48 high and the radius 24. The other pill-shaped cases use the same
                // formula with their own inset.
                c.Fill(new RoundRect(2, 4, w - 4, h - 8, (h - 8) / 2f), Rgba.Hex("#120B2E", 0.75f));
                c.Stroke(new RoundRect(2, 4, w - 4, h - 8, (h - 8) / 2f), 2.5f, Rgba.Hex("#7C6BD6", 0.9f));
                break;
            case Ui.FrameToast:
                c.Fill(new RoundRect(3, 3, w - 6, h - 6, (h - 6) / 2f), Rgba.Hex("#1C1233", 0.9f));
                break;
            case Ui.FrameProgressTrack:
                c.Fill(new RoundRect(1, 2, w - 2, h - 4, (h - 4) / 2f), Rgba.Hex("#120B2E", 0.6f));
                c.Stroke(new RoundRect(1, 2, w - 2, h - 4, (h - 4) / 2f), 2, Rgba.White.WithAlpha(0.25f));
                break;
            case Ui.FrameProgressFill:
                // Inset 2 pixels further on each side than the track (3 and 4 against 1 and 2), so
                // at equal size the track's edge shows around the fill.
                c.Fill(new RoundRect(3, 4, w - 6, h - 8, (h - 8) / 2f), Paint.Vertical(4, h - 4, Rgba.Hex("#8CF08C"), Palette.Green));
                c.Fill(new RoundRect(8, 6, w - 16, 5, 2.5f), Rgba.White.WithAlpha(0.4f));
                break;
            case Ui.FrameTab:
                c.Fill(new RoundRect(3, 3, w - 6, h - 6, 24), Rgba.Hex("#3A2A78", 0.85f));
                c.Stroke(new RoundRect(3, 3, w - 6, h - 6, 24), 2.5f, Rgba.Hex("#7C6BD6"));
                break;
            case Ui.FrameTabSelected:
                Button(c, w, h, Palette.Amber, Palette.Orange, 24, 6);
                break;
            case Ui.FrameSeat:
                c.Fill(new RoundRect(4, 4, w - 8, h - 8, 30), Rgba.Hex("#120B2E", 0.55f));
                c.Stroke(new RoundRect(4, 4, w - 8, h - 8, 30), 3, Rgba.White.WithAlpha(0.2f));
                break;
            case Ui.FramePriceTag:
                c.Fill(new RoundRect(2, 4, w - 4, h - 8, (h - 8) / 2f), Paint.Vertical(4, h - 4, Rgba.Hex("#4FC3F7"), Palette.Blue));
                c.Stroke(new RoundRect(2, 4, w - 4, h - 8, (h - 8) / 2f), 2.5f, Palette.BlueDark);
                break;
            case Ui.PhraseRow:
                c.Fill(new RoundRect(2, 2, w - 4, h - 6, 20), Rgba.Hex("#F3F0FC"));
                // This strip ends at h - 4, the same bottom edge as the row above it, so it reads
                // as a darker lower edge without adding height.
                c.Fill(new RoundRect(2, h - 10, w - 4, 6, 3), Rgba.Hex("#D6D0EE"));
                break;
            case Ui.BubbleLeft:
            case Ui.BubbleRight:
                {
                    bool left = path == Ui.BubbleLeft;
                    var body = new RoundRect(6, 6, w - 12, h - 36, 34);
                    // The tail begins at h - 40 while the body ends at h - 30, and this 10 pixel
                    // overlap is what joins them. The right tail mirrors the left one by taking
                    // each x from w.
                    var tail = left ? new Polygon(30, h - 40, 64, h - 40, 22, h - 6) : new Polygon(w - 30, h - 40, w - 64, h - 40, w - 22, h - 6);
                    // Body and tail are merged into one shape before painting, so the shadow and
                    // outline follow the joined contour and no line crosses the place where they
                    // meet.
                    var bubble = body.Or(tail.Offset(2));
                    c.Shadow(bubble, 0, 3, 6, new Rgba(0, 0, 0, 0.3f));
                    c.Fill(bubble, Rgba.White);
                    c.Stroke(bubble, 3, Rgba.Hex("#C9C2E8"));
                    break;
                }
            case Ui.RankPlate:
                c.Fill(new RoundRect(2, 3, w - 4, h - 6, (h - 6) / 2f), Paint.Vertical(3, h - 3, Palette.GoldLight, Palette.Gold));
                c.Stroke(new RoundRect(2, 3, w - 4, h - 6, (h - 6) / 2f), 2.5f, Palette.GoldRim);
                break;
            case Ui.PotFrame:
                {
                    var r = new RoundRect(4, 6, w - 8, h - 12, 36);
                    c.Shadow(r, 0, 3, 5, new Rgba(0, 0, 0, 0.35f));
                    c.Fill(r, Paint.Vertical(6, h - 6, Rgba.Hex("#4A2F8F"), Rgba.Hex("#241653")));
                    c.Stroke(r, 4, Palette.Gold);
                    c.Stroke(r.Offset(-6), 1.5f, Palette.GoldLight.WithAlpha(0.5f));
                    break;
                }
            case Ui.DailyTile: Panel(c, w, h, Rgba.Hex("#FFFFFF"), Rgba.Hex("#E9E4FA"), 22, 6); break;
            case Ui.DailyTileToday:
                Panel(c, w, h, Rgba.Hex("#FFF8E1"), Rgba.Hex("#FFE082"), 22, 6);
                c.Stroke(new RoundRect(6, 5, w - 12, h - 12, 20), 5, Palette.Orange);
                break;
            case Ui.DailyTileClaimed: Panel(c, w, h, Rgba.Hex("#D9F5DF"), Rgba.Hex("#A5E3B3"), 22, 6); break;
            case Ui.ButtonPrimary: Button(c, w, h, Palette.Amber, Palette.Orange, 40, 8); break;
            case Ui.ButtonSecondary: Button(c, w, h, Palette.Sky, Palette.Ocean, 40, 8); break;
            case Ui.ButtonDanger: Button(c, w, h, Rgba.Hex("#FF6B5E"), Palette.Danger, 40, 8); break;
            case Ui.ButtonSuccess: Button(c, w, h, Rgba.Hex("#6EE07A"), Palette.Green, 40, 8); break;
            case Ui.ButtonDisabled: Button(c, w, h, Rgba.Hex("#C5C1D6"), Rgba.Hex("#8E89A6"), 40, 8); break;
            case Ui.ButtonRound: RoundButton(c, w, Palette.Amber, Palette.Orange); break;
            case Ui.ButtonRoundSecondary: RoundButton(c, w, Rgba.Hex("#7E6BE0"), Rgba.Hex("#3F2C96")); break;
            case Ui.ButtonModeCard:
                {
                    var r = new RoundRect(8, 6, w - 16, h - 18, 44);
                    c.Shadow(r, 0, 8, 14, new Rgba(0, 0, 0, 0.4f));
                    // The lip is the card moved down by 6. The card ends at h - 12, so the lip
                    // ends at h - 6 and 6 pixels of it show below the face painted next.
                    c.Fill(r.Move(0, 6), Rgba.Hex("#1A1240"));
                    c.Fill(r, Paint.Vertical(6, h - 12, Rgba.Hex("#5B43C9"), Rgba.Hex("#2F1F80")));
                    c.Stroke(r.Offset(-3), 3, Rgba.White.WithAlpha(0.25f));
                    // The ellipse is centred on the top edge and is 1.4 times as wide as the
                    // canvas, so it needs the clip to stay inside the card. What remains is a
                    // faint curved sheen reaching down to 0.3 h.
                    c.Clipped(r, () => c.Fill(new Ellipse(w / 2f, 0, w * 0.7f, h * 0.3f), Rgba.White.WithAlpha(0.08f)));
                    break;
                }
            case Ui.SwitchOn:
            case Ui.SwitchOff:
                {
                    bool on = path == Ui.SwitchOn;
                    var track = new RoundRect(6, 10, w - 12, h - 20, (h - 20) / 2f);
                    c.Fill(track, on ? Paint.Vertical(10, h - 10, Rgba.Hex("#6EE07A"), Palette.GreenDark) : Paint.Vertical(10, h - 10, Rgba.Hex("#B5B0C8"), Rgba.Hex("#77728F")));
                    c.Stroke(track, 2.5f, Rgba.Black.WithAlpha(0.25f));
                    // The knob is centred on the round end of the track. With w = 120 and h = 64
                    // the end radius is 22, giving x = 92 when on and 28 when off; the knob radius
                    // of 26 makes it overhang the track by 4.
                    float kx = on ? w - 6 - (h - 20) / 2f : 6 + (h - 20) / 2f;
                    var knob = new Circle(kx, h / 2f, (h - 20) / 2f + 4);
                    c.Shadow(knob, 0, 2, 4, new Rgba(0, 0, 0, 0.35f));
                    c.Fill(knob, Paint.Vertical(h / 2f - 30, h / 2f + 30, Rgba.White, Rgba.Hex("#DCD8EA")));
                    break;
                }
            default: return null;
        }
        return c;
    }

    /// <summary>
    /// The shadow value sets both the margin and the softness. A value of 10 puts the body at (10,
    /// 6) with size w - 20 by h - 20, leaving 6 pixels above and 14 below, because the shadow falls
    /// downwards and needs the room there. A null rim gives a thin, faint dark edge instead of a
    /// coloured one.
    /// </summary>
    private static void Panel(Canvas c, int w, int h, Rgba top, Rgba bottom, float radius, float shadow, Rgba? rim = null)
    {
        var r = new RoundRect(shadow, shadow * 0.6f, w - 2 * shadow, h - 2 * shadow, radius);
        c.Shadow(r, 0, shadow * 0.5f, shadow * 1.4f, new Rgba(0, 0, 0, 0.35f));
        c.Fill(r, Paint.Vertical(shadow, h - shadow, top, bottom));
        if (rim is { } rc) c.Stroke(r.Offset(-1.5f), 3, rc);
        else c.Stroke(r, 1.2f, Rgba.Black.WithAlpha(0.08f));
    }

    /// <summary>
    /// The face is shortened by depth, and a darker copy moved down by depth forms the visible lip.
    /// With depth 8 the face ends at h - 12 and the lip at h - 4, so a greater depth takes height
    /// from the face and the button keeps its outer size.
    /// </summary>
    private static void Button(Canvas c, int w, int h, Rgba top, Rgba bottom, float radius, float depth)
    {
        var face = new RoundRect(4, 4, w - 8, h - 8 - depth, radius);
        c.Shadow(face.Move(0, depth), 0, 2, 6, new Rgba(0, 0, 0, 0.35f));
        c.Fill(face.Move(0, depth), bottom.Darker(0.35f));
        c.Fill(face, Paint.Vertical(4, h - 4 - depth, top, bottom));
        // The gloss is clipped to the face so that it cannot spill over the rounded corners. It
        // covers roughly the upper third: 28 pixels when h = 96 and depth = 8.
        c.Clipped(face, () => c.Fill(new RoundRect(12, 8, w - 24, (h - depth) * 0.32f, radius * 0.6f), Rgba.White.WithAlpha(0.3f)));
        c.Stroke(face, 2, bottom.Darker(0.3f).WithAlpha(0.7f));
    }

    /// <summary>
    /// Works from the width alone, so the canvas should be about square. With w = 96 the face has
    /// radius 38 and centre (48, 44), and spans y from 6 to 82; the lip, 7 lower, ends at 89 and
    /// leaves 7 pixels for the shadow.
    /// </summary>
    private static void RoundButton(Canvas c, int w, Rgba top, Rgba bottom)
    {
        float r = w / 2f - 10, cx = w / 2f, cy = w / 2f - 4;
        var face = new Circle(cx, cy, r);
        c.Shadow(face.Move(0, 7), 0, 2, 6, new Rgba(0, 0, 0, 0.35f));
        c.Fill(face.Move(0, 7), bottom.Darker(0.35f));
        c.Fill(face, Paint.Vertical(cy - r, cy + r, top, bottom));
        c.Fill(new Ellipse(cx, cy - r * 0.5f, r * 0.7f, r * 0.35f), Rgba.White.WithAlpha(0.25f));
        c.Stroke(face, 2.5f, bottom.Darker(0.3f));
    }
}
