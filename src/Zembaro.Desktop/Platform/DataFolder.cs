using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Desktop.Platform;

/// <summary>Where the game keeps its data: <c>$ZEMBARO_DATA_DIR</c>, else <c>$XDG_DATA_HOME/zembaro</c>, else <c>~/.local/share/zembaro</c>.</summary>
public static class DataFolderLocation
{
    public const string OverrideVariable = "ZEMBARO_DATA_DIR";

    /// <summary>The data folder's full path (not created).</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    public static string Resolve(Func<string, string?> env)
    {
        var custom = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(custom)) return Path.GetFullPath(custom);
        var xdg = env("XDG_DATA_HOME");
        // a relative XDG_DATA_HOME is invalid and must be ignored
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zembaro");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "zembaro");
    }
}

/// <summary>
/// The app's private data folder on the desktop. Only plain file names are accepted ("Profilepic.jpg");
/// a name with a path separator, "..", or any other way out of the folder is refused and logged.
/// Writes go to a temporary file first and replace the old file in one step.
/// </summary>
public sealed class DesktopDataFolder : IDataFolder
{
    /// <summary>Makes the folder when it is missing; a path that cannot be a folder (a file stands there) is logged and leaves the folder unusable.</summary>
    public DesktopDataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        try
        {
            Directory.CreateDirectory(Root);
            IsUsable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Data folder: '{Root}' can't be made", e);
        }
    }

    public string Root { get; }
    /// <summary>False when the folder could not be made (files are then neither read nor written).</summary>
    public bool IsUsable { get; }

    /// <summary>The full path of a plain file name, or null (logged) when the name is not one.</summary>
    public string? PathOf(string fileName)
    {
        if (!IsPlainFileName(fileName))
        {
            Log.Error($"Data folder: '{fileName}' is not a plain file name and was refused");
            return null;
        }
        return Path.Combine(Root, fileName);
    }

    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && name != ".."
        && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && Path.GetFileName(name) == name;

    public bool Exists(string fileName) => PathOf(fileName) is { } p && File.Exists(p);

    public byte[]? Read(string fileName)
    {
        var p = PathOf(fileName);
        if (p == null || !File.Exists(p)) return null;
        try { return File.ReadAllBytes(p); }
        catch (Exception e) { Log.Error($"Data folder: '{fileName}' couldn't be read", e); return null; }
    }

    public bool Write(string fileName, byte[] data)
    {
        var p = PathOf(fileName);
        if (p == null) return false;
        if (data == null) { Log.Error($"Data folder: nothing to write to '{fileName}'"); return false; }
        var temp = p + ".tmp-" + Environment.ProcessId;
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(data);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, p, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Data folder: '{fileName}' couldn't be written", e);
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    public void Delete(string fileName)
    {
        var p = PathOf(fileName);
        if (p == null) return;
        try { if (File.Exists(p)) File.Delete(p); }
        catch (Exception e) { Log.Error($"Data folder: '{fileName}' couldn't be deleted", e); }
    }
}
