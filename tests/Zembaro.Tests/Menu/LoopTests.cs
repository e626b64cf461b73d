/*
 * Plays four rounds of menu, computer match and menu again in one runtime, to show that nothing
 * accumulates when scenes are replaced. The match scene is swapped for a stub that leaves by
 * itself after a second, so every round returns through the splash to the launcher.
 */
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class LoopTests
{
    /// <summary>A match stand-in that, like the match screen, goes back through the splash when it ends.</summary>
    private sealed class LeaveAfter : Component
    {
        protected override void OnStarted() => Invoke("Leave", 1, () => Runtime.Scenes.LoadScene(SceneRegistry.Splash));
    }

    [Fact]
    public void Menu_match_menu_loops_any_number_of_times_without_piling_up()
    {
        var h = new MenuHarness(s =>
        {
            s.SetInt(StaticStrings.FirstTime, 1);
            s.SetInt(StaticStrings.Coins, 5000);
            s.SetString(StaticStrings.playername, "Ana");
            s.SetInt(StaticStrings.WelcomeScreenShowed, 1);
            s.SetInt(StaticStrings.reviewindex, 1);
            s.SetInt(StaticStrings.Reviewdonw, 1);
        });
        // Has to be registered before the first scene loads, so that starting a match opens the
        // stub.
        h.Host.Scenes.Register(SceneRegistry.GameOffline, s => new Element(MenuHarness.MatchMarker, s.Root).Add(new LeaveAfter()));
        h.Runtime.MakeCurrent();
        h.Host.Scenes.LoadNow(SceneRegistry.FirstScene);

        int? components = null;
        for (int round = 0; round < 4; round++)
        {
            Assert.True(h.Host.RunUntil(() => h.ActiveScene == SceneRegistry.Launcher, 5), $"round {round}: back in the menu");
            h.Context.GameFinished = true; // as an online match leaves it
            h.Host.RunSeconds(3.1);
            Assert.False(h.Context.GameFinished);
            Assert.True(h.Visible("Modeselectpanel"), $"round {round}: home screen");
            // Each earlier round cost one 500 coin entry, so the label reads 5,000, 4,500, 4,000
            // and 3,500.
            Assert.Equal(Numbers.Grouped(5000 - 500 * round), h.TextOf("PlayerCoins"));
            // The first round sets the baseline, taken at the same point of the home screen as in
            // later rounds.
            components ??= h.Runtime.LiveComponentCount;
            Assert.Equal(components, h.Runtime.LiveComponentCount);

            h.Tap("ComputerButton");
            h.Tap("PlayComputerButton");
            Assert.True(h.Host.RunUntil(() => h.InMatch, 7), $"round {round}: the match opened");
            // The persistent root outlives scene changes, so a second ads manager created on
            // re-entry would be found here.
            Assert.Single(h.Runtime.Persistent.Root.Descendants(), e => e.Get<AdsManager>() != null);
        }
        Assert.Equal(4, h.Store.GetInt(StaticStrings.GamesPlayed));
    }
}
