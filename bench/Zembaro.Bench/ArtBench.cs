using System.Diagnostics;
using System.Globalization;
using Zembaro.Assets;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Sound;

namespace Zembaro.Bench;

/// <summary>
/// Drawing and sound synthesis: the 240 opponent faces drawn on all cores (the search shows one at
/// random, the tournament eight), a single face on one core, every theme, and the menu music. Then
/// the built game in a window (a private Xvfb unless a display is set), started cold on a fresh
/// returning player's profile until its home screen has shown for a while: the longest time a
/// picture of the menu scene showed as a placeholder the first time it was on screen, as the
/// game's own texture cache logs it in wall-clock time (worst of the runs; the splash scene's too).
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

        MenuArtWait();
    }

    /// <summary>
    /// Profiles the game starts on: a fresh install (the welcome panel over the login choice), a
    /// returning player with the default look, and one with another theme and an avatar picked.
    /// </summary>
    private static readonly (string Name, bool Fresh, int Theme, int Avatar)[] Profiles =
        { ("fresh install", true, 0, -1), ("returning, default", false, 0, -1), ("returning, theme 7, avatar 5", false, 7, 5) };
    private const int RoundsPerProfile = 2;

    private static void MenuArtWait()
    {
        using var display = StartupBench.Display.Open();
        var data = Directory.CreateTempSubdirectory("zembaro-bench-data-").FullName;
        var home = Directory.CreateTempSubdirectory("zembaro-bench-home-").FullName;
        try
        {
            double menuWorst = 0, splashWorst = 0;
            int pictures = 0;
            string worstPicture = "-";
            for (int round = 0; round < RoundsPerProfile * Profiles.Length; round++)
            {
                var profile = Profiles[round % Profiles.Length];
                foreach (var f in Directory.GetFiles(data)) File.Delete(f);
                if (!profile.Fresh)
                    StartupBench.SeedReturningPlayer(data, s => { s.SetInt("BgNum", profile.Theme); s.SetInt("AppliedAvatar", profile.Avatar); });
                var dll = Path.Combine(AppContext.BaseDirectory, "Zembaro.Desktop.dll");
                using var game = StartupBench.Child.Start("dotnet", new[] { dll }, display.Name, new Dictionary<string, string>
                {
                    ["ZEMBARO_DATA_DIR"] = data, ["HOME"] = home, ["ZEMBARO_AUTOMATION"] = "1", ["ZEMBARO_NETWORK"] = "online",
                });
                if (profile.Fresh)
                {
                    // the welcome panel comes and goes over the login choice
                    WaitFor(game, "find LoginPanel", "@found");
                    Thread.Sleep(5000);
                }
                else
                {
                    game.Expect("@interactive"); // the home screen shows
                    Thread.Sleep(2500);          // and stays a while (its pictures change after 2 s)
                }
                game.Send("picture-waits Launcher");
                var menu = Parse(game.Expect("@picture-waits"));
                game.Send("picture-waits Splash");
                var splash = Parse(game.Expect("@picture-waits"));
                game.Send("quit");
                game.WaitForExit();
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  menu art, {profile.Name}: {menu.Count} pictures, longest placeholder {menu.Longest:0.0} ms ({menu.Picture}); splash {splash.Longest:0.0} ms ({splash.Picture})"));
                if (menu.Longest >= menuWorst) { menuWorst = menu.Longest; worstPicture = menu.Picture; }
                splashWorst = Math.Max(splashWorst, splash.Longest);
                pictures = Math.Max(pictures, menu.Count);
            }
            Program.Figure("menu-art-wait-ms", menuWorst, "ms");
            Program.Figure("menu-art-pictures", pictures, "pictures");
            Program.Figure("splash-art-wait-ms", splashWorst, "ms");
            Console.Error.WriteLine($"  longest menu placeholder: {worstPicture}");
        }
        finally
        {
            StartupBench.TryDelete(data);
            StartupBench.TryDelete(home);
        }
    }

    private static void WaitFor(StartupBench.Child game, string command, string answer)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until)
        {
            game.Send(command);
            if (game.Expect("@found", "@none").StartsWith(answer, StringComparison.Ordinal)) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{command}' never answered {answer}");
    }

    /// <summary>"@picture-waits SCENE count=N longest-ms=X picture=P pending=Q".</summary>
    private static (int Count, double Longest, string Picture) Parse(string line)
    {
        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(2)
            .Select(f => f.Split('=', 2)).Where(f => f.Length == 2).ToDictionary(f => f[0], f => f[1]);
        return (int.Parse(fields["count"], CultureInfo.InvariantCulture), double.Parse(fields["longest-ms"], CultureInfo.InvariantCulture), fields["picture"]);
    }
}
