using Zembaro.Engine;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.Screens;

/// <summary>The match and splash screens keep what the player uses inside the screen's safe area, as the menu does.</summary>
public class SafeAreaScreensTests
{
    // a notch of 150 at the top, 90 at the bottom and 40 on the left (screen pixels, origin bottom-left, as the canvas)
    private static readonly RectF Notched = new(40, 90, 680, 1280 - 90 - 150);

    private static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    private static List<string> Outside(Element root, Func<Element, bool> counts, RectF? safe = null)
    {
        var list = new List<string>();
        foreach (var e in root.Descendants())
            if (e.ActiveInHierarchy && counts(e) && !Inside(safe ?? Notched, e.CanvasBounds)) list.Add($"{e.Name} {e.CanvasBounds}");
        return list;
    }

    private static bool IsControl(Element e) => e.Button != null || e.TextInput != null;

    [Fact]
    public void Every_control_of_the_match_and_its_panels_moves_inside_a_safe_area_that_appears_while_it_runs()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        var root = m.Runtime.Scenes.Active!.Root;
        Assert.NotEmpty(Outside(root, e => e.Name == "Player1")); // the bottom seat corner sits in the notch's band at first
        m.Runtime.Screen.SafeArea = Notched;
        m.RunSeconds(0.3);
        Assert.Empty(Outside(root, IsControl));
        foreach (var seat in new[] { 1, 2, 3, 4 }) Assert.Empty(Outside(root, e => e.Name == "Player" + seat));
        m.Host.PressBack(); // the pause panel
        m.RunSeconds(0.5);
        Assert.True(m.Shown("PausePanel"));
        Assert.Empty(Outside(root, IsControl));
        m.Tap(GameOfflineScreen.LeaveButtonName); // the confirmation, tapped where it is drawn
        Assert.True(m.Shown("OnlineQuitPanel"));
        Assert.Empty(Outside(root, IsControl));
        m.Gui.FinishPanelOnline!.SetActive(true);
        m.RunSeconds(0.5);
        Assert.Empty(Outside(root, IsControl));
    }

    [Fact]
    public void The_splash_keeps_its_emblem_and_loading_line_inside_the_safe_area()
    {
        var host = new HeadlessHost();
        HeadlessPlatform.InstallNew(host.Runtime);
        SceneRegistry.RegisterAll(host.Runtime);
        var deep = new RectF(0, 300, 720, 1280 - 300 - 350); // a deep notch and a tall bar at the bottom
        host.Runtime.Screen.SafeArea = deep;
        var scene = host.Scenes.LoadNow(SceneRegistry.Splash);
        host.Step();
        Assert.Empty(Outside(scene.Root, e => e.Name is "Logo" or "LoadingSpinner" or "LoadingText", deep));
    }
}
