/*
 * Checks the profile card opened from a seat's picture in a match: which seats have one, what it
 * shows and where the opponent's figures come from. The opponent's statistics are drawn while the
 * match is being set up and written to the profile store; the card shows them from there on later
 * openings. Tests that need known figures therefore queue their random draws before the start.
 * Seats without an online opponent answer with a vibration and a system toast, and the panel stays
 * closed.
 */
using System.Globalization;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Platform.Headless;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.MatchScreen;

/// <summary>The profile cards of the match screen: the player's own, the simulated opponent's, and the refusals.</summary>
public class ProfileCardTests
{
    /// <summary>
    /// The before callback runs ahead of the match set-up, the last moment at which queued draws
    /// can still reach the opponent's statistics.
    /// </summary>
    private static MatchHarness Open(MatchKind kind, Action<Zembaro.Platform.IProfileStore>? profile = null, Action<MatchHarness>? before = null) =>
        MatchHarness.Open(new MatchHarness.Options { Kind = kind, Profile = profile, BeforeStart = before });

    private static string TextOf(MatchHarness m, string name) => m.Find(name).Text!.Value;
    /// <summary>
    /// The order matters to the callers: index 4 is the win rate, 5 the rank and 6 the name.
    /// </summary>
    private static string[] Figures(MatchHarness m) =>
        new[] { "TotalCoins", "CurrentMoney", "GamesPlayed", "GamesWon", "WinRate", "Rank", "UserProfile Name" }.Select(n => TextOf(m, n)).ToArray();

    [Fact]
    public void The_players_card_shows_the_profile_and_a_fresh_profile_has_no_win_rate_and_rank_1()
    {
        var m = Open(MatchKind.Computer, s => s.SetInt("BadgeNum", 3));
        Assert.False(m.Find("UserProfilePanel").ActiveSelf);
        m.Tap("Player1 ProfileButton");
        Assert.True(m.Find("UserProfilePanel").ActiveInHierarchy);
        Assert.Equal(new[] { "0", "0", "0", "0", "0%", "1", "User" }, Figures(m));
        Assert.False(m.Find("fbrequestobject").ActiveSelf);
        Assert.Equal("shop/Badges/3", m.Find("profileBadge").Image!.Picture?.Path);
        Assert.False(m.Gui.userProfile!.isotheruser);

        m.Tap(GameOfflineScreen.ProfileCloseName);
        Assert.False(m.Find("UserProfilePanel").ActiveSelf);
    }

    [Fact]
    public void The_players_card_groups_the_coins_and_writes_the_other_figures_plainly()
    {
        // Only the two coin figures get thousands separators. The win rate is 2 of 3 games,
        // written with seven significant digits.
        var m = Open(MatchKind.Friends, s =>
        {
            s.SetInt("TotalCoins", 1_234_567); s.SetInt("Coins", 25_000); s.SetString("PlayerName", "Ana");
            s.SetInt("GamesPlayed", 3); s.SetInt("GamesWon", 2); s.SetInt("Rank", 12);
        });
        m.Tap("Player1 ProfileButton");
        Assert.Equal(new[] { "1,234,567", "25,000", "3", "2", "66.66667%", "12", "Ana" }, Figures(m));
    }

    /// <summary>
    /// No games played must give 0% and not a failed division. The last digits are pinned as well:
    /// 1 of 3 is expected as 33.33334%, so a change in precision or order of calculation can break
    /// a case.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "66.66667%")]
    [InlineData(2, 1, "50%")]
    [InlineData(8, 1, "12.5%")]
    [InlineData(7, 7, "100%")]
    [InlineData(0, 0, "0%")]
    [InlineData(3, 1, "33.33334%")]
    [InlineData(7, 1, "14.28572%")]
    public void The_card_writes_its_win_rate_in_general_form(int played, int won, string text) =>
        Assert.Equal(text, UserProfilegamplay.WinRateText(played, won));

