using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Services;

namespace Zembaro.Screens;

/// <summary>The splash scene: the applied theme, the game's emblem and the animated loading text while the menu loads.</summary>
public static class SplashScreenBuilder
{
    /// <summary>The pictures of the splash's first frame (its loading look), for a window to have drawn while it opens.</summary>
    public static IReadOnlyList<string> FirstPictures => ScreenKit.LoadingLookPictures;

    public static IEnumerable<int> Build(Scene scene)
    {
        var root = scene.Root;
        var kit = ScreenKit.For(scene.Runtime);
        new Element("AdsManager", root).Add(new AdsManager());

        // the one loading look; its emblem and loading line keep inside the safe area, as the menu's controls do
        new Element("SafeAreaWatch", root).Add(new SafeAreaDetection());
        var look = kit.LoadingLook(root, "Bgimage", "", "LoadingText", "Loading", followTheme: false);
        var bgImage = look.Theme;
        var loading = look.Line;
        loading.Element.Add(new SplashLogo { LoadingText = loading });
        yield return 1;

        var splash = root.Add(new LoadSceneAsynSplash { Bgimage = bgImage });
        look.Bar.ExpectedSeconds = 1;
        look.Bar.Progress = () => splash.MenuLoad?.Progress ?? 0f;
    }
}
