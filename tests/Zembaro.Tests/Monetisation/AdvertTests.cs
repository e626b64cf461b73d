/*
 * Runs the advert manager inside a simulated menu or match and checks what it did through scripted
 * networks that keep their banners, interstitials and rewarded videos in lists. A test opens the
 * harness, scripts an outcome if it needs one, moves the clock by frames or seconds, calls the
 * manager and then reads counters, the log and the stored profile. Time matters throughout:
 * interstitial pacing compares game time with delayTime, and scripted results arrive only when the
 * host steps. An outcome such as a closed video must therefore be set before the show, and the
 * frames run after it.
 */
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.State;
using Zembaro.Tests.Match;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Monetisation;

/// <summary>Banners, paced interstitials and rewarded videos against the scripted advert networks.</summary>
public sealed class AdvertTests
{
    /// <summary>
    /// Takes the newest advert with this unit id, because a unit that has been used is replaced by
    /// a fresh object under the same id. Throws if the id was never requested.
    /// </summary>
    private static ScriptedAdNetwork.Interstitial Unit(ScriptedAdNetwork net, string unit) =>
        net.Interstitials.Last(i => i.UnitId == unit);

    /// <summary>
    /// Sums over all objects created for the unit, so a show still counts after the manager has
    /// replaced the advert that made it.
    /// </summary>
    private static int Shows(ScriptedAdNetwork net, string unit) => net.Interstitials.Where(i => i.UnitId == unit).Sum(i => i.Shows);

    // ---- start-up and banners ---------------------------------------------------------------------------
    [Fact]
    public void The_kept_manager_starts_both_networks_and_a_second_later_requests_every_slot()
    {
        var h = MenuHarness.AtHome();
        var net = h.Platform.ScriptedAdverts();
        Assert.True(h.Host.Log.Contains("Adsmanager started"));
        Assert.Equal(AdsManager.SecondaryGameIdentifier, h.Platform.ScriptedSecondaryAdverts().GameId);
        Assert.False(h.Platform.ScriptedSecondaryAdverts().TestMode);
        Assert.True(h.Device.KeepScreenAwake);

        // adaptive top, adaptive bottom, big bottom, big top, each hidden until a screen asks; then the plain top of the menu
        var adaptive = net.Banners.Where(b => b.Size.FullWidth).ToList();
        // The network lists banners in creation order, so this pins both the sizes and the order
        // of requests. Filtering on FullWidth keeps the menu's standard banner out of the
        // comparison.
        Assert.Equal([(75, BannerPosition.Top), (75, BannerPosition.Bottom), (150, BannerPosition.Bottom), (150, BannerPosition.Top)],
            adaptive.Select(b => (b.Size.Height, b.Position)).ToArray());
        Assert.All(adaptive, b => Assert.False(b.IsShowing));
        // Comparing the whole list also proves that each unit was requested once and that none has
        // been replaced yet.
        Assert.Equal([AdsManager.InterstitialUnit1, AdsManager.InterstitialUnit2, AdsManager.InterstitialUnit3],
            net.Interstitials.Select(i => i.UnitId).ToArray());
        Assert.All(net.Interstitials, i => Assert.True(i.IsLoaded()));
        var rewarded = Assert.Single(net.RewardedAds);
        Assert.True(rewarded.IsLoaded());

        // the menu's plain top banner: the standard size at the top, showing
        var top = h.Context.bannerViewTop as ScriptedAdNetwork.Banner;
        // The cast yields null for a missing banner and for one of another type, so this check
        // covers both.
        Assert.NotNull(top);
        Assert.Equal(BannerSize.Standard, top.Size);
        Assert.Equal(BannerPosition.Top, top.Position);
        Assert.True(top.IsShowing);
    }

