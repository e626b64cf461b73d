/*
 * Builds the settings, profile and avatar screens and binds their controls to the launcher,
 * social, shop and settings objects. Each method creates its panel, stores it in a launcher field,
 * and hands the labels and images it makes to the object that will update them. Profile and
 * avatars lead to each other, and settings leads to the logout popup, by hiding their own panel
 * and showing the other through its launcher field. Those fields are read at the click, so the
 * screens can be built in any order. AppliedFrame then watches each avatar tile and marks the one
 * in use.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Services;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    /// <summary>
    /// BuildSettings gives this one handler its audio, its two switch pictures and the five switch
    /// images, and binds the toggles to it.
    /// </summary>
    private readonly SettingHandler settings = new();

    private void BuildSettings()
    {
        var panel = kit.Screen(ui, "settingpanel");
        launcher.settingpanel = panel;
        panel.Add(new Monetisation.BannerAdaptiveTopNBottom { BottomSize = 75 }); // a banner along the free bottom band
        kit.Header(panel, "SETTINGS", () => launcher.BackToHome(panel), "SettingsBackButton");
        settings.audiomanger = audio;
        // Both pictures must be set before the rows are built, because each switch below is
        // created with settings.On as its first look.
        settings.On = Pic(Ui.SwitchOn);
        settings.Off = Pic(Ui.SwitchOff);

        var card = kit.Card(panel, "SettingsCard", 40, 240, 640, 460);
        // The order matters: the switch statement in the loop pairs each row with a handler field
        // by its index.
        var rows = new (string Name, string Icon, string Label, Action Toggle)[]
        {
            ("Music", Ui.IconMusicOn, "Music", settings.ToggleMusic),
            ("Sound", Ui.IconSoundOn, "Sound effects", settings.ToggleSound),
            ("Vibrationimg", Ui.IconVibrationOn, "Vibration", settings.ToggleVibrate),
            ("Notification", Ui.IconNotificationOn, "Notifications", settings.ToggleNotification),
            ("PawnMarks", Ui.IconPawn, "Pawn marks", settings.TogglePawnMarks),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            // Rows step by 86 from 20, so the fifth starts at 364 and its icon ends at 442, inside
            // the 460 card.
            float y = 20 + i * 86;
            kit.Picture(card, r.Name + "Icon", r.Icon, 40, y + 6, 72, 72);
            ScreenKit.Label(card, r.Name + "Label", r.Label, 132, y + 8, 280, 64, Theme.Body + 4, bold: true, align: Alignment.MiddleLeft);
            var sw = new Element(r.Name, card).PlaceTopLeft(440, y + 2, 160, 80);
            var img = sw.AddImage(settings.On);
            img.PreserveAspect = true;
            kit.Bind(sw, r.Toggle);
            switch (i)
            {
                case 0: settings.Music = img; break;
                case 1: settings.Sound = img; break;
                case 2: settings.Vibrationimg = img; break;
                case 3: settings.Notification = img; break;
                // Takes index 4 and anything above it. A sixth row without its own case would
                // replace the pawn marks image, and that switch would no longer be the one the
                // handler holds.
                default: settings.PawnMarks = img; break;
            }
        }

        var links = kit.Card(panel, "LinksCard", 40, 720, 640, 480);
        var buttons = new (string Name, string Icon, string Caption, Action Act)[]
        {
            ("RateUsButton", Ui.IconRate, "Rate Us", launcher.Rateussimple),
            ("ShareButton", Ui.IconShare, "Share", launcher.ShareUs),
            ("PrivacyButton", Ui.IconPrivacy, "Privacy", launcher.PrivcyPolicy),
            ("MoreGamesButton", Ui.IconMoreGames, "More Games", launcher.MoreGames),
            ("AchievementsButton", Ui.IconAchievements, "Awards", launcher.ShowAchievement),
            ("LeaderboardButton", Ui.IconLeaderboard, "Leaders", launcher.ShowLeaderBoard),
            ("SocialShareButton", Ui.IconSocialLogin, "Post", social.FacebookShare),
            ("InviteButton", Ui.IconInvite, "Invite", social.FacebookGameRequest),
        };
        const int perRow = 4;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Fills rows of four: index 5 is column 1 of row 1, so x = 170 and y = 158. The button
            // is 96 wide in a 150 column, and the 27 added to x centres it over its caption.
            float x = 20 + (i % perRow) * 150, y = 20 + (i / perRow) * 138;
            var e = kit.IconButton(links, b.Name, b.Icon, x + 27, y, 96, b.Act, face: Ui.ButtonRoundSecondary);
            ScreenKit.Label(links, b.Name + "Caption", b.Caption, x, y + 98, 150, 34, Theme.Small, bold: true);
            // The caption was added after the button; this puts the button last again, so the
            // caption can't be drawn over it.
            e.SetAsLastSibling();
        }

        // the games service's status line and its sign-in control
        var status = new PlayGamesStatus();
        status.statusText = ScreenKit.Label(links, "PlayGamesStatusText", PlayGamesStatus.SignedOut, 30, 298, 340, 72, Theme.Body, bold: true, align: Alignment.MiddleLeft);
        // The status component sits on the label it writes to, and the launcher gets a reference
        // to it on the next line.
        status.statusText.Element.Add(status);
        launcher.playGamesStatus = status;
        kit.TextButton(links, "PlayGamesSignInButton", "SIGN IN", 380, 298, 230, 72, launcher.SignInPlayGamesByPress, Ui.ButtonSecondary, 28);

        kit.TextButton(links, "SettingsLogOutButton", "LOG OUT", 160, 384, 320, 80, () =>
        {
            panel.SetActive(false);
            launcher.LogoutPanel?.SetActive(true);
        }, Ui.ButtonDanger);
    }

    /// <summary>
    /// The UserProfile component is created first, given its labels as they are built, and added to
    /// the panel at the end, once they are all in place.
    /// </summary>
    private void BuildProfile()
    {
        var panel = kit.Screen(ui, "UserProfilePanel");
        launcher.UserProfilePanel = panel;
        var profile = new UserProfile { userpanel = panel };
        kit.Header(panel, "PROFILE", () => launcher.BackToHome(panel), "ProfileBackButton");

        var card = kit.Card(panel, "ProfileCard", 40, 240, 640, 980);
        kit.Picture(card, "ProfileRing", Ui.AvatarFrame, 210, 30, 220, 220);
        // This one image is shared: the launcher holds it, and the picker below takes it from the
        // launcher, so this assignment must come before the picker is made.
        launcher.userprofilepic = kit.Picture(card, "userprofilepic", Ui.DefaultPlayerPicture, 224, 44, 192, 192, preserveAspect: false);
        shop.badgeforprofilepanel = kit.Picture(card, "ProfileBadge", PictureManifest.Badge(Platform.Platforms.Store.GetInt(State.StaticStrings.BadgeNum, 0)), 370, 190, 64, 64);
        profile.MyName = ScreenKit.Label(card, "MyName", "User", 40, 262, 560, 64, Theme.Heading, bold: true);

        var picker = new ImagePicker { launcher = launcher, LocalProfileImage = launcher.userprofilepic };
        var avatarsButton = kit.TextButton(card, "AvatarsButton", "AVATARS", 50, 340, 260, 96, () =>
        {
            panel.SetActive(false);
            launcher.AvatarPanel?.SetActive(true);
        }, Ui.ButtonSecondary, Theme.Body + 2, iconRoom: 60);
        var photoButton = kit.TextButton(card, "PhotoButton", "PHOTO", 330, 340, 260, 96, picker.ShowMediaPicker, Ui.ButtonSecondary, Theme.Body + 2, iconRoom: 60);
        kit.Picture(avatarsButton, "AvatarsIcon", Ui.IconAvatar, 14, 16, 60, 60);
        kit.Picture(photoButton, "PhotoIcon", Ui.IconGallery, 14, 16, 60, 60);

        // Name is both the element's name and the key of the switch below, so the tiles can be
        // reordered freely but not renamed on one side only.
        var stats = new (string Caption, string Name, string Icon)[]
        {
            ("Total Coins", "TotalCoins", Ui.Coin),
            ("Current Coins", "CurrentMoney", Ui.Coin),
            ("Games Played", "GamesPlayed", Ui.IconDice),
            ("Games Won", "GamesWon", Ui.IconTrophy),
            ("Win Rate", "WinRate", Ui.IconStar),
            ("Rank", "Rank", Ui.IconCrown),
            ("Gems", "PlayerGemsProfile", Ui.Gem),
        };
        for (int i = 0; i < stats.Length; i++)
        {
            var s = stats[i];
            // Two columns: the seventh tile, index 6, stands alone on the left at x = 30 and y =
            // 466 + 3 * 124 = 838, and ends at 950 inside the 980 card.
            float x = 30 + (i % 2) * 296, y = 466 + (i / 2) * 124;
            var tile = kit.Tile(card, s.Name + "Tile", x, y, 284, 112);
            kit.Picture(tile, s.Name + "Icon", s.Icon, 14, 24, 64, 64);
            ScreenKit.Label(tile, s.Name + "Caption", s.Caption, 86, 12, 186, 34, Theme.Small, Theme.MutedOnLight, align: Alignment.MiddleLeft);
            var value = ScreenKit.Label(tile, s.Name, "0", 86, 46, 186, 52, Theme.Body + 4, bold: true, align: Alignment.MiddleLeft);
            switch (s.Name)
            {
                case "TotalCoins": profile.TotalCoins = value; break;
                // Coins and gems are bound to their balance through BalanceText; the other values
                // are plain labels that read "0" until something writes to them.
                case "CurrentMoney": profile.CurrentMoney = BalanceText.On(value, Balance.Coins, BalanceFormat.Grouped); break;
                case "GamesPlayed": profile.GamesPlayed = value; break;
                case "GamesWon": profile.GamesWon = value; break;
                case "WinRate": profile.WinRate = value; break;
                case "Rank": profile.Rank = value; break;
                // The gems label goes to the launcher, not to the profile. This branch takes any
                // name not listed above, so a new tile needs its own case or it would replace the
                // gems label.
                default: launcher.PlayerGemsProfile = BalanceText.On(value, Balance.Gems, BalanceFormat.Plain); break;
            }
        }
        panel.Add(profile);
        panel.Add(picker);
    }

    private void BuildAvatars()
    {
        var panel = kit.Screen(ui, "AvatarPanel");
        launcher.AvatarPanel = panel;
        // Back leads to the profile, where this screen is opened from, and not to the home screen.
        kit.Header(panel, "AVATARS", () =>
        {
            panel.SetActive(false);
            launcher.UserProfilePanel?.SetActive(true);
        }, "AvatarsBackButton");
        BalanceText.On(kit.Counter(panel, "AvatarGems", Ui.Gem, 224, 226, 272, null, ""), Balance.Gems, BalanceFormat.Plain);

        var card = kit.Card(panel, "AvatarCard", 24, 296, 672, 940);
        var viewport = new Element("AvatarScroll", card).Stretch(16, 16, 16, 16);
        const int columns = 4;
        const float tileW = 152, tileH = 200, gap = 8;
        // Rounds up, so a part-filled last row still gets its height: 8 avatars give 2 rows and 9
        // give 3.
        int rows = (AvatarCatalogue.Count + columns - 1) / columns;
        var content = new Element("AvatarContentPanel", viewport);
        content.AnchorMin = content.AnchorMax = new System.Numerics.Vector2(0, 1);
        content.Pivot = new System.Numerics.Vector2(0, 1);
        // The width is the card's 672 less 16 on each side. Four tiles of 152 with three gaps of 8
        // take 632, and the 4 added to x below leaves the same margin on both sides.
        content.SizeDelta = new System.Numerics.Vector2(640, rows * (tileH + gap));
        viewport.AddScrollView(content);
        launcher.AvatarContentPanel = content;

        foreach (var a in AvatarCatalogue.Avatars)
        {
            // The place comes from the avatar's number, not from the loop: number 6 is column 2 of
            // row 1, at x = 324 and y = 208. Numbers must run from 0 without gaps, or tiles fall
            // outside the content height worked out above.
            float x = (a.Number % columns) * (tileW + gap) + 4, y = (a.Number / columns) * (tileH + gap);
            // Created before its tile because the tile's click needs BuyAvatar; it is attached to
            // the tile further down, after the children.
            var button = new AvatarButton { number = a.Number, MarkerKey = a.MarkerKey, price = a.Price };
            var tile = kit.Button(content, $"Avatar{a.Number}", Ui.FrameCard, x, y, tileW, tileH, button.BuyAvatar);
            // children: the picture, the label, the price badge (in this order)
            kit.Picture(tile, "Picture", null, 14, 10, 124, 124, preserveAspect: false).Colour = Colour.White;
            var label = kit.Tile(tile, "Label", 12, 142, 128, 48, Ui.ButtonSuccess);
            var lt = ScreenKit.Outline(ScreenKit.Label(label, "LabelText", AvatarButton.ApplyLabel, 8, 4, 112, 40, Theme.Small, Theme.InkOnDark, bold: true),
                1.5f, Theme.SuccessOutline);
            // Has the same place and size as the label and is added after it, so while active it
            // covers the label.
            var price = kit.Tile(tile, "Price", 12, 142, 128, 48, Ui.FramePriceTag);
            kit.Picture(price, "PriceGem", Ui.Gem, 8, 4, 40, 40);
            ScreenKit.Label(price, "PriceText", Numbers.Plain(a.Price), 50, 4, 70, 40, Theme.Body, Theme.InkOnDark, bold: true);
            tile.Add(button);
            tile.Add(new AppliedFrame { Frame = tile.Image, Label = lt, PriceBadge = price, Normal = Pic(Ui.FrameCard), Applied = Pic(Ui.FrameCardSelected) });
        }
    }
}

/// <summary>Frames the owned avatar tile whose label reads "Applied", so the avatar in use stands out.</summary>
public sealed class AppliedFrame : Component
{
    /// <summary>
    /// Set by BuildAvatars. Without a frame or a label Refresh does nothing; a missing price badge
    /// counts as a hidden one.
    /// </summary>
    public Image? Frame;
    public Text? Label;
    public Element? PriceBadge;
    public Picture? Normal, Applied;

    protected override void OnShown() => Refresh();
    /// <summary>
    /// Reads the label at each update, so the code that changes the applied avatar only has to
    /// change the text.
    /// </summary>
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (Frame == null || Label == null) return;
        // The text alone is not enough: a tile whose price badge is active keeps the normal frame
        // even if its covered label reads "Applied".
        var want = Label.Value == AvatarButton.AppliedLabel && PriceBadge is not { ActiveSelf: true } ? Applied : Normal;
        // Runs at each update, so the picture is assigned only when it differs.
        if (!ReferenceEquals(Frame.Picture, want)) Frame.Picture = want;
    }
}
