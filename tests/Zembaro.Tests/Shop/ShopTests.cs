/*
 * Plays through the cosmetics shop: choosing a category, previewing an item, buying it with coins
 * or gems, and applying it. ShopOpen starts from a seeded profile and TapTile scrolls to a tile
 * and taps it, which opens the category's popup with a buy or an apply button. Buying writes an
 * ownership marker, while applying writes the category's applied number, and the tests keep these
 * two steps apart. Results are read from the profile store, the toasts, the tile labels and the
 * pictures on screen. Tile labels settle after a delay of up to 3 seconds, so tests that read them
 * may have to run the clock first.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Shop;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Shop;

/// <summary>The cosmetics shop on the real menu, tapped by name on a headless host.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// The seed reaches the profile before the menu is built, so balances and owned items are in
    /// place when the tiles first read them.
    /// </summary>
    private static MenuHarness ShopOpen(Action<IProfileStore>? seed = null)
    {
        var h = MenuHarness.AtHome(seed);
        h.Tap("ShopButton");
        h.Host.RunSeconds(0.3);
        Assert.True(h.Visible("shoppanel"));
        Assert.True(h.Visible("Confeghti"));          // confetti as the shop opens
        return h;
    }

    private static ShopHandler Handler(MenuHarness h) => h.Get("MenuSystems").Get<ShopHandler>()!;
    /// <summary>
    /// Builds the element name of a tile from category and item number, such as ShopTheme3; the
    /// tests find tiles by this name.
    /// </summary>
    private static string Tile(ShopCategory c, int n) => $"Shop{c}{n}";
    private static ShopItemDetails Details(MenuHarness h, ShopCategory c, int n) => h.Get(Tile(c, n)).Get<ShopItemDetails>()!;

    /// <summary>Chooses a category's tab and scrolls its list until the tile is inside the list, then taps it.</summary>
    private static void TapTile(MenuHarness h, ShopCategory c, int n)
    {
        h.Tap(c + "Tab");
        var viewport = h.Get(c + "List");
        var tile = h.Get(Tile(c, n));
        var scroll = viewport.ScrollView!;
        // Position 1 is the top of the list and 0 the bottom, tried in steps of 0.05. Repeated
        // subtraction may end slightly below 0, so the loop runs to -0.001 and the value is
        // clamped; otherwise the bottom position could be missed.
        for (float pos = 1f; pos >= -0.001f; pos -= 0.05f)
        {
            scroll.VerticalNormalizedPosition = Math.Max(0, pos);
            // A step lets the layout follow the new scroll position before the bounds are read.
            h.Host.Step();
            var v = viewport.CanvasBounds;
            var t = tile.CanvasBounds;
            if (t.Y >= v.Y && t.YMax <= v.YMax) break;
        }
        h.Tap(Tile(c, n));
    }

    /// <summary>
    /// Gives the popup's element name. Dice falls to the default arm, so a category added later
    /// would be treated as dice until it gets its own arm.
    /// </summary>
    private static string PopupOf(ShopCategory c) => c switch
    {
        ShopCategory.Theme => "ThemeImagePanel",
        ShopCategory.Board => "BoardsImagePanel",
        ShopCategory.Pawn => "PawnImagePanel",
        ShopCategory.Badge => "BadgesImagePanel",
        _ => "DiceImagePanel",
    };

    /// <summary>
    /// The names must match the elements letter for letter, and they follow no single pattern:
    /// compare "pawneprice" with "boardprice", or the capital in "Dicebuybtn".
    /// </summary>
    private static (string Buy, string Apply, string Price) ButtonsOf(ShopCategory c) => c switch
    {
        ShopCategory.Theme => ("themebuybtn", "themeapplybtn", "themeprice"),
        ShopCategory.Board => ("boardbuybtn", "boardapplybtn", "boardprice"),
        ShopCategory.Pawn => ("pawnbuybtn", "pawnapplybtn", "pawneprice"),
        ShopCategory.Badge => ("badgebuybtn", "badgeapplybtn", "badgeprice"),
        _ => ("Dicebuybtn", "Diceapplybtn", "Diceprice"),
    };

    [Fact]
    public void The_hidden_shop_already_holds_the_list_it_opens_on_so_its_tiles_can_be_drawn_ahead()
    {
        var h = MenuHarness.AtHome();
        Assert.False(h.Visible("shoppanel"));
        Assert.True(h.Get("ThemeList").ActiveSelf);
        // Skip(1) relies on Theme being the first entry of Kinds; if that order changed, ThemeList
        // would be among the lists expected to be inactive.
        foreach (var name in ShopCatalogue.Kinds.Skip(1).Select(k => k.Category + "List").Append("StoreList").Append("GifsList"))
            Assert.False(h.Get(name).ActiveSelf, name);
        Assert.Equal(Ui.FrameTabSelected, h.Get("ThemeTab").Image!.Picture!.Path);
        // another list chosen, the shop closed and opened again: it opens on the themes as before
        h.Tap("ShopButton");
        h.Tap("BoardTab");
        h.Tap("ShopBackButton");
        h.Host.Step();
        Assert.True(h.Get("ThemeList").ActiveSelf);
        Assert.False(h.Get("BoardList").ActiveSelf);
        h.Tap("ShopButton");
        Assert.True(h.Visible("ThemeList"));
        Assert.False(h.Visible("BoardList"));
    }

    [Fact]
    public void Theme_3_with_50000_coins_shows_the_shortfall_and_changes_nothing()
    {
        var h = ShopOpen(s => s.SetInt(StaticStrings.Coins, 50_000));
        TapTile(h, ShopCategory.Theme, 3);
        Assert.True(h.Visible("ThemeImagePanel"));
        Assert.Equal(PictureManifest.Theme(3), h.Get("ThemesbgPanel").Image!.Picture!.Path);
        Assert.Equal("100,000", h.TextOf("themeprice"));
        Assert.Equal(Ui.Coin, h.Get("themebuybtnIcon").Image!.Picture!.Path);
        // Counted after the preview has opened, so the later comparison covers just the refused
        // purchase: it must not write to the profile at all.
        int writes = h.Store.Writes.Count;

        h.Tap("themebuybtn");
        var toast = h.OverlayToasts.Last();
        // The toast names the missing part, not the price: 100,000 - 50,000 = 50,000.
        Assert.Equal("50,000 Coins Needed to Buy", toast.Text);
        Assert.Equal(1f, toast.Seconds);
        Assert.Equal(Alignment.MiddleCenter, toast.Position);
        Assert.Equal(1, h.NopeCount);
        Assert.Equal(50_000, h.Coins);
        Assert.False(h.Store.HasKey("BgBuought3"));
        Assert.Equal(writes, h.Store.Writes.Count);
        Assert.True(h.Visible("themebuybtn"));
        Assert.False(h.Visible("themeapplybtn"));
    }

    [Fact]
    public void No_refusal_vibration_when_vibration_is_off()
    {
        // Ten coins against a price of 75,000 force the refusal, giving 74,990 missing. The toast
        // still appears with the switch off; the vibration alone is held back.
        var h = ShopOpen(s => { s.SetInt(StaticStrings.Coins, 10); s.SetInt(StaticStrings.PlayerVibration, 0); });
        TapTile(h, ShopCategory.Board, 2);
        h.Tap("boardbuybtn");
        Assert.Equal("74,990 Coins Needed to Buy", h.OverlayToasts.Last().Text);
        Assert.Equal(0, h.NopeCount);
    }

    [Fact]
    public void A_bought_theme_is_owned_but_not_applied_until_apply_is_pressed_and_then_shows_behind_the_menu()
    {
        var h = ShopOpen(s => s.SetInt(StaticStrings.Coins, 100_000));
        TapTile(h, ShopCategory.Theme, 3);
        h.Tap("themebuybtn");
        Assert.Equal(0, h.Coins);
        // The ownership marker stores its own key as its value: the category's stem followed by
        // the item number.
        Assert.Equal("BgBuought3", h.Store.GetString("BgBuought3"));
        // BgNum holds the applied theme. It must still be absent here, because a purchase alone
        // does not change what is applied.
        Assert.False(h.Store.HasKey("BgNum"));
        Assert.True(h.Visible("ThemeImagePanel"));   // the popup stays, now on its apply button
        Assert.True(h.Visible("themeapplybtn"));
        Assert.False(h.Visible("themebuybtn"));
        Assert.Equal("0", h.TextOf("ShopCoins"));   // the balances show the price gone
        Assert.Equal("0", h.TextOf("PlayerCoins"));
        Assert.Contains(Zembaro.Assets.SoundCatalogue.MenuCoin, h.Sound.Played);
        Assert.True(h.Visible("CoinsParticle"));      // coins burst for a purchase with coins
        Assert.False(h.Visible("coinNCashParticle"));
        Assert.Equal("Apply", Details(h, ShopCategory.Theme, 3).Shown);
        Assert.Equal("Applied", Details(h, ShopCategory.Theme, 0).Shown);

        h.Tap("themeapplybtn");
        Assert.Equal(3, h.Store.GetInt("BgNum"));
        Assert.False(h.Visible("ThemeImagePanel"));
        // The number of the previewed item goes back to 0 once it has been applied.
        Assert.Equal(0, Handler(h).themenumpressed);
        var toast = h.OverlayToasts.Last();
        Assert.Equal(("Theme Applied !!!", 1f, Alignment.BottomCenter), (toast.Text, toast.Seconds, toast.Position));
        Assert.Equal(PictureManifest.Theme(3), h.Launcher.BgImage!.Picture!.Path);
        Assert.Equal("Applied", Details(h, ShopCategory.Theme, 3).Shown);
        Assert.Equal(Theme.ShopApplied, Details(h, ShopCategory.Theme, 3).PriceText!.Colour);
        Assert.Equal("Apply", Details(h, ShopCategory.Theme, 0).Shown);
        Assert.Equal(Theme.ShopApply, Details(h, ShopCategory.Theme, 0).PriceText!.Colour);
        // Child 3 of a tile is its icon. It carries a tick on the applied item and is switched off
        // on an owned item that is not applied.
        Assert.Equal(Ui.Tick, h.Get(Tile(ShopCategory.Theme, 3)).Children[3].Image!.Picture!.Path);
        Assert.False(h.Get(Tile(ShopCategory.Theme, 0)).Children[3].ActiveSelf);

        // a new menu (the next visit) opens on the applied theme
        h.Host.Scenes.LoadNow(Zembaro.Screens.SceneRegistry.Launcher);
        h.Host.RunSeconds(0.2);
        Assert.Equal(PictureManifest.Theme(3), h.Launcher.BgImage!.Picture!.Path);
    }

    /// <summary>
    /// Supplies one test case per entry of ShopCatalogue.Kinds, so a category added there is tested
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> Categories() => ShopCatalogue.Kinds.Select(k => new object[] { k.Category });

    [Theory]
    [MemberData(nameof(Categories))]
    public void Item_0_offers_apply_at_once_and_the_first_item_on_sale_is_bought_then_applied(ShopCategory c)
    {
        var kind = ShopCatalogue.Of(c);
        var h = ShopOpen(s => s.SetInt(StaticStrings.Coins, 60_000));
        var (buy, apply, price) = ButtonsOf(c);
        // Categories numbered from 0 offer item 0 without a purchase. Dice are numbered from 1, so
        // this part is skipped for them.
        if (kind.First == 0)
        {
            TapTile(h, c, 0);
            Assert.True(h.Visible(apply));
            Assert.False(h.Visible(buy));
            h.Tap(PopupOf(c) + "CloseButton");
            Assert.False(h.Visible(PopupOf(c)));
        }

        // the first item that needs buying: 50,000 coins (dice skin 1: nothing)
        int first = kind.First == 0 ? 1 : kind.First;
        // With 60,000 coins a normal first item leaves 10,000, while dice skin 1 costs 0 and
        // leaves the balance untouched.
        int cost = c == ShopCategory.Dice ? 0 : 50_000;
        TapTile(h, c, first);
        Assert.True(h.Visible(buy));
        Assert.False(h.Visible(apply));
        Assert.Equal(Numbers.Grouped(cost), h.TextOf(price));
        h.Tap(buy);
        Assert.Equal(60_000 - cost, h.Coins);
        // Ownership is looked up through the category's own stem and the applied number through
        // its own key, so a mix-up between categories would show here.
        Assert.True(h.Store.Owned(kind.MarkerStem, first));
        Assert.True(h.Visible(apply));
        h.Tap(apply);
        Assert.Equal(first, h.Store.GetInt(kind.AppliedKey));
        Assert.False(h.Visible(PopupOf(c)));
        Assert.Equal("Applied", Details(h, c, first).Shown);
        Assert.Equal(0, Handler(h).Pressed(c));

        // once owned, the preview offers apply straight away
        TapTile(h, c, first);
        Assert.True(h.Visible(apply));
        Assert.False(h.Visible(buy));
    }

    [Fact]
    public void Dice_skin_1_costs_nothing_and_is_offered_for_buying_until_bought()
    {
        var h = ShopOpen(s => s.SetInt(StaticStrings.Coins, 0));
        h.Tap("DiceTab");
        // Waits past the longest settling delay of 3 s, so the label read next is the final one.
        h.Host.RunSeconds(3.1);
        Assert.Equal("0", Details(h, ShopCategory.Dice, 1).Shown);
        TapTile(h, ShopCategory.Dice, 1);
        Assert.True(h.Visible("Dicebuybtn"));
        Assert.Equal("0", h.TextOf("Diceprice"));
        h.Tap("Dicebuybtn");
        Assert.Equal(0, h.Coins);
        Assert.True(h.Store.Owned("DiceBuought", 1));
        Assert.True(h.Visible("Diceapplybtn"));
        // owned, and still not "Applied": the tiles read an absent "DiceNum" as 0
        Assert.Equal("Apply", Details(h, ShopCategory.Dice, 1).Shown);
    }

    [Fact]
    public void On_a_fresh_profile_the_first_item_of_every_category_but_the_dice_shows_applied()
    {
        var h = ShopOpen();
        foreach (var kind in ShopCatalogue.Kinds)
        {
            h.Tap(kind.Category + "Tab");
            // The wait starts after the tab is chosen, as the delay of a tile runs from the moment
            // its list is shown.
            h.Host.RunSeconds(ShopItemDetails.MaxSettleSeconds + 0.1);
            var applied = kind.Numbers.Where(n => Details(h, kind.Category, n).Shown == ShopItemDetails.AppliedLabel).ToList();
            if (kind.Category == ShopCategory.Dice) Assert.Empty(applied);
            else Assert.Equal(new[] { 0 }, applied);
        }
        // the match still rolls dice skin 1
        Assert.Equal(1, h.Store.GetInt(StaticStrings.DiceNum, 1));
    }

    [Fact]
    public void The_tiles_of_a_list_settle_each_after_its_own_delay_of_up_to_3_seconds()
    {
        // The four themes are owned beforehand, so their labels end on "Apply", a text that can be
        // watched for.
        var h = MenuHarness.AtHome(s =>
        {
            foreach (int n in new[] { 1, 2, 4, 5 }) s.MarkOwned("BgBuought", n);
        });
        h.Tap("ShopButton");
        double opened = h.Host.Clock.GameTime;
        var tiles = new[] { 1, 2, 4, 5 }.Select(n => Details(h, ShopCategory.Theme, n)).ToList();
        var settled = new double?[tiles.Count];
        while (h.Host.Clock.GameTime - opened < 3.2)
        {
            // Keeps the first moment at which the label reads "Apply"; later frames leave a
            // recorded time alone.
            for (int i = 0; i < tiles.Count; i++)
                if (settled[i] == null && tiles[i].Shown == "Apply") settled[i] = h.Host.Clock.GameTime - opened;
            h.Host.Step();
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            Assert.NotNull(settled[i]);
            Assert.InRange(tiles[i].floatrand, 0f, 3f);
            // A label may change up to two frames of 1/60 s after its delay, because time moves in
            // frames. The tiny lower margin absorbs the rounding between float and double.
            Assert.InRange(settled[i]!.Value, tiles[i].floatrand - 1e-6, tiles[i].floatrand + 2.0 / 60);
        }
        Assert.True(tiles.Select(t => t.floatrand).Distinct().Count() > 1, "the delays differ");
    }

    [Fact]
    public void An_item_priced_in_gems_takes_gems_and_no_coins_and_shows_the_gem_shortfall()
    {
        // The price is taken from the catalogue, so the test holds if it changes. Starting with
        // one gem less makes the shortfall 1, and the check above 1 keeps the starting balance
        // from being zero.
        int gems = ShopCatalogue.GemPriceOf(ShopCategory.Badge, 26);
        Assert.True(gems > 1);
        // Two million coins are there to prove that plenty of coins cannot stand in for missing
        // gems.
        var h = ShopOpen(s => { s.SetInt(StaticStrings.Gems, gems - 1); s.SetInt(StaticStrings.Coins, 2_000_000); });
        h.Host.RunSeconds(0.1);
        TapTile(h, ShopCategory.Badge, 26);
        Assert.Equal(Numbers.Plain(gems), h.TextOf("badgeprice"));
        Assert.Equal(Ui.Gem, h.Get("badgebuybtnIcon").Image!.Picture!.Path);
        h.Tap("badgebuybtn");
        Assert.Equal("1 Gems Needed to Buy", h.OverlayToasts.Last().Text);
        Assert.Equal(gems - 1, h.Store.GetInt(StaticStrings.Gems));
        Assert.False(h.Store.Owned("BadgeBuought", 26));

        // The balance rises while the popup is still open, so the second tap has to read the gems
        // afresh.
        h.Store.Inner.SetInt(StaticStrings.Gems, gems);
        h.Tap("badgebuybtn");
        Assert.Equal(0, h.Store.GetInt(StaticStrings.Gems));
        Assert.Equal(2_000_000, h.Coins);
        Assert.True(h.Store.Owned("BadgeBuought", 26));
        Assert.Equal("0", h.TextOf("ShopGems"));

        // the gem tile shows its gem price with the gem icon; a coin item previewed next costs coins again
        h.Host.RunSeconds(3.1);
        Assert.Equal(Numbers.Grouped(ShopCatalogue.GemPriceOf(ShopCategory.Badge, 27)), Details(h, ShopCategory.Badge, 27).Shown);
        Assert.Equal(Ui.Gem, h.Get(Tile(ShopCategory.Badge, 27)).Children[3].Image!.Picture!.Path);
        h.Tap("BadgesImagePanelCloseButton");
        // Previewing a coin item after a gem item shows that the gem price does not leak into it:
        // 2,000,000 - 150,000 leaves 1,850,000 coins, and the gems stay at 0.
        TapTile(h, ShopCategory.Badge, 5);
        Assert.Equal("150,000", h.TextOf("badgeprice"));
        Assert.Equal(Ui.Coin, h.Get("badgebuybtnIcon").Image!.Picture!.Path);
        h.Tap("badgebuybtn");
        Assert.Equal(1_850_000, h.Coins);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.Gems));
    }

    [Fact]
    public void A_gem_price_stays_in_force_until_the_next_one()
    {
        var h = ShopOpen(s => s.SetInt(StaticStrings.Gems, 19));
        var shop = Handler(h);
        // The gem price is set before the item is selected, and the selection then uses it. With
        // 19 gems against 20 the toast reports 1 missing.
        shop.GemPrice(20);
        shop.ThemesSelectBtnPressed(4);
        h.Tap("themebuybtn");
        Assert.Equal("1 Gems Needed to Buy", h.OverlayToasts.Last().Text);
        shop.BoardsSelectBtnPressed(2); // no new gem price: still 20 gems
        Assert.Equal("20", h.TextOf("boardprice"));
        // Zero ends the gem price, and the next selection falls back to the coin table, where
        // board 2 costs 75,000.
        shop.GemPrice(0);
        shop.BoardsSelectBtnPressed(2);
        Assert.Equal("75,000", h.TextOf("boardprice"));
    }

    [Fact]
    public void An_applied_badge_shows_on_the_menu_the_profile_and_the_opponent_search()
    {
        var h = ShopOpen(s => s.SetInt(StaticStrings.Coins, 200_000));
        TapTile(h, ShopCategory.Badge, 5);
        h.Tap("badgebuybtn");
        h.Tap("badgeapplybtn");
        Assert.Equal(5, h.Store.GetInt("BadgeNum"));
        Assert.Equal("Badge Applied !!!", h.OverlayToasts.Last().Text);
        // One applied number feeds three pictures on different panels. Enabled is checked as well,
        // since an image may hold the right picture and still be switched off.
        foreach (var name in new[] { "MenuBadge", "ProfileBadge", "MyBadge" })
        {
            var img = h.Get(name).Image!;
            Assert.Equal(PictureManifest.Badge(5), img.Picture!.Path);
            Assert.True(img.Enabled, name);
        }
    }

    [Fact]
    public void A_tile_the_player_cannot_afford_carries_a_lock_until_it_is_owned()
    {
        var h = ShopOpen(s => { s.SetInt(StaticStrings.Coins, 60_000); s.MarkOwned("BgBuought", 5); });
        // Reads the lock's own switch, so the answer does not depend on whether the tile is
        // scrolled into view.
        bool Locked(int n) => h.Get(Tile(ShopCategory.Theme, n)).Find("Lock")!.ActiveSelf;
        Assert.False(Locked(0));
        Assert.False(Locked(1));   // 50,000
        Assert.True(Locked(3));    // 100,000
        Assert.False(Locked(5));   // owned
        TapTile(h, ShopCategory.Theme, 1);
        h.Tap("themebuybtn");
        // Locks depend on the balance, so a purchase must refresh the other tiles too: theme 2 was
        // affordable with 60,000 coins and is not with 10,000.
        h.Host.Step();
        Assert.False(Locked(1));
        Assert.True(Locked(2));    // 75,000 with 10,000 left
    }

    [Fact]
    public void A_pawn_skin_applied_in_the_shop_dresses_the_friends_buttons_at_once()
    {
        var h = ShopOpen(s => s.SetInt(StaticStrings.Coins, 200_000));
        TapTile(h, ShopCategory.Pawn, 4);
        h.Tap("pawnbuybtn");
        h.Tap("pawnapplybtn");
        Assert.Equal("Pawn Applied !!!", h.OverlayToasts.Last().Text);
        h.Tap("ShopBackButton");
        h.Tap("FriendsButton");
        // Picks the pawn pictures out of the button's children by name prefix. They are compared
        // in sequence, so the order yellow, green, red is part of the check.
        var pawns = h.Get("Players3Button").Children.Where(c => c.Name.StartsWith("Pawn", StringComparison.Ordinal));
        Assert.Equal(new[] { "yellow", "green", "red" }.Select(c => PictureManifest.PawnPath(4, c)), pawns.Select(p => p.Image!.Picture!.Path));
    }

    [Fact]
    public void The_back_key_closes_the_preview_then_the_shop_and_the_shop_opens_on_the_themes_again()
    {
        var h = ShopOpen();
        TapTile(h, ShopCategory.Pawn, 3);
        Assert.True(h.Visible("PawnImagePanel"));
        // The back key closes one layer per press, topmost first: the preview, then the shop,
        // which leaves the mode selection in view.
        h.Host.PressBack();
        Assert.False(h.Visible("PawnImagePanel")); // as its close control does
        Assert.True(h.Visible("shoppanel"));
        h.Host.PressBack();
        Assert.False(h.Visible("shoppanel"));
        Assert.True(h.Visible("Modeselectpanel"));
        h.Tap("ShopButton");
        h.Host.Step();
        Assert.False(h.Visible("PawnImagePanel"));
        Assert.True(h.Visible("ThemeList"));   // it opens on the themes again
        Assert.False(h.Visible("PawnList"));
    }

    [Fact]
    public void Each_category_lists_its_items_with_their_own_pictures()
    {
        var h = ShopOpen();
        foreach (var kind in ShopCatalogue.Kinds)
        {
            h.Tap(kind.Category + "Tab");
            // Checks the lists of the other categories as well, so choosing a tab must hide the
            // previous list and not merely show the new one.
            Assert.All(ShopCatalogue.Kinds, k => Assert.Equal(k == kind, h.Visible(k.Category + "List")));
            var items = h.Get(kind.Category + "Items").Children;
            // Compares names in order, so a missing, doubled or misplaced tile fails.
            Assert.Equal(kind.Numbers.Select(n => Tile(kind.Category, n)), items.Select(t => t.Name));
            foreach (int n in kind.Numbers)
            {
                var picture = h.Get(Tile(kind.Category, n)).Children[0].Image!.Picture;
                Assert.NotNull(picture);
                // The manifest check catches a path that matches the catalogue but names no known
                // picture.
                Assert.True(PictureManifest.Contains(picture!.Path), picture.Path);
                Assert.Equal(kind.TilePath(n), picture.Path);
            }
        }
        Assert.Equal(20, ShopCatalogue.Themes.Count);
        Assert.Equal(12, ShopCatalogue.Boards.Count);
        Assert.Equal(Enumerable.Range(0, 21), ShopCatalogue.Pawns.Numbers);
        Assert.Equal(28, ShopCatalogue.Badges.Count);
        Assert.Equal(Enumerable.Range(1, 16), ShopCatalogue.Dice.Numbers);
    }

    /// <summary>
    /// Rows 1 to 38 fit 25,000 x (n + 1), as in 39 x 25,000 = 975,000 for index 38. Index 39 breaks
    /// the rule with 900,000 instead of 1,000,000, and the dice table differs at index 1, which is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 50_000, 0)]
    [InlineData(2, 75_000, 75_000)]
    [InlineData(3, 100_000, 100_000)]
    [InlineData(38, 975_000, 975_000)]
    [InlineData(39, 900_000, 900_000)]
    public void The_built_in_price_tables(int n, int price, int dicePrice)
    {
        Assert.Equal(price, ShopCatalogue.themePrices[n]);
        Assert.Equal(price, ShopCatalogue.boardPrices[n]);
        Assert.Equal(price, ShopCatalogue.pawnPrices[n]);
        Assert.Equal(price, ShopCatalogue.badgePrices[n]);
        Assert.Equal(dicePrice, ShopCatalogue.DicePrices[n]);
        Assert.Equal(ShopCatalogue.PriceTableLength, ShopCatalogue.DicePrices.Count);
    }

    [Fact]
    public void The_previews_show_the_large_pictures_of_each_category()
    {
        var h = ShopOpen();
        var shop = Handler(h);
        // Calls the handler directly instead of tapping tiles, which allows the number 40 below,
        // for which no dice tile exists.
        shop.PawnSelectBtnPressed(7);
        Assert.Equal(PictureManifest.PawnPreview(7), h.Get("PawnbgPanel").Image!.Picture!.Path);
        shop.DiceSelectBtnPressed(9);
        Assert.Equal(PictureManifest.DicePreview(9), h.Get("DicebgPanel").Image!.Picture!.Path);
        shop.BoardsSelectBtnPressed(4);
        Assert.Equal(PictureManifest.Board(4), h.Get("BoardsbgPanel").Image!.Picture!.Path);
        // a number beyond the pictures leaves the image empty
        shop.DiceSelectBtnPressed(40);
        Assert.False(h.Get("DicebgPanel").Image!.Enabled);
    }
}
