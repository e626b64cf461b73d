using Zembaro.Assets;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Online;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The main menu's controller: grants the first-run balances, has the balance texts read them again,
/// switches the menu's panels (each a whole screen), handles the back key, starts matches, opens the
/// external links, logs out and quits. It also hosts the menu's start-up sequences and the player
/// picture refresh.
/// </summary>
public sealed partial class Launcher : Component
{
    public const string ShareTextPrefix = "I am Playing Zembaro, Availabe on Android: ";
    public const string ComingSoonText = "Coming Soon!";
    public const string ConnectToInternetText = "Connect to the Internet :(";
    public const string NotEnoughCoinsText = "Not Enough Coins. Buy From Shop";
    public const string CheckInternetText = "Sorry! Check Internet Connection";
    /// <summary>Entry fee of a match against the computer.</summary>
    public const int ComputerMatchCost = 500;
    /// <summary>The loading overlay stays this long before a match scene starts loading.</summary>
    public const double MatchLoadDelay = 5;

    // components looked up when the controller starts
    public IShopHandler? shophandler;
    public UserProfile? userprofile;
    public IDailyRewards? dailyrewards;
    public AudioMangerOverall? audiomanager;

    public Image? BgImage;
    /// <summary>The balance texts of the menu; each shows itself (<see cref="BalanceText"/>).</summary>
    public Text? PlayerCoins, PlayerCoinsBetPanel, playercoinsFortuneWheel;
    public Text? PlayerGemsMenu, PlayerGemsProfile;
    public Text? PlayerRank;
    /// <summary>The player's name in the menu's top bar.</summary>
    public Text? PlayerNameMenu;

    public Element? splashscreen;
    public Element? LoginPanel, namePanel, Modeselectpanel, PlayerSelectorpanel, computerpanel;
    public Element? OnlinePlaceBetPanel, OnlinePlayerFinderPanel;
    public Element? TournamentSelectionPanel, TournamentUsersPanel;
    public Element? shoppanel, settingpanel;
    public Element? LogoutPanel, NotenoughcoinsPanel;
    public Element? AvatarPanel, AvatarContentPanel, UserProfilePanel;
    public Element? internetnotconnectedImage;
    public Image? MenuprofilePic, userprofilepic, shopprofilepic, playerfinderpic;
    public Button? BetPlusbtn, BetMinusbtn;
    public Text? Bettext;

    public Picture? imageFromStoreage, SpriteFromResources, BackgroundImageFromResources;
    /// <summary>Fields of the cloud-save record.</summary>
    public List<string> datafromserver = new();

    /// <summary>The last background scene load this controller started (for tests and the desktop).</summary>
    public SceneLoad? CurrentLoad { get; private set; }

    private static AdsManager? Context => AdsManager.Instance;
    private static bool NetworkReachable
    {
        get
        {
            try { return Platforms.Device.IsNetworkReachable; }
            catch (Exception e) { Log.Error("The network state couldn't be read", e); return false; }
        }
    }

    // ---- moments ------------------------------------------------------------------------------------
    protected override void OnShown() => MenuShown();

    protected override void OnStarted()
    {
        shophandler = this.FindInScene<IShopHandler>();
        userprofile = this.FindInScene<UserProfile>();
        dailyrewards = this.FindInScene<IDailyRewards>();
        audiomanager = this.FindInScene<AudioMangerOverall>();
        Vibration.Init();

        if (BetMinusbtn != null) BetMinusbtn.Interactable = false;
        if (Bettext != null) Bettext.Value = PotLabels.Table[0].Label;

        splashscreen?.SetActive(true);
        StartSequence(SplashScreen());

        internetnotconnectedImage?.SetActive(!NetworkReachable);
        StartSequence(LoadSceneAsynSplash.LoadTheme(() => BgImage, p => BackgroundImageFromResources = p)); // the applied theme behind the menu
        Invoke(nameof(ChangeAllAvatars), 2, ChangeAllAvatars);
    }

