/*
 * Pins down the rules for saved player data: the first-run grant, the coin floor, rank, ownership
 * markers and saturating balances. Each test calls NewGame, which installs an in-memory store on a
 * new host. The static Profile methods then work on that same store, so a test can prepare keys
 * directly, call Profile and read the result back. KeyRecordingStore wraps the store where the
 * order of writes matters.
 */
using Zembaro.Engine;
using Zembaro.Platform.Headless;
using Zembaro.State;

namespace Zembaro.Tests.State;

public class ProfileTests
{
    /// <summary>
    /// Must run before any Profile call, even when the caller discards both results, because it
    /// installs the store that Profile uses.
    /// </summary>
    private static (HeadlessHost Host, InMemoryProfileStore Store) NewGame()
    {
        var host = new HeadlessHost();
        var store = new InMemoryProfileStore();
        HeadlessPlatform.InstallNew(host.Runtime, store);
        return (host, store);
    }

    [Fact]
    public void First_run_grant_writes_the_starting_balances_in_order_and_only_once()
    {
        var (_, store) = NewGame();
        var written = new List<string>();
        // The grant is called on the wrapper, so its writes are noted, while the checks read the
        // inner store that receives them.
        var recording = new KeyRecordingStore(store, written);

        Assert.True(recording.GrantFirstRun());
        // The comparison is exact: a missing, extra or reordered write fails, and so does a
        // delete, which is recorded with a leading minus.
        Assert.Equal(new[] { "Gems", "Coins", "TotalCoins", "FirstTime", "SpinnerTurns" }, written);
        Assert.Equal(5000, store.GetInt("Coins"));
        Assert.Equal(5000, store.GetInt("TotalCoins"));
        // The default of -1 tells a written zero from a key that was never written.
        Assert.Equal(0, store.GetInt("Gems", -1));
        Assert.Equal(1, store.GetInt("SpinnerTurns"));
        Assert.Equal(1, store.GetInt("FirstTime"));

        // The balance is changed first so that a repeated grant would show up as 5000 instead of
        // 120.
        store.SetInt("Coins", 120);
        written.Clear();
        Assert.False(recording.GrantFirstRun());
        Assert.Empty(written);
        Assert.Equal(120, store.GetInt("Coins"));
    }

    [Fact]
    public void A_fresh_profile_starts_with_the_documented_defaults()
    {
        var (_, store) = NewGame();
        Profile.GrantFirstRun();
        // These reads fall back to zero, so they accept either a stored zero or an absent key.
        Assert.Equal(0, store.GetInt(StaticStrings.bgNum));
        Assert.Equal(0, store.GetInt(StaticStrings.boardNum));
        Assert.Equal(0, store.GetInt(StaticStrings.PawnNum));
        Assert.Equal(0, store.GetInt(StaticStrings.BadgeNum));
        Assert.Equal(1, store.GetInt(StaticStrings.DiceNum, 1)); // dice skins are numbered from 1
        Assert.Equal(-1, store.GetInt(StaticStrings.AppliedAvatar, -1));
        Assert.False(store.HasKey("PlayerName"));
        // Each setting supplies its own default, so the check holds for a stored 1 and for an
        // absent key whose default is 1.
        foreach (var setting in new[] { StaticStrings.PlayerMusic, StaticStrings.PlayerSound, StaticStrings.PlayerVibration, StaticStrings.PlayerNotification })
            Assert.Equal(1, store.GetInt(setting, setting.Default));
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 0 stays 0, 1 is the smallest balance left alone,
    /// and negatives down to int.MinValue become 0.
    /// </summary>
    [Theory]
    [InlineData(-200, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(int.MinValue, 0)]
    public void Coin_floor_rewrites_zero_or_less_as_zero(int stored, int expected)
    {
        var (_, store) = NewGame();
        store.SetInt("Coins", stored);
        Profile.ApplyCoinFloor();
        // The fallback of 999 would appear if the key had been removed instead of rewritten.
        Assert.Equal(expected, store.GetInt("Coins", 999));
    }

    [Fact]
    public void Coin_floor_on_an_absent_balance_writes_zero()
    {
        var (_, store) = NewGame();
        Profile.ApplyCoinFloor();
        Assert.True(store.HasKey("Coins"));
        Assert.Equal(0, store.GetInt("Coins", 999));
    }

    /// <summary>
    /// The rows fit (won + 1) / 3 rounded down, with a minimum of 1: 4 gives 1, 5 gives 2, 31 gives
    /// 10 and 32 gives 11. The int.MaxValue row guards against overflow, since adding 1 in 32 bits
    /// would wrap to a negative number and end at rank 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 3)]
    [InlineData(30, 10)]
    [InlineData(31, 10)]
    [InlineData(32, 11)]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, 715827882)]
    public void Rank_follows_the_won_games(int won, int rank)
    {
        var (_, store) = NewGame();
        store.SetInt("GamesWon", won);
        Assert.Equal(rank, Profile.RecomputeRank());
        // The rank must be stored as well as returned.
        Assert.Equal(rank, store.GetInt("Rank"));
    }

