/*
 * Each test describes a small scene in code, renders it through the real draw-list renderer onto
 * recording fakes and checks the quads that come out. RenderBench builds the scene, and its Draw
 * call clears the sink, builds a fresh draw list, renders it and returns the recorded quads
 * without the first two, the letterbox and the background. A test may therefore change an element,
 * the view or a fake between two Draw calls and compare the results. The default view is 720 by
 * 1280 at scale 1, so canvas units equal window pixels and the canvas centre lies at (360, 640),
 * from which expected numbers are worked out.
 */
using System.Numerics;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Tests.Desktop;

/// <summary>The draw-list renderer's output, recorded: geometry in window pixels, textures, colours, clips.</summary>
public sealed class RendererTests
{
    /// <summary>
    /// A colour with three different channels, so a tint that is applied wrongly to one of them
    /// shows up in the comparison.
    /// </summary>
    private static readonly Colour Orange = Colour.Hex("#FF9800");

    /// <summary>
    /// The default tolerance is a hair over half a pixel, so an edge rounded to a whole pixel still
    /// passes while one that is a full pixel off fails. Areas and texture coordinates need their
    /// own tolerance, as 0.51 would accept nearly every coordinate between 0 and 1.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 0.51f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    /// <summary>
    /// The last three values are the canvas scale and the offset of the canvas in the window. A
    /// window 1000 wide leaves 1000 - 720 = 280 pixels, 140 on each side; one 1480 high leaves 200,
    /// 100 above and 100 below.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(1440, 2560, 2f, 0, 0)]
    [InlineData(1000, 1280, 1f, 140, 0)]   // wide window: bars left and right
    [InlineData(720, 1480, 1f, 0, 100)]    // tall window: bars above and below
    public void A_plain_image_covers_its_rectangle_in_the_letterboxed_window(int w, int h, float scale, int ox, int oy)
    {
        var bench = new RenderBench(root => root.AddChild("Box").PlaceTopLeft(100, 200, 300, 150).AddImage(null, new Colour(1, 0, 0, 0.5f)));
        bench.View = new CanvasView(w, h, Runtime.ReferenceSize);
        var q = Assert.Single(bench.Draw());
        // At scale 2 without bars the box from 100 to 400 lands on 200 to 800; in the wide window
        // at scale 1 it lands on 240 to 540.
        Near(ox + 100 * scale, q.MinX); Near(ox + 400 * scale, q.MaxX);
        Near(oy + 200 * scale, q.MinY); Near(oy + 350 * scale, q.MaxY);
        Assert.Equal(RenderBench.White, q.Texture);
        // Half opacity is 127.5 of 255, which has to round up to 128.
        Assert.Equal(new Rgba(255, 0, 0, 128), q.A.Colour);
        // the letterbox and background come first, the canvas is clipped to its viewport
        Assert.Equal(new PixelRect(0, 0, w, h), bench.Sink.Clips[0]);
        // The clip recorded with a quad is the last one set before it was drawn, so this shows
        // that the viewport clip was in force for the image and not just set at some point.
        Assert.Equal(bench.View.Viewport, q.Clip);
        Assert.Equal(new PixelRect(ox, oy, (int)(720 * scale), (int)(1280 * scale)), bench.View.Viewport);
    }

