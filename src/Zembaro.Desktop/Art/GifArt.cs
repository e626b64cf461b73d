/*
 * Renders single frames of named looping animations, with all motion computed from a time t that
 * covers one cycle from 0 to 1. Draw turns the path into a position in Gifs.Names and a t, and
 * DrawFrame selects the picture by name and paints it back to front, using Wave for swinging
 * motion and Heart, Sticker and Splat for repeated shapes. The canvas is 100 units wide whatever
 * its pixel size, so coordinates here are in those units. No state passes from one frame to the
 * next, so frames can be drawn in any order.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The fourteen GIF emotes: each an animation of twelve frames that loops smoothly (frame f is the
/// moment f / 12 of one cycle); the first frame is the picture thrown across the board.
/// </summary>
public static class GifArt
{
    /// <summary>
    /// The path must begin with "gifs/", since that many characters are cut off unchecked. For
    /// "gifs/Kiss 1/3" the name is "Kiss 1" and t is 3 / 12 = 0.25. A path without a second slash
    /// or with an unknown name returns null, while a frame that is neither "first" nor a whole
    /// number makes int.Parse throw.
    /// </summary>
    public static Canvas? Draw(string path, int w, int h)
    {
        // gifs/{name}/first | gifs/{name}/{f}
        var rest = path["gifs/".Length..];
        int slash = rest.LastIndexOf('/');
        if (slash < 0) return null;
        string name = rest[..slash], frame = rest[(slash + 1)..];
        int index = -1;
        for (int i = 0; i < Gifs.Names.Count; i++) if (Gifs.Names[i] == name) index = i;
        if (index < 0) return null;
        // "first" and "0" both give t = 0 and so the same picture. The cast to float matters,
        // because integer division would turn the in-between frames into 0.
        float t = frame == "first" ? 0 : int.Parse(frame) / (float)Gifs.FrameCount;
        var c = new Canvas(w, h, 100);
        DrawFrame(c, index, t);
        return c;
    }

    /// <summary>
    /// A sine with a period of 1 in t, so Wave(0.25) is 1 and Wave(0.75) is -1. The phase is
    /// counted in cycles, not radians. Multiply t by whole numbers only, or the value at the end of
    /// the cycle will not meet the one at the start.
    /// </summary>
    private static float Wave(float t, float phase = 0) => MathF.Sin((t + phase) * 2 * MathF.PI);

    /// <summary>
    /// Two circles form the lobes and a triangle forms the point. y grows downwards, so the tip is
    /// at cy + r and the lobes reach up to cy - 0.76 r; for r = 30 at y = 50 that is 80 and about
    /// 27.
    /// </summary>
    private static Shape Heart(float cx, float cy, float r) =>
        new Circle(cx - r * 0.5f, cy - r * 0.2f, r * 0.56f).Or(new Circle(cx + r * 0.5f, cy - r * 0.2f, r * 0.56f)).Or(new Polygon(cx - r * 1.04f, cy, cx + r * 1.04f, cy, cx, cy + r));

    /// <summary>
    /// The outline is a copy grown by 2 units and filled first, so the shape painted over it leaves
    /// a rim of that width. The shadow has to come before both.
    /// </summary>
    private static void Sticker(Canvas c, Shape s, Paint p, Rgba outline)
    {
        c.Shadow(s, 0, 2, 4, new Rgba(0, 0, 0, 0.3f));
        c.Fill(s.Offset(2), outline);
        c.Fill(s, p);
    }

    /// <summary>
    /// Nine droplets sit 40 degrees apart, each shifted by up to 0.2 radians and tied to the centre
    /// by a capsule so the splash stays in one piece. The factor k is applied after the random
    /// draws, so with the same seed a larger k enlarges the same splash. Reordering the draws
    /// changes its form.
    /// </summary>
    private static void Splat(Canvas c, float cx, float cy, float k, Rgba colour, Rng r)
    {
        var blobs = new List<Shape> { new Circle(cx, cy, 20 * k) };
        for (int i = 0; i < 9; i++)
        {
            float a = i * 40 * MathF.PI / 180 + r.Range(-0.2f, 0.2f), d = r.Range(18, 30) * k;
            blobs.Add(new Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, r.Range(4, 8) * k));
            blobs.Add(new Capsule(cx, cy, cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, 3.5f * k));
        }
        c.Fill(Shape.Union(blobs), colour);
    }

    private static void DrawFrame(Canvas c, int gif, float t)
    {
        // Seeded from the list position alone and created anew for each frame, so the splash keeps
        // its form through the animation instead of flickering. Moving a name within Gifs.Names
        // changes its seed.
        var rng = new Rng((ulong)gif * 31 + 7);
        // There is no default case: a name added to Gifs.Names without a case here yields an empty
        // canvas, not null.
        switch (Gifs.Names[gif])
        {
            case "Ball":
                {
                    float bounce = MathF.Abs(MathF.Sin(t * MathF.PI)); // one bounce a cycle
                    // The ball's centre is at y = 78 on the ground and 32 at the top. Below a
                    // bounce of 0.15 it flattens, down to a squash of 0.76 at the ground. Dividing
                    // the width by squash and multiplying the height by it keeps the area equal:
                    // about 23.7 by 13.7 instead of 18 by 18.
                    float y = 78 - bounce * 46, squash = bounce < 0.15f ? 1 - (0.15f - bounce) * 1.6f : 1;
                    c.FillSoft(new Ellipse(50, 90, 22 - bounce * 10, 4), new Rgba(0, 0, 0, 0.35f), 4);
                    var ball = new Ellipse(50, y, 18 / squash, 18 * squash);
                    c.Fill(ball.Offset(1.5f), Rgba.Hex("#263238"));
                    c.Fill(ball, Paint.Radial(44, y - 6, 26, Rgba.White, Rgba.Hex("#CFD8DC")));
                    // The outer patches lie 15 from the centre with radius 6, which passes the
                    // ball's radius of 18, so the clip cuts them at the edge. One full turn per
                    // cycle brings the pattern back to its start.
                    c.Clipped(ball, () =>
                    {
                        var spin = t * 360;
                        c.Fill(Polygon.Regular(50, y, 7, 5, spin - 90), Rgba.Hex("#263238"));
                        for (int i = 0; i < 5; i++)
                        {
                            float a = (spin + i * 72) * MathF.PI / 180;
                            c.Fill(Polygon.Regular(50 + MathF.Cos(a) * 15, y + MathF.Sin(a) * 15, 6, 5, spin + i * 72 + 90), Rgba.Hex("#263238"));
                        }
                    });
                    break;
                }
            case "Beer":
                {
                    // Mug, beer, handle, foam and bubbles all turn by this angle around (46, 86),
                    // the middle of the mug's base. A part given another pivot would drift away
                    // from the rest. The drops flying off the top are left unrotated.
                    float tilt = Wave(t) * 12;
                    var mug = new RoundRect(26, 34, 40, 52, 6).Or(new Arc(66, 58, 12, 0, 180, 6));
                    c.Fill(mug.Offset(2).Rotate(tilt, 46, 86), Rgba.Hex("#5D3A00"));
                    c.Fill(new RoundRect(26, 34, 40, 52, 6).Rotate(tilt, 46, 86), Paint.Vertical(34, 86, Rgba.Hex("#FFCA28"), Rgba.Hex("#F57F17")));
                    c.Fill(new Arc(66, 58, 12, 0, 180, 6).Rotate(tilt, 46, 86), Rgba.Hex("#FFF8E1"));
                    var foam = new Circle(32, 32, 9).Or(new Circle(46, 28, 11)).Or(new Circle(60, 32, 9)).Or(new RoundRect(24, 30, 44, 10, 4));
                    c.Fill(foam.Rotate(tilt, 46, 86), Rgba.White);
                    for (int i = 0; i < 5; i++)
                    {
                        // The remainder gives each bubble its own place in the cycle, starting
                        // again at the bottom after reaching 1. Its opacity falls to 0 as it
                        // rises, which hides that jump. The same pattern drives the drops, sparks,
                        // small hearts and petals further on.
                        float ph = (t + i / 5f) % 1;
                        c.Fill(new Circle(32 + i * 7, 80 - ph * 40, 1.6f).Rotate(tilt, 46, 86), Rgba.White.WithAlpha(0.7f * (1 - ph)));
                    }
                    for (int i = 0; i < 3; i++)
                    {
                        float ph = (t * 2 + i / 3f) % 1;
                        c.Fill(new Circle(50 + Wave(ph) * 16 + i * 6, 22 - ph * 18, 2.5f), Rgba.White.WithAlpha(1 - ph));
                    }
                    break;
                }
            case "Egg":
            case "Tomato":
                {
                    bool egg = Gifs.Names[gif] == "Egg";
                    // The cycle has two halves: the whole egg or tomato for frames 0 to 5, the
                    // splash for frames 6 to 11. In both, u restarts at 0 and runs towards 1.
                    if (t < 0.5f)
                    {
                        float u = t / 0.5f, s = 1 + u * 0.15f;
                        Shape body = egg ? new Ellipse(50, 50, 20 * s, 26 * s) : new Circle(50, 54, 24 * s);
                        body = body.Rotate(Wave(u * 3) * 10, 50, 50);
                        Sticker(c, body, egg ? Paint.Radial(42, 38, 36, Rgba.White, Rgba.Hex("#F5E6C8")) : Paint.Radial(42, 44, 36, Rgba.Hex("#FF8A80"), Rgba.Hex("#C62828")), egg ? Rgba.Hex("#B0956A") : Rgba.Hex("#7F0000"));
                        if (!egg) c.Fill(Polygon.Star(50, 32, 9, 3.5f, 5), Rgba.Hex("#43A047"));
                        // The crack shows from frame 3 on, where u is 0.5 (frame 2 has 0.33), and
                        // thickens with u.
                        if (egg && u > 0.4f) c.Fill(new Capsule(new[] { new Vector2(36, 46), new Vector2(42, 52), new Vector2(48, 44), new Vector2(54, 53), new Vector2(62, 46) }, 0.8f + u), Rgba.Hex("#6D4C41"));
                    }
                    else
                    {
                        float u = (t - 0.5f) / 0.5f;
                        Splat(c, 50, 50, 1.1f + u * 0.15f, egg ? Rgba.White : Rgba.Hex("#D32F2F"), rng);
                        if (egg) c.Fill(new Circle(50, 50, 12), Paint.Radial(46, 46, 14, Rgba.Hex("#FFE082"), Rgba.Hex("#FF8F00")));
                        else c.Fill(new Circle(46, 46, 6).Or(new Circle(58, 56, 4)), Rgba.Hex("#FFCDD2", 0.7f));
                        // Three drips grow from y = 64 at different speeds, towards lengths of 10,
                        // 16 and 22. At u = 0 they are just round dots.
                        for (int i = 0; i < 3; i++)
                            c.Fill(new Capsule(38 + i * 12, 64, 38 + i * 12, 64 + u * (10 + i * 6), 2.5f), egg ? Rgba.White : Rgba.Hex("#D32F2F"));
                        if (!egg) for (int i = 0; i < 4; i++) c.Fill(new Ellipse(30 + i * 13, 46 + (i % 2) * 10, 1.8f, 2.6f), Rgba.Hex("#FFF59D"));
                    }
                    break;
                }
            case "Fire":
                {
                    for (int layer = 0; layer < 3; layer++)
                    {
                        // The layers shrink from k = 1 to 0.72 and 0.44 and share the base point
                        // (50, 92), so they must be painted from the largest to the smallest.
                        // Inner layers sway further and with a shifted phase, which keeps the tips
                        // from moving as one.
                        float k = 1 - layer * 0.28f, sway = Wave(t, layer * 0.2f) * (4 + layer * 2);
                        var f = new PathBuilder().MoveTo(50, 92).CubicTo(50 - 36 * k, 92, 50 - 36 * k, 56, 50 - 22 * k, 40)
                            .QuadTo(50 - 18 * k, 54, 50 - 10 * k, 58).CubicTo(50 - 18 * k, 36, 50 + sway - 4, 20 + 10 * (1 - k), 50 + sway, 6 + 24 * (1 - k) + Wave(t * 2) * 3)
                            .CubicTo(50 + 8 * k, 26, 50 + 36 * k, 40, 50 + 30 * k, 66).CubicTo(50 + 28 * k, 84, 50 + 16 * k, 92, 50, 92).Fill();
                        var col = layer switch { 0 => Rgba.Hex("#E64A19"), 1 => Rgba.Hex("#FF9800"), _ => Rgba.Hex("#FFEB3B") };
                        if (layer == 0) c.FillSoft(f, Rgba.Hex("#FF5722", 0.5f), 10);
                        c.Fill(f, col);
                    }
                    for (int i = 0; i < 4; i++)
                    {
                        float ph = (t + i / 4f) % 1;
                        c.Fill(new Circle(36 + i * 9 + Wave(ph) * 4, 30 - ph * 26, 2 * (1 - ph) + 0.5f), Rgba.Hex("#FFCA28", 1 - ph));
                    }
                    break;
                }
            case "Heart":
                {
                    // Two beats per cycle: the sine runs through two periods, and Max cuts off the
                    // negative halves so that the heart rests at normal size between beats. The
                    // peak is 1.12.
                    float beat = 1 + 0.12f * MathF.Max(0, MathF.Sin(t * 4 * MathF.PI));
                    Sticker(c, Heart(50, 50, 30 * beat), Paint.Radial(40, 36, 50, Rgba.Hex("#FF8A80"), Rgba.Hex("#C62828")), Rgba.Hex("#7F0000"));
                    c.Fill(new Ellipse(36, 38, 6 * beat, 4 * beat).Rotate(-30, 36, 38), Rgba.White.WithAlpha(0.6f));
                    for (int i = 0; i < 3; i++)
                    {
                        float ph = (t + i / 3f) % 1;
                        c.Fill(Heart(18 + i * 32 + Wave(ph) * 5, 90 - ph * 80, 5), Rgba.Hex("#FF4081", 1 - ph));
                    }
                    break;
                }
            case "Kiss 1":
                {
                    // Lips and mouth line are scaled by this same factor around (50, 52); with
                    // different centres the line would slide across the lips.
                    float pucker = 1 + 0.1f * Wave(t);
                    var lips = new PathBuilder().MoveTo(18, 52).CubicTo(26, 34, 42, 34, 50, 44).CubicTo(58, 34, 74, 34, 82, 52).CubicTo(70, 74, 30, 74, 18, 52).Fill().Scale(pucker, 50, 52);
                    Sticker(c, lips, Paint.Vertical(34, 74, Rgba.Hex("#FF5C8A"), Rgba.Hex("#C2185B")), Rgba.Hex("#7B0A35"));
                    c.Fill(new Capsule(new[] { new Vector2(22, 53), new Vector2(36, 55), new Vector2(50, 52), new Vector2(64, 55), new Vector2(78, 53) }, 1.2f).Scale(pucker, 50, 52), Rgba.Hex("#7B0A35"));
                    float ph = t;
                    c.Fill(Heart(64 + ph * 20, 34 - ph * 28, 6 + ph * 6), Rgba.Hex("#FF1744", 1 - ph * 0.8f));
                    break;
                }
            case "Kiss 2":
                {
                    Emoji.DrawFace(c, 44, 54, 0.8f, Emoji.Eyes.Wink, Emoji.Mouth.Kiss, Emoji.Extra.Blush, Rgba.Hex("#FFCC33"));
                    float ph = t;
                    c.Fill(Heart(70 + ph * 16, 50 - ph * 36, 5 + ph * 5), Rgba.Hex("#FF1744", 1 - ph * 0.6f));
                    c.Fill(Heart(76 + Wave(t) * 3, 80 - ph * 20, 3.5f), Rgba.Hex("#FF4081", 0.8f));
                    break;
                }
            case "Kiss 3":
                {
                    for (int i = 0; i < 6; i++)
                    {
                        float ph = (t + i / 6f) % 1;
                        // The remainder spreads the six pairs of lips over fixed columns, starting
                        // from x = 14, 51, 16, 53, 18 and 55, while i % 3 gives radii of 6, 9 and
                        // 12. They are drawn before the heart, so they pass behind it.
                        float x = 14 + (i * 37 % 72) + Wave(ph, i * 0.3f) * 6, y = 92 - ph * 84, r = 6 + (i % 3) * 3;
                        var lips = new Ellipse(x - r * 0.45f, y, r * 0.6f, r * 0.4f).Or(new Ellipse(x + r * 0.45f, y, r * 0.6f, r * 0.4f)).Rotate(Wave(ph + i) * 15, x, y);
                        c.Fill(lips, Rgba.Hex("#E91E63", MathF.Min(1, (1 - ph) * 2)));
                    }
                    Sticker(c, Heart(50, 50, 20 + 2 * Wave(t * 2)), Paint.Radial(44, 42, 30, Rgba.Hex("#FF80AB"), Rgba.Hex("#D81B60")), Rgba.Hex("#880E4F"));
                    break;
                }
            case "Laughing":
                {
                    float rot = Wave(t * 2) * 12, hop = MathF.Abs(Wave(t)) * 6;
                    // The face is painted on a layer of its own and then copied to the canvas.
                    // Release must come after Draw, since the layer is still read there.
                    var layer = c.NewLayer();
                    Emoji.DrawFace(layer, 50, 50 - hop, 0.9f, Emoji.Eyes.Happy, Emoji.Mouth.Laugh, Emoji.Extra.Tears, Rgba.Hex("#FFCC33"));
                    c.Draw(layer);
                    layer.Release();
                    for (int i = 0; i < 2; i++)
                    {
                        float ph = (t * 2 + i * 0.5f) % 1;
                        c.Fill(new Ellipse(12 + ph * -4, 50 + ph * 30, 3, 5), Rgba.Hex("#4FC3F7", 1 - ph));
                        c.Fill(new Ellipse(88 + ph * 4, 50 + ph * 30, 3, 5), Rgba.Hex("#4FC3F7", 1 - ph));
                    }
                    _ = rot;
                    break;
                }
            case "Music":
                {
                    var cols = new[] { "#7C4DFF", "#00B0FF", "#FF4081", "#FFAB00" };
                    for (int i = 0; i < 4; i++)
                    {
                        float ph = (t + i / 4f) % 1;
                        float x = 20 + i * 20 + Wave(ph * 2) * 6, y = 86 - ph * 70;
                        var note = new Ellipse(x, y, 7, 5.5f).Rotate(-20, x, y).Or(new RoundRect(x + 4.5f, y - 22, 3.5f, 22, 1.5f)).Or(new Polygon(x + 4.5f, y - 22, x + 14, y - 16, x + 14, y - 10, x + 8, y - 14));
                        // Shadow and note use the same fade so they vanish together: full strength
                        // until ph = 2/3, then down to 0 at the top, for example 0.5 at ph = 5/6.
                        c.Fill(note.Offset(1.5f), Rgba.Black.WithAlpha(0.3f * MathF.Min(1, (1 - ph) * 3)));
                        c.Fill(note, Rgba.Hex(cols[i], MathF.Min(1, (1 - ph) * 3)));
                    }
                    break;
                }
            case "Rose":
                {
                    float sway = Wave(t) * 6;
                    // The root stays fixed at (50, 94), the middle moves by 0.3 of the sway and
                    // the top by all of it, so the stem bends rather than shifts. The bloom uses
                    // the full sway as well and so stays on the stem's end.
                    c.Fill(new Capsule(new[] { new Vector2(50, 94), new Vector2(50 + sway * 0.3f, 70), new Vector2(50 + sway, 44) }, 2.4f), Rgba.Hex("#2E7D32"));
                    c.Fill(new Ellipse(40 + sway * 0.3f, 72, 9, 4).Rotate(-30, 40, 72), Rgba.Hex("#43A047"));
                    c.Fill(new Ellipse(60 + sway * 0.4f, 64, 9, 4).Rotate(30, 60, 64), Rgba.Hex("#43A047"));
                    float cx = 50 + sway, cy = 34;
                    var bloom = new Circle(cx, cy, 18);
                    Sticker(c, bloom, Paint.Radial(cx - 5, cy - 6, 24, Rgba.Hex("#FF5252"), Rgba.Hex("#B71C1C")), Rgba.Hex("#6A0000"));
                    for (int i = 0; i < 3; i++) c.Stroke(new Arc(cx, cy, 5 + i * 4.5f, i * 70 + t * 60, i * 70 + 220 + t * 60, 1.6f), 0.1f, Rgba.Hex("#7F0000"));
                    for (int i = 0; i < 2; i++)
                    {
                        float ph = (t + i * 0.5f) % 1;
                        c.Fill(new Ellipse(30 + i * 40 + Wave(ph) * 6, 40 + ph * 50, 4, 2.5f).Rotate(ph * 360, 30 + i * 40, 40 + ph * 50), Rgba.Hex("#E53935", 1 - ph));
                    }
                    break;
                }
            case "Smiling":
                {
                    float s = 1 + 0.05f * Wave(t);
                    Emoji.DrawFace(c, 50, 52, 0.9f * s, Emoji.Eyes.Happy, Emoji.Mouth.Smile, Emoji.Extra.Blush, Rgba.Hex("#FFCC33"));
                    for (int i = 0; i < 3; i++)
                    {
                        float ph = (t + i / 3f) % 1, a = (i * 120 + 30) * MathF.PI / 180;
                        // The stars stand on a circle of radius 42 at 30, 150 and 270 degrees, the
                        // last one above the face. Each swells from 0.5 to 6.5 and back, a third
                        // of a cycle apart.
                        c.Fill(Polygon.Star(50 + MathF.Cos(a) * 42, 50 + MathF.Sin(a) * 42, 6 * MathF.Sin(ph * MathF.PI) + 0.5f, 1.5f, 4), Rgba.Hex("#FFF59D"));
                    }
                    break;
                }
            case "Thinking":
                {
                    Emoji.DrawFace(c, 44 + Wave(t) * 2, 58 + MathF.Abs(Wave(t)) * 1.5f, 0.78f, Emoji.Eyes.Side, Emoji.Mouth.Flat, Emoji.Extra.Think, Rgba.Hex("#FFCC33"));
                    // Each count lasts three frames: 0 lit dots for frames 0 to 2, then 1, 2 and
                    // 3. The question mark joins for frames 9 to 11, and the remainder takes t = 1
                    // back to 0.
                    int dots = (int)(t * 4) % 4;
                    for (int i = 0; i < 3; i++)
                        c.Fill(new Circle(66 + i * 9, 18, 3.2f), Rgba.White.WithAlpha(i < dots ? 1 : 0.25f));
                    if (dots == 3) c.Fill(StrokeFont.Text("?", 90, 14, 16, 3.5f), Rgba.Hex("#7C4DFF"));
                    break;
                }
        }
    }
}
