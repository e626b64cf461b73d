using Zembaro.Screens;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class TextFitTests
{
    /// <summary>Every panel of the menu, each shown on its own over the home screen's background.</summary>
    public static readonly string[] Panels =
    {
        "Modeselectpanel", "LoginPanel", "namePanel", "PlayerSelectorpanel", "computerpanel", "NotenoughcoinsPanel",
        "OnlinePlaceBetPanel", "OnlinePlayerFinderPanel", "TournamentSelectionPanel", "TournamentJoinPanel",
        "TournamentUsersPanel", "settingpanel", "UserProfilePanel", "AvatarPanel", "LogoutPanel", "reviewPanel",
        "splashscreen", "WelcomePanel",
    };

    [Fact]
    public void Every_menu_panel_keeps_its_texts_inside_their_rectangles()
    {
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.Coins, 1_234_567_890);
            s.SetInt(StaticStrings.TotalCoins, 2_000_000_000);
            s.SetInt(StaticStrings.Gems, 99_999);
            s.SetString(StaticStrings.playername, "WWWWWWWWWWWWWWWW");
            s.SetInt(StaticStrings.GamesPlayed, 99_999);
            s.SetInt(StaticStrings.GamesWon, 99_999);
        });
        h.Launcher.UpdateCoins();
        var problems = new List<string>();
        foreach (var name in Panels)
        {
            var panel = h.Get(name);
            foreach (var other in Panels) if (other != name) h.Get(other).SetActive(false);
            for (var p = panel; p != null; p = p.Parent) p.SetActive(true);
            if (name == "WelcomePanel") panel.AnchoredPosition = System.Numerics.Vector2.Zero;
            h.Host.RunSeconds(0.5);
            problems.AddRange(TextFit.Check(h.Runtime).Select(o => $"[{name}] {o}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
