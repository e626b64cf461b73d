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
        new Element("AdsManager", root).Add(new AdsManager());

        var bg = new Element("Bgimage", root).Stretch();
        var bgImage = bg.AddImage(null, Theme.BackgroundTop);
        bgImage.PreserveAspect = false;
        bgImage.RaycastTarget = false;

        var shade = new Element("Shade", root).Stretch();
        shade.AddImage(null, Theme.LoadingShade).RaycastTarget = false;

        // the emblem and the loading line keep inside the safe area, as the menu's controls do
        var ui = SafeAreaFit.Build(root);
        new Element("SafeAreaWatch", root).Add(new SafeAreaDetection());
        var logo = ScreenKit.Picture(ui, "Logo", Ui.Logo, 140, 320, 440, 440);
        logo.Element.Add(new Pulse { Amount = 0.03f, Period = 2.4f });

        var spinner = ScreenKit.Picture(ui, "LoadingSpinner", Ui.Radar, 320, 860, 80, 80);
        spinner.Element.Add(new Spinner { DegreesPerSecond = -240 });
        var loading = ScreenKit.Label(ui, "LoadingText", "Loading", 160, 960, 400, 60, Theme.Body + 4, Theme.InkOnDark, bold: true);
        loading.OutlineWidth = 2;
        loading.OutlineColour = Theme.NightOutline;
        loading.Element.Add(new SplashLogo { LoadingText = loading });
        yield return 1;

        root.Add(new LoadSceneAsynSplash { Bgimage = bgImage });
    }
}
