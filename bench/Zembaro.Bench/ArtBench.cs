using System.Diagnostics;
using Zembaro.Assets;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Sound;

namespace Zembaro.Bench;

/// <summary>
/// Drawing and sound synthesis: the 240 opponent faces drawn on all cores (the search shows one at
/// random, the tournament eight), a single face on one core, every theme, and the menu music.
/// </summary>
public static class ArtBench
{
    public static void Run()
    {
        var r = new ArtRasterizer();
        // warm-up: the first drawing pays for the code being compiled
        r.Rasterize(PictureManifest.OpponentPicture(0));
        r.Rasterize(PictureManifest.Theme(0));

        var all = new List<double>();
        for (int rep = 0; rep < 5; rep++)
        {
            var sw = Stopwatch.StartNew();
            Parallel.For(0, PictureManifest.OpponentPictureCount, n => r.Rasterize(PictureManifest.OpponentPicture(n)));
            all.Add(sw.Elapsed.TotalMilliseconds);
        }
        Program.Figure("faces-240-ms", Program.Median(all), "ms");

        var one = new List<double>();
        for (int n = 0; n < 40; n++)
        {
            var sw = Stopwatch.StartNew();
            r.Rasterize(PictureManifest.OpponentPicture(n));
            one.Add(sw.Elapsed.TotalMilliseconds);
        }
        Program.Figure("face-one-core-ms", Program.Median(one), "ms");

        var themes = new List<double>();
        for (int n = 0; n < PictureManifest.ThemeCount; n++)
        {
            var sw = Stopwatch.StartNew();
            r.Rasterize(PictureManifest.Theme(n));
            themes.Add(sw.Elapsed.TotalMilliseconds);
        }
        Program.Figure("theme-median-ms", Program.Median(themes), "ms");
        Program.Figure("theme-max-ms", themes.Max(), "ms");

        var swm = Stopwatch.StartNew();
        new SynthClips().Get(SoundCatalogue.MenuMusic);
        Program.Figure("menu-music-synth-ms", swm.Elapsed.TotalMilliseconds, "ms");
    }
}