    /// <summary>
    /// Compares two logs of the fake fonts: Prepared, filled by PrepareAtlas, and Drawn, filled
    /// when an atlas is fetched for drawing. If the two passes worked out a size differently, the
    /// logs would differ.
    /// </summary>
    [Fact]
    public void Texts_prepared_ahead_make_the_atlases_their_drawing_uses_as_far_as_the_fonts_allow()
    {
        // Recording is off by default, and without it Drawn would stay empty.
        var fonts = new FakeFonts { Records = true };
        var bench = new RenderBench(root =>
        {
            root.AddChild("Plain").PlaceTopLeft(10, 10, 400, 60).AddText("Coins", 40);
            // At size 30 these 31 characters take 31 * 0.5 * 30 = 465 units in a box of 120, so
            // the text has to shrink.
            var shrunk = root.AddChild("Shrunk").PlaceTopLeft(10, 100, 120, 40).AddText("A line far too long for its box", 30);
            shrunk.Overflow = TextOverflow.ShrinkToFit;
            var big = root.AddChild("Scaled").PlaceTopLeft(10, 200, 300, 60);
            big.Scale = new Vector2(1.5f, 1.5f);
            big.AddText("Big", 20).Bold = true;
            // Fully transparent, so it must ask for no atlas: four labels are made, but three
            // atlases are expected below.
            root.AddChild("Faded").PlaceTopLeft(10, 300, 300, 60).AddText("Hidden", 50).Element.Alpha = 0;
        }, fonts);
        bench.View = new CanvasView(360, 640, Runtime.ReferenceSize); // half size
        bench.Host.Step();
        var list = new DrawList();
        bench.Host.Runtime.BuildDrawList(list);

        // The fake refuses once two atlases are noted, so the third request fails and PrepareTexts
        // has to report that it is not done.
        fonts.PrepareLimit = 2;
        Assert.False(bench.Renderer.PrepareTexts(list.Items, bench.View), "three atlases made with room for two");
        fonts.PrepareLimit = int.MaxValue;
        // The two entries of the refused attempt must go first, or they would be counted again in
        // the comparison with what was drawn.
        fonts.Prepared.Clear();
        Assert.True(bench.Renderer.PrepareTexts(list.Items, bench.View));
        bench.Draw();
        // Sorting by size makes the order of requests irrelevant, but an atlas asked for twice on
        // one side would still show, since both logs are plain lists.
        Assert.Equal(fonts.Drawn.OrderBy(d => d.PixelSize), fonts.Prepared.OrderBy(d => d.PixelSize));
        Assert.Equal(3, fonts.Prepared.Count);
        Assert.Contains(fonts.Prepared, p => p.Bold && MathF.Abs(p.PixelSize - 15) < 0.01f); // 20 units, 1.5 times, at half size
        // Unshrunk, size 30 at half scale would be exactly 15 pixels, so anything below 15 proves
        // that the shrunk size was used.
        Assert.Contains(fonts.Prepared, p => !p.Bold && p.PixelSize < 15); // the shrunk line at its shrunk size
    }

    [Fact]
    public void Group_opacity_multiplies_into_the_colour()
    {
        var bench = new RenderBench(root =>
        {
            var panel = root.AddChild("Panel").Stretch();
            panel.Alpha = 0.5f;
            panel.AddChild("Box").Centered(10, 10).AddImage(null, new Colour(0, 0, 1, 0.5f));
        });
        // The panel's 0.5 times the image's 0.5 gives 0.25, and 0.25 * 255 = 63.75 rounds to 64.
        Assert.Equal(64, Assert.Single(bench.Draw()).A.Colour.A);
    }

    /// <summary>
    /// The pressed size is 95 percent: 400 by 140 becomes 380 by 133, so the edges lie 190 and 66.5
    /// from the centre. The button is drawn before its child, which makes quad 0 the button and
    /// quad 1 the icon.
    /// </summary>
    [Fact]
    public void A_pressed_button_shrinks_about_its_centre_with_its_contents_and_takes_the_pressed_tint_for_a_tenth_of_a_second()
    {
        Element button = null!;
        var bench = new RenderBench(root =>
        {
            button = root.AddChild("Button").Centered(400, 140, 0, 0);
            button.AddImage(null, Orange);
            button.AddButton(() => { });
            button.AddChild("Icon").PlaceTopLeft(0, 0, 40, 40).AddImage(null, Colour.White).RaycastTarget = false;
        });
        var host = bench.Host;
        var rest = bench.Draw();
        Near(160, rest[0].MinX); Near(560, rest[0].MaxX);

        host.Runtime.Input.PointerDown(new Vector2(360, 640));
        host.Step();
        var held = bench.Draw();
        Near(360 - 190, held[0].MinX); Near(360 + 190, held[0].MaxX);
        Near(640 - 66.5f, held[0].MinY); Near(640 + 66.5f, held[0].MaxY);
        Assert.Equal(Rgba.From(Orange * button.Button!.PressedTint), held[0].A.Colour);
        // the icon in the top-left corner moves towards the centre with the button
        Near(160 + 200 * 0.05f, held[1].MinX); Near(570 + 70 * 0.05f, held[1].MinY);

        host.Runtime.Input.PointerUp(new Vector2(360, 640));
        host.Step(3); // 0.05 s after the press began... and released
        // The pointer is already up here, yet the button keeps its pressed size; only after the
        // four further steps below are size and colour back at rest.
        Near(360 - 190, bench.Draw()[0].MinX);
        host.Step(4);
        var after = bench.Draw();
        Near(160, after[0].MinX);
        Assert.Equal(Rgba.From(Orange), after[0].A.Colour);
    }

