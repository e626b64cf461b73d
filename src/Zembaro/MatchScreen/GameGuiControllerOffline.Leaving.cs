using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Services;

namespace Zembaro.MatchScreen;

// around the end of a match and leaving it: rematch, share, pause and resume, restart, the back key,
// focus, and the way back to the menu. Every wait here runs on the match clock. Once the way out has
// begun (a leave pressed, a restart, a replay) nothing stops it: the pause panel no longer opens and
// the match clock keeps running, whatever the back key or the window's focus do.
public sealed partial class GameGuiControllerOffline
{
    public const string RematchRefusedText = "Other player has left!";
    public const string ShareTextPrefix = "I am playing Zembaro, Availabe on : ";
    public const string FocusBackText = "Connection didn't Lost as Pro Bot Played from your Side";
    public const string MatchOverLeaveText = "The match is over and its result is booked. Back to the menu?";
    /// <summary>Seconds from a leave of a friends or computer match to the leave itself.</summary>
    public const double LeaveDelay = 1;
    /// <summary>Seconds <see cref="LoadScene"/> waits before it replaces the match screen.</summary>
    public const double SceneDelay = 0.5;

    /// <summary>The match clock: 1 runs the match, 0 stops it.</summary>
    private Clock MatchClock => Runtime.Clock;

    /// <summary>The scene a running <see cref="LoadScene"/> is about to open (null while none is).</summary>
    public string? LeavingFor { get; private set; }

    private bool leaveRequested;
    /// <summary>A leave or restart has begun: the screen is on its way out and nothing pauses it.</summary>
    public bool IsLeaving => leaveRequested || LeavingFor != null;

    // ---- moments ----------------------------------------------------------------------------------------
    protected override void OnShown() => AdsManager.Instance?.ShowBannerTop();

    protected override void OnHidden() => AdsManager.Instance?.HideScreenBanners();

    protected override void OnDestroyed()
    {
        // the match clock belongs to the match screen: whatever screen follows runs
        if (MatchClock.TimeScale != 1f) MatchClock.TimeScale = 1f;
    }

    protected override void OnUpdate()
    {
        // an open modal panel (picture picker, share sheet...) takes the back key itself
        if (Runtime.Input.BackPressed && !Runtime.Modals.OwnsBackKey) BackKey();
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (IsLeaving) return; // on the way out the clock keeps running
        if (!focused)
        {
            Pause();
            MatchClock.TimeScale = 0f;
            return;
        }
        if (IsOnline)
        {
            MatchClock.TimeScale = 1f;
            Toast.Show(FocusBackText, 3f, Alignment.MiddleCenter);
        }
    }

    // ---- finish panels ----------------------------------------------------------------------------------
    /// <summary>The simulated opponent never takes a rematch: a refusal, a toast, and the button stays off.</summary>
    public void rematch()
    {
        Vibration.VibrateNope();
        Toast.ShowLong(RematchRefusedText);
        if (rematchbutton != null) rematchbutton.Interactable = false;
    }

    /// <summary>The message the finish panels share: the game and its store page.</summary>
    public static string ShareMessage => ShareTextPrefix + BuildConfiguration.StorePageUrl;

    /// <summary>Hands the share message to the system's share sheet.</summary>
    public void shareFromFinishscreen()
    {
        try { Platforms.Device.ShareText(ShareMessage); }
        catch (Exception e) { Log.Error("The share sheet couldn't be opened", e); }
    }

    // ---- pause ----------------------------------------------------------------------------------------------
    /// <summary>Opens the pause panel; outside online mode the match clock stops (online the opponent plays on).</summary>
    public void Pause()
    {
        if (IsLeaving) return;
        if (!IsOnline) MatchClock.TimeScale = 0f;
        PausePanel?.SetActive(true);
    }

    public void Resume()
    {
        MatchClock.TimeScale = 1f;
        PausePanel?.SetActive(false);
    }

    /// <summary>Opens the match screen anew with the same match context; no coins are taken again.</summary>
    public void Restart()
    {
        if (IsLeaving) return;
        MatchClock.TimeScale = 1f;
        PausePanel?.SetActive(false);
        LoadScene(Screens.SceneRegistry.GameOffline);
    }

    /// <summary>
    /// The back key pauses the match (it never leaves it). A panel with a close or stay control takes
    /// it first (the profile card, the leave confirmation), the pause panel resumes, and on a finished
    /// match it does nothing (the finish panel has its own buttons).
    /// </summary>
    public void BackKey()
    {
        if (IsLeaving) return;
        if (offlineGameController?.Context.GameFinished == true || FinishPanelOffline is { ActiveInHierarchy: true }
            || FinishPanelOnline is { ActiveInHierarchy: true }) return;
        if (Screens.BackControl.Topmost(Runtime) is { } back)
        {
            back.Press();
            return;
        }
        Pause();
        audiomanager?.ButtonclickSound();
    }

    // ---- leaving ----------------------------------------------------------------------------------------------
    /// <summary>Online: asks first. Otherwise the match is left one second later.</summary>
    public void LoadMainMenu()
    {
        if (IsLeaving) return;
        if (IsOnline)
        {
            // once the match is over its result is booked: leaving loses nothing any more
            if (OnlineQuitText != null) OnlineQuitText.Value = Context.GameFinished ? MatchOverLeaveText : QuitWarning(Context.betamount);
            OnlineQuitPanel?.SetActive(true);
            return;
        }
        leaveRequested = true;
        MatchClock.TimeScale = 1f;
        Invoke(nameof(LoadMainMenuOffline), LeaveDelay, LoadMainMenuOffline);
    }

    /// <summary>Closes the online leave confirmation (the match goes on).</summary>
    public void CloseOnlineQuit() => OnlineQuitPanel?.SetActive(false);

    /// <summary>Leaves an online match (the stake stays lost) or an ended one.</summary>
    public void LoadMainMenuOnline()
    {
        if (IsLeaving) return;
        var ads = AdsManager.Instance;
        ads?.HideBannerTop();
        ads?.HideAdaptiveBannerTop();
        MatchClock.TimeScale = 1f;
        PausePanel?.SetActive(false);
        LoadScene(Screens.SceneRegistry.Splash);
    }

    /// <summary>Leaves a friends or computer match.</summary>
    public void LoadMainMenuOffline()
    {
        var ads = AdsManager.Instance;
        ads?.HideBannerTop();
        ads?.HideAdaptiveBannerTop();
        LoadScene(Screens.SceneRegistry.Splash);
    }

    /// <summary>Half a second on the match clock behind the loading cover, then the named scene replaces the match screen.</summary>
    public void LoadScene(string scene)
    {
        if (LeavingFor != null) return; // already on the way out
        LeavingFor = scene;
        SplashPanel?.SetActive(true);
        if (SplashPanel?.Get<LoadingCover>() is { } cover) cover.Cover();
        StartSequence(LoadSceneRoutine(scene));
    }

    private IEnumerator<Wait> LoadSceneRoutine(string scene)
    {
        yield return Wait.Seconds(SceneDelay);
        try
        {
            if (!Runtime.Scenes.IsRegistered(scene)) throw new InvalidOperationException("no such scene");
            Runtime.Scenes.LoadScene(scene);
        }
        catch (Exception e)
        {
            Log.Error($"The scene '{scene}' couldn't be loaded", e);
            LeavingFor = null;
            leaveRequested = false;
            SplashPanel?.SetActive(false); // the cover would take every tap: the match goes on instead
        }
    }
}
