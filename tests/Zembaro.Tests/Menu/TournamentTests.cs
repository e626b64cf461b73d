/*
 * Walks the tournament screens from the cards through the join panel to the bracket, and checks
 * the bracket's fill, its timing and its number from the content server. Most bracket tests enter
 * through AtBracket, which turns the automatic steps off so that a test can call addPlayernow
 * itself. The bracket takes fifteen steps: eight seat the players, four decide the quarter-finals,
 * two the semi-finals and one the final. Random draws are queued by range and web answers by
 * address, which makes the winners and the shown number predictable.
 */
using Zembaro.Assets;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Online;
using Zembaro.Platform;
using Zembaro.Platform.Headless;
using Zembaro.State;

namespace Zembaro.Tests.Menu;

public sealed class TournamentTests
{
    /// <summary>
    /// Takes the path a player takes: tournament mode, cup 2, join. The hook beforeOpen runs while
    /// the bracket is still closed, which is when a web answer must be scripted, since the number
    /// is requested as the panel is set up.
    /// </summary>
    private static MenuHarness AtBracket(ScriptedRandom? random = null, Action<MenuHarness>? beforeOpen = null, bool auto = false)
    {
        var h = MenuHarness.AtHome(random: random);
        beforeOpen?.Invoke(h);
        // Set before the panel is shown, so no timed step can slip in ahead of the test's own
        // calls.
        h.Get("TournamentUsersPanel").Get<TournamentUsers>()!.AutoAdvance = auto;
        h.Tap("TournamentModeButton");
        h.Tap("JoinCup2Button");
        h.Tap("JoinNowButton");
        Assert.True(h.Visible("TournamentUsersPanel"));
        return h;
    }

    private static TournamentUsers Users(MenuHarness h) => h.Get("TournamentUsersPanel").Get<TournamentUsers>()!;

    [Theory]
    [InlineData(100, 72)]
    [InlineData(1000, 750)]
    [InlineData(80_000, 60_000)]
    [InlineData(10, 6)]
    [InlineData(7, 0)]
    public void Choosing_a_tournament_stores_its_prize(int totalPrize, int stored)
    {
        // The expected figures fit a whole-number division by eight, then a multiplication by six.
        // 100 gives 12 and then 72, not 75; 10 gives 1 and then 6; 7 gives 0.
        var h = MenuHarness.AtHome();
        var card = new Element("Card", h.Get("TournamentSelectionPanel"));
        card.Add(new TournamentButton { TotalPrize = totalPrize });
        h.Launcher.OpenTournamentScreen(card);
        Assert.Equal(stored, h.Store.GetInt(StaticStrings.TournamentAmount));
    }