    [Fact]
    public void A_disabled_button_that_asks_for_it_is_dimmed_but_not_shrunk()
    {
        var bench = new RenderBench(root =>
        {
            var b = root.AddChild("Button").Centered(400, 140);
            b.AddImage(null, Orange);
            var button = b.AddButton();
            button.Interactable = false;
            button.DimWhenDisabled = true;
        });
        var q = Assert.Single(bench.Draw());
        // A left edge still at 160 means the full width of 400; the pressed size would put it at
        // 170.
        Near(160, q.MinX);
        Assert.Equal(Rgba.From(Orange * new Colour(0.75f, 0.75f, 0.75f, 0.9f)), q.A.Colour);
    }

    /// <summary>
    /// The last two values give the side of the centre on which the drawn part lies, with y growing
    /// downwards, and 0 means not checked. A quarter turn clockwise from the top fills the upper
    /// right, hence 1 and -1. Half a turn clockwise from the left fills the upper half, which is
    /// even about the centre in x, so only y is checked.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.RadialTop, true, 0.25f, 1, -1)]
    [InlineData(FillOrigin.RadialTop, false, 0.25f, -1, -1)]
    [InlineData(FillOrigin.RadialBottom, true, 0.25f, -1, 1)]
    [InlineData(FillOrigin.RadialRight, true, 0.25f, 1, 1)]
    [InlineData(FillOrigin.RadialLeft, true, 0.5f, 0, -1)]
    [InlineData(FillOrigin.RadialTop, true, 0.625f, 0, 0)]    // eighths of a turn cover eighths of a square
    [InlineData(FillOrigin.RadialBottom, false, 0.875f, 0, 0)]
    public void A_radial_fill_covers_its_share_of_the_picture_starting_at_its_origin(int origin, bool clockwise, float amount, int sideX, int sideY)
    {
        var bench = new RenderBench(root =>
        {
            var img = root.AddChild("Ring").Centered(200, 200).AddImage(new Picture("ring", 64, 64));
            img.FillMethod = FillMethod.Radial360;
            img.FillOrigin = origin;
            img.FillClockwise = clockwise;
            img.FillAmount = amount;
        });
        var quads = bench.Draw();
        // Drawn.Area also holds for a triangle given as a quad with its last corner repeated.
        // Pieces that overlapped would be counted twice and push the sum above the expected share.
        float area = quads.Sum(q => q.Area);
        Near(200 * 200 * amount, area, 200 * 200 * 0.005f);
        // Weighted by area so that small pieces count for little. A triangle's repeated corner
        // pulls its average of four corners to one side, so the result is used for its sign and
        // not as an exact position.
        var centroid = quads.Aggregate(Vector2.Zero, (acc, q) => acc + q.Centroid * q.Area) / area;
        if (sideX != 0) Assert.Equal(sideX, Math.Sign(centroid.X - 360));
        if (sideY != 0) Assert.Equal(sideY, Math.Sign(centroid.Y - 640));
        // texture coordinates follow the positions (a point's uv is its place in the picture)
        foreach (var v in quads.SelectMany(q => q.Corners))
        {
            // The picture spans 260 to 460 across and 540 to 740 down, so a corner at x = 360 must
            // have u = 0.5.
            Near((v.Position.X - 260) / 200, v.Uv.X, 0.001f);
            Near((v.Position.Y - 540) / 200, v.Uv.Y, 0.001f);
        }
    }

