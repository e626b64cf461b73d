/*
 * Buys products through the purchaser on a simulated menu and checks what reaches the saved
 * profile, the screen and the scripted store. A purchase starts with BuyProductID, waits in the
 * store, and is answered some frames later; the answer is then credited, recorded as handled and
 * completed. Tests therefore script the store's answer first, buy, step the host and only then
 * read balances, toasts and the store's list of processed purchases. The purchaser is reached
 * through a static Instance, so a harness must have opened its menu before that is used.
 */
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Monetisation;

/// <summary>Store purchases on the menu, against the scripted store.</summary>
public sealed class PurchaserTests
{
    /// <summary>
    /// Opens a menu with both coin balances at zero, so an expected balance is simply the amount
    /// bought.
    /// </summary>
    private static MenuHarness Menu(Action<IProfileStore>? seed = null)
    {
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.Coins, 0);
            s.SetInt(StaticStrings.TotalCoins, 0);
            // Runs after the zeroing, so a test's own seed wins where both set the same key.
            seed?.Invoke(s);
        });
        // Purchases are refused until the store is initialized, so stopping here keeps a start-up
        // failure from looking like a missing credit.
        Assert.True(Purchaser.Instance!.IsInitialized(), "the scripted store answered initialization");
        return h;
    }

    private static ScriptedInAppStore StoreOf(MenuHarness h) => h.Platform.ScriptedStore();

    private static void Buy(MenuHarness h, string id)
    {
        Purchaser.Instance!.BuyProductID(id);
        // The store answers on later frames. Three frames let a purchase be answered and credited
        // before the caller checks it, unless the test holds the answers back.
        h.Host.Step(3);
    }

    /// <summary>
    /// Ids are spelt out and not taken from the purchaser's constants, so a changed id fails here.
    /// The second column is the profile key that must grow by the amount in the third.
    /// </summary>
    public static TheoryData<string, string, int, string> BalanceProducts => new()
    {
        { "com.zembaro.coins10k", "Coins", 10000, "10,000 Coins Added" },
        { "com.zembaro.coins20k", "Coins", 20000, "20,000 Coins Added" },
        { "com.zembaro.coins30k", "Coins", 30000, "30,000 Coins Added" },
        { "com.zembaro.coins50k", "Coins", 50000, "50,000 Coins Added" },
        { "com.zembaro.coins100k", "Coins", 100000, "100,000 Coins Added" },
        { "com.zembaro.coins200k", "Coins", 200000, "200,000 Coins Added" },
        { "com.zembaro.coins500k", "Coins", 500000, "500,000 Coins Added" },
        { "com.zembaro.gem5", "Gems", 5, "5 Gems Added" },
        { "com.zembaro.gem10", "Gems", 10, "10 Gems Added" },
        { "com.zembaro.gem50", "Gems", 50, "50 Gems Added" },
        { "com.zembaro.gem100", "Gems", 100, "100 Gems Added" },
    };

    [Theory]
    [MemberData(nameof(BalanceProducts))]
    public void A_coin_or_gem_product_credits_its_balance_refreshes_the_menu_and_says_so(string id, string key, int amount, string toast)
    {
        // Three gems to begin with show that a purchase adds to the balance: gem5 must give 8,
        // where overwriting would give 5.
        var h = Menu(s => s.SetInt(StaticStrings.Gems, 3));
        // Counted beforehand because the menu may already have vibrated; only the one extra
        // request belongs to the purchase.
        int pops = h.Vibrator.Requests.Count;
        Buy(h, id);

        if (key == "Coins")
        {
            Assert.Equal(amount, h.Store.GetInt("Coins"));
            // Coins raise the lifetime total as well as the spendable balance, while gems touch
            // neither of them.
            Assert.Equal(amount, h.Store.GetInt("TotalCoins"));
            Assert.Equal(3, h.Store.GetInt("Gems"));
            Assert.Equal(Numbers.Grouped(amount), h.TextOf("PlayerCoins"));
        }
        else
        {
            Assert.Equal(3 + amount, h.Store.GetInt("Gems"));
            Assert.Equal(0, h.Store.GetInt("Coins"));
            Assert.Equal(0, h.Store.GetInt("TotalCoins"));
            Assert.Equal(Numbers.Plain(3 + amount), h.TextOf("PlayerGemsMenu"));
        }
        Assert.Equal(toast, h.OverlayToasts.Last().Text);
        // Buying currency does not switch adverts off; that belongs to the packs and the
        // remove-adverts product.
        Assert.Equal(0, h.Store.GetInt(StaticStrings.InappRemoveAds));
        Assert.Equal(pops + 1, h.Vibrator.Requests.Count);
        // The store must be told the purchase is complete, under the same id that was bought.
        Assert.Contains(StoreOf(h).Processed, p => p.ProductId == id && p.Result == PurchaseProcessingResult.Complete);
        Assert.True(h.Host.Log.Contains($"Purchasing product asychronously: '{id}'"));
    }

    /// <summary>What each pack writes: the stems and numbers it owns.</summary>
    public static TheoryData<string, string, string[]> Packs => new()
    {
        { "com.zembaro.bronze.pack", "Bronze Pack Bought",
            ["BgBuought2", "BgBuought3", "BgBuought4", "BoardBuought1", "BoardBuought8", "BadgeBuought1", "BadgeBuought2", "DiceBuought4", "DiceBuought14"] },
        { "com.zembaro.silver.pack", "Silver Pack Bought",
            ["BgBuought8", "BgBuought11", "BgBuought3", "BoardBuought7", "BoardBuought5", "BadgeBuought23", "DiceBuought10"] },
        { "com.zembaro.diamond.pack", "Gold Pack Bought",
            ["BgBuought16", "BgBuought17", "BgBuought18", "BgBuought19", "BoardBuought8", "BoardBuought9", "BoardBuought10",
             "BadgeBuought8", "BadgeBuought11", "BadgeBuought23", "DiceBuought15", "DiceBuought5", "DiceBuought10"] },
        { "com.zembaro.platinum.pack", "Platinum Pack Bought",
            ["BgBuought15", "BgBuought16", "BgBuought17", "BgBuought18", "BgBuought19", "BoardBuought6", "BoardBuought7", "BoardBuought8",
             "BoardBuought9", "BoardBuought10", "BadgeBuought4", "BadgeBuought22", "BadgeBuought19", "BadgeBuought10",
             "DiceBuought7", "DiceBuought8", "DiceBuought9", "DiceBuought13"] },
        { "com.zembaro.removeads", "Ads Removed", [] },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_pack_unlocks_exactly_its_items_and_removes_adverts(string id, string toast, string[] owned)
    {
        var h = Menu();
        // A snapshot of the keys before buying lets the check below separate what the pack wrote
        // from what the menu had already stored.
        var before = h.Store.Inner.Keys.ToHashSet();
        Buy(h, id);

        // An unlocked item is marked by storing its key as its own value, for example BgBuought2
        // under BgBuought2.
        foreach (var key in owned) Assert.Equal(key, h.Store.GetString(key));
        Assert.Equal(1, h.Store.GetInt(StaticStrings.InappRemoveAds));
        var markers = h.Store.Inner.Keys.Where(k => !before.Contains(k) && k.Contains("Buought")).ToHashSet();
        // Set equality works both ways: a missing item fails and so does an extra one. For the
        // remove-adverts product the expected set is empty, so it must unlock nothing.
        Assert.Equal(owned.ToHashSet(), markers);
        Assert.Equal(0, h.Store.GetInt("Coins"));
        Assert.Equal(toast, h.OverlayToasts.Last().Text);
    }

    [Fact]
    public void A_pack_rewrites_an_item_another_pack_already_unlocked()
    {
        var h = Menu();
        Buy(h, Purchaser.BronzePack);
        // Bronze and silver both contain BgBuought3. Buying the second must leave that marker
        // intact and still complete, so an overlap is not treated as an error.
        Buy(h, Purchaser.SilverPack);
        Assert.Equal("BgBuought3", h.Store.GetString("BgBuought3"));
        Assert.Equal(2, StoreOf(h).Processed.Count);
    }

    [Theory]
    [InlineData("com.zembaro.bronze.pack.double")]
    [InlineData("com.zembaro.silver.double")]
    [InlineData("com.zembaro.diamond.double")]
    [InlineData("com.zembaro.platinum.double")]
    public void A_comparison_price_product_credits_nothing_but_completes_and_counts_for_the_purchase_report(string id)
    {
        var h = Menu();
        var games = h.Platform.ScriptedGames();
        // The report is raised only for a signed-in player, so without this line the count would
        // stay at zero.
        games.IsAuthenticated = true;
        int reports = 0;
        Purchaser.Instance!.PurchaseReport += () => reports++;
        int toasts = h.OverlayToasts.Count, buzzes = h.Vibrator.Requests.Count;
        // Remembers how many writes the menu has made, so that only those caused by the purchase
        // are examined.
        int writes = h.Store.Writes.Count;

        Buy(h, id);

        Assert.Equal(PurchaseProcessingResult.Complete, StoreOf(h).Processed.Single().Result);
        Assert.Equal(1, reports);
        Assert.Equal(toasts, h.OverlayToasts.Count);
        Assert.Equal(buzzes, h.Vibrator.Requests.Count);
        // the only write is the record of the handled transaction
        Assert.Equal([StoreSession.HandledKey], h.Store.Writes.Skip(writes).Distinct().ToArray());
    }

    [Fact]
    public void Signed_out_no_purchase_is_reported()
    {
        var h = Menu();
        // Being signed out suppresses only the report. The coins are still credited.
        h.Platform.ScriptedGames().IsAuthenticated = false;
        int reports = 0;
        Purchaser.Instance!.PurchaseReport += () => reports++;
        Buy(h, Purchaser.coins10k);
        Assert.Equal(10000, h.Coins);
        Assert.Equal(0, reports);
    }

    [Fact]
    public void An_unknown_product_the_store_delivers_is_completed_credits_nothing_and_still_counts()
    {
        var h = Menu();
        h.Platform.ScriptedGames().IsAuthenticated = true;
        int reports = 0;
        Purchaser.Instance!.PurchaseReport += () => reports++;
        int toasts = h.OverlayToasts.Count;

        // The id differs from a real product only in its capitals. Ids are matched exactly, so it
        // earns nothing, yet it is completed and reported like any other purchase.
        StoreOf(h).DeliverUnregistered("com.zembaro.COINS10K"); // case matters
        h.Host.Step(2);

        Assert.Equal(("com.zembaro.COINS10K", PurchaseProcessingResult.Complete), StoreOf(h).Processed.Single());
        Assert.Equal(0, h.Coins);
        Assert.Equal(toasts, h.OverlayToasts.Count);
        Assert.Equal(1, reports);
    }

    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled)]
    [InlineData(PurchaseFailureReason.PaymentDeclined)]
    public void A_cancelled_or_failed_purchase_credits_nothing_and_only_buzzes(PurchaseFailureReason reason)
    {
        var h = Menu();
        var store = StoreOf(h);
        // Failure and reason are set before buying, since they decide how the store will answer.
        store.Purchases.Fail();
        store.PurchaseFailure = reason;
        int toasts = h.OverlayToasts.Count;

        Buy(h, Purchaser.coins500k);
        // A consumable and a pack are both tried, so neither kind may credit or unlock anything on
        // failure.
        Buy(h, Purchaser.BronzePack);

        Assert.Equal(0, h.Coins);
        Assert.Equal(0, h.Store.GetInt("TotalCoins"));
        Assert.Equal("", h.Store.GetString("BgBuought2"));
        Assert.Equal(0, h.Store.GetInt(StaticStrings.InappRemoveAds));
        Assert.Equal(toasts, h.OverlayToasts.Count);
        // One refusal buzz for each of the two failed purchases, and no toast.
        Assert.Equal(2, h.NopeCount);
        Assert.True(h.Host.Log.Contains($"OnPurchaseFailed: FAIL. Product: 'com.zembaro.coins500k', PurchaseFailureReason: {reason}"));
        // A failed purchase goes to the failure callback and never reaches processing, so there is
        // nothing to complete.
        Assert.Empty(store.Processed);
    }

    [Fact]
    public void A_transaction_the_store_answers_twice_is_credited_once_and_completed_both_times()
    {
        var h = Menu();
        var store = StoreOf(h);
        Buy(h, Purchaser.coins10k);
        var first = store.Transactions.Single();

        // Delivers the same transaction again, not a new purchase. The handled record must
        // recognise it and hold back the credit.
        store.DeliverAgain(first);
        h.Host.Step(2);
        Assert.Equal(10000, h.Coins);
        Assert.Equal(2, store.Processed.Count);
        // The repeat is completed too, although it pays nothing; crediting and completing are
        // separate decisions.
        Assert.All(store.Processed, p => Assert.Equal(PurchaseProcessingResult.Complete, p.Result));
        Assert.Single(h.OverlayToasts, t => t.Text == "10,000 Coins Added");

        // a second purchase of the same consumable is a new transaction and is credited
        Buy(h, Purchaser.coins10k);
        // Duplicates are recognised by transaction and not by product, so buying the same product
        // again raises 10,000 to 20,000.
        Assert.Equal(20000, h.Coins);
    }

    [Fact]
    public void A_purchase_answered_after_the_menu_closed_is_credited_exactly_once()
    {
        var h = Menu();
        var store = StoreOf(h);
        // Holding the answers leaves both purchases open however many frames Buy runs, which makes
        // it possible to change scene in between.
        store.Purchases.Hold();
        Buy(h, Purchaser.coins50k);
        Buy(h, Purchaser.gem10);
        Assert.Equal(2, store.Purchases.Waiting);

        // the menu goes (a match opens) before the store answers
        h.Host.Scenes.LoadNow(SceneRegistry.GameOffline);
        h.Host.Step();
        store.Purchases.Release();
        h.Host.Step(2);
        // The credit arrives with no menu on screen, so it must not depend on the menu that
        // started the purchase still existing.
        Assert.Equal(50000, h.Coins);
        Assert.Equal(10, h.Store.GetInt("Gems"));
        Assert.Contains(h.OverlayToasts, t => t.Text == "50,000 Coins Added");

        // back on a new menu: the store is still ready and nothing is credited again
        h.Host.Scenes.LoadNow(SceneRegistry.Launcher);
        h.Host.RunSeconds(4);
        // The new menu uses the store that is already initialized and does not start it again; a
        // second start happens only after a failure, as tested further down.
        Assert.Equal(1, store.Initialization.Calls);
        Assert.Equal(50000, h.Coins);
        Assert.Equal("50,000", h.TextOf("PlayerCoins"));
        // Proves that the rebuilt menu is connected for new purchases: 50,000 and 10,000 make
        // 60,000.
        Buy(h, Purchaser.coins10k);
        Assert.Equal(60000, h.Coins);
    }

    [Fact]
    public void Without_a_network_a_purchase_only_shows_the_toast()
    {
        var h = Menu();
        // Cut off after the store has initialized, so the refusal comes from the connection check
        // and not from an unready store.
        h.Device.IsNetworkReachable = false;
        Buy(h, Purchaser.coins10k);
        Assert.Equal("Connect to the Internet, We Are Waiting for You :(", h.OverlayToasts.Last().Text);
        // The purchase is stopped before it reaches the store, so no answer can arrive later and
        // credit it.
        Assert.Empty(StoreOf(h).Started);
        Assert.Equal(0, h.Coins);
    }

    [Fact]
    public void A_failed_initialization_leaves_prices_empty_refuses_purchases_and_the_next_menu_build_retries()
    {
        // The Menu helper cannot be used, because it opens the menu at once and requires a ready
        // store. Here the failure must be scripted before the menu opens.
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 1);
        });
        var store = h.Platform.ScriptedStore();
        store.Initialization.Fail();
        // The store has a price from the beginning, so the empty one read below comes from the
        // failed start and not from missing data.
        store.Prices[Purchaser.coins10k] = "€1,09";
        h.OpenMenuAndWait();
        var purchaser = Purchaser.Instance!;
        Assert.False(purchaser.IsInitialized());
        Assert.True(h.Host.Log.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable"));
        Assert.Equal("", purchaser.GetProductPriceFromStore(Purchaser.coins10k));
        // Called directly, without stepping: the refusal is immediate and already in the log on
        // the next line.
        purchaser.BuyProductID(Purchaser.coins10k);
        Assert.True(h.Host.Log.Contains("BuyProductID FAIL. Not initialized."));
        purchaser.RestorePurchases();
        Assert.True(h.Host.Log.Contains("RestorePurchases FAIL. Not initialized."));

        store.Initialization.Succeed();
        // Building the menu again triggers the retry, which raises the number of initialization
        // calls to two.
        h.Host.Scenes.LoadNow(SceneRegistry.Launcher);
        h.Host.Step(3);
        Assert.Equal(2, store.Initialization.Calls);
        Assert.Equal("€1,09", Purchaser.Instance!.GetProductPriceFromStore(Purchaser.coins10k));
        // An id outside the catalogue gives an empty price even when the store is ready, so
        // callers need not expect an exception.
        Assert.Equal("", Purchaser.Instance!.GetProductPriceFromStore("com.zembaro.nothing"));
        // Compares the sequence, so the store must have received the products complete and in
        // catalogue order.
        Assert.Equal(Purchaser.Catalogue.Select(p => p.Id), store.Controller!.All.Select(p => p.Id));
    }

    [Fact]
    public void The_catalogue_registers_twenty_products_with_their_types()
    {
        var c = Purchaser.Catalogue;
        Assert.Equal(20, c.Count);
        Assert.Equal(20, c.Select(p => p.Id).Distinct().Count());
        // Seven coin and four gem products make the 11 consumables. The other nine are the four
        // packs, the advert removal and the four comparison-price products.
        Assert.Equal(11, c.Count(p => p.Type == ProductType.Consumable));
        // The consumables must also come first in the list, so a new one added at the end would
        // fail here.
        Assert.All(c.Take(11), p => Assert.Equal(ProductType.Consumable, p.Type));
        // These ids do not follow one pattern: silver.double has no pack part while
        // bronze.pack.double has, so they are checked letter for letter.
        Assert.Contains(c, p => p.Id == "com.zembaro.silver.double");
        Assert.Contains(c, p => p.Id == "com.zembaro.bronze.pack.double");
        Assert.Contains(c, p => p.Id == "com.zembaro.diamond.pack");
    }

    [Fact]
    public void Restore_does_nothing_beyond_the_readiness_check_without_the_apple_extension()
    {
        var h = Menu();
        // The store has a pack to give back, so an actual restore would leave a visible unlock
        // behind.
        StoreOf(h).Owned.Add(Purchaser.BronzePack);
        Purchaser.Instance!.RestorePurchases();
        h.Host.Step(3);
        // The store is ready, yet the request never reaches it and the started message is not
        // logged.
        Assert.Equal(0, StoreOf(h).Restores.Calls);
        Assert.False(h.Host.Log.Contains("RestorePurchases started"));
        Assert.Equal("", h.Store.GetString("BgBuought2"));
    }

    [Fact]
    public void The_not_enough_coins_offer_buys_coins_through_the_store()
    {
        var h = Menu();
        h.Tap("ComputerButton");
        h.Tap("PlayComputerButton"); // 0 coins: refused, the offer opens
        Assert.True(h.Visible("NotenoughcoinsPanel"));
        h.Tap("GetCoinsButton");
        // The offer button starts the purchase itself, so the frames that Buy would normally run
        // are stepped here.
        h.Host.Step(3);
        Assert.Equal([Purchaser.coins10k], StoreOf(h).Started);
        Assert.Equal(10000, h.Coins);
        // The panel's own text follows the new balance while it is open.
        Assert.Equal("Current Coins: 10,000", h.TextOf("NotEnoughCurrent"));
    }
}
