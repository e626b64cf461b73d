/*
 * Drives the simulated advert networks through the real menu, match and AdsManager, and checks
 * where banners lie, when an interstitial closes and when a video pays. Each test builds its own
 * Game, which gives both networks one shared set of house players, installs the platform,
 * registers the scenes and, unless a fresh start is asked for, seeds a returning player and opens
 * the menu. Tests then act through taps, the back key or direct AdsManager calls, and let the host
 * run frames before they look at the result.
 */
using Zembaro.Desktop.Services;
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Tests.Services;

/// <summary>The desktop's simulated advert networks behind the real menu and match on a headless host.</summary>
public sealed class DesktopAdvertsTests
{
    private sealed class Game
    {
        /// <summary>
        /// A fixed frame of a sixtieth of a second and a seeded random source keep runs repeatable;
        /// 30 steps are half a second of game time.
        /// </summary>
        public HeadlessHost Host { get; } = new(1.0 / 60.0, new SeededRandom(5));
        public InMemoryProfileStore Profile { get; } = new();
        /// <summary>
        /// Both networks receive this same instance, so a test reads an advert's state here
        /// whichever network supplied it.
        /// </summary>
        public HouseAdvertPlayers Players { get; } = new();
        public GamePlatform Platform { get; }

        /// <summary>
        /// The seed action runs after the default profile values, so it can override them, and
        /// before the menu loads, so the menu sees them. With fresh set, neither the defaults nor
        /// the seed are applied.
        /// </summary>
        public Game(AdvertSettings settings, Action<IProfileStore>? seed = null, bool fresh = false)
        {
            var frames = Host.Runtime.Dispatcher;
            Platform = HeadlessPlatform.Create(frames, Profile,
                adverts: new DesktopAdverts(Host.Runtime, frames, settings, Players),
                secondaryAdverts: new DesktopSecondaryAdverts(Host.Runtime, frames, settings, Players));
            // The platform and the scenes must be in place before the first LoadNow, which finds a
            // scene by its registered name.
            Platform.InstallInto(Host.Runtime);
            SceneRegistry.RegisterAll(Host.Runtime);
            Host.Runtime.MakeCurrent();
            if (fresh)
            {
                Host.Scenes.LoadNow(SceneRegistry.Splash);
                Host.Step();
                return;
            }
            // Written before the menu loads so that it starts with a named player. The 1000 coins
            // are the base of the payment checks: a paid video makes them 1250.
            Profile.SetInt(StaticStrings.FirstTime, 1);
            Profile.SetString(StaticStrings.playername, "Ana");
            Profile.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            Profile.SetInt(StaticStrings.reviewindex, 1);
            Profile.SetInt(StaticStrings.Coins, 1000);
            seed?.Invoke(Profile);
            Host.Scenes.LoadNow(SceneRegistry.Launcher);
            Host.RunSeconds(3.5);
        }

        public AdsManager Ads => AdsManager.Instance!;
        /// <summary>
        /// Banners hang under the persistent root and not in the open scene, so they outlive a
        /// scene change unless they are hidden. Only the ones switched on are counted.
        /// </summary>
        public IEnumerable<Element> Banners => Host.Runtime.Persistent.Root.Children.Where(e => e.Name.StartsWith("HouseBanner") && e.ActiveSelf);
        public IReadOnlyList<string> SystemToasts => ((ToastOverlay)Platform.Toasts).History.Where(t => t.IsSystemToast).Select(t => t.Text).ToList();

        /// <summary>Every visible control of the open screen that a banner covers.</summary>
        public List<string> CoveredControls(Element banner)
        {
            var band = banner.CanvasBounds;
            var covered = new List<string>();
            // Buttons that are hidden or not interactable are passed over. The paths are collected
            // so that a failed assertion names the controls in the way.
            foreach (var e in Host.Scenes.Active!.Root.Descendants())
                if (e.ActiveInHierarchy && e.Button is { Interactable: true } && Overlaps(band, e.CanvasBounds)) covered.Add(e.Path);
            return covered;
        }

