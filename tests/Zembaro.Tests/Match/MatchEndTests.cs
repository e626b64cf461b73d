/*
 * Plays matches to their winning move in the headless harness and checks what the end leaves
 * behind: panel texts and pictures, the stored profile, the sounds and the flag that stops an
 * online match. A test opens a match with fixed balances, reads the profile if it needs a
 * baseline, lets WinWith bring one seat home and then inspects the panels or the store. The winner
 * is a seat number: seat 1 is the local player, and seat 3 is the opponent in online and computer
 * matches. Changes to the store or the context must come before WinWith, because the match end
 * runs inside it.
 */
using System.Globalization;
using Zembaro.Assets;
using Zembaro.Match;
using Zembaro.Platform.Headless;

namespace Zembaro.Tests.Match;

/// <summary>The end of a match: the finish panels, the rewards and the freeze of an ended online match.</summary>
public class MatchEndTests
{
    /// <summary>
    /// Goes into the store as OnlinePlayerNum; the expected name Zara and the picture
    /// Profile_images/7 both hang on this number.
    /// </summary>
    private const int Opponent = 7;

    /// <summary>
    /// Builds a fresh match on each call, so two matches in one test share no balances. The bet of
    /// 2500 is what the online figures rest on: a win adds 5,000 coins, twice the bet, and 2,500 to
    /// the lifetime total.
    /// </summary>
    private static MatchHarness Open(MatchKind kind, int sides = 2, int gamesWon = 0, bool picture = false) =>
        MatchHarness.Open(new MatchHarness.Options
        {
            Kind = kind,
            Sides = sides,
            BotLevel = 2,
            Bet = 2500,
            Profile = s =>
            {
                // The balances start above zero so that adding a reward can be told from
                // overwriting a balance: 100 coins and a win of 5,000 must give 5,100.
                s.SetString("PlayerName", "Ana");
                s.SetInt("OnlinePlayerNum", Opponent);
                s.SetInt("Coins", 100);
                s.SetInt("TotalCoins", 200);
                s.SetInt("Gems", 3);
                s.SetInt("SpinnerTurns", 1);
                s.SetInt("GamesWon", gamesWon);
            },
            BeforeStart = m =>
            {
                // The file has to exist before the match starts; tests recognise it later by its
                // width of 4.
                if (picture) m.Platform.DataFolder.Write("Profilepic.jpg", "PIC:4:4"u8.ToArray());
            },
        });

    /// <summary>Three pawns of the seat home, the fourth at 53; the seat's move of 3 ends the match.</summary>
    private static void WinWith(MatchHarness m, int seat)
    {
        // 56 is the last index and has to be hit exactly, so the pawn at 53 needs the queued 3.
        // The other three are already home, which makes this single move the winning one.
        for (int i = 1; i < 4; i++) m.Place(seat, i, 56);
        m.Place(seat, 0, 53);
        bool computer = seat == 3 && m.Controller.isbot;
        // the waits are queued before the turn start, which draws the opponent's wait at once
        m.Waits(0.5f, 0.5f).Dice(3);
        // Seat 1 is on turn when a match opens, so only other seats need the turn handed to them.
        if (seat != 1) m.GiveTurnTo(seat);
        if (computer)
        {
            // The computer rolls and moves without taps once its waits have run out, so the match
            // is run until the pawn is home, with a limit that turns a missing move into a
            // failure.
            Assert.True(m.RunUntil(() => m.Pawn(seat, 0).Winner, 3));
            return;
        }
        m.TapDice(seat);
        // After 27 frames the result shows and the pawn is offered. With other pawns already home
        // it does not move by itself, hence the tap.
        m.Step(27);
        m.TapPawn(seat, 0);
        Assert.True(m.Pawn(seat, 0).Winner);
    }

    /// <summary>
    /// Returns a tuple, which compares by value, so a whole profile can be checked against an
    /// earlier one in one assertion.
    /// </summary>
    private static (int Coins, int Total, int Won, int Spins, int Gems) Profile(MatchHarness m) =>
        (m.Store.GetInt("Coins"), m.Store.GetInt("TotalCoins"), m.Store.GetInt("GamesWon"), m.Store.GetInt("SpinnerTurns"), m.Store.GetInt("Gems"));

