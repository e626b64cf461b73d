using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

/// <summary>
/// What a match costs is paid once, when the match begins: a game closed while the match loads, or a
/// match that cannot load, leaves the coins where they were. An online stake is taken when it is
/// placed and given back if its match never begins.
/// </summary>
public sealed class MatchStartChargeTests
{
    private static MenuHarness ComputerMatchChosen(int coins, bool matchLoads = true)
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, coins), before: m =>
        {
            if (!matchLoads) m.Host.Scenes.Unregister(SceneRegistry.GameOffline);
        });
        h.Tap("ComputerButton");
        h.Tap("PlayComputerButton");
        return h;
    }

    [Fact]
    public void The_computer_match_is_paid_when_it_begins_and_only_once()
    {
        var h = ComputerMatchChosen(1200);
        // the loading overlay is up: a game closed now has paid nothing
        h.Host.RunSeconds(4.9);
        Assert.False(h.InMatch);
        Assert.Equal(1200, h.Coins);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.GamesPlayed));

        Assert.True(h.Host.RunUntil(() => h.InMatch, 3));
        Assert.Equal(700, h.Coins);
        Assert.Equal(1, h.Store.GetInt(StaticStrings.GamesPlayed));
        h.Host.RunSeconds(3);
        Assert.Equal(700, h.Coins);
        Assert.Equal(1, h.Store.GetInt(StaticStrings.GamesPlayed));
    }

    [Fact]
    public void A_computer_match_that_cannot_load_costs_nothing_and_gives_the_home_screen_back()
    {
        var h = ComputerMatchChosen(1200, matchLoads: false);
        h.Host.RunSeconds(8);
        Assert.False(h.InMatch);
        Assert.Equal(1200, h.Coins);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.GamesPlayed));
        Assert.False(h.Visible("splashscreen"));
        Assert.True(h.Visible("Modeselectpanel"));

        // a second try that cannot load either still costs nothing
        h.Tap("ComputerButton");
        h.Tap("PlayComputerButton");
        h.Host.RunSeconds(8);
        Assert.Equal(1200, h.Coins);
        Assert.True(h.Visible("Modeselectpanel"));
    }

    [Fact]
    public void An_online_stake_is_given_back_once_when_its_match_cannot_load()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, 1000), before: m => m.Host.Scenes.Unregister(SceneRegistry.GameOffline));
        h.Tap("OnlineButton");
        h.Tap("PlaceBetButton");
        // the stake is on the table while the search runs, as always
        Assert.Equal(750, h.Coins);
        Assert.Equal(250, h.Context.betamount);
        Assert.True(h.Visible("OnlinePlayerFinderPanel"));

        h.Host.RunSeconds(25); // the longest search, the hand-over and the failed load
        Assert.False(h.InMatch);
        Assert.Equal(1000, h.Coins);
        Assert.Equal(0, h.Context.betamount);
        Assert.False(h.Visible("splashscreen"));
        Assert.True(h.Visible("Modeselectpanel"));
        h.Host.RunSeconds(5);
        h.Runtime.NotifyClosing(); // given back once: closing the game now gives nothing more
        Assert.Equal(1000, h.Coins);
    }

    private static MenuHarness StakePlaced(int coins)
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, coins));
        h.Tap("OnlineButton");
        h.Tap("PlaceBetButton");
        Assert.Equal(coins - 250, h.Coins);
        return h;
    }

    [Fact]
    public void An_online_stake_goes_back_when_the_game_closes_during_the_search()
    {
        var h = StakePlaced(1000);
        h.Host.RunSeconds(3);
        Assert.True(h.Visible("OnlinePlayerFinderPanel"));
        h.Runtime.NotifyClosing();
        Assert.Equal(1000, h.Coins);
        Assert.Equal(0, h.Context.betamount);
        Assert.Equal(0, h.Context.StakeOnTable);
    }

    [Fact]
    public void An_online_stake_stays_taken_once_its_match_has_begun()
    {
        var h = StakePlaced(1000);
        Assert.True(h.Host.RunUntil(() => h.InMatch, 30));
        h.Runtime.NotifyClosing();
        Assert.Equal(750, h.Coins);
        Assert.Equal(250, h.Context.betamount); // the match still knows its stake
    }
}
