using StbImageWriteSharp;
using Zembaro.Assets;
using Zembaro.Desktop.Art;
using Zembaro.Engine;

namespace Zembaro.Tests.Art;

public class PictureTests
{
    /// <summary>
    /// Two pictures of one family count as near-duplicates when their 32 x 32 greyscale thumbnails
    /// differ by less than this on average (0..255 scale). Changing one pixel of a picture moves
    /// the mean by at most 255 / 1024 ≈ 0.25 (less once the thumbnail averages it), and recolouring
    /// a small part (a pip, a badge's inner sign) by about 1–3; the families below must differ by
    /// whole features (a different hair style, face shape and background; a different scene), so
    /// they must stay apart by a clear margin.
    /// </summary>
    public const float NearDuplicateThreshold = 4f;

    /// <summary>Families whose members differ in a small detail by design (dice faces differ by one
    /// pip, emoji by their expression on the same round face, a burst frame from the next, frames
    /// and buttons by colour) use a lower bar that still rejects any change of a few pixels.</summary>
    public const float DetailThreshold = 1.5f;

    public static IEnumerable<object[]> Families() => new[]
    {
        new object[] { "themes", NearDuplicateThreshold }, new object[] { "boards", NearDuplicateThreshold },
        new object[] { "badges", NearDuplicateThreshold }, new object[] { "faces", NearDuplicateThreshold },
        new object[] { "avatars", NearDuplicateThreshold }, new object[] { "bots", NearDuplicateThreshold },
        new object[] { "pawn-previews", NearDuplicateThreshold }, new object[] { "dice-previews", DetailThreshold },
        new object[] { "emoji", DetailThreshold }, new object[] { "icons", NearDuplicateThreshold },
        new object[] { "gif-first", NearDuplicateThreshold }, new object[] { "store", DetailThreshold },
        new object[] { "bet-cards", DetailThreshold }, new object[] { "places", NearDuplicateThreshold },
        new object[] { "pawns/red", NearDuplicateThreshold }, new object[] { "pawns/yellow", NearDuplicateThreshold }, new object[] { "dice", DetailThreshold },
        new object[] { "burst", DetailThreshold }, new object[] { "confetti", DetailThreshold },
        new object[] { "illustrations", NearDuplicateThreshold }, new object[] { "wheels", DetailThreshold },
        new object[] { "frames", DetailThreshold }, new object[] { "buttons", DetailThreshold },
    };

    [Fact]
    public void Every_manifest_path_yields_a_visible_picture_of_the_manifest_size()
    {
        var missing = new List<string>();
        foreach (var (path, img) in DrawnPictures.All)
        {
            PictureManifest.TryGetSize(path, out int w, out int h);
            if (img == null || img.Width != w || img.Height != h || img.Rgba.Length != w * h * 4) { missing.Add(path); continue; }
            int opaque = 0;
            for (int i = 3; i < img.Rgba.Length; i += 4) if (img.Rgba[i] > 16) opaque++;
            if (opaque < w * h / 100) missing.Add(path + " (nearly empty)");
        }
        Assert.Empty(missing);
        Assert.Equal(PictureManifest.AllPaths().Count(), DrawnPictures.All.Count);
    }

    [Fact]
    public void Drawing_is_deterministic_and_outside_the_manifest_gives_nothing()
    {
        var r = new ArtRasterizer();
        foreach (var p in new[] { "Profile_images/17", "shop/Themes/Selected/5", "dice/9/roll3", "gifs/Fire/4" })
            Assert.Equal(DrawnPictures.All[p]!.Rgba, r.Rasterize(p)!.Rgba);
        Assert.Null(r.Rasterize("Profile_images/240"));
        Assert.Null(r.Rasterize("shop/Badges/07"));
    }

