using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.MatchScreen;

/// <summary>
/// The profile card of the match screen, one panel for both players. The player's own seat opens it
/// with the player's picture, badge, name and statistics; in an online match the opponent's seat opens
/// it with the simulated opponent's identity and statistics drawn at random when the screen opened,
/// plus a friend-request button that only pretends to send a request. Any other seat is refused.
/// </summary>
public sealed class UserProfilegamplay : Component
{
    public const string NotOnlineText = "You are not in Online Mode! :)";
    public const string RequestSentLabel = "Request Sent";
    public const string RequestSentToast = "Request Sent :)";

    public OfflineGameController? offlineGameController;
    public GameGuiControllerOffline? gameguicontroller;
    /// <summary>The profile card.</summary>
    public Element? UserProfilePanel;
    /// <summary>Holder of the friend-request button, shown only on the opponent's card.</summary>
    public Element? fbrequestobject;
    /// <summary>The friend-request button; its first child carries its label.</summary>
    public Button? fbrequestbutton;
    public Image? profilePic, profileBadge;
    /// <summary>Name on the card, for either player.</summary>
    public Text? MyName;
    public Text? TotalCoins, CurrentMoney;
    public Text? GamesPlayed, GamesWon, WinRate, Rank;
    /// <summary>The card last opened was the opponent's.</summary>
    public bool isotheruser;
    /// <summary>True until the opponent's statistics have been drawn.</summary>
    public bool firstTime = true;
    /// <summary>The pictures last put on the card.</summary>
    public Picture? ProfileSprite, ProfileBadgeSprite;

    /// <summary>Drawn total coins of the opponent: uniform integer from 200,000 to 49,999,999.</summary>
    public const int TotalMin = 200_000, TotalMaxExclusive = 50_000_000;

    // ---- set-up --------------------------------------------------------------------------------------------
    protected override void OnStarted()
    {
        offlineGameController ??= Element.Scene?.Root.GetInChildren<OfflineGameController>();
        gameguicontroller ??= Element.Scene?.Root.GetInChildren<GameGuiControllerOffline>();
        fbrequestobject?.SetActive(false);
        updateotherProfile();
        firstTime = false;
    }

    // ---- opening a card -----------------------------------------------------------------------------------------
    /// <summary>The profile button of seat <paramref name="num"/> (1 to 4) was pressed.</summary>
    public void LoadProfile(int num)
    {
        var c = offlineGameController;
        switch (num)
        {
            case 1:
                updatemyProfile();
                isotheruser = false;
                break;
            case 3 when c != null && c.isOnlinneMode && c.isbot && c.TotalPlayers == 2:
                updateotherProfile();
                isotheruser = true;
                break;
            case 2:
            case 3:
            case 4:
                Vibration.VibrateNope();
                Toast.ShowLong(NotOnlineText);
                break;
        }
    }

    /// <summary>Fills the card with the player's own picture, badge, name and statistics, and shows it.</summary>
    public void updatemyProfile()
    {
        var store = Platforms.Store;
        try { ShowMyPicture(); }
        catch (Exception e) { Log.Error("The player's picture couldn't be put on the card", e); }
        try
        {
            ProfileBadgeSprite = Platforms.Pictures.TryLoad(PictureManifest.Badge(store.GetInt(StaticStrings.BadgeNum, 0)));
            profileBadge?.ShowPicture(ProfileBadgeSprite);
        }
        catch (Exception e) { Log.Error("The player's badge couldn't be put on the card", e); }
        fbrequestobject?.SetActive(false);

        int played = store.GetInt(StaticStrings.GamesPlayed, 0);
        int won = store.GetInt(StaticStrings.GamesWon, 0);
        Set(TotalCoins, Numbers.Grouped(store.GetInt(StaticStrings.TotalCoins, 0)));
        Set(CurrentMoney, Numbers.Grouped(store.GetInt(StaticStrings.Coins, 0)));
        Set(MyName, store.GetString(StaticStrings.playername, StaticStrings.playername.Default));
        Set(GamesPlayed, Numbers.Plain(played));
        Set(GamesWon, Numbers.Plain(won));
        Set(Rank, Numbers.Plain(store.GetInt(StaticStrings.Rank, StaticStrings.Rank.Default)));
        Set(WinRate, WinRateText(played, won));
        UserProfilePanel?.SetActive(true);
    }

    /// <summary>
    /// This card's win rate: "0%" without games, else won ÷ played × 100 in single precision written in
    /// its general form ("66.66667%" for 2 of 3, "50%" for 1 of 2).
    /// </summary>
    public static string WinRateText(int played, int won)
    {
        if (played == 0) return "0%";
        float rate = (float)won / played * 100f;
        return Numbers.General(rate) + "%";
    }

    private void ShowMyPicture()
    {
        ProfileSprite = PlayerPicture.Current();
        if (profilePic != null) profilePic.Picture = ProfileSprite;
    }

