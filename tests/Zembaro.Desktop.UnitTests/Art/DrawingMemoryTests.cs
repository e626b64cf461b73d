using Zembaro.Assets;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Tests.Art;

/// <summary>Large pictures drawn in bands of rows, and the budget of float pixels the drawing threads share.</summary>
[Collection(RunsAlone.Name)]
public class DrawingMemoryTests
{
    /// <summary>A sample of every category, and the largest pictures of the game.</summary>
    public static IEnumerable<object[]> Samples() =>
        PictureManifest.AllPaths().GroupBy(PictureManifest.CategoryOf).Select(g => g.ElementAt(g.Count() / 2))
            .Concat(new[] { PictureManifest.Theme(0), PictureManifest.Theme(13), PictureManifest.Theme(19), "shop/Boards/Boards/4", "ui/logo", "gifs/Laughing/3", "shop/Coins/6" })
            .Where(PictureManifest.Contains).Distinct().Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_picture_drawn_in_bands_is_exactly_the_picture_drawn_whole(string path)
    {
        var whole = new ArtRasterizer(new PixelBudget(PixelBudget.DefaultCapacity), bandPixels: int.MaxValue).Rasterize(path)!;
        // bands of a few rows (not lined up with the drawing's tiles), on one thread and shared over the cores
        var oneThread = Canvas.Pace;
        Canvas.Pace = new DrawingPace();
        RasterImage thin;
        try { thin = new ArtRasterizer(new PixelBudget(PixelBudget.DefaultCapacity), bandPixels: whole.Width * 5).Rasterize(path)!; }
        finally { Canvas.Pace = oneThread; }
        var shared = new ArtRasterizer(new PixelBudget(PixelBudget.DefaultCapacity), bandPixels: whole.Width * 13).Rasterize(path)!;
        Assert.True(whole.Rgba.AsSpan().SequenceEqual(thin.Rgba), $"{path}: bands of 5 rows differ");
        Assert.True(whole.Rgba.AsSpan().SequenceEqual(shared.Rgba), $"{path}: bands of 13 rows on every core differ");
    }

    [Fact]
    public void A_full_screen_picture_holds_no_more_than_a_band_at_a_time()
    {
        var budget = new PixelBudget(PixelBudget.DefaultCapacity);
        var art = new ArtRasterizer(budget);
        var before = Canvas.Pace;
        Canvas.Pace = new DrawingPace(); // kept to this thread: one band after another
        try { Assert.NotNull(art.Rasterize(PictureManifest.Theme(4))); }
        finally { Canvas.Pace = before; }
        int rows = ArtRasterizer.DefaultBandPixels / 720;
        Assert.InRange(budget.Peak, 1, 720L * rows * 4 * 2); // the band and at most one layer of it
        Assert.Equal(0, budget.Held);

        // drawn on every core, the bands together stay within the budget
        var small = new PixelBudget(720L * rows * 4 * 3);
        Assert.True(new ArtRasterizer(small).Rasterize(PictureManifest.Theme(4))!.Rgba.AsSpan().SequenceEqual(new ArtRasterizer(new PixelBudget(PixelBudget.DefaultCapacity), int.MaxValue).Rasterize(PictureManifest.Theme(4))!.Rgba));
        Assert.InRange(small.Peak, 1, small.Capacity);
        Assert.Equal(0, small.Held);
    }

    [Fact]
    public void A_drawing_waits_while_others_hold_the_budget_and_goes_on_when_they_give_it_back()
    {
        var budget = new PixelBudget(1000);
        var first = budget.Begin();
        var picture = first.Rent(600);
        var layer = first.Rent(700); // a drawing that holds a buffer never waits for another (its layer)
        Assert.Equal(1300, budget.Held);

        using var got = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            using var second = budget.Begin();
            second.Rent(300);
            got.Set();
        });
        other.Start();
        Assert.False(got.Wait(300)); // 1300 + 300 is over the budget: it waits
        first.Return(layer);         // 600 + 300 fits
        Assert.True(got.Wait(10000));
        other.Join();
        Assert.Equal(600, budget.Held);

        // what a drawing did not give back goes back when it ends, and is kept for reuse
        first.Dispose();
        Assert.Equal(0, budget.Held);
        Assert.InRange(budget.Idle, 600, budget.Capacity);
        using (var again = budget.Begin()) Assert.Same(picture, again.Rent(600));
        budget.Trim();
        Assert.Equal(0, budget.Idle);

        // one buffer larger than the whole budget is given when nothing else is held
        using (var big = budget.Begin()) Assert.Equal(5000, big.Rent(5000).Length);
        Assert.Equal(0, budget.Held);
        Assert.True(budget.Peak >= 5000);
    }

    [Fact]
    public void The_game_lets_its_kept_canvases_go_once_the_pictures_asked_for_are_drawn()
    {
        var budget = new PixelBudget(PixelBudget.DefaultCapacity);
        var empty = Path.Combine(Path.GetTempPath(), $"zembaro-no-overrides-{Guid.NewGuid():N}");
        var chain = new FallbackRasterizer(new OverridingRasterizer(new ArtRasterizer(budget), empty), new PlaceholderRasterizer());
        using var cache = new Zembaro.Desktop.Window.PictureTextures(chain, workers: 2, store: new Zembaro.Tests.Desktop.FakeTextureStore());
        foreach (var path in new[] { PictureManifest.Theme(3), PictureManifest.Badge(5), PictureManifest.OpponentPicture(17) })
        {
            Assert.True(PictureManifest.TryGetSize(path, out int w, out int h));
            cache.Prefetch(new Zembaro.Engine.Picture(path, w, h));
        }
        Assert.True(cache.WaitIdle(TimeSpan.FromSeconds(30)));
        Zembaro.Tests.Desktop.Poll.Until(() => budget.Idle == 0);
        Assert.True(budget.Peak > 0, "the pictures were drawn on the budget's canvases");
        Assert.Equal(0, budget.Idle);
    }

    [Fact]
    public void Canvases_outside_a_drawing_take_nothing_from_the_budget_and_inside_one_are_cleared()
    {
        var budget = new PixelBudget(PixelBudget.DefaultCapacity);
        using (var scope = budget.Begin())
        {
            var c = new Canvas(64, 64, 100);
            c.Flood(Rgba.White);
            c.Release();
            Assert.Equal(0, budget.Held);
            var again = new Canvas(64, 64, 100); // the same buffer, reused: it starts empty
            Assert.All(again.ToRgba(), b => Assert.Equal(0, b));
            Assert.Equal(64 * 64 * 4, budget.Held);
        }
        Assert.Equal(0, budget.Held);
        _ = new Canvas(64, 64, 100);
        Assert.Equal(0, budget.Held);
    }
}
