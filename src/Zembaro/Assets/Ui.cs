namespace Zembaro.Assets;

/// <summary>
/// Names of the interface pictures: icons, frames, buttons, match pieces, wheels, chat and effects.
/// Screen builders use these names; <see cref="PictureManifest"/> knows their sizes. Frames and
/// buttons are nine-slice pictures (their border is in the manifest and on the loaded picture).
/// </summary>
public static class Ui
{
    // ---- icons (128 x 128, full colour on transparent) ----
    public const string IconShop = "ui/icons/shop";
    public const string IconSpinWheel = "ui/icons/spin_wheel";
    public const string IconFortuneWheel = "ui/icons/fortune_wheel";
    public const string IconDailyRewards = "ui/icons/daily_rewards";
    public const string IconProfile = "ui/icons/profile";
    public const string IconSettings = "ui/icons/settings";
    public const string IconRadio = "ui/icons/radio";
    public const string IconOnline = "ui/icons/online";
    public const string IconFriends = "ui/icons/friends";
    public const string IconComputer = "ui/icons/computer";
    public const string IconTournament = "ui/icons/tournament";
    public const string IconBack = "ui/icons/back";
    public const string IconClose = "ui/icons/close";
    public const string IconPlus = "ui/icons/plus";
    public const string IconMinus = "ui/icons/minus";
    public const string IconPause = "ui/icons/pause";
    public const string IconPlay = "ui/icons/play";
    public const string IconChat = "ui/icons/chat";
    public const string IconEmoji = "ui/icons/emoji";
    public const string IconShare = "ui/icons/share";
    public const string IconHome = "ui/icons/home";
    public const string IconMenu = "ui/icons/menu";
    public const string IconReplay = "ui/icons/replay";
    public const string IconSoundOn = "ui/icons/sound_on";
    public const string IconSoundOff = "ui/icons/sound_off";
    public const string IconMusicOn = "ui/icons/music_on";
    public const string IconMusicOff = "ui/icons/music_off";
    public const string IconVibrationOn = "ui/icons/vibration_on";
    public const string IconVibrationOff = "ui/icons/vibration_off";
    public const string IconNotificationOn = "ui/icons/notification_on";
    public const string IconNotificationOff = "ui/icons/notification_off";
    public const string IconLock = "ui/icons/lock";
    public const string IconVideo = "ui/icons/video";
    public const string IconInfo = "ui/icons/info";
    public const string IconStar = "ui/icons/star";
    public const string IconTrophy = "ui/icons/trophy";
    public const string IconCrown = "ui/icons/crown";
    public const string IconCheck = "ui/icons/check";
    public const string IconCross = "ui/icons/cross";
    public const string IconNext = "ui/icons/next";
    public const string IconPrevious = "ui/icons/previous";
    public const string IconSend = "ui/icons/send";
    public const string IconKeyboard = "ui/icons/keyboard";
    public const string IconEdit = "ui/icons/edit";
    public const string IconGallery = "ui/icons/gallery";
    public const string IconLogout = "ui/icons/logout";
    public const string IconRate = "ui/icons/rate";
    public const string IconPrivacy = "ui/icons/privacy";
    public const string IconMoreGames = "ui/icons/more_games";
    public const string IconLeaderboard = "ui/icons/leaderboard";
    public const string IconAchievements = "ui/icons/achievements";
    public const string IconSocialLogin = "ui/icons/social_login";
    public const string IconGamesService = "ui/icons/games_service";
    public const string IconGuest = "ui/icons/guest";
    public const string IconNoAds = "ui/icons/no_ads";
    public const string IconSpins = "ui/icons/spins";
    public const string IconTimer = "ui/icons/timer";
    public const string IconAutoPlay = "ui/icons/auto_play";
    public const string IconSearch = "ui/icons/search";
    public const string IconQuit = "ui/icons/quit";
    public const string IconInvite = "ui/icons/invite";
    public const string IconGift = "ui/icons/gift";
    public const string IconPlayersOnline = "ui/icons/players_online";
    public const string IconQuestion = "ui/icons/question";
    public const string IconWarning = "ui/icons/warning";
    public const string IconDice = "ui/icons/dice";
    public const string IconPawn = "ui/icons/pawn";
    public const string IconBoard = "ui/icons/board";
    public const string IconTheme = "ui/icons/theme";
    public const string IconBadge = "ui/icons/badge";
    public const string IconAvatar = "ui/icons/avatar";
    public const string IconStore = "ui/icons/store";

