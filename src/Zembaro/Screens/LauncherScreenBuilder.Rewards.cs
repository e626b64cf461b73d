using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Rewards;
using Zembaro.Services;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    private Element spinPanel = null!, fortunePanel = null!;

    /// <summary>The spin wheel: a coin count, the wheel in its rim with the pointer on top, the spins left and the spin button.</summary>
    private void BuildSpinWheel()
    {
        var panel = kit.Screen(ui, "SpinWheelPanel");
        spinPanel = panel;
        kit.Header(panel, "SPIN WHEEL", () => launcher.BackToHome(panel), "SpinBackButton");
        var manager = new SpinWheelManager
        {
            launcher = launcher,
            randomColor = false,
            itemsTextPosition = 132,
            itemsTextAcross = true,
            itemsTextSize = 34,
            itemsTextColor = Theme.InkOnDark,
            itemsOutlineColor = Theme.NightOutline,
            itemsIconPosition = 196,
            itemsIconSize = 44,
            spaceSize = 4,
            spaceColor = Theme.WheelSeparator,
            pinColor = Theme.WheelPin,
            circleSprite = Pic(Ui.SpinCircle),
            pinSprite = Pic(Ui.SpinCircle),
            spaceSprite = Pic(Ui.SpinPin),
        };
        manager.txtCoinCount = kit.Counter(panel, "SpinCoinCount", Ui.Coin, 224, 232, 272, null, "");

        var area = new Element("SpinWheelArea", panel).PlaceTopLeft(50, 350, 620, 620);
        var wheel = new Element("SpinWheel", area).Centered(470, 470);
        wheel.Scale = new Vector2(1.15f);
        manager.wheel = manager.autoGenerateParent = wheel;
        kit.Picture(area, "SpinRim", Ui.SpinRim, 0, 0, 620, 620);
        kit.Picture(area, "SpinHub", Ui.SpinHub, 255, 255, 110, 110);
        var handle = new Element("SpinPointer", area).Centered(72, 96, 0, 300);
        handle.Pivot = new Vector2(0.5f, 0.73f); // turns about its round head
        var pointer = handle.AddImage(Pic(Ui.SpinPointer));
        pointer.PreserveAspect = true;
        pointer.RaycastTarget = false;
        manager.handle = handle;

        foreach (var slice in SpinSlices)
        {
            manager.items.Add(new SpinItem
            {
                text = PrizeLabel(SpinWheelManager.Prizes[slice.Prize]),
                icon = Pic(Ui.Coin),
                chance = slice.Chance,
                color = Theme.WheelSlices[manager.items.Count % Theme.WheelSlices.Count],
            });
        }

        manager.spinlefttext = ScreenKit.Label(panel, "SpinLeftText", "", 160, 986, 400, 52, Theme.Body + 4, Theme.InkOnDark, bold: true);
        var button = kit.TextButton(panel, "SpinButton", "SPIN", 190, 1050, 340, 112, manager.OnSpinButtonClick, Ui.ButtonSuccess);
        manager.startButton = button.Button;
        button.Button!.DimWhenDisabled = true;

        var spinCoin = new Element("SpinCoinTemplate", panel).PlaceTopLeft(0, 0, 56, 56);
        spinCoin.AddImage(Pic(Ui.FlyingCoin)).RaycastTarget = false;
        spinCoin.SetActive(false);
        var spinFly = new Element("SpinCoinAnim", panel).Stretch();
        manager.coinFly = spinFly.Add(new CoinAnimation
        {
            initialposition = area.Find("SpinHub"),
            targetposition = panel.Find("SpinCoinCountIcon"),
            animatedCoinTemplate = spinCoin,
        });

        var burst = new Element("SpinConfetti", area).Centered(10, 10);
        manager.happyParticle = burst.Add(new ConfettiBurst());
        panel.Add(manager);
        manager.AutoGenerateSpin();
    }

    /// <summary>The fortune wheel: the balance, the turning face in its blinking rim, the coin count with the prize label, and the turn button.</summary>
    private void BuildFortuneWheel()
    {
        var panel = kit.Screen(ui, "FortuneWheelPanel");
        fortunePanel = panel;
        kit.Header(panel, "FORTUNE WHEEL", () => launcher.BackToHome(panel), "FortuneBackButton");
        launcher.playercoinsFortuneWheel = BalanceText.On(kit.Counter(panel, "playercoinsFortuneWheel", Ui.Coin, 224, 232, 272, null, ""),
            Balance.Coins, BalanceFormat.Grouped);
        var manager = new FortuneWheelManager { launcher = launcher, audioMangerOverall = audio };

        var area = new Element("FortuneWheelArea", panel).PlaceTopLeft(50, 330, 620, 620);
        var face = new Element("FortuneCircle", area).Centered(560, 560);
        var faceImage = face.AddImage(Pic(Ui.FortuneFace));
        faceImage.RaycastTarget = false;
        manager.Circle = face;
        manager.Bulbs = kit.Picture(area, "FortuneRim", Ui.FortuneRim, 0, 0, 620, 620);
        manager.pink = kit.Picture(area, "FortuneBulbsPink", Ui.FortuneBulbsPink, 0, 0, 620, 620);
        manager.green = kit.Picture(area, "FortuneBulbsGreen", Ui.FortuneBulbsGreen, 0, 0, 620, 620);
        var hub = kit.Picture(area, "FortuneHub", Ui.FortuneHub, 262, 262, 96, 96);
        var pointer = new Element("FortunePointer", area).Centered(76, 100, 0, 292);
        var pointerImage = pointer.AddImage(Pic(Ui.FortunePointer));
        pointerImage.PreserveAspect = true;
        pointerImage.RaycastTarget = false;

        var plate = ScreenKit.Block(panel, "FortuneCoinsPlate", 160, 968, 280, 64, Theme.WheelPlate, 32);
        var plateCoin = kit.Picture(plate, "FortuneCoinsIcon", Ui.Coin, 8, 2, 60, 60);
        manager.CurrentCoinsText = ScreenKit.Label(plate, "CurrentCoinsText", "0", 74, 6, 196, 52, Theme.Body + 4, Theme.Gold, bold: true, align: Alignment.MiddleLeft);
        var delta = ScreenKit.Label(panel, "CoinsDeltaText", "", 448, 964, 240, 72, Theme.Heading, Theme.Gold, bold: true, align: Alignment.MiddleLeft);
        delta.OutlineWidth = 2;
        delta.OutlineColour = Theme.GoldOutline;
        delta.Element.SetActive(false);
        manager.CoinsDeltaText = delta;

        manager.SpinsLeftText = ScreenKit.Label(panel, "FortuneSpinsLeft", "", 60, 1040, 600, 36, Theme.Small, Theme.InkOnDark, bold: true);
        ScreenKit.Label(panel, "FortuneCost", "Each turn costs 1 spin and " + Numbers.Grouped(manager.TurnCost) + " coins", 60, 1072, 600, 30, Theme.Tiny, Theme.MutedOnDark);
        var button = kit.TextButton(panel, "TurnButton", "TURN", 190, 1110, 340, 104, manager.TurnWheel, click: false);
        manager.TurnButton = button.Button;
        button.Button!.DimWhenDisabled = true;

        // the prize's coins fly from the hub to the coin count
        var coin = new Element("FortuneCoinTemplate", panel).PlaceTopLeft(0, 0, 56, 56);
        coin.AddImage(Pic(Ui.FlyingCoin)).RaycastTarget = false;
        coin.SetActive(false);
        var fly = new Element("FortuneCoinAnim", panel).Stretch();
        manager._coinAnimation = fly.Add(new CoinAnimation { initialposition = hub.Element, targetposition = plateCoin.Element, animatedCoinTemplate = coin });
        panel.Add(manager);
    }

    /// <summary>The spin wheel's slices, in wheel order: the prize index each shows and its chance (the chances add up to 100).</summary>
    public static readonly (int Prize, int Chance)[] SpinSlices =
    {
        (0, 20), (1, 10), (2, 6), (3, 3), (4, 10), (5, 25), (6, 25), (7, 1),
    };

    /// <summary>A prize as a wheel label: "17K" for whole thousands, plain digits below a thousand.</summary>
    public static string PrizeLabel(int coins) =>
        coins >= 1000 && coins % 1000 == 0 ? Numbers.Plain(coins / 1000) + "K" : Numbers.Plain(coins);
}

