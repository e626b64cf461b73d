/*
 * Plays the simulated games service and the social sign-in through a real game process, then opens
 * the data folder it left behind to see what was really saved. Both tests start their own X
 * display, seed a profile in a temporary folder, drive the game by control names and quit it
 * before reading the database. The long test runs the game twice over one folder: the second start
 * can sign in silently only because the first left its sign-in there. Settle goes before the
 * screenshots, so that a picture with overflowing or covered controls fails the test instead of
 * being saved unnoticed.
 */
using Microsoft.Data.Sqlite;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.Services;
using static Zembaro.Desktop.Tests.Game.MatchDesktopTests;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The simulated games service and social network in the real window, with real clicks: the sign-in
/// dialog the achievements button opens for a player who never signed in, the achievements and
/// leaderboard screens showing what was reported, a post that pays 250 coins, the silent sign-in of the
/// next start, and the social sign-in with a typed first name and a chosen picture. The screens are saved
/// as services-*.png.
/// </summary>
public sealed class ServicesDesktopTests
{
    private static readonly string[] Probe = { MatchProbe.Command, "--from-start", "--seed", "5" };

    /// <summary>
    /// Call this once the wanted screen is open. The pause lets its opening movement end, then the
    /// pictures are waited for, and only then is the layout asked about, as an answer given during
    /// the movement could count controls that are still on their way. Both counts must be 0.
    /// </summary>
    private static void Settle(GameProcess game)
    {
        Thread.Sleep(450);
        WaitForPictures(game);
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());
        Assert.Equal("@covered 0", game.Ask("covered").TrimEnd());
    }

    /// <summary>
    /// The lambda gives null until the text matches, and null keeps WaitFor polling. A wrong status
    /// therefore shows up as a timeout naming the wanted text, not as an immediate mismatch.
    /// </summary>
    private static string Status(GameProcess game, string want) =>
        game.WaitFor(() => game.Text("PlayGamesStatusText") == want ? want : null, "the status line reading " + want);

    [SkippableFact]
    public void The_games_service_signs_in_by_press_shows_what_was_reported_and_signs_in_silently_next_time()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        // These figures are traced to the end of the test: 300 coins grow by the two paid posts,
        // while the total coins, games won and games played come back in the leaderboard and in
        // the cloud record.
        SeedReturningPlayer(data.Path, "Desk Ana", 300, s =>
        {
            s.SetInt("TotalCoins", 150_000);
            s.SetInt("GamesWon", 3);
            s.SetInt("GamesPlayed", 5);
        });
        using (var game = new GameProcess(x, data.Path, home.Path, probe: Probe))
        {
            game.WaitForControl("Modeselectpanel");
            Thread.Sleep(3500); // the automatic sign-in fails quietly: nobody signed in before
            // This proves something only after the pause above. Asked earlier, it would pass even
            // if a dialog were about to open.
            Assert.Null(game.Find(GamesSignInOverlay.CardName));
            game.Click("SettingsButton");
            game.WaitForControl("settingpanel");
            Status(game, "Status : Signed out");

            // The same button has two outcomes: signed out it opens the sign-in dialog, signed in
            // it opens the achievements. That is why the test presses it twice.
            game.Click("AchievementsButton");
            game.WaitForControl(GamesSignInOverlay.CardName);
            Assert.Equal(GamesSignInOverlay.LocalNote, game.Text(GamesSignInOverlay.NoteName));
            Settle(game);
            MenuScreenshotTests.Save("services-games-sign-in", game.Screenshot());
            game.Click(GamesSignInOverlay.SignInName);
            game.WaitUntilGone(GamesSignInOverlay.RootName);
            Assert.Null(game.Find(GamesServiceScreen.CardName)); // the press that signs in opens no screen
            Thread.Sleep(3600); // the reports follow the sign-in by 3 s

            game.Click("AchievementsButton");
            game.WaitForControl(GamesServiceScreen.CardName);
            // No match is played here, so the two earned achievements follow from the seeded
            // figures alone. The first victory, checked in the database below, is one of them.
            Assert.Equal("2 of 18 earned", game.Text(GamesServiceScreen.SummaryName));
            Settle(game);
            MenuScreenshotTests.Save("services-achievements", game.Screenshot());
            game.Click(GamesServiceScreen.CloseName);
            game.WaitUntilGone(GamesServiceScreen.RootName);

            game.Click("LeaderboardButton");
            game.WaitForControl("LeaderboardScore");
            // The score is the seeded TotalCoins of 150,000, not the 300 coins the player can
            // spend.
            Assert.Equal("150,000", game.Text("LeaderboardScore"));
            Assert.Equal("Desk Ana", game.Text("LeaderboardName"));
            Settle(game);
            MenuScreenshotTests.Save("services-leaderboard", game.Screenshot());
            game.Key("Escape"); // the back key closes it
            game.WaitUntilGone(GamesServiceScreen.RootName);

            game.Click("SocialShareButton");
            game.WaitForControl(SocialPostOverlay.CardName);
            Settle(game);
            MenuScreenshotTests.Save("services-share", game.Screenshot());
            game.Click(SocialPostOverlay.PostName);
            game.WaitUntilGone(SocialPostOverlay.RootName);
            game.WaitForControl("Toast");
            Assert.Equal("250 Coins Added", game.Text("ToastText"));

            game.Click("SocialShareButton");
            game.WaitForControl(SocialPostOverlay.CardName);
            Thread.Sleep(300);
            game.Click(SocialPostOverlay.CancelName); // a cancelled post pays nothing
            game.WaitUntilGone(SocialPostOverlay.RootName);
            // Leaves time for a reward to arrive if the cancelled post were paid by mistake. The
            // coin count at the end would then give it away.
            Thread.Sleep(500);

            game.Click("InviteButton");
            game.WaitForControl(SocialPostOverlay.CardName);
            Assert.Equal(SocialPostOverlay.InviteHeading, game.Text(SocialPostOverlay.CardName + "Heading"));
            game.WaitUntilGone("Toast", TimeSpan.FromSeconds(10)); // the cancelled post's toast passes first
            Settle(game);
            MenuScreenshotTests.Save("services-invite", game.Screenshot());
            game.Click(SocialPostOverlay.PostName);
            game.WaitUntilGone(SocialPostOverlay.RootName);
            Thread.Sleep(500);
            game.Quit();
        }
        // Opened only after the game process has ended, so the values come from the disk and not
        // from the running game.
        using (var store = SqliteProfileStore.Open(Path.Combine(data.Path, SqliteProfileStore.FileName)))
        {
            // 300 seeded + 250 for the post + 250 for the invite = 800. Had the cancelled post
            // been paid too, this would be 1,050.
            Assert.Equal(800, store.GetInt("Coins")); // a post and an invite
            Assert.Equal(150_000, store.GetInt("TotalCoins"));
            Assert.Equal("Desk Ana", store.GetString("PlayerName"));
        }
        // The games service keeps its data in the same database file as the profile, hence the
        // same path.
        using (var table = new GamesServiceData(Path.Combine(data.Path, SqliteProfileStore.FileName)))
        {
            Assert.True(table.SignedInBefore);
            Assert.Equal(150_000, table.BestScore(Zembaro.Menu.GPGSIds.leaderboard_high_scores));
            Assert.Equal(100.0, table.Achievements()[Zembaro.Menu.GPGSIds.achievement_first_victory]);
            // In order these are the total coins, the coins, the games played and the games won.
            // The 800 shows that the record was written after the invite had paid. Only the start
            // is compared, so the fields after these may vary.
            Assert.StartsWith("150000,800,5,3,", table.CloudRecord);
        }

        // the next start signs in without a dialog
        using (var game = new GameProcess(x, data.Path, home.Path, probe: Probe))
        {
            game.WaitForControl("Modeselectpanel");
            game.Click("SettingsButton");
            game.WaitForControl("settingpanel");
            Thread.Sleep(3500);
            // The panel is left and opened again after the wait, so the status is read from a
            // panel opened once the silent sign-in has had time to finish.
            game.Click("SettingsBackButton");
            game.WaitForControl("Modeselectpanel");
            game.Click("SettingsButton");
            Status(game, "Status : Logged in");
            Assert.Null(game.Find(GamesSignInOverlay.CardName));
            game.Quit();
        }
    }

    [SkippableFact]
    public void The_social_sign_in_takes_the_typed_first_name_and_the_chosen_picture_as_PNG_data()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        // No player name is seeded, and the game is expected to stop at the login panel instead of
        // going on to the menu.
        Seed(data.Path, s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetInt("Coins", 500);
            s.SetInt("WelcomeScreenShowed", 1);
            s.SetInt("reviewindex", 1);
        });
        using (var game = new GameProcess(x, data.Path, home.Path, probe: Probe))
        {
            game.WaitForControl("LoginPanel");
            Thread.Sleep(400);
            game.Click("SocialLoginButton");
            game.WaitForControl(SocialLoginOverlay.CardName);
            Thread.Sleep(300);
            // Nothing clicks the name field first: the dialog has to take the typing as soon as it
            // is open. The text is checked after the picture is chosen, which also shows that
            // choosing one leaves the name alone.
            game.Type("Maya Lind");
            game.Click("SocialLoginPicture2");
            Assert.Equal("Maya Lind", game.Text(SocialLoginOverlay.NameInputName));
            Settle(game);
            MenuScreenshotTests.Save("services-social-sign-in", game.Screenshot());
            game.Click(SocialLoginOverlay.SignInName);
            game.WaitUntilGone(SocialLoginOverlay.RootName);
            game.WaitForControl("Modeselectpanel");
            // The menu panel can be there before its name label is filled in, so the name is
            // waited for rather than asserted at once.
            game.WaitFor(() => game.Text("PlayerNameMenu") == "Maya Lind" ? "yes" : null, "the name on the menu");
            game.Quit();
        }
        var file = File.ReadAllBytes(Path.Combine(data.Path, "Profilepic.jpg"));
        Assert.True(PictureChecks.IsPng(file), "the picture is PNG data despite the file's name");
        // The check above looks at the kind of data only. Decoding it shows that the picture is
        // whole and has the expected 128 by 128 pixels.
        var picture = new DesktopPictureLibrary().Decode(file);
        Assert.NotNull(picture);
        Assert.Equal((128, 128), (picture!.Width, picture.Height));
        using var store = SqliteProfileStore.Open(Path.Combine(data.Path, SqliteProfileStore.FileName));
        Assert.Equal("Maya Lind", store.GetString("PlayerName"));
        Assert.Equal(-1, store.GetInt("AppliedAvatar"));
    }
}
