using System.Diagnostics;
using System.Globalization;
using Zembaro.Assets;
using Zembaro.Desktop;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Desktop.Sound;
using Zembaro.Engine;
using Zembaro.Screens;

namespace Zembaro.Bench;

/// <summary>
/// shop: the cosmetics shop opened in the real window (a private Xvfb unless a display is set) by a
/// returning player whose home screen has settled, each round a child process of its own. From the
/// tap on the shop button until every tile that shows in the first category's list shows its own
/// picture: the longest frame (shop-open-frame-ms; the window runs unpaced, so a frame is the work
/// between two frames) and that whole wait (shop-art-ready-ms); the tiles' 0–3 s price settle is not
/// waited for. Then each other category is opened the same way. shop-memory-mb is the peak resident
/// memory from the tap until every category has been shown, minus the peak over the last second at
/// the menu before the tap. Worst of the rounds. Goals: no frame over 16.7 ms, art within 250 ms, at
/// most 25 MB over the menu. The longest frame of the home screen in the same window (the second
/// before the tap) is printed beside them as the baseline, and the shop's open frame over it. Then
/// the longest frames of the rest of the way: each category's tab (and the store's), a preview
/// opened from a tile and a purchase confirmation from the store, each until what it shows has its
/// pictures. The child runs with the collector set up as in the game's own executable.
/// </summary>
public static class ShopBench
{
    public const string ChildCommand = "--shop-child";
    private const int Rounds = 3;

