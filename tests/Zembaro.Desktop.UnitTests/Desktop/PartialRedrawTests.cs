/*
 * Compares two paintings of one scene pixel by pixel: Stage.Kept, painted by a renderer that lives
 * through the test and is asked only for changes, and the one Whole makes with a new renderer at
 * the same moment. A test alters an element or a picture, calls Frame to step the host, build the
 * draw list and render it, then calls AssertKeptIsWhole. Frame has to come between the change and
 * the check, because Whole shows a change at once and Kept only after a Frame. Painter also counts
 * texture changes and painted pixels, for the tests on batching and hidden drawing.
 */
using System.Numerics;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Tests.Desktop;

/// <summary>
/// The window keeps its last picture and redraws only where the scene looks different. These tests
/// paint the renderer's quads into a small frame buffer (each pixel keeps a running hash of the quads
/// that covered it, in order, from the last one that covers the whole window), and check after each
/// change that the kept picture, redrawn only where it changed, equals a picture drawn whole.
/// </summary>
public class PartialRedrawTests
{
    /// <summary>Paints quads: a pixel whose centre a quad covers (inside the clip) mixes the quad into its hash.</summary>
    private sealed class Painter : IRenderSink
    {
        public readonly int W, H;
        public readonly ulong[] Pixels;
        /// <summary>
        /// Applies to the quads that follow, until the next SetClip.
        /// </summary>
        private PixelRect clip;
        public int Quads;
        /// <summary>Pixels painted, by the texture of the quad that painted them.</summary>
        public readonly Dictionary<uint, long> PaintedBy = new();

        private readonly Func<uint, bool> opaqueTexture;

        /// <param name="opaqueTexture">Textures whose every pixel is opaque: a quad of one, in an opaque colour, hides what is under it.</param>
        public Painter(int w, int h, Func<uint, bool> opaqueTexture) { W = w; H = h; Pixels = new ulong[w * h]; this.opaqueTexture = opaqueTexture; }

        public void SetClip(PixelRect rect) => clip = rect;

        /// <summary>Times the texture changed from one quad to the next (each change is another batch for the GPU).</summary>
        public int TextureChanges;
        private uint lastTexture;

        /// <summary>
        /// The quad's hash is taken from its full corners and leaves the clip out. A quad painted
        /// again in a small region therefore gives its pixels the same value as when it is painted
        /// whole, which the comparison of Kept with Whole rests on.
        /// </summary>
        public void Quad(uint texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
        {
            Quads++;
            if (texture != lastTexture) TextureChanges++;
            lastTexture = texture;
            ulong id = Hash(texture, a, b, c, d);
            Span<Vector2> p = stackalloc Vector2[] { a.Position, b.Position, c.Position, d.Position };
            float minX = MathF.Min(MathF.Min(p[0].X, p[1].X), MathF.Min(p[2].X, p[3].X));
            float maxX = MathF.Max(MathF.Max(p[0].X, p[1].X), MathF.Max(p[2].X, p[3].X));
            float minY = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
            float maxY = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
            int x0 = Math.Max(clip.X, (int)MathF.Floor(minX)), x1 = Math.Min(clip.Right, (int)MathF.Ceiling(maxX));
            int y0 = Math.Max(clip.Y, (int)MathF.Floor(minY)), y1 = Math.Min(clip.Bottom, (int)MathF.Ceiling(maxY));
            // The clip may reach past the buffer; without these bounds the pixel index would run
            // out of range or into a neighbouring row.
            x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(W, x1); y1 = Math.Min(H, y1);
            // All four corners must be opaque, since colours are blended between them and one
            // translucent corner would let the pixels beneath show.
            bool hides = a.Colour.A == 255 && b.Colour.A == 255 && c.Colour.A == 255 && d.Colour.A == 255 && opaqueTexture(texture);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    if (!Inside(p, new Vector2(x + 0.5f, y + 0.5f))) continue;
                    PaintedBy[texture] = PaintedBy.GetValueOrDefault(texture) + 1;
                    ref var px = ref Pixels[y * W + x];
                    // A hiding quad restarts the pixel's hash, so it makes no difference whether
                    // the renderer drew or skipped what lies underneath. Any other quad is mixed
                    // into the hash, so leaving it out, drawing it twice or changing its order
                    // shows up as a difference.
                    px = hides ? id : Mix(px, id);
                }
        }