public sealed partial class LauncherScreenBuilder
{
    /// <summary>Tile size and gap of the calendar grid.</summary>
    private const float DailyTileW = 130, DailyTileH = 176, DailyGap = 14;

    /// <summary>
    /// The calendar and its panel on one element that outlives the menu (made once per run): the
    /// tiles of the seven days, the countdown, the claim button and the reward pop-up.
    /// </summary>
    private void BuildDailyRewards()
    {
        if (DailyRewardsCore.GetInstance(scene.Runtime, 0) != null) return; // the calendar of this run lives on
        // the panel outlives this menu: it is built with a kit of its own that holds nothing of this scene
        var rt = scene.Runtime;
        var kit = ScreenKit.For(rt, () => rt.Scenes.Active?.Root.GetInChildren<AudioMangerOverall>()?.ButtonSoundPlay());
        var holder = new Element("DailyRewards", root).Stretch();
        var calendar = holder.Add(new DailyRewards { rewards = DailyCalendar.Days() });
        var panel = kit.Popup(holder, "DailyRewardsPanel", DailyPanelSortOrder);
        panel.SetActive(true); // the interface hides it when created
        var view = holder.Add(new DailyRewardsInterface { panelRoot = panel, dailyRewards = calendar });
        panel.Add(new DailyPanelModal { panel = view });

        var card = kit.Card(panel, "DailyRewardsCard", 40, 220, 640, 860);
        kit.Ribbon(card, "DailyRewardsTitle", "DAILY REWARDS", 440);
        view.buttonCloseWindow = kit.CloseButton(card, "DailyCloseWindowButton", () => { }).Button;
        kit.Picture(card, "DailyChestArt", Ui.DailyChest, 250, 70, 140, 140);

        // the grid of days, in a list that scrolls to the next day
        var viewport = new Element("DailyRewardsScroll", card).PlaceTopLeft(0, 220, 640, 380);
        viewport.ClipsChildren = true;
        var group = new Element("DailyRewardsGroup", viewport).PlaceTopLeft(0, 0, 640, 2 * DailyTileH + DailyGap + 8);
        view.scrollRect = viewport.AddScrollView(group);
        view.dailyRewardsGroup = group;
        view.dailyRewardTemplate = (parent, i) => DailyTile(kit, parent, i);

        // the countdown, on three lines: "Come Back in", the time in red, "for your Next Reward"
        var due = new Element("textTimeDue", card).PlaceTopLeft(0, 0, 1, 1);
        var dueText = due.AddText("");
        dueText.Enabled = false;
        dueText.RichText = true;
        view.textTimeDue = dueText;
        due.Add(new TaggedLine
        {
            source = dueText,
            before = ScreenKit.Label(card, "DailyDueBefore", "", 40, 600, 560, 34, Theme.Small, Theme.MutedOnLight),
            coloured = ScreenKit.Label(card, "DailyDueTime", "", 40, 634, 560, 50, Theme.Body + 6, Theme.InkOnLight, bold: true),
            after = ScreenKit.Label(card, "DailyDueAfter", "", 40, 684, 560, 34, Theme.Small, Theme.MutedOnLight),
            plainColour = Theme.InkOnLight,
            tagColour = Theme.Danger,
        });
        view.buttonClaim = kit.TextButton(card, "DailyClaimButton", "CLAIM", 170, 730, 300, 100, () => { }, Ui.ButtonSuccess).Button;
        view.buttonClose = kit.TextButton(card, "DailyCloseButton", "CLOSE", 170, 730, 300, 100, () => { }, Ui.ButtonSecondary).Button;

        // the pop-up of a claimed reward
        var pop = kit.Popup(panel, "DailyRewardPopup");
        view.panelReward = pop;
        var pc = kit.Card(pop, "DailyRewardPopupCard", 110, 440, 500, 420);
        kit.Picture(pc, "DailyRewardGlow", Ui.Glow, 130, 10, 240, 240);
        var prize = kit.Picture(pc, "DailyRewardImage", Ui.Coin, 180, 60, 140, 140);
        view.imageReward = prize;
        view.textReward = ScreenKit.Label(pc, "DailyRewardText", "", 30, 230, 440, 60, Theme.Heading - 6, Theme.InkOnLight, bold: true);
        view.buttonCloseReward = kit.TextButton(pc, "DailyRewardOkButton", "GREAT!", 120, 300, 260, 96, () => { }, Ui.ButtonSuccess).Button;

        // the developer's panel (shown only in a debug build of the layout)
        var debug = new Element("DailyDebugPanel", card).PlaceTopLeft(20, 820, 600, 40);
        view.panelDebug = debug;
        view.isDebug = false;
        string[] captions = { "+1 DAY", "+1 HOUR", "RESET", "RELOAD" };
        var debugButtons = new Button?[4];
        for (int i = 0; i < 4; i++)
            debugButtons[i] = kit.TextButton(debug, "DailyDebug" + i, captions[i], i * 150, 0, 140, 40, () => { }, Ui.ButtonSecondary, size: Theme.Tiny).Button;
        (view.buttonAdvanceDay, view.buttonAdvanceHour, view.buttonReset, view.buttonReloadScene) = (debugButtons[0], debugButtons[1], debugButtons[2], debugButtons[3]);
    }

