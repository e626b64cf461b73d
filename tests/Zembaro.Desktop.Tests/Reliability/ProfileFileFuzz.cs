using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Zembaro.Desktop.Platform;
using Zembaro.Engine;
using Zembaro.State;

namespace Zembaro.Tests.Reliability;

/// <summary>
/// Damaged variants of a player's profile file (seeded flips, cuts, repeats, wiped pages, rows that
/// break the table's rule) opened as the game opens its data folder at start. Opening never throws;
/// a file moved aside keeps every byte it had; a file that opens shows exactly what a plain reader of
/// the same bytes finds (nothing invented, no readable row lost); and a write then reaches the file,
/// with everything else kept, when it is opened again. The time of the first write on the opened
/// store is reported as a frame (a game frame pays for it).
/// </summary>
public sealed class ProfileFileFuzz : IFuzzSource
{
    public string Name => "profile files";

    public void Run(int seed, int count, FuzzReport report)
    {
        var random = new Random(seed);
        var root = Path.Combine(Path.GetTempPath(), "zembaro-profile-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var log = new HeadlessHost(); // the store's log lines land in this runtime's log
        try
        {
            byte[] sound = SoundProfile(Path.Combine(root, "sound"));
            for (int i = 0; i < count; i++)
            {
                report.Tried();
                var folder = Directory.CreateDirectory(Path.Combine(root, "run" + i)).FullName;
                var path = Path.Combine(folder, SqliteProfileStore.FileName);
                var (data, what) = Damage(random, sound, i);
                File.WriteAllBytes(path, data);
                var expected = PlainRead(data, Path.Combine(root, "plain" + i));
                try
                {
                    log.Runtime.MakeCurrent();
                    bool readOnly = false;
                    int logLines = log.Log.Lines.Count;
                    using (var foundation = DesktopFoundation.Create(folder))
                    {
                        readOnly = foundation.Store is SqliteProfileStore { ReadOnlyReason: not null };
                        var store = foundation.Store;
                        if (store is SqliteProfileStore sqlite && sqlite.MovedAsidePath is { } aside)
                        {
                            if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(data)) report.Failed(Name, $"{what}: the file moved aside lost bytes");
                            if (expected != null) report.Failed(Name, $"{what}: a file a plain reader reads ({expected.Count} entries) was moved aside");
                            if (sqlite.Count != 0) report.Failed(Name, $"{what}: a fresh profile after moving aside holds {sqlite.Count} entries");
                        }
                        else if (store is SqliteProfileStore opened)
                        {
                            var shown = Entries(opened);
                            if (expected == null) report.Failed(Name, $"{what}: a file no plain reader can read opened with {shown.Count} entries");
                            else if (!shown.SequenceEqual(expected)) report.Failed(Name, $"{what}: the store shows {shown.Count} entries where the file holds {expected.Count}");
                        }
                        else report.Failed(Name, $"{what}: the store fell back to memory ({store.GetType().Name})");

                        var watch = Stopwatch.StartNew();
                        store.SetInt("FuzzWrite", i);
                        report.Frame(watch.Elapsed.TotalMilliseconds);
                    }
                    using var again = SqliteProfileStore.Open(path);
                    if (readOnly)
                    {
                        // a file that can only be read (its header says so): the write is held, and its loss at the close is logged
                        if (!log.Log.Lines.Skip(logLines).Any(l => l.IsError && l.Text.Contains("couldn't be saved") && l.Text.Contains("FuzzWrite")))
                            report.Failed(Name, $"{what}: a write to a read-only file was lost without a word");
                    }
                    else if (again.MovedAsidePath != null) report.Failed(Name, $"{what}: the file the game wrote was unreadable the next time");
                    else if (again.GetInt("FuzzWrite", -1) != i) report.Failed(Name, $"{what}: the write did not reach the file");
                }
                catch (Exception e)
                {
                    report.Failed(Name, $"{what} threw {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                }
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The bytes of a profile a player could have: numbers, texts, a long text, over a few pages.</summary>
    private static byte[] SoundProfile(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SqliteProfileStore.FileName);
        using (var store = SqliteProfileStore.Open(path))
        {
            store.SetInt(StaticStrings.Coins, 123456);
            store.SetInt(StaticStrings.TotalCoins, 654321);
            store.SetString(StaticStrings.playername, "Zoë");
            for (int k = 0; k < 60; k++) store.SetInt("LastRewardTime_" + k, k * 1000);
            for (int k = 0; k < 20; k++) store.SetString("BgBuought" + k, new string((char)('a' + k % 26), 10 + k * 20));
        }
        return File.ReadAllBytes(path);
    }

    private static (byte[] Data, string What) Damage(Random random, byte[] sound, int i)
    {
        switch (random.Next(8))
        {
            case 0: // a page wiped
            {
                var d = (byte[])sound.Clone();
                int pages = d.Length / 4096, page = random.Next(Math.Max(1, pages));
                Array.Clear(d, page * 4096, Math.Min(4096, d.Length - page * 4096));
                return (d, $"input {i} (page {page} wiped)");
            }
            case 1: // the header's fields flipped
            {
                var d = (byte[])sound.Clone();
                d[16 + random.Next(84)] ^= (byte)(1 << random.Next(8));
                return (d, $"input {i} (a header bit flipped)");
            }
            case 2: // rows that break the table's rule, written by another program
                return (WithBadRows(sound, random), $"input {i} (rows without a value)");
            default:
                var m = FuzzMutator.Mutate(random, sound);
                return (m, $"input {i} (damaged, {m.Length} bytes)");
        }
    }

    private static byte[] WithBadRows(byte[] sound, Random random)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zembaro-bad-rows-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "p.db");
            File.WriteAllBytes(path, sound);
            using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode = DELETE; PRAGMA ignore_check_constraints = ON; " +
                    $"INSERT OR REPLACE INTO profile VALUES('Gems', NULL, NULL); INSERT OR REPLACE INTO profile VALUES('LastRewardTime_{random.Next(60)}', NULL, NULL);";
                cmd.ExecuteNonQuery();
            }
            return File.ReadAllBytes(path);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The entries a plain reader finds in the bytes (rows with exactly one usable value), or null when the bytes are no readable profile.</summary>
    private static List<string>? PlainRead(byte[] data, string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "p.db");
        File.WriteAllBytes(path, data);
        try
        {
            using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                using var r = check.ExecuteReader();
                while (r.Read())
                {
                    var line = r.GetString(0);
                    if (line != "ok" && !line.StartsWith("CHECK constraint failed in profile", StringComparison.Ordinal) && !line.StartsWith("NULL value in profile.", StringComparison.Ordinal))
                        return null;
                }
            }
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, typeof(int_value), int_value, text_value FROM profile WHERE key IS NOT NULL;";
            var rows = new List<string>();
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                {
                    string key = r.GetString(0), type = r.GetString(1);
                    if (type == "integer") rows.Add($"{key}=i{(int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue)}");
                    else if (type == "null" && !r.IsDBNull(3)) rows.Add($"{key}=t{r.GetString(3)}");
                }
            rows.Sort(StringComparer.Ordinal);
            return rows;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException or FormatException)
        {
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static List<string> Entries(SqliteProfileStore store)
    {
        var rows = new List<string>();
        foreach (var key in store.Keys)
        {
            const string absent = "\u0001absent";
            var text = store.GetString(key, absent);
            rows.Add(text != absent ? $"{key}=t{text}" : $"{key}=i{store.GetInt(key)}");
        }
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }
}
