using System.Diagnostics;
using Zembaro.Desktop.Platform;

namespace Zembaro.Bench;

/// <summary>One durable write to the SQLite profile store in a temp folder (median over many).</summary>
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
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