    /// <summary>
    /// Fills the card with the opponent's identity. The first time (when the screen opens) it draws the
    /// opponent's statistics and stores them without showing the card; later it shows the stored figures.
    /// </summary>
    public void updateotherProfile()
    {
        var store = Platforms.Store;
        fbrequestobject?.SetActive(true);
        int n = store.GetInt(StaticStrings.OnlinePlayerNum, StaticStrings.OnlinePlayerNum.Default);
        try
        {
            ProfileSprite = Platforms.Pictures.TryLoad(PictureManifest.OpponentPicture(n));
            if (profilePic != null) profilePic.Picture = ProfileSprite;
            ProfileBadgeSprite = Platforms.Pictures.TryLoad(PictureManifest.Badge(store.GetInt(StaticStrings.badgeOther, 0)));
            profileBadge?.ShowPicture(ProfileBadgeSprite);
        }
        catch (Exception e) { Log.Error("The opponent's pictures couldn't be put on the card", e); }
        Set(MyName, OpponentName(n));

        if (firstTime)
        {
            var s = DrawStatistics();
            Set(TotalCoins, Numbers.Grouped(s.Total));
            Set(CurrentMoney, Numbers.Grouped(s.Current));
            Set(GamesPlayed, Numbers.Plain(s.Games));
            Set(GamesWon, Numbers.Plain(s.Won));
            Set(Rank, Numbers.Plain(s.Rank));
            Set(WinRate, Numbers.Plain(s.WinRate) + "%");
            store.SetInt(StaticStrings.Othertotalmoneyrand, s.Total);
            store.SetInt(StaticStrings.Othercurrentmoneyrand, s.Current);
            store.SetInt(StaticStrings.Othertotalgamesrand, s.Games);
            store.SetInt(StaticStrings.Otherwinrationrand, s.WinRate);
            store.SetInt(StaticStrings.Othergameswonrand, s.Won);
            store.SetInt(StaticStrings.OtherPlayerRank, s.Rank);
            return;
        }

        Set(TotalCoins, Numbers.Grouped(store.GetInt(StaticStrings.Othertotalmoneyrand, 0)));
        Set(CurrentMoney, Numbers.Grouped(store.GetInt(StaticStrings.Othercurrentmoneyrand, 0)));
        Set(GamesPlayed, Numbers.Grouped(store.GetInt(StaticStrings.Othertotalgamesrand, 0)));
        Set(GamesWon, Numbers.Grouped(store.GetInt(StaticStrings.Othergameswonrand, 0)));
        Set(Rank, Numbers.Grouped(store.GetInt(StaticStrings.OtherPlayerRank, 0)));
        Set(WinRate, Numbers.Grouped(store.GetInt(StaticStrings.Otherwinrationrand, 0)) + "%");
        UserProfilePanel?.SetActive(true);
    }

    /// <summary>The opponent's statistics as drawn once per opening of the match screen.</summary>
    public readonly record struct OpponentStatistics(int Total, int Current, int Games, int WinRate, int Won, int Rank);

    /// <summary>Draws, in this order, the total coins t, the share q of current coins, the games g by the band of t, and the win rate w.</summary>
    public static OpponentStatistics DrawStatistics()
    {
        int t = Rng.Range(TotalMin, TotalMaxExclusive);
        int q = Rng.Range(30, 60);
        var (gMin, gMax) = GamesBand(t);
        int g = gMax > gMin ? Rng.Range(gMin, gMax) : 0;
        int w = Rng.Range(60, 95);
        int current = (int)((long)t * q / 100);
        int won = (int)((long)g * w / 100);
        int rank = (int)((long)g * w / 300);
        return new OpponentStatistics(t, current, g, w, won, rank);
    }

    /// <summary>
    /// The games-played draw for total coins t: the first band whose bound t does not exceed, as a
    /// half-open range of integers; (0, 0) above the last band (no games).
    /// </summary>
    public static (int Min, int MaxExclusive) GamesBand(long t) => t switch
    {
        <= 1_000_000 => (30, 50),
        <= 5_000_000 => (80, 120),
        <= 10_000_000 => (150, 200),
        <= 500_000_000 => (200, 300),
        <= 1_000_000_000 => (400, 750),
        _ => (0, 0),
    };

    private string OpponentName(int n)
    {
        var names = offlineGameController?.OtherPlayerName;
        if (names != null && n >= 0 && n < names.Count) return names[n];
        return OpponentNames.NameOf(n);
    }

    // ---- friend request --------------------------------------------------------------------------------------------
    /// <summary>Pretends to send a friend request: the button goes off and 2 s later says it was sent.</summary>
    public void sendFbRequest()
    {
        if (fbrequestbutton != null) fbrequestbutton.Interactable = false;
        Invoke(nameof(requestsentToast), 2, requestsentToast);
    }

    public void requestsentToast()
    {
        var label = fbrequestbutton?.Element.Children.Count > 0 ? fbrequestbutton.Element.Children[0] : null;
        var text = label?.GetTextBelow();
        if (text != null) text.Value = RequestSentLabel;
        Log.Info("Request Sent");
        Toast.ShowLong(RequestSentToast);
    }

    /// <summary>The card's close control.</summary>
    public void CloseProfile() => UserProfilePanel?.SetActive(false);

    // ---- pictures ------------------------------------------------------------------------------------------------------
    /// <summary>Decodes a picture file of the data folder into the card's picture; null when the path is empty or names no readable file.</summary>
    public Picture? LoadSprite(string path) => PlayerPicture.LoadInto(path, profilePic);

    private static void Set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }
}
