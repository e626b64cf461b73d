/*
 * Holds the in-memory and the SQLite profile store to one set of rules, so that game code can use
 * either through IProfileStore. Table pairs each store kind with each case name, and
 * Store_behaves_the_same builds a new store for the pair and runs the case on it. The SQLite store
 * is then closed and reopened, and must show the same entries as before. A case added to the
 * dictionary is therefore run on both stores and through the restart without further work.
 */
using Zembaro.Desktop.Platform;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Desktop.Tests.Platform;

/// <summary>One table of store behaviours, run against the durable store and the one in memory.</summary>
public class ProfileStoreContractTests
{
    /// <summary>
    /// The name is both the lookup key and the label the test runner shows, so it must be unique.
    /// Each action gets an empty store and the host's log, which cases that expect no message
    /// ignore.
    /// </summary>
    private static readonly Dictionary<string, Action<IProfileStore, DevLog>> Cases = new()
    {
        ["absent keys read the reader's default"] = (s, _) =>
        {
            // Without a given default, an absent integer reads 0 and an absent text reads as
            // empty.
            Assert.Equal(0, s.GetInt("Coins"));
            Assert.Equal(1000, s.GetInt("Coins", 1000));
            Assert.Equal("", s.GetString("PlayerName"));
            Assert.Equal("User", s.GetString("PlayerName", "User"));
            Assert.False(s.HasKey("Coins"));
        },
        ["a write is visible to the next read at once"] = (s, _) =>
        {
            s.SetInt("Coins", 5000);
            s.SetString("PlayerName", "Ada");
            Assert.Equal(5000, s.GetInt("Coins", 7));
            Assert.Equal("Ada", s.GetString("PlayerName", "User"));
            Assert.True(s.HasKey("Coins"));
            s.SetInt("Coins", -200);
            Assert.Equal(-200, s.GetInt("Coins"));
        },
        ["keys are case-sensitive"] = (s, _) =>
        {
            s.SetInt("Coins", 1);
            s.SetInt("coins", 2);
            Assert.Equal(1, s.GetInt("Coins"));
            Assert.Equal(2, s.GetInt("coins"));
            Assert.False(s.HasKey("COINS"));
        },
        ["the integer limits round-trip"] = (s, _) =>
        {
            s.SetInt("Max", int.MaxValue);
            s.SetInt("Min", int.MinValue);
            Assert.Equal(int.MaxValue, s.GetInt("Max"));
            Assert.Equal(int.MinValue, s.GetInt("Min"));
        },
        ["texts keep every character"] = (s, _) =>
        {
            const string odd = "Zoë ✓ 名前 '; DROP TABLE profile; -- \n\t\"";
            // The same text is used as key and as value, so quotes, SQL fragments and line breaks
            // have to survive in both places.
            s.SetString(odd, odd);
            s.SetString("Empty", "");
            s.SetString("Long", new string('a', 100_000));
            Assert.Equal(odd, s.GetString(odd));
            Assert.True(s.HasKey("Empty"));
            // An empty text counts as present: the reader gets it back and not the default "x".
            Assert.Equal("", s.GetString("Empty", "x"));
            Assert.Equal(100_000, s.GetString("Long").Length);
        },
        ["a null text is stored as the empty text"] = (s, _) =>
        {
            s.SetString("PlayerName", null!);
            Assert.True(s.HasKey("PlayerName"));
            Assert.Equal("", s.GetString("PlayerName", "User"));
        },
        ["a key read with the other type gives the reader's default and logs"] = (s, log) =>
        {
            s.SetString("BgBuought3", "BgBuought3");
            s.SetInt("Gems", 9);
            // No conversion between types is tried, and the log line names the key and the type it
            // really holds.
            Assert.Equal(42, s.GetInt("BgBuought3", 42));
            Assert.Equal("none", s.GetString("Gems", "none"));
            Assert.True(log.Contains("'BgBuought3' holds a text"));
            Assert.True(log.Contains("'Gems' holds an integer"));
        },
        ["writing the other type replaces the entry"] = (s, _) =>
        {
            s.SetInt("Mixed", 3);
            s.SetString("Mixed", "three");
            Assert.Equal("three", s.GetString("Mixed"));
            // The old integer 3 is gone after the text was written, so the integer read falls back
            // to -1 and not to 3.
            Assert.Equal(-1, s.GetInt("Mixed", -1));
            s.SetInt("Mixed", 4);
            Assert.Equal(4, s.GetInt("Mixed"));
            Assert.Equal("", s.GetString("Mixed"));
        },
        ["delete removes one entry and leaves the rest"] = (s, _) =>
        {
            s.SetString("PlayerName", "Ada");
            s.SetInt("Coins", 10);
            s.DeleteKey("PlayerName");
            // Deleting a key that was never written must pass without an exception.
            s.DeleteKey("NeverWritten");
            Assert.False(s.HasKey("PlayerName"));
            Assert.Equal("User", s.GetString("PlayerName", "User"));
            Assert.Equal(10, s.GetInt("Coins"));
        },
        ["a missing key is logged and changes nothing"] = (s, log) =>
        {
            // A null key must not throw: writes and deletes do nothing, and reads return the
            // caller's default.
            s.SetInt(null!, 5);
            s.SetString(null!, "x");
            s.DeleteKey(null!);
            Assert.Equal(3, s.GetInt(null!, 3));
            Assert.Equal("d", s.GetString(null!, "d"));
            Assert.False(s.HasKey(null!));
            Assert.True(log.Contains("without a key"));
        },
        ["flush keeps everything readable"] = (s, _) =>
        {
            s.SetInt("Coins", 77);
            s.Flush();
            Assert.Equal(77, s.GetInt("Coins"));
        },
    };

    /// <summary>
    /// Gives 2 kinds × 11 cases = 22 rows. Rows hold names and not the delegates, so each one shows
    /// up as a readable test of its own.
    /// </summary>
    public static TheoryData<string, string> Table()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "memory", "sqlite" })
            foreach (var name in Cases.Keys) data.Add(kind, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Store_behaves_the_same(string kind, string caseName)
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("contract");
        IProfileStore store = kind == "memory" ? new InMemoryProfileStore() : SqliteProfileStore.Open(folder.File(SqliteProfileStore.FileName));
        try
        {
            Cases[caseName](store, host.Log);
            if (store is SqliteProfileStore sqlite)
            {
                // and the durable store reads back the same after a restart
                var expected = Snapshot(sqlite);
                // The first store must be closed before the second opens the file. The finally
                // block then disposes it once more, so Dispose has to accept a second call.
                sqlite.Dispose();
                using var reopened = SqliteProfileStore.Open(folder.File(SqliteProfileStore.FileName));
                Assert.Equal(expected, Snapshot(reopened));
            }
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Sorting by ordinal makes the lists comparable whatever order Keys gives. The integer default
    /// is int.MinValue + 7 because one case stores int.MinValue itself, and a default equal to a
    /// real value would hide a lost entry.
    /// </summary>
    private static List<(string Key, int I, string T, bool Has)> Snapshot(SqliteProfileStore s) =>
        s.Keys.OrderBy(k => k, StringComparer.Ordinal).Select(k => (k, s.GetInt(k, int.MinValue + 7), s.GetString(k, "\u0001"), s.HasKey(k))).ToList();
}