        /// <summary>
        /// The comparisons are strict, so rectangles that only share an edge do not overlap: a
        /// button ending at y 1180 is clear of a banner starting there.
        /// </summary>
        private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
    }

    /// <summary>
    /// The waits in the tests are built on these numbers: an interstitial can be closed after 3
    /// seconds and a video is earned after 2.
    /// </summary>
    private static readonly AdvertSettings Quick = new(LoadMs: 0, FillRate: 1, CloseSeconds: 3, VideoSeconds: 2);

    [Fact]
    public void The_menus_top_banner_is_a_house_advert_in_the_top_band_that_covers_no_control()
    {
        var g = new Game(Quick);
        var banner = Assert.Single(g.Banners);
        var r = banner.CanvasBounds;
        // Y grows upwards from the bottom of the canvas, so 1180 to 1280 is its topmost strip of
        // 100 units.
        Assert.Equal(1180, r.Y, 0.5f);
        Assert.Equal(1280, r.YMax, 0.5f);
        Assert.Equal(640, r.Width, 0.5f);
        Assert.Empty(g.CoveredControls(banner));
        Assert.False(string.IsNullOrEmpty(banner.Find(banner.Name + "Title")!.Text!.Value));
        Assert.NotNull(banner.Find(banner.Name + "Picture")!.Image!.Picture);
        Assert.True(banner.Find(banner.Name + "Picture")!.Image!.Enabled, "the banner's picture is drawn");

        // it goes with the menu and comes with the match, where it covers no control either
        g.Ads.playercount = 2;
        g.Ads.isbot = true;
        g.Host.Scenes.LoadNow(SceneRegistry.GameOffline);
        g.Host.Step(3);
        // One shown banner after the scene change means the menu's own did not stay behind beside
        // the match's.
        var inMatch = Assert.Single(g.Banners);
        Assert.Empty(g.CoveredControls(inMatch));
        Assert.Equal(1180, inMatch.CanvasBounds.Y, 0.5f);
        g.Host.Tap(GameOfflineScreen.PauseButtonName);
        // The pause panel brings controls of its own, so the same banner is checked again once the
        // panel has had half a second to appear.
        g.Host.Step(30);
        Assert.True(g.Host.Find("PausePanel") is { ActiveInHierarchy: true });
        Assert.Empty(g.CoveredControls(inMatch));
    }

    [Fact]
    public void The_name_entry_keeps_its_controls_out_of_its_banner()
    {
        var g = new Game(Quick, fresh: true);
        Assert.True(g.Host.RunUntil(() => g.Host.Find("namePanel") is { ActiveInHierarchy: true } ||
            g.Host.Find("LoginPanel") is { ActiveInHierarchy: true }, 60));
        // The first start may reach the login panel before the name entry. The guest button is
        // tapped once the welcome panel is gone, or after 30 seconds at most.
        if (g.Host.Find("LoginPanel") is { ActiveInHierarchy: true })
        {
            g.Host.RunUntil(() => g.Host.Find("WelcomePanel") is not { ActiveInHierarchy: true }, 30);
            g.Host.Tap("GuestButton");
        }
        g.Host.Step(2);
        Assert.True(g.Host.Find("namePanel") is { ActiveInHierarchy: true });
        // The limit of 1279 is one unit under the canvas top, so a banner of any name that reaches
        // the top edge is counted.
        var top = Assert.Single(g.Banners, b => b.CanvasBounds.YMax > 1279); // one strip in the top band, not two stacked
        Assert.Equal("HouseBannerTop75", top.Name);
        Assert.Empty(g.CoveredControls(top));
    }

    /// <summary>Every panel of the menu (as the menu's text-fit test lists them).</summary>
    private static readonly string[] MenuPanels =
    {
        "Modeselectpanel", "LoginPanel", "namePanel", "PlayerSelectorpanel", "computerpanel", "NotenoughcoinsPanel",
        "OnlinePlaceBetPanel", "OnlinePlayerFinderPanel", "TournamentSelectionPanel", "TournamentJoinPanel",
        "TournamentUsersPanel", "settingpanel", "UserProfilePanel", "AvatarPanel", "LogoutPanel", "reviewPanel",
        "shoppanel", "ThemeImagePanel", "BoardsImagePanel", "PawnImagePanel", "BadgesImagePanel", "DiceImagePanel", "StoreList",
    };