    protected override void OnUpdate()
    {
        // an open modal panel (picture picker, share sheet...) takes the back key itself
        if (Runtime.Input.BackPressed && !Runtime.Modals.OwnsBackKey) BackKey();
    }

    /// <summary>Each time the menu becomes visible: first-run grant, coin floor, balances, the delayed reset and sign-in.</summary>
    private void MenuShown()
    {
        Profile.GrantFirstRun();
        // a wheel turn cut short (its screen replaced, the game closed) is paid before the coin floor can swallow its charge
        Rewards.SpinWheelManager.SettleInterruptedSpin(Platforms.Store);
        Rewards.FortuneWheelManager.SettleInterruptedTurn(Platforms.Store);
        RefreshBalances();
        Invoke(nameof(gameStartReset), 2, gameStartReset);
        SetUpPlayGames();
        Invoke(nameof(SignInPlayGames), 3, SignInPlayGames);
    }

    /// <summary>Clears the end-of-match flag and the stake two seconds after the menu is shown.</summary>
    public void gameStartReset()
    {
        var ctx = Context;
        if (ctx == null) return;
        ctx.GameFinished = false;
        ctx.betamount = 0;
    }

    /// <summary>Refreshes every balance text (and the statistics and rank behind them).</summary>
    public void UpdateCoins()
    {
        try { userprofile?.updateProfileValues(); }
        catch (Exception e) { Log.Error("The profile values couldn't be refreshed", e); }
        RefreshBalances();
        UploadProgress();
    }

    /// <summary>Applies the coin floor, has every balance text read the balances again, and writes the rank and name.</summary>
    private void RefreshBalances()
    {
        Profile.ApplyCoinFloor();
        BalanceText.RefreshAll(Runtime);
        SetText(PlayerRank, Numbers.Plain(Platforms.Store.GetInt(StaticStrings.Rank, 1)));
        RefreshName();
    }

    /// <summary>Writes the player's name into the top bar.</summary>
    public void RefreshName() =>
        SetText(PlayerNameMenu, Platforms.Store.GetString(StaticStrings.playername, StaticStrings.playername.Default));