    public static readonly IReadOnlyList<string> Icons = new[]
    {
        IconShop, IconSpinWheel, IconFortuneWheel, IconDailyRewards, IconProfile, IconSettings, IconRadio,
        IconOnline, IconFriends, IconComputer, IconTournament, IconBack, IconClose, IconPlus, IconMinus,
        IconPause, IconPlay, IconChat, IconEmoji, IconShare, IconHome, IconMenu, IconReplay,
        IconSoundOn, IconSoundOff, IconMusicOn, IconMusicOff, IconVibrationOn, IconVibrationOff,
        IconNotificationOn, IconNotificationOff, IconLock, IconVideo, IconInfo, IconStar, IconTrophy,
        IconCrown, IconCheck, IconCross, IconNext, IconPrevious, IconSend, IconKeyboard, IconEdit,
        IconGallery, IconLogout, IconRate, IconPrivacy, IconMoreGames, IconLeaderboard, IconAchievements,
        IconSocialLogin, IconGamesService, IconGuest, IconNoAds, IconSpins, IconTimer, IconAutoPlay,
        IconSearch, IconQuit, IconInvite, IconGift, IconPlayersOnline, IconQuestion, IconWarning,
        IconDice, IconPawn, IconBoard, IconTheme, IconBadge, IconAvatar, IconStore,
    };

    // ---- nine-slice frames ----
    /// <summary>White panel (96 %), corner radius 28, soft shadow; 128 x 128, border 44.</summary>
    public const string FramePanel = "ui/frames/panel";
    /// <summary>Deep violet panel for dark screens; 128 x 128, border 44.</summary>
    public const string FramePanelDark = "ui/frames/panel_dark";
    /// <summary>Small light card (list rows, shop tiles); 96 x 96, border 32.</summary>
    public const string FrameCard = "ui/frames/card";
    /// <summary>Card with a golden selection rim; 96 x 96, border 32.</summary>
    public const string FrameCardSelected = "ui/frames/card_selected";
    /// <summary>Ribbon header of a panel title; 256 x 96, border 64 left/right.</summary>
    public const string FrameHeader = "ui/frames/header";
    /// <summary>Text input field; 96 x 80, border 28.</summary>
    public const string FrameInput = "ui/frames/input";
    /// <summary>Dark pill behind coin and gem counters; 128 x 64, border 32.</summary>
    public const string FrameCounter = "ui/frames/counter";
    /// <summary>Toast background; 96 x 64, border 30.</summary>
    public const string FrameToast = "ui/frames/toast";
    /// <summary>Track of a progress bar; 96 x 32, border 16.</summary>
    public const string FrameProgressTrack = "ui/frames/progress_track";
    /// <summary>Fill of a progress bar; 96 x 32, border 16.</summary>
    public const string FrameProgressFill = "ui/frames/progress_fill";
    /// <summary>Tab of the shop's category row; 128 x 80, border 30.</summary>
    public const string FrameTab = "ui/frames/tab";
    public const string FrameTabSelected = "ui/frames/tab_selected";
    /// <summary>Scrim-free glass panel for the match's corners; 128 x 128, border 40.</summary>
    public const string FrameSeat = "ui/frames/seat";
    /// <summary>Price badge under a shop or avatar tile; 128 x 56, border 28.</summary>
    public const string FramePriceTag = "ui/frames/price_tag";

    // ---- nine-slice buttons (256 x 112, border 52 left/right, 52 top/bottom) ----
    public const string ButtonPrimary = "ui/buttons/primary";
    public const string ButtonSecondary = "ui/buttons/secondary";
    public const string ButtonDanger = "ui/buttons/danger";
    public const string ButtonSuccess = "ui/buttons/success";
    public const string ButtonDisabled = "ui/buttons/disabled";
    /// <summary>Round button face for icon buttons; 144 x 144 (not sliced).</summary>
    public const string ButtonRound = "ui/buttons/round";
    public const string ButtonRoundSecondary = "ui/buttons/round_secondary";
    /// <summary>Large home-screen mode card; 320 x 360, border 60.</summary>
    public const string ButtonModeCard = "ui/buttons/mode_card";