        /// <summary>
        /// Takes the side of each edge on which the point lies and asks that all sides agree, so
        /// either winding works, but only for convex quads. In a square from (0,0) to (10,10) wound
        /// through (10,0), the point (5,5) gives 50 for the first edge and stays positive; (12,5)
        /// gives -20 for the second edge and is outside. Edges of no length are skipped, so a quad
        /// with two equal corners works as a triangle. A point exactly on an edge counts as inside.
        /// </summary>
        private static bool Inside(ReadOnlySpan<Vector2> p, Vector2 q)
        {
            int sign = 0;
            for (int i = 0; i < 4; i++)
            {
                var e = p[(i + 1) % 4] - p[i];
                if (e.LengthSquared() < 1e-8f) continue;
                float cross = e.X * (q.Y - p[i].Y) - e.Y * (q.X - p[i].X);
                int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
                if (s == 0) continue;
                if (sign == 0) sign = s;
                else if (s != sign) return false;
            }
            return true;
        }

        /// <summary>
        /// HashCode is seeded anew in each process, so these values can be compared within a run
        /// but not stored as expected results. The odd multiplier spreads the 32 bits over 64
        /// without making two different hashes equal.
        /// </summary>
        private static ulong Hash(uint texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
        {
            var h = new HashCode();
            h.Add(texture);
            foreach (var v in new[] { a, b, c, d }) { h.Add(v.Position); h.Add(v.Uv); h.Add(v.Colour); }
            return (ulong)(uint)h.ToHashCode() * 0x9E3779B97F4A7C15UL;
        }

        /// <summary>
        /// Multiplying after each XOR makes the result depend on the order of the quads, which a
        /// plain XOR would not.
        /// </summary>
        private static ulong Mix(ulong acc, ulong id) => (acc ^ id) * 0x100000001B3UL + 0x9E37UL;
    }

    /// <summary>
    /// One scene with its host, pictures and fonts, together with the renderer and painter that
    /// carry their state from frame to frame. Each test makes its own Stage, so changes to the
    /// scene do not reach another test.
    /// </summary>
    private sealed class Stage
    {
        public readonly HeadlessHost Host = new();
        public readonly FakePictures Pictures = new();
        public readonly FakeFonts Fonts = new();
        public readonly CanvasView View = new(360, 700, Runtime.ReferenceSize); // letterboxed above and below
        /// <summary>
        /// Not cleared between frames: a pixel the renderer wrongly leaves alone keeps its old hash
        /// and is found by the comparison.
        /// </summary>
        public readonly Painter Kept;
        public readonly DrawListRenderer Renderer;
        private readonly DrawList list = new();
        /// <summary>
        /// Filled by the scene builder in the constructor, so they can be used once LoadNow has run
        /// it.
        /// </summary>
        public Element Back = null!, Panel = null!, Title = null!, Mover = null!, Button = null!, Badge = null!, Long = null!, Scroll = null!, Row = null!, Field = null!;
        public readonly Picture Coin = new("shop/coin", 64, 64);
        public readonly Picture BackPicture = new("bg", 720, 1280);

