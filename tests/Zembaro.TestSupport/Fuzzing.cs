using System.Text;

namespace Zembaro.Tests;

/// <summary>
/// One kind of outside input tried over and over with seeded damage (a content answer, a picture file,
/// a profile file...). The reliability bench and the suite run every source in their list the same way.
/// </summary>
public interface IFuzzSource
{
    string Name { get; }
    /// <summary>Tries <paramref name="count"/> inputs made from the seed, telling the report of each one.</summary>
    void Run(int seed, int count, FuzzReport report);
}

/// <summary>What the inputs of a fuzz run did: how many, which ones broke something, the slowest frame they caused.</summary>
public sealed class FuzzReport
{
    private readonly List<string> failures = new();

    public int Inputs { get; private set; }
    public int Failures => failures.Count;
    /// <summary>The first failures, described.</summary>
    public IReadOnlyList<string> FailureNotes => failures;
    /// <summary>The longest frame (wall-clock milliseconds) an input caused; the bench reports it, tests never assert it.</summary>
    public double MaxFrameMs { get; private set; }

    public void Tried() => Inputs++;
    public void Failed(string source, string what) { lock (failures) failures.Add($"{source}: {what}"); }
    public void Frame(double milliseconds) { if (milliseconds > MaxFrameMs) MaxFrameMs = milliseconds; }

    /// <summary>Runs every source with its share of the inputs.</summary>
    public static FuzzReport RunAll(IEnumerable<IFuzzSource> sources, int seed, int inputsPerSource)
    {
        var report = new FuzzReport();
        foreach (var source in sources)
        {
            try { source.Run(seed, inputsPerSource, report); }
            catch (Exception e) { report.Failed(source.Name, $"the run itself failed: {e}"); }
        }
        return report;
    }
}

/// <summary>Seeded damage to texts and bytes: flips, cuts, insertions, repeats that grow an input to megabytes, and odd characters.</summary>
public static class FuzzMutator
{
    private static readonly string[] Oddities =
    {
        "\0", "\n", "\r\n", "\t", "\u001B[2J", "\u202E", "\u2066", "\u2028", "\uFEFF", "\uFFFD", "\uD83D", "\uDE00", "\U0001F600",
        "\u0664\u0667", "٣", "-", "+", ".", "e9", "0x", " ", "<html>", "%s", "{0}", "\u0301", "NaN", "Infinity", "99999999999999999999",
    };

    public static string Mutate(Random random, string seed)
    {
        var sb = new StringBuilder(seed);
        int steps = 1 + random.Next(4);
        for (int s = 0; s < steps; s++)
        {
            switch (random.Next(7))
            {
                case 0 when sb.Length > 0: // flip a character
                    sb[random.Next(sb.Length)] = (char)random.Next(0, 0x3000);
                    break;
                case 1 when sb.Length > 0: // cut
                    sb.Length = random.Next(sb.Length);
                    break;
                case 2: // an odd piece somewhere
                    sb.Insert(random.Next(sb.Length + 1), Oddities[random.Next(Oddities.Length)]);
                    break;
                case 3 when sb.Length > 0: // repeat a slice until the input is big
                {
                    int at = random.Next(sb.Length), len = 1 + random.Next(Math.Min(64, sb.Length - at));
                    var slice = sb.ToString(at, len);
                    int target = random.Next(3) == 0 ? 4 << 20 : 1 << random.Next(4, 16);
                    while (sb.Length < target) sb.Append(slice);
                    break;
                }
                case 4: // digits
                    sb.Insert(random.Next(sb.Length + 1), random.Next(0, int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case 5 when sb.Length > 0: // drop a character
                    sb.Remove(random.Next(sb.Length), 1);
                    break;
                default: // blanks around
                    sb.Insert(0, random.Next(2) == 0 ? " " : "\n").Append(random.Next(2) == 0 ? "\r\n" : "  ");
                    break;
            }
        }
        return sb.ToString();
    }

    public static byte[] Mutate(Random random, byte[] seed)
    {
        var bytes = new List<byte>(seed);
        int steps = 1 + random.Next(4);
        for (int s = 0; s < steps; s++)
        {
            int count = bytes.Count;
            switch (random.Next(5))
            {
                case 0 when count > 0: // flip a bit
                    bytes[random.Next(count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when count > 0: // drop a byte
                    bytes.RemoveAt(random.Next(count));
                    break;
                case 2 when count > 0: // cut the end off
                {
                    int at = random.Next(count);
                    bytes.RemoveRange(at, count - at);
                    break;
                }
                case 3 when count > 0: // repeat a chunk
                {
                    int at = random.Next(count), len = 1 + random.Next(Math.Min(256, count - at));
                    var chunk = bytes.GetRange(at, len);
                    for (int k = 1 + random.Next(8); k > 0; k--) bytes.InsertRange(at, chunk);
                    break;
                }
                default: // insert a byte
                    bytes.Insert(random.Next(count + 1), (byte)random.Next(256));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
