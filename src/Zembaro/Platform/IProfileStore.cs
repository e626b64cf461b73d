namespace Zembaro.Platform;

/// <summary>
/// The persistent key-value store behind the player's profile: signed 32-bit integers and texts
/// under case-sensitive keys. Every read names its default for an absent key.
/// </summary>
public interface IProfileStore
{
    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is absent (or holds a text).</summary>
    int GetInt(string key, int defaultValue = 0);
    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent (or holds an integer).</summary>
    string GetString(string key, string defaultValue = "");
    /// <summary>Creates or replaces the entry; visible to the next read at once and durable when it returns.</summary>
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Forces the entries to durable storage.</summary>
    void Flush();
}
