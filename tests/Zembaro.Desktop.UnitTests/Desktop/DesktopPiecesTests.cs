using System.Numerics;
using Zembaro.Assets;
using Zembaro.Desktop;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Tests.Desktop;

/// <summary>The desktop's window mapping, safe insets, text layout and stand-in art, without a window.</summary>
public sealed class DesktopPiecesTests
{
    /// <summary>
    /// The cases cover an exact fit, a near fit, a window that is too wide and one that is too
    /// tall. At 1280 x 700 the height is the limit, so the canvas is about 700 * 720 / 1280 = 394
    /// wide.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(669, 1190)]
    [InlineData(1280, 700)]
    [InlineData(300, 1300)]
    public void Window_and_canvas_coordinates_round_trip_and_y_points_up_on_the_canvas(int w, int h)
    {
        var view = new CanvasView(w, h, Runtime.ReferenceSize);
        var vp = view.Viewport;
        Assert.True(vp.X >= 0 && vp.Y >= 0 && vp.Right <= w && vp.Bottom <= h);
        Assert.True(vp.Width == w || vp.Height == h, "the canvas fills the window in one direction");
        // The tolerance leaves room for whole-pixel viewports: 669 / 1190 is 0.5622, not 0.5625.
        Assert.InRange(vp.Width / (float)vp.Height, 720f / 1280 - 0.01f, 720f / 1280 + 0.01f);
        var bottomLeft = view.CanvasToWindow(Vector2.Zero);
        // Window y grows downwards, so the canvas origin lands on the viewport's bottom edge and
        // the canvas's top right corner on vp.Y.
        Assert.Equal(new Vector2(vp.X, vp.Bottom), bottomLeft);
        Assert.Equal(new Vector2(vp.Right, vp.Y), view.CanvasToWindow(new Vector2(720, 1280)));
        foreach (var p in new[] { new Vector2(10, 20), new Vector2(360, 640), new Vector2(700, 1200) })
        {
            var back = view.WindowToCanvas(view.CanvasToWindow(p));
            Assert.InRange(Vector2.Distance(p, back), 0, 0.01f);
            // The matrix and the method are separate routes to the same mapping and must agree, or
            // things placed by one would be off from the other.
            Assert.InRange(Vector2.Distance(Vector2.Transform(p, view.CanvasToWindowMatrix), view.CanvasToWindow(p)), 0, 0.01f);
        }
    }

