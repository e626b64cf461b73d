namespace Zembaro.Assets;

/// <summary>
/// The eleven stakes of an online match and the labels of their pots (the pot is twice the stake).
/// The menu turns a chosen label into a stake; the search panel and the match screen turn a stake
/// into a label.
/// </summary>
public static class PotLabels
{
    public readonly record struct Entry(string Label, int Stake);

    private static readonly Entry[] table =
    {
        new("500", 250),
        new("1K", 500),
        new("5K", 2_500),
        new("10K", 5_000),
        new("25K", 12_500),
        new("50K", 25_000),
        new("100K", 50_000),
        new("500K", 250_000),
        new("1M", 500_000),
        new("5M", 2_500_000),
        new("10M", 5_000_000),
    };

    /// <summary>The table, from the smallest stake to the largest.</summary>
    public static IReadOnlyList<Entry> Table => table;

    /// <summary>The pot label of a stake, or null for a stake outside the table.</summary>
    public static string? LabelForStake(int stake)
    {
        foreach (var e in table) if (e.Stake == stake) return e.Label;
        return null;
    }

    /// <summary>The stake of a pot label, or null for a label outside the table (exact, case-sensitive).</summary>
    public static int? StakeForLabel(string? label)
    {
        foreach (var e in table) if (string.Equals(e.Label, label, StringComparison.Ordinal)) return e.Stake;
        return null;
    }

    /// <summary>Position of a label in the table, or −1.</summary>
    public static int IndexOfLabel(string? label)
    {
        for (int i = 0; i < table.Length; i++) if (string.Equals(table[i].Label, label, StringComparison.Ordinal)) return i;
        return -1;
    }
}