    [Fact]
    public void Owned_only_when_the_marker_holds_its_own_key()
    {
        var (_, store) = NewGame();
        Assert.False(Profile.Owned("BgBuought", 8));
        // A marker counts only if its text equals its own key exactly, so different case, another
        // item's key and an integer are tried in turn and refused.
        store.SetString("BgBuought8", "bgbuought8");
        Assert.False(Profile.Owned("BgBuought", 8));
        store.SetString("BgBuought8", "BgBuought9");
        Assert.False(Profile.Owned("BgBuought", 8));
        store.SetInt("BgBuought8", 1);
        Assert.False(Profile.Owned("BgBuought", 8));

        Profile.MarkOwned("BgBuought", 8);
        Assert.Equal("BgBuought8", store.GetString("BgBuought8"));
        Assert.True(Profile.Owned("BgBuought", 8));
        // The item number is joined to the prefix, so 8 and 80 are separate keys although one
        // begins with the other.
        Assert.False(Profile.Owned("BgBuought", 80));
        Assert.False(Profile.Owned("BoardBuought", 8));

        Profile.MarkOwned("AvatarBought3");
        Assert.True(Profile.Owned("AvatarBought3"));
        Assert.False(Profile.Owned(""));
    }

    [Fact]
    public void Owned_items_are_counted_over_a_range_including_item_zero_only_when_marked()
    {
        var (_, _) = NewGame();
        foreach (var n in new[] { 1, 2, 15, 16 }) Profile.MarkOwned("BgBuought", n);
        // Both ends of the range count: 1, 2 and 15 are found, 16 lies outside, and the unmarked 0
        // is not assumed to be owned.
        Assert.Equal(3, Profile.CountOwned("BgBuought", 0, 15));
        Profile.MarkOwned("BgBuought", 0);
        Assert.Equal(4, Profile.CountOwned("BgBuought", 0, 15));
    }

    /// <summary>
    /// Amounts are long, so two things can overflow. int.MaxValue - 10 plus 250 passes the int
    /// limit by 240, while -5 plus long.MinValue does not even fit in a long, so clamping the sum
    /// afterwards would not be enough.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 250)]
    [InlineData(100, -250, -150)]
    [InlineData(int.MaxValue - 10, 250, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(-5, long.MinValue, int.MinValue)]
    [InlineData(5, long.MaxValue, int.MaxValue)]
    public void Balances_saturate_at_the_integer_limits_instead_of_wrapping(int start, long amount, int expected)
    {
        var (_, store) = NewGame();
        store.SetInt("Coins", start);
        Assert.Equal(expected, Profile.Add("Coins", amount));
        Assert.Equal(expected, store.GetInt("Coins"));
    }

    [Fact]
    public void Subtract_takes_away_and_saturates_too()
    {
        var (_, store) = NewGame();
        // An absent balance counts as zero here, and the result may go below zero: the coin floor
        // is a separate step.
        Assert.Equal(-300, Profile.Subtract("Gems", 300));
        store.SetInt("Gems", int.MinValue + 1);
        Assert.Equal(int.MinValue, Profile.Subtract("Gems", 5));
        store.SetInt("Gems", 0);
        // long.MinValue has no positive counterpart, so subtracting by adding the negated amount
        // would wrap and give the wrong limit.
        Assert.Equal(int.MaxValue, Profile.Subtract("Gems", long.MinValue));
    }

    [Fact]
    public void Add_uses_the_given_default_for_an_absent_key_and_logs_a_saturation()
    {
        var (host, store) = NewGame();
        // The absent key starts from 1000, so adding 250 gives 1250.
        Assert.Equal(1250, Profile.Add("Coins", 250, absent: 1000));
        store.SetInt("TotalCoins", int.MaxValue);
        Profile.Add("TotalCoins", 1);
        // The log entry has to contain the key, so that a saturated balance can be traced.
        Assert.True(host.Log.Contains("TotalCoins"));
    }

    /// <summary>Passes through to a store and notes the key of every write.</summary>
    private sealed class KeyRecordingStore(Zembaro.Platform.IProfileStore inner, List<string> written) : Zembaro.Platform.IProfileStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// The key is noted before the write is passed on, so the list follows the order of the
        /// calls.
        /// </summary>
        public void SetInt(string key, int value) { written.Add(key); inner.SetInt(key, value); }
        public void SetString(string key, string value) { written.Add(key); inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { written.Add("-" + key); inner.DeleteKey(key); }
        public void Flush() => inner.Flush();
    }
}