    /// <summary>
    /// The picture covers 260 to 460 by 540 to 740. Filling 0.6 from the left keeps 120 pixels, 260
    /// to 380; 0.25 from the right keeps the last 50, 410 to 460.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.6f, 260, 380, 540, 740)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 410, 460, 540, 740)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 260, 460, 640, 740)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 260, 460, 540, 600)]
    public void A_linear_fill_crops_the_picture_from_its_origin(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        var bench = new RenderBench(root =>
        {
            var img = root.AddChild("Bar").Centered(200, 200).AddImage(new Picture("bar", 64, 64));
            img.FillMethod = method;
            img.FillOrigin = origin;
            img.FillAmount = amount;
        });
        var q = Assert.Single(bench.Draw());
        Near(x0, q.MinX); Near(x1, q.MaxX); Near(y0, q.MinY); Near(y1, q.MaxY);
        // The coordinates must be cut along with the rectangle, or the whole picture would be
        // squeezed into the filled part. For 0.25 from the right the smallest u is (410 - 260) /
        // 200 = 0.75.
        Near((x0 - 260) / 200, q.Corners.Min(v => v.Uv.X), 0.001f);
        Near((y1 - 540) / 200, q.Corners.Max(v => v.Uv.Y), 0.001f);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var bench = new RenderBench(root =>
        {
            var img = root.AddChild("Bar").Centered(200, 200).AddImage(null, Orange);
            img.FillMethod = FillMethod.Horizontal;
            img.FillAmount = 0;
        });
        // Not even a quad of zero width may be sent; the letterbox and background are drawn but
        // already left out of this list.
        Assert.Empty(bench.Draw());
    }

    /// <summary>
    /// The corners stay 44 by 44 while the rest stretches: the middle slice grows to 400 - 88 = 312
    /// by 200 - 88 = 112.
    /// </summary>
    [Fact]
    public void A_picture_with_a_border_is_drawn_in_nine_slices_whose_corners_keep_their_size()
    {
        var bench = new RenderBench(root =>
            root.AddChild("Panel").PlaceTopLeft(100, 100, 400, 200).AddImage(new Picture("panel", 128, 128) { Border = (44, 44, 44, 44) }));
        var quads = bench.Draw();
        Assert.Equal(9, quads.Count);
        var topLeft = quads.OrderBy(q => q.MinX + q.MinY).First();
        Near(100, topLeft.MinX); Near(144, topLeft.MaxX); Near(100, topLeft.MinY); Near(144, topLeft.MaxY);
        Near(44f / 128, topLeft.Corners.Max(v => v.Uv.X), 0.001f);
        Near(44f / 128, topLeft.Corners.Max(v => v.Uv.Y), 0.001f);
        // The slices together must have exactly the panel's area, so a gap or an overlap between
        // them would change the sum.
        Near(400 * 200, quads.Sum(q => q.Area), 1);
    }

    [Fact]
    public void A_rounded_colour_rectangle_uses_the_disc_for_its_corners()
    {
        var bench = new RenderBench(root =>
        {
            var img = root.AddChild("Card").PlaceTopLeft(100, 100, 300, 100).AddImage(null, Orange);
            img.CornerRadius = 80; // more than half the height: clamped to 50
        });
        var quads = bench.Draw();
        // The straight parts use the disc texture too, not the white one, so the whole card is
        // drawn with a single texture.
        Assert.All(quads, q => Assert.Equal(RenderBench.Disc, q.Texture));
        Near(100, quads.Min(q => q.MinX)); Near(400, quads.Max(q => q.MaxX));
        var corner = quads.OrderBy(q => q.MinX + q.MinY).First();
        Near(50, corner.MaxX - corner.MinX); Near(50, corner.MaxY - corner.MinY);
        // The outermost point of the top-left corner maps to the disc's own top-left, so the curve
        // faces outwards.
        Assert.Equal(new Vector2(0, 0), corner.Corners.OrderBy(v => v.Uv.X + v.Uv.Y).First().Uv);
    }