    [Fact]
    public void The_opponents_card_shows_the_same_figures_on_every_opening_and_its_rank_is_the_rank_plate()
    {
        // The stored number 17 selects both the opponent's name and the picture.
        var m = Open(MatchKind.Online, s => s.SetInt("OnlinePlayerNum", 17));
        m.RunSeconds(0.3);
        m.Tap("Player3 ProfileButton");
        Assert.True(m.Find("UserProfilePanel").ActiveInHierarchy);
        Assert.True(m.Gui.userProfile!.isotheruser);
        Assert.True(m.Find("fbrequestobject").ActiveInHierarchy);
        var first = Figures(m);
        Assert.Equal(Zembaro.Assets.OpponentNames.Names[17], first[6]);
        Assert.Equal("Profile_images/17", m.Find("profilePic").Image!.Picture?.Path);
        Assert.EndsWith("%", first[4]);
        Assert.Equal(TextOf(m, "OtherRankText"), first[5]);

        m.Tap(GameOfflineScreen.ProfileCloseName);
        // The player's own card is opened in between because both use the same panel: the
        // opponent's figures must be filled in again, unchanged, and not drawn anew.
        m.Tap("Player1 ProfileButton");
        m.Tap(GameOfflineScreen.ProfileCloseName);
        m.RunSeconds(5);
        m.Tap("Player3 ProfileButton");
        Assert.Equal(first, Figures(m));
    }

    [Fact]
    public void The_opponents_statistics_are_drawn_once_per_opening_into_the_six_keys_in_every_mode()
    {
        foreach (var kind in new[] { MatchKind.Friends, MatchKind.Computer, MatchKind.Online })
        {
            // Each queued value answers a draw over exactly the given range. A total of 7,654,321
            // falls in the band 150 to 200 for games played, which is why 170 is queued for that
            // range.
            var m = Open(kind, before: h => h.Script!
                .QueueFor(UserProfilegamplay.TotalMin, UserProfilegamplay.TotalMaxExclusive, 7_654_321)
                .QueueFor(30, 60, 45).QueueFor(150, 200, 170).QueueFor(60, 95, 73));
            var s = m.Store;
            Assert.Equal(7_654_321, s.GetInt("Othertotalmoneyrand"));
            // The derived figures use whole-number division, which drops the remainder: 45% of the
            // total is 3,444,444, 73% of 170 games is 124 won, and 170 * 73 / 300 gives rank 41.
            Assert.Equal(7_654_321 * 45 / 100, s.GetInt("Othercurrentmoneyrand"));
            Assert.Equal(170, s.GetInt("Othertotalgamesrand"));
            Assert.Equal(73, s.GetInt("Otherwinrationrand"));
            Assert.Equal(170 * 73 / 100, s.GetInt("Othergameswonrand"));
            Assert.Equal(170 * 73 / 300, s.GetInt("OtherPlayerRank"));
            Assert.False(m.Find("UserProfilePanel").ActiveSelf, "set-up does not show the card");
        }
    }

    [Theory]
    [InlineData(200_000, 30, 50)]
    [InlineData(1_000_000, 30, 50)]
    [InlineData(1_000_001, 80, 120)]
    [InlineData(5_000_000, 80, 120)]
    [InlineData(5_000_001, 150, 200)]
    [InlineData(10_000_000, 150, 200)]
    [InlineData(10_000_001, 200, 300)]
    [InlineData(49_999_999, 200, 300)]
    public void The_games_played_are_drawn_from_the_band_of_the_total_coins(int total, int min, int maxExclusive)
    {
        // The upper limit of a band belongs to it: 1,000,000 still gives 30 to 50, and 1,000,001
        // gives 80 to 120.
        Assert.Equal((min, maxExclusive), UserProfilegamplay.GamesBand(total));
        // through the real drawing: only a draw over exactly that band is answered
        var m = Open(MatchKind.Online, before: h => h.Script!
            .QueueFor(UserProfilegamplay.TotalMin, UserProfilegamplay.TotalMaxExclusive, total)
            .QueueFor(min, maxExclusive, maxExclusive - 1, maxExclusive - 1)); // twice: the opponent's first GIF wait draws over 30..49 too
        // The largest value the range allows was queued, for example 119 for the band 80 to 120,
        // since the upper bound is exclusive.
        Assert.Equal(maxExclusive - 1, m.Store.GetInt("Othertotalgamesrand"));
    }

    [Fact]
    public void Bands_beyond_the_drawn_totals_follow_the_table()
    {
        // These totals lie above the largest draw of 49,999,999, so they can only be checked by
        // asking for the band directly. Above 1,000,000,000 the band is empty.
        Assert.Equal((200, 300), UserProfilegamplay.GamesBand(500_000_000));
        Assert.Equal((400, 750), UserProfilegamplay.GamesBand(500_000_001));
        Assert.Equal((400, 750), UserProfilegamplay.GamesBand(1_000_000_000));
        Assert.Equal((0, 0), UserProfilegamplay.GamesBand(1_000_000_001));
    }

