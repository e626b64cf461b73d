using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.MatchScreen;

// opening the match screen: the pot, the theme and board, the player's picture, the pawn skins,
// the badges and the rank plates
public sealed partial class GameGuiControllerOffline
{
    public const int PawnSkinCount = 21;

    /// <summary>Pause panel (resume, restart, leave).</summary>
    public Element? PausePanel;
    /// <summary>The confirmation shown before leaving an online match.</summary>
    public Element? OnlineQuitPanel;
    /// <summary>The loading cover, shown while the screen opens and while it is left.</summary>
    public Element? SplashPanel;
    /// <summary>Rematch button of the online finish panel.</summary>
    public Button? rematchbutton;
    /// <summary>The scene camera (not used by this logic).</summary>
    public Element? camera;
    /// <summary>Full-screen background.</summary>
    public Image? BgImage;
    /// <summary>Picture on the loading cover; shows the same theme picture.</summary>
    public Image? splashimage;
    /// <summary>Restart button of the pause panel; hidden in online mode.</summary>
    public Element? RestartButton;
    public Image? myBadge, OtherBadge;
    /// <summary>Pot display of an online match.</summary>
    public Element? BetPanel;
    public Text? BetText;
    public Image? BoardImage;
    /// <summary>The player's picture on the board.</summary>
    public Image? MyProfie;
    public Element? MyRankPanel, OtherRankPanel;
    public Text? MyRankText, OtherRankText;

    /// <summary>Pawn skin n (0 to 20) is <c>Pin</c>(n + 1): the pictures for red, green, blue and yellow, in that order.</summary>
    public List<Picture?> Pin1 = new(4), Pin2 = new(4), Pin3 = new(4), Pin4 = new(4), Pin5 = new(4), Pin6 = new(4), Pin7 = new(4),
        Pin8 = new(4), Pin9 = new(4), Pin10 = new(4), Pin11 = new(4), Pin12 = new(4), Pin13 = new(4), Pin14 = new(4),
        Pin15 = new(4), Pin16 = new(4), Pin17 = new(4), Pin18 = new(4), Pin19 = new(4), Pin20 = new(4), Pin21 = new(4);

    /// <summary>Every pawn image of that colour on the board.</summary>
    public List<Image> tops_Yellow = new(4), tops_Green = new(4), tops_Red = new(4), tops_Blue = new(4);

    /// <summary>The pictures last loaded for these elements (<c>resource</c> is the theme picture).</summary>
    public Picture? MyProfileSprite, OtherProfileSprite, MyBadgeSprite, OtherBadgeSprite, BgImageSprite, BoardSprite, SplashImageSprite, resource;

    // ---- layout parts beyond the operations' own elements ----
    /// <summary>The profile cards of this screen.</summary>
    public UserProfilegamplay? userProfile;
    /// <summary>Shown on the pause panel of an online match instead of the restart button.</summary>
    public Element? OnlinePauseNote;
    /// <summary>The stake line of the online leave confirmation.</summary>
    public Text? OnlineQuitText;
    /// <summary>Coins won against the computer on the offline finish panel (the figure of <c>WinnerBetCoinsonline</c>).</summary>
    public Text? WinnerBetCoinsOffline;
    /// <summary>The coin row of the offline finish panel; shown only in matches against the computer.</summary>
    public Element? OfflineCoinsRow;
    /// <summary>Replay control of the offline finish panel; offered in friends matches only.</summary>
    public Element? FinishReplayButton;

    /// <summary>The skin list <c>Pin</c>(n + 1) for a skin n of 0 to 20, else null.</summary>
    public List<Picture?>? SkinList(int n) => n switch
    {
        0 => Pin1, 1 => Pin2, 2 => Pin3, 3 => Pin4, 4 => Pin5, 5 => Pin6, 6 => Pin7, 7 => Pin8, 8 => Pin9, 9 => Pin10,
        10 => Pin11, 11 => Pin12, 12 => Pin13, 13 => Pin14, 14 => Pin15, 15 => Pin16, 16 => Pin17, 17 => Pin18,
        18 => Pin19, 19 => Pin20, 20 => Pin21, _ => null,
    };

    private MatchContext Context => AdsManager.Instance?.Context ?? offlineGameController?.Context ?? detachedContext;
    private readonly MatchContext detachedContext = new();
    private bool IsOnline => Context.isOnlinneMode;

