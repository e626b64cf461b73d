/*
 * Follows the ways into a match from the home screen, with friends, against the computer or
 * online, and checks the price, the match settings and the moment the scene loads. Entry fees are
 * tested with exactly enough coins and with one too few, and a refusal has to leave the balance
 * and settings as they were. Further tests cover the bet stepper, the figure of players online,
 * the network checks and the links that leave the app. Coins are seeded through the AtHome
 * callback, which otherwise gives 5000.
 */
using Zembaro.Assets;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class MatchEntryTests
{
    /// <summary>
    /// Call it straight after the tap that starts the match, because the time is measured from
    /// there. 4.9 seconds must pass without a request, and 0.2 more take it to 5.1, so the delay is
    /// pinned to about five seconds.
    /// </summary>
    private static void AssertLoadsMatchAfterFiveSeconds(MenuHarness h)
    {
        Assert.True(h.Visible("splashscreen"));
        h.Host.RunSeconds(4.9);
        Assert.DoesNotContain(SceneRegistry.GameOffline, h.Host.Scenes.Requests);
        h.Host.RunSeconds(0.2);
        Assert.Contains(SceneRegistry.GameOffline, h.Host.Scenes.Requests);
        // The request only asks for the scene; the swap comes later and so has its own wait.
        Assert.True(h.Host.RunUntil(() => h.InMatch, 2), "the match scene replaces the menu");
        Assert.NotNull(h.Host.Find(MenuHarness.MatchMarker));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_friends_match_is_free_and_sets_the_number_of_sides(int players)
    {
        // Seven games are seeded so that an unwanted count would show as 8; a friends match must
        // leave both this and the coins alone.
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.GamesPlayed, 7));
        // Both flags start out wrong on purpose, to show that choosing a friends match clears them
        // and does not just find them false.
        h.Context.isbot = true;
        h.Context.isOnlinneMode = true;
        h.Tap("FriendsButton");
        Assert.True(h.Visible("PlayerSelectorpanel"));
        Assert.False(h.Visible("Modeselectpanel"));
        h.Tap($"Players{players}Button");
        Assert.Equal(players, h.Context.playercount);
        Assert.False(h.Context.isbot);
        Assert.False(h.Context.isOnlinneMode);
        Assert.False(h.Visible("PlayerSelectorpanel"));
        Assert.Equal(5000, h.Coins);
        Assert.Equal(7, h.Store.GetInt(StaticStrings.GamesPlayed));
        AssertLoadsMatchAfterFiveSeconds(h);
    }

    [Fact]
    public void The_computer_match_with_exactly_500_coins_is_accepted()
    {
        // The exact price of a computer match, so the comparison must accept equality and leave a
        // balance of zero.
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, 500));
        h.Tap("ComputerButton");
        Assert.True(h.Visible("computerpanel"));
        int coinSounds = h.Sound.CountOf(SoundCatalogue.MenuCoin);
        h.Tap("PlayComputerButton");
        Assert.Equal(2, h.Context.playercount);
        Assert.True(h.Context.isbot);
        Assert.False(h.Context.isOnlinneMode);
        Assert.Equal(coinSounds + 1, h.Sound.CountOf(SoundCatalogue.MenuCoin));
        Assert.False(h.Visible("Modeselectpanel"));
        // The balance is read only after this wait, since the fee is taken when the match begins
        // and not at the tap.
        AssertLoadsMatchAfterFiveSeconds(h);
        // paid as the match begins
        Assert.Equal(0, h.Coins);
        Assert.Equal(1, h.Store.GetInt(StaticStrings.GamesPlayed));
    }

    [Fact]
    public void The_computer_match_with_499_coins_is_refused_and_offers_coins()
    {
        // One coin below the price. Nothing may be paid or counted, and the player gets a toast
        // and the panel that offers coins.
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, 499));
        h.Tap("ComputerButton");
        int clicks = h.Sound.CountOf(SoundCatalogue.MenuClick);
        h.Tap("PlayComputerButton");
        Assert.Equal(499, h.Coins);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.GamesPlayed));
        Assert.Equal("Not Enough Coins. Buy From Shop", h.SystemToasts[^1]);
        Assert.True(h.Visible("NotenoughcoinsPanel"));
        Assert.Equal("Current Coins: 499", h.TextOf("NotEnoughCurrent"));
        Assert.Equal(clicks + 1, h.Sound.CountOf(SoundCatalogue.MenuClick));
        // Longer than the five second delay of an accepted match, so a load that was started in
        // spite of the refusal would be caught.
        h.Host.RunSeconds(6);
        Assert.DoesNotContain(SceneRegistry.GameOffline, h.Host.Scenes.Requests);

        h.Tap("NotEnoughCloseButton");
        Assert.False(h.Visible("NotenoughcoinsPanel"));
        // Closing the offer leads back to the computer panel and not to the home screen, so the
        // player can still go on from there.
        Assert.True(h.Visible("computerpanel"));
    }

    [Fact]
    public void The_computer_selector_starts_on_easy_every_time_it_is_shown()
    {
        var h = MenuHarness.AtHome();
        h.Tap("ComputerButton");
        Assert.Equal(1, h.Context.botSelectedNum);
        // The chosen level's label is green and the others are red; the levels seen here are 1 for
        // easy and 3 for pro.
        Assert.Equal(new Colour(0, 1, 0, 1), h.Get("EasyButtonLabel").Text!.Colour);
        h.Tap("ProButton");
        Assert.Equal(3, h.Context.botSelectedNum);
        Assert.Equal(new Colour(0, 1, 0, 1), h.Get("ProButtonLabel").Text!.Colour);
        Assert.Equal(new Colour(1, 0, 0, 1), h.Get("EasyButtonLabel").Text!.Colour);
        Assert.Equal(new Colour(1, 0, 0, 1), h.Get("HardButtonLabel").Text!.Colour);
        // Leaving with pro selected and coming back has to reset both the number and the colours.
        h.Host.PressBack();
        h.Tap("ComputerButton");
        Assert.Equal(1, h.Context.botSelectedNum);
        Assert.Equal(new Colour(0, 1, 0, 1), h.Get("EasyButtonLabel").Text!.Colour);
    }

    /// <summary>
    /// The stake is half the pot shown: a pot of 500 costs 250, so 250 coins pass and 249 do not.
    /// </summary>
    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void The_smallest_stake_needs_250_coins(int coins, bool accepted)
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, coins));
        h.Tap("OnlineButton");
        Assert.True(h.Visible("OnlinePlaceBetPanel"));
        Assert.Equal("500", h.TextOf("Bettext"));
        // The smallest pot is the starting point, so there is nothing to step down to.
        Assert.False(h.Get("BetMinusButton").Button!.Interactable);
        h.Tap("PlaceBetButton");
        if (accepted)
        {
            Assert.Equal(0, h.Coins);
            Assert.Equal(250, h.Context.betamount);
            Assert.True(h.Visible("OnlinePlayerFinderPanel"));
            Assert.False(h.Visible("OnlinePlaceBetPanel"));
            Assert.Equal("500", h.TextOf("BetAmoutn"));
        }
        else
        {
            Assert.Equal(249, h.Coins);
            // A refused bet must not leave an amount behind in the match settings, and the bet
            // panel stays open for another try.
            Assert.Equal(0, h.Context.betamount);
            Assert.True(h.Visible("OnlinePlaceBetPanel"));
            Assert.Equal("Not Enough Coins. Buy From Shop", h.SystemToasts[^1]);
            Assert.Equal(1, h.NopeCount);
        }
    }

    [Theory]
    [InlineData(5_000_000, true)]
    [InlineData(4_999_999, false)]
    public void The_largest_pot_10M_needs_five_million_coins(int coins, bool accepted)
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, coins));
        h.Tap("OnlineButton");
        // Ten steps lead from the first pot to the last, from table 0 to table 10. Half of 10M is
        // the 5,000,000 that the two cases stand on either side of.
        for (int i = 0; i < 10; i++) h.Tap("BetPlusButton");
        Assert.Equal("10M", h.TextOf("Bettext"));
        Assert.False(h.Get("BetPlusButton").Button!.Interactable);
        Assert.True(h.Get("BetMinusButton").Button!.Interactable);
        Assert.True(h.Visible("BetTable10"));
        Assert.False(h.Visible("BetTable0"));
        h.Tap("PlaceBetButton");
        Assert.Equal(accepted ? 0 : coins, h.Coins);
        Assert.Equal(accepted ? 5_000_000 : 0, h.Context.betamount);
        Assert.Equal(accepted, h.Visible("OnlinePlayerFinderPanel"));
        if (accepted) Assert.Equal("10M", h.TextOf("BetAmoutn"));
    }

    [Fact]
    public void The_stepper_walks_every_pot_label_in_order_and_stops_at_both_ends()
    {
        var h = MenuHarness.AtHome();
        h.Tap("OnlineButton");
        var seen = new List<string> { h.TextOf("Bettext") };
        for (int i = 0; i < 12; i++)
        {
            // Clicks the button object directly instead of tapping, so that clicks keep coming
            // after the end is reached. Twelve are more than the ten steps needed, and a label is
            // noted only when it changes.
            h.Host.Get("BetPlusButton").Button!.Click();
            if (seen[^1] != h.TextOf("Bettext")) seen.Add(h.TextOf("Bettext"));
        }
        // Comparing with the table itself checks the order and completeness together, without
        // repeating the labels here.
        Assert.Equal(PotLabels.Table.Select(e => e.Label), seen);
        for (int i = 0; i < 12; i++) h.Host.Get("BetMinusButton").Button!.Click();
        Assert.Equal("500", h.TextOf("Bettext"));
    }

    [Fact]
    public void A_label_outside_the_table_changes_nothing()
    {
        var h = MenuHarness.AtHome();
        h.Tap("OnlineButton");
        // Calls the launcher directly, since the stepper offers only labels from the table. The
        // lower-case "1k" shows that spelling has to match too. An unknown label is dropped
        // without a toast.
        h.Launcher.BetPlacedNFindPlayerPanel("2K");
        h.Launcher.BetPlacedNFindPlayerPanel("1k");
        Assert.Equal(5000, h.Coins);
        Assert.Equal(0, h.Context.betamount);
        Assert.True(h.Visible("OnlinePlaceBetPanel"));
        Assert.Empty(h.SystemToasts);
    }

    [Fact]
    public void Without_a_network_online_play_is_refused()
    {
        var h = MenuHarness.AtHome();
        h.Device.IsNetworkReachable = false;
        h.Tap("OnlineButton");
        Assert.False(h.Visible("OnlinePlaceBetPanel"));
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.True(h.Visible("internetnotconnectedImage"));
        Assert.Equal("Connect to the Internet :(", h.SystemToasts[^1]);
        Assert.Equal(1, h.NopeCount);

        h.Device.IsNetworkReachable = true;
        h.Tap("OnlineButton");
        Assert.True(h.Visible("OnlinePlaceBetPanel"));
        Assert.False(h.Visible("internetnotconnectedImage"));
        // The connection is lost between opening the bet panel and placing the bet, so it has to
        // be checked again before coins are taken.
        h.Device.IsNetworkReachable = false;
        h.Tap("PlaceBetButton");
        Assert.Equal(5000, h.Coins);
        // The refusal count runs on from the first attempt, so two means one more for this bet.
        Assert.Equal(2, h.NopeCount);
        Assert.Equal("Connect to the Internet :(", h.SystemToasts[^1]);
    }

    [Fact]
    public void An_offline_machine_shows_the_offline_marker_from_the_start()
    {
        var h = new MenuHarness(s => { s.SetInt(StaticStrings.FirstTime, 1); s.SetString(StaticStrings.playername, "Ana"); s.SetInt(StaticStrings.WelcomeScreenShowed, 1); });
        // Set before the menu opens, so the marker has to appear without any tap on an online
        // control.
        h.Device.IsNetworkReachable = false;
        h.OpenMenuAndWait();
        Assert.True(h.Visible("internetnotconnectedImage"));
    }

    [Fact]
    public void A_bet_table_card_shows_its_pot_and_half_of_it_as_the_entry_fee()
    {
        var h = MenuHarness.AtHome();
        h.Tap("OnlineButton");
        h.Tap("BetPlusButton");
        h.Tap("BetPlusButton");
        Assert.Equal("5K", h.TextOf("Bettext"));
        // Two steps up from table 0. The label is shortened to 5K, while the card writes the pot
        // out in full and asks half of it, 2,500.
        var card = h.Get("BetTable2");
        Assert.Equal("5,000", card.Find("PotText")!.Text!.Value);
        Assert.Equal("Entry Fee: 2,500", card.Find("FeeText")!.Text!.Value);
    }

    [Fact]
    public void The_players_online_figure_rises_then_falls_every_ten_seconds_and_carries_over()
    {
        var random = new ScriptedRandom(new SeededRandom(3));
        // Answers are queued by range: the first range gives the starting figure and the second
        // the size of each change. The figure goes 9000, then +500 = 9500, then -1100 = 8400, and
        // after coming back +700 = 9100.
        random.QueueFor(8000, 12000, 9000).QueueFor(240, 1200, 500, 1100, 700);
        var h = MenuHarness.AtHome(random: random);
        h.Tap("OnlineButton");
        var text = h.Get("BetTable0").Find("OnlinePlayersText")!.Text!;
        // A short wait lets the counter write its first text, well before the first change at ten
        // seconds.
        h.Host.RunSeconds(0.12);
        Assert.Equal("Players Online: 9,000", text.Value);
        h.Host.RunSeconds(10);
        Assert.Equal("Players Online: 9,500", text.Value); // one counter: a single change, an addition
        h.Host.RunSeconds(10);
        Assert.Equal("Players Online: 8,400", text.Value);

        // leaving and coming back starts the counter again from its first step, with the same figure
        h.Host.PressBack();
        h.Tap("OnlineButton");
        h.Host.RunSeconds(0.12);
        Assert.Equal("Players Online: 8,400", text.Value);
        h.Host.RunSeconds(10);
        Assert.Equal("Players Online: 9,100", text.Value);
    }

    [Fact]
    public void The_players_online_figure_can_go_below_zero_and_keeps_its_sign()
    {
        var random = new ScriptedRandom(new SeededRandom(3));
        random.QueueFor(8000, 12000, 8000);
        var h = MenuHarness.AtHome(random: random);
        h.Tap("OnlineButton");
        var data = h.Get("BetTable0").Get<Zembaro.Online.CityDataOnline>()!;
        // Lowers the figure by hand so that one round takes it below zero: 300 + 240 = 540, then
        // 540 - 1199 = -659.
        data.rand = 300;
        random.QueueFor(240, 1200, 240, 1199);
        // Just over twenty seconds, enough for one rise and one fall but not for a third change.
        h.Host.RunSeconds(20.2);
        Assert.Equal("Players Online: -659", h.Get("BetTable0").Find("OnlinePlayersText")!.Text!.Value);
    }

    [Fact]
    public void Share_hands_the_share_sheet_the_menu_text_and_the_store_page()
    {
        var h = MenuHarness.AtHome();
        h.Tap("SettingsButton");
        h.Tap("ShareButton");
        // Assert.Single also returns the item it found, so this checks the text and that the sheet
        // was opened just once.
        Assert.Equal("I am Playing Zembaro, Availabe on Android: " + BuildConfiguration.StorePageUrl, Assert.Single(h.Device.Shared));
        Assert.StartsWith("https://", BuildConfiguration.StorePageUrl);
        Assert.Contains("/store/apps/details?id=", BuildConfiguration.StorePageUrl);
    }

    [Fact]
    public void External_links_need_a_network_and_rating_is_remembered()
    {
        var h = MenuHarness.AtHome();
        h.Device.IsNetworkReachable = false;
        // Without a network neither page opens, each call gives its own toast, and the rating is
        // not marked as done, so it is still open for later.
        h.Launcher.Rateus();
        h.Launcher.PrivcyPolicy();
        Assert.Empty(h.Device.OpenedUrls);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.Reviewdonw));
        Assert.Equal(new[] { "Sorry! Check Internet Connection", "Sorry! Check Internet Connection" }, h.SystemToasts);

        h.Device.IsNetworkReachable = true;
        h.Launcher.Rateus();
        h.Launcher.PrivcyPolicy();
        h.Launcher.MoreGames();
        // The list is compared in call order, and the offline attempts must not have added
        // anything to it.
        Assert.Equal(new[] { BuildConfiguration.StorePageUrl, BuildConfiguration.PrivacyPolicyUrl, BuildConfiguration.DeveloperPageUrl }, h.Device.OpenedUrls);
        Assert.All(h.Device.OpenedUrls, u => Assert.True(BuildConfiguration.IsWebAddress(u)));
        Assert.Equal(1, h.Store.GetInt(StaticStrings.Reviewdonw));
    }
}
