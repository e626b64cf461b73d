/*
 * Exercises how a running match is paused, resumed, restarted and left, and what the match clock
 * does on each way. A test opens a fresh match through MatchHarness, acts through named controls,
 * the back key or focus changes, and then steps frames to see what follows. The state that ties
 * these together is Clock.TimeScale: at 0 GameTime stands still and the waits counted on it stop,
 * at 1 they run on. Departures are checked by counting scene requests, which stay at 0 while the
 * delay runs and become 1 when it ends. The frame counts rest on 60 frames a second, so 90 steps
 * are 1.5 s.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>Pause, resume and restart, the back key and focus per kind of match, and the ways back to the menu.</summary>
public class PauseAndLeavingTests
{
    /// <summary>
    /// The stake is 2500 in each match opened here, which is where the "2,500" in the online quit
    /// text comes from. The profile callback sets stored values before the match opens.
    /// </summary>
    private static MatchHarness Open(MatchKind kind, Action<Zembaro.Platform.IProfileStore>? profile = null) =>
        MatchHarness.Open(new MatchHarness.Options { Kind = kind, Profile = profile, Bet = 2500 });

    private static float Rate(MatchHarness m) => m.Clock.TimeScale;
    /// <summary>
    /// The cast gives access to the toast history, which the tests search by text.
    /// </summary>
    private static ToastOverlay Toasts(MatchHarness m) => (ToastOverlay)m.Platform.Toasts;

    [Fact]
    public void Offline_the_pause_panel_stops_the_match_clock_and_resume_runs_it_again()
    {
        var m = Open(MatchKind.Friends);
        m.Dice(2);
        m.TapDice(1); // all pawns in base with a 2: the turn passes 0.45 s + 0.5 s later
        // At 0.6 s the 0.45 s roll is over and about 0.35 s of the 0.5 s turn wait remains, so the
        // pause lands in the middle of a pending turn change.
        m.RunSeconds(0.6);
        Assert.True(m.Controller.IsTurnChangePending);
        m.Tap(GameOfflineScreen.PauseButtonName);
        Assert.Equal(0f, Rate(m));
        Assert.True(m.Shown("PausePanel"));
        double game = m.Clock.GameTime;
        // Five seconds is far more than the 0.35 s still to wait. If the wait ran on real time,
        // the turn would pass behind the panel and the next assertions would fail.
        m.RunSeconds(5);
        Assert.Equal(game, m.Clock.GameTime);
        Assert.Equal(1, m.Controller.PlayerTurnNum);
        Assert.True(m.Controller.IsTurnChangePending);

        m.Tap(GameOfflineScreen.ResumeButtonName);
        Assert.Equal(1f, Rate(m));
        Assert.False(m.Shown("PausePanel"));
        // The rest of the wait must survive the pause: about 0.35 s is left, so one second is
        // enough. In this two-sided match the turn goes from seat 1 straight to seat 3.
        Assert.True(m.RunUntil(() => m.Controller.PlayerTurnNum == 3, 1));
    }

    [Fact]
    public void The_pause_panel_stays_lively_while_the_match_clock_is_at_zero()
    {
        var m = Open(MatchKind.Friends);
        m.Tap(GameOfflineScreen.PauseButtonName);
        var card = m.Find("PausePanel Card");
        // Checked before any further frames are run: an alpha already at 1 here would make the
        // later check pass without an animation having run.
        Assert.True(card.Alpha < 1f, "the card pops in");
        m.RunSeconds(0.5);
        Assert.Equal(0f, Rate(m));
        Assert.Equal(1f, card.Alpha); // the pop ran on the real clock
        Assert.Equal(1f, card.Scale.X);
    }

    [Fact]
    public void Online_the_pause_panel_leaves_the_clock_running_and_the_opponent_plays_on()
    {
        var m = Open(MatchKind.Online);
        // One 3 is queued for the player and one for the opponent, so both rolls are fixed.
        m.Waits(0.5f, 0.5f).Dice(3, 3);
        m.TapDice(1); // a 3 with all pawns in base: the turn goes to the opponent
        m.Tap(GameOfflineScreen.PauseButtonName);
        Assert.Equal(1f, Rate(m));
        Assert.True(m.Shown("PausePanel"));
        // An online match offers no restart, and a note is shown in the panel.
        Assert.False(m.Shown(GameOfflineScreen.RestartButtonName));
        Assert.True(m.Shown("OnlinePauseNote"));
        // Counted after the player's own roll and after the pause, so an increase can only come
        // from a roll made while the panel is open.
        int rolls = m.SoundCount(SoundCatalogue.DiceRoll);
        Assert.True(m.RunUntil(() => m.SoundCount(SoundCatalogue.DiceRoll) > rolls, 3), "the opponent rolled behind the panel");
    }

    [Theory]
    [InlineData(MatchKind.Friends, 0f)]
    [InlineData(MatchKind.Computer, 0f)]
    [InlineData(MatchKind.Online, 1f)]
    public void The_back_key_pauses_with_a_click_resumes_and_never_leaves_the_match(MatchKind kind, float rate)
    {
        var m = Open(kind);
        // The count is taken first, and the test asks for exactly one more, so clicks heard while
        // the match was opening do not matter.
        int clicks = m.SoundCount(SoundCatalogue.ButtonClick);
        m.Host.PressBack();
        Assert.True(m.Shown("PausePanel"));
        Assert.Equal(rate, Rate(m));
        Assert.Equal(clicks + 1, m.SoundCount(SoundCatalogue.ButtonClick));
        // the second press resumes, as the pause panel's resume control does
        m.Host.PressBack();
        Assert.False(m.Shown("PausePanel"));
        Assert.Equal(1f, Rate(m));
        // The third press pauses again. The three seconds after it are longer than the slowest way
        // out tested here (1.5 s), so a leave started by the back key would show up in the
        // requests.
        m.Host.PressBack();
        m.RunSeconds(3);
        Assert.DoesNotContain(m.Host.Scenes.Requests, r => r != SceneRegistry.GameOffline);
        Assert.Equal(SceneRegistry.GameOffline, m.Host.Scenes.ActiveName);
        Assert.True(m.Shown("PausePanel"));
    }

    [Fact]
    public void Restart_reopens_the_match_screen_with_the_same_context_without_taking_coins_again()
    {
        // The balance is larger than the stake, so a second charge would be visible: 4500 would
        // become 2000.
        var m = Open(MatchKind.Computer, s => s.SetInt("Coins", 4500));
        var first = m.Controller;
        // Kept to prove that set-up ran again. The comparison at the end relies on the new random
        // draw giving a different total.
        var statistics = m.Store.GetInt("Othertotalmoneyrand");
        m.Tap(GameOfflineScreen.PauseButtonName);
        Assert.Equal(0f, Rate(m));
        m.Tap(GameOfflineScreen.RestartButtonName);
        Assert.Equal(1f, Rate(m));
        Assert.False(m.Shown("PausePanel"));
        Assert.True(m.Shown("SplashPanel"), "the loading cover goes up");
        // The request must come between 0.45 s and 0.55 s after the press, which pins the
        // half-second delay without depending on one exact frame.
        m.RunSeconds(0.45);
        Assert.Equal(0, m.Requests(SceneRegistry.GameOffline));
        m.RunSeconds(0.1);
        Assert.Equal(1, m.Requests(SceneRegistry.GameOffline));
        m.Step();
        // Looked up in the active scene's own tree, so that the comparison with the first
        // controller is about the screen that is now showing.
        var again = m.Runtime.Scenes.Active!.Root.GetInChildren<Zembaro.Match.OfflineGameController>()!;
        Assert.NotSame(first, again);
        Assert.True(again.isbot);
        Assert.False(again.isOnlinneMode);
        Assert.Equal(2, again.TotalPlayers);
        Assert.Equal(4500, m.Store.GetInt("Coins"));
        Assert.NotEqual(statistics, m.Store.GetInt("Othertotalmoneyrand")); // the opponent's figures are drawn anew
    }

    [Fact]
    public void Leaving_a_friends_match_reaches_the_splash_one_and_a_half_seconds_after_the_press_even_from_a_paused_match()
    {
        var m = Open(MatchKind.Friends);
        m.Tap(GameOfflineScreen.PauseButtonName);
        Assert.Equal(0f, Rate(m));
        m.Tap(GameOfflineScreen.LeaveButtonName); // the press: frame 0
        // Leaving has to set the clock running again first, because the last half second before
        // the splash is counted on the match clock and would never end at 0.
        Assert.Equal(1f, Rate(m));
        // 89 frames is one short of 1.5 s, so there is no request yet; the next step is the 90th
        // and brings it.
        m.Step(89);
        Assert.Equal(0, m.Requests(SceneRegistry.Splash));
        Assert.True(m.Shown("SplashPanel"), "the loading cover is up for the last half second");
        m.Step();
        Assert.Equal(1, m.Requests(SceneRegistry.Splash));
    }

    [Fact]
    public void The_half_second_before_the_splash_runs_on_the_match_clock()
    {
        var m = Open(MatchKind.Computer);
        // Called directly, which skips the first second of the leave button's way and leaves only
        // the final half second to observe.
        m.Gui.LoadMainMenuOffline();
        m.Clock.TimeScale = 0f; // the app went away meanwhile
        m.RunSeconds(3);
        Assert.Equal(0, m.Requests(SceneRegistry.Splash));
        m.Clock.TimeScale = 1f;
        // The half second starts counting only now: none of the three seconds at scale 0 were used
        // up.
        m.RunSeconds(0.55);
        Assert.Equal(1, m.Requests(SceneRegistry.Splash));
    }

    [Fact]
    public void Leaving_an_online_match_only_opens_the_confirmation_which_leaves_or_closes()
    {
        // The balance is below the stake on purpose: a refund would give 3500 and a second charge
        // could not leave 1000, so the unchanged value proves that neither happened.
        var m = Open(MatchKind.Online, s => { s.SetInt("Coins", 1000); s.SetInt("GamesPlayed", 4); });
        m.Tap(GameOfflineScreen.PauseButtonName);
        m.Tap(GameOfflineScreen.LeaveButtonName);
        Assert.True(m.Shown("OnlineQuitPanel"));
        Assert.Contains("2,500", m.Find("OnlineQuitText").Text!.Value);
        Assert.Contains("lost", m.Find("OnlineQuitText").Text!.Value);
        // Twice the 1.5 s an offline leave takes, so a leave started by merely opening the
        // confirmation would be caught.
        m.RunSeconds(3);
        Assert.Equal(0, m.Requests(SceneRegistry.Splash));

        m.Tap(GameOfflineScreen.QuitCancelName);
        Assert.False(m.Shown("OnlineQuitPanel"));
        Assert.True(m.Shown("PausePanel"));

        m.Tap(GameOfflineScreen.LeaveButtonName);
        m.Tap(GameOfflineScreen.QuitConfirmName); // the press: frame 0
        Assert.False(m.Shown("PausePanel"));
        // A confirmed online leave takes 30 frames (0.5 s), not the 90 of the offline button:
        // nothing after 29 steps, the request on the next.
        m.Step(29);
        Assert.Equal(0, m.Requests(SceneRegistry.Splash));
        m.Step();
        Assert.Equal(1, m.Requests(SceneRegistry.Splash));
        // nothing is booked on the way out: the stake stays lost, the match stays counted
        Assert.Equal(1000, m.Store.GetInt("Coins"));
        Assert.Equal(4, m.Store.GetInt("GamesPlayed"));
    }

    [Theory]
    [InlineData(MatchKind.Online)]
    [InlineData(MatchKind.Friends)]
    public void Losing_focus_pauses_and_stops_the_clock_in_every_mode(MatchKind kind)
    {
        var m = Open(kind);
        // Unlike the pause button, which keeps an online clock at 1, losing focus sets it to 0 for
        // online matches too. The step lets the match react to the change.
        m.Runtime.SetFocus(false);
        m.Step();
        Assert.True(m.Shown("PausePanel"));
        Assert.Equal(0f, Rate(m));
        double game = m.Clock.GameTime;
        m.RunSeconds(4);
        Assert.Equal(game, m.Clock.GameTime);
    }

    [Fact]
    public void Online_the_clock_runs_again_on_return_with_a_three_second_toast_and_the_pause_panel_still_open()
    {
        var m = Open(MatchKind.Online);
        m.Runtime.SetFocus(false);
        m.Step();
        m.Runtime.SetFocus(true);
        m.Step();
        Assert.Equal(1f, Rate(m));
        Assert.True(m.Shown("PausePanel"));
        // System toasts share the same history, so they are filtered out before the last entry is
        // taken.
        var toast = Toasts(m).History.Last(t => !t.IsSystemToast);
        Assert.Equal(GameGuiControllerOffline.FocusBackText, toast.Text);
        // The literal pins the wording itself; the comparison with the constant alone would still
        // pass if the text were changed.
        Assert.Equal("Connection didn't Lost as Pro Bot Played from your Side", toast.Text);
        Assert.Equal(3f, toast.Seconds);
        Assert.Equal(Alignment.MiddleCenter, toast.Position);
    }

    [Fact]
    public void Offline_a_return_changes_nothing_and_the_match_waits_behind_the_pause_panel()
    {
        var m = Open(MatchKind.Friends);
        m.Runtime.SetFocus(false);
        m.Step();
        m.Runtime.SetFocus(true);
        // Regaining focus must not restart an offline clock. Only the resume control does that, as
        // the end of the test shows.
        m.RunSeconds(2);
        Assert.Equal(0f, Rate(m));
        Assert.True(m.Shown("PausePanel"));
        Assert.DoesNotContain(Toasts(m).History, t => t.Text == GameGuiControllerOffline.FocusBackText);
        m.Tap(GameOfflineScreen.ResumeButtonName);
        Assert.Equal(1f, Rate(m));
    }

    [Fact]
    public void A_match_screen_left_while_the_clock_stands_still_hands_a_running_clock_to_the_next_screen()
    {
        var m = Open(MatchKind.Friends);
        m.Gui.Pause();
        Assert.Equal(0f, Rate(m));
        // The screen is replaced without going through resume. The clock outlives the match
        // screen, so a scale left at 0 would freeze the next one.
        m.Host.Scenes.LoadNow(SceneRegistry.Splash);
        Assert.Equal(1f, Rate(m));
    }

    /// <summary>The ways a player can get in the way of a scene change once it has begun.</summary>
    public static TheoryData<string, string> Interruptions() => new()
    {
        { "leave", "back key" }, { "leave", "focus loss" }, { "leave", "pause button" },
        { "restart", "back key" }, { "restart", "focus loss" },
        { "finish menu", "back key" }, { "finish menu", "focus loss" },
        { "online leave", "back key" }, { "online leave", "focus loss" },
    };

    /// <summary>
    /// Pairs a way out with an interruption. A pause accepted after the press would set the clock
    /// to 0 and strand the delay that leads to the scene request.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Once_a_scene_change_has_begun_neither_the_back_key_nor_a_focus_loss_stops_it(string way, string interruption)
    {
        var m = Open(way == "online leave" ? MatchKind.Online : MatchKind.Computer);
        // A restart asks for the match scene again; the other ways lead to the splash.
        string expected = way == "restart" ? SceneRegistry.GameOffline : SceneRegistry.Splash;
        switch (way)
        {
            case "leave": m.Tap(GameOfflineScreen.PauseButtonName); m.Tap(GameOfflineScreen.LeaveButtonName); break;
            case "restart": m.Tap(GameOfflineScreen.PauseButtonName); m.Tap(GameOfflineScreen.RestartButtonName); break;
            // The finish panel is switched on by hand, so no match has to be played to its end.
            case "finish menu": m.Gui.FinishPanelOffline!.SetActive(true); m.Step(); m.Tap(GameOfflineScreen.MenuOfflineName); break;
            case "online leave": m.Tap(GameOfflineScreen.PauseButtonName); m.Tap(GameOfflineScreen.LeaveButtonName); m.Tap(GameOfflineScreen.QuitConfirmName); break;
        }
        // the interruption comes at every moment of the way out: just after the press, as the cover goes up, and behind it
        for (int frame = 0; frame < 100 && m.Requests(expected) == 0; frame++)
        {
            // True at frames 5, 25, 45, 65 and 85. With the back key these five rounds skip the
            // step below, which still leaves 95 of the 100, enough for the longest way of 90
            // frames.
            if (frame % 20 == 5)
            {
                switch (interruption)
                {
                    case "back key": m.Host.PressBack(); continue;
                    case "focus loss": m.Runtime.SetFocus(false); m.Step(); m.Runtime.SetFocus(true); continue;
                    // The pause button is tapped only while it can be found active; otherwise the
                    // round falls through to an ordinary step.
                    case "pause button": if (m.Runtime.FindActive(GameOfflineScreen.PauseButtonName) != null) { m.Tap(GameOfflineScreen.PauseButtonName); continue; } break;
                }
            }
            m.Step();
        }
        // Exactly one request means the interruptions neither cancelled the change nor started a
        // second one.
        Assert.Equal(1, m.Requests(expected));
        Assert.Equal(1f, Rate(m));
    }

    [Fact]
    public void After_a_leave_has_begun_the_pause_panel_offers_no_second_way_out()
    {
        var m = Open(MatchKind.Computer);
        m.Tap(GameOfflineScreen.PauseButtonName);
        m.Tap(GameOfflineScreen.LeaveButtonName);
        m.Tap(GameOfflineScreen.RestartButtonName); // changed their mind a moment too late: the leave goes on
        // Two seconds covers the 1.5 s of the leave, so the first choice has to complete although
        // restart was tapped after it.
        Assert.True(m.RunUntil(() => m.Requests(SceneRegistry.Splash) == 1, 2));
        Assert.Equal(0, m.Requests(SceneRegistry.GameOffline));
    }
}