    /// <summary>
    /// The computer rows pin the bonus spin to every third win: 2 or 5 wins before become 3 or 6
    /// and earn a spin, while 0, 1 and 3 become 1, 2 and 4 and earn none. An online win brings a
    /// spin and a gem even as the first win. Matches among friends book nothing and read "You Won"
    /// for whichever seat wins.
    /// </summary>
    public static TheoryData<MatchKind, int, int, int, string, string, string, string, int[]> Endings() => new()
    {
        // kind, sides, winner, games won before; result line, winner, loser, coin figure; change of coins, lifetime coins, won, spins, gems
        { MatchKind.Online, 2, 1, 0, "You Won", "Ana", "Zara", "5,000", new[] { 5000, 2500, 1, 1, 1 } },
        { MatchKind.Online, 2, 3, 0, "You Lose", "Zara", "Ana", "5,000", new[] { 0, 0, 0, 0, 0 } },
        { MatchKind.Computer, 2, 1, 0, "You Won", "Ana", "Robo Ace", "1,000", new[] { 1000, 500, 1, 0, 0 } },
        { MatchKind.Computer, 2, 1, 1, "You Won", "Ana", "Robo Ace", "1,000", new[] { 1000, 500, 1, 0, 0 } },
        { MatchKind.Computer, 2, 1, 2, "You Won", "Ana", "Robo Ace", "1,000", new[] { 1000, 500, 1, 1, 0 } },
        { MatchKind.Computer, 2, 1, 3, "You Won", "Ana", "Robo Ace", "1,000", new[] { 1000, 500, 1, 0, 0 } },
        { MatchKind.Computer, 2, 1, 5, "You Won", "Ana", "Robo Ace", "1,000", new[] { 1000, 500, 1, 1, 0 } },
        { MatchKind.Computer, 2, 3, 2, "You Lose", "Robo Ace", "Ana", "0", new[] { 0, 0, 0, 0, 0 } },
        { MatchKind.Friends, 4, 1, 0, "You Won", "Ana", "Remaining Players", "0", new[] { 0, 0, 0, 0, 0 } },
        { MatchKind.Friends, 4, 2, 0, "You Won", "Player 2", "Ana", "0", new[] { 0, 0, 0, 0, 0 } },
        { MatchKind.Friends, 4, 3, 0, "You Won", "Player 3", "Ana", "0", new[] { 0, 0, 0, 0, 0 } },
        { MatchKind.Friends, 4, 4, 0, "You Won", "Player 4", "Ana", "0", new[] { 0, 0, 0, 0, 0 } },
        { MatchKind.Friends, 2, 3, 0, "You Won", "Player 3", "Ana", "0", new[] { 0, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_finish_panel_names_winner_and_loser_and_the_reward_is_booked(
        MatchKind kind, int sides, int winner, int wonBefore, string result, string winnerName, string loserName, string coins, int[] change)
    {
        var m = Open(kind, sides, wonBefore);
        var before = Profile(m);
        WinWith(m, winner);

        bool online = kind == MatchKind.Online;
        var g = m.Gui;
        Assert.Equal(online, g.FinishPanelOnline!.ActiveSelf);
        Assert.Equal(!online, g.FinishPanelOffline!.ActiveSelf);
        // The result line is expected on both panels, and the coin figure on the online label even
        // for offline matches; names are checked only on the panel in view.
        Assert.Equal(result, g.WinstatusOnline!.Value);
        Assert.Equal(result, g.WinstatusOffline!.Value);
        Assert.Equal(coins, g.WinnerBetCoinsonline!.Value);
        Assert.Equal(winnerName, (online ? g.WinnerNameonline : g.WinnerNameOffline)!.Value);
        Assert.Equal(loserName, (online ? g.LooserNameonline : g.LooserNameOffline)!.Value);

        var after = Profile(m);
        // The order here must stay that of the last column in Endings: coins, lifetime coins, won,
        // spins, gems.
        Assert.Equal(change, new[] { after.Coins - before.Coins, after.Total - before.Total, after.Won - before.Won, after.Spins - before.Spins, after.Gems - before.Gems });
        // Lost matches and those among friends change no coins, so they must leave the reward flag
        // unset and play no coin sound.
        bool rewarded = change[0] > 0;
        Assert.Equal(rewarded, m.Context.RewardGiven);
        Assert.Equal(rewarded ? 1 : 0, m.SoundCount(SoundCatalogue.Coin));
        Assert.Equal(online, m.Context.GameFinished);

        // a second run of the match end books nothing
        m.Controller.MatchEnd(m.Pawn(winner, 0));
        Assert.Equal(after, Profile(m));
    }

    /// <summary>
    /// Seat 3 wins in both rows, which puts the opponent in the winner's place. The online path
    /// ends in the stored opponent number, the computer's goes with the bot level set in Open.
    /// </summary>
    [Theory]
    [InlineData(MatchKind.Online, 3, "Profile_images/7")]
    [InlineData(MatchKind.Computer, 3, "Bots/1")]
    public void The_opponents_picture_is_shown_for_the_winner(MatchKind kind, int winner, string picture)
    {
        var m = Open(kind);
        WinWith(m, winner);
        var image = kind == MatchKind.Online ? m.Gui.WinnerImageonline : m.Gui.WinnerImageOffline;
        Assert.Equal(picture, image!.Picture?.Path);
    }

    [Theory]
    [InlineData(MatchKind.Online, 1, true)]
    [InlineData(MatchKind.Online, 3, false)]
    [InlineData(MatchKind.Computer, 1, true)]
    [InlineData(MatchKind.Friends, 4, false)]
    public void The_players_own_picture_comes_from_the_saved_file_when_there_is_one(MatchKind kind, int winner, bool playerWins)
    {
        // The friends row needs four sides, since seat 4 is the winner there.
        var with = Open(kind, kind == MatchKind.Friends ? 4 : 2, picture: true);
        WinWith(with, winner);
        var g = with.Gui;
        bool online = kind == MatchKind.Online;
        // The local player's picture sits in the winner's place after a win and in the loser's
        // place otherwise, on the panel that belongs to the kind of match.
        var image = playerWins ? (online ? g.WinnerImageonline : g.WinnerImageOffline) : (online ? g.LooserImageonline : g.LooserImageOffline);
        Assert.Equal(4, image!.Picture!.Width);
        Assert.NotNull(image.Picture.Pixels);

        var without = Open(kind, kind == MatchKind.Friends ? 4 : 2);
        WinWith(without, winner);
        g = without.Gui;
        image = playerWins ? (online ? g.WinnerImageonline : g.WinnerImageOffline) : (online ? g.LooserImageonline : g.LooserImageOffline);
        Assert.Equal(Ui.DefaultPlayerPicture, image!.Picture?.Path); // as the layout shows it
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void An_opponent_number_outside_the_list_leaves_the_opponents_place_on_the_online_panel_as_it_was(int winner)
    {
        var m = Open(MatchKind.Online);
        // Set after the match has opened, so the test depends on the number being looked up when
        // the match ends.
        m.Store.SetInt("OnlinePlayerNum", 240);
        WinWith(m, winner);
        var g = m.Gui;
        var (image, name) = winner == 3 ? (g.WinnerImageonline!, g.WinnerNameonline!) : (g.LooserImageonline!, g.LooserNameonline!);
        Assert.Equal(Ui.DefaultPlayerPicture, image.Picture?.Path);
        Assert.Equal("", name.Value);
        Assert.Equal(winner == 3 ? "You Lose" : "You Won", g.WinstatusOnline!.Value);
    }

    /// <summary>
    /// The player's saved picture exists here, so the test also shows that it goes to the winner's
    /// place only and does not spill over to the loser's.
    /// </summary>
    [Fact]
    public void A_friends_win_of_seat_1_leaves_the_losers_picture_as_it_was()
    {
        var m = Open(MatchKind.Friends, 4, picture: true);
        WinWith(m, 1);
        Assert.Equal(Ui.DefaultPlayerPicture, m.Gui.LooserImageOffline!.Picture?.Path);
        Assert.Equal(4, m.Gui.WinnerImageOffline!.Picture!.Width);
    }

    [Fact]
    public void A_win_booked_once_is_not_booked_again_by_a_second_win_check()
    {
        var m = Open(MatchKind.Computer);
        // With the flag set beforehand the match end skips the booking, yet the panel must still
        // open.
        m.Context.RewardGiven = true; // as if this match had been rewarded already
        var before = Profile(m);
        WinWith(m, 1);
        Assert.Equal(before, Profile(m));
        Assert.Equal("", m.Gui.WinstatusOffline!.Value);
        Assert.True(m.Gui.FinishPanelOffline!.ActiveSelf);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("hi-IN")]
    public void Coin_figures_are_grouped_with_commas_whatever_the_machines_locale(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The culture is set before the match opens, so the figures are formatted under it; a
            // German format would give 5.000. The finally block restores it, as later tests on
            // this thread would otherwise inherit it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var online = Open(MatchKind.Online);
            WinWith(online, 1);
            Assert.Equal("5,000", online.Gui.WinnerBetCoinsonline!.Value);
            var computer = Open(MatchKind.Computer);
            WinWith(computer, 1);
            Assert.Equal("1,000", computer.Gui.WinnerBetCoinsonline!.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Balances_near_the_integer_limit_are_held_there_instead_of_wrapping()
    {
        var m = Open(MatchKind.Online);
        // 2,147,483,637 plus the 5,000 won passes the largest int, where plain addition would wrap
        // to a negative balance.
        m.Store.SetInt("Coins", int.MaxValue - 10);
        WinWith(m, 1);
        Assert.Equal(int.MaxValue, m.Store.GetInt("Coins"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_ended_online_match_starts_no_turn_rolls_no_dice_and_moves_no_pawn(int winner)
    {
        var m = Open(MatchKind.Online);
        int loser = winner == 1 ? 3 : 1;
        m.Place(loser, 1, 20); // a pawn of the loser on the track
        WinWith(m, winner);
        Assert.True(m.Context.GameFinished);
        var c = m.Controller;
        // Baselines taken after the end; whatever still ran would show up as a further sound,
        // another seat on turn or a changed pawn signature.
        int turns = m.SoundCount(SoundCatalogue.TurnChange);
        int rolls = m.SoundCount(SoundCatalogue.DiceRoll);
        int seat = c.PlayerTurnNum;
        long pawns = m.PawnSignature();

        m.RunSeconds(30);
        Assert.Equal(turns, m.SoundCount(SoundCatalogue.TurnChange));
        Assert.Equal(rolls, m.SoundCount(SoundCatalogue.DiceRoll));
        Assert.Equal(seat, c.PlayerTurnNum);
        Assert.All(c.Timers, t => Assert.False(t.Element.ActiveSelf));

        // nothing that is asked for afterwards does anything either
        c.changeTurnDelay();
        c.StartSequence(c.OnlinePlayerDiceRoll(2));
        c.RollDice(0);
        c.MyAutoPlayOnline();
        // A pawn normally moves only with a roll to use and its marker on. Both are supplied by
        // hand, and a six would even let pawns out of base, so a refusal can only come from the
        // ended match.
        c.steps = 6;
        // Markers go on in a loop of their own, because a pawn that did move would clear the
        // others' markers before their turn to be asked.
        foreach (var p in c.Pawn_1.Concat(c.Pawn_3)) p.HighlightMarker!.SetActive(true);
        foreach (var p in c.Pawn_1.Concat(c.Pawn_3)) p.MakePawnMove();
        m.RunSeconds(10);
        Assert.Equal(turns, m.SoundCount(SoundCatalogue.TurnChange));
        Assert.Equal(rolls, m.SoundCount(SoundCatalogue.DiceRoll));
        Assert.Equal(pawns, m.PawnSignature());
        Assert.False(c.MyAutoPlaybool);
    }

    [Fact]
    public void The_finish_panel_covers_the_board_of_a_computer_match()
    {
        var m = Open(MatchKind.Computer);
        WinWith(m, 1);
        // An offline match does not set the flag that freezes an online one; here the panel itself
        // catches the tap, so TapDice reports the panel and the dice stay still.
        Assert.False(m.Context.GameFinished);
        m.Step(60);
        Assert.Equal("FinishPanelOffline", m.TapDice(1)?.Name);
        Assert.False(m.DiceRolling(1));
    }
}
