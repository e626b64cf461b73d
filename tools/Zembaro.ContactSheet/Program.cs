/*
 * Command-line tool that renders the game's pictures and sounds to files for inspection. Main
 * looks for --wav, --big or --show with enough arguments, and each of these does its job and
 * returns. Otherwise it groups the manifest's pictures by SheetName, picks a grid with Layout, has
 * Sheet.Build draw each group and writes one PNG per group through Png.
 */
using System.Diagnostics;
using StbImageWriteSharp;
using Zembaro.Assets;
using Zembaro.Desktop.Art;
using Zembaro.Engine;

namespace Zembaro.ContactSheet;

/// <summary>
/// Writes thumbnail sheets of every picture category to a folder (docs/art by default), so the
/// drawings can be looked at side by side: dotnet run --project tools/Zembaro.ContactSheet [-- OUT [CATEGORY...]]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--wav")
        {
            // --wav DIR : every synthesized clip as a 16-bit WAV file, to listen to or measure
            Directory.CreateDirectory(args[1]);
            var clips = new Zembaro.Desktop.Sound.SynthClips();
            foreach (var name in SoundCatalogue.Clips.Concat(SoundCatalogue.Music))
            {
                var clip = clips.Get(name)!;
                // Slashes in a clip name become underscores, so every file lands directly in the
                // chosen folder and needs no subfolder.
                Wav.Write(Path.Combine(args[1], name.Replace('/', '_') + ".wav"), clip.Samples, clip.SampleRate);
                Console.WriteLine($"{name}: {clip.Seconds:0.000} s");
            }
            return 0;
        }
        if (args.Length >= 4 && args[0] == "--big")
        {
            // --big OUT.png SCALE PATH : one picture drawn SCALE times larger
            var path = args[3];
            PictureManifest.TryGetSize(path, out int bw, out int bh);
            int k = int.Parse(args[2]);
            // The picture is drawn at the larger size rather than stretched afterwards: a 64x32
            // picture at scale 4 is rasterized at 256x128.
            var img = new ArtRasterizer().RasterizeAt(path, bw * k, bh * k)!;
            using var f = File.Create(args[1]);
            // Transparency is blended onto the dark ground first, because ToRgb simply drops
            // alpha.
            Png.WriteRgb(f, Sheet.ToRgb(Sheet.OverDark(img.Rgba)), img.Width, img.Height);
            return 0;
        }
        if (args.Length >= 3 && args[0] == "--show")
        {
            // --show OUT.png CELL PATH... : a sheet of chosen pictures at a chosen size
            Log.Process.Sink = l => { if (l.IsError) Console.Error.WriteLine(l.Text); };
            var chosen = args.Skip(3).ToList();
            // At most eight columns, and fewer for a short list, so that a single row has no empty
            // cells.
            var s = Sheet.Build(new ArtRasterizer(), chosen, int.Parse(args[2]), Math.Min(8, chosen.Count));
            using var f = File.Create(args[1]);
            new ImageWriter().WritePng(s.Rgba, s.Width, s.Height, ColorComponents.RedGreenBlueAlpha, f);
            return 0;
        }
        string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "docs", "art");
        // The filter takes sheet names as SheetName returns them, so "gifs" matches but
        // "gif-first" does not. An empty set selects every sheet, and names are case-sensitive.
        var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
        Directory.CreateDirectory(outDir);
        Log.Process.Sink = l => { if (l.IsError) Console.Error.WriteLine(l.Text); };
        var rasterizer = new ArtRasterizer();
        // The query is lazy; grouping happens when the loop below starts. Pictures keep their
        // manifest order inside a group.
        var groups = PictureManifest.AllPaths()
            .GroupBy(p => SheetName(p))
            .Where(g => only.Count == 0 || only.Contains(g.Key));
        foreach (var g in groups)
        {
            var sw = Stopwatch.StartNew();
            var paths = g.ToList();
            var (cell, cols) = Layout(g.Key, paths);
            var sheet = Sheet.Build(rasterizer, paths, cell, cols);
            string file = Path.Combine(outDir, g.Key + ".png");
            using (var fs = File.Create(file))
                Png.WriteRgb(fs, Sheet.ToRgb(sheet.Rgba), sheet.Width, sheet.Height);
            Console.WriteLine($"{g.Key}: {paths.Count} pictures, {sheet.Width}x{sheet.Height}, {sw.ElapsedMilliseconds} ms");
        }
        return 0;
    }

    /// <summary>
    /// Merges small categories into shared sheets. Any category not listed becomes a sheet of its
    /// own, and a path without a category goes to "other".
    /// </summary>
    private static string SheetName(string path)
    {
        var cat = PictureManifest.CategoryOf(path) ?? "other";
        return cat switch
        {
            "dice-roll" => "dice-roll",
            "gif-first" or "gifs" => "gifs",
            "currency" or "illustrations" or "fx" or "burst" or "confetti" or "places" => "misc",
            "frames" or "buttons" => "frames",
            "store" or "bet-cards" => "store",
            _ => cat,
        };
    }

    /// <summary>
    /// Gives the cell width in pixels and the number of columns. The fallback uses up to 14
    /// columns, so 5 pictures get 5; a group is never empty, so the count is at least 1.
    /// </summary>
    private static (int Cell, int Cols) Layout(string sheet, List<string> paths) => sheet switch
    {
        "themes" => (80, 10),
        "boards" => (128, 6),
        "faces" => (44, 20),
        "wheels" => (128, 6),
        "gifs" => (48, 13),
        "dice-roll" => (48, 16),
        "dice" => (56, 14),
        "pawns" => (56, 16),
        _ => (64, Math.Min(14, paths.Count)),
    };

    /// <summary>
    /// Climbs from the folder of the running program until it finds the solution file, so the
    /// default output does not depend on where the tool is started. If it reaches the drive root,
    /// the current directory is used.
    /// </summary>
    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zembaro.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