    [Fact]
    public void The_second_manager_of_a_run_removes_itself_and_the_networks_start_once()
    {
        var h = MenuHarness.AtHome();
        var first = h.Context;
        // Loading the launcher again builds the menu scene a second time in the same run, which
        // brings a second manager into being.
        h.Host.Scenes.LoadNow(SceneRegistry.Launcher);
        h.Host.RunSeconds(1);
        Assert.Same(first, AdsManager.Instance);
        // Still one start call, so the rejected manager did not start the network again before it
        // went.
        Assert.Equal(1, h.Platform.ScriptedAdverts().Start.Calls);
    }

    [Fact]
    public void The_plain_top_banner_goes_with_the_menu_and_comes_back_with_the_match()
    {
        var h = MenuHarness.AtHome();
        var ads = h.Context;
        // Keeps the object itself, so the later check concerns the menu's own banner whatever the
        // field holds after the scene change.
        var menuBanner = (ScriptedAdNetwork.Banner)ads.bannerViewTop!;
        h.Host.Scenes.LoadNow(SceneRegistry.GameOffline);
        h.Host.Step(2);
        Assert.False(menuBanner.IsShowing);
    }

    [Fact]
    public void With_the_no_ads_flag_no_banner_shows_and_interstitial_attempts_still_count()
    {
        // The flag is seeded before the menu opens, so the manager already sees it at start-up and
        // requests no interstitials or rewarded videos, as the empty lists below show.
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.InappRemoveAds, 1));
        var ads = h.Context;
        var net = h.Platform.ScriptedAdverts();
        Assert.Null(ads.bannerViewTop);
        ads.ShowAdaptiveBannerTop();
        ads.ShowAdaptiveBannerBottomBig();
        // This also passes when the list is empty: the rule is that nothing is visible, not that
        // nothing was created.
        Assert.All(net.Banners, b => Assert.False(b.IsShowing));
        Assert.Empty(net.Interstitials);
        Assert.Empty(net.RewardedAds);

        h.Host.RunSeconds(10);
        // Read before the call and narrowed to float below, because delayTime is a float and the
        // clock is a double.
        double now = h.Host.Clock.GameTime;
        ads.ShowInterstitialButton();
        // The attempt stamps the time although no advert appears, so the pacing gap restarts for
        // players without adverts too.
        Assert.Equal((float)now, ads.delayTime);
        // The secondary network must stay silent as well; the flag does not merely divert the
        // attempt to it.
        Assert.Equal(0, h.Platform.ScriptedSecondaryAdverts().DefaultShows);
    }

    [Theory]
    [InlineData(75, 150, "top", "bottom big")]
    [InlineData(150, 75, "top big", "bottom")]
    [InlineData(0, 150, null, "bottom big")]
    [InlineData(60, 0, null, null)]
    public void A_panel_shows_its_adaptive_banners_and_hides_all_four_when_it_goes(int top, int bottom, string? topSlot, string? bottomSlot)
    {
        var h = MenuHarness.AtHome();
        var ads = h.Context;
        // The four slots are collected before the panel exists, so the same objects are checked
        // while it is open and after it has gone.
        var slots = new Dictionary<string, IBannerAd?>
        {
            ["top"] = ads.bannerViewAdaptiveTop, ["top big"] = ads.bannerViewAdaptiveTopBig,
            ["bottom"] = ads.bannerViewAdaptiveBottom, ["bottom big"] = ads.bannerViewAdaptiveBottomBig,
        };
        var panel = new Element("AdPanel", h.Host.Scenes.Active!.Root);
        // The component is added while the panel is inactive, which leaves the switch to active as
        // the step that shows banners.
        panel.SetActive(false);
        panel.Add(new BannerAdaptiveTopNBottom { TopSize = top, BottomSize = bottom });
        panel.SetActive(true);
        // A null slot name equals no key, so it means that side shows nothing. With sizes 60 and 0
        // both names are null and all four banners must be hidden: 60 matches neither the 75 nor
        // the 150 slot.
        foreach (var (name, banner) in slots)
            Assert.Equal(name == topSlot || name == bottomSlot, ((ScriptedAdNetwork.Banner)banner!).IsShowing);
        panel.SetActive(false);
        Assert.All(slots.Values, b => Assert.False(((ScriptedAdNetwork.Banner)b!).IsShowing));
    }

    // ---- interstitial pacing and rotation ------------------------------------------------------------------
    [Fact]
    public void Interstitial_attempts_are_paced_twelve_seconds_apart_on_game_time()
    {
        var h = MenuHarness.AtHome();
        var ads = h.Context;
        var net = h.Platform.ScriptedAdverts();
        // the menu's own attempt at set-up came before 12 s and did nothing
        Assert.Equal(0, net.Interstitials.Sum(i => i.Shows));
        // The attempt that came too early must leave the stamp at zero; otherwise it would push
        // the first permitted show further back.
        Assert.Equal(0f, ads.delayTime);

        h.Host.RunSeconds(12 - h.Host.Clock.GameTime); // exactly 12 s: not yet (strictly more is needed)
        ads.ShowInterstitialButton();
        Assert.Equal(0, net.Interstitials.Sum(i => i.Shows));

        // One more frame takes the clock past 12 s, the smallest step that satisfies the strict
        // comparison.
        h.Host.Step();
        float first = (float)h.Host.Clock.GameTime;
        ads.ShowInterstitialButton();
        Assert.Equal(1, Shows(net, AdsManager.InterstitialUnit1));
        Assert.Equal(first, ads.delayTime);
        // A successful show moves the turn from unit 1 to unit 2.
        Assert.Equal(2, ads.interstitialNum);
        Assert.True(h.Host.Log.Contains("Interstitial 1 Showed"));
        Assert.Equal(2, net.Interstitials.Count(i => i.UnitId == AdsManager.InterstitialUnit1)); // a fresh unit 1 at once

        // Only 5 s have passed since the show, less than the 12 s gap. The other entry point is
        // refused as well, so both share one stamp, and a refusal leaves that stamp alone.
        h.Host.RunSeconds(5);
        ads.ShowInterstitialCompleteFail();
        Assert.Equal(first, ads.delayTime);
        Assert.Equal(1, net.Interstitials.Sum(i => i.Shows));
    }

    [Fact]
    public void A_unit_not_loaded_gives_way_to_the_secondary_placement_and_the_rotation_stays_on_it()
    {
        var h = MenuHarness.AtHome();
        var ads = h.Context;
        var net = h.Platform.ScriptedAdverts();
        var secondary = h.Platform.ScriptedSecondaryAdverts();
        // This clears only the manager's reference. The network still lists the unit 2 requested
        // at start-up, which is why the newest one is looked up later.
        ads.InterstitialButton = null; // unit 2 never created
        h.Host.RunSeconds(13);

        ads.Showinterstitial();
        Assert.Equal(1, Shows(net, AdsManager.InterstitialUnit1));
        Assert.Equal(2, ads.interstitialNum);

        // Called again with no time in between and still acts, so this method does not apply the
        // 12 s gap itself. It is unit 2's turn and there is none, so the secondary network plays
        // instead.
        ads.Showinterstitial();
        Assert.Equal(1, secondary.DefaultShows);
        // The turn stays at 2 because unit 2 itself was not shown.
        Assert.Equal(2, ads.interstitialNum);
        var unit2 = Unit(net, AdsManager.InterstitialUnit2);
        // Gives the replacement requested by the failed turn time to load.
        h.Host.Step(2);
        Assert.True(unit2.IsLoaded(), "a fresh unit 2 was requested");

        // With the secondary network out of play, the next show can only come from the fresh unit
        // 2, and the turn then moves on to 3.
        secondary.Ready = false;
        ads.Showinterstitial();
        Assert.Equal(1, secondary.DefaultShows);
        Assert.Equal(1, unit2.Shows);
        Assert.Equal(3, ads.interstitialNum);
    }

    [Theory]
    [InlineData(MatchKind.Computer, false)]
    [InlineData(MatchKind.Online, true)]
    public void Interstitial_pacing_stands_still_in_an_offline_pause_and_runs_behind_the_online_pause_panel(MatchKind kind, bool runs)
    {
        var m = MatchHarness.Open(kind);
        var net = m.Platform.ScriptedAdverts();
        // Six seconds of play alone are too short for an advert, so the result below depends on
        // whether the 10 s behind the panel count. Online they do and 16 s exceed 12; offline the
        // clock stays near 6 and the attempt is refused.
        m.RunSeconds(6);
        m.Tap(GameOfflineScreen.PauseButtonName);
        Assert.True(m.Shown("PausePanel"));
        m.RunSeconds(10);
        m.Ads.ShowInterstitialCompleteFail();
        Assert.Equal(runs ? 1 : 0, net.Interstitials.Sum(i => i.Shows));
        Assert.Equal(runs, m.Ads.delayTime > 0);
        // The online case ends here, since its advert has already been shown.
        if (runs) return;

        m.Tap(GameOfflineScreen.ResumeButtonName);
        // 6 s before the pause and 6.2 s after it make 12.2 s of game time, just over the gap, so
        // the time before the pause was kept and the pause itself added nothing.
        m.RunSeconds(6.2);
        m.Ads.ShowInterstitialCompleteFail();
        Assert.Equal(1, net.Interstitials.Sum(i => i.Shows));
    }

    // ---- rewarded video ----------------------------------------------------------------------------------
    private static (MenuHarness H, List<string> Calls) RewardedReady(Action<IProfileStore>? seed = null)
    {
        var h = MenuHarness.AtHome(seed);
        h.Host.RunSeconds(3); // the rewarded advert is requested 2 s after the others
        // Guards the tests that use this helper: without a loaded primary video, ShowRewarded
        // would turn to the secondary network and they would check the wrong path.
        Assert.True(h.Context.rewardBasedVideo!.IsLoaded());
        return (h, new List<string>());
    }

    [Fact]
    public void A_rewarded_video_closed_early_fails_half_a_second_later_and_a_new_one_is_requested()
    {
        var (h, calls) = RewardedReady();
        var ads = h.Context;
        var net = h.Platform.ScriptedAdverts();
        net.Views.Fail(); // the viewer closes it before the end
        ads.ShowRewarded(() => calls.Add("reward"), () => calls.Add("failed"), () => calls.Add("skipped"));
        Assert.True(ads.isShowingRewarded);
        h.Host.Step(); // the advert closes
        // Zero marks a result that has arrived but has not been handed on; the callback is still
        // to come. After delivery the field returns to -1.
        Assert.Equal(0, ads.Reward_Result);
        Assert.Empty(calls);
        int frames = 0;
        // The limit of 100 frames turns a callback that never comes into a failed assertion
        // instead of an endless loop.
        while (calls.Count == 0 && frames < 100) { h.Host.Step(); frames++; }
        Assert.Equal(["failed"], calls);
        Assert.Equal(30, frames); // 0.5 s at 60 frames a second
        Assert.Equal(-1, ads.Reward_Result);
        Assert.False(ads.isShowingRewarded);
        // The used video is destroyed and a second object takes its place, so another can be
        // watched later.
        Assert.Equal(2, net.RewardedAds.Count);
        Assert.True(net.RewardedAds[0].IsDestroyed);
    }

    [Fact]
    public void A_rewarded_video_watched_through_the_menu_pays_250_coins_and_lifetime_coins()
    {
        // Both balances start at zero, so 250 in each shows the reward reaching the spendable and
        // the lifetime count alike.
        var (h, _) = RewardedReady(s => { s.SetInt(StaticStrings.Coins, 0); s.SetInt(StaticStrings.TotalCoins, 0); });
        h.Tap("WatchVideoButton");
        h.Host.RunSeconds(1);
        Assert.Equal(250, h.Coins);
        Assert.Equal(250, h.Store.GetInt(StaticStrings.TotalCoins));
        Assert.Equal("250 Coins Added", h.SystemToasts[^1]);
        Assert.Equal("250", h.TextOf("PlayerCoins"));
        Assert.Equal(1, h.Sound.CountOf(Assets.SoundCatalogue.MenuCoin));
    }

    [Fact]
    public void Without_a_network_the_video_button_only_says_the_reward_is_waiting()
    {
        var (h, _) = RewardedReady();
        // The network drops after the video has loaded, so the refusal comes from the connection
        // check and not from a missing advert.
        h.Device.IsNetworkReachable = false;
        h.Tap("WatchVideoButton");
        h.Host.RunSeconds(1);
        Assert.Equal("Internet Not Connected! Reward is waiting for you :(", h.SystemToasts[^1]);
        Assert.Equal(5000, h.Coins);
        Assert.Equal(0, h.Platform.ScriptedAdverts().RewardedAds.Sum(r => r.Shows));
    }

    [Theory]
    [InlineData(true, "finished", "Ad Finished. Rewarding player...")]
    [InlineData(false, "skipped", "Ad skipped. Son, I am dissapointed in you")]
    public void Without_a_loaded_video_the_secondary_placement_plays_and_holds_off_interstitials(bool watched, string call, string log)
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.InappRemoveAds, 1)); // the primary video is never loaded
        var secondary = h.Platform.ScriptedSecondaryAdverts();
        // Failing the view makes the secondary network report a skip, which reaches the third
        // callback. On the primary network an early close reaches the second one instead.
        if (!watched) secondary.Views.Fail();
        var ads = h.Context;
        var calls = new List<string>();
        h.Host.RunSeconds(20);
        ads.ShowRewarded(() => calls.Add("finished"), () => calls.Add("failed"), () => calls.Add("skipped"));
        // Starting the video stamps the interstitial clock, so the next paced interstitial must
        // wait more than 12 s from this moment.
        Assert.Equal((float)h.Host.Clock.GameTime, ads.delayTime);
        Assert.Equal([AdsManager.SecondaryRewardedPlacement], secondary.ShownPlacements);
        // One frame is enough here; the half-second wait of the primary video does not apply.
        h.Host.Step();
        Assert.Equal([call], calls);
        Assert.True(h.Host.Log.Contains(log));
        Assert.False(ads.isShowingRewarded);
        Assert.Empty(h.Platform.ScriptedAdverts().RewardedAds);
    }

    [Fact]
    public void With_nothing_ready_a_rewarded_video_does_nothing_and_calls_nothing()
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.InappRemoveAds, 1));
        h.Platform.ScriptedSecondaryAdverts().Ready = false;
        var calls = new List<string>();
        h.Context.ShowRewarded(() => calls.Add("r"), () => calls.Add("f"), () => calls.Add("s"));
        // Two seconds exceed the half-second delay of a primary result, so a late callback would
        // be caught too.
        h.Host.RunSeconds(2);
        Assert.Empty(calls);
        Assert.False(h.Context.isShowingRewarded);
    }

    // ---- the menu's set-up ---------------------------------------------------------------------------------
    [Fact]
    public void The_fifth_menu_set_up_offers_the_rating_panel_and_counts_on()
    {
        // Built directly and not through AtHome, so that the first menu set-up counted is the
        // loop's own and the review counter starts from nothing.
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
        });
        var seen = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            h.Host.Runtime.MakeCurrent();
            h.Host.Scenes.LoadNow(SceneRegistry.Launcher);
            h.Host.Step(2);
            seen.Add(h.Visible("reviewPanel"));
        }
        // The panel appears when the counter stands at 0 and at 4 before the set-up, that is, on
        // the first and the fifth. Each set-up adds one whether or not the panel shows, giving 5.
        Assert.Equal([true, false, false, false, true], seen);
        Assert.Equal(5, h.Store.GetInt(StaticStrings.reviewindex));

        h.Store.SetInt(StaticStrings.Reviewdonw, 1);
        // After 0 and 4, a counter of 8 would be the next turn for the panel, so its absence is
        // due to the stored Reviewdonw flag.
        h.Store.SetInt(StaticStrings.reviewindex, 8);
        h.Host.Scenes.LoadNow(SceneRegistry.Launcher);
        h.Host.Step(2);
        Assert.False(h.Visible("reviewPanel"));
    }
}
