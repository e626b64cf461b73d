/*
 * Builds the two screens that lead into an online match: choosing a bet table and searching for an
 * opponent. On the bet screen the stepper buttons only call launcher.StepBet; launcher reports the
 * chosen index through BetChanged, and the handler here shows the table card with that index. PLAY
 * passes no index, so launcher is the one that knows the chosen stake. The search screen is laid
 * out around a PlayerFinder, which receives the texts, pictures and coin animations it drives and
 * is attached to the panel last.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Menu;
using Zembaro.Online;
using Zembaro.Rewards;
using Zembaro.Services;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    /// <summary>Players-online ranges of the eleven bet tables, cheapest first (busy small tables, quiet high rollers).</summary>
    private static readonly (int Min, int Max)[] TablePlayers =
    {
        (8000, 12000), (6000, 9000), (4000, 7000), (3000, 5000), (2000, 4000), (1500, 3000),
        (1000, 2500), (600, 1500), (400, 1000), (200, 700), (100, 500),
    };

    /// <summary>
    /// Creates a card for each entry of PotLabels.Table up front and switches between them, so
    /// stepping builds nothing new.
    /// </summary>
    private void BuildBet()
    {
        var panel = kit.Screen(ui, "OnlinePlaceBetPanel");
        launcher.OnlinePlaceBetPanel = panel;
        kit.Header(panel, "PLAY ONLINE", () => launcher.BackToHome(panel), "BetBackButton");
        // Passes no tap action and an empty button name, unlike the home screen's counters, which
        // lead to the store.
        launcher.PlayerCoinsBetPanel = BalanceText.On(kit.Counter(panel, "PlayerCoinsBetPanel", Ui.Coin, 224, 230, 272, null, ""),
            Balance.Coins, BalanceFormat.Grouped);

        var card = kit.Card(panel, "BetCard", 40, 310, 640, 800);
        ScreenKit.Label(card, "BetHeading", "Choose your table", 40, 30, 560, 60, Theme.Heading - 4, bold: true);

        // the stepper over the eleven pot labels
        var minus = kit.IconButton(card, "BetMinusButton", Ui.IconMinus, 60, 108, 104, () => launcher.StepBet(-1), face: Ui.ButtonRoundSecondary);
        launcher.BetMinusbtn = minus.Button;
        var plus = kit.IconButton(card, "BetPlusButton", Ui.IconPlus, 476, 108, 104, () => launcher.StepBet(+1), face: Ui.ButtonRoundSecondary);
        launcher.BetPlusbtn = plus.Button;
        // Launcher holds both buttons, and a disabled one is drawn dimmed.
        minus.Button!.DimWhenDisabled = plus.Button!.DimWhenDisabled = true;
        ScreenKit.Label(card, "BetPotCaption", "POT", 180, 100, 280, 30, Theme.Small, Theme.MutedOnLight, bold: true);
        // Shows entry 0, matching the only table card left active below; both must start on the
        // same index.
        launcher.Bettext = ScreenKit.Label(card, "Bettext", PotLabels.Table[0].Label, 180, 126, 280, 84, 72, Theme.InkOnLight, bold: true);

        // one bet table card per stake; the stepper shows the chosen one
        var tables = new Element[PotLabels.Table.Count];
        // PotLabels.Table sets the count, and TablePlayers is read with the same index. It has
        // eleven entries, so a twelfth pot label would throw here until a range is added for it.
        for (int i = 0; i < tables.Length; i++)
        {
            var entry = PotLabels.Table[i];
            // All cards share this one spot, so no more than one may be active at a time.
            var t = kit.Tile(card, $"BetTable{i}", 60, 236, 520, 325, Ui.BetCard(i));
            // The price is twice the stake, one share for each of the two players: a stake of 500
            // gives 1000.
            var data = new CityDataOnline
            {
                MinimumPlayrs = TablePlayers[i].Min,
                MaximumPlayrs = TablePlayers[i].Max,
                price = entry.Stake * 2,
            };
            // The texts and icons below are children of this shade, so their positions count from
            // its corner, not the card's.
            var shade = ScreenKit.Block(t, "TableShade", 20, 120, 480, 190, Theme.Underlay, 24);
            ScreenKit.Label(t, "TableName", entry.Label + " TABLE", 20, 20, 480, 64, Theme.Heading, Theme.InkOnDark, bold: true).OutlineWidth = 2;
            kit.Picture(shade, "PotCoin", Ui.Coin, 20, 14, 52, 52);
            data.PotText = ScreenKit.Label(shade, "PotText", "", 80, 12, 380, 56, Theme.Body + 6, Theme.Gold, bold: true, align: Alignment.MiddleLeft);
            data.FeeText = ScreenKit.Label(shade, "FeeText", "", 24, 74, 440, 44, Theme.Body, Theme.InkOnDark, bold: true, align: Alignment.MiddleLeft);
            kit.Picture(shade, "OnlineIcon", Ui.IconPlayersOnline, 20, 126, 48, 48);
            data.OnlinePlayersText = ScreenKit.Label(shade, "OnlinePlayersText", "", 76, 128, 390, 44, Theme.Small + 2, Theme.MutedOnDark, bold: true, align: Alignment.MiddleLeft);
            // Attached only after its ranges, price and three texts are set, so it is complete
            // from the start.
            t.Add(data);
            t.SetActive(i == 0);
            tables[i] = t;
        }
        launcher.BetChanged += shown =>
        {
            // Sets each card's state instead of tracking the previous one, so a jump of several
            // steps works too: with shown = 3, card 3 turns on and the rest off. An index outside
            // the array would hide them all.
            for (int i = 0; i < tables.Length; i++) tables[i].SetActive(i == shown);
        };
        ScreenKit.Label(card, "BetNote", "Win and take the whole pot.", 40, 580, 560, 40, Theme.Small, Theme.MutedOnLight);
        kit.TextButton(card, "PlaceBetButton", "PLAY", 150, 640, 340, 112, launcher.PlaceShownBet, Ui.ButtonSuccess);
    }

    private void BuildFinder()
    {
        var panel = kit.Screen(ui, "OnlinePlayerFinderPanel");
        launcher.OnlinePlayerFinderPanel = panel;
        // Has no back action, unlike the bet screen's header.
        kit.Header(panel, "FINDING PLAYER", null);
        var card = kit.Card(panel, "FinderCard", 30, 280, 660, 760);
        // Created early so the layout below can fill its fields piece by piece; it joins the panel
        // only at the end.
        var finder = new PlayerFinder { launcher = launcher, audiomanager = audio, thispanel = panel };

        // the player, left
        var me = new Element("MySide", card).PlaceTopLeft(20, 60, 230, 400);
        kit.Picture(me, "MyAvatarRing", Ui.AvatarFrame, 15, 0, 200, 200);
        // One picture serves both launcher and finder, so a change made through either shows here.
        launcher.playerfinderpic = finder.myAvatar = kit.Picture(me, "playerfinderpic", Ui.DefaultPlayerPicture, 27, 12, 176, 176, preserveAspect: false);
        shop.badgeforplayerfinder = kit.Picture(me, "MyBadge", PictureManifest.Badge(Platform.Platforms.Store.GetInt(State.StaticStrings.BadgeNum, 0)), 150, 140, 64, 64);
        finder.MyName = ScreenKit.Label(me, "FinderMyName", "", 0, 214, 230, 48, Theme.Body, bold: true);
        finder.MyName.Element.Add(new NameFit());
        // Kept in a variable because the player's flying coins start from it.
        var myStack = kit.Picture(me, "MyCoins", Ui.Coin, 40, 280, 60, 60);
        finder.MyStake = ScreenKit.Label(me, "MyStake", "", 108, 284, 122, 52, Theme.Body + 2, bold: true, align: Alignment.MiddleLeft);

        // the opponent, right
        var other = new Element("OtherSide", card).PlaceTopLeft(410, 60, 230, 400);
        kit.Picture(other, "OtherAvatarRing", Ui.AvatarFrame, 15, 0, 200, 200);
        finder.OtherAvatar = kit.Picture(other, "OtherAvatar", Ui.IconQuestion, 27, 12, 176, 176, preserveAspect: false);
        // Covers the same square as the avatar ring and is added after the avatar, so it turns on
        // top of it. The finder gets the element and can switch it as a whole.
        var radar = kit.Picture(other, "SearchAnim", Ui.Radar, 15, 0, 200, 200);
        radar.Element.Add(new Spinner { DegreesPerSecond = -200 });
        finder.SearchAnim = radar.Element;
        // Starts without a picture, as no opponent is known yet.
        finder.OtherAvatarBadge = kit.Picture(other, "OtherAvatarBadge", null, 150, 140, 64, 64);
        finder.OtherAvatarBadge.Colour = Colour.White;
        finder.OtherName = ScreenKit.Label(other, "FinderOtherName", PlayerFinder.SearchingText, 0, 214, 230, 48, Theme.Body, bold: true);
        var otherStack = kit.Picture(other, "OtherCoins", Ui.Coin, 40, 280, 60, 60);
        finder.OtherStake = ScreenKit.Label(other, "OtherStake", "", 108, 284, 122, 52, Theme.Body + 2, bold: true, align: Alignment.MiddleLeft);

        // the pot, centre
        kit.Picture(card, "Versus", Ui.Versus, 260, 100, 140, 140);
        var pot = kit.Tile(card, "Pot", 200, 480, 260, 150, Ui.PotFrame);
        ScreenKit.Label(pot, "PotCaption", "POT", 20, 10, 220, 30, Theme.Small, Theme.InkOnDark, bold: true);
        // The shared landing point for both coin flights.
        var potCoin = kit.Picture(pot, "PotCoin", Ui.Coin, 20, 50, 70, 70);
        finder.BetAmoutn = ScreenKit.Label(pot, "BetAmoutn", "", 90, 44, 160, 80, Theme.Heading + 4, Theme.Gold, bold: true);
        finder.Note = ScreenKit.Label(card, "FinderNote", PlayerFinder.LookingText, 30, 670, 600, 50, Theme.Body, Theme.MutedOnLight);

        // the two stakes' coins fly into the pot
        var coin = kit.Tile(card, "CoinTemplate", 0, 0, 56, 56, Ui.FlyingCoin);
        // The template itself stays hidden; both animations are given this one element.
        coin.SetActive(false);
        var myFly = new Element("MyCoinAnim", card).Stretch();
        // The two flights differ only in where they start. Their full-size holders come after the
        // pot in the card, so they draw above it.
        finder.MyCoinAnim = myFly.Add(new CoinAnimation { initialposition = myStack.Element, targetposition = potCoin.Element, animatedCoinTemplate = coin });
        var otherFly = new Element("OtherCoinAnim", card).Stretch();
        finder.OtherCoinAnim = otherFly.Add(new CoinAnimation { initialposition = otherStack.Element, targetposition = potCoin.Element, animatedCoinTemplate = coin });

        // Must stay last: by now every field assigned above is filled, so the finder never runs
        // half wired.
        panel.Add(finder);
    }
}
