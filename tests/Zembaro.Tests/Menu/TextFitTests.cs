/*
 * Shows the menu panels one at a time and measures them, looking for texts that leave their
 * rectangles and icons that cover captions. Both sweeps share the Panels list, so a panel added to
 * the menu is measured once its name is added there. Findings are gathered over the whole sweep
 * and reported together, each with its panel's name in front. The last test measures the friends
 * buttons, where pawn pictures stand beside the caption.
 */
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
        "splashscreen", "WelcomePanel", "shoppanel", "ThemeImagePanel", "BoardsImagePanel", "PawnImagePanel",
        "BadgesImagePanel", "DiceImagePanel", "StoreList",
    };

    [Theory]
    [InlineData("WWWWWWWWWWWWWWWW")]                                // the widest name the name field takes
    [InlineData("Alexandria Montgomery-Featherstone of Wessex")]  // a longer one, as a sign-in may hand over
    public void Every_menu_panel_keeps_its_texts_inside_their_rectangles(string playerName)
    {
        // Large balances, counts and a long name put the widest texts into the labels, as
        // 1,234,567,890 does with its ten digits and three separators.
        var h = MenuHarness.AtHome(s =>
        {
            s.SetInt(StaticStrings.Coins, 1_234_567_890);
            s.SetInt(StaticStrings.TotalCoins, 2_000_000_000);
            s.SetInt(StaticStrings.Gems, 99_999);
            s.SetString(StaticStrings.playername, playerName);
            s.SetInt(StaticStrings.GamesPlayed, 99_999);
            s.SetInt(StaticStrings.GamesWon, 99_999);
        });
        h.Launcher.UpdateCoins();
        var problems = new List<string>();
        foreach (var name in Panels)
        {
            var panel = h.Get(name);
            foreach (var other in Panels) if (other != name) h.Get(other).SetActive(false);
            // A panel shows only if its ancestors are active too, so the walk goes up to the root.
            // It must come after the loop above, which would switch off an ancestor that is itself
            // in the list.
            for (var p = panel; p != null; p = p.Parent) p.SetActive(true);
            // This panel rests off the screen and slides in, so it is moved to the centre to be
            // measured in view.
            if (name == "WelcomePanel") panel.AnchoredPosition = System.Numerics.Vector2.Zero;
            h.Host.RunSeconds(0.5);
            problems.AddRange(TextFit.Check(h.Runtime).Select(o => $"[{name}] {o}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

/// <summary>
/// Uses the same sweep as TextFitTests, but asks which captions are covered by an icon inside their
/// button.
/// </summary>
public sealed class ButtonIconTests
{
    [Fact]
    public void No_icon_inside_a_menu_button_covers_its_caption()
    {
        var h = MenuHarness.AtHome();
        var problems = new List<string>();
        foreach (var name in TextFitTests.Panels)
        {
            var panel = h.Get(name);
            foreach (var other in TextFitTests.Panels) if (other != name) h.Get(other).SetActive(false);
            for (var p = panel; p != null; p = p.Parent) p.SetActive(true);
            if (name == "WelcomePanel") panel.AnchoredPosition = System.Numerics.Vector2.Zero;
            h.Host.RunSeconds(0.5);
            problems.AddRange(TextFit.CoveredCaptions(h.Runtime).Select(o => $"[{name}] {o}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData(2, new[] { "yellow", "red" })]
    [InlineData(3, new[] { "yellow", "green", "red" })]
    [InlineData(4, new[] { "yellow", "green", "red", "blue" })]
    public void The_friends_buttons_show_the_pawns_of_the_seats_that_play_in_the_applied_skin(int players, string[] colours)
    {
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.PawnNum, 7));
        h.Tap("FriendsButton");
        var button = h.Get($"Players{players}Button");
        var pawns = button.Children.Where(c => c.Name.StartsWith("Pawn", StringComparison.Ordinal)).ToList();
        // Compares the pictures in child order, so both the choice of colours and their sequence
        // count. Two players take yellow and red, not the first two of the four.
        Assert.Equal(colours.Select(c => Zembaro.Assets.PictureManifest.PawnPath(7, c)), pawns.Select(p => p.Image!.Picture!.Path));
        // left of the caption's letters, one beside the other
        var caption = button.Find($"Players{players}ButtonText")!;
        // The caption's rectangle is wider than its letters, so the left edge of the text is
        // worked out as the centre minus half the measured width. With a centre of 200 and a width
        // of 100 the letters begin at 150.
        float inkLeft = caption.CanvasBounds.Center.X - new Zembaro.Engine.ApproximateTextMeasurer().MeasureWidth($"{players} PLAYERS", caption.Text!.FontSize, true) / 2;
        Assert.All(pawns, p => Assert.True(p.CanvasBounds.XMax < inkLeft, $"{p.Name} ends at {p.CanvasBounds.XMax}, the caption starts at {inkLeft}"));
        // Pairs each pawn with its right-hand neighbour; four pawns give three pairs.
        Assert.True(pawns.Zip(pawns.Skip(1)).All(pair => pair.First.CanvasBounds.X < pair.Second.CanvasBounds.X));
    }
}