    /// <summary>The opponent's skin drawn by the last <see cref="setPins"/> of an online match (−1 before).</summary>
    public int OpponentSkin { get; private set; } = -1;

    // ---- set-up when the screen opens ------------------------------------------------------------------
    protected override void OnStarted()
    {
        SetUp();
        RegisterKeys();
    }

    private void SetUp()
    {
        // 1. the match sounds and the match controller
        audiomanager ??= Element.Scene?.Root.GetInChildren<AudioManager>();
        offlineGameController ??= Element.Scene?.Root.GetInChildren<OfflineGameController>();
        userProfile ??= Element.Scene?.Root.GetInChildren<UserProfilegamplay>();
        var ctx = Context;

        // 2. the pot
        if (ctx.isOnlinneMode)
        {
            BetPanel?.SetActive(true);
            RestartButton?.SetActive(false);
            OnlinePauseNote?.SetActive(true);
            if (BetText != null) BetText.Value = PotText(ctx.betamount);
        }
        else
        {
            BetPanel?.SetActive(false);
            OnlinePauseNote?.SetActive(false);
        }
        if (OnlineQuitText != null) OnlineQuitText.Value = QuitWarning(ctx.betamount);

        // 3. the offline finish panel starts hidden; it offers a replay in friends matches only
        FinishPanelOffline?.SetActive(false);
        FinishReplayButton?.SetActive(!ctx.isbot && !ctx.isOnlinneMode);
        OfflineCoinsRow?.SetActive(ctx.isbot && !ctx.isOnlinneMode);

        // 4. to 8.
        Step("theme and board", setbackgroundNBaord);
        Step("player picture", setProfilePic);
        Step("pawn skins", setPins);
        Step("badges", LoadBadgesForAvatars);
        if (ctx.isOnlinneMode)
        {
            MyRankPanel?.SetActive(true);
            OtherRankPanel?.SetActive(true);
            Invoke(nameof(giveRankstoProfile), 0.25, giveRankstoProfile);
        }
        else
        {
            MyRankPanel?.SetActive(false);
            OtherRankPanel?.SetActive(false);
        }
    }