    [Fact]
    public void The_menus_top_banner_covers_no_control_of_any_panel()
    {
        var g = new Game(Quick);
        var problems = new List<string>();
        foreach (var name in MenuPanels)
        {
            // Hide the whole list before showing one panel, or controls left over from the
            // previous round would be reported under the wrong name.
            foreach (var other in MenuPanels) g.Host.Get(other).SetActive(false);
            // A panel is visible only when its parents are too, and a parent may itself be in the
            // list just hidden, so the whole chain is switched on.
            for (var p = g.Host.Get(name); p != null; p = p.Parent) p.SetActive(true);
            g.Ads.ShowBannerTop(); // the name entry hides it as it goes
            g.Host.Step(3);
            var banner = Assert.Single(g.Banners, b => b.Name == "HouseBannerTop");
            // Findings are gathered with the panel's name and asserted once at the end, so one run
            // reports all the panels that fail.
            problems.AddRange(g.CoveredControls(banner).Select(c => name + ": " + c));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_settings_panel_shows_a_bottom_banner_that_covers_none_of_its_controls()
    {
        var g = new Game(Quick);
        g.Host.Tap("SettingsButton");
        g.Host.Step(2);
        var bottom = g.Banners.Single(b => b.Name == "HouseBannerBottom75");
        Assert.Empty(g.CoveredControls(bottom));
        g.Host.Tap("SettingsBackButton");
        g.Host.Step(2);
        Assert.DoesNotContain(g.Banners, b => b.Name == "HouseBannerBottom75");
    }

    [Theory]
    [InlineData(75, true)]
    [InlineData(150, false)]
    public void Adaptive_banners_span_the_width_at_their_height(int height, bool top)
    {
        var g = new Game(Quick);
        if (height == 75) g.Ads.ShowAdaptiveBannerTop(); else g.Ads.ShowAdaptiveBannerBottomBig();
        g.Host.Step();
        // The menu's ordinary banner is 640 wide and may be showing as well; a width above 700
        // picks out the adaptive one.
        var adaptive = g.Banners.Single(b => b.CanvasBounds.Width > 700);
        Assert.Equal(720, adaptive.CanvasBounds.Width, 0.5f);
        Assert.Equal(height, adaptive.CanvasBounds.Height, 0.5f);
        // A top banner ends at the canvas top, 1280. A bottom one stands on y 0, so its upper edge
        // equals its height, 150.
        Assert.Equal(top ? 1280 : height, adaptive.CanvasBounds.YMax, 0.5f);
    }

    [Fact]
    public void An_interstitial_fills_the_window_and_the_back_key_closes_it_only_once_its_close_control_shows()
    {
        var g = new Game(Quick);
        // Opening the menu already took 3.5 seconds, so these 10 bring the clock to 13.5.
        g.Host.RunSeconds(10); // past the 12 s pacing
        g.Ads.ShowInterstitialButton();
        var ad = g.Players.Interstitial;
        Assert.True(ad.IsOpen);
        Assert.Equal(720, g.Host.Get(HouseInterstitialOverlay.RootName).CanvasBounds.Width, 0.5f);
        Assert.False(ad.CloseShown);
        Assert.True(g.Host.Get("InterstitialPicture").Image is { Enabled: true, Picture: not null }, "the advert's picture is drawn");
        Assert.Equal("Close in 3", g.Host.Get(HouseInterstitialOverlay.CountdownName).Text!.Value);
        g.Host.PressBack();
        Assert.True(ad.IsOpen, "the back key does nothing before the close control shows");
        Assert.True(g.Host.Find("Modeselectpanel")!.ActiveInHierarchy, "nor does it reach the menu");
        // At 2.5 seconds the close control must still be hidden; the next 0.6 make 3.1, just past
        // the 3 that the settings ask for.
        g.Host.RunSeconds(2.5);
        Assert.False(ad.CloseShown);
        g.Host.RunSeconds(0.6);
        Assert.True(ad.CloseShown);
        g.Host.PressBack();
        Assert.False(ad.IsOpen);
        Assert.True(g.Host.Find("Modeselectpanel")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_video_watched_to_its_end_pays_250_coins_and_one_closed_early_pays_nothing()
    {
        var g = new Game(Quick);
        var video = g.Players.Video;
        g.Host.Tap("WatchVideoButton");
        Assert.True(video.IsOpen);
        // After half a second 1.5 of the 2 seconds remain, and the countdown shows them rounded up
        // as 2.
        g.Host.RunSeconds(0.5);
        Assert.Equal("Reward in 2", video.Countdown);
        Assert.True(g.Host.Get("VideoPicture").Image is { Enabled: true, Picture: not null }, "the video's picture is drawn");
        g.Host.Tap(HouseVideoOverlay.CloseName); // early
        Assert.False(video.IsOpen);
        // The wait is longer than the 0.6 seconds within which an earned reward arrives below, so
        // a wrong late payment would show here.
        g.Host.RunSeconds(1);
        Assert.Equal(1000, g.Profile.GetInt("Coins"));
        Assert.DoesNotContain("250 Coins Added", g.SystemToasts);

        g.Host.RunSeconds(0.2); // the next video has loaded meanwhile
        g.Host.Tap("WatchVideoButton");
        Assert.True(video.IsOpen);
        // Just past the video's 2 seconds. Reaching the end only marks the reward as earned;
        // closing the video is what releases the coins.
        g.Host.RunSeconds(2.1);
        Assert.True(video.Earned);
        Assert.Equal(HouseVideoOverlay.EarnedText, video.Countdown);
        Assert.Equal(1000, g.Profile.GetInt("Coins")); // paid once it is closed
        g.Host.Tap(HouseVideoOverlay.CloseName);
        g.Host.RunSeconds(0.6);
        Assert.Equal(1250, g.Profile.GetInt("Coins"));
        Assert.Equal("250 Coins Added", g.SystemToasts[^1]);
        Assert.Equal("1,250", g.Host.Get("PlayerCoins").Text!.Value);
    }

    [Fact]
    public void With_no_fill_nothing_loads_and_a_video_request_shows_nothing()
    {
        // A fill rate of 0 leaves both networks without an advert to show.
        var g = new Game(Quick with { FillRate = 0 });
        Assert.Empty(g.Banners);
        g.Host.Tap("WatchVideoButton");
        g.Host.RunSeconds(1);
        Assert.False(g.Players.Video.IsOpen);
        // Waits out the interstitial pacing, so that the missing advert below is due to the fill
        // rate and not to the pacing.
        g.Host.RunSeconds(10);
        g.Ads.ShowInterstitialSplash();
        Assert.False(g.Players.Interstitial.IsOpen);
        Assert.Equal(1000, g.Profile.GetInt("Coins"));
    }

    [Fact]
    public void Without_the_primary_video_the_fallback_video_pays_when_watched_to_the_end()
    {
        // The flag is seeded before the menu opens and takes the banners away, yet the video
        // button still works. The log line checked at the end shows which path paid.
        var g = new Game(Quick, s => s.SetInt(StaticStrings.InappRemoveAds, 1));
        Assert.Empty(g.Banners);
        g.Host.Tap("WatchVideoButton");
        Assert.True(g.Players.Video.IsOpen);
        g.Host.RunSeconds(2.1);
        // The back key closes a finished video just as its close control does, and the reward
        // follows within two frames.
        g.Host.PressBack();
        g.Host.Step(2);
        Assert.Equal(1250, g.Profile.GetInt("Coins"));
        Assert.True(g.Host.Log.Contains("Ad Finished. Rewarding player..."));
    }
}
