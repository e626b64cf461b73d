using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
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
            itemsTextPosition = 128,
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
        ScreenKit.Label(panel, "FortuneCost", "A turn costs 1 spin and " + Numbers.Grouped(manager.TurnCost) + " coins", 60, 1072, 600, 30, Theme.Tiny, Theme.MutedOnDark);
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