    /// <summary>Each step catches its own failures; the rest of the set-up still runs.</summary>
    private static void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"The match screen's {what} couldn't be set up", e); }
    }

    /// <summary>The pot of a stake: twice the stake grouped in thousands, or its label when the stake is one the menu offers.</summary>
    public static string PotText(int betamount) => PotLabels.LabelForStake(betamount) ?? Numbers.Grouped(2L * betamount);

    /// <summary>The stake line of the online leave confirmation.</summary>
    public static string QuitWarning(int betamount) =>
        $"If you leave now, your stake of {Numbers.Grouped(betamount)} coins is lost.";

    // ---- theme and board ---------------------------------------------------------------------------------
    /// <summary>Starts loading the theme in the background, then shows the board of "BoardNum".</summary>
    public void setbackgroundNBaord()
    {
        StartSequence(LoadTheme());
        try
        {
            int n = Platforms.Store.GetInt(StaticStrings.boardNum, StaticStrings.boardNum.Default);
            BoardSprite = Platforms.Pictures.TryLoad(PictureManifest.Board(n));
            if (BoardImage != null) BoardImage.Picture = BoardSprite;
        }
        catch (Exception e) { Log.Error("The board couldn't be shown", e); }
    }

    /// <summary>True once the theme picture has been put into the background and the loading cover.</summary>
    public bool ThemeLoaded { get; private set; }

    /// <summary>
    /// Loads the theme picture of "BgNum" in the background; once the load has finished (checked
    /// once per frame) the background and the loading cover show it in the same frame.
    /// </summary>
    public IEnumerator<Wait> LoadTheme()
    {
        var load = new PictureLoad(PictureManifest.Theme(Platforms.Store.GetInt(StaticStrings.bgNum, StaticStrings.bgNum.Default)));
        load.Start();
        while (!load.IsDone) yield return Wait.NextFrame;
        resource = load.Picture;
        BgImageSprite = resource;
        SplashImageSprite = resource;
        // the theme's own colour stays where no picture comes (never a plain white sheet)
        if (BgImage != null) Screens.LoadingTheme.ShowTheme(BgImage, resource);
        if (splashimage != null) Screens.LoadingTheme.ShowTheme(splashimage, resource);
        ThemeLoaded = true;
    }

    /// <summary>A picture loaded in the background: asked for now, ready on a later frame.</summary>
    private sealed class PictureLoad
    {
        private readonly string path;
        private long askedFrame = -1;
        public PictureLoad(string path) => this.path = path;
        public Picture? Picture { get; private set; }
        public bool IsDone => askedFrame >= 0 && Runtime.Current.Clock.FrameCount > askedFrame;

        public void Start()
        {
            askedFrame = Runtime.Current.Clock.FrameCount;
            Picture = Platforms.Pictures.TryLoad(path);
        }
    }

    // ---- the player's picture --------------------------------------------------------------------------------
    /// <summary>The saved profile picture if there is one; else the applied avatar; else the default picture.</summary>
    public void setProfilePic()
    {
        try
        {
            MyProfileSprite = PlayerPicture.Current();
            if (MyProfie != null) MyProfie.Picture = MyProfileSprite;
        }
        catch (Exception e) { Log.Error("The player's picture couldn't be shown", e); }
    }

    /// <summary>Decodes a picture file of the data folder and puts it into <see cref="MyProfie"/>; null when it cannot be read.</summary>
    public Picture? LoadSprite(string path) => PlayerPicture.LoadInto(path, MyProfie);

    // ---- pawn skins ---------------------------------------------------------------------------------------------
    /// <summary>
    /// Dresses the pawns in the applied skin "PawnNum" (0 to 20; any other number changes nothing);
    /// in an online match the opponent's red pawns then wear a skin drawn at random.
    /// </summary>
    public void setPins()
    {
        int n = Platforms.Store.GetInt(StaticStrings.PawnNum, 0);
        if (SkinList(n) is { Count: >= 4 } skin)
        {
            Dress(tops_Red, skin[0]);
            Dress(tops_Green, skin[1]);
            Dress(tops_Blue, skin[2]);
            Dress(tops_Yellow, skin[3]);
        }
        if (IsOnline)
        {
            int r = Rng.Range(0, PawnSkinCount);
            OpponentSkin = r;
            if (SkinList(r) is { Count: >= 1 } theirs) Dress(tops_Red, theirs[0]);
        }
    }

    private static void Dress(List<Image> images, Picture? picture)
    {
        for (int i = 0; i < images.Count; i++) images[i].Picture = picture;
    }

    /// <summary>Steps the stored pawn skin by one (no upper bound) and dresses the pawns again.</summary>
    public void nextpin()
    {
        int n = Platforms.Store.GetInt(StaticStrings.PawnNum, 0);
        Platforms.Store.SetInt(StaticStrings.PawnNum, n == int.MaxValue ? n : n + 1);
        setPins();
    }

    // ---- badges and ranks ---------------------------------------------------------------------------------------
    /// <summary>The player's badge "BadgeNum"; online also the opponent's badge "badgeOther".</summary>
    public void LoadBadgesForAvatars()
    {
        try
        {
            MyBadgeSprite = Platforms.Pictures.TryLoad(PictureManifest.Badge(Platforms.Store.GetInt(StaticStrings.BadgeNum, 0)));
            myBadge?.ShowPicture(MyBadgeSprite);
        }
        catch (Exception e) { Log.Error("The player's badge couldn't be shown", e); }
        if (!IsOnline) return;
        try
        {
            OtherBadgeSprite = Platforms.Pictures.TryLoad(PictureManifest.Badge(Platforms.Store.GetInt(StaticStrings.badgeOther, 0)));
            if (OtherBadge != null)
            {
                OtherBadge.ShowPicture(OtherBadgeSprite);
                OtherBadge.Element.SetActive(true);
            }
        }
        catch (Exception e) { Log.Error("The opponent's badge couldn't be shown", e); }
    }

    /// <summary>Fills the rank plates: "Rank" and "OtherPlayerRank" as plain numbers.</summary>
    public void giveRankstoProfile()
    {
        var store = Platforms.Store;
        if (MyRankText != null) MyRankText.Value = Numbers.Plain(store.GetInt(StaticStrings.Rank, StaticStrings.Rank.Default));
        if (OtherRankText != null) OtherRankText.Value = Numbers.Plain(store.GetInt(StaticStrings.OtherPlayerRank, 0));
    }
}
