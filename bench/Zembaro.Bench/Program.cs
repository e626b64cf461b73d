/*
 * Runs benchmarks picked by command-line arguments and gives the benches shared printing and
 * statistics. Main first hands a child command to the bench that owns it; otherwise it looks up
 * each argument in Cases and runs the matches one after another in this process. The running
 * benches call back into Figure to print results and Median to reduce samples.
 */
using System.Globalization;

namespace Zembaro.Bench;

/// <summary>
/// Benchmarks: <c>dotnet run -c Release --project bench/Zembaro.Bench -- NAME</c> runs one case, which
/// prints one figure a line as <c>figure-name: value unit</c>; <c>-- list</c> prints the case names.
/// Add a case by adding a line to <see cref="Cases"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "Shop" is an unknown case.
    /// </summary>
    public static readonly Dictionary<string, Action> Cases = new(StringComparer.Ordinal)
    {
        ["store-write"] = StoreWriteBench.Run,
        ["engine-frame"] = EngineFrameBench.Run,
        ["match-sim"] = MatchSimBench.Run,
        ["match-frame"] = MatchFrameBench.Run,
        ["art"] = ArtBench.Run,
        ["shop"] = ShopBench.Run,
        ["startup"] = StartupBench.Run,
        ["startup-match"] = StartupBench.RunMatchOnly,
        ["reliability"] = ReliabilityBench.Run,
        ["computer-levels"] = ComputerLevelsBench.Run,
        ["computer-levels-model"] = ComputerLevelsBench.Quick,
        ["computer-levels-tune"] = LevelTuning.Run,
        ["frame-cpu"] = FrameCpuBench.Run,
        ["wheels"] = WheelsBench.Run,
        ["radio"] = RadioBench.Run,
    };

    public static int Main(string[] args)
    {
        // Child commands are tested before the case lookup, which would count them as unknown; the
        // child's return value becomes the exit code.
        if (args.Length > 0 && args[0] == StartupBench.FloorCommand) return StartupBench.Floor(args[1..]);
        if (args.Length > 0 && args[0] == FrameCpuBench.ChildCommand) return FrameCpuBench.Child(args[1..]);
        if (args.Length > 0 && args[0] == MatchMemory.ChildCommand) return MatchMemory.Child();
        if (args.Length > 0 && args[0] == ShopBench.ChildCommand) return ShopBench.Child(args[1..]);
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var name in Cases.Keys.Order(StringComparer.Ordinal)) Console.WriteLine(name);
            return 0;
        }
        int failures = 0;
        foreach (var name in args)
        {
            if (!Cases.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown case '{name}'; try: list");
                failures++;
                continue;
            }
            // A case that throws is counted and the next still runs; any failure makes the exit
            // code 1.
            try { run(); }
            catch (Exception e) { Console.Error.WriteLine($"{name} failed: {e}"); failures++; }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Prints one figure line.</summary>
    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));

    public static double Median(List<double> values)
    {
        // Sorts the caller's own list, so its time order is lost.
        values.Sort();
        int n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>
    /// Nearest rank, on a list already in ascending order: p = 0.5 of 5 values gives ceil(2.5) - 1
    /// = index 2. The clamp keeps p = 0 at index 0.
    /// </summary>
    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
