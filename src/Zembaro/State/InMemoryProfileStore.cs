using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.State;

/// <summary>A profile store held in memory, with the same behaviour as the durable one (for headless tests and benchmarks).</summary>
public sealed class InMemoryProfileStore : IProfileStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }
    public int WriteCount { get; private set; }
    public IEnumerable<string> Keys => ints.Keys.Concat(texts.Keys);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out var v)) return v;
        if (texts.ContainsKey(key)) Log.Info($"Profile key '{key}' holds a text but was read as an integer");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (texts.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key)) Log.Info($"Profile key '{key}' holds an integer but was read as a text");
        return defaultValue;
    }

    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; WriteCount++; }
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value ?? ""; WriteCount++; }
    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);
    public void DeleteKey(string key) { ints.Remove(key); texts.Remove(key); WriteCount++; }
    public void Flush() => FlushCount++;
}
