/*
 * Wins a match of each kind for seat 1 and then tries the controls of the finish panel that
 * appears. Open sets up the player's name, coins and bet, and PlayerWins must run before a finish
 * control can be tapped. Results are read from what the harness records: scene requests, toasts,
 * vibrations, shared messages and the profile store. Leaving is counted as a request for the
 * Splash scene, a replay as a request for GameOffline.
 */
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>The controls of the finish panels per kind of match: rematch, share, the way back and the replay of friends matches.</summary>
public class FinishPanelTests
{
    private static MatchHarness Open(MatchKind kind) =>
        MatchHarness.Open(new MatchHarness.Options
        {
            Kind = kind,
            Bet = 2500,
            Profile = s => { s.SetString("PlayerName", "Ana"); s.SetInt("Coins", 100); },
        });

    /// <summary>Seat 1 finishes its fourth pawn with a 3 (as a person: dice, then pawn).</summary>
    private static void PlayerWins(MatchHarness m)
    {
        // Home is 56, so with three pawns there and the last at 53 a roll of exactly 3 finishes
        // the match.
        for (int i = 1; i < 4; i++) m.Place(1, i, 56);
        m.Place(1, 0, 53);
        // The roll has to be set before the dice are tapped, and the 27 steps let it come to rest
        // before the pawn is tapped.
        m.Dice(3);
        m.TapDice(1);
        m.Step(27);
        m.TapPawn(1, 0);
        m.Step(30);
    }

