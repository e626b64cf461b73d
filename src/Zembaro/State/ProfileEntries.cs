using Zembaro.Engine;

namespace Zembaro.State;

/// <summary>
/// The entries of a profile held in memory: under each key an integer or a text, never both. Both
/// profile stores read and change their entries here; the durable one also writes each change to its file.
/// </summary>
public sealed class ProfileEntries
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public int Count => ints.Count + texts.Count;
    public IEnumerable<string> Keys => ints.Keys.Concat(texts.Keys);

    /// <summary>The integer under the key; the default when the key is absent, holds a text (logged) or is missing (logged).</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (key == null) { Log.Error("A profile integer was read without a key"); return defaultValue; }
        if (ints.TryGetValue(key, out var v)) return v;
        if (texts.ContainsKey(key)) Log.Info($"Profile key '{key}' holds a text but was read as an integer");
        return defaultValue;
    }

    /// <summary>The text under the key; the default when the key is absent, holds an integer (logged) or is missing (logged).</summary>
    public string GetString(string key, string defaultValue)
    {
        if (key == null) { Log.Error("A profile text was read without a key"); return defaultValue; }
        if (texts.TryGetValue(key, out var v)) return v;
        if (ints.ContainsKey(key)) Log.Info($"Profile key '{key}' holds an integer but was read as a text");
        return defaultValue;
    }

    public bool HasKey(string key) => key != null && (ints.ContainsKey(key) || texts.ContainsKey(key));

    /// <summary>Puts an integer under the key (replacing a text); false, logged, without a key.</summary>
    public bool SetInt(string key, int value)
    {
        if (key == null) { Log.Error("A profile integer without a key was not written"); return false; }
        texts.Remove(key);
        ints[key] = value;
        return true;
    }

    /// <summary>Puts a text under the key (replacing an integer); false, logged, without a key.</summary>
    public bool SetString(string key, string value)
    {
        if (key == null) { Log.Error("A profile text without a key was not written"); return false; }
        ints.Remove(key);
        texts[key] = value;
        return true;
    }

    /// <summary>Removes the key's entry; true when there was one.</summary>
    public bool Remove(string key) => key != null && (ints.Remove(key) | texts.Remove(key));

    public void Clear()
    {
        ints.Clear();
        texts.Clear();
    }
}
