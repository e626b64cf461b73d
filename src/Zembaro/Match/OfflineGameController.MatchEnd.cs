/*
 * Closes a match once a seat has brought its last pawn home: it picks the finish panel, fills in
 * winner, loser and coin figure, and books the player's reward. The outcome is read from the seat
 * on turn, so this has to run before the turn passes on. An online match is frozen first, then
 * handled apart from the two offline kinds, against the computer or between players at one screen.
 * Rewards go through one booking helper, and a flag in the match context, shared by the online and
 * computer branches, keeps a second run from paying again.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Match;

// the end of a match: finish panels and rewards
public sealed partial class OfflineGameController
{
    public const string WonText = "You Won";
    public const string LostText = "You Lose";
    public const string RemainingPlayersText = "Remaining Players";
    /// <summary>Coins of a win against the computer.</summary>
    public const int ComputerWinCoins = 1000;
    /// <summary>
    /// Added to TotalCoins while Coins gets the full 1000; an online win keeps the same two-to-one
    /// ratio.
    /// </summary>
    public const int ComputerWinLifetimeCoins = 500;

    /// <summary>
    /// The match end for the seat on turn, run by the move that puts its fourth pawn on its end cell:
    /// fills the finish panel and, when the player won against the computer or online, books the reward.
    /// </summary>
    public void MatchEnd(PawnController mover)
    {
        // Falls back to searching the scene when no panel controller is assigned.
        var gui = gameGui ?? Element.Scene?.Root.GetInChildren<GameGuiControllerOffline>();
        var ctx = Context;
        int s = PlayerTurnNum;
        if (gui == null)
        {
            // Without panels nothing is shown or booked, but an online match must still be frozen
            // or its pending rolls and turns would play on.
            Log.Error("The match ended but the match screen has no finish panels");
            if (ctx.isOnlinneMode) FreezeOnlineMatch(ctx);
            return;
        }

        // Tested before isbot, because an online match can have isbot set too and would otherwise
        // land in the computer branch.
        if (ctx.isOnlinneMode)
        {
            FreezeOnlineMatch(ctx);
            gui.FinishPanelOnline?.SetActive(true);
            int n = Platforms.Store.GetInt(StaticStrings.OnlinePlayerNum, StaticStrings.OnlinePlayerNum.Default);
            // The long literal widens the doubling: a stake of 1,500,000,000 gives 3,000,000,000,
            // past the int limit of 2,147,483,647.
            string pot = Numbers.Grouped(2L * ctx.betamount);
            if (s == 3)
            {
                string? opponent = OpponentName(n);
                // With no opponent name the picture is not loaded either, and both fields keep
                // what they showed.
                if (opponent != null) SetPicture(gui.WinnerImageonline, Platforms.Pictures.TryLoad(PictureManifest.OpponentPicture(n)));
                SetText(gui.WinnerNameonline, opponent);
                SetText(gui.WinnerBetCoinsonline, pot);
                SetText(gui.WinstatusOnline, LostText);
                SetText(gui.WinstatusOffline, LostText);
                SetText(gui.LooserNameonline, PlayerName());
                if (gui.LooserImageonline != null) mover.setProfilePic(gui.LooserImageonline);
            }
            else if (s == 1 && mover.Pawncolor == "yellow" && !ctx.RewardGiven)
            {
                SetText(gui.WinnerNameonline, PlayerName());
                if (gui.WinnerImageonline != null) mover.setProfilePic(gui.WinnerImageonline);
                SetText(gui.WinnerBetCoinsonline, pot);
                SetText(gui.WinstatusOnline, WonText);
                SetText(gui.WinstatusOffline, WonText);
                string? opponent = OpponentName(n);
                SetText(gui.LooserNameonline, opponent);
                if (opponent != null) SetPicture(gui.LooserImageonline, Platforms.Pictures.TryLoad(PictureManifest.OpponentPicture(n)));
                // With a stake of 500, Coins grows by 1000 and TotalCoins by 500.
                Book(StaticStrings.Coins, 2L * ctx.betamount, StaticStrings.Coins.Default);
                Book(StaticStrings.TotalCoins, ctx.betamount, StaticStrings.TotalCoins.Default);
                Book(StaticStrings.SpinnerTurns, 1, StaticStrings.SpinnerTurns.Default);
                Book(StaticStrings.Gems, 1, StaticStrings.Gems.Default);
                Book(StaticStrings.GamesWon, 1, StaticStrings.GamesWon.Default);
                audiomanager?.CoinSoundPlay();
                // The branch condition tests this flag, so a repeated call in the same context
                // still shows the panel but books nothing.
                ctx.RewardGiven = true;
            }
            return;
        }

        gui.FinishPanelOffline?.SetActive(true);
        bool computer = isbot;
        // The selected number counts from 1, the name and picture lists from 0: selection 1 reads
        // entry 0.
        int bot = ctx.botSelectedNum - 1;
        if (!computer)
        {
            // A match between players books nothing, hence the zero, and the status reads as won
            // whichever seat finished.
            SetOfflineCoins(gui, "0");
            SetText(gui.WinstatusOnline, WonText);
            SetText(gui.WinstatusOffline, WonText);
            if (s == 1)
            {
                SetText(gui.WinnerNameOffline, PlayerName());
                if (gui.WinnerImageOffline != null) mover.setProfilePic(gui.WinnerImageOffline);
                SetText(gui.LooserNameOffline, RemainingPlayersText);
            }
            else
            {
                SetText(gui.WinnerNameOffline, "Player " + s.ToString(System.Globalization.CultureInfo.InvariantCulture));
                SetText(gui.LooserNameOffline, PlayerName());
                if (gui.LooserImageOffline != null) mover.setProfilePic(gui.LooserImageOffline);
            }
            return;
        }

        if (s == 3)
        {
            SetText(gui.WinnerNameOffline, BotName(bot));
            // The picture list has its own bounds check, as its length may differ from that of the
            // names.
            if (bot >= 0 && bot < botpics.Count) SetPicture(gui.WinnerImageOffline, botpics[bot]);
            SetOfflineCoins(gui, "0");
            SetText(gui.WinstatusOnline, LostText);
            SetText(gui.WinstatusOffline, LostText);
            SetText(gui.LooserNameOffline, PlayerName());
            if (gui.LooserImageOffline != null) mover.setProfilePic(gui.LooserImageOffline);
        }
        else if (s == 1 && mover.Pawncolor == "yellow" && !ctx.RewardGiven)
        {
            SetText(gui.WinnerNameOffline, PlayerName());
            if (gui.WinnerImageOffline != null) mover.setProfilePic(gui.WinnerImageOffline);
            SetOfflineCoins(gui, Numbers.Grouped(ComputerWinCoins));
            SetText(gui.WinstatusOnline, WonText);
            SetText(gui.WinstatusOffline, WonText);
            SetText(gui.LooserNameOffline, BotName(bot));
            if (bot >= 0 && bot < botpics.Count) SetPicture(gui.LooserImageOffline, botpics[bot]);
            audiomanager?.CoinSoundPlay();
            Book(StaticStrings.Coins, ComputerWinCoins, StaticStrings.Coins.Default);
            Book(StaticStrings.TotalCoins, ComputerWinLifetimeCoins, StaticStrings.TotalCoins.Default);
            // The count must be booked first, since the test uses the new total: going from 5 to 6
            // wins earns a spin, from 6 to 7 does not.
            int won = Book(StaticStrings.GamesWon, 1, StaticStrings.GamesWon.Default);
            if (won % 3 == 0) Book(StaticStrings.SpinnerTurns, 1, StaticStrings.SpinnerTurns.Default);
            ctx.RewardGiven = true;
        }
    }

    /// <summary>
    /// An ended online match is frozen: no turn starts, no roll and no move happens any more.
    /// Whatever was pending (a turn change, a timer, a roll, a decision, auto-play's requests) is dropped.
    /// </summary>
    private void FreezeOnlineMatch(MatchContext ctx)
    {
        // RollDice, OnlinePlayerDiceRoll and MyAutoPlayOnline check this flag and do nothing once
        // it is set.
        ctx.GameFinished = true;
        StopAllSequences();
        CancelInvoke(nameof(MyAutoPlayOnline));
        // myautoplay does not check GameFinished itself, so a pending call has to be cancelled
        // here.
        CancelInvoke(nameof(myautoplay));
        DisableAllTimers();
    }

    private string? BotName(int index)
    {
        // An index outside the list is logged with its 1-based number and gives null, which
        // SetText then skips.
        if (index >= 0 && index < botnames.Count) return botnames[index];
        Log.Error($"There is no computer player number {index + 1}");
        return null;
    }

    /// <summary>The coin figure of the offline finish panel (the online figure is kept the same).</summary>
    private static void SetOfflineCoins(GameGuiControllerOffline gui, string value)
    {
        SetText(gui.WinnerBetCoinsonline, value);
        SetText(gui.WinnerBetCoinsOffline, value);
    }

    private static void SetText(Text? text, string? value)
    {
        // Null leaves the old text standing, while an empty string is written.
        if (text != null && value != null) text.Value = value;
    }

    private static void SetPicture(Image? image, Picture? picture)
    {
        // Unlike SetText, a null picture is assigned and replaces the one shown.
        if (image != null) image.Picture = picture;
    }

    /// <summary>Adds to a balance of the profile (held inside the integer range); returns the new value.</summary>
    private static int Book(string key, long amount, int absent) => Profile.Add(key, amount, absent);
}
