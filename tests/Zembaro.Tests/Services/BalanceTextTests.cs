/*
 * Pins how BalanceText writes a stored number and when a text on screen picks up a new one.
 * Writing to the store changes no text by itself: the tests write coins or gems, then call
 * UpdateCoins or RefreshAll, or open the panel that holds a hidden text, and only then expect the
 * new value. MenuHarness supplies the real menu, which starts with 5,000 coins, while a bare host
 * covers entries that are absent from the store. The last test holds a weak reference to prove
 * that a replaced menu's texts are let go.
 */
using System.Runtime.CompilerServices;
using Zembaro.Engine;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Services;

/// <summary>Texts that show the coins or gems: their formats, and that they follow the balances without a list.</summary>
public class BalanceTextTests
{
    /// <summary>
    /// The short form keeps at most one decimal and cuts the rest: 1,999 is 1.999 thousand and
    /// gives 1.9K, while 1,000 gives 1K with no ".0". Negative values are cut the same way, and
    /// below a thousand in size the number stays whole.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0", "0")]
    [InlineData(999, "999", "999", "999")]
    [InlineData(1_000, "1000", "1,000", "1K")]
    [InlineData(1_999, "1999", "1,999", "1.9K")] // never rounded up past what the player has
    [InlineData(12_500, "12500", "12,500", "12.5K")]
    [InlineData(999_999, "999999", "999,999", "999.9K")]
    [InlineData(2_500_000, "2500000", "2,500,000", "2.5M")]
    [InlineData(int.MaxValue, "2147483647", "2,147,483,647", "2.1B")]
    [InlineData(-1_500, "-1500", "-1,500", "-1.5K")]
    [InlineData(-500, "-500", "-500", "-500")]
    public void Each_format_writes_the_balance_as_its_places_show_it(int value, string plain, string grouped, string shortForm)
    {
        Assert.Equal(plain, BalanceText.Write(value, BalanceFormat.Plain));
        Assert.Equal(grouped, BalanceText.Write(value, BalanceFormat.Grouped));
        Assert.Equal(shortForm, BalanceText.Write(value, BalanceFormat.Short));
    }

    /// <summary>Every balance text of the menu, with what it shows for 12,345 coins and 67 gems.</summary>
    private static readonly Dictionary<string, string> MenuTexts = new()
    {
        ["PlayerCoins"] = "12,345",
        ["PlayerGemsMenu"] = "67",
        ["PlayerCoinsBetPanel"] = "12,345",
        ["CurrentMoney"] = "12,345",
        ["PlayerGemsProfile"] = "67",
        ["AvatarGems"] = "67",
        ["NotEnoughCurrent"] = "Current Coins: 12,345",
        ["JoinCurrentCoins"] = "Current Coins : 12,345",
        ["playercoinsFortuneWheel"] = "12,345",
        ["ShopCoins"] = "12,345",
        ["ShopGems"] = "67",
    };

    /// <summary>
    /// Walks the whole element tree, hidden panels included, which is why the names found can be
    /// compared with the full MenuTexts table.
    /// </summary>
    private static IEnumerable<BalanceText> BalanceTexts(Element root) =>
        root.Descendants().SelectMany(e => e.Components.OfType<BalanceText>());

    [Fact]
    public void UpdateCoins_refreshes_every_balance_text_shown_or_hidden()
    {
        var h = MenuHarness.AtHome();
        var scene = h.Host.Scenes.Active!.Root;
        // Holds in both directions: a balance text added to the menu needs a row in MenuTexts, and
        // a row without a text fails too.
        Assert.Equal(MenuTexts.Keys.Order(), BalanceTexts(scene).Select(b => b.Target.Element.Name).Order());
        // Placed under the persistent root and hidden, so it is refreshed only if UpdateCoins
        // reaches beyond the active scene and past inactive elements.
        var overlay = new Element("OverlayCoins", h.Runtime.Persistent.Root);
        overlay.SetActive(false);
        var overlayText = BalanceText.On(overlay.AddText(), Balance.Coins, BalanceFormat.Short);

        h.Store.SetInt(StaticStrings.Coins, 12_345);
        h.Store.SetInt(StaticStrings.Gems, 67);
        Assert.Equal("5,000", h.TextOf("PlayerCoins")); // nothing polls the store
        h.Launcher.UpdateCoins();

        foreach (var (name, shown) in MenuTexts)
            Assert.True(shown == h.TextOf(name), $"'{name}' shows '{h.TextOf(name)}', not '{shown}'");
        // Confirms that the loop above really covered texts that were hidden when they were
        // refreshed.
        Assert.False(h.Visible("PlayerCoinsBetPanel"));
        Assert.False(h.Visible("NotEnoughCurrent"));
        Assert.Equal("12.3K", overlayText.Value);
    }