    [Fact]
    public void The_current_coins_are_formed_without_overflow_at_the_largest_draws()
    {
        var m = Open(MatchKind.Online, before: h => h.Script!
            .QueueFor(UserProfilegamplay.TotalMin, UserProfilegamplay.TotalMaxExclusive, 49_999_999).QueueFor(30, 60, 59));
        // 49,999,999 * 59 is 2,949,999,941, more than an int can hold, so the product needs a long
        // before the division brings it down to 29,499,999.
        Assert.Equal((int)(49_999_999L * 59 / 100), m.Store.GetInt("Othercurrentmoneyrand"));
        Assert.True(m.Store.GetInt("Othercurrentmoneyrand") > 0);
    }

    /// <summary>
    /// Seat 3 has a card only in an online match; seats 2 and 4 are refused even there.
    /// </summary>
    public static TheoryData<MatchKind, int> Refusals() => new()
    {
        { MatchKind.Computer, 3 },
        { MatchKind.Friends, 3 },
        { MatchKind.Online, 2 },
        { MatchKind.Online, 4 },
        { MatchKind.Friends, 2 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_seat_without_an_online_opponent_refuses_its_card(MatchKind kind, int seat)
    {
        var m = Open(kind);
        var vibrator = (RecordingVibrator)m.Platform.Vibrator;
        // Counted beforehand, so the test sees just the one vibration that the refusal adds.
        int before = vibrator.Requests.Count;
        m.Gui.userProfile!.LoadProfile(seat);
        Assert.False(m.Find("UserProfilePanel").ActiveSelf);
        Assert.Equal(before + 1, vibrator.Requests.Count);
        Assert.Equal(new long[] { 0, 50, 50, 50 }, vibrator.Requests[^1]);
        Assert.Equal("You are not in Online Mode! :)", ((ToastOverlay)m.Platform.Toasts).LastSystemText);
    }

    [Fact]
    public void A_tap_on_the_computers_picture_is_refused_like_the_card()
    {
        var m = Open(MatchKind.Computer);
        m.Tap("Player3 ProfileButton");
        Assert.False(m.Find("UserProfilePanel").ActiveSelf);
        Assert.Equal("You are not in Online Mode! :)", ((ToastOverlay)m.Platform.Toasts).LastSystemText);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-3)]
    public void Any_other_seat_number_does_nothing(int seat)
    {
        // Numbers outside 1 to 4 are ignored silently, even online: no card, and not the vibration
        // that a refused seat gives.
        var m = Open(MatchKind.Online);
        int before = ((RecordingVibrator)m.Platform.Vibrator).Requests.Count;
        m.Gui.userProfile!.LoadProfile(seat);
        Assert.False(m.Find("UserProfilePanel").ActiveSelf);
        Assert.Equal(before, ((RecordingVibrator)m.Platform.Vibrator).Requests.Count);
    }

    [Fact]
    public void The_friend_request_changes_its_label_two_seconds_after_the_press_with_one_toast()
    {
        var m = Open(MatchKind.Online);
        m.Tap("Player3 ProfileButton");
        m.Tap(GameOfflineScreen.FriendRequestName);
        // The second tap must have no effect: the first one disables the button, so only one toast
        // may appear later.
        m.Tap(GameOfflineScreen.FriendRequestName);
        var button = m.Find(GameOfflineScreen.FriendRequestName);
        Assert.False(button.Button!.Interactable);
        string label = button.Children[0].Text!.Value;
        Assert.Equal("Add Friend", label);
        // The two checks, at 1.9 s and 2.1 s, enclose the two-second delay.
        m.RunSeconds(1.9);
        Assert.Equal("Add Friend", button.Children[0].Text!.Value);
        m.RunSeconds(0.2);
        Assert.Equal("Request Sent", button.Children[0].Text!.Value);
        var toasts = ((ToastOverlay)m.Platform.Toasts).History.Where(t => t.Text == "Request Sent :)").ToList();
        Assert.Single(toasts);
        Assert.True(m.Host.Log.Contains("Request Sent"));
        m.RunSeconds(5);
        // The button stays disabled after the label has changed, so a request cannot be sent twice
        // while the card is open.
        Assert.False(button.Button!.Interactable);
    }

    [Fact]
    public void Four_sided_matches_also_refuse_the_opponents_card()
    {
        var m = MatchHarness.Open(new MatchHarness.Options { Kind = MatchKind.Friends, Sides = 4 });
        foreach (int seat in new[] { 2, 3, 4 })
        {
            // Goes through the real picture button of the seat, so the refusal is tested from the
            // tap onwards.
            m.Tap("Player" + seat + " ProfileButton");
            Assert.False(m.Find("UserProfilePanel").ActiveSelf, seat.ToString(CultureInfo.InvariantCulture));
        }
    }
}