    // ---- settings switches ----
    public const string SwitchOn = "ui/settings/on";
    public const string SwitchOff = "ui/settings/off";

    // ---- home screen mode illustrations (256 x 256) ----
    public const string ModeOnline = "ui/modes/online";
    public const string ModeFriends = "ui/modes/friends";
    public const string ModeComputer = "ui/modes/computer";
    public const string ModeTournament = "ui/modes/tournament";

    /// <summary>Game emblem for the splash and the menu header; 512 x 512.</summary>
    public const string Logo = "ui/logo";
    /// <summary>Soft radial glow behind prizes and winners; 256 x 256.</summary>
    public const string Glow = "ui/glow";
    /// <summary>Turning sun rays behind a win; 512 x 512.</summary>
    public const string Rays = "ui/rays";

    // ---- match screen pieces ----
    /// <summary>Ring around a seat picture; drawn with a radial fill as the turn timer; 128 x 128.</summary>
    public const string TimerRing = "ui/match/timer_ring";
    /// <summary>Thin frame around a seat picture (under the timer ring); 128 x 128.</summary>
    public const string AvatarFrame = "ui/match/avatar_frame";
    /// <summary>Pulsing ring under a movable pawn; 96 x 96.</summary>
    public const string HighlightRing = "ui/match/highlight";
    /// <summary>Soft shadow under a pawn; 64 x 32.</summary>
    public const string PawnShadow = "ui/match/pawn_shadow";
    /// <summary>Box behind a seat's dice; 112 x 112.</summary>
    public const string DiceBox = "ui/match/dice_box";
    /// <summary>Glowing box behind the dice of the seat on turn; 112 x 112.</summary>
    public const string DiceBoxGlow = "ui/match/dice_box_glow";
    /// <summary>Arrow pointing at the dice of the seat on turn; 64 x 64.</summary>
    public const string TurnArrow = "ui/match/turn_arrow";
    /// <summary>Rank plate beside a seat picture; 128 x 48, border 24.</summary>
    public const string RankPlate = "ui/match/rank_plate";
    /// <summary>Frame of the pot display of an online match; 320 x 96, border 48.</summary>
    public const string PotFrame = "ui/match/pot_frame";
    /// <summary>Small count badge on a stack of pawns; 40 x 40.</summary>
    public const string CountBadge = "ui/match/count_badge";
    /// <summary>Star marking a safe square; 48 x 48.</summary>
    public const string BoardStar = "ui/match/star";
    /// <summary>Arrow marking a home column's entry; 48 x 48 (points up).</summary>
    public const string BoardArrow = "ui/match/arrow";
    /// <summary>Banner at the top of the finish panels; 512 x 160.</summary>
    public const string FinishBanner = "ui/match/finish_banner";
    /// <summary>Banner of a lost online match; 512 x 160.</summary>
    public const string LoseBanner = "ui/match/lose_banner";
    /// <summary>Header art of the pause panel; 256 x 256.</summary>
    public const string PauseArt = "ui/match/pause_art";
    /// <summary>Prefix of the finishing-place medals "ui/match/place/" + 1..4; 96 x 96.</summary>
    public const string PlacePrefix = "ui/match/place/";
    /// <summary>Big "VS" emblem of the opponent search; 192 x 192.</summary>
    public const string Versus = "ui/finder/vs";
    /// <summary>Radar sweep of the opponent search; 256 x 256.</summary>
    public const string Radar = "ui/finder/radar";

    // ---- effects ----
    /// <summary>Capture burst frames "fx/burst/" + 0..7; 128 x 128.</summary>
    public const string BurstPrefix = "fx/burst/";
    public const int BurstFrames = 8;
    /// <summary>Confetti pieces "fx/confetti/" + 0..7; 32 x 32.</summary>
    public const string ConfettiPrefix = "fx/confetti/";
    public const int ConfettiPieces = 8;
    /// <summary>Flying coin of the coin animation; 64 x 64.</summary>
    public const string FlyingCoin = "fx/coin";
    /// <summary>Sparkle for celebrations; 64 x 64.</summary>
    public const string Sparkle = "fx/sparkle";