    [Theory]
    [InlineData("OnlineButton", "PlayerCoinsBetPanel", "2,000")]
    [InlineData("ProfileButton", "CurrentMoney", "2,000")]
    [InlineData("ProfileButton", "PlayerGemsProfile", "9")]
    public void A_hidden_balance_text_is_right_when_it_is_shown_after_a_change(string opener, string text, string shown)
    {
        var h = MenuHarness.AtHome();
        // The text must start hidden, otherwise the test would not show that opening the panel
        // brings it up to date.
        Assert.False(h.Visible(text));
        h.Store.SetInt(StaticStrings.Coins, 2_000); // written without telling anyone
        h.Store.SetInt(StaticStrings.Gems, 9);
        // UpdateCoins is not called here, so the right value has to come from the text being
        // shown.
        h.Tap(opener);
        Assert.True(h.Visible(text));
        Assert.Equal(shown, h.TextOf(text));
    }

    [Fact]
    public void A_balance_text_shows_the_entry_as_it_is_read_and_the_default_when_it_is_absent()
    {
        var host = new HeadlessHost();
        var platform = Zembaro.Platform.Headless.HeadlessPlatform.InstallNew(host.Runtime);
        Text coins = null!, wheel = null!, gems = null!;
        host.Scenes.Register("Wallet", s =>
        {
            coins = BalanceText.On(new Element("Coins", s.Root).AddText(), Balance.Coins, BalanceFormat.Grouped);
            // The absent value stands in only while the store has no entry: this text reads 1,000
            // at first and 70,000 once Coins is written, like the one without a default.
            wheel = BalanceText.On(new Element("Wheel", s.Root).AddText(), Balance.Coins, BalanceFormat.Grouped, absent: 1000);
            gems = BalanceText.On(new Element("Gems", s.Root).AddText(), Balance.Gems, BalanceFormat.Plain, "Gems: ");
        });
        host.Scenes.LoadNow("Wallet");
        host.Step();
        Assert.Equal(("0", "1,000", "Gems: 0"), (coins.Value, wheel.Value, gems.Value));

        platform.Store.SetInt("Coins", 70_000);
        platform.Store.SetInt("Gems", 3);
        BalanceText.RefreshAll(host.Runtime);
        Assert.Equal(("70,000", "70,000", "Gems: 3"), (coins.Value, wheel.Value, gems.Value));
    }

    [Fact]
    public void The_texts_of_a_menu_that_was_replaced_are_neither_refreshed_nor_kept_alive()
    {
        var h = MenuHarness.AtHome();
        // Taken before the menu is rebuilt, and only as a weak reference, so the test itself does
        // not keep the old text alive.
        var old = OldTexts(h);
        h.OpenMenuAndWait(); // the menu is built anew; the old one is destroyed
        h.Store.SetInt(StaticStrings.Coins, 777);
        h.Launcher.UpdateCoins();
        Assert.Equal("777", h.TextOf("PlayerCoins"));
        // A count equal to the table shows that the new menu has one set of texts and nothing left
        // over from the old one.
        Assert.Equal(MenuTexts.Count, BalanceTexts(h.Host.Scenes.Active!.Root).Count());

        // The second collection frees objects that were held back until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive, "a balance text of the replaced menu is still referenced");
    }

    /// <summary>
    /// Inlining could leave the strong local in the caller's frame, where it might keep the text
    /// alive through the collections and fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OldTexts(MenuHarness h)
    {
        var text = h.Host.Get("PlayerCoins").Get<BalanceText>()!;
        Assert.Equal("5,000", text.Target.Value);
        return new WeakReference(text);
    }
}
