using Zembaro.Desktop.Platform;
using Zembaro.Engine;
using Zembaro.Services;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The picture files the in-game picker offers on the desktop: the JPEG and PNG files of the user's
/// pictures folder, then of the home folder (each newest first, hidden files left out). Only regular
/// files (links followed) of at most <see cref="MaxFileBytes"/> are listed or read: a link to a
/// device, a pipe or a huge file is never opened. Reading, checking and decoding run off the frame
/// thread (thumbnails two at a time, so a folder of large photos never holds more than a few decoded
/// at once) and every answer is delivered through the frame dispatcher the source was built with.
/// </summary>
public sealed class PictureFolders : IPictureFileSource
{
    /// <summary>Largest file read (a photo bigger than this is not a profile picture).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;
    private static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };
    /// <summary>Thumbnails decoded at the same time, in the whole process.</summary>
    private static readonly SemaphoreSlim ThumbnailSlots = new(2);

    private readonly IFrameDispatcher frames;
    private readonly DesktopPictureLibrary pictures;
    private readonly Action<Action>? background;

    /// <param name="frames">The frame queue of the runtime the answers are for.</param>
    /// <param name="pictures">Decodes within its limits and encodes the picked photo (a library of its own when null).</param>
    /// <param name="background">Runs the reading and decoding (a thread-pool task when null; a test runs them when it wants).</param>
    public PictureFolders(IFrameDispatcher frames, string? picturesFolder = null, string? homeFolder = null,
        DesktopPictureLibrary? pictures = null, Action<Action>? background = null)
    {
        this.frames = frames;
        this.pictures = pictures ?? new DesktopPictureLibrary();
        this.background = background;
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

    /// <summary>Counts the listings: a thumbnail asked for under an older listing (a picker since filled again) is not decoded any more.</summary>
    private int listing;

    public IReadOnlyList<PictureFile> ListPictures()
    {
        Interlocked.Increment(ref listing);
        var list = new List<(PictureFile File, DateTime Written)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (folder, label) in new[] { (PicturesFolder, "Pictures"), (HomeFolder, "Home") })
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                var files = new List<(PictureFile, DateTime)>();
                foreach (var f in new DirectoryInfo(folder).EnumerateFiles())
                {
                    if (f.Name.StartsWith('.') || !Extensions.Contains(f.Extension.ToLowerInvariant())) continue;
                    // the size and kind of what the name leads to, links followed; nothing is opened
                    if (RegularFile.SizeOf(f.FullName) is not (> 0 and <= MaxFileBytes)) continue;
                    DateTime written;
                    try { written = f.LastWriteTimeUtc; } catch (IOException) { written = DateTime.MinValue; }
                    files.Add((new PictureFile(f.FullName, f.Name, label), written));
                }
                foreach (var entry in files.OrderByDescending(e => e.Item2).ThenBy(e => e.Item1.Name, StringComparer.Ordinal))
                    if (seen.Add(entry.Item1.Path)) list.Add(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The folder '{folder}' couldn't be listed", e);
            }
        }
        return list.Select(e => e.File).ToList();
    }

    public void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done)
    {
        var limits = pictures.Limits;
        int asked = Volatile.Read(ref listing);
        void Work()
        {
            Picture? picture = null;
            try { if (Volatile.Read(ref listing) == asked) picture = MakeThumbnail(file.Path, maxSize, limits); }
            catch (Exception) { picture = null; } // the tile keeps its placeholder
            frames.Post(() => done(picture));
        }
        if (background != null) background(Work);
        else Task.Run(async () =>
        {
            await ThumbnailSlots.WaitAsync().ConfigureAwait(false);
            try { Work(); }
            finally { ThumbnailSlots.Release(); }
        });
    }

    /// <summary>The picture shrunk to fit in a square of <paramref name="maxSize"/> pixels, or null (not a picture, too large, unreadable).</summary>
    public static Picture? MakeThumbnail(string path, int maxSize, PictureLimits? limits = null)
    {
        var bytes = RegularFile.Read(path, MaxFileBytes, out _);
        if (bytes == null) return null;
        var picture = DesktopPictureLibrary.DecodePicture(bytes, limits ?? PictureLimits.Default, out _, out _);
        return picture == null ? null : Shrink(picture.Pixels!, picture.Width, picture.Height, Math.Max(1, maxSize));
    }

    /// <summary>
    /// Reads, checks and decodes a picked file and encodes the photo to save, all off the frame thread;
    /// the answer (the photo, or the sentence to tell the player) comes on the frame thread.
    /// </summary>
    public void Open(string path, Action<PictureFileRead> done, Action<float>? progress = null)
    {
        var limits = pictures.Limits;
        void Work()
        {
            PictureFileRead read;
            try { read = Prepare(path, limits, progress); }
            catch (Exception e) { read = PictureFileRead.Refused(PictureChecks.Message(PictureRefusal.Unreadable), $"{e.GetType().Name}: {e.Message}"); }
            frames.Post(() => done(read));
        }
        if (background != null) background(Work);
        else Task.Run(Work);
    }

    private PictureFileRead Prepare(string path, PictureLimits limits, Action<float>? progress)
    {
        var bytes = RegularFile.Read(path, MaxFileBytes, out var unread, p => progress?.Invoke(p * 0.4f));
        if (bytes == null)
            return PictureFileRead.Refused(unread?.StartsWith("it holds", StringComparison.Ordinal) == true ? PictureChecks.Message(PictureRefusal.TooLarge) : PictureChecks.Message(PictureRefusal.Unreadable), unread ?? "unreadable");
        progress?.Invoke(0.4f);
        var picture = DesktopPictureLibrary.DecodePicture(bytes, limits, out var refusal, out var detail);
        if (picture == null) return PictureFileRead.Refused(PictureChecks.Message(refusal), detail);
        progress?.Invoke(0.8f);
        var jpeg = pictures.EncodeJpg(picture);
        if (jpeg == null) return PictureFileRead.Refused(PictureChecks.Message(PictureRefusal.Damaged), "it couldn't be encoded as JPEG");
        progress?.Invoke(1f);
        return new PictureFileRead(bytes, null, null, picture, jpeg);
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

}