    private static void SetText(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    private static bool Visible(Element? e) => e is { ActiveInHierarchy: true };

    private void Click() => audiomanager?.ButtonSoundPlay();

    // ---- back key -------------------------------------------------------------------------------------
    /// <summary>The device's back key: the first matching case wins.</summary>
    public void BackKey()
    {
        // the name entry goes back to the login
        if (Visible(namePanel))
        {
            Click();
            namePanel!.SetActive(false);
            LoginPanel?.SetActive(true);
            return;
        }
        // a panel over the others with a close or back control of its own (profile, avatars, a card's
        // close button) takes the key first, as that control would; the panels named below keep their cases
        if (Screens.BackControl.Topmost(Runtime, shoppanel, PlayerSelectorpanel, computerpanel, OnlinePlaceBetPanel,
                settingpanel, TournamentSelectionPanel, TournamentUsersPanel) is { } back)
        {
            back.Press();
            return;
        }
        // the home screen asks to leave only when no whole-screen panel lies over it
        if (Visible(Modeselectpanel) && !AnyVisible(shoppanel, PlayerSelectorpanel, computerpanel, OnlinePlaceBetPanel, settingpanel,
                TournamentSelectionPanel, TournamentUsersPanel))
        {
            Click();
            Modeselectpanel!.SetActive(false);
            LogoutPanel?.SetActive(true);
            return;
        }
        foreach (var panel in new[] { shoppanel, PlayerSelectorpanel, computerpanel, OnlinePlaceBetPanel, settingpanel })
        {
            if (!Visible(panel)) continue;
            panel!.SetActive(false);
            Modeselectpanel?.SetActive(true);
            Click();
            return;
        }
        if (Visible(TournamentSelectionPanel))
        {
            Modeselectpanel?.SetActive(true);
            TournamentSelectionPanel!.SetActive(false);
            Click();
            return;
        }
        if (Visible(TournamentUsersPanel))
        {
            TournamentUsersPanel!.SetActive(false);
            TournamentSelectionPanel?.SetActive(true);
            Click();
        }
    }

    private static bool AnyVisible(params Element?[] panels)
    {
        foreach (var p in panels) if (Visible(p)) return true;
        return false;
    }

    // ---- panels (bound to the menu's controls) ------------------------------------------------------------
    /// <summary>Opens a whole-screen panel from the home screen.</summary>
    public void OpenFromHome(Element? panel)
    {
        Modeselectpanel?.SetActive(false);
        panel?.SetActive(true);
    }

    /// <summary>Closes a whole-screen panel and goes back to the home screen.</summary>
    public void BackToHome(Element? panel)
    {
        panel?.SetActive(false);
        Modeselectpanel?.SetActive(true);
    }

    public void OpenDailyRewards()
    {
        var rewards = dailyrewards;
        if (rewards == null || rewards.Element.Children.Count == 0)
        {
            ShowComingSoonToast();
            return;
        }
        rewards.Element.Children[0].SetActive(true);
    }

    public void GuestLoginButtonclicked()
    {
        LoginPanel?.SetActive(false);
        namePanel?.SetActive(true);
    }

    // ---- matches on this device ------------------------------------------------------------------------
    /// <summary>Friends passing the device: 2, 3 or 4 players.</summary>
    public void PlayerSelectorOffline(int val)
    {
        if (val < 2 || val > 4)
        {
            Log.Error($"A friends match for {val} players isn't possible");
            return;
        }
        var ctx = Context;
        if (ctx != null)
        {
            ctx.playercount = val;
            ctx.isbot = false;
            ctx.isOnlinneMode = false;
        }
        PlayerSelectorpanel?.SetActive(false);
        Modeselectpanel?.SetActive(false);
        splashscreen?.SetActive(true);
        StartSequence(LoadMatchScene());
    }

    /// <summary>A match against the computer for 500 coins.</summary>
    public void PlayerSelectorComputer()
    {
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.Coins, 0) >= ComputerMatchCost)
        {
            audiomanager?.CoinSoundPlay();
            var ctx = Context;
            if (ctx != null)
            {
                ctx.playercount = 2;
                ctx.isbot = true;
                ctx.isOnlinneMode = false;
            }
            Modeselectpanel?.SetActive(false);
            // the panel whose control started the load goes too, so nothing can start a second one
            computerpanel?.SetActive(false);
            splashscreen?.SetActive(true);
            // paid when the match begins: a game closed while it loads, or a match that cannot load, costs nothing
            StartSequence(LoadMatchScene(() =>
            {
                Profile.Subtract(StaticStrings.Coins, ComputerMatchCost);
                Profile.Add(StaticStrings.GamesPlayed, 1);
            }));
        }
        else
        {
            Toast.ShowLong(NotEnoughCoinsText);
            NotenoughcoinsPanel?.SetActive(true);
            Click();
        }
    }

    /// <param name="onStart">Runs once, in the frame the match scene replaces the menu (never when it cannot load).</param>
    private IEnumerator<Wait> LoadMatchScene(Action? onStart = null)
    {
        yield return Wait.Seconds(MatchLoadDelay);
        var load = StartLoad(Screens.SceneRegistry.GameOffline);
        if (load == null)
        {
            MatchCouldNotStart();
            yield break;
        }
        if (onStart != null) WhenStarted(Runtime, load, onStart);
        while (!load.IsDone && !load.Failed)
        {
            if (load.Progress > 0.89f) load.AllowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Runs <paramref name="onStart"/> once when the loaded scene becomes the active one; another scene
    /// taking over first drops it. (The menu and its sequences are gone by then, so the runtime holds it.)
    /// </summary>
    internal static void WhenStarted(Runtime runtime, SceneLoad load, Action onStart)
    {
        void Activated(Scene scene)
        {
            runtime.Scenes.Activated -= Activated;
            if (scene.Name != load.SceneName) return;
            try { onStart(); }
            catch (Exception e) { Log.Error($"Starting the scene '{scene.Name}' failed", e); }
        }
        runtime.Scenes.Activated += Activated;
    }

    /// <summary>A match scene that cannot load: the loading overlay goes and the home screen is back.</summary>
    public void MatchCouldNotStart()
    {
        Log.Error("The match couldn't be started; back to the home screen");
        splashscreen?.SetActive(false);
        Modeselectpanel?.SetActive(true);
    }

    // ---- online -------------------------------------------------------------------------------------------
    public void OnlinePlaybtnpressed()
    {
        if (NetworkReachable)
        {
            OnlinePlaceBetPanel?.SetActive(true);
            Modeselectpanel?.SetActive(false);
            internetnotconnectedImage?.SetActive(false);
        }
        else
        {
            Toast.ShowLong(ConnectToInternetText);
            Vibration.VibrateNope();
            internetnotconnectedImage?.SetActive(true);
        }
    }

    /// <summary>Places the stake of a pot label and starts the opponent search.</summary>
    public void BetPlacedNFindPlayerPanel(string Bet)
    {
        if (!NetworkReachable)
        {
            Toast.ShowLong(ConnectToInternetText);
            Vibration.VibrateNope();
            return;
        }
        if (PotLabels.StakeForLabel(Bet) is not { } stake)
        {
            Log.Info($"The pot label '{Bet}' is not one the menu offers");
            return;
        }
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.Coins, 0) >= stake)
        {
            var ctx = Context;
            if (ctx != null) ctx.betamount = stake;
            OnlinePlaceBetPanel?.SetActive(false);
            Modeselectpanel?.SetActive(false);
            OnlinePlayerFinderPanel?.SetActive(true);
            reduceCoins(stake);
            // given back if its match never begins (a failed load, or the game closed during the search)
            ctx?.PutStakeOnTable(stake);
        }
        else
        {
            if (store.GetInt(StaticStrings.PlayerVibration, 1) == 1) Vibration.VibrateNope();
            Toast.ShowLong(NotEnoughCoinsText);
        }
    }

    public void reduceCoins(int coins) => Profile.Subtract(StaticStrings.Coins, coins);

    /// <summary>The stake stepper of the bet panel: moves through the eleven pot labels.</summary>
    public void StepBet(int direction)
    {
        int i = PotLabels.IndexOfLabel(Bettext?.Value);
        if (i < 0) i = 0;
        i = Math.Clamp(i + Math.Sign(direction), 0, PotLabels.Table.Count - 1);
        if (Bettext != null) Bettext.Value = PotLabels.Table[i].Label;
        if (BetMinusbtn != null) BetMinusbtn.Interactable = i > 0;
        if (BetPlusbtn != null) BetPlusbtn.Interactable = i < PotLabels.Table.Count - 1;
        BetChanged?.Invoke(i);
    }

    /// <summary>Raised with the table position when the stepper moves (the bet panel shows that table's card).</summary>
    public event Action<int>? BetChanged;

    /// <summary>The play control of the bet panel: places the stake the stepper shows.</summary>
    public void PlaceShownBet() => BetPlacedNFindPlayerPanel(Bettext?.Value ?? "");

    // ---- tournament ----------------------------------------------------------------------------------------
    /// <summary>Remembers the prize of the chosen tournament card.</summary>
    public void OpenTournamentScreen(Element obj)
    {
        var card = obj?.Get<TournamentButton>() ?? obj?.GetInChildren<TournamentButton>();
        if (card == null)
        {
            Log.Error("The pressed tournament card has no tournament");
            return;
        }
        Platforms.Store.SetInt(StaticStrings.TournamentAmount, card.PrizeAmount);
    }

    // ---- external links ----------------------------------------------------------------------------------------
    private bool OpenLink(string url)
    {
        if (!NetworkReachable)
        {
            Toast.ShowLong(CheckInternetText);
            return false;
        }
        if (!BuildConfiguration.IsWebAddress(url))
        {
            Log.Error($"'{url}' is not a web address; it was not opened");
            return false;
        }
        try { Platforms.Device.OpenUrl(url); }
        catch (Exception e) { Log.Error($"'{url}' couldn't be opened", e); }
        return true;
    }

    public void Rateus()
    {
        if (OpenLink(BuildConfiguration.StorePageUrl)) Platforms.Store.SetInt(StaticStrings.Reviewdonw, 1);
    }

    public void dontratebutsave() => Platforms.Store.SetInt(StaticStrings.Reviewdonw, 1);
    public void Rateussimple() => OpenLink(BuildConfiguration.StorePageUrl);
    public void VelquinOpen() => OpenLink(BuildConfiguration.StorePageUrl);
    public void PrivcyPolicy() => OpenLink(BuildConfiguration.PrivacyPolicyUrl);
    public void MoreGames() => OpenLink(BuildConfiguration.DeveloperPageUrl);

    public void ShareUs()
    {
        try { Platforms.Device.ShareText(ShareTextPrefix + BuildConfiguration.StorePageUrl); }
        catch (Exception e) { Log.Error("The share sheet couldn't be opened", e); }
    }

    // ---- leaving ---------------------------------------------------------------------------------------------
    /// <summary>Forgets the name and picture (balances, statistics, cosmetics and settings stay) and reopens the menu.</summary>
    public void LogOut()
    {
        var folder = Platforms.DataFolder;
        try
        {
            if (folder.Exists(StaticStrings.ProfilePictureFile)) folder.Delete(StaticStrings.ProfilePictureFile);
        }
        catch (Exception e) { Log.Error("The saved profile picture couldn't be deleted", e); }
        Platforms.Store.DeleteKey(StaticStrings.playername);
        Platforms.Store.SetInt(StaticStrings.AppliedAvatar, -1);
        LogoutPanel?.SetActive(false);
        Modeselectpanel?.SetActive(false);
        splashscreen?.SetActive(true);
        LoadSceneAsync(Screens.SceneRegistry.Launcher);
    }

    public void Quit()
    {
        try { Platforms.Device.Quit(); }
        catch (Exception e) { Log.Error("The app couldn't be ended", e); }
    }

    // ---- toasts -------------------------------------------------------------------------------------------
    public void ShowComingSoonToast() => Toast.Show(ComingSoonText, 2f, Alignment.MiddleCenter);
    public void InternetNOtconnectToast() => Toast.ShowLong(ConnectToInternetText);
    public void CoinsnoteneoughToast() => Toast.ShowLong(NotEnoughCoinsText);
    public void NoInternetToast() => Toast.ShowLong(CheckInternetText);

    // ---- start-up sequences -----------------------------------------------------------------------------------
    /// <summary>Three seconds after the menu starts: the login choice for a new player, else the home screen.</summary>
    private IEnumerator<Wait> SplashScreen()
    {
        yield return Wait.Seconds(3);
        splashscreen?.SetActive(false);
        if (Platforms.Store.HasKey(StaticStrings.playername)) Modeselectpanel?.SetActive(true);
        else LoginPanel?.SetActive(true);
    }

    /// <summary>Loads a scene in the background and lets it replace the menu once it is ready.</summary>
    public void LoadSceneAsync(string scene) => StartSequence(LoadSceneRoutine(scene));

    private IEnumerator<Wait> LoadSceneRoutine(string scene)
    {
        var load = StartLoad(scene);
        if (load == null) yield break;
        while (!load.IsDone && !load.Failed)
        {
            if (load.Progress > 0.89f) load.AllowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }

    private SceneLoad? StartLoad(string scene)
    {
        try
        {
            var load = Runtime.Scenes.LoadSceneAsync(scene);
            load.AllowSceneActivation = false;
            CurrentLoad = load;
            return load.Failed ? null : load;
        }
        catch (Exception e)
        {
            Log.Error($"The scene '{scene}' couldn't be loaded", e);
            return null;
        }
    }
}