        public Stage()
        {
            Host.Scenes.Register("S", s =>
            {
                var root = s.Root;
                Back = root.AddChild("Back").Stretch();
                Back.AddImage(BackPicture);
                Panel = root.AddChild("Panel").PlaceTopLeft(40, 200, 640, 500);
                Panel.AddImage(colour: new Colour(1, 1, 1, 0.8f)).CornerRadius = 24;
                Title = Panel.AddChild("Title").PlaceTopLeft(20, 20, 600, 60);
                var t = Title.AddText("Hello there", 36, Colour.Black);
                // The outline reaches beyond the letters, so a redraw limited to the glyphs
                // themselves would leave its rim behind.
                t.OutlineWidth = 2;
                Long = root.AddChild("Long").PlaceTopLeft(100, 760, 200, 40);
                // The text runs out of its 200-unit box, so the area to redraw has to follow what
                // is drawn and not the element's rectangle.
                Long.AddText("A line far wider than its little box", 30).Overflow = TextOverflow.Overflow;
                Badge = Panel.AddChild("Badge").PlaceTopLeft(500, 100, 100, 100);
                Badge.AddImage(Coin);
                Button = root.AddChild("Button").PlaceTopLeft(200, 1000, 320, 120);
                Button.AddImage(colour: new Colour(1, 0.6f, 0)).CornerRadius = 30;
                Button.AddButton();
                Button.AddChild("Caption").Stretch().AddText("PLAY", 40);
                Scroll = root.AddChild("Scroll").PlaceTopLeft(40, 820, 640, 150);
                var content = Scroll.AddChild("Content");
                content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0, 1);
                content.SizeDelta = new Vector2(0, 600);
                Scroll.AddScrollView(content);
                Row = content.AddChild("Row").PlaceTopLeft(10, 10, 300, 80);
                Row.AddImage(colour: new Colour(0, 0.5f, 1));
                Field = root.AddChild("Field").PlaceTopLeft(40, 1150, 400, 60);
                Field.AddImage(colour: Colour.White);
                Field.AddTextInput().Placeholder = "Your name";
                // Added last, so it is drawn over its siblings until a test changes the order.
                Mover = root.AddChild("Mover").PlaceTopLeft(60, 300, 80, 80);
                Mover.AddImage(colour: new Colour(0.2f, 0.8f, 0.2f));
            });
            Host.Scenes.LoadNow("S");
            Host.Step();
            Pictures.Opaque.Add(BackPicture); // the background hides the window's own backdrop
            Kept = new Painter(View.WindowWidth, View.WindowHeight, OpaqueTexture);
            Renderer = new DrawListRenderer(Kept, Fonts, Pictures, new RenderResources(RenderBench.White, RenderBench.Disc));
        }

        /// <summary>
        /// Painter's rule for which textures hide what is beneath. The disc texture is not in it,
        /// so rounded shapes mix with what they cover. A listed picture counts only while it is
        /// Ready.
        /// </summary>
        private bool OpaqueTexture(uint texture)
        {
            if (texture == RenderBench.White) return true;
            foreach (var p in Pictures.Opaque)
                if (Pictures.Get(p, out var t) == PictureState.Ready && t.Id == texture) return true;
            return false;
        }

        /// <summary>One window frame: the kept picture redrawn where it changed; returns the regions.</summary>
        public IReadOnlyList<PixelRect> Frame()
        {
            Host.Step();
            Host.Runtime.BuildDrawList(list);
            // ToList copies the regions, so a test can keep them whatever a later Render does.
            return Renderer.Render(list.Items, View, Host.Runtime.Clock.RealNanos, onlyChanges: true).ToList();
        }

        /// <summary>The same scene drawn whole by a fresh renderer.</summary>
        public Painter Whole()
        {
            // Shares fonts and pictures with Kept so that texture numbers agree, and does not step
            // the host, so that both paintings show the same moment.
            var fresh = new Painter(View.WindowWidth, View.WindowHeight, OpaqueTexture);
            var r = new DrawListRenderer(fresh, Fonts, Pictures, new RenderResources(RenderBench.White, RenderBench.Disc));
            Host.Runtime.BuildDrawList(list);
            r.Render(list.Items, View, Host.Runtime.Clock.RealNanos);
            return fresh;
        }

