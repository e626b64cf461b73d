using Zembaro.Desktop.Platform;
using Zembaro.Engine;
using Zembaro.Services;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The picture files the in-game picker offers on the desktop: the JPEG and PNG files of the user's
/// pictures folder, then of the home folder (each newest first, hidden files left out). Thumbnails
/// are decoded and shrunk off the frame thread and delivered on it, through the frame dispatcher the
/// source was built with.
/// </summary>
public sealed class PictureFolders : IPictureFileSource
{
    /// <summary>Largest file read (a photo bigger than this is not a profile picture).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;
    private static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };

    private readonly IFrameDispatcher frames;

    /// <param name="frames">The frame queue of the runtime the thumbnails are for.</param>
    public PictureFolders(IFrameDispatcher frames, string? picturesFolder = null, string? homeFolder = null)
    {
        this.frames = frames;
        HomeFolder = homeFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        PicturesFolder = picturesFolder ?? FindPicturesFolder(HomeFolder);
    }

    public string PicturesFolder { get; }
    public string HomeFolder { get; }

    /// <summary>The pictures folder of the desktop's user folders ("XDG_PICTURES_DIR"), else ~/Pictures.</summary>
    public static string FindPicturesFolder(string home)
    {
        var env = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        try
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var dirs = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
            if (File.Exists(dirs))
                foreach (var line in File.ReadLines(dirs))
                {
                    var l = line.Trim();
                    if (!l.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var v = l["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    if (v.Length > 0) return v;
                }
        }
        catch (Exception e) { Log.Error("The user folders couldn't be read", e); }
        return Path.Combine(home, "Pictures");
    }

    public IReadOnlyList<PictureFile> ListPictures()
    {
        var list = new List<PictureFile>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (folder, label) in new[] { (PicturesFolder, "Pictures"), (HomeFolder, "Home") })
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                var files = new DirectoryInfo(folder).EnumerateFiles()
                    .Where(f => !f.Name.StartsWith('.') && Extensions.Contains(f.Extension.ToLowerInvariant()) && f.Length > 0 && f.Length <= MaxFileBytes)
                    .OrderByDescending(f => f.LastWriteTimeUtc)
                    .ThenBy(f => f.Name, StringComparer.Ordinal);
                foreach (var f in files)
                    if (seen.Add(f.FullName)) list.Add(new PictureFile(f.FullName, f.Name, label));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The folder '{folder}' couldn't be listed", e);
            }
        }
        return list;
    }

    public void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done)
    {
        Task.Run(() => MakeThumbnail(file.Path, maxSize)).ContinueWith(t =>
        {
            var picture = t.IsCompletedSuccessfully ? t.Result : null;
            frames.Post(() => done(picture));
        }, TaskScheduler.Default);
    }

    /// <summary>The picture shrunk to fit in a square of <paramref name="maxSize"/> pixels, or null.</summary>
    public static Picture? MakeThumbnail(string path, int maxSize)
    {
        try
        {
            var bytes = ReadFile(path);
            if (bytes == null) return null;
            var image = DesktopPictureLibrary.DecodeRgba(bytes, out _);
            if (image == null) return null;
            return Shrink(image.Data, image.Width, image.Height, Math.Max(1, maxSize));
        }
        catch (Exception)
        {
            return null; // not a picture: the tile keeps its placeholder
        }
    }

    /// <summary>Box-filters RGBA pixels down so that neither side exceeds <paramref name="max"/>.</summary>
    public static Picture Shrink(byte[] rgba, int w, int h, int max)
    {
        float scale = Math.Min(1f, max / (float)Math.Max(w, h));
        int tw = Math.Max(1, (int)MathF.Round(w * scale)), th = Math.Max(1, (int)MathF.Round(h * scale));
        if (tw == w && th == h) return new Picture(w, h, rgba);
        var o = new byte[tw * th * 4];
        for (int y = 0; y < th; y++)
        {
            int y0 = y * h / th, y1 = Math.Max(y0 + 1, (y + 1) * h / th);
            for (int x = 0; x < tw; x++)
            {
                int x0 = x * w / tw, x1 = Math.Max(x0 + 1, (x + 1) * w / tw);
                long r = 0, g = 0, b = 0, a = 0; int n = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int k = (sy * w + sx) * 4;
                        r += rgba[k]; g += rgba[k + 1]; b += rgba[k + 2]; a += rgba[k + 3]; n++;
                    }
                int d = (y * tw + x) * 4;
                o[d] = (byte)(r / n); o[d + 1] = (byte)(g / n); o[d + 2] = (byte)(b / n); o[d + 3] = (byte)(a / n);
            }
        }
        return new Picture(tw, th, o);
    }

    public byte[]? ReadAll(string path) => ReadFile(path);

    private static byte[]? ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"'{path}' couldn't be read", e);
            return null;
        }
    }
}
