/*
 * Checks that the desktop picture library finds assets by manifest path, turns pictures into PNG
 * and JPEG and back, and answers bad input with null instead of an exception. Tests that need
 * pixels take them from Gradient, while a loaded asset serves as the picture without any. The
 * library isn't handed the HeadlessHost that some tests build first, yet the errors it reports are
 * looked up in that host's log.
 */
using Zembaro.Desktop.Platform;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Platform;

public class DesktopPictureLibraryTests
{
    /// <summary>
    /// Fills four bytes per pixel, row by row, with x rising in the first byte and y in the second.
    /// At width 64, x = 1 gives 255 / 63 = 4 and x = 63 gives 255. Both sides must be at least 2,
    /// since w - 1 and h - 1 are divisors.
    /// </summary>
    private static Picture Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / (w - 1));
                px[i + 1] = (byte)(y * 255 / (h - 1));
                px[i + 2] = 128;
                px[i + 3] = 255;
            }
        return new Picture(w, h, px);
    }

    [Fact]
    public void Asset_paths_come_from_the_manifest_and_a_path_outside_it_names_no_picture()
    {
        var host = new HeadlessHost();
        var pictures = new DesktopPictureLibrary();
        var announced = new List<string>();
        pictures.Loaded = p => announced.Add(p.Path); // the window draws them ahead
        var badge = pictures.Load("shop/Badges/7");
        Assert.NotNull(badge);
        Assert.Equal("shop/Badges/7", badge!.Path);
        // A loaded asset is known by its path and carries no pixel data, which the encoding test
        // below relies on.
        Assert.Null(badge.Pixels);
        Assert.Same(badge, pictures.Load("shop/Badges/7"));
        Assert.True(pictures.Exists("shop/Badges/7"));

        foreach (var wrong in new[] { "shop/Badges/07", "shop/Badges/999", "shop/Badges/", "../shop/Badges/7", "" })
        {
            Assert.Null(pictures.Load(wrong));
            Assert.False(pictures.Exists(wrong));
        }
        Assert.Equal(new[] { "shop/Badges/7", "shop/Badges/7" }, announced); // each load, none for a wrong path
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Fact]
    public void Png_round_trips_exactly_and_jpeg_closely()
    {
        var pictures = new DesktopPictureLibrary();
        var original = Gradient(64, 48);

        var png = pictures.EncodePng(original)!;
        Assert.Equal(0x89, png[0]);
        var fromPng = pictures.Decode(png)!;
        Assert.Equal((64, 48), (fromPng.Width, fromPng.Height));
        // PNG is lossless, so every byte must match; JPEG is not, so it gets a tolerance below.
        Assert.Equal(original.Pixels, fromPng.Pixels);

        var jpg = pictures.EncodeJpg(original, 90)!;
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpg[..2]);
        var fromJpg = pictures.Decode(jpg)!;
        Assert.Equal((64, 48), (fromJpg.Width, fromJpg.Height));
        double error = 0;
        for (int i = 0; i < original.Pixels!.Length; i++) error += Math.Abs(original.Pixels[i] - fromJpg.Pixels![i]);
        // The mean difference per byte over all 64 * 48 * 4 = 12288 bytes may be at most 4 steps
        // out of 255.
        Assert.InRange(error / original.Pixels.Length, 0, 4);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("truncated-png")]
    [InlineData("huge-png-header")]
    [InlineData("jpeg-ending-inside-a-segment")] // the decoder looped for ever on it
    [InlineData("png-without-end")]
    public void Undecodable_bytes_give_no_picture_and_a_log_line(string kind)
    {
        var host = new HeadlessHost();
        var pictures = new DesktopPictureLibrary();
        // Forty bytes cover the PNG signature (8) and header chunk (25) and stop inside the next
        // chunk. Cutting the last 12 bytes removes exactly the empty end chunk: length, type and
        // checksum, 4 bytes each.
        byte[] data = kind switch
        {
            "garbage" => "this is not a picture at all"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            "truncated-png" => pictures.EncodePng(Gradient(32, 32))![..40],
            "jpeg-ending-inside-a-segment" => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0xD8, 0xFF, 0xE0, 0x00, 0xD8, 0xFF, 0xE0, 0x00, 0xD8, 0xFF, 0xE0, 0x00, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A },
            "png-without-end" => pictures.EncodePng(Gradient(32, 32))![..^12],
            _ => HugePngHeader(),
        };
        Assert.Null(pictures.Decode(data));
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("couldn't be decoded"));
    }

    /// <summary>A PNG whose header claims 60000 × 60000 pixels.</summary>
    private static byte[] HugePngHeader()
    {
        var png = new DesktopPictureLibrary().EncodePng(Gradient(8, 8))!;
        void Put(int at, int v) { png[at] = (byte)(v >> 24); png[at + 1] = (byte)(v >> 16); png[at + 2] = (byte)(v >> 8); png[at + 3] = (byte)v; }
        // Width sits at offset 16, after the signature (8), chunk length (4) and chunk type (4),
        // and height follows at 20, both big-endian. At four bytes a pixel, 60000 × 60000 would
        // need 14.4 billion bytes, more than an int can count.
        Put(16, 60000);
        Put(20, 60000);
        return png;
    }

    [Fact]
    public void A_picture_without_pixels_cannot_be_encoded()
    {
        var host = new HeadlessHost();
        var pictures = new DesktopPictureLibrary();
        var asset = pictures.Load("shop/Badges/7")!;
        Assert.Null(pictures.EncodePng(asset));
        Assert.Null(pictures.EncodeJpg(asset));
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("no pixels"));
    }
}
