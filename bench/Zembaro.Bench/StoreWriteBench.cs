using System.Diagnostics;
using Zembaro.Desktop.Platform;

namespace Zembaro.Bench;

/// <summary>
/// One durable write to the SQLite profile store in a temp folder (median over many), and the longest
/// write while another program holds the file's lock (goal: a few milliseconds; the change is held).
/// </summary>
public static class StoreWriteBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zembaro-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteProfileStore.Open(Path.Combine(dir, SqliteProfileStore.FileName));
            var keys = new[] { "Coins", "TotalCoins", "Gems", "SpinnerTurns", "GamesPlayed", "GamesWon", "Rank", "reviewindex" };
            for (int i = 0; i < 500; i++) store.SetInt(keys[i % keys.Length], i); // warm up

            const int n = 5000;
            var us = new List<double>(n);
            double tickUs = 1e6 / Stopwatch.Frequency;
            for (int i = 0; i < n; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (i % 4 == 3) store.SetString("BgBuought" + (i % 20), "BgBuought" + (i % 20));
                else store.SetInt(keys[i % keys.Length], i);
                us.Add((Stopwatch.GetTimestamp() - t0) * tickUs);
            }
            double median = Program.Median(us);
            Program.Figure("store-write-us", median, "us");
            Program.Figure("store-write-p99-us", Program.Percentile(us, 0.99), "us");

            // another program holds the file's write lock: each write is held in memory at once
            var locked = new List<double>(200);
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
            {
                other.Open();
                using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE;"; cmd.ExecuteNonQuery(); }
                for (int i = 0; i < 200; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    store.SetInt(keys[i % keys.Length], -i);
                    locked.Add((Stopwatch.GetTimestamp() - t0) * tickUs / 1000);
                }
                using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK;"; cmd.ExecuteNonQuery(); }
            }
            locked.Sort();
            Program.Figure("store-write-while-locked-max-ms", locked[^1], "ms");
            Program.Figure("store-write-while-locked-median-ms", Program.Median(locked), "ms");
            var saved = Stopwatch.StartNew();
            while (store.HeldChanges > 0 && saved.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
            Program.Figure("store-held-saved-after-unlock-ms", saved.Elapsed.TotalMilliseconds, "ms");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
