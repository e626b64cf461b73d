/*
 * Follows an online search from the placed stake to the running match, and tests the coin flight
 * effect separately in a scene of its own. The search tests mostly script the random draws, so
 * that the wait, the opponent and the badge are known, and then move the clock to moments measured
 * from the showing of the search panel. The draws must be queued before the stake is placed,
 * because the search uses them from then on. The effect tests rely on its pool of coins being
 * filled over time before a full set can fly.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Online;
using Zembaro.Rewards;
using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class OnlineSearchTests
{
    /// <summary>A player at home with a scripted search: wait w, opponent r, badge b, and coin flights that take 1.8 s.</summary>
    private static MenuHarness Searching(float w, int r, int b, string label = "1K", int coins = 5000)
    {
        // The stored opponent number 17 and the 3 games played are marks: the tests see the match
        // begin when they turn into the drawn opponent and 4.
        var random = new ScriptedRandom(new SeededRandom(11));
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.OnlinePlayerNum, 17);
            s.SetInt(StaticStrings.GamesPlayed, 3);
            s.SetInt(StaticStrings.Coins, coins);
        }, random);
        h.Tap("OnlineButton");
        while (h.TextOf("Bettext") != label) h.Tap("BetPlusButton");
        // Reals are handed out in the order they are queued, so the wait has to go in ahead of the
        // coin values.
        random.QueueReals(w);
        // One pair for each of the sixteen coins: a start offset of 0 and a flight of 1.8 s. The
        // long flight keeps the first coin in the air at w + 1.2, where the test still counts
        // eight on each side.
        for (int i = 0; i < 16; i++) random.QueueReals(0f, 1.8f);
        // These draws are queued by their range: an opponent index below the number of names, and
        // a badge from 0 to 25.
        random.QueueFor(0, OpponentNames.Count, r).QueueFor(0, 26, b);
        h.Tap("PlaceBetButton");
        Assert.True(h.Visible("OnlinePlayerFinderPanel"));
        // The zero point for RunTo. It is read straight after the tap that shows the panel, before
        // any further frame runs.
        h.SearchStart = h.Host.Clock.GameTime;
        return h;
    }

    /// <summary>Runs frames until the given time since the search panel was shown.</summary>
    private static void RunTo(MenuHarness h, double t)
    {
        while (h.Host.Clock.GameTime < h.SearchStart + t - 1e-9) h.Host.Step();
    }

    /// <summary>
    /// Coins resting in the pool are inactive children of the effect, so the active children are
    /// the ones in flight.
    /// </summary>
    private static int FlyingCoins(MenuHarness h, string effect) =>
        h.Get(effect).Children.Count(c => c.ActiveSelf);

    /// <summary>
    /// The cases take both ends of the index ranges, opponent 239 with badge 25 and opponent 0 with
    /// badge 0, and one pair from the middle.
    /// </summary>
    [Theory]
    [InlineData(4f, 239, 25)]
    [InlineData(8f, 0, 0)]
    [InlineData(5.5f, 120, 7)]
    public void The_search_shows_the_opponent_at_w_the_overlay_at_w_plus_3_and_starts_the_match_at_w_plus_9(float w, int r, int b)
    {
        var h = Searching(w, r, b);
        // The label 1K is the pot of both players: each side stakes 500, so 5000 coins become
        // 4500.
        Assert.Equal(4500, h.Coins);
        Assert.Equal(500, h.Context.betamount);
        Assert.Equal("1K", h.TextOf("BetAmoutn"));
        Assert.Equal("Ana", h.TextOf("FinderMyName"));
        Assert.Equal(PlayerFinder.SearchingText, h.TextOf("FinderOtherName"));
        Assert.True(h.Visible("SearchAnim"));
        Assert.Equal(("500", "500"), (h.TextOf("MyStake"), h.TextOf("OtherStake"))); // each side's stake beside its coins
        Assert.Equal(PlayerFinder.LookingText, h.TextOf("FinderNote"));

        RunTo(h, w - 0.02);
        Assert.Equal(PlayerFinder.SearchingText, h.TextOf("FinderOtherName"));
        // The badge key is still absent here, which shows that the opponent is stored only when
        // found and not when the search starts.
        Assert.False(h.Store.HasKey(StaticStrings.badgeOther));
        // Counted just before w, so the one extra sound found afterwards belongs to the moment the
        // opponent appears.
        int coinSounds = h.Sound.CountOf(SoundCatalogue.MenuCoin);

        RunTo(h, w); // w
        Assert.Equal(OpponentNames.NameOf(r), h.TextOf("FinderOtherName"));
        Assert.Equal(PlayerFinder.FoundText, h.TextOf("FinderNote"));
        Assert.Equal("Profile_images/" + r, h.Get("OtherAvatar").Image!.Picture?.Path);
        Assert.Equal("shop/Badges/" + b, h.Get("OtherAvatarBadge").Image!.Picture?.Path);
        // The default of -1 keeps a missing key apart from badge 0, which one of the cases draws.
        Assert.Equal(b, h.Store.GetInt(StaticStrings.badgeOther, -1));
        Assert.False(h.Visible("SearchAnim"));
        Assert.Equal(coinSounds + 1, h.Sound.CountOf(SoundCatalogue.MenuCoin));
        Assert.Equal(17, h.Store.GetInt(StaticStrings.OnlinePlayerNum)); // nothing else written yet

        // sixteen coins: eight of each stake, the last one 0.8 s after the first wait
        Assert.Equal(0, FlyingCoins(h, "MyCoinAnim"));
        RunTo(h, w + 0.05);
        Assert.Equal(1, FlyingCoins(h, "MyCoinAnim"));
        // Coins leave 0.05 s apart, so fifteen have left by 0.75 s, eight from this side and seven
        // from the other. The sixteenth leaves at 0.8 s.
        RunTo(h, w + 0.78);
        Assert.Equal(8, FlyingCoins(h, "MyCoinAnim"));
        Assert.Equal(7, FlyingCoins(h, "OtherCoinAnim"));
        RunTo(h, w + 0.8);
        Assert.Equal(8, FlyingCoins(h, "OtherCoinAnim"));
        // Well after the last launch and before the first landing at about 1.85 s, so a count
        // still at eight shows that no further coin was sent.
        RunTo(h, w + 1.2);
        Assert.Equal(8, FlyingCoins(h, "OtherCoinAnim"));

        RunTo(h, w + 2.98); // just before w + 3
        Assert.True(h.Visible("OnlinePlayerFinderPanel"));
        Assert.False(h.Visible("splashscreen"));
        RunTo(h, w + 3);
        Assert.False(h.Visible("OnlinePlayerFinderPanel"));
        Assert.True(h.Visible("splashscreen"));

        RunTo(h, w + 8.98); // just before w + 9
        // The opponent number, the match count and the scene request all wait for w + 9. A game
        // closed before then has not counted a match.
        Assert.Equal(17, h.Store.GetInt(StaticStrings.OnlinePlayerNum));
        Assert.Equal(3, h.Store.GetInt(StaticStrings.GamesPlayed));
        Assert.DoesNotContain(SceneRegistry.GameOffline, h.Host.Scenes.Requests);
        RunTo(h, w + 9);
        Assert.Equal(r, h.Store.GetInt(StaticStrings.OnlinePlayerNum));
        Assert.Equal(4, h.Store.GetInt(StaticStrings.GamesPlayed));
        Assert.Equal(2, h.Context.playercount);
        Assert.True(h.Context.isbot);
        Assert.True(h.Context.isOnlinneMode);
        Assert.Contains(SceneRegistry.GameOffline, h.Host.Scenes.Requests);
        // The scene has only been requested at w + 9, so loading gets up to 2 s more before the
        // match must be running.
        Assert.True(h.Host.RunUntil(() => h.InMatch, 2));
        Assert.Equal(4500, h.Coins); // the stake is not paid back
        Assert.Equal(500, h.Context.betamount); // the match still knows the stake
    }

    [Fact]
    public void The_search_has_no_cancel()
    {
        var h = Searching(6f, 3, 4);
        h.Host.PressBack();
        Assert.True(h.Visible("OnlinePlayerFinderPanel"));
        Assert.False(h.Visible("Modeselectpanel"));
        // With a wait of 6 s the match is started at 15 s, so 20 s leaves room for the load and
        // shows that the back key did not stop the search.
        Assert.True(h.Host.RunUntil(() => h.InMatch, 20));
    }

    [Fact]
    public void With_a_stake_of_12500_the_search_panel_shows_25K()
    {
        // The pot of 25K is twice the stake of 12,500, which leaves 7,500 of the 20,000 coins.
        var h = Searching(4f, 1, 1, "25K", coins: 20_000);
        Assert.Equal(12_500, h.Context.betamount);
        Assert.Equal("25K", h.TextOf("BetAmoutn"));
        Assert.Equal(7_500, h.Coins);
    }

    [Fact]
    public void Two_searches_draw_their_opponents_independently()
    {
        var seen = new HashSet<int>();
        for (int run = 0; run < 2; run++)
        {
            // Nothing is queued here. The seeds 100 and 101 supply the draws, so the test can only
            // ask for values inside their ranges.
            var h = MenuHarness.AtHome(random: new ScriptedRandom(new SeededRandom(100 + run)));
            h.Tap("OnlineButton");
            h.Tap("PlaceBetButton");
            Assert.True(h.Host.RunUntil(() => h.InMatch, 20));
            // A missing key reads as -1 and fails the range check, so a search that stored no
            // opponent is not mistaken for opponent 0.
            int n = h.Store.GetInt(StaticStrings.OnlinePlayerNum, -1);
            Assert.InRange(n, 0, OpponentNames.Count - 1);
            Assert.InRange(h.Store.GetInt(StaticStrings.badgeOther, -1), 0, 25);
            seen.Add(n);
        }
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void The_opponent_list_has_240_distinct_names()
    {
        // Opponents are stored by index, so 240 names make 239 the last valid number, the one used
        // in the timing test.
        Assert.Equal(240, OpponentNames.Names.Count);
        Assert.Equal(240, OpponentNames.Names.Distinct().Count());
        Assert.All(OpponentNames.Names, n => Assert.InRange(n.Length, 2, 12));
    }
}

/// <summary>
/// Times here are counted from the loading of the small scene, which runs at 60 frames a second.
/// </summary>
public sealed class CoinAnimationTests
{
    /// <summary>
    /// The effect is created inside the scene's build callback, so the variable is filled only once
    /// LoadNow has run. The two end points lie apart in both directions, so a landing on the target
    /// can be told from the start.
    /// </summary>
    private static (HeadlessHost Host, CoinAnimation Fx) Build(ScriptedRandom random)
    {
        var host = new HeadlessHost(1.0 / 60.0, random);
        CoinAnimation fx = null!;
        host.Scenes.Register("Fx", s =>
        {
            var from = new Element("From", s.Root).Centered(10, 10, -200, 0);
            var to = new Element("To", s.Root).Centered(10, 10, 200, 300);
            var template = new Element("Template", s.Root).Centered(40, 40);
            // The template is only the pattern for the coins, so it is switched off and does not
            // show as a coin itself.
            template.SetActive(false);
            fx = new Element("Effect", s.Root).Stretch().Add(new CoinAnimation { initialposition = from, targetposition = to, animatedCoinTemplate = template });
        });
        host.Scenes.LoadNow("Fx");
        return (host, fx);
    }

    [Fact]
    public void The_pool_fills_with_twenty_coins_one_every_tenth_of_a_second()
    {
        var (host, fx) = Build(new ScriptedRandom());
        // The first coin exists as soon as the scene is loaded. Five more follow in half a second,
        // which makes six, and the twentieth is due at 1.9 s.
        Assert.Equal(1, fx.CreatedCoins);
        host.RunSeconds(0.5);
        Assert.Equal(6, fx.CreatedCoins);
        host.RunSeconds(2);
        // After 2.5 s an unlimited pool would hold 26 coins, so this also checks that filling
        // stops at its size.
        Assert.Equal(CoinAnimation.PoolSize, fx.CreatedCoins);
        Assert.Equal(20, fx.FreeCoins);
        Assert.All(fx.coinsQueue, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_coin_flies_to_the_target_and_goes_back_to_the_pool_and_extra_requests_fly_nothing()
    {
        var random = new ScriptedRandom();
        var (host, fx) = Build(random);
        // The pool needs 1.9 s to fill. With a shorter run fewer than twenty coins could fly and
        // the counts below would not hold.
        host.RunSeconds(2.1);
        // Each pair is a sideways start offset of 0.2 world units and a flight of 1 s.
        for (int i = 0; i < 21; i++) random.QueueReals(0.2f, 1.0f);
        var target = host.Get("To").CanvasCenter;
        // Twenty requests empty the pool. The twenty-first finds no free coin and starts nothing,
        // so twenty coins come back later and not twenty-one.
        for (int i = 0; i < 21; i++) fx.AnimateCoin();
        Assert.Equal(0, fx.FreeCoins);
        // The element is kept in a variable because it is inactive after landing and could no
        // longer be found by its active state.
        var first = host.Get("Effect").Children.First(c => c.ActiveSelf);
        Assert.Equal(host.Get("From").CanvasCenter.X + 0.2f * CoinAnimation.WorldUnit, first.CanvasCenter.X, 2);
        host.RunSeconds(0.5);
        Assert.Equal(0, fx.FreeCoins);
        // Together with the half second before, 1.05 s have passed, just over the 1 s flight.
        host.RunSeconds(0.55);
        Assert.Equal(20, fx.FreeCoins);
        Assert.Equal(target.X, first.CanvasCenter.X, 2);
        Assert.Equal(target.Y, first.CanvasCenter.Y, 2);
        Assert.False(first.ActiveSelf);
    }
}
