using System.Globalization;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>
/// The window as the player left it: its size and position in windowed mode, and whether it was
/// full screen. Kept in one line of the data folder's "window.txt"; a line that cannot be read, or
/// a placement that no longer fits any monitor, gives way to the default placement.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.txt";
    /// <summary>The smallest window kept (the window's own minimum).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height} {(FullScreen ? "fullscreen" : "windowed")}");

    public static WindowPlacement? Parse(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5) return null;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        bool? full = parts[4] switch { "fullscreen" => true, "windowed" => false, _ => null };
        if (full == null || n[2] < MinWidth || n[3] < MinHeight) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], full.Value);
    }

    /// <summary>True when the windowed rectangle lies on one of the monitors (x, y, width, height).</summary>
    public bool FitsOn(IEnumerable<(int X, int Y, int W, int H)> monitors)
    {
        foreach (var m in monitors)
            if (X >= m.X && Y >= m.Y && X + Width <= m.X + m.W && Y + Height <= m.Y + m.H) return true;
        return false;
    }

    /// <summary>The placement kept in the folder, or null (a missing or unreadable file).</summary>
    public static WindowPlacement? Load(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) return null;
            var placement = Parse(File.ReadAllText(path));
            if (placement == null) Log.Info($"The window placement in '{path}' could not be read; the window opens at its default place");
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The window placement could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement (through a temporary file, so a cut-off write never leaves half a line).</summary>
    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, ToString() + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The window placement could not be kept: {e.Message}");
        }
    }
}