    // ---- chat ----
    /// <summary>Emoji "chat/emoji/" + 0..49; 96 x 96.</summary>
    public const string EmojiPrefix = "chat/emoji/";
    public const int EmojiCount = 50;
    /// <summary>Speech bubble with its tail at the bottom left; 160 x 128, nine-slice border 48.</summary>
    public const string BubbleLeft = "chat/bubble_left";
    /// <summary>Speech bubble with its tail at the bottom right; 160 x 128, nine-slice border 48.</summary>
    public const string BubbleRight = "chat/bubble_right";
    /// <summary>Row of the quick-chat phrase list; 96 x 64, border 28.</summary>
    public const string PhraseRow = "chat/phrase_row";

    // ---- wheels ----
    /// <summary>White disc the spin wheel radial-fills and tints into slices; 512 x 512.</summary>
    public const string SpinCircle = "ui/spin/circle";
    /// <summary>Separator bar between spin wheel slices (points up from the centre); 16 x 256.</summary>
    public const string SpinPin = "ui/spin/pin";
    /// <summary>Golden rim with bulbs around the spin wheel; 600 x 600.</summary>
    public const string SpinRim = "ui/spin/rim";
    /// <summary>Centre cap of the spin wheel; 128 x 128.</summary>
    public const string SpinHub = "ui/spin/hub";
    /// <summary>Pointer of the spin wheel (tip down); 96 x 128.</summary>
    public const string SpinPointer = "ui/spin/pointer";
    /// <summary>The fortune wheel's face: 16 sectors, the prize of sector angle a written at a degrees
    /// counter-clockwise from the top (so a turn ending at −a shows it under the top pointer); 600 x 600.</summary>
    public const string FortuneFace = "ui/fortune/face";
    public const string FortuneRim = "ui/fortune/rim";
    /// <summary>Rim bulbs, two sets that blink in turn; 640 x 640.</summary>
    public const string FortuneBulbsPink = "ui/fortune/bulbs_pink";
    public const string FortuneBulbsGreen = "ui/fortune/bulbs_green";
    public const string FortunePointer = "ui/fortune/pointer";
    public const string FortuneHub = "ui/fortune/hub";

    /// <summary>The radio's record disc; 256 x 256.</summary>
    public const string RadioDisc = "ui/radio/disc";

    // ---- daily rewards ----
    public const string DailyTile = "ui/daily/tile";
    public const string DailyTileToday = "ui/daily/tile_today";
    public const string DailyTileClaimed = "ui/daily/tile_claimed";
    public const string DailyChest = "ui/daily/chest";
    public const string DailyClaimed = "ui/daily/claimed";

    // ---- bet table cards "ui/bet/" + 0..10 (one per stake, cheapest first); 320 x 200 ----
    public const string BetCardPrefix = "ui/bet/";
    public const int BetCardCount = 11;

    // ---- store pictures ----
    /// <summary>Coin packs "shop/Store/Coins/" + 0..6 (10K, 20K, 30K, 50K, 100K, 200K, 500K); 160 x 160.</summary>
    public const string StoreCoinsPrefix = "shop/Store/Coins/";
    /// <summary>Gem packs "shop/Store/Gems/" + 0..3 (5, 10, 50, 100); 160 x 160.</summary>
    public const string StoreGemsPrefix = "shop/Store/Gems/";
    /// <summary>Cosmetic packs "shop/Store/Packs/" + 0..3 (bronze, silver, gold, platinum); 200 x 200.</summary>
    public const string StorePacksPrefix = "shop/Store/Packs/";
    public const string StoreNoAds = "shop/Store/NoAds";

    // ---- currency ----
    public const string Coin = "shop/coin";
    public const string Gem = "shop/gem";
    public const string Tick = "shop/Tick";

    /// <summary>The default player picture.</summary>
    public const string DefaultPlayerPicture = "Profile_images/user";

    public static string Place(int place) => PlacePrefix + place;
    public static string Burst(int frame) => BurstPrefix + frame;
    public static string Confetti(int piece) => ConfettiPrefix + piece;
    public static string Emoji(int n) => EmojiPrefix + n;
    public static string BetCard(int n) => BetCardPrefix + n;
    public static string StoreCoins(int n) => StoreCoinsPrefix + n;
    public static string StoreGems(int n) => StoreGemsPrefix + n;
    public static string StorePack(int n) => StorePacksPrefix + n;
}