        public void AssertKeptIsWhole(string after)
        {
            var whole = Whole();
            int wrong = 0, firstX = -1, firstY = -1;
            for (int i = 0; i < whole.Pixels.Length; i++)
            {
                if (whole.Pixels[i] == Kept.Pixels[i]) continue;
                // Only the first difference is located: with rows 360 wide, index 725 is pixel (5,
                // 2).
                if (wrong++ == 0) { firstX = i % whole.W; firstY = i / whole.W; }
            }
            Assert.True(wrong == 0, $"after {after}: {wrong} pixels differ from a whole drawing, the first at ({firstX}, {firstY})");
        }
    }

    public static TheoryData<string> Changes() => new(ChangeOf.Keys);

    /// <summary>
    /// Each entry runs after the first drawing and must leave its last change undrawn, because the
    /// test draws and checks that one itself. An entry that needs another starting state, such as a
    /// hidden badge to show again, sets it up and calls Frame in between.
    /// </summary>
    private static readonly Dictionary<string, Action<Stage>> ChangeOf = new()
    {
        ["text value"] = s => s.Title.Text!.Value = "Goodbye",
        ["text longer than its box"] = s => s.Long.Text!.Value = "An even longer line that runs well past the box",
        ["text colour"] = s => s.Title.Text!.Colour = new Colour(0.5f, 0, 0),
        ["picture"] = s => s.Badge.Image!.Picture = new Picture("shop/gem", 64, 64),
        ["picture arrives"] = s => s.Pictures.States[s.Coin] = PictureState.Ready,
        ["an inline emoji's picture arrives"] = s =>
        {
            var dice = DrawListRenderer.EmojiPicture(48)!;
            // The placeholder has to be on screen first; then only the picture's state changes,
            // while the text and its element stay as they are.
            s.Pictures.States[dice] = PictureState.Pending;
            s.Title.Text!.Value = "Dice \U0001F3B2";
            s.Frame();
            s.Pictures.States[dice] = PictureState.Ready;
        },
        ["background no longer opaque"] = s => s.Back.Image!.Colour = new Colour(1, 1, 1, 0.5f),
        ["opaque panel over part of the screen"] = s => { s.Panel.Image!.CornerRadius = 0; s.Panel.Image!.Colour = new Colour(0.9f, 0.9f, 0.9f); },
        ["opaque panel moved away"] = s => { s.Panel.Image!.CornerRadius = 0; s.Panel.Image!.Colour = Colour.White; s.Frame(); s.Panel.AnchoredPosition += new Vector2(0, -300); },
        ["colour"] = s => s.Panel.Image!.Colour = new Colour(1, 1, 0.5f, 0.8f),
        ["opaque square grown over part of the panel"] = s => s.Mover.SizeDelta = new Vector2(400, 400),
        ["opaque square over the panel moved"] = s => { s.Mover.SizeDelta = new Vector2(400, 400); s.Frame(); s.Mover.AnchoredPosition += new Vector2(120, -90); },
        ["hidden"] = s => s.Badge.SetActive(false),
        ["shown"] = s => { s.Badge.SetActive(false); s.Frame(); s.Badge.SetActive(true); },
        ["moved"] = s => s.Mover.AnchoredPosition += new Vector2(300, -200),
        ["moved under the panel"] = s => { s.Mover.SetParent(s.Panel); s.Mover.SetSiblingIndex(0); },
        ["brought to the front"] = s => { s.Mover.AnchoredPosition = new Vector2(520, -260); s.Frame(); s.Badge.SetAsLastSibling(); s.Mover.SetSiblingIndex(0); },
        ["faded out"] = s => s.Panel.Alpha = 0,
        ["faded in"] = s => { s.Panel.Alpha = 0; s.Frame(); s.Panel.Alpha = 1; },
        ["scrolled"] = s => s.Scroll.ScrollView!.ScrollBy(new Vector2(0, 60)),
        ["rotated"] = s => s.Badge.Rotation = 30,
        ["destroyed"] = s => s.Panel.Destroy(),
        ["sort order"] = s => s.Back.SortOrder = 10,
        ["typed"] = s => { s.Field.TextInput!.Focus(); s.Frame(); s.Field.TextInput!.Value = "Maya"; },
        ["pressed"] = s => s.Host.Runtime.Input.PointerDown(s.Button.CanvasCenter),
        ["released"] = s => { s.Host.Runtime.Input.PointerDown(s.Button.CanvasCenter); s.Frame(); s.Host.Runtime.Input.PointerUp(s.Button.CanvasCenter); },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_redrawn_only_where_it_changed_equals_one_drawn_whole(string change)
    {
        var s = new Stage();
        // Must come before the first Frame, or the "picture arrives" entry would have nothing to
        // change.
        s.Pictures.States[s.Coin] = PictureState.Pending;
        s.Frame();
        s.AssertKeptIsWhole("the first drawing");
        ChangeOf[change](s);
        s.Frame();
        s.AssertKeptIsWhole(change);
        // the press feedback runs out on the real clock
        for (int i = 0; i < 12; i++) s.Frame();
        // Checked a second time because feedback that ends by the clock changes the look without
        // any further call from the test.
        s.AssertKeptIsWhole(change + ", a fifth of a second later");
    }

    [Fact]
    public void Nothing_changed_redraws_nothing_and_a_small_change_redraws_a_small_part()
    {
        var s = new Stage();
        s.Frame();
        Assert.Empty(s.Frame());
        s.Kept.Quads = 0;
        s.Mover.AnchoredPosition += new Vector2(4, 0);
        var regions = s.Frame();
        var r = Assert.Single(regions);
        long area = (long)r.Width * r.Height, window = (long)s.View.WindowWidth * s.View.WindowHeight;
        // The window has 360 x 700 = 252000 pixels, so the region must stay below 12600. The
        // square is about 40 x 40 window pixels and moves by 2, which leaves ample room for a
        // margin but none for redrawing the panel.
        Assert.True(area * 20 < window, $"a step of a small square redrew {r}");
        s.AssertKeptIsWhole("the small step");
    }

    [Fact]
    public void What_an_opaque_element_covers_is_not_drawn()
    {
        var s = new Stage();
        s.Panel.Image!.CornerRadius = 0;
        s.Panel.Image!.Colour = Colour.White; // now opaque: the mover, drawn before it, is hidden
        s.Mover.SetSiblingIndex(1); // after the background, before the panel
        // A colour no other element has, so that the mover's quads can be recognised among those
        // recorded.
        s.Mover.Image!.Colour = new Colour(0.123f, 0.8f, 0.2f);
        s.Frame();
        var recorder = new RecordingSink();
        // A new renderer has no earlier picture to build on, so the recorder receives the whole
        // scene even with onlyChanges set.
        var r = new DrawListRenderer(recorder, s.Fonts, s.Pictures, new RenderResources(RenderBench.White, RenderBench.Disc));
        var list = new DrawList();
        s.Host.Runtime.BuildDrawList(list);
        r.Render(list.Items, s.View, s.Host.Runtime.Clock.RealNanos, onlyChanges: true); // its first drawing: the whole window
        Assert.DoesNotContain(recorder.Quads, q => q.A.Colour == Rgba.From(s.Mover.Image.Colour));
        // the opaque background covers the canvas: the window's backdrop is drawn only in the letterbox
        var backdrop = Rgba.From(DrawListRenderer.DefaultTop);
        Assert.All(recorder.Quads.Where(q => q.A.Colour == backdrop || q.B.Colour == backdrop), q => Assert.True(q.Clip.IsEmpty, $"backdrop drawn in {q.Clip}"));
        s.AssertKeptIsWhole("hiding under the panel");
    }

    [Fact]
    public void What_an_opaque_element_covers_of_larger_ones_under_it_is_not_drawn_there()
    {
        var s = new Stage();
        var back = TextureOf(s, s.BackPicture);
        s.Frame();
        long wholeBack = s.Kept.PaintedBy[back];
        // Equality shows that the background is painted exactly once over the whole viewport,
        // which makes it a sound base for the subtraction below.
        Assert.Equal((long)s.View.Viewport.Width * s.View.Viewport.Height, wholeBack);

        // an opaque square (drawn last) over part of the translucent panel and of the background
        var s2 = new Stage();
        s2.Mover.SizeDelta = new Vector2(400, 400); // 200 x 200 window pixels
        s2.Frame();
        long hidden = wholeBack - s2.Kept.PaintedBy[TextureOf(s2, s2.BackPicture)];
        // 198 x 198 is 39204 of the 40000 pixels, which allows a rim one pixel wide on each side
        // to be painted still.
        Assert.True(hidden >= 198 * 198, $"the background was still painted in {200 * 200 - hidden} of the square's 40000 pixels");
        // The rounded panel is painted from the disc texture. The button uses it too, but is the
        // same in both stages, so the difference comes from the panel.
        Assert.True(s2.Kept.PaintedBy[RenderBench.Disc] < s.Kept.PaintedBy[RenderBench.Disc], "the panel was painted under the square");
        s2.AssertKeptIsWhole("the square over the panel");
    }

    [Fact]
    public void A_grid_of_tiles_is_drawn_in_few_batches_and_looks_the_same()
    {
        var s = new Stage();
        var frame = new Picture("ui/frames/card", 64, 64);
        var art = new Picture("shop/art", 64, 64);
        for (int n = 0; n < 12; n++)
        {
            var tile = s.Panel.AddChild("Tile" + n).PlaceTopLeft(20 + (n % 4) * 150, 100 + (n / 4) * 120, 140, 110);
            tile.AddImage(frame);
            tile.AddChild("Art").PlaceTopLeft(10, 10, 60, 60).AddImage(art);
            tile.AddChild("Plate").PlaceTopLeft(10, 75, 120, 30).AddImage(colour: new Colour(0, 0, 0, 0.1f)).CornerRadius = 12;
            tile.AddChild("Price").PlaceTopLeft(20, 75, 100, 30).AddText("1,000", 20, Colour.Black);
        }
        // Lies across parts of Tile6, Tile7 and Tile10 and uses the same picture as the tiles'
        // frames. Drawing it together with those frames would put it beneath plates it should
        // cover, and the pixel hashes would differ.
        s.Panel.Children[^1].AddChild("Over").PlaceTopLeft(-80, -40, 200, 60).AddImage(frame); // one that overlaps its neighbours
        s.Frame();
        s.AssertKeptIsWhole("the grid");
        var whole = s.Whole();
        // Drawn in order, each tile goes from frame to art to plate to text, about four changes a
        // tile and 48 for the twelve. Grouping equal textures across tiles has to save more than
        // half of the total.
        Assert.True(s.Kept.TextureChanges * 2 < whole.TextureChanges, $"{s.Kept.TextureChanges} texture changes, drawn in order {whole.TextureChanges}");
    }

    /// <summary>
    /// Gives 0 for a picture that is not Ready; PaintedBy throws for a texture that painted
    /// nothing, so look up only pictures already drawn.
    /// </summary>
    private static uint TextureOf(Stage s, Picture p) => s.Pictures.Get(p, out var t) == PictureState.Ready ? t.Id : 0;

    [Fact]
    public void A_walk_across_the_screen_leaves_no_trail()
    {
        var s = new Stage();
        s.Frame();
        s.Host.Runtime.Tweens.MovePath(s.Mover, new[] { new Vector2(500, -700), new Vector2(100, -1000), new Vector2(360, -640) }, 0.5, clock: ClockKind.Real);
        // 36 frames at a sixtieth of a second are 0.6 s, so the half-second walk is over and a few
        // frames at rest follow. One check at the end is enough, as remains of earlier positions
        // would still be in Kept.
        for (int i = 0; i < 36; i++) s.Frame();
        s.AssertKeptIsWhole("the walk");
    }
}
