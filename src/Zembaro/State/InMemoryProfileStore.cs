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
    public int Count => ints.Count + texts.Count;
    public IEnumerable<string> Keys => ints.Keys.Concat(texts.Keys);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key == null) { Log.Error("A profile integer was read without a key"); return defaultValue; }
        if (ints.TryGetValue(key, out var v)) return v;
        if (texts.ContainsKey(key)) Log.Info($"Profile key '{key}' holds a text but was read as an integer");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (key == null) { Log.Error("A profile text was read without a key"); return defaultValue; }
        if (texts.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key)) Log.Info($"Profile key '{key}' holds an integer but was read as a text");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        if (key == null) { Log.Error("A profile integer without a key was not written"); return; }
        texts.Remove(key);
        ints[key] = value;
        WriteCount++;
    }

    public void SetString(string key, string value)
    {
        if (key == null) { Log.Error("A profile text without a key was not written"); return; }
        ints.Remove(key);
        texts[key] = value ?? "";
        WriteCount++;
    }

    public bool HasKey(string key) => key != null && (ints.ContainsKey(key) || texts.ContainsKey(key));

    public void DeleteKey(string key)
    {
        if (key == null) return;
        if (ints.Remove(key) | texts.Remove(key)) WriteCount++;
    }

    public void Flush() => FlushCount++;
}