    /// <summary>
    /// One number sets all four sides, two are top then bottom, and four are left, bottom, right,
    /// top. Three numbers, a negative or unreadable text give no inset at all rather than a partial
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("40", 40, 40, 40, 40)]
    [InlineData("80,30", 0, 30, 0, 80)]
    [InlineData("1, 2, 3, 4", 1, 2, 3, 4)]
    [InlineData("abc", 0, 0, 0, 0)]
    [InlineData("-5", 0, 0, 0, 0)]
    [InlineData("1,2,3", 0, 0, 0, 0)]
    public void Safe_insets_are_read_from_one_two_or_four_numbers(string? text, float l, float b, float r, float t)
    {
        Assert.Equal(new SafeInset(l, b, r, t), SafeInset.Parse(text));
    }

    [Fact]
    public void The_safe_area_is_the_canvas_area_less_the_insets_in_pixels()
    {
        // At scale 0.5 the bottom inset of 34 becomes 17 and the top one of 88 becomes 44. The
        // area therefore starts at y = 17 and loses 17 + 44 = 61 of its height.
        var inset = new SafeInset(0, 34, 0, 88);
        Assert.Equal(new RectF(0, 17, 360, 640 - 61), inset.Apply(360, 640, 0.5f, 0.5f));
        Assert.Equal(new RectF(0, 0, 360, 640), default(SafeInset).Apply(360, 640, 0.5f, 0.5f));
    }

    /// <summary>
    /// Every character from code 32 to 331 advances half the font size, so text width is simply
    /// length * size / 2.
    /// </summary>
    private static FontMetrics Monospace() =>
        new(Enumerable.Range(32, 300).ToDictionary(c => c, _ => 0.5f));

    private static List<string> LinesOf(TextLayout layout) =>
        layout.Lines.Select(l => layout.Text.Substring(l.Start, l.Length)).ToList();

    /// <summary>
    /// At width 100, "one two" takes 70 and adding " three" would make 130, so it breaks there;
    /// "three four" takes exactly 100 and still fits. Empty text yields one empty line, not none.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 100, new[] { "one two", "three four" })]     // 10 per character at size 20
    [InlineData("one two three four", 60, new[] { "one", "two", "three", "four" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]            // a word longer than the line is cut
    [InlineData("", 100, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_keeps_every_word_in_order(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Compute(text, 20, 10, new Vector2(width, 500), TextOverflow.Wrap, 1.2f, Alignment.TopLeft, Monospace());
        Assert.Equal(expected, LinesOf(layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.5f));
    }

    /// <summary>
    /// Twenty characters at half the size each need 10 * size, so a width of 100 gives size 10.
    /// </summary>
    [Theory]
    [InlineData("short", 200, 20)]       // fits: size kept
    [InlineData("twenty chars long!!!", 100, 10)]
    [InlineData("a very very long line of text", 50, 6)] // would need 3.4: held at the minimum
    public void Shrink_to_fit_lowers_the_size_to_fit_the_width_down_to_the_minimum(string text, float width, float expectedSize)
    {
        var layout = new TextLayout();
        layout.Compute(text, 20, 6, new Vector2(width, 100), TextOverflow.ShrinkToFit, 1.2f, Alignment.MiddleCenter, Monospace());
        Assert.Single(layout.Lines);
        Assert.Equal(expectedSize, layout.FontSize, 3);
    }

    /// <summary>
    /// Horizontally the spare 150 goes right, left or half to each side. Vertically the 20 tall
    /// glyph box sits in the middle of the 24 advance, 2 below the line's top: 0 + 2 at the top, 38
    /// + 2 in the middle and 76 + 2 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(Alignment.TopLeft, 0, 2)]
    [InlineData(Alignment.TopRight, 150, 2)]
    [InlineData(Alignment.MiddleCenter, 75, 40)]   // the glyph box (20 tall) centred: 40..60
    [InlineData(Alignment.BottomCenter, 75, 78)]
    [InlineData(Alignment.BottomLeft, 0, 78)]
    public void Lines_are_placed_by_the_alignment(Alignment alignment, float x, float y)
    {
        var layout = new TextLayout();
        // one line 50 wide in a 200 × 100 box; line advance 24 for size 20
        layout.Compute("abcde", 20, 10, new Vector2(200, 100), TextOverflow.Overflow, 1.2f, alignment, Monospace());
        var o = layout.LineOrigin(0);
        Assert.Equal(x, o.X, 3);
        Assert.Equal(y, o.Y, 3);
    }

    [Fact]
    public void Manifest_pictures_have_stand_in_art_of_their_size_that_is_visible_and_told_apart()
    {
        var art = new PlaceholderRasterizer();
        // Maps the hash of a picture's pixels to the path that produced it, so a clash can name
        // both paths.
        var seen = new Dictionary<string, string>();
        // every fixed name, and the first, a middle and the last member of every numbered family
        var sample = PictureManifest.Families
            .SelectMany(f => new[] { f.First, (f.First + f.Last) / 2, f.Last }.Distinct().Select(n => f.Prefix + n + f.Suffix))
            .Where(p => !p.StartsWith(PictureManifest.ThemePrefix, StringComparison.Ordinal))
            .Concat(PictureManifest.AllPaths().Where(p => !PictureManifest.Families.Any(f => p.StartsWith(f.Prefix, StringComparison.Ordinal))));
        foreach (var path in sample)
        {
            var image = art.Rasterize(path);
            Assert.NotNull(image);
            Assert.True(PictureManifest.TryGetSize(path, out int w, out int h));
            Assert.Equal((w, h), (image!.Width, image.Height));
            Assert.Equal(w * h * 4, image.Rgba.Length);
            int opaque = 0;
            // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4.
            for (int i = 3; i < image.Rgba.Length; i += 4) if (image.Rgba[i] > 128) opaque++;
            Assert.True(opaque > w * h / 10, $"{path} is nearly invisible");
            var key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(image.Rgba));
            Assert.False(seen.TryGetValue(key, out var twin), $"{path} looks exactly like {twin}");
            seen[key] = path;
        }
        Assert.Null(art.Rasterize("shop/Badges/99"));
        Assert.Null(art.Rasterize("nothing/here"));
    }

    [Fact]
    public void Theme_stand_ins_fill_the_canvas()
    {
        var image = new PlaceholderRasterizer().Rasterize(PictureManifest.Theme(3))!;
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // Stepping by a multiple of 4 stays on alpha bytes. It samples one pixel in 997, about 925
        // of them, and since 997 is not a multiple of the width the samples move across the
        // columns.
        for (int i = 3; i < image.Rgba.Length; i += 4 * 997) Assert.Equal(255, image.Rgba[i]);
    }

    /// <summary>
    /// Returns the same image, or null, for any path and records each request, so a test can see
    /// which sources the chain consulted.
    /// </summary>
    private sealed class Fixed : IPictureRasterizer
    {
        private readonly RasterImage? image;
        public List<string> Asked { get; } = new();
        public Fixed(RasterImage? image) => this.image = image;
        public RasterImage? Rasterize(string path) { Asked.Add(path); return image; }
    }

    [Fact]
    public void The_fallback_chain_takes_the_first_picture_drawn()
    {
        var none = new Fixed(null);
        var one = new Fixed(new RasterImage(1, 1, new byte[4]));
        var two = new Fixed(new RasterImage(2, 2, new byte[16]));
        // The direct call only fetches the image that one holds, to compare by reference. The
        // chain must pass over the null from none and stop at one, which is why two is never
        // asked.
        Assert.Same(one.Rasterize("x"), new FallbackRasterizer(none, one, two).Rasterize("p"));
        Assert.Equal(new[] { "p" }, none.Asked);
        Assert.Empty(two.Asked);
        Assert.Null(new FallbackRasterizer(none).Rasterize("q"));
    }
}
