/*
 * Passes reads and changes to one ProfileEntries and counts accepted writes and flush requests,
 * which a test can then check; Flush saves nothing.
 */
using Zembaro.Platform;

namespace Zembaro.State;

/// <summary>A profile store held in memory, with the same behaviour as the durable one (for headless tests and benchmarks).</summary>
public sealed class InMemoryProfileStore : IProfileStore
{
    private readonly ProfileEntries entries = new();

    public int FlushCount { get; private set; }
    /// <summary>
    /// Rises even when a set repeats the value already stored; a null key, or deleting an absent
    /// one, leaves it unchanged.
    /// </summary>
    public int WriteCount { get; private set; }
    public int Count => entries.Count;
    public IEnumerable<string> Keys => entries.Keys;

    public int GetInt(string key, int defaultValue = 0) => entries.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => entries.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (entries.SetInt(key, value)) WriteCount++;
    }

    public void SetString(string key, string value)
    {
        // A null text becomes an empty entry, so HasKey is then true for that key.
        if (entries.SetString(key, value ?? "")) WriteCount++;
    }

    public bool HasKey(string key) => entries.HasKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) WriteCount++;
    }

    public void Flush() => FlushCount++;
}
