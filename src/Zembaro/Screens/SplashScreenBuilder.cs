using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Services;

namespace Zembaro.Screens;

/// <summary>The splash scene: the applied theme, the game's emblem and the animated loading text while the menu loads.</summary>
public static class SplashScreenBuilder
{
    public static IEnumerable<int> Build(Scene scene)
    {
        var root = scene.Root;
        var kit = ScreenKit.For(scene.Runtime);
        new Element("AdsManager", root).Add(new AdsManager());

        var bgImage = ScreenKit.Backdrop(root, "Bgimage", Theme.BackgroundTop);
        ScreenKit.Backdrop(root, "Shade", Theme.LoadingShade);

        // the emblem and the loading line keep inside the safe area, as the menu's controls do
        var ui = SafeAreaFit.Build(root);
        new Element("SafeAreaWatch", root).Add(new SafeAreaDetection());
        kit.PulsingLogo(ui, "Logo", 140, 320, 440);
        kit.LoadingSpinner(ui, "LoadingSpinner", 320, 860);
        var loading = ScreenKit.Outline(ScreenKit.Label(ui, "LoadingText", "Loading", 160, 960, 400, 60, Theme.Body + 4, Theme.InkOnDark, bold: true),
            2, Theme.NightOutline);
        loading.Element.Add(new SplashLogo { LoadingText = loading });
        yield return 1;

        root.Add(new LoadSceneAsynSplash { Bgimage = bgImage });
    }
}
