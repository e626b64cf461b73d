using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Services;

namespace Zembaro.Screens;

/// <summary>
/// The main-menu scene: the theme background, the home screen with its top bar, mode cards and
/// icon row, and every panel of the menu as a whole screen (each opened from the home screen hides
/// it), the popups, the loading overlay and the welcome panel. The controllers live on one element
/// that is active from the start.
/// </summary>
public sealed partial class LauncherScreenBuilder
{
    public static IEnumerable<int> Build(Scene scene) => new LauncherScreenBuilder(scene).Steps();

    private readonly Scene scene;
    private readonly Element root;
    private readonly ScreenKit kit;
    private readonly Launcher launcher = new();
    private readonly FacebookScript social = new();
    private readonly AudioMangerOverall audio = new();
    private readonly Purchaser purchaser = new();
    private readonly AdsControl adsControl = new();
    private Element ui = null!;

    private LauncherScreenBuilder(Scene scene)
    {
        this.scene = scene;
        root = scene.Root;
        kit = ScreenKit.For(scene.Runtime, audio.ButtonSoundPlay);
    }

    private IEnumerable<int> Steps()
    {
        new Element("AdsManager", root).Add(new AdsManager());

        launcher.BgImage = ScreenKit.Backdrop(root, "BgImage", Theme.BackgroundTop);

        ui = new Element("SafeArea", root).Stretch();
        ui.Add(new SafeAreaPanel());
        yield return 1;

        BuildHome();
        yield return 2;
        BuildLogin();
        BuildName();
        yield return 3;
        BuildFriends();
        BuildComputer();
        yield return 4;
        BuildBet();
        BuildFinder();
        yield return 5;
        BuildTournaments();
        yield return 6;
        BuildBracket();
        yield return 7;
        BuildShop();
        BuildSettings();
        yield return 8;
        BuildSpinWheel();
        BuildFortuneWheel();
        BuildDailyRewards();
        BuildProfile();
        BuildAvatars();
        yield return 9;
        BuildLogout();
        BuildReview();
        BuildLoadingOverlay();
        var welcome = BuildWelcome();
        yield return 10;

        // the controllers, on an element that is active from the scene's start
        var systems = new Element("MenuSystems", root);
        systems.Add(audio);
        systems.Add(launcher);
        social.launher = launcher;
        systems.Add(social);
        systems.Add(shop);
        systems.Add(purchaser);
        adsControl.launcher = launcher;
        adsControl.audiomanger = audio;
        systems.Add(adsControl);
        systems.Add(settings);
        systems.Add(welcome);
        systems.Add(new MainMenuBanner { welcome = welcome, reviewPanel = reviewPanel });
        systems.Add(new OpenSceneManager());
        systems.Add(new NotificationManager());
        new Element("SafeAreaWatch", root).Add(new SafeAreaDetection());
    }

    private Picture? Pic(string path) => kit.Pic(path);
}