    /// <summary>
    /// Each row holds the kind, the controls that must show and those that must not; an empty array
    /// means there is nothing to check as absent.
    /// </summary>
    public static TheoryData<MatchKind, string[], string[]> Controls() => new()
    {
        { MatchKind.Friends, new[] { GameOfflineScreen.ShareOfflineName, GameOfflineScreen.MenuOfflineName, GameOfflineScreen.ReplayName }, Array.Empty<string>() },
        // a match against the computer is started (and paid for) from the menu: no free replay
        { MatchKind.Computer, new[] { GameOfflineScreen.ShareOfflineName, GameOfflineScreen.MenuOfflineName }, new[] { GameOfflineScreen.ReplayName } },
        { MatchKind.Online, new[] { GameOfflineScreen.RematchName, GameOfflineScreen.ShareOnlineName, GameOfflineScreen.MenuOnlineName }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_kind_of_match_offers_its_finish_controls(MatchKind kind, string[] offered, string[] absent)
    {
        var m = Open(kind);
        PlayerWins(m);
        Assert.True(m.FinishShown);
        foreach (var name in offered) Assert.True(m.Shown(name), name);
        foreach (var name in absent) Assert.False(m.Shown(name), name);
        // the controls of the visible panel are tappable, nothing lies over them
        foreach (var name in offered) Assert.Equal(name, m.Runtime.HitTest(m.Find(name).CanvasCenter)?.Name);
    }

    [Fact]
    public void The_offline_panel_shows_the_coins_won_against_the_computer()
    {
        var m = Open(MatchKind.Computer);
        PlayerWins(m);
        Assert.Equal("1,000", m.Find("WinnerBetCoinsonline").Text!.Value);
        Assert.True(m.Shown("WinnerBetCoinsOffline"));
        Assert.Equal("1,000", m.Find("WinnerBetCoinsOffline").Text!.Value);
        Assert.Equal("You Won", m.Find("WinstatusOffline").Text!.Value);
        // The win adds 1,000 to the starting 100. The bet of 2,500 given in Open plays no part in
        // this sum.
        Assert.Equal(1100, m.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_friends_match_shows_no_coin_figure_and_its_replay_restarts_the_match()
    {
        var m = Open(MatchKind.Friends);
        PlayerWins(m);
        Assert.False(m.Shown("WinnerBetCoinsOffline"));
        m.Tap(GameOfflineScreen.ReplayName);
        m.RunSeconds(0.6);
        Assert.Equal(1, m.Requests(SceneRegistry.GameOffline));
        // The panel is looked up from the scene that is active now, because the replay has loaded
        // the match scene again.
        Assert.False(m.Runtime.Scenes.Active!.Root.GetInChildren<GameGuiControllerOffline>()!.FinishPanelOffline!.ActiveSelf);
    }

    [Fact]
    public void The_offline_menu_control_leaves_one_and_a_half_seconds_later()
    {
        var m = Open(MatchKind.Computer);
        PlayerWins(m);
        m.Tap(GameOfflineScreen.MenuOfflineName);
        // 1.5 seconds are 90 steps: after 89 no scene is requested, and the next step makes the
        // request.
        m.Step(89);
        Assert.Equal(0, m.Requests(SceneRegistry.Splash));
        m.Step();
        Assert.Equal(1, m.Requests(SceneRegistry.Splash));
    }

    [Fact]
    public void The_online_menu_control_leaves_without_asking_the_match_is_over()
    {
        var m = Open(MatchKind.Online);
        PlayerWins(m);
        Assert.True(m.Context.GameFinished);
        m.Tap(GameOfflineScreen.MenuOnlineName);
        Assert.False(m.Shown("OnlineQuitPanel"));
        m.Step(30);
        Assert.Equal(1, m.Requests(SceneRegistry.Splash));
    }

    [Fact]
    public void Rematch_is_refused_once_and_the_button_stays_off()
    {
        var m = Open(MatchKind.Online);
        PlayerWins(m);
        var vibrator = (RecordingVibrator)m.Platform.Vibrator;
        // The match may have vibrated before, so the count is taken here and compared by
        // difference.
        int vibrations = vibrator.Requests.Count;
        m.Tap(GameOfflineScreen.RematchName);
        // The first tap switches the button off, so this one must add neither a toast nor a
        // vibration.
        m.Tap(GameOfflineScreen.RematchName);
        m.RunSeconds(2);
        var toasts = ((ToastOverlay)m.Platform.Toasts).History.Where(t => t.Text == "Other player has left!").ToList();
        Assert.Single(toasts);
        Assert.True(toasts[0].IsSystemToast);
        Assert.Equal(vibrations + 1, vibrator.Requests.Count);
        Assert.Equal(new long[] { 0, 50, 50, 50 }, vibrator.Requests[^1]);
        Assert.False(m.Gui.rematchbutton!.Interactable);
        Assert.False(m.Find(GameOfflineScreen.RematchName).Button!.Interactable);
        Assert.Equal(0, m.Requests(SceneRegistry.GameOffline)); // no new match
    }

    [Theory]
    [InlineData(MatchKind.Online, GameOfflineScreen.ShareOnlineName)]
    [InlineData(MatchKind.Friends, GameOfflineScreen.ShareOfflineName)]
    public void Share_hands_the_finish_message_with_the_store_page_to_the_share_sheet(MatchKind kind, string control)
    {
        var m = Open(kind);
        PlayerWins(m);
        m.Tap(control);
        var device = (HeadlessDevice)m.Platform.Device;
        var message = Assert.Single(device.Shared);
        Assert.Equal("I am playing Zembaro, Availabe on : " + BuildConfiguration.StorePageUrl, message);
        // The line above would still pass if the configured store page changed; this literal makes
        // such a change fail.
        Assert.Equal("I am playing Zembaro, Availabe on : https://play.google.com/store/apps/details?id=com.zembaro.ludo", message);
    }

    [Fact]
    public void After_an_online_match_is_over_the_leave_confirmation_no_longer_warns_of_a_lost_stake()
    {
        var m = Open(MatchKind.Online);
        m.Host.PressBack();
        m.Tap(GameOfflineScreen.LeaveButtonName);
        Assert.Contains("lost", m.Find("OnlineQuitText").Text!.Value); // while it runs, leaving loses the stake
        // Both panels are closed again so that PlayerWins can reach the dice and the pawn.
        m.Tap(GameOfflineScreen.QuitCancelName);
        m.Tap(GameOfflineScreen.ResumeButtonName);

        PlayerWins(m);
        Assert.True(m.FinishShown);
        m.Host.PressBack(); // does nothing on a finished match
        Assert.False(m.Shown("PausePanel"));
        // Back no longer opens the pause panel once the match is finished, so the pause is called
        // directly to reach the leave button.
        m.Gui.Pause();
        m.Host.Step();
        m.Tap(GameOfflineScreen.LeaveButtonName);
        Assert.True(m.Shown("OnlineQuitPanel"));
        var text = m.Find("OnlineQuitText").Text!.Value;
        Assert.DoesNotContain("stake", text);
        Assert.DoesNotContain("lost", text);
        Assert.Equal(GameGuiControllerOffline.MatchOverLeaveText, text);
    }
}
