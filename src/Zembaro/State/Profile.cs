using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.State;

/// <summary>
/// The profile operations every screen shares, on the current runtime's profile store:
/// balance arithmetic, owned-item markers, the first-run grant, the coin floor and the rank.
/// <para>
/// Balances and counters are booked ONLY through <see cref="Add"/> / <see cref="Subtract"/>: they
/// saturate at the limits of a signed 32-bit integer instead of wrapping, so a huge balance can never
/// turn negative. Example: <c>Profile.Add("Coins", 250)</c>, <c>Profile.Subtract("Gems", price)</c>.
/// </para>
/// The same operations exist as extension methods on any <see cref="IProfileStore"/>
/// (<c>store.Add("Coins", 250)</c>) for code and tests that hold a store of their own.
/// </summary>
public static class Profile
{
    /// <summary>The current runtime's profile store.</summary>
    public static IProfileStore Store => Platforms.Store;

    // ---- plain reads and writes, for symmetry with the operations below --------------------------
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    // ---- balances -----------------------------------------------------------------------------------
    /// <summary>
    /// Adds <paramref name="amount"/> (negative to take away) to the integer under <paramref name="key"/>
    /// (read with <paramref name="absent"/> when it has no entry), saturating at the 32-bit limits, and
    /// writes the result back. Returns the new value. The absent value is 0 unless given, whatever the
    /// catalogue's standard default is (pass <c>absent:</c> where a reader names another one).
    /// </summary>
    public static int Add(string key, long amount, int absent = 0) => Store.Add(key, amount, absent);

    /// <summary>Takes <paramref name="amount"/> away from the integer under the key, saturating. Returns the new value.</summary>
    public static int Subtract(string key, long amount, int absent = 0) => Store.Subtract(key, amount, absent);

    /// <summary>a + b, held inside [<see cref="int.MinValue"/>, <see cref="int.MaxValue"/>].</summary>
    public static int SaturatingAdd(int a, long b)
    {
        // b is clamped first so that a + b cannot overflow a long either
        long clampedB = Math.Clamp(b, (long)int.MinValue * 2, (long)int.MaxValue * 2);
        long sum = a + clampedB;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    // ---- owned-item markers -------------------------------------------------------------------------
    /// <summary>The marker key of item n of a family: stem + decimal n ("BgBuought" + 8 → "BgBuought8").</summary>
    public static string MarkerKey(string stem, int n) => stem + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True when the marker of item n holds its own key as text.</summary>
    public static bool Owned(string stem, int n) => Store.Owned(stem, n);
    /// <summary>True when the marker key holds its own key as text (avatar markers have keys of their own).</summary>
    public static bool Owned(string markerKey) => Store.Owned(markerKey);
    public static void MarkOwned(string stem, int n) => Store.MarkOwned(stem, n);
    public static void MarkOwned(string markerKey) => Store.MarkOwned(markerKey);
    /// <summary>How many of items first..last (inclusive) of a family are owned.</summary>
    public static int CountOwned(string stem, int first, int last) => Store.CountOwned(stem, first, last);

    // ---- first run, coin floor, rank ----------------------------------------------------------------------
    /// <summary>
    /// The first-run grant: when "FirstTime" reads 0, writes "Gems" 0, "Coins" 5000, "TotalCoins" 5000,
    /// "FirstTime" 1 and "SpinnerTurns" 1, in that order. True when it granted.
    /// </summary>
    public static bool GrantFirstRun() => Store.GrantFirstRun();

    /// <summary>Rewrites "Coins" as 0 when it reads 0 or less (absent counts as 0).</summary>
    public static void ApplyCoinFloor() => Store.ApplyCoinFloor();

    /// <summary>Recomputes "Rank" from "GamesWon", writes it and returns it.</summary>
    public static int RecomputeRank() => Store.RecomputeRank();

    /// <summary>The rank for a number of won games: 1 up to 3 wins, then wins ÷ 3 rounded to the nearest integer.</summary>
    public static int RankFor(int gamesWon) =>
        gamesWon <= 3 ? 1 : (int)Math.Round(gamesWon / 3.0, MidpointRounding.ToEven);
}

/// <summary>The profile operations of <see cref="Profile"/> on a given store.</summary>
public static class ProfileStoreOperations
{
    public const int FirstRunCoins = 5000;

    public static int Add(this IProfileStore store, string key, long amount, int absent = 0)
    {
        int before = store.GetInt(key, absent);
        int after = Profile.SaturatingAdd(before, amount);
        long exact = before + Math.Clamp(amount, -(1L << 40), 1L << 40);
        if (exact != after)
            Log.Info($"Profile key '{key}' held at {after}: {before} + {amount} is outside the integer range");
        store.SetInt(key, after);
        return after;
    }

    public static int Subtract(this IProfileStore store, string key, long amount, int absent = 0)
    {
        // negating long.MinValue would overflow; anything that large saturates anyway
        long negated = amount == long.MinValue ? long.MaxValue : -amount;
        return store.Add(key, negated, absent);
    }

    public static bool Owned(this IProfileStore store, string stem, int n) => store.Owned(Profile.MarkerKey(stem, n));

    public static bool Owned(this IProfileStore store, string markerKey) =>
        !string.IsNullOrEmpty(markerKey) && store.GetString(markerKey, "") == markerKey;

    public static void MarkOwned(this IProfileStore store, string stem, int n) => store.MarkOwned(Profile.MarkerKey(stem, n));

    public static void MarkOwned(this IProfileStore store, string markerKey)
    {
        if (string.IsNullOrEmpty(markerKey))
        {
            Log.Error("An owned-item marker without a key was not written");
            return;
        }
        store.SetString(markerKey, markerKey);
    }

    public static int CountOwned(this IProfileStore store, string stem, int first, int last)
    {
        int n = 0;
        for (int i = first; i <= last; i++) if (store.Owned(stem, i)) n++;
        return n;
    }

    public static bool GrantFirstRun(this IProfileStore store)
    {
        if (store.GetInt(StaticStrings.FirstTime, 0) != 0) return false;
        store.SetInt(StaticStrings.Gems, 0);
        store.SetInt(StaticStrings.Coins, FirstRunCoins);
        store.SetInt(StaticStrings.TotalCoins, FirstRunCoins);
        store.SetInt(StaticStrings.FirstTime, 1);
        store.SetInt(StaticStrings.SpinnerTurns, 1);
        return true;
    }

    public static void ApplyCoinFloor(this IProfileStore store)
    {
        if (store.GetInt(StaticStrings.Coins, 0) <= 0) store.SetInt(StaticStrings.Coins, 0);
    }

    public static int RecomputeRank(this IProfileStore store)
    {
        int rank = Profile.RankFor(store.GetInt(StaticStrings.GamesWon, 0));
        store.SetInt(StaticStrings.Rank, rank);
        return rank;
    }
}