    [Fact]
    public void Pictures_drawn_on_many_threads_at_once_match_those_drawn_alone()
    {
        // the texture cache draws on several threads: every category, drawn amid the parallel
        // drawing of the whole manifest, must equal the same picture drawn alone on one thread
        var r = new ArtRasterizer();
        var samples = PictureManifest.AllPaths().GroupBy(p => PictureManifest.CategoryOf(p)).Select(g => g.ElementAt(g.Count() / 2)).ToList();
        Assert.True(samples.Count >= 15, $"{samples.Count} categories");
        var differing = samples.Where(p => !DrawnPictures.All[p]!.Rgba.AsSpan().SequenceEqual(r.Rasterize(p)!.Rgba)).ToList();
        Assert.Empty(differing);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void No_two_pictures_of_a_family_are_near_duplicates(string category, float threshold)
    {
        // pawns are compared skin against skin within one colour (the colours of a skin are meant to match)
        string? colour = category.StartsWith("pawns/") ? category[6..] : null;
        var members = DrawnPictures.All.Where(kv => colour != null ? PictureManifest.CategoryOf(kv.Key) == "pawns" && kv.Key.EndsWith("/" + colour) : PictureManifest.CategoryOf(kv.Key) == category).OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        Assert.True(members.Count >= 2, category);
        var thumbs = members.Select(m => DrawnPictures.Thumbnail(m.Value!)).ToArray();
        var close = new List<string>();
        float min = float.MaxValue;
        for (int i = 0; i < thumbs.Length; i++)
            for (int j = i + 1; j < thumbs.Length; j++)
            {
                float d = DrawnPictures.MeanAbsoluteDifference(thumbs[i], thumbs[j]);
                min = Math.Min(min, d);
                if (d < threshold) close.Add($"{members[i].Key} ~ {members[j].Key}: {d:0.00}");
            }
        Assert.True(close.Count == 0, $"{category}: {string.Join("; ", close.Take(10))}");
    }

    [Fact]
    public void A_one_pixel_change_is_caught_as_a_near_duplicate()
    {
        var img = DrawnPictures.All["Profile_images/3"]!;
        var copy = (byte[])img.Rgba.Clone();
        int o = (img.Height / 2 * img.Width + img.Width / 2) * 4;
        copy[o] ^= 0xFF; copy[o + 1] ^= 0xFF; copy[o + 2] ^= 0xFF; copy[o + 3] = 255;
        float d = DrawnPictures.MeanAbsoluteDifference(DrawnPictures.Thumbnail(img), DrawnPictures.Thumbnail(new RasterImage(img.Width, img.Height, copy)));
        Assert.True(d > 0 && d < DetailThreshold && d < NearDuplicateThreshold, $"{d}");
    }

    [Fact]
    public void A_picture_file_under_the_assets_folder_wins_over_the_drawing()
    {
        var root = Path.Combine(Path.GetTempPath(), "zembaro-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "shop", "Badges"));
            var magenta = new byte[16 * 16 * 4];
            for (int i = 0; i < magenta.Length; i += 4) { magenta[i] = 255; magenta[i + 2] = 255; magenta[i + 3] = 255; }
            using (var f = File.Create(Path.Combine(root, "shop", "Badges", "7.png")))
                new ImageWriter().WritePng(magenta, 16, 16, ColorComponents.RedGreenBlueAlpha, f);
            File.WriteAllText(Path.Combine(root, "shop", "Badges", "9.png"), "not a picture");

            var pictures = new OverridingRasterizer(new ArtRasterizer(), root);
            var replaced = pictures.Rasterize("shop/Badges/7")!;
            Assert.Equal((128, 128), (replaced.Width, replaced.Height));
            Assert.Equal(new byte[] { 255, 0, 255, 255 }, replaced.Rgba.Skip(64 * 128 * 4 + 64 * 4).Take(4).ToArray());

            Assert.Equal(DrawnPictures.All["shop/Badges/8"]!.Rgba, pictures.Rasterize("shop/Badges/8")!.Rgba);
            var log = Log.Process.Lines.Count;
            Assert.Equal(DrawnPictures.All["shop/Badges/9"]!.Rgba, pictures.Rasterize("shop/Badges/9")!.Rgba); // unreadable file: drawn instead
            Assert.Null(pictures.Rasterize("shop/Badges/99"));
        }
        finally { Directory.Delete(root, true); }
    }
}
