/*
 * Checks that the match settings held by AdsManager start at fixed defaults and outlive scene
 * changes. Each test first calls the helper, which installs a headless platform on a new host and
 * registers the scenes, then loads scenes by name and reads state through the static
 * AdsManager.Instance. Splash and Launcher both bring an AdsManager of their own, which is what
 * produces the duplicate.
 */
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform.Headless;

namespace Zembaro.Tests.State;

public class MatchContextTests
{
    private static HeadlessHost HostWithTwoScenesHoldingAdsManager()
    {
        var host = new HeadlessHost();
        HeadlessPlatform.InstallNew(host.Runtime);
        host.Scenes.Register("Splash", s => new Element("AdsManager", s.Root).Add(new AdsManager()));
        host.Scenes.Register("Launcher", s =>
        {
            new Element("Menu", s.Root);
            new Element("AdsManager", s.Root).Add(new AdsManager());
        });
        // This scene has no AdsManager, so passing through it shows that the kept instance does
        // not need one in the current scene.
        host.Scenes.Register("GameOffline", s => new Element("Board", s.Root));
        return host;
    }

    [Fact]
    public void A_fresh_launch_starts_from_the_defaults()
    {
        var host = HostWithTwoScenesHoldingAdsManager();
        host.Scenes.LoadNow("Splash");
        var ads = AdsManager.Instance!;
        Assert.Equal(0, ads.playercount);
        Assert.False(ads.isbot);
        Assert.Equal(1, ads.botSelectedNum);
        Assert.False(ads.isOnlinneMode);
        Assert.False(ads.RewardGiven);
        Assert.False(ads.GameFinished);
        Assert.Equal(0, ads.betamount);
    }

    [Fact]
    public void The_first_instance_keeps_its_values_across_scenes_and_a_later_duplicate_removes_itself()
    {
        var host = HostWithTwoScenesHoldingAdsManager();
        host.Scenes.LoadNow("Splash");
        var first = AdsManager.Instance!;
        first.botSelectedNum = 3;
        first.betamount = 5000;
        first.GameFinished = true;

        host.Scenes.LoadNow("Launcher");
        // The checks wait for one step, so the duplicate need not be gone the moment LoadNow
        // returns.
        host.Step();
        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.Element.ActiveInHierarchy);
        // the copy that came with the menu is gone; the menu itself is there
        Assert.NotNull(host.Find("Menu"));
        // Only the active scene's tree is searched, and the first instance is still alive, so an
        // empty list also means the survivor is not kept under this root.
        var copies = host.Runtime.Scenes.Active!.Root.Descendants().Where(e => e.Name == "AdsManager").ToList();
        Assert.Empty(copies);

        // Returning to Splash brings a second duplicate, this time from the scene that made the
        // first instance.
        host.Scenes.LoadNow("GameOffline");
        host.Scenes.LoadNow("Splash");
        host.Step();
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(3, first.botSelectedNum);
        Assert.Equal(5000, first.betamount);
        Assert.True(first.GameFinished);
        Assert.Equal(first.Context.betamount, first.betamount);
    }
}
