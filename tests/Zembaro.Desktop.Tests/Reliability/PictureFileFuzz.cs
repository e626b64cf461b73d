using System.Diagnostics;
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Services;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Reliability;

/// <summary>
/// Damaged, truncated, bomb and link cases of picture files, each put alone in the pictures folder
/// and picked in the real picker through the desktop's picture folders, over the menu's photo pick.
/// A file that can't be used must be refused with a toast, leaving the profile and the saved photo as
/// they were; a file that is used must give a picture within the limits. Only regular files of at most
/// the size limit may be listed, no input may throw, and (unless the threads are real) the work of one
/// input may not allocate more than a small picture needs. With <see cref="RealThreads"/> the files are
/// read and decoded on the background threads while the frames are timed (the bench).
/// </summary>
public sealed class PictureFileFuzz : IFuzzSource
{
    /// <summary>Most bytes the work for one input may allocate (the sound pictures here are tiny; a decoded bomb would be hundreds of megabytes).</summary>
    public const long MaxAllocatedBytes = 48L << 20;

    public string Name => "picture files";
    /// <summary>Reading and decoding on the background threads, frames timed; otherwise the fuzz runs that work itself between frames.</summary>
    public bool RealThreads { get; init; }
    /// <summary>What a photo may be (a renderer whose largest texture is 16384 pixels a side).</summary>
    public PictureLimits Limits { get; init; } = new(DesktopPictureLibrary.MaxPixels, 16384);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public void Run(int seed, int count, FuzzReport report)
    {
        var random = new Random(seed);
        var root = Path.Combine(Path.GetTempPath(), "zembaro-picture-fuzz-" + Guid.NewGuid().ToString("N"));
        var pictures = Directory.CreateDirectory(Path.Combine(root, "Pictures")).FullName;
        var home = Directory.CreateDirectory(Path.Combine(root, "home")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
        try
        {
            var good = Path.Combine(outside, "good.png");
            File.WriteAllBytes(good, PictureCorpus.Png(12, 9));
            var huge = Path.Combine(outside, "huge.png");
            PictureCorpus.Sparse(huge, PictureFolders.MaxFileBytes + 1);
            var seeds = new (string Ext, byte[] Bytes)[]
            {
                (".png", PictureCorpus.Png(16, 12)),
                (".jpg", PictureCorpus.Jpeg(16, 12)),
                (".png", PictureCorpus.Png(16, 12)[..60]),
                (".png", PictureCorpus.Bomb(48L << 20)),
                (".png", PictureCorpus.Wide(20000, 2)),
                (".png", PictureCorpus.HandMadePng(60000, 60000, 64)),
                (".jpg", "not a picture at all"u8.ToArray()),
            };

            var h = MenuHarness.AtHome(s => s.SetInt(StaticStrings.AppliedAvatar, 3));
            byte[] oldPhoto = PictureCorpus.Jpeg(8, 8);
            var queue = new Queue<Action>();
            var library = new DesktopPictureLibrary { Limits = Limits };
            var folders = new PictureFolders(h.Runtime.Dispatcher, pictures, home, library, RealThreads ? null : queue.Enqueue);
            var imagePicker = h.Get("UserProfilePanel").Get<ImagePicker>() ?? throw new InvalidOperationException("no photo pick on the profile panel");
            var picker = new PicturePickerOverlay();

            for (int i = 0; i < count; i++)
            {
                report.Tried();
                h.Files.Write(StaticStrings.ProfilePictureFile, oldPhoto);
                h.Store.Inner.SetInt(StaticStrings.AppliedAvatar, 3);
                Empty(pictures);
                string path = MakeInput(random, i, pictures, seeds, good, huge, out string what);
                var before = Snapshot(h.Store.Inner);
                int logLines = h.Host.Log.Lines.Count;
                const string marker = "(before the pick)";
                h.Toasts.Show(marker, 1, Zembaro.Engine.Alignment.BottomCenter);
                PickedPhoto? answer = null;
                bool answered = false;
                try
                {
                    h.Runtime.MakeCurrent();
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    var watch = Stopwatch.StartNew();
                    picker.Show(h.Runtime, folders, p => { answered = true; answer = p; imagePicker.PhotoPicked(p); });
                    foreach (var f in picker.Files)
                        if (RegularFile.SizeOf(f.Path) is not (> 0 and <= PictureFolders.MaxFileBytes))
                            report.Failed(Name, $"{what}: '{f.Name}' was listed though it is no regular file under the limit");
                    picker.PickFile(path);
                    report.Frame(watch.Elapsed.TotalMilliseconds); // listing and asking for the file happen on the frame
                    if (!Settle(h, queue, picker, report))
                    {
                        report.Failed(Name, $"{what}: the pick never ended");
                        continue;
                    }
                    long used = GC.GetAllocatedBytesForCurrentThread() - allocated;
                    if (!RealThreads && used > MaxAllocatedBytes)
                        report.Failed(Name, $"{what}: opening it allocated {used >> 20} MB");
                }
                catch (Exception e)
                {
                    report.Failed(Name, $"{what} threw {e.GetType().Name}: {e.Message}");
                    continue;
                }

                if (answered && answer != null)
                {
                    var p = answer.Picture;
                    if (p == null || p.Width > Limits.MaxSide || p.Height > Limits.MaxSide || (long)p.Width * p.Height > Limits.MaxPixels)
                        report.Failed(Name, $"{what}: a picture of {p?.Width} x {p?.Height} was used");
                    var saved = h.Files.Read(StaticStrings.ProfilePictureFile);
                    if (saved == null || answer.Jpeg == null || !saved.AsSpan().SequenceEqual(answer.Jpeg))
                        report.Failed(Name, $"{what}: the used picture is not the saved photo");
                }
                else
                {
                    if (answered) report.Failed(Name, $"{what}: the picker answered with nothing though nobody cancelled");
                    if (!picker.IsOpen) report.Failed(Name, $"{what}: the picker closed on a refused file");
                    if (h.Toasts.LastOverlayText is not { } told || told == marker) report.Failed(Name, $"{what}: the refusal was not told in a toast");
                    if (!before.SequenceEqual(Snapshot(h.Store.Inner))) report.Failed(Name, $"{what}: a refused file changed the profile");
                    if (!(h.Files.Read(StaticStrings.ProfilePictureFile) ?? Array.Empty<byte>()).AsSpan().SequenceEqual(oldPhoto))
                        report.Failed(Name, $"{what}: a refused file replaced the saved photo");
                }
                foreach (var line in h.Host.Log.Lines.Skip(logLines))
                    if (line.Text.Length > 600 || line.Text.Any(char.IsControl))
                        report.Failed(Name, $"{what}: a log line of {line.Text.Length} characters or with control characters");
                picker.Cancel();
            }
            // thumbnails still on their way land on tiles that are gone
            if (RealThreads) h.Host.Step();
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Runs frames (and, without real threads, the background work) until the picked file is answered.</summary>
    private bool Settle(MenuHarness h, Queue<Action> queue, PicturePickerOverlay picker, FuzzReport report)
    {
        var until = DateTime.UtcNow + Patience;
        for (int frames = 0; ; frames++)
        {
            if (!RealThreads)
                while (queue.Count > 0) queue.Dequeue()();
            var watch = Stopwatch.StartNew();
            h.Host.Step();
            if (RealThreads) report.Frame(watch.Elapsed.TotalMilliseconds);
            if (!picker.IsOpening && (RealThreads || queue.Count == 0))
            {
                h.Host.Step(); // a used photo is saved off the frame and lands in the frame after the pick
                return true;
            }
            if (DateTime.UtcNow > until) return false;
            if (RealThreads) Thread.Sleep(1);
        }
    }

    private static string MakeInput(Random random, int i, string folder, (string Ext, byte[] Bytes)[] seeds, string good, string huge, out string what)
    {
        int kind = random.Next(10);
        if (kind < 8)
        {
            var (ext, bytes) = seeds[random.Next(seeds.Length)];
            bool damaged = kind < 6;
            var data = damaged ? FuzzMutator.Mutate(random, bytes) : bytes;
            var path = Path.Combine(folder, $"fuzz{i}{ext}");
            File.WriteAllBytes(path, data);
            what = $"input {i} ({(damaged ? "damaged " : "")}{ext} of {data.Length} bytes)";
            return path;
        }
        var special = Path.Combine(folder, $"odd{i}.png");
        switch (random.Next(7))
        {
            case 0: PictureCorpus.Fifo(special); what = $"input {i} (a pipe)"; break;
            case 1: PictureCorpus.Link(special, "/dev/zero"); what = $"input {i} (a link to an endless device)"; break;
            case 2: PictureCorpus.Link(special, huge); what = $"input {i} (a link to a file over the limit)"; break;
            case 3: PictureCorpus.Link(special, Path.Combine(folder, "nowhere.png")); what = $"input {i} (a link to nothing)"; break;
            case 4: Directory.CreateDirectory(special); what = $"input {i} (a folder)"; break;
            case 5: File.WriteAllBytes(special, Array.Empty<byte>()); what = $"input {i} (an empty file)"; break;
            default: PictureCorpus.Link(special, good); what = $"input {i} (a link to a sound picture)"; break;
        }
        return special;
    }

    private static void Empty(string folder)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo d && d.LinkTarget == null) d.Delete(recursive: true);
            else entry.Delete();
        }
    }

    private static List<string> Snapshot(InMemoryProfileStore store) =>
        store.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={store.GetString(k, "\0")}|{store.GetInt(k, int.MinValue)}").ToList();
}
