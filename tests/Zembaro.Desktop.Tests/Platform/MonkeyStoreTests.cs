/*
 * Plays 6,000 random game actions from a fixed seed against a SQLite profile, then closes the
 * store, opens the same file again and compares all entries with those noted before the close.
 */
using Zembaro.Desktop.Platform;
using Zembaro.Tests;

namespace Zembaro.Desktop.Tests.Platform;

/// <summary>The monkey's walk over the real SQLite profile: the file it leaves opens again, whole and intact.</summary>
public class MonkeyStoreTests
{
    [Fact]
    public void A_random_walk_over_the_whole_game_leaves_a_profile_file_that_reopens_with_every_value()
    {
        using var folder = new TempFolder("monkey");
        var path = folder.File(SqliteProfileStore.FileName);
        Dictionary<string, string> left;
        using (var store = SqliteProfileStore.Open(path))
        {
            var monkey = new GameMonkey(new GameMonkey.Options { Seed = 11, Actions = 6_000, Store = store, HomeCheckEvery = 2_000 }).Run();
            Assert.True(monkey.Findings.Count == 0, string.Join("\n\n", monkey.Findings));
            left = Values(store);
            Assert.True(left.Count > 10, "the walk wrote a profile");
        }
        using var again = SqliteProfileStore.Open(path);
        Assert.Null(again.MovedAsidePath); // the integrity check passed
        Assert.Equal(left, Values(again));
    }

    /// <summary>
    /// Reads each key as both types, so the entry's type shows in the result: an integer 5 becomes
    /// "\0|5", and a text "Ada" becomes "Ada|-2147483648".
    /// </summary>
    private static Dictionary<string, string> Values(SqliteProfileStore store) =>
        store.Keys.ToDictionary(k => k, k => store.GetString(k, "\0") + "|" + store.GetInt(k, int.MinValue));
}
