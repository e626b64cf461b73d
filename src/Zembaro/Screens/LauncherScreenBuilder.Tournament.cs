/*
 * Builds the menu's two tournament screens, the cup selection with its join popup and the live
 * knockout bracket, each added hidden under the shared ui element. The steps of the builder must
 * have set ui first. The builders only lay out elements and hand their labels and pictures to
 * components (TournamentButton, TournamentJoinPanel, TournamentUsers, TournamentPlayerData), which
 * hold them for filling in later. The two screens reach each other through panel fields on the
 * shared launcher, so a tap leads from a cup card to the popup, then to the bracket, and back
 * again. SeatPlaceholder covers the later rounds' empty seats until names arrive.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Online;
using Zembaro.Services;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    /// <summary>The tournament cards: name, total prize (eight entry fees), players-online range, and whether it is open yet.</summary>
    private static readonly (string Name, int TotalPrize, int Min, int Max, bool Open)[] Cups =
    {
        ("BRONZE CUP", 8_000, 300, 900, true),
        ("SILVER CUP", 40_000, 150, 600, true),
        ("GOLD CUP", 80_000, 80, 300, true),
        ("DIAMOND CUP", 800_000, 20, 90, false),
    };

    /// <summary>
    /// Lays out the card list first and the join popup last, because later siblings are drawn over
    /// earlier ones and the popup must cover the cards.
    /// </summary>
    private void BuildTournaments()
    {
        var panel = kit.Screen(ui, "TournamentSelectionPanel");
        launcher.TournamentSelectionPanel = panel;
        // The header registers its back button as the control the back key presses, so this action
        // serves the key as well as a tap.
        kit.Header(panel, "TOURNAMENTS", () =>
        {
            launcher.Modeselectpanel?.SetActive(true);
            panel.SetActive(false);
        }, "TournamentBackButton");
        ScreenKit.Label(panel, "TournamentIntro", "Eight players, three rounds, one champion.", 40, 226, 640, 44, Theme.Body, Theme.MutedOnDark, bold: true);

        // Declared before the loop because the JOIN actions capture it, and assigned after the
        // cards are built. The lambdas capture the variable and not its value, so they see the
        // finished popup as long as no tap runs before this method ends.
        Element join = null!;

        for (int i = 0; i < Cups.Length; i++)
        {
            var cup = Cups[i];
            // Cards step down by 214 with a height of 196, which leaves 18 between them: tops at
            // 284, 498, 712 and 926, the last ending at 1122. The variable is declared inside the
            // loop, so each JOIN action captures its own card; capturing i instead would give all
            // of them its final value.
            var card = kit.Tile(panel, $"TournamentCard{i}", 32, 284 + i * 214, 656, 196);
            // Only the total prize is passed in, not a fee. By the table's rule of eight fees,
            // 8,000 stands for an entry of 1,000 and 800,000 for one of 100,000, so a new prize
            // should divide evenly by eight.
            var data = new TournamentButton { TotalPrize = cup.TotalPrize, MinPlayers = cup.Min, MaxPlayrs = cup.Max };
            kit.Picture(card, "CupIcon", cup.Open ? Ui.IconTrophy : Ui.IconLock, 20, 34, 128, 128);
            ScreenKit.Label(card, "CupName", cup.Name, 164, 16, 300, 48, Theme.Body + 4, bold: true, align: Alignment.MiddleLeft);
            ScreenKit.Label(card, "PrizeCaption", "Prize", 164, 70, 100, 36, Theme.Small, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            kit.Picture(card, "PrizeCoin", Ui.Coin, 256, 72, 32, 32);
            data.Prize = ScreenKit.Label(card, "Prize", "", 292, 68, 170, 40, Theme.Body, bold: true, align: Alignment.MiddleLeft);
            ScreenKit.Label(card, "FeeCaption", "Entry", 164, 110, 100, 36, Theme.Small, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            kit.Picture(card, "FeeCoin", Ui.Coin, 256, 112, 32, 32);
            data.EntryFees = ScreenKit.Label(card, "EntryFees", "", 292, 108, 170, 40, Theme.Body, bold: true, align: Alignment.MiddleLeft);
            kit.Picture(card, "PlayersIcon", Ui.IconPlayersOnline, 164, 150, 32, 32);
            data.Players = ScreenKit.Label(card, "Players", "", 200, 148, 80, 36, Theme.Small, Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft);
            ScreenKit.Label(card, "PlayersCaption", "online", 270, 148, 120, 36, Theme.Small, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            // Added once its Prize, EntryFees and Players labels are set, so the component never
            // sits on the card half wired.
            card.Add(data);
            if (cup.Open)
            {
                kit.TextButton(card, $"JoinCup{i}Button", "JOIN", 470, 50, 166, 96, () =>
                {
                    // The launcher receives the card element, which carries its own
                    // TournamentButton, and so can tell which cup was tapped. This runs before the
                    // popup is shown, so whatever it prepares is in place by then.
                    launcher.OpenTournamentScreen(card);
                    join.SetActive(true);
                }, Ui.ButtonSuccess);
            }
            else
            {
                // The grey face is only a picture: the button is still bound and still clicks. A
                // closed cup differs in its action, which calls this card's own toast and touches
                // neither the launcher nor the popup.
                kit.TextButton(card, $"JoinCup{i}Button", "SOON", 470, 50, 166, 96, data.ComingSoonToast, Ui.ButtonDisabled);
            }
        }

        // the join panel opens over the cards
        join = kit.Popup(panel, "TournamentJoinPanel");
        join.Add(new ClosesWithScreen());
        var jc = kit.Card(join, "JoinCard", 60, 380, 600, 560);
        kit.Picture(jc, "JoinTrophy", Ui.IconTrophy, 236, 24, 128, 128);
        ScreenKit.Label(jc, "JoinTitle", "Join Tournament", 30, 156, 540, 56, Theme.Heading, bold: true);
        var jp = new TournamentJoinPanel
        {
            CurrentCoins = BalanceText.On(ScreenKit.Label(jc, "JoinCurrentCoins", "", 40, 218, 520, 40, Theme.Body, Theme.MutedOnLight),
                Balance.Coins, BalanceFormat.Grouped, "Current Coins : "),
            EntryFee = ScreenKit.Label(jc, "JoinEntryFee", "", 40, 262, 520, 40, Theme.Body, bold: true),
            WinPrize = ScreenKit.Label(jc, "JoinWinPrize", "", 40, 306, 520, 40, Theme.Body, bold: true),
        };
        ScreenKit.Label(jc, "JoinNote", "The cup's players pay the entry fee and play the knockout; you watch it live as the champion is found.",
            40, 352, 520, 76, Theme.Small, Theme.MutedOnLight, overflow: TextOverflow.Wrap);
        kit.TextButton(jc, "JoinNowButton", "WATCH NOW", 120, 440, 360, 100, () =>
        {
            // The popup is a child of this panel, and hiding the panel alone would leave the
            // popup's own active flag on, ready to reappear with the cards. It is therefore
            // switched off itself.
            join.SetActive(false);
            panel.SetActive(false);
            // The field is read at tap time, which is why this works although BuildBracket runs
            // after this method.
            launcher.TournamentUsersPanel?.SetActive(true);
        }, Ui.ButtonSuccess);
        // A close button is also a back key control, so with the popup on top the key closes it
        // and leaves the cards open.
        kit.CloseButton(jc, "JoinCloseButton", () => join.SetActive(false));
        join.Add(jp);
    }

    private void BuildBracket()
    {
        var panel = kit.Screen(ui, "TournamentUsersPanel");
        launcher.TournamentUsersPanel = panel;
        kit.Header(panel, "KNOCKOUT", () =>
        {
            panel.SetActive(false);
            launcher.TournamentSelectionPanel?.SetActive(true);
        }, "BracketBackButton");
        var users = new TournamentUsers();
        ScreenKit.Label(panel, "TournamentNumCaption", "Tournament No.", 150, 222, 250, 44, Theme.Body, Theme.MutedOnDark, bold: true, align: Alignment.MiddleRight);
        users.TournamnetNum = ScreenKit.Label(panel, "TournamnetNum", "----", 410, 222, 200, 44, Theme.Body, Theme.Gold, bold: true, align: Alignment.MiddleLeft);

        // Builds one match tile with two seat rows and returns its data component for the caller
        // to store in the bracket. Quarter-final seats get a "searching" cover; later rounds get a
        // "waiting" cover naming the match that feeds each seat, so from1 and from2 must be given
        // whenever quarter is false.
        TournamentPlayerData Card(string name, float x, float y, float w, bool quarter, string round, string? from1 = null, string? from2 = null)
        {
            var c = kit.Tile(panel, name, x, y, w, 176);
            var d = new TournamentPlayerData { IsQuarterfinal = quarter, _state = quarter ? TournamentPlayerData.State.Searching : TournamentPlayerData.State.Waiting };
            ScreenKit.Label(c, name + "Round", round, 14, 6, 160, 30, Theme.Tiny, Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft);
            d.GameStatus = ScreenKit.Label(c, name + "Status", "", w - 174, 6, 160, 30, Theme.Tiny, Theme.Blue, bold: true, align: Alignment.MiddleRight);
            for (int seat = 1; seat <= 2; seat++)
            {
                // Rows are 62 high: the first spans 40 to 102, the second 106 to 168, inside the
                // tile's 176.
                float sy = seat == 1 ? 40 : 106;
                var row = new Element(name + "Seat" + seat, c).PlaceTopLeft(10, sy, w - 20, 62);
                // With no path given the image starts disabled, so an empty seat shows no blank
                // box. Aspect is not kept, so a profile picture fills the whole 56 by 56 square.
                var profile = kit.Picture(row, "SeatProfile", null, 4, 3, 56, 56, preserveAspect: false);
                profile.Colour = Colour.White;
                var badge = kit.Picture(row, "SeatBadge", null, 40, 34, 28, 28);
                // The width follows the tile so the name stops short of the rank plate: at w = 336
                // it runs from 76 to 196 and the plate starts at 200; at w = 440 it ends at 300
                // and the plate starts at 304.
                var nameText = ScreenKit.Label(row, "SeatName", "", 76, 6, w - 216, 50, Theme.Body - 2, bold: true, align: Alignment.MiddleLeft);
                var rank = kit.Tile(row, "SeatRank", w - 136, 12, 64, 38, Ui.RankPlate);
                ScreenKit.Label(rank, "SeatRankText", "", 4, 2, 56, 34, Theme.Small, Theme.InkOnLight, bold: true);
                rank.SetActive(false);
                var won = kit.Picture(row, "SeatWon", Ui.IconCrown, w - 62, 8, 44, 44).Element;
                won.SetActive(false);
                // Stays null for semi-finals and the final, so code that reads the seat's
                // searching element must allow for null.
                Element? searching = null;
                if (quarter)
                {
                    // Created after the row's other parts so that it covers them. It starts
                    // active, in step with the Searching state set above.
                    searching = ScreenKit.Backdrop(row, "SeatSearching", Theme.WhitePlate, 12).Element;
                    var spin = kit.Picture(searching, "SearchingSpinner", Ui.Radar, 4, 3, 56, 56);
                    spin.Element.Add(new Spinner { DegreesPerSecond = -200 });
                    ScreenKit.Label(searching, "SearchingText", "Searching...", 76, 6, w - 110, 50, Theme.Small, Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft);
                }
                else
                {
                    // a later round's seat waits for the winner of the match before it
                    var waiting = ScreenKit.Backdrop(row, "SeatWaiting", Theme.InkWash(0.06f), 12).Element;
                    kit.Picture(waiting, "WaitingIcon", Ui.IconQuestion, 4, 3, 56, 56);
                    // For SemiFinal1 the first seat reads "Quarter-final 1 winner" and the second
                    // "Quarter-final 2 winner".
                    ScreenKit.Label(waiting, "WaitingText", (seat == 1 ? from1 : from2) + " winner", 76, 4, w - 110, 54, Theme.Small - 2,
                        Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft, overflow: TextOverflow.Wrap);
                    // Placed on the row and not on the placeholder, because the component switches
                    // the placeholder off and must itself stay active to switch it on again.
                    row.Add(new SeatPlaceholder { Name = nameText, Placeholder = waiting });
                }
                if (seat == 1)
                {
                    d.FirstPlayerProfile = profile; d.FirstPlayerBadge = badge; d.FirstPlayerName = nameText;
                    d.FirstPlayerRank = rank; d.FirstPlayerWon = won; d.FirstPlayerSearching = searching;
                }
                else
                {
                    d.SecondPlayerProfile = profile; d.SecondPlayerBadge = badge; d.SecondPlayerName = nameText;
                    d.SecondPlayerRank = rank; d.SecondPlayerWon = won; d.SecondPlayerSearching = searching;
                }
            }
            c.Add(d);
            return d;
        }

        // Rows step by 188, leaving 12 between tiles. The columns span 16 to 352 and 368 to 704,
        // which keeps 16 at both sides of the 720 wide layout.
        users.QuaterFinal1 = Card("QuaterFinal1", 16, 276, 336, true, "QUARTER-FINAL 1");
        users.QuaterFinal2 = Card("QuaterFinal2", 368, 276, 336, true, "QUARTER-FINAL 2");
        users.QuaterFinal3 = Card("QuaterFinal3", 16, 464, 336, true, "QUARTER-FINAL 3");
        users.QuaterFinal4 = Card("QuaterFinal4", 368, 464, 336, true, "QUARTER-FINAL 4");
        users.SemiFinal1 = Card("SemiFinal1", 16, 652, 336, false, "SEMI-FINAL 1", "Quarter-final 1", "Quarter-final 2");
        users.SemiFinal2 = Card("SemiFinal2", 368, 652, 336, false, "SEMI-FINAL 2", "Quarter-final 3", "Quarter-final 4");
        // Wider than the other tiles and centred: 140 + 440 = 580, leaving 140 on the right.
        users.Final = Card("Final", 140, 840, 440, false, "FINAL", "Semi-final 1", "Semi-final 2");

        var winner = kit.Tile(panel, "Winner", 100, 1030, 520, 200, Ui.FrameCardSelected);
        kit.Picture(winner, "WinnerGlow", Ui.Glow, 0, 0, 200, 200);
        // The question mark and the "?" name stand in until a champion is known, while the rank
        // plate stays hidden and the amount empty.
        users.WinnerProfile = kit.Picture(winner, "WinnerProfile", Ui.IconQuestion, 30, 30, 140, 140, preserveAspect: false);
        users.WinnerBadge = kit.Picture(winner, "WinnerBadge", null, 120, 120, 56, 56);
        ScreenKit.Label(winner, "WinnerCaption", "CHAMPION", 200, 20, 300, 36, Theme.Small, Theme.MutedOnLight, bold: true, align: Alignment.MiddleLeft);
        users.WinnerName = ScreenKit.Label(winner, "WinnerName", "?", 200, 56, 220, 52, Theme.Heading - 4, bold: true, align: Alignment.MiddleLeft);
        var wr = kit.Tile(winner, "WinnerRank", 420, 62, 76, 40, Ui.RankPlate);
        ScreenKit.Label(wr, "WinnerRankText", "", 4, 2, 68, 36, Theme.Small, Theme.InkOnLight, bold: true);
        wr.SetActive(false);
        users.WinnerRank = wr;
        kit.Picture(winner, "WinnerCoin", Ui.Coin, 200, 124, 48, 48);
        users.WinnerAmount = ScreenKit.Label(winner, "WinnerAmount", "", 254, 120, 250, 56, Theme.Body + 4, bold: true, align: Alignment.MiddleLeft);
        panel.Add(users);
    }
}

/// <summary>Shows a bracket seat's placeholder until an entrant's name fills the seat.</summary>
public sealed class SeatPlaceholder : Component
{
    public Text? Name;
    public Element? Placeholder;

    protected override void OnShown() => Refresh();
    /// <summary>
    /// Names can arrive while the bracket is on show, so the seat is checked on each update as well
    /// as when it appears.
    /// </summary>
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        // A missing Text counts as empty, so the placeholder stays up. Only the length matters: ""
        // is empty, while a single space already counts as a name.
        bool empty = Name == null || Name.Value.Length == 0;
        // Acts only on a change, so the repeated checks don't switch the element again on every
        // update.
        if (Placeholder != null && Placeholder.ActiveSelf != empty) Placeholder.SetActive(empty);
    }
}