    /// <summary>Drawing order of the daily-rewards panel among the persistent objects (under the share sheet and the toasts).</summary>
    private const int DailyPanelSortOrder = 20000;

    /// <summary>One day's tile: the day, the picture, the amount and the unit, then the claimed and the available markers.</summary>
    private static DailyRewardUI DailyTile(ScreenKit kit, Element parent, int i)
    {
        int row = i < 4 ? 0 : 1, col = i < 4 ? i : i - 4;
        int inRow = row == 0 ? 4 : 3;
        float rowWidth = inRow * DailyTileW + (inRow - 1) * DailyGap;
        float x = (640 - rowWidth) / 2 + col * (DailyTileW + DailyGap);
        float y = 4 + row * (DailyTileH + DailyGap);
        var t = kit.Tile(parent, "DailyTile" + (i + 1), x, y, DailyTileW, DailyTileH, Ui.DailyTile);
        var ui = new DailyRewardUI
        {
            frame = t.Image,
            lookUnavailable = kit.Pic(Ui.DailyTile),
            lookAvailable = kit.Pic(Ui.DailyTileToday),
            lookClaimed = kit.Pic(Ui.DailyTileClaimed),
        };
        ui.textDay = ScreenKit.Label(t, "DailyDay" + (i + 1), "", 6, 8, DailyTileW - 12, 30, Theme.Small, Theme.InkOnLight, bold: true);
        ui.imageReward = kit.Picture(t, "DailyPicture" + (i + 1), null, 25, 40, 80, 80);
        ui.textReward = ScreenKit.Label(t, "DailyAmount" + (i + 1), "", 6, 122, DailyTileW - 12, 30, Theme.Body, Theme.InkOnLight, bold: true);
        ScreenKit.Label(t, "DailyUnit" + (i + 1), DailyCalendar.Days()[i].unit, 6, 150, DailyTileW - 12, 22, Theme.Tiny, Theme.MutedOnLight);
        ui.claimedMarker = kit.Picture(t, "DailyClaimed" + (i + 1), Ui.DailyClaimed, 70, 66, 56, 56).Element;
        var glow = kit.Picture(t, "DailyAvailable" + (i + 1), Ui.Glow, -20, -20, DailyTileW + 40, DailyTileH + 40);
        glow.Element.SetSiblingIndex(0); // behind the tile's content
        ui.availableMarker = glow.Element;
        ui.availableMarker.Add(new Pulse { Amount = 0.04f, Period = 1.4f });
        t.Add(ui);
        ui.claimedMarker.SetActive(false);
        ui.availableMarker.SetActive(false);
        return ui;
    }
}
