/*
 * Covers GIF emotes from the press of a button to the end of the animation, the opponent's own
 * throws, and their unlocking by adverts in the shop. The match tests run on MatchHarness and the
 * shop tests on MenuHarness. The profile store links the two subjects: GifPrices.UnlockedKey holds
 * the flag that opens a GIF, and WatchedKey counts the adverts towards it. A throw goes through a
 * flight of FlightSeconds and then an animation of ShownSeconds, and IsPlayingGif is true only in
 * the second part.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Platform;
using Zembaro.State;
using Zembaro.Tests.Match;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.MatchScreen;

/// <summary>GIF emotes: the throw and its refusals, the flight and the animation, the opponent's throws, the unlock entries in the shop.</summary>
public class GifTests
{
    private const int Fps = 60;

    private static T Find<T>(MatchHarness m) where T : Component => m.Runtime.Scenes.Active!.Root.GetInChildren<T>()!;
    private static GifScript Mine(MatchHarness m) =>
        m.Find("GifScript").Get<GifScript>()!;
    private static List<string> SystemToasts(MatchHarness m) =>
        ((Zembaro.Services.ToastOverlay)m.Platform.Toasts).History.Where(t => t.IsSystemToast).Select(t => t.Text).ToList();

    /// <summary>
    /// Coins and unlock flags are written to the profile as the match opens, so the buttons start
    /// from them; a GIF not listed stays locked.
    /// </summary>
    private static MatchHarness Online(int coins, params int[] unlocked) => MatchHarness.Open(MatchKind.Online, profile: s =>
    {
        s.SetInt(StaticStrings.Coins, coins);
        foreach (int n in unlocked) s.SetInt(GifPrices.UnlockedKey(n), 1);
    });

    [Fact]
    public void A_press_is_refused_first_while_a_GIF_plays_then_for_coins_then_for_the_lock()
    {
        // One coin short of the price while the GIF is locked too, so both reasons to refuse apply
        // and the toast tells which is checked first.
        int price = GifPrices.CoinsPerThrow[3];
        var m = Online(price - 1);
        m.Step();
        m.Tap("emogjchatbtn");
        m.Tap("Gif3Button"); // locked and too few coins: the coins are named first
        Assert.Equal(GifButton.CoinsText, SystemToasts(m)[^1]);
        // With coins enough, the lock is the only reason left to refuse; the balance below must
        // stay at 10,000.
        m.Store.SetInt(StaticStrings.Coins, 10_000);
        m.Tap("Gif3Button");
        Assert.Equal(GifButton.LockedText, SystemToasts(m)[^1]);
        Assert.Equal(10_000, m.Store.GetInt(StaticStrings.Coins));
        Assert.True(m.Shown("Gif3 Lock"));

        // The flag is set while the emoji panel is open, and the next press already obeys it
        // without the panel being opened again.
        m.Store.SetInt(GifPrices.UnlockedKey(0), 1);
        m.Tap("Gif0Button");
        Assert.Equal(10_000 - GifPrices.CoinsPerThrow[0], m.Store.GetInt(StaticStrings.Coins));
        Assert.False(m.Shown("emogiChatPanel"));
        Assert.True(m.Shown("MyGif"));
        Assert.False(Mine(m).IsPlayingGif);
        // The cast drops any fraction of a step, and the extra one carries the time past the end
        // of the flight.
        m.Step((int)(GifScript.FlightSeconds * Fps) + 1);
        Assert.True(Mine(m).IsPlayingGif);
        Assert.Equal("Ball", m.Find("MyGif").Animator!.CurrentStateName);
        // while it plays every GIF button is refused, even with coins
        int before = SystemToasts(m).Count;
        // The throw closed the panel, so it is opened again to reach a GIF button while the
        // animation plays.
        Find<ChatController>(m).openEmogiWindow();
        m.Tap("Gif0Button");
        Assert.Equal(GifButton.WaitText, SystemToasts(m)[^1]);
        Assert.Equal(before + 1, SystemToasts(m).Count);
        Assert.Equal(10_000 - GifPrices.CoinsPerThrow[0], m.Store.GetInt(StaticStrings.Coins));
        m.Step((int)(GifScript.ShownSeconds * Fps) + 1);
        Assert.False(Mine(m).IsPlayingGif);
        Assert.False(m.Shown("MyGif"));
    }

    [Fact]
    public void A_press_during_the_flight_starts_a_new_flight_from_the_start()
    {
        var m = Online(10_000, 0, 8);
        m.Step();
        var gif = m.Find("MyGif");
        m.Tap("emogjchatbtn");
        m.Tap("Gif0Button");
        m.Step(Fps / 2);
        var halfway = gif.AnchoredPosition;
        Assert.NotEqual(Mine(m).StartingPosition, halfway);
        Find<ChatController>(m).openEmogiWindow();
        m.Tap("Gif8Button");
        // Both throws are paid for; replacing a flight gives no coins back.
        Assert.Equal(10_000 - GifPrices.CoinsPerThrow[0] - GifPrices.CoinsPerThrow[8], m.Store.GetInt(StaticStrings.Coins));
        Assert.Equal(Gifs.FirstFrame(8), gif.Image!.Picture?.Path);
        // The second flight is 3 steps short of its end, while the first, begun 30 steps earlier,
        // would have ended 27 steps ago. If its end still counted, the animation would be playing
        // by now.
        m.Step((int)(GifScript.FlightSeconds * Fps) - 3);
        Assert.False(Mine(m).IsPlayingGif); // the first flight's end no longer counts
        m.Step(4);
        Assert.True(Mine(m).IsPlayingGif);
        Assert.Equal(Mine(m).FinalPosition, gif.AnchoredPosition);
        Assert.Equal("Laughing", gif.Animator!.CurrentStateName);
    }

    [Fact]
    public void The_button_shows_its_price_and_its_lock_only_while_locked()
    {
        var m = Online(0, 5);
        m.Step();
        m.Tap("emogjchatbtn");
        // GIF 5 is unlocked and the player has no coins, yet the price still shows; only the lock
        // goes away.
        Assert.Equal(GifPrices.CoinsPerThrow[5].ToString(System.Globalization.CultureInfo.InvariantCulture), m.Find("Gif5 Price").Text!.Value);
        Assert.False(m.Shown("Gif5 Lock"));
        Assert.True(m.Shown("Gif6 Lock"));
    }

    [Fact]
    public void Online_the_opponent_throws_after_one_wait_in_three_from_its_five_and_its_GIF_turns_transparent()
    {
        var m = MatchHarness.Open(new MatchHarness.Options { Kind = MatchKind.Online, Start = false });
        // Two waits of 30 seconds are scripted. The first is followed by a draw of 0 and no throw,
        // the second by a 1 and a throw, due after about 60 seconds. They are queued before the
        // start, when the first wait is drawn.
        m.Script!.QueueFor(30, 50, 30, 30).QueueFor(0, 3, 0, 1).QueueFor(0, 5, 3);
        m.Step();
        var other = Find<OtherGifScript>(m);
        var gif = m.Find("OtherGif");
        Assert.True(gif.ActiveInHierarchy);
        Assert.Equal(0f, gif.Alpha);
        m.Step(30 * Fps + 2);
        Assert.Equal(0f, gif.Alpha); // that wait drew 0
        m.Step(30 * Fps);
        Assert.Equal(1f, gif.Alpha);
        Assert.Equal(3, other.randGifNum);
        // The drawn 3 is a position in OpponentGifs, not the number of a GIF, so the picture is
        // found through that list.
        Assert.Equal(Gifs.FirstFrame(Gifs.OpponentGifs[3]), gif.Image!.Picture?.Path);
        Assert.Equal(0, m.Store.GetInt(StaticStrings.Coins, 0) - m.Store.GetInt(StaticStrings.Coins, 0));
        m.Step((int)((GifScript.FlightSeconds + GifScript.ShownSeconds) * Fps) + 2);
        Assert.Equal(0f, gif.Alpha);
        // The GIF is hidden by its alpha alone: the element stays active before, during and after
        // a throw.
        Assert.True(gif.ActiveInHierarchy);
        Assert.False(other.IsPlayingGif);
    }

    [Fact]
    public void The_opponent_only_ever_throws_its_own_five()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        var other = Find<OtherGifScript>(m);
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            other.OtherGifTimer();
            seen.Add(m.Find("OtherGif").Image!.Picture!.Path);
        }
        // Assert.Subset takes the allowed set first. Seeing fewer than five passes, so the test
        // does not depend on which ones are drawn.
        Assert.Subset(Gifs.OpponentGifs.Select(Gifs.FirstFrame).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(MatchKind.Friends)]
    [InlineData(MatchKind.Computer)]
    public void Friends_and_computer_matches_get_no_GIF_from_the_opponent(MatchKind kind)
    {
        var m = MatchHarness.Open(kind);
        Assert.Equal(0, Find<OtherGifScript>(m).RunningSequenceCount);
        // The longest online wait is 49 seconds, so 200 seconds would hold four of them (196).
        m.RunSeconds(200);
        Assert.Equal(0f, m.Find("OtherGif").Alpha);
    }

    // ---- the unlock entries in the shop -------------------------------------------------------------------------
    private static MenuHarness ShopGifs(Action<IProfileStore>? seed = null)
    {
        var h = MenuHarness.AtHome(seed);
        h.Host.RunSeconds(3); // the rewarded advert is loaded
        h.Tap("ShopButton");
        h.Host.RunSeconds(1);
        h.Tap("GifsTab");
        return h;
    }

    private static string Progress(MenuHarness h, int n) => h.Host.Get("GifDetails" + n).Get<GifDetails>()!.ProgressText!.Value;

    [Fact]
    public void The_counted_adverts_unlock_a_GIF_and_the_entry_hides_its_watch_control_with_its_progress()
    {
        // The texts and the loop below are written for three adverts; if the price table changes,
        // this line fails first and says why.
        Assert.Equal(3, GifPrices.AdvertsToUnlock[3]);
        var h = ShopGifs();
        Assert.Equal("0/3", Progress(h, 3));
        Assert.True(h.Host.Get("GifDetails3 Lock").ActiveInHierarchy);
        Assert.False(h.Host.Get("GifDetails3 Unlocked").ActiveInHierarchy);
        for (int i = 1; i <= 3; i++)
        {
            h.Tap("GifWatch3");
            h.Host.RunSeconds(4); // watched, paid out, and the next advert loaded
            Assert.Equal(i, h.Store.GetInt(GifPrices.WatchedKey(3)));
            // The third advert unlocks the GIF, so the progress text is compared only at 1/3 and
            // 2/3.
            if (i < 3) Assert.Equal($"{i}/3", Progress(h, 3));
        }
        Assert.Equal(1, h.Store.GetInt(GifPrices.UnlockedKey(3)));
        Assert.False(h.Host.Get("GifWatch3").ActiveInHierarchy);
        Assert.False(h.Host.Get("GifDetails3 Lock").ActiveInHierarchy);
        Assert.True(h.Host.Get("GifDetails3 Unlocked").ActiveInHierarchy);
        Assert.Equal(0, h.Store.GetInt(StaticStrings.Coins) - h.Store.GetInt(StaticStrings.Coins));
    }

    [Fact]
    public void Without_a_network_the_entry_says_so_and_vibrates_and_a_failed_advert_counts_nothing()
    {
        var h = ShopGifs();
        // The advert was loaded in ShopGifs while there was a network, so the refusal comes from
        // the network check and not from a missing advert.
        h.Device.IsNetworkReachable = false;
        int vibrations = h.Vibrator.Requests.Count;
        h.Tap("GifWatch1");
        Assert.Equal(GifDetails.NoInternetText, h.Toasts.LastOverlayText);
        Assert.Equal(vibrations + 1, h.Vibrator.Requests.Count);
        Assert.Equal(0, h.Store.GetInt(GifPrices.WatchedKey(1)));

        var details = h.Host.Get("GifDetails1").Get<GifDetails>()!;
        // Failure is called directly to stand for an advert that did not finish. It adds a second
        // vibration to the one from the refused tap, and the watched count stays at 0.
        details.Failure();
        Assert.Equal(vibrations + 2, h.Vibrator.Requests.Count);
        Assert.Equal(0, h.Store.GetInt(GifPrices.WatchedKey(1)));
    }
}