    public static void Run()
    {
        using var display = StartupBench.Display.Open();
        var data = Directory.CreateTempSubdirectory("zembaro-bench-data-").FullName;
        var home = Directory.CreateTempSubdirectory("zembaro-bench-home-").FullName;
        try
        {
            double frame = 0, ready = 0, memory = double.MinValue, menuLongest = 0, tab = 0, preview = 0, confirm = 0;
            for (int round = 0; round < Rounds; round++)
            {
                foreach (var f in Directory.GetFiles(data)) File.Delete(f);
                StartupBench.SeedReturningPlayer(data, s => s.SetInt("Coins", 1_000_000));
                using var child = StartupBench.Child.Start("dotnet", new[] { typeof(ShopBench).Assembly.Location, ChildCommand }, display.Name,
                    new Dictionary<string, string>
                    {
                        ["ZEMBARO_DATA_DIR"] = data, ["HOME"] = home, ["ZEMBARO_NETWORK"] = "online",
                        // the collector as the game's own executable sets it up
                        ["DOTNET_gcConcurrent"] = "0", ["DOTNET_GCConserveMemory"] = "9",
                    });
                string line;
                while ((line = child.Expect("@shop", "@breakdown")).StartsWith("@breakdown", StringComparison.Ordinal))
                    Console.Error.WriteLine("  " + line[1..]); // where the memory goes at the menu and with the shop open
                var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Skip(1).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
                child.WaitForExit();
                double F(string k) => double.Parse(w[k], CultureInfo.InvariantCulture);
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {round + 1}: longest frame {F("frame-ms"):0.0} ms, art ready {F("ready-ms"):0.0} ms, menu {F("menu-mb"):0.0} MB, shop {F("shop-mb"):0.0} MB, " +
                    $"categories {w["categories"]}, textures {w["textures"]} ({F("texture-mb"):0.0} MB); home frames {F("home-frame-median-ms"):0.0} ms median, " +
                    $"{F("home-frame-max-ms"):0.0} ms longest; the shop opened again: {F("reopen-frame-ms"):0.0} ms; longest frame of a tab {F("tab-frame-ms"):0.0} ms, " +
                    $"a preview {F("preview-frame-ms"):0.0} ms, the store {F("store-frame-ms"):0.0} ms, a purchase confirmation {F("confirm-frame-ms"):0.0} ms"));
                frame = Math.Max(frame, F("frame-ms"));
                tab = Math.Max(tab, Math.Max(F("tab-frame-ms"), F("store-frame-ms")));
                preview = Math.Max(preview, F("preview-frame-ms"));
                confirm = Math.Max(confirm, F("confirm-frame-ms"));
                menuLongest = Math.Max(menuLongest, F("home-frame-max-ms"));
                ready = Math.Max(ready, F("ready-ms"));
                memory = Math.Max(memory, F("shop-mb") - F("menu-mb"));
            }
            Program.Figure("shop-open-frame-ms", frame, "ms");
            Program.Figure("shop-art-ready-ms", ready, "ms");
            Program.Figure("shop-memory-mb", memory, "MB");
            // the same window's frames at the home screen (its news line moves, so each one is drawn): on a
            // machine where every frame is slow the shop's own share shows in the ratio
            Program.Figure("menu-frame-longest-ms", menuLongest, "ms");
            Program.Figure("shop-open-frame-over-menu-frame", frame / Math.Max(0.001, menuLongest), "x");
            // the longest frames on the rest of the way: a category's tab (the store's among them), an item's preview, a purchase confirmation
            Program.Figure("shop-tab-frame-ms", tab, "ms");
            Program.Figure("shop-preview-frame-ms", preview, "ms");
            Program.Figure("shop-confirm-frame-ms", confirm, "ms");
        }
        finally
        {
            StartupBench.TryDelete(data);
            StartupBench.TryDelete(home);
        }
    }

    /// <summary>One round in this process's own window; prints "@shop key=value ..." once measured.</summary>
    public static int Child(string[] args)
    {
        Log.Process.Sink = l => { if (l.IsError) Console.Error.WriteLine(l.Text); };
        JitWarmUp.Start(); // as the game does while its window opens
        using var game = BenchGame.Open(11, targetFps: 0); // unpaced: the time between two frames is the work of one
        var runtime = game.Runtime;
        var host = game.Host;
        var walk = new Walk(host);
        host.FrameDrawn += walk.Frame;
        int exit = host.Run(() => runtime.Scenes.LoadNow(SceneRegistry.FirstScene));
        foreach (var b in walk.Breakdowns) Console.Out.WriteLine(b);
        Console.Out.WriteLine(walk.Report);
        Console.Out.Flush();
        return exit;
    }

    /// <summary>The round's steps, one check per frame drawn.</summary>
    private sealed class Walk
    {
        private readonly DesktopHost host;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double lastFrame = -1;
        private long renderedBefore = -1;
        private bool drew;
        private double homeSince = -1, tapAt = -1, categoryAt, endAt = -1;
        private double menuPeak, shopPeak, longest, artReady = -1;
        private int category = -1;
        private readonly List<string> categoryTimes = new();
        private readonly List<double> homeFrames = new();
        private double closedAt = -1, reopenedAt = -1, reopenFrame;

        public Walk(DesktopHost host) => this.host = host;

        private double Ms => clock.Elapsed.TotalMilliseconds;

        public void Frame(DesktopHost h)
        {
            // what counts as shown is what a drawing put in the window: a frame that held its drawing back shows nothing new
            drew = h.FramesRendered != renderedBefore;
            renderedBefore = h.FramesRendered;
            double now = Ms;
            double frameMs = lastFrame < 0 ? 0 : now - lastFrame;
            lastFrame = now;
            var rt = h.Runtime;
            double resident = Environment.WorkingSet / 1048576.0;

            if (tapAt < 0)
            {
                bool home = rt.Scenes.ActiveName == SceneRegistry.Launcher && rt.FindActive("Modeselectpanel") != null
                    && rt.FindActive("splashscreen") == null && (h.Pictures?.PendingCount ?? 0) == 0;
                if (!home) { homeSince = -1; menuPeak = 0; Breakdowns.Clear(); return; }
                if (homeSince < 0) { homeSince = now; menuBreakdown = false; }
                // where the memory goes at the menu, before the frames and the memory measured
                if (!menuBreakdown && now - homeSince > 1000) { menuBreakdown = true; Breakdowns.Add("@breakdown menu " + MemoryReport.Line(h)); }
                if (now - homeSince > 1500)
                {
                    menuPeak = Math.Max(menuPeak, resident); // the last second before the tap
                    homeFrames.Add(frameMs);
                }
                if (now - homeSince < 2500) return;
                var button = rt.FindActive("ShopButton");
                if (button == null) return;
                rt.Input.Tap(button.CanvasCenter);
                tapAt = categoryAt = now;
                category = 0;
                return;
            }

            shopPeak = Math.Max(shopPeak, resident);
            if (artReady < 0) longest = Math.Max(longest, frameMs);
            if (endAt >= 0)
            {
                // then the shop is closed and opened again: the same frame without first-time costs
                if (closedAt < 0 && now - endAt > 300 && rt.FindActive("ShopBackButton") is { } back)
                {
                    rt.Input.Tap(back.CanvasCenter);
                    closedAt = now;
                    return;
                }
                if (closedAt >= 0 && reopenedAt < 0 && now - closedAt > 500 && rt.FindActive("ShopButton") is { } again)
                {
                    rt.Input.Tap(again.CanvasCenter);
                    reopenedAt = now;
                    return;
                }
                if (reopenedAt >= 0 && now - reopenedAt < 300) reopenFrame = Math.Max(reopenFrame, frameMs);
                if (reopenedAt >= 0 && now - reopenedAt > 600 && !Further(h, now, frameMs))
                {
                    homeFrames.Sort();
                    Report = string.Create(CultureInfo.InvariantCulture,
                        $"@shop frame-ms={longest:0.00} ready-ms={artReady:0.0} menu-mb={menuPeak:0.0} shop-mb={shopPeak:0.0} " +
                        $"categories={string.Join(',', categoryTimes)} textures={h.Pictures?.TextureCount ?? 0} texture-mb={(h.Pictures?.TextureBytes ?? 0) / 1048576.0:0.0} " +
                        $"home-frame-median-ms={Program.Median(homeFrames):0.0} home-frame-max-ms={(homeFrames.Count > 0 ? homeFrames[^1] : 0):0.0} reopen-frame-ms={reopenFrame:0.0} " +
                        $"tab-frame-ms={tabLongest:0.00} preview-frame-ms={stepLongest[0]:0.00} store-frame-ms={stepLongest[2]:0.00} confirm-frame-ms={stepLongest[3]:0.00}");
                    h.RequestQuit();
                }
                return;
            }
            if (category > 0) tabLongest = Math.Max(tabLongest, frameMs);
            if (now - tapAt > 30_000) { h.RequestQuit(); return; } // never ready: reported as is
            var kind = ShopCatalogue.Kinds[category];
            if (!drew || !TilesShowTheirPictures(h, kind)) return;
            categoryTimes.Add(string.Create(CultureInfo.InvariantCulture, $"{kind.Title.ToLowerInvariant()}:{now - categoryAt:0}ms"));
            if (category == 0) artReady = now - tapAt;
            category++;
            if (category == ShopCatalogue.Kinds.Count)
            {
                endAt = now;
                Breakdowns.Add("@breakdown shop " + MemoryReport.Line(h));
                return;
            }
            var tab = rt.FindActive(ShopCatalogue.Kinds[category].Category + "Tab");
            if (tab != null) rt.Input.Tap(tab.CanvasCenter);
            categoryAt = now;
        }

        // after the shop opened again: a preview, the store's list and a purchase confirmation, each
        // measured from its tap until what it shows has its pictures (and a little longer)
        private static readonly (string Tap, string Shows, bool Measured)[] Steps =
        {
            ("ShopTheme1", "ThemeImagePanelCard", true), ("ThemeImagePanelCloseButton", "ThemeList", false),
            ("StoreTab", "StoreList", true), ("StoreCoins0", "PurchaseConfirmCard", true), ("PurchaseCancelButton", "StoreList", false),
        };
        private int step = -1;
        private double stepAt, tabLongest;
        private bool stepShown;
        private readonly double[] stepLongest = new double[Steps.Length];

        /// <summary>Runs the steps after the shop opened again; false once they are done.</summary>
        private bool Further(DesktopHost h, double now, double frameMs)
        {
            var rt = h.Runtime;
            if (step >= Steps.Length) return false;
            if (step >= 0)
            {
                if (Steps[step].Measured) stepLongest[step] = Math.Max(stepLongest[step], frameMs);
                stepShown |= drew && rt.FindActive(Steps[step].Shows) != null && (h.Pictures?.PendingShown ?? 0) == 0;
                if (!stepShown && now - stepAt < 10_000) return true;
                if (now - stepAt < 300) return true;
            }
            step++;
            if (step >= Steps.Length) return false;
            if (rt.FindActive(Steps[step].Tap) is { } control) rt.Input.Tap(control.CanvasCenter);
            else Console.Error.WriteLine($"shop bench: no '{Steps[step].Tap}' to tap");
            stepAt = now;
            stepShown = false;
            return true;
        }

        /// <summary>Every tile of the category's list that lies inside the list shows its own picture.</summary>
        private static bool TilesShowTheirPictures(DesktopHost h, ShopKind kind)
        {
            var list = h.Runtime.FindActive(kind.Category + "List");
            var textures = h.Pictures;
            if (list == null || textures == null || list.Children.Count == 0) return false;
            var view = list.CanvasBounds;
            int shown = 0;
            foreach (var tile in list.Children[0].Children)
            {
                var b = tile.CanvasBounds;
                if (b.XMax <= view.X || b.X >= view.XMax || b.YMax <= view.Y || b.Y >= view.YMax) continue;
                var picture = tile.Children[0].Image?.Picture;
                if (picture == null || textures.StateOf(picture) != PictureState.Ready) return false;
                shown++;
            }
            return shown > 0;
        }

        /// <summary>Where the memory goes at the menu before the tap and once every category has shown.</summary>
        public readonly List<string> Breakdowns = new();
        private bool menuBreakdown;

        /// <summary>The line the round prints (a round that never got the art ready says so with 99999).</summary>
        public string Report { get; private set; } = "@shop frame-ms=99999 ready-ms=99999 menu-mb=0 shop-mb=0 categories=- textures=0 texture-mb=0 " +
            "home-frame-median-ms=0 home-frame-max-ms=0 reopen-frame-ms=0 tab-frame-ms=99999 preview-frame-ms=99999 store-frame-ms=99999 confirm-frame-ms=99999";
    }
}
