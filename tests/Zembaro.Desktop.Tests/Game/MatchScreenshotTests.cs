using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// Matches in progress in the real window: two, three and four friends and an online match, each
/// arranged as a match stands after some turns, with a real roll clicked so that pawns are offered.
/// The screenshots go to the test's output folder (and to ZEMBARO_SCREENS_DIR when it is set; the
/// pictures in docs/screens are made that way). Every element a player looks for must be on screen
/// and no text may run outside its rectangle.
/// </summary>
public sealed class MatchScreenshotTests
{
    public static TheoryData<string, string, string, string[]> Matches() => new()
    {
        {
            "match-2-friends", "friends", "2",
            new[] { "place 1 0 9", "place 1 1 22", "place 1 2 22", "place 3 0 14", "place 3 1 40", "place 3 2 53" }
        },
        {
            "match-3-friends", "friends", "3",
            new[] { "place 1 0 4", "place 1 1 33", "place 2 0 12", "place 2 1 50", "place 2 2 51", "place 3 0 27", "place 3 1 8" }
        },
        {
            "match-4-friends", "friends", "4",
            new[] { "place 1 0 18", "place 1 1 52", "place 2 0 30", "place 2 1 30", "place 3 0 44", "place 4 0 6", "place 4 1 56", "place 4 2 56", "place 3 1 21" }
        },
        {
            "match-online", "online", "2",
            new[] { "place 1 0 16", "place 1 1 38", "place 3 0 31", "place 3 1 47", "place 3 2 2" }
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Matches))]
    public void A_match_in_progress_shows_everything_a_player_looks_for(string name, string kind, string sides, string[] arrangement)
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.Seed(data.Path, s =>
        {
            s.SetString("PlayerName", "Maya");
            s.SetInt("PawnNum", kind == "online" ? 3 : 0);
            s.SetInt("BoardNum", kind == "friends" && sides == "3" ? 1 : 0);
            s.SetInt("BgNum", sides == "4" ? 4 : 0);
            s.SetInt("BadgeNum", 6);
            s.SetInt("Rank", 14);
            s.SetInt("OnlinePlayerNum", 42);
            s.SetInt("badgeOther", 12);
            s.SetInt("AppliedAvatar", 5);
        });
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", kind, "--sides", sides, "--bet", "12500", "--seed", "5" });
        game.WaitForControl("Dice1");
        foreach (var step in arrangement) Assert.StartsWith("@placed", game.Ask(step));
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));

        if (kind == "online")
        {
            // the player's turn timer runs round the picture: it shows once the turn has begun, which on
            // a busy machine is later than any fixed wait after the splash; then it runs a little
            game.WaitForControl("Timer1");
            Thread.Sleep(1200);
        }
        else
        {
            // seat 1 rolls a six: its pawns are offered and pulse
            Assert.StartsWith("@dice", game.Ask("dice 6"));
            game.Click("Dice1");
            game.WaitFor(() => game.Ask("state").Contains('*', StringComparison.Ordinal) ? "" : null, "pawns offered");
        }
        MatchDesktopTests.WaitForPictures(game);
        Thread.Sleep(300);
        MatchDesktopTests.SaveScreenshot(name, game.Screenshot());

        var expected = new List<string> { "PauseButton", "BoardImage", "Player1", "Player1 Picture", "Player1 Name", "myBadge", "Dice1", "Dice3", "Player3 Name" };
        if (sides is "3" or "4") expected.Add("Dice2");
        if (sides == "4") expected.Add("Dice4");
        if (kind == "online") expected.AddRange(new[] { "BetText", "Textchatbtn", "emogjchatbtn", "MyRankText", "OtherRankText", "OtherBadge", "Timer1" });
        foreach (var e in expected) Assert.True(game.Find(e) is { W: > 0, H: > 0 }, $"{e} is on screen");
        if (kind == "online") Assert.Equal("25K", game.Text("BetText"));
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());
        game.Quit();
    }
}