    [Fact]
    public void The_cards_the_join_panel_and_the_bracket_agree_on_the_amounts_and_watching_takes_no_coins()
    {
        // More than the entry fee of 10,000, so the unchanged balance at the end is not due to a
        // lack of coins.
        var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.Coins, 12_345));
        h.Tap("TournamentModeButton");
        var gold = h.Get("TournamentCard2");
        Assert.Equal("60,000", gold.Find("Prize")!.Text!.Value);
        Assert.Equal("10,000", gold.Find("EntryFees")!.Text!.Value);
        h.Tap("JoinCup2Button");
        Assert.Equal(60_000, h.Store.GetInt(StaticStrings.TournamentAmount));
        Assert.Equal("Current Coins : 12,345", h.TextOf("JoinCurrentCoins"));
        Assert.Equal("Entry Fee : 10,000", h.TextOf("JoinEntryFee"));
        Assert.Equal("Prize Amount : 60,000", h.TextOf("JoinWinPrize"));
        // one voice: the panel shows an entry fee, so its note never calls joining free
        Assert.DoesNotContain("free", h.TextOf("JoinNote"), StringComparison.OrdinalIgnoreCase);
        Assert.Contains("watch", h.TextOf("JoinNote"));
        h.Tap("JoinNowButton");
        Assert.Equal("60,000", h.TextOf("WinnerAmount"));
        Assert.Equal(12_345, h.Coins);
    }

    [Fact]
    public void A_card_that_is_not_open_yet_says_coming_soon()
    {
        var h = MenuHarness.AtHome();
        h.Tap("TournamentModeButton");
        h.Tap("JoinCup3Button");
        Assert.False(h.Visible("TournamentJoinPanel"));
        var t = h.OverlayToasts[^1];
        Assert.Equal(("Coming Soon!!!", 2f, Alignment.MiddleCenter), (t.Text, t.Seconds, t.Position));
    }

    [Fact]
    public void The_players_online_figure_of_a_card_is_redrawn_every_ten_seconds_and_does_not_restart()
    {
        var random = new ScriptedRandom(new SeededRandom(5));
        // The first two arguments name the range of a draw and the rest are its answers in order.
        // Card 0 draws between 300 and 900 and so shows 301, then 899; the other ranges serve the
        // other cards.
        random.QueueFor(300, 900, 301, 899).QueueFor(150, 600, 151, 599).QueueFor(80, 300, 81).QueueFor(20, 90, 21);
        var h = MenuHarness.AtHome(random: random);
        h.Tap("TournamentModeButton");
        Assert.Equal("301", h.Get("TournamentCard0").Find("Players")!.Text!.Value);
        // Just past ten seconds, enough for one redraw and no second.
        h.Host.RunSeconds(10.05);
        Assert.Equal("899", h.Get("TournamentCard0").Find("Players")!.Text!.Value);
        h.Host.PressBack();
        h.Host.RunSeconds(30);
        h.Tap("TournamentModeButton");
        h.Host.RunSeconds(30);
        Assert.Equal("899", h.Get("TournamentCard0").Find("Players")!.Text!.Value); // stopped when hidden, not restarted
    }

    [Fact]
    public void The_bracket_starts_searching_and_waiting()
    {
        var h = AtBracket();
        var u = Users(h);
        foreach (var qf in new[] { u.QuaterFinal1!, u.QuaterFinal2!, u.QuaterFinal3!, u.QuaterFinal4! })
        {
            Assert.Equal("Searching", qf.GameStatus!.Value);
            Assert.True(qf.FirstPlayerSearching!.ActiveSelf);
            Assert.True(qf.SecondPlayerSearching!.ActiveSelf);
            // A rank has nothing to show while its seat is still searching.
            Assert.False(qf.FirstPlayerRank!.ActiveSelf);
        }
        foreach (var c in new[] { u.SemiFinal1!, u.SemiFinal2!, u.Final! })
        {
            Assert.Equal("Waiting", c.GameStatus!.Value);
            // The state is checked beside the text, because the two are separate values that must
            // agree.
            Assert.Equal(TournamentPlayerData.State.Waiting, c._state);
        }
    }

    [Fact]
    public void Fifteen_steps_fill_and_finish_the_whole_bracket()
    {
        // Seven flips are queued, one for each match of the bracket. A 0 lets the first player win
        // and a 1 the second.
        var random = new ScriptedRandom(new SeededRandom(2));
        // coin flips: QF1 first wins, QF2 second, QF3 second, QF4 first, SF1 second, SF2 first, final second
        random.QueueFor(0, 2, 0, 1, 1, 0, 1, 0, 1);
        var h = AtBracket(random);
        var u = Users(h);
        var entrants = TournamentEntrants.Entrants;

        // Seats are filled in entrant order, two to a quarter-final: match q takes entrants 2q and
        // 2q + 1, so the third match has numbers 4 and 5.
        for (int i = 0; i < 8; i++) u.addPlayernow();
        var qfs = new[] { u.QuaterFinal1!, u.QuaterFinal2!, u.QuaterFinal3!, u.QuaterFinal4! };
        for (int q = 0; q < 4; q++)
        {
            var c = qfs[q];
            Assert.Equal(entrants[2 * q].Name, c.FirstPlayerName!.Value);
            Assert.Equal(entrants[2 * q + 1].Name, c.SecondPlayerName!.Value);
            Assert.Equal(entrants[2 * q + 1].Rank.ToString(), c.SecondPlayerRank!.Find("SeatRankText")!.Text!.Value);
            Assert.Equal("Profile_images/" + entrants[2 * q].PictureNumber, c.FirstPlayerProfile!.Picture?.Path);
            Assert.Equal("shop/Badges/" + entrants[2 * q + 1].PictureNumber, c.SecondPlayerBadge!.Picture?.Path);
            Assert.False(c.FirstPlayerSearching!.ActiveSelf);
            Assert.False(c.SecondPlayerSearching!.ActiveSelf);
            Assert.Equal("In progress", c.GameStatus!.Value);
            Assert.Equal(TournamentPlayerData.State.InProgress, c._state);
        }

        // a later round's empty seat says whose winner it waits for, until the winner arrives
        var sf1Seat1 = u.SemiFinal1!.Element.Find("SemiFinal1Seat1")!.Find("SeatWaiting")!;
        Assert.True(sf1Seat1.ActiveInHierarchy);
        Assert.Equal("Quarter-final 1 winner", sf1Seat1.Find("WaitingText")!.Text!.Value);
        Assert.Equal("Semi-final 2 winner", u.Final!.Element.Find("FinalSeat2")!.Find("WaitingText")!.Text!.Value);
        u.addPlayernow(); // 9
        // The waiting sign is checked after a frame has run, while the names and states are read
        // straight after a step.
        h.Host.Step();
        Assert.False(sf1Seat1.ActiveInHierarchy);
        Assert.True(u.SemiFinal1.Element.Find("SemiFinal1Seat2")!.Find("SeatWaiting")!.ActiveInHierarchy);
        // One winner is not enough to start the semi-final. It waits until step 10 fills the
        // second seat.
        Assert.Equal("Waiting", u.SemiFinal1!.GameStatus!.Value);
        Assert.Equal("ravi", u.SemiFinal1.FirstPlayerName!.Value);
        Assert.True(u.QuaterFinal1!.FirstPlayerWon!.ActiveSelf);
        Assert.Equal("Finished", u.QuaterFinal1.GameStatus!.Value);
        u.addPlayernow(); // 10
        // The flip for quarter-final 2 was 1, so its second player moves on.
        Assert.Equal("zara", u.SemiFinal1.SecondPlayerName!.Value);
        // From the semi-finals on the text has a capital P, while the quarter-finals say "In
        // progress". The comparison is exact, so the two spellings are not interchangeable.
        Assert.Equal("In Progress", u.SemiFinal1.GameStatus!.Value);
        u.addPlayernow(); // 11
        u.addPlayernow(); // 12
        Assert.Equal("ines", u.SemiFinal2!.FirstPlayerName!.Value);
        Assert.Equal("juno", u.SemiFinal2.SecondPlayerName!.Value);
        Assert.Equal("In Progress", u.SemiFinal2.GameStatus!.Value);
        u.addPlayernow(); // 13
        u.addPlayernow(); // 14
        // Semi-final 1 was won from the second seat and semi-final 2 from the first, which brings
        // zara and ines together.
        Assert.Equal("zara", u.Final!.FirstPlayerName!.Value);
        Assert.Equal("ines", u.Final.SecondPlayerName!.Value);
        Assert.Equal("40", u.Final.SecondPlayerRank!.Find("SeatRankText")!.Text!.Value);
        Assert.Equal("In Progress", u.Final.GameStatus!.Value);
        // The winner's rank stays hidden until the final is decided.
        Assert.False(h.Visible("WinnerRank"));

        u.addPlayernow(); // 15: the final
        Assert.Equal("ines", u.WinnerName!.Value);
        Assert.Equal("Profile_images/7", u.WinnerProfile!.Picture?.Path);
        Assert.Equal("shop/Badges/7", u.WinnerBadge!.Picture?.Path);
        Assert.True(h.Visible("WinnerRank"));
        Assert.Equal("40", h.TextOf("WinnerRankText"));
        Assert.True(u.Final.SecondPlayerWon!.ActiveSelf);
        Assert.False(u.Final.FirstPlayerWon!.ActiveSelf);
        Assert.Equal("Finished", u.Final.GameStatus!.Value);

        // every further call decides the final again, always for one and the same finalist
        random.QueueFor(0, 2, 0);
        u.addPlayernow();
        Assert.Equal("zara", u.WinnerName!.Value);
        Assert.Equal("Profile_images/5", u.WinnerProfile!.Picture?.Path);
        Assert.Equal("10", h.TextOf("WinnerRankText"));
        Assert.True(u.Final.FirstPlayerWon!.ActiveSelf);
        // The mark from step 15 stays on when the other finalist wins this time, so both are now
        // active.
        Assert.True(u.Final.SecondPlayerWon!.ActiveSelf);
    }

    [Fact]
    public void While_shown_the_bracket_plays_itself_through_its_fifteen_steps_once_and_stops()
    {
        var h = AtBracket(auto: true);
        var u = Users(h);
        // The extra hundredth carries the clock past the third step without reaching a fourth.
        h.Host.RunSeconds(u.SeatInterval * 3 + 0.01);
        Assert.Equal(3, u.TimedSteps);
        // Three steps fill both seats of the first quarter-final and one of the second.
        Assert.True(u.QuaterFinal2!.IsFirstPlayerAssigned);
        Assert.False(u.QuaterFinal2.IsSecondPlayerAssigned);

        // hidden, it waits; shown again, it goes on where it stood
        h.Host.PressBack();
        h.Host.RunSeconds(20);
        Assert.Equal(3, u.TimedSteps);
        // Another card than the one first used. The bracket goes on from its three steps all the
        // same.
        h.Tap("JoinCup0Button");
        h.Tap("JoinNowButton");
        // What is left after three steps: five more seats and seven matches, which makes fifteen
        // in all.
        double total = u.SeatInterval * 5 + u.MatchInterval * 7;
        h.Host.RunSeconds(total + 0.05);
        Assert.Equal(TournamentUsers.StepCount, u.TimedSteps);
        var winner = u.WinnerName!.Value;
        Assert.Contains(winner, TournamentEntrants.Entrants.Select(e => e.Name));
        // Exactly one finalist is marked. A further step could mark the other as well, so the same
        // check after another minute also shows that the timer has stopped.
        Assert.True(u.Final!.FirstPlayerWon!.ActiveSelf ^ u.Final.SecondPlayerWon!.ActiveSelf);
        h.Host.RunSeconds(60);
        Assert.Equal(TournamentUsers.StepCount, u.TimedSteps);
        Assert.True(u.Final.FirstPlayerWon!.ActiveSelf ^ u.Final.SecondPlayerWon!.ActiveSelf);
    }

    [Theory]
    [InlineData("4711", "4711")]
    [InlineData("  4711\r\n", "4711")]
    [InlineData("\uFEFF2107", "2107")]
    [InlineData("123456789", "123456789")]
    public void The_tournament_number_comes_from_the_content_server(string answer, string shown)
    {
        var url = BuildConfiguration.ContentUrl(BuildConfiguration.TournamentNumberPath);
        // The answer is put in place before the panel opens and sends its request.
        var h = AtBracket(beforeOpen: m => m.Web.Answers[url] = new WebResult(answer, null, 200));
        h.Host.Step();
        Assert.Equal(shown, h.TextOf("TournamnetNum"));
        Assert.Equal(shown, Users(h).TorunamentNumberFromWeb);
        Assert.Equal(url, Assert.Single(ContentRequests(h)));

        // fetched once per set-up of the panel
        h.Host.PressBack();
        h.Tap("JoinCup0Button");
        h.Tap("JoinNowButton");
        Assert.Single(ContentRequests(h));
    }

    /// <summary>The requests to the content server (the daily rewards' world clock asks too).</summary>
    private static List<string> ContentRequests(MenuHarness h) => h.Web.Requests.Where(r => r != BuildConfiguration.WorldClockUrl && r != BuildConfiguration.ContentUrl(BuildConfiguration.RadioStationsPath)).ToList();

    /// <summary>
    /// Answers that must be refused. Next to the theory above they draw the rule: once outer white
    /// space and a leading byte order mark are gone, one to nine plain digits remain. Ten digits, a
    /// sign, a decimal point, an inner space or line break, Arabic-Indic digits, a null character
    /// and a text direction mark all fail.
    /// </summary>
    public static TheoryData<string> NotANumber() => new()
    {
        "  4711\nsecond line", "", "   ", "1234567890", "-5", "12.5", "12 34", "abc", "\u0664\u0667", "4711\u0000",
        "<html><body>502 Bad Gateway</body></html>", new string('7', 4 * 1024 * 1024), "\u202E1234",
    };

    [Theory]
    [MemberData(nameof(NotANumber))]
    public void An_answer_that_is_not_a_short_number_keeps_the_layout_text_and_is_logged_briefly(string answer)
    {
        var url = BuildConfiguration.ContentUrl(BuildConfiguration.TournamentNumberPath);
        var h = AtBracket(beforeOpen: m => m.Web.Answers[url] = new WebResult(answer, null, 200));
        h.Host.Step();
        // The dashes are the text the layout starts with, so a refused answer leaves the label as
        // it was.
        Assert.Equal("----", h.TextOf("TournamnetNum"));
        Assert.Equal("", Users(h).TorunamentNumberFromWeb);
        var line = Assert.Single(h.Host.Log.Lines, l => l.IsError && l.Text.Contains("tournament number", StringComparison.Ordinal));
        // Matters most for the answer of over four million sevens, which must not be copied whole
        // into the log. Line breaks and null characters are kept out too, so one answer stays one
        // line.
        Assert.True(line.Text.Length < 300, "the log line stays short");
        Assert.DoesNotContain('\n', line.Text);
        Assert.DoesNotContain('\0', line.Text);
    }

    [Fact]
    public void Without_the_server_the_tournament_number_keeps_its_layout_text()
    {
        // No answer is scripted for the address, which makes the request fail as if there were no
        // connection.
        var h = AtBracket();
        h.Host.Step();
        Assert.Equal("----", h.TextOf("TournamnetNum"));
        Assert.Contains(h.Host.Log.Lines, l => l.IsError && l.Text.Contains("Cannot connect", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "4711")]
    [InlineData(false, "----")]
    public void A_tournament_number_that_answers_late_fills_the_bracket_when_it_comes(bool succeeds, string shown)
    {
        var url = BuildConfiguration.ContentUrl(BuildConfiguration.TournamentNumberPath);
        var h = AtBracket(beforeOpen: m =>
        {
            // Scripted for both cases. Hold keeps the reply back, and whether it then succeeds is
            // settled just before the release.
            m.Web.Answers[url] = new WebResult("4711", null, 200);
            m.Web.Reply.Hold();
        });
        h.Host.RunSeconds(2);
        Assert.Equal("----", h.TextOf("TournamnetNum"));
        Assert.Equal(1, h.Web.Reply.Waiting);
        // Must come before Release, which delivers the waiting reply.
        if (!succeeds) h.Web.Reply.Fail();
        h.Web.Reply.Release();
        h.Host.Step();
        Assert.Equal(shown, h.TextOf("TournamnetNum"));
        // Checks both directions: the failure leaves an error line with the Unreachable text, and
        // the success leaves none.
        Assert.Equal(!succeeds, h.Host.Log.Lines.Any(l => l.IsError && l.Text.Contains(ScriptedWebClient.Unreachable, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_content_server_defaults_to_the_bundled_folder_next_to_the_game()
    {
        Assert.StartsWith("file://", BuildConfiguration.ContentServerBase);
        // Uri turns the file address into a local path, so it can be compared with the program's
        // own folder.
        var path = new Uri(BuildConfiguration.ContentUrl(BuildConfiguration.TournamentNumberPath)).LocalPath;
        Assert.StartsWith(AppContext.BaseDirectory, path);
    }
}
