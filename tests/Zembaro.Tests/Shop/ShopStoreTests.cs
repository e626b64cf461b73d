/*
 * Runs the store list of the shop on the full menu, with a scripted in-app store supplying prices
 * and purchases. Menu seeds a returning player's profile, gives the products distinct prices, lets
 * the test hold or fail the store, and then opens the menu. Tests tap elements by name, step the
 * host so that the interface catches up, and compare texts and balances with Purchaser and the
 * store script.
 */
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Shop;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Shop;

/// <summary>The shop's store list: the store's prices, its buy tiles and the "+" of the balances.</summary>
public sealed class ShopStoreTests
{
    private static MenuHarness Menu(Action<ScriptedInAppStore>? script = null)
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 1);
        });
        var store = h.Platform.ScriptedStore();
        // The price carries the product's catalogue index, so a text wired to the wrong product
        // shows a wrong number: index 0 gives $0.49 and index 13 gives $13.49. The script runs
        // before the menu opens, so a held or failed store is already in force when the shop asks
        // for prices.
        foreach (var (id, n) in Purchaser.Catalogue.Select((p, i) => (p.Id, i))) store.Prices[id] = $"${n}.49";
        script?.Invoke(store);
        h.OpenMenuAndWait();
        return h;
    }

    private static ShopHandler Handler(MenuHarness h) => h.Get("MenuSystems").Get<ShopHandler>()!;

    [Fact]
    public void Every_price_text_shows_the_store_price_of_its_own_product_when_the_shop_opens()
    {
        var h = Menu();
        h.Tap("ShopButton");
        h.Host.Step();
        var texts = Handler(h).StorePriceTexts.ToList();
        Assert.Equal(20, texts.Count);
        // Both lists are sorted, so order is free, but a product missing or used twice makes them
        // differ.
        Assert.Equal(Purchaser.Catalogue.Select(p => p.Id).Order(), texts.Select(t => t.Product).Order());
        foreach (var (text, product) in texts)
        {
            Assert.NotNull(text);
            Assert.Equal(Purchaser.Instance!.GetProductPriceFromStore(product), text!.Value);
        }
        Assert.Equal("$0.49", h.TextOf("price10k"));
        Assert.Equal("$13.49", h.TextOf("BronzeDoubleprice"));
    }

    [Fact]
    public void A_store_that_is_not_ready_leaves_the_laid_out_prices_and_one_that_gets_ready_fills_the_open_shop()
    {
        var h = Menu(store => store.Initialization.Hold());
        h.Tap("ShopButton");
        h.Host.Step();
        // "BUY" is the text laid out in the tile, which stays until the store can give a price.
        Assert.All(Handler(h).StorePriceTexts, t => Assert.Equal("BUY", t.Text!.Value));
        // The shop is already open here, so the prices have to arrive by an update and not by
        // opening the shop again.
        h.Platform.ScriptedStore().Initialization.Release();
        h.Host.Step(3);
        Assert.Equal("$0.49", h.TextOf("price10k"));
        Assert.Equal("$11.49", h.TextOf("priceremoveads"));
    }

    [Fact]
    public void A_failed_store_keeps_the_laid_out_prices()
    {
        var h = Menu(store => store.Initialization.Fail());
        h.Tap("ShopButton");
        h.Host.Step();
        Assert.All(Handler(h).StorePriceTexts, t => Assert.Equal("BUY", t.Text!.Value));
    }

    [Theory]
    [InlineData("CoinsPlusButton", "StoreCoinsHeading")]
    [InlineData("GemsPlusButton", "StoreGemsHeading")]
    public void The_plus_of_a_balance_opens_the_store_at_its_section(string plus, string heading)
    {
        var h = Menu();
        h.Tap(plus);
        h.Host.Step();
        Assert.True(h.Visible("shoppanel"));
        Assert.True(h.Visible("StoreList"));
        Assert.False(h.Visible("ThemeList"));
        var view = h.Get("StoreList").CanvasBounds;
        var at = h.Get(heading).CanvasBounds;
        // Being visible is not enough, since the heading could be scrolled out of view. Its top
        // and bottom must lie inside the list's bounds, with one unit of slack for rounding.
        Assert.True(at.Y >= view.Y - 1 && at.YMax <= view.YMax + 1, $"{heading} is at {at}, the list shows {view}");

        // the shop's own "+" switches to the store; the shop button opens on the themes again
        h.Host.PressBack();
        h.Tap("ShopButton");
        h.Host.Step();
        Assert.True(h.Visible("ThemeList"));
        h.Tap("ShopGemsPlusButton");
        Assert.True(h.Visible("StoreList"));
    }

    [Fact]
    public void A_coin_tile_buys_its_pack_and_the_shop_balance_shows_it()
    {
        var h = Menu();
        h.Tap("CoinsPlusButton");
        h.Host.Step();
        // The balance is read before the purchase, so the check covers the 20,000 added and does
        // not depend on the starting coins.
        int before = h.Coins;
        h.Tap("StoreCoins1");
        h.Host.Step(3);
        Assert.Equal(before + 20_000, h.Coins);
        Assert.Equal(Zembaro.Engine.Numbers.Grouped(before + 20_000), h.TextOf("ShopCoins"));
        Assert.Contains(h.Platform.ScriptedStore().Started, id => id == Purchaser.coins20k);
    }
}