    /// <summary>
    /// The radius is half the side of 104, which makes a circle of about 8495 square pixels; the
    /// half fills must cover about 4247 of them. Fill and rounding therefore have to work together,
    /// whichever way the fill runs.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 1f)]
    [InlineData(FillMethod.Horizontal, 0.5f)]
    [InlineData(FillMethod.Vertical, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    public void A_picture_with_a_corner_radius_is_drawn_with_round_corners(FillMethod fill, float share)
    {
        var face = new Picture("face", 160, 160);
        var bench = new RenderBench(root =>
        {
            var img = root.AddChild("Face").Centered(104, 104).AddImage(face);
            img.CornerRadius = 52; // a circle
            img.FillMethod = fill;
            img.FillAmount = share;
        });
        var quads = bench.Draw();
        // The same formula as in FakePictures.Get: the face's own texture is drawn, cut to shape
        // by geometry, and not the disc.
        Assert.All(quads, q => Assert.Equal(100 + (uint)(face.Id % 1000), q.Texture));
        float area = quads.Sum(q => q.Area);
        Near(MathF.PI * 52 * 52 * share, area, 52 * 52 * 0.1f); // a polygon a little inside the circle
        foreach (var v in quads.SelectMany(q => q.Corners))
        {
            // No corner may lie outside the circle; the extra 0.01 allows for float rounding.
            Assert.InRange(Vector2.Distance(v.Position, new Vector2(360, 640)), 0, 52.01f);
            Near((v.Position.X - 308) / 104, v.Uv.X, 0.001f);
            Near((v.Position.Y - 588) / 104, v.Uv.Y, 0.001f);
        }
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_its_rectangle()
    {
        var bench = new RenderBench(root =>
        {
            var img = root.AddChild("Wide").Centered(100, 100).AddImage(new Picture("wide", 200, 100));
            img.PreserveAspect = true;
        });
        var q = Assert.Single(bench.Draw());
        // The picture is twice as wide as high, so in a square of 100 it becomes 100 by 50,
        // centred on y = 640.
        Near(310, q.MinX); Near(410, q.MaxX); Near(615, q.MinY); Near(665, q.MaxY);
    }

    [Fact]
    public void A_picture_not_ready_shows_the_placeholder_and_a_missing_one_nothing()
    {
        Picture pending = new("pending", 10, 10), missing = new("missing", 10, 10);
        var bench = new RenderBench(root =>
        {
            root.AddChild("A").Centered(50, 50, -100).AddImage(pending);
            root.AddChild("B").Centered(50, 50, 100).AddImage(missing);
        });
        // The fake treats a picture without an entry as ready, so both states have to be set
        // before drawing.
        bench.Pictures.States[pending] = PictureState.Pending;
        bench.Pictures.States[missing] = PictureState.Missing;
        var q = Assert.Single(bench.Draw());
        Assert.Equal(RenderBench.White, q.Texture);
        Assert.Equal(Rgba.From(bench.Renderer.PlaceholderColour), q.A.Colour);
    }

    [Fact]
    public void Children_of_a_clipping_element_are_scissored_to_its_rectangle()
    {
        var bench = new RenderBench(root =>
        {
            var viewport = root.AddChild("Viewport").PlaceTopLeft(100, 100, 200, 300);
            viewport.ClipsChildren = true;
            viewport.AddChild("Long").PlaceTopLeft(0, 0, 200, 900).AddImage(null, Orange);
        });
        var q = Assert.Single(bench.Draw());
        Assert.Equal(new PixelRect(100, 100, 200, 300), q.Clip);
        // The quad runs from 100 to 1000, although its clip ends at 400.
        Near(1000, q.MaxY); // drawn whole; the scissor cuts it
    }

    [Fact]
    public void Text_is_laid_out_in_its_rectangle_at_the_pixel_size_on_screen()
    {
        Text text = null!;
        var bench = new RenderBench(root =>
        {
            text = root.AddChild("Label").PlaceTopLeft(100, 100, 300, 50).AddText("Hello world", 20, Colour.White);
        });
        bench.View = new CanvasView(1440, 2560, Runtime.ReferenceSize);
        var glyphs = bench.Draw();
        Assert.Equal(10, glyphs.Count); // no quad for the space
        Assert.All(glyphs, g => Assert.Equal(FakeFonts.Texture, g.Texture));
        // Size 20 at window scale 2 has to ask for an atlas of 40 pixels, so that glyphs are not
        // enlarged from a smaller one.
        Near(40, bench.Fonts.LastPixelSize, 0.01f);
        // centred: 11 characters of 10 units in a box 300 wide from x = 100 (window scale 2)
        Near(2 * (100 + 95), glyphs.Min(g => g.MinX), 1);
        Near(2 * (100 + 205), glyphs.Max(g => g.MaxX), 1);

        text.Alignment = Alignment.TopLeft;
        text.OutlineWidth = 2;
        var outlined = bench.Draw();
        // Sixteen copies of ten glyphs plus the ten of the text itself. The outline comes first so
        // that the text covers it, which is why the checks below split the list at 160.
        Assert.Equal(170, outlined.Count); // sixteen outline copies (4 pixels wide) under the text
        Near(200, outlined.Skip(160).Min(g => g.MinX), 1);
        Near(203, outlined.Skip(160).Min(g => g.MinY), 1); // half the line spacing above the first line
        // An outline of 2 units is 4 pixels at this scale, so the leftmost copy starts at 200 - 4.
        Near(196, outlined.Take(160).Min(g => g.MinX), 1);
    }

    /// <summary>The codepoints (modulo 256) of a label's glyphs from left to right.</summary>
    private static int[] DrawnLeftToRight(string value, FakeFonts? fonts = null)
    {
        // The fake atlas has 256 spots, so just the low byte of a codepoint can be read back:
        // U+05D0 appears as 0xD0. Sorting by position makes the result what a reader sees,
        // whatever order the quads were sent in. Spaces draw no quad and are missing from it.
        var bench = new RenderBench(root => root.AddChild("Label").PlaceTopLeft(100, 100, 400, 50).AddText(value, 20, Colour.White), fonts);
        return bench.Draw().OrderBy(g => g.MinX).Select(FakeFonts.CodepointOf).ToArray();
    }

    /// <summary>
    /// Expected values are low bytes from left to right, so a right-to-left word appears with its
    /// last letter first. For beh-seen-meem the joined forms are U+FEE2, U+FEB4 and U+FE91 in that
    /// order, giving E2, B4 and 91.
    /// </summary>
    [Theory]
    [InlineData("Ana", new[] { 'A', 'n', 'a' })]
    [InlineData("\u05D0\u05D1\u05D2", new[] { '\u00D2', '\u00D1', '\u00D0' })]                  // Hebrew reads from the right
    [InlineData("Ana \u05D0\u05D1", new[] { 'A', 'n', 'a', '\u00D1', '\u00D0' })]                 // a Hebrew word in a Latin line
    [InlineData("\u05D0\u05D1 Ana", new[] { 'A', 'n', 'a', '\u00D1', '\u00D0' })]                 // a Latin word in a Hebrew line
    [InlineData("\u05D0\u05D1 12", new[] { '1', '2', '\u00D1', '\u00D0' })]                       // numbers keep their order
    // Arabic from the right, each letter in its joined form: yeh alone, dal alone, alef at the end of sheen-alef, sheen starting it
    [InlineData("\u0634\u0627\u062F\u06CC", new[] { '\u00FC', '\u00A9', '\u008E', '\u00B7' })]
    // beh-seen-meem joined all through: beh starts, seen in the middle, meem ends
    [InlineData("\u0628\u0633\u0645", new[] { '\u00E2', '\u00B4', '\u0091' })]
    public void Right_to_left_text_is_drawn_in_its_reading_order(string value, char[] expected)
    {
        Assert.Equal(expected.Select(c => (int)c % 256).ToArray(), DrawnLeftToRight(value));
    }

    [Theory]
    [InlineData("\u0628\u064E\u0633", 0xFE91, 0xFEB2)] // a fatha on beh does not break its join with seen
    [InlineData("\u0644\u0640\u0627", 0xFEDF, 0xFE8E)] // tatweel joins on both sides
    [InlineData("\u0621\u0628", 0x0621, 0xFE8F)]       // hamza joins nothing
    public void Arabic_letters_take_the_form_their_neighbours_call_for(string text, int first, int last)
    {
        // Finds the first and last real letter by skipping vowel marks and tatweel, but keeps
        // their places in the full string, so FormAt must look past the marks itself. For beh,
        // fatha, seen the places are 0 and 2.
        var letters = Enumerable.Range(0, text.Length).Where(i => !(text[i] is >= '\u064B' and <= '\u065F') && text[i] != '\u0640').ToList();
        Assert.Equal(first, ArabicForms.FormAt(text, letters[0], 0, text.Length));
        Assert.Equal(last, ArabicForms.FormAt(text, letters[^1], 0, text.Length));
    }

    [Fact]
    public void Characters_the_face_cannot_draw_show_the_fallback_glyph_instead_of_nothing()
    {
        // letters of a script the face lacks (an emoji it lacks is a box of its own instead: see InlineEmojiTests)
        var fonts = new FakeFonts(0x0E01, 0x0E02);
        // The fake atlas does hold a glyph for these letters, but an empty one, so the renderer
        // has to notice that and not just look the letter up.
        Assert.Equal(new[] { '?', '?', '?' }.Select(c => (int)c), DrawnLeftToRight("\u0E01\u0E02\u0E01", fonts));
        Assert.Equal(new[] { 'Z', 'o', '?' }.Select(c => (int)c), DrawnLeftToRight("Zo\u0E01", fonts));
    }

    [Fact]
    public void Wrapped_text_takes_several_lines_and_shrunk_text_one_smaller_line()
    {
        Text text = null!;
        var bench = new RenderBench(root =>
            text = root.AddChild("Label").PlaceTopLeft(0, 0, 80, 300).AddText("aaaa bbbb cccc dddd", 20, Colour.White));
        // Glyphs of the fake font share one height, so each distinct top edge is one line.
        var rows = bench.Draw().Select(g => MathF.Round(g.MinY)).Distinct().Count();
        Assert.Equal(4, rows); // each word is 40 wide: two with their space (90) do not fit in 80
        text.Overflow = TextOverflow.ShrinkToFit;
        // The 19 characters fit 80 units at a size of about 8.4, so the minimum must be below that
        // for the text to fit on one line.
        text.MinFontSize = 5;
        var glyphs = bench.Draw();
        Assert.Single(glyphs.Select(g => MathF.Round(g.MinY)).Distinct());
        // The line must fit the box, but also fill at least nine tenths of it: shrinking too far
        // would be wrong as well.
        Assert.InRange(glyphs.Max(g => g.MaxX) - glyphs.Min(g => g.MinX), 72, 80.5f);
    }

    [Fact]
    public void An_empty_text_input_shows_its_placeholder_faintly_and_a_caret_while_focused()
    {
        Element field = null!;
        var bench = new RenderBench(root =>
        {
            field = root.AddChild("Field").PlaceTopLeft(100, 100, 400, 80);
            field.AddText("", 28, Colour.Black);
            field.AddTextInput().Placeholder = "Name";
        });
        var quads = bench.Draw();
        // Four glyphs for the four letters of the placeholder, so no caret is drawn before the
        // field has focus.
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => Assert.Equal(128, q.A.Colour.A));
        bench.Host.TapAt(field.CanvasCenter);
        Assert.True(field.TextInput!.IsFocused);
        bench.Host.Runtime.Input.TypeText("Bo");
        bench.Host.Step();
        var typed = bench.Draw();
        Assert.Contains(typed, q => q.Texture == RenderBench.White); // the caret
        // Two glyphs are the typed letters alone; the placeholder has gone, and full opacity below
        // confirms that nothing of it remains.
        Assert.Equal(2, typed.Count(q => q.Texture == FakeFonts.Texture));
        Assert.All(typed, q => Assert.Equal(255, q.A.Colour.A));
    }

    [Fact]
    public void A_text_input_too_long_for_its_field_shows_a_tail_of_whole_characters()
    {
        Element field = null!;
        var bench = new RenderBench(root =>
        {
            field = root.AddChild("Field").PlaceTopLeft(100, 100, 386, 80); // room for 27 glyphs and the caret
            field.AddText("", 28, Colour.Black);
            field.AddTextInput();
        });
        field.TextInput!.Value = "x" + string.Concat(Enumerable.Repeat("e\u0301", 20)); // twenty accented letters of two codepoints each
        var glyphs = bench.Draw().Where(q => q.Texture == FakeFonts.Texture).ToList();
        // A glyph is 14 wide at size 28, accents included, so 27 of the 41 codepoints would fit.
        // The last 27 begin with an accent whose letter is cut off, so that one has to go too,
        // leaving 26.
        Assert.Equal(26, glyphs.Count); // thirteen whole letters, never an accent without its letter
        Assert.Equal(13, glyphs.Count(g => FakeFonts.CodepointOf(g) == 'e'));
    }

    [Fact]
    public void The_letterbox_takes_the_darkest_colour_of_a_full_screen_background()
    {
        var theme = new Picture("theme", 72, 128);
        var bench = new RenderBench(root => root.AddChild("Background").Stretch().AddImage(theme));
        bench.View = new CanvasView(1000, 1280, Runtime.ReferenceSize);
        bench.Draw();
        // Until the picture's darkest colour is known the bars use the default. This reads
        // Sink.Quads directly because Draw's result leaves the letterbox out.
        Assert.Equal(Rgba.From(DrawListRenderer.DefaultBottom), bench.Sink.Quads[0].A.Colour);
        bench.Pictures.Darkest[theme] = new Colour(0.2f, 0, 0);
        bench.Draw();
        // The colour is asked for again on the next draw, so it takes effect without rebuilding
        // the scene; 0.2 * 255 = 51.
        Assert.Equal(new Rgba(51, 0, 0, 255), bench.Sink.Quads[0].A.Colour);
    }
}
