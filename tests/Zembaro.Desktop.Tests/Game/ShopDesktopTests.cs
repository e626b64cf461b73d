/*
 * Buys, applies and photographs shop items in the real window, and judges the outcome by texts,
 * saved values and pixels. The first test takes a theme from purchase to match, then compares
 * blocks of the screenshot with the same blocks of two themes drawn straight from the art. For
 * that, Mean averages a block, Shaded darkens the art as the match does, and Distance tells how
 * far two colours are apart. The second test opens the categories one after another and gathers
 * layout complaints in a list, failing only at the end.
 */
using Zembaro.Assets;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.Engine;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The cosmetics shop in the real window, played with real clicks: a theme bought with coins and
/// applied shows behind the next match's board; each category and a preview are photographed.
/// </summary>
public sealed class ShopDesktopTests
{
    private static readonly string[] Probe = { MatchProbe.Command, "--from-start", "--seed", "9" };

    /// <summary>
    /// Meant for use after the game process has ended, so that the test reads what was saved.
    /// </summary>
    private static SqliteProfileStore Reopen(string dataFolder) =>
        SqliteProfileStore.Open(Path.Combine(dataFolder, SqliteProfileStore.FileName));

    [SkippableFact]
    public void A_theme_bought_with_coins_and_applied_shows_behind_the_board_of_the_next_match()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        const int theme = 4, coins = 200_000;
        // Taken from the catalogue, so the expected balances follow a change of price. The seeded
        // coins have to cover it, or the purchase below can't happen.
        int price = ShopCatalogue.themePrices[theme];
        SeedReturningPlayer(data.Path, "Maya", coins);
        using (var game = new GameProcess(x, data.Path, home.Path, probe: Probe))
        {
            game.WaitForControl("Modeselectpanel");
            game.WaitUntilGone("splashscreen");
            game.Click("ShopButton");
            game.WaitForControl("shoppanel");
            game.Click($"ShopTheme{theme}");
            game.WaitForControl("ThemeImagePanel");
            Assert.Equal(Numbers.Grouped(price), game.Text("themeprice"));
            game.Click("themebuybtn");
            // Buying and applying are two presses. The apply button showing up is the sign that
            // the purchase went through, so the balance is read only after it.
            game.WaitForControl("themeapplybtn");
            Assert.Equal(Numbers.Grouped(coins - price), game.Text("ShopCoins"));
            game.Click("themeapplybtn");
            game.WaitUntilGone("ThemeImagePanel");
            Assert.Equal(PictureManifest.Theme(theme), game.PicturePath("BgImage")); // behind the menu at once
            game.Click("ShopBackButton");

            game.Click("FriendsButton");
            game.Click("Players2Button");
            game.WaitForScene("GameOffline", TimeSpan.FromSeconds(30));
            game.WaitForControl("Dice1");
            // The splash panel lies over the match at first. A screenshot taken before it goes
            // would measure the splash and not the theme.
            game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));
            WaitForPictures(game);
            Assert.Equal(PictureManifest.Theme(theme), game.PicturePath("BgImage"));
            // The background's box in the window serves as the canvas box. Mean needs it to turn
            // canvas units into screenshot pixels.
            var canvas = game.Find("BgImage") ?? throw new InvalidOperationException("the match has no background");
            var png = game.Screenshot();
            SaveScreenshot("shop-theme-in-match", png);
            var shot = new DesktopPictureLibrary().Decode(png)!;

            // the band under the bottom corners shows nothing but the theme under the match's soft shade
            var art = new ArtRasterizer();
            var applied = art.Rasterize(PictureManifest.Theme(theme))!;
            // Theme 0 is the counter-example: if the match ignored the choice and drew the
            // standard theme, the blocks would lie nearer to this one.
            var standard = art.Rasterize(PictureManifest.Theme(0))!;
            int nearer = 0, blocks = 0;
            double total = 0;
            // The columns start at 60, 135 and so on to 585, the rows at 1178 and 1220. That makes
            // 8 x 2 = 16 blocks, which cover the band from 60 to 660 across and from 1178 to 1262
            // down without gaps.
            for (int bx = 60; bx < 660; bx += 75)
                for (int by = 1178; by < 1262; by += 42)
                {
                    var seen = Mean(shot, canvas, bx, by, 75, 42);
                    var want = Shaded(Mean(applied, bx, by, 75, 42));
                    var other = Shaded(Mean(standard, bx, by, 75, 42));
                    double d = Distance(seen, want);
                    total += d;
                    blocks++;
                    // A tie doesn't count as nearer, so a block where the two themes look alike
                    // fails the test too.
                    if (d < Distance(seen, other)) nearer++;
                }
            Assert.True(nearer == blocks, $"{blocks - nearer} of {blocks} blocks look more like the standard theme");
            // Being nearer to one theme than to the other isn't enough, as a picture unlike both
            // could pass that. This bounds the average distance itself, on a scale of 0 to 255 for
            // each colour channel.
            Assert.True(total / blocks < 28, $"the band is {total / blocks:0.0} away from the applied theme on average");
            game.Quit();
        }
        using var store = Reopen(data.Path);
        Assert.Equal(theme, store.GetInt("BgNum"));
        // A purchase is saved as a string equal to its own key. The 4 is the theme number chosen
        // above, so the two must change together, and the key has to keep its spelling to match
        // the saved one.
        Assert.Equal("BgBuought4", store.GetString("BgBuought4"));
        Assert.Equal(coins - price, store.GetInt("Coins"));
    }

    [SkippableFact]
    public void Every_category_and_a_preview_look_finished()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        SeedReturningPlayer(data.Path, "Maya", 110_000, s =>
        {
            s.SetInt("Gems", 140);
            s.SetInt("BadgeNum", 6);
            s.SetInt("BgNum", 2);
            s.SetInt("DiceNum", 3);
            s.SetInt("GifNum2Unlocked", 1);
            s.SetInt("GifNum1WatchVideo", 1);
            // Marks items as owned in the saved form, for example the key BgBuought2 holding
            // "BgBuought2". The applied theme 2, dice 3 and badge 6 are among them, so nothing is
            // in use that wasn't bought.
            foreach (var (stem, n) in new[] { ("BgBuought", 2), ("BgBuought", 5), ("BoardBuought", 3), ("PawnBuought", 4), ("BadgeBuought", 6), ("DiceBuought", 3) })
                s.SetString(stem + n, stem + n);
        });
        // Shoot adds to this list instead of failing at once, so a single run reports the trouble
        // of all the screens.
        var problems = new List<string>();
        using var game = new GameProcess(x, data.Path, home.Path, probe: Probe);
        game.WaitForControl("Modeselectpanel");
        game.WaitUntilGone("splashscreen");
        game.Click("ShopButton");
        foreach (var kind in ShopCatalogue.Kinds)
        {
            // Tab and list names are both built from the category, so a kind added to the
            // catalogue needs controls that follow the same naming.
            game.Click(kind.Category + "Tab");
            Thread.Sleep(3200); // the price lines settle within 3 s
            MenuScreenshotTests.Shoot(game, "shop-" + kind.Title.ToLowerInvariant(), kind.Category + "List", problems);
        }
        game.Click("StoreTab");
        // The button reads BUY until its price arrives. Both a missing text and BUY give null,
        // which keeps the wait going.
        game.WaitFor(() => game.Text("price10k") is { } t && t != "BUY" ? t : null, "the store's prices");
        MenuScreenshotTests.Shoot(game, "shop-store", "StoreList", problems);
        game.Click("ShopGemsPlusButton");
        MenuScreenshotTests.Shoot(game, "shop-store-packs", "StoreList", problems);
        game.Click("GifsTab");
        game.WaitForControl("GifWatch0");
        MenuScreenshotTests.Shoot(game, "shop-gifs", "GifsList", problems);
        game.Click("BoardTab");
        game.Click("ShopBoard3");
        MenuScreenshotTests.Shoot(game, "shop-preview-board", "BoardsImagePanelCard", problems);
        game.Click("BoardsImagePanelCloseButton");
        game.Click("ThemeTab");
        game.Click("ShopTheme1");
        MenuScreenshotTests.Shoot(game, "shop-preview-theme", "ThemeImagePanelCard", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        game.Quit();
    }

    /// <summary>
    /// Canvas units are used as pixels here without scaling, so the drawn theme must have one pixel
    /// for each unit of the 720 by 1280 canvas.
    /// </summary>
    private static (double R, double G, double B) Mean(RasterImage image, float x, float y, float w, float h) =>
        Mean(image.Rgba, image.Width, (int)x, (int)y, (int)w, (int)h);

    /// <summary>The mean colour of a canvas rectangle of a screenshot, the canvas being at <paramref name="canvas"/> in the window.</summary>
    private static (double R, double G, double B) Mean(Picture shot, WindowBox canvas, float x, float y, float w, float h)
    {
        // The canvas measures 720 by 1280 units whatever the window's size. In a canvas box 360
        // pixels wide the scale is 0.5: a block at 60 that is 75 wide starts 30 pixels into the
        // box and is 37 wide, the fraction being cut off.
        float sx = canvas.W / 720f, sy = canvas.H / 1280f;
        return Mean(shot.Pixels!, shot.Width, (int)(canvas.X + x * sx), (int)(canvas.Y + y * sy), (int)(w * sx), (int)(h * sy));
    }

    /// <summary>
    /// The rectangle must lie inside the image, as the bounds aren't checked. Alpha is left out of
    /// the mean. An empty rectangle gives black, because the divisor is at least 1.
    /// </summary>
    private static (double R, double G, double B) Mean(byte[] rgba, int width, int x, int y, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                // Pixels are stored row by row with four bytes each. In an image 720 wide, the
                // pixel at 60, 1178 starts at (1178 x 720 + 60) x 4 = 3,392,880.
                int o = (j * width + i) * 4;
                r += rgba[o]; g += rgba[o + 1]; b += rgba[o + 2];
            }
        int n = Math.Max(1, w * h);
        return (r / n, g / n, b / n);
    }

    /// <summary>A colour of the theme under the match's soft shade.</summary>
    private static (double R, double G, double B) Shaded((double R, double G, double B) c)
    {
        // The shade's channels run from 0 to 1 and the theme's from 0 to 255, hence the factor
        // 255. A half-opaque black, for instance, would turn a 200 into 100.
        var shade = Zembaro.Screens.Theme.MatchShade;
        double a = shade.A;
        return (c.R * (1 - a) + shade.R * 255 * a, c.G * (1 - a) + shade.G * 255 * a, c.B * (1 - a) + shade.B * 255 * a);
    }

    /// <summary>
    /// Straight-line distance between two colours: channel differences of 0, 3 and 4 give 5.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
