/*
 * Builds the launcher's home screen and gives launcher and shop the elements they need later.
 * BuildHome works from the top of the canvas down: player bar, news line, emblem, radio, video
 * button, four mode cards and a row of icon buttons. Taps mostly leave through
 * launcher.OpenFromHome, while OpenProfile serves both the player's picture and the Profile
 * button. The lambdas read the panel fields only when tapped, so those panels may be built after
 * this screen. The handlers passed as plain method names bind their object at once, so launcher,
 * adsControl and radio must already be set when their buttons are built.
 */
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Menu;
using Zembaro.Services;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    /// <summary>Text of the home screen's mode cards.</summary>
    private static readonly (string Name, string Title, string Caption, string Art, Colour Tint)[] Modes =
    {
        ("OnlineButton", "ONLINE", "Bet coins, win the pot", Ui.ModeOnline, Theme.Blue),
        ("FriendsButton", "FRIENDS", "2 to 4 on one screen", Ui.ModeFriends, Theme.Green),
        ("ComputerButton", "COMPUTER", "Beat the bot for coins", Ui.ModeComputer, Theme.Red),
        ("TournamentModeButton", "TOURNAMENT", "Watch a knockout cup", Ui.ModeTournament, Theme.Yellow),
    };

    private void BuildHome()
    {
        var home = new Element("Modeselectpanel", ui).Stretch();
        // Starts hidden, and nothing in this method shows it; launcher holds the element as
        // Modeselectpanel.
        home.SetActive(false);
        launcher.Modeselectpanel = home;

        // ---- top bar: picture with badge, name, rank; coins and gems with "+"
        var bar = kit.Tile(home, "TopBar", 16, 108, 688, 128, Ui.FramePanelDark);
        var picFrame = new Element("MenuPictureFrame", bar).PlaceTopLeft(14, 14, 100, 100);
        kit.Bind(picFrame, () => OpenProfile());
        // Later siblings draw over earlier ones, so the order is picture, ring, badge. The picture
        // leaves a 6-unit rim inside the 100-unit frame, and the badge ends at 66 + 44 = 110,
        // overhanging the frame's right edge by 10.
        var pic = kit.Picture(picFrame, "MenuprofilePic", Ui.DefaultPlayerPicture, 6, 6, 88, 88, preserveAspect: false);
        launcher.MenuprofilePic = pic;
        kit.Picture(picFrame, "MenuPictureRing", Ui.AvatarFrame, 0, 0, 100, 100);
        // The picture comes from the stored badge number, or 0 if none is stored yet; shop keeps
        // the reference.
        var badge = kit.Picture(picFrame, "MenuBadge", PictureManifest.Badge(Platform.Platforms.Store.GetInt(State.StaticStrings.BadgeNum, 0)), 66, 62, 44, 44);
        badge.Element.Name = "MenuBadge";
        shop.badgeforMainMenu = badge;

        launcher.PlayerNameMenu = ScreenKit.Label(bar, "PlayerNameMenu", "User", 128, 12, 250, 48, 30, Theme.InkOnDark, bold: true, align: Alignment.MiddleLeft);
        launcher.PlayerNameMenu.Element.Add(new NameFit()); // a name from a sign-in may be longer than the name field allows
        var plate = kit.Tile(bar, "RankPlate", 128, 66, 150, 46, Ui.RankPlate);
        kit.Picture(plate, "RankStar", Ui.IconStar, 8, 5, 36, 36);
        ScreenKit.Label(plate, "RankLabel", "RANK", 44, 4, 56, 38, Theme.Tiny, Theme.InkOnLight, bold: true);
        launcher.PlayerRank = ScreenKit.Label(plate, "PlayerRank", "1", 98, 2, 48, 42, Theme.Body, Theme.InkOnLight, bold: true, align: Alignment.MiddleLeft);

        // BalanceText ties each counter to one balance, so no amount is written here. The two plus
        // buttons open the same store at different positions.
        launcher.PlayerCoins = BalanceText.On(kit.Counter(bar, "PlayerCoins", Ui.Coin, 400, 10, 272, () => OpenStore(StoreCoinsAt), "CoinsPlusButton"),
            Balance.Coins, BalanceFormat.Grouped);
        launcher.PlayerGemsMenu = BalanceText.On(kit.Counter(bar, "PlayerGemsMenu", Ui.Gem, 400, 68, 272, () => OpenStore(StoreGemsAt), "GemsPlusButton"),
            Balance.Gems, BalanceFormat.Plain);

        // ---- the scrolling news line
        var strip = ScreenKit.Block(home, "MarqueeStrip", 0, 250, 720, 44, Theme.Underlay);
        var content = new Element("MarqueeContent", strip);
        // Anchor and pivot both sit at the top left, so the 3100-unit content starts at the
        // strip's left edge and runs out to the right, 2380 units past the 720 that show.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(3100, 44);
        var marqueeText = content.AddText("", Theme.Small, Theme.Gold);
        marqueeText.Bold = true;
        marqueeText.Alignment = Alignment.MiddleLeft;
        // Lets a long news text run past its box.
        marqueeText.Overflow = TextOverflow.Overflow;
        var scroll = strip.AddScrollView(content);
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The strip's image ignores touches, and the Marquee is given both the scroll view and the
        // text.
        strip.Image!.RaycastTarget = false;
        strip.Add(new Marquee { myScrollRect = scroll, MarqueText = marqueeText });

        // ---- emblem and name
        kit.Picture(home, "HomeLogo", Ui.Logo, 270, 298, 180, 172).Element.Add(new Pulse { Amount = 0.02f, Period = 3f });

        BuildRadio(home);

        // ---- free coins for a rewarded video, beside the emblem
        kit.TextButton(home, "WatchVideoButton", "+250", 24, 330, 220, 96, adsControl.ShowRewarded, Ui.ButtonSuccess, icon: Ui.IconVideo);
        ScreenKit.Outline(ScreenKit.Label(home, "WatchVideoCaption", "Watch a video", 24, 428, 220, 36, Theme.Small, Theme.InkOnDark, bold: true),
            1.5f, Theme.NightOutline);

        // ---- the four mode cards
        for (int i = 0; i < Modes.Length; i++)
        {
            var m = Modes[i];
            // Two columns by two rows: index 0 is at (24, 476), 1 at (372, 476), 2 at (24, 800)
            // and 3 at (372, 800). With cards 324 wide this leaves 24 units at both sides and
            // between the columns.
            float x = i % 2 == 0 ? 24 : 372, y = i < 2 ? 476 : 800;
            var card = new Element(m.Name, home).PlaceTopLeft(x, y, 324, 304);
            card.AddImage(Pic(Ui.ButtonModeCard), m.Tint);
            // The action is picked by position, so the order of Modes and these cases must change
            // together. The switch runs during the build, so no handler captures the loop
            // variable. The last case also catches any index above 3.
            Action act = i switch
            {
                0 => launcher.OnlinePlaybtnpressed,
                1 => () => launcher.OpenFromHome(launcher.PlayerSelectorpanel),
                2 => () => launcher.OpenFromHome(launcher.computerpanel),
                _ => () => launcher.OpenFromHome(launcher.TournamentSelectionPanel),
            };
            kit.Bind(card, act);
            kit.Picture(card, m.Name + "Art", m.Art, 72, 18, 180, 170);
            var title = ScreenKit.Title(card, m.Name + "Title", m.Title, 12, 192, 300, 52, 38);
            title.OutlineColour = Theme.NightOutline;
            ScreenKit.Outline(ScreenKit.Label(card, m.Name + "Caption", m.Caption, 16, 246, 292, 38, Theme.Small, Theme.InkOnDark, bold: true), 1.5f, Theme.NightOutline);
            // Only the online card gets the offline mark. It is added after the art so that it
            // lies on top, and stays hidden until something switches it on through launcher.
            if (i == 0)
            {
                var offline = ScreenKit.Block(card, "internetnotconnectedImage", 186, 14, 124, 44, Theme.Danger, 22);
                kit.Picture(offline, "OfflineIcon", Ui.IconWarning, 8, 6, 32, 32);
                ScreenKit.Label(offline, "OfflineText", "OFFLINE", 40, 4, 80, 36, Theme.Tiny, Theme.InkOnDark, bold: true);
                offline.SetActive(false);
                launcher.internetnotconnectedImage = offline;
            }
        }

        // ---- the bottom row of round icon buttons
        var icons = new (string Name, string Icon, string Caption, Action Act)[]
        {
            ("ShopButton", Ui.IconShop, "Shop", () => launcher.OpenFromHome(launcher.shoppanel)),
            ("SpinWheelButton", Ui.IconSpinWheel, "Spin", () => launcher.OpenFromHome(spinPanel)),
            ("FortuneWheelButton", Ui.IconFortuneWheel, "Fortune", () => launcher.OpenFromHome(fortunePanel)),
            ("DailyRewardsButton", Ui.IconDailyRewards, "Daily", launcher.OpenDailyRewards),
            ("ProfileButton", Ui.IconProfile, "Profile", () => OpenProfile()),
            ("SettingsButton", Ui.IconSettings, "Settings", () => launcher.OpenFromHome(launcher.settingpanel)),
            ("RadioButton", Ui.IconRadio, "Radio", radio.RadioButtonPressed),
        };
        for (int i = 0; i < icons.Length; i++)
        {
            var (name, icon, caption, act) = icons[i];
            // Seven buttons of 88 at a step of 96 run from 28 to 28 + 6 * 96 + 88 = 692, leaving
            // 28 units at the right as well. An eighth would run off the 720 canvas.
            var button = kit.IconButton(home, name, icon, 28 + i * 96, 1126, 88, act, caption);
            // The icon is looked up as the button's name plus "Icon", so this depends on how kit
            // names its parts. The rotation sits on the icon alone, which keeps the button and its
            // caption still.
            if (name == "SpinWheelButton")
            {
                // the wheel icon turns while a spin is waiting
                var rotate = button.Find(name + "Icon")!.Add(new Rewards.RotateObject());
                button.Add(new Rewards.SpinWheelChecker { rotate = rotate });
            }
        }
    }

    /// <summary>The profile panel from the home screen.</summary>
    private void OpenProfile()
    {
        // Hides home itself instead of going through OpenFromHome, then lets userprofile open its
        // own panel. Either step is skipped while its target is null.
        launcher.Modeselectpanel?.SetActive(false);
        launcher.userprofile?.openprofilepanel();
    }
}
