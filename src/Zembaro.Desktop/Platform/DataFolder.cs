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
/// Writes go to a temporary file first and replace the old file in one step; a background write
/// runs on a worker thread and answers through the frame dispatcher it was given.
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
        lock (files)
        {
            Supersede(fileName);
            var (ok, line) = WriteFile(fileName, p, data, -1);
            if (line != null) Log.Error(line);
            return ok;
        }
    }

    /// <summary>
    /// Writes to a temporary file of its own, then puts it in the file's place in one step, unless the
    /// file was written or deleted on the frame thread meanwhile (<paramref name="generation"/> −1: always).
    /// Gives the log line of a failure rather than writing it, so a worker's failure is logged on the frame thread.
    /// </summary>
    private (bool Ok, string? Error) WriteFile(string fileName, string p, byte[] data, long generation)
    {
        var temp = $"{p}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref temps)}";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(data);
                f.Flush(flushToDisk: true);
            }
            lock (files)
            {
                if (generation >= 0 && Generation(fileName) != generation)
                {
                    File.Delete(temp);
                    return (false, null); // overtaken by a later write or delete on the frame thread: that one stands
                }
                File.Move(temp, p, overwrite: true);
            }
            return (true, null);
        }
        catch (Exception e)
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return (false, $"Data folder: '{fileName}' couldn't be written: {e.GetType().Name}: {e.Message}");
        }
    }

    private long temps;
    /// <summary>Per file, how often the frame thread wrote or deleted it (a background write asked for before that is dropped).</summary>
    private readonly Dictionary<string, long> files = new(StringComparer.Ordinal);
    private Task lastWrite = Task.CompletedTask;
    private int writesUnderWay;

    private long Generation(string fileName) => files.TryGetValue(fileName, out var g) ? g : 0;
    private void Supersede(string fileName) => files[fileName] = Generation(fileName) + 1;

    public void WriteInBackground(string fileName, byte[] data, IFrameDispatcher frames, Action<bool> done)
    {
        var p = PathOf(fileName);
        if (p == null || data == null)
        {
            if (data == null) Log.Error($"Data folder: nothing to write to '{fileName}'");
            frames.Post(() => done(false));
            return;
        }
        lock (files)
        {
            long generation = Generation(fileName);
            Interlocked.Increment(ref writesUnderWay);
            // one after another, in the order asked for: the last photo picked is the one that stays
            lastWrite = lastWrite.ContinueWith(_ =>
            {
                (bool Ok, string? Error) result = (false, null);
                try { result = WriteFile(fileName, p, data, generation); }
                finally { Interlocked.Decrement(ref writesUnderWay); }
                frames.Post(() =>
                {
                    if (result.Error != null) Log.Error(result.Error);
                    done(result.Ok);
                });
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Background writes asked for and not finished yet.</summary>
    public int WritesUnderWay => Volatile.Read(ref writesUnderWay);

    /// <summary>Waits (the game is closing) until the background writes asked for so far are on disk; false when the limit came first.</summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        Task last;
        lock (files) last = lastWrite;
        try { return last.Wait(limit); }
        catch (AggregateException e)
        {
            Log.Error("Data folder: a background write failed", e);
            return true;
        }
    }

    public void Delete(string fileName)
    {
        var p = PathOf(fileName);
        if (p == null) return;
        lock (files)
        {
            Supersede(fileName);
            try { if (File.Exists(p)) File.Delete(p); }
            catch (Exception e) { Log.Error($"Data folder: '{fileName}' couldn't be deleted", e); }
        }
    }
}
