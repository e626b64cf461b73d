using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Rewards;
using Zembaro.State;

namespace Zembaro.Online;

/// <summary>
/// The opponent search after a stake: pretends to look for a player for 4 to 8 seconds, presents a
/// made-up opponent, flies the two stakes' coins into the pot and starts the online match against
/// the computer under that identity. It has no cancel and always ends in the match.
/// </summary>
public sealed class PlayerFinder : Component
{
    public CoinAnimation? MyCoinAnim;
    public CoinAnimation? OtherCoinAnim;
    public AudioMangerOverall? audiomanager;
    public Launcher? launcher;
    public Image? myAvatar;
    public Image? OtherAvatar;
    public Image? OtherAvatarBadge;
    public Element? thispanel;
    public Element? SearchAnim;
    public Text? BetAmoutn;
    /// <summary>The player's name and, once found, the opponent's name on the panel.</summary>
    public Text? MyName, OtherName;
    public const string SearchingText = "Searching...";
    /// <summary>The line under the pot, and each side's stake beside its coins.</summary>
    public Text? Note, MyStake, OtherStake;
    public const string LookingText = "Looking for a player at your table...", FoundText = "Player found! The match starts in a moment.";

    /// <summary>The opponent drawn by the running search (−1 before one is found).</summary>
    public int FoundOpponent { get; private set; } = -1;
    public int FoundBadge { get; private set; } = -1;
    /// <summary>The drawn search time of the running search.</summary>
    public float SearchWait { get; private set; }
    public SceneLoad? MatchLoad { get; private set; }

    protected override void OnCreated()
    {
        var label = PotLabels.LabelForStake(AdsManager.Instance?.betamount ?? 0);
        if (label != null && BetAmoutn != null) BetAmoutn.Value = label;
    }

    protected override void OnShown()
    {
        FoundOpponent = FoundBadge = -1;
        if (MyName != null) MyName.Value = Platforms.Store.GetString(StaticStrings.playername, StaticStrings.playername.Default);
        if (OtherName != null) OtherName.Value = SearchingText;
        if (Note != null) Note.Value = LookingText;
        var stake = Numbers.Grouped(AdsManager.Instance?.betamount ?? 0);
        if (MyStake != null) MyStake.Value = stake;
        if (OtherStake != null) OtherStake.Value = stake;
        SearchAnim?.SetActive(true);
        StartSequence(LoadOtehruserimage());
    }

    /// <summary>The search timeline.</summary>
    private IEnumerator<Wait> LoadOtehruserimage()
    {
        SearchWait = Rng.Range(4f, 8f);
        yield return Wait.Seconds(SearchWait);

        int r = Rng.Range(0, OpponentNames.Count);
        FoundOpponent = r;
        SetPicture(OtherAvatar, PictureManifest.OpponentPicture(r));
        if (OtherName != null) OtherName.Value = OpponentNames.NameOf(r);
        if (Note != null) Note.Value = FoundText;

        int b = Rng.Range(0, 26);
        FoundBadge = b;
        SetPicture(OtherAvatarBadge, PictureManifest.Badge(b));
        Platforms.Store.SetInt(StaticStrings.badgeOther, b);

        StartSequence(Coinanim());
        audiomanager?.CoinSoundPlay();
        SearchAnim?.SetActive(false);

        yield return Wait.Seconds(3);
        // the loading overlay lies outside the panel, so this sequence goes on once the panel is hidden
        launcher?.splashscreen?.SetActive(true);
        Invoke("HandOver", 6, () => HandOver(r));
        thispanel?.SetActive(false);
    }

    /// <summary>Nine seconds after the opponent was found: the profile is written and the match loads.</summary>
    private void HandOver(int opponent)
    {
        var store = Platforms.Store;
        store.SetInt(StaticStrings.OnlinePlayerNum, opponent);
        Profile.Add(StaticStrings.GamesPlayed, 1);
        var ctx = AdsManager.Instance;
        if (ctx != null)
        {
            ctx.playercount = 2;
            ctx.isbot = true;
            ctx.isOnlinneMode = true;
        }
        LoadSceneAsync(Screens.SceneRegistry.GameOffline);
    }

    /// <summary>Loads a scene in the background and lets it replace the menu once it is ready.</summary>
    public void LoadSceneAsync(string scene)
    {
        SceneLoad load;
        try
        {
            load = Runtime.Scenes.LoadSceneAsync(scene);
            load.AllowSceneActivation = false;
        }
        catch (Exception e)
        {
            Log.Error($"The scene '{scene}' couldn't be loaded", e);
            GiveStakeBack();
            return;
        }
        MatchLoad = load;
        if (load.Failed)
        {
            GiveStakeBack();
            return;
        }
        Invoke("ReleaseLoad", 0, ReleaseWhenReady);
    }

    /// <summary>The match cannot load: the stake on the table goes back to the player, once, and the home screen shows again.</summary>
    private void GiveStakeBack()
    {
        AdsManager.Instance?.GiveStakeBack();
        launcher?.MatchCouldNotStart();
        launcher?.UpdateCoins();
    }

    private void ReleaseWhenReady()
    {
        var load = MatchLoad;
        if (load == null || load.IsDone || load.Failed) return;
        if (load.Progress > 0.89f)
        {
            load.AllowSceneActivation = true;
            return;
        }
        Invoke("ReleaseLoad", 0, ReleaseWhenReady);
    }

    /// <summary>Sixteen coins: eight of the player's stake, then eight of the opponent's, 0.05 s apart.</summary>
    private IEnumerator<Wait> Coinanim()
    {
        yield return Wait.Seconds(0.05);
        for (int i = 0; i < 8; i++)
        {
            MyCoinAnim?.AnimateCoin();
            yield return Wait.Seconds(0.05);
        }
        for (int i = 0; i < 8; i++)
        {
            OtherCoinAnim?.AnimateCoin();
            if (i < 7) yield return Wait.Seconds(0.05);
        }
    }

    private static void SetPicture(Image? image, string path)
    {
        if (image == null) return;
        try { image.ShowPicture(Platforms.Pictures.Load(path)); }
        catch (Exception e) { Log.Error($"The picture '{path}' couldn't be loaded", e); }
    }
}
