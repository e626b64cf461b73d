using System.Diagnostics;
using System.Globalization;
using Zembaro.Desktop;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Sound;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.MatchScreen;
using Zembaro.Monetisation;
using Zembaro.Screens;
using Zembaro.Tests.Match;

namespace Zembaro.Bench;

/// <summary>
/// The game in this process's window, from its first scene to the home screen, then one four-sided
/// friends match played to its finish (pawns start near their home columns, so it ends in a minute
/// or two of play), then back to the home screen: "@memory MENU-PEAK MATCH-PEAK MENU-TEXTURES
/// MENU-TEXTURE-MB AFTER-TEXTURES AFTER-TEXTURE-MB", peak resident megabytes with the menu open
/// before the match and after the match back at the menu.
/// </summary>
public static class MatchMemory
{
    public const string ChildCommand = "--match-memory-child";

    public static int Child()
    {
        Log.Process.Sink = l => { if (l.IsError) Console.Error.WriteLine(l.Text); };
        using var game = BenchGame.Open(23);
        var runtime = game.Runtime;
        var host = game.Host;
        new Element("BenchSteps", runtime.Persistent.Root).Add(new Steps(host));
        return host.Run(() => runtime.Scenes.LoadNow(SceneRegistry.FirstScene));
    }

    /// <summary>Walks the run's stages, one check a frame.</summary>
    private sealed class Steps : Component
    {
        private readonly DesktopHost host;
        private readonly MatchPlayer player = new();
        private readonly Stopwatch since = Stopwatch.StartNew();
        private int stage;
        private double menuPeak;
        private string menuTextures = "";

        public Steps(DesktopHost host) => this.host = host;

        protected override void OnUpdate()
        {
            var rt = Runtime;
            switch (stage)
            {
                case 0: // the home screen, settled
                    if (rt.Scenes.ActiveName != SceneRegistry.Launcher || rt.FindActive("Modeselectpanel") == null) { since.Restart(); return; }
                    if (since.Elapsed < TimeSpan.FromSeconds(3)) return;
                    menuPeak = PeakMegabytes();
                    menuTextures = Textures();
                    Breakdown("menu");
                    var ctx = (AdsManager.Instance ?? new Element("AdsManager", rt.Persistent.Root).Add(new AdsManager())).Context;
                    ctx.playercount = 4;
                    ctx.isbot = false;
                    ctx.isOnlinneMode = false;
                    ctx.betamount = 0;
                    rt.Scenes.LoadNow(SceneRegistry.GameOffline);
                    stage = 1;
                    return;
                case 1: // the match opens: every pawn a few squares before its home column
                    if (Controller(rt) is not { } c || rt.FindActive("Dice1") == null) return;
                    for (int seat = 1; seat <= 4; seat++)
                    {
                        var pawns = c.PawnsOf(seat);
                        for (int i = 0; i < pawns.Count; i++) MatchHarness.Place(pawns[i], pawns[i].Path.Count - 9 + i);
                    }
                    stage = 2;
                    since.Restart();
                    return;
                case 2: // played to its finish
                    if (Gui(rt) is { } gui && (gui.FinishPanelOffline?.ActiveSelf ?? false))
                    {
                        Breakdown("match");
                        rt.Scenes.LoadNow(SceneRegistry.Launcher);
                        stage = 3;
                        since.Restart();
                        return;
                    }
                    if (since.Elapsed > TimeSpan.FromMinutes(6)) { Console.Error.WriteLine("the match didn't finish"); host.RequestQuit(); return; }
                    player.Act(rt);
                    return;
                case 3: // back at the home screen, settled
                    if (rt.Scenes.ActiveName != SceneRegistry.Launcher || rt.FindActive("Modeselectpanel") == null) { since.Restart(); return; }
                    if (since.Elapsed < TimeSpan.FromSeconds(4)) return;
                    Breakdown("after-match");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"@memory {menuPeak:0.0} {PeakMegabytes():0.0} {menuTextures} {Textures()}"));
                    Console.Out.Flush();
                    stage = 4;
                    host.RequestQuit();
                    return;
            }
        }

        /// <summary>Where the resident memory goes at this stage, on one line the bench prints to standard error.</summary>
        private void Breakdown(string stage)
        {
            Console.WriteLine($"@breakdown {stage} {MemoryReport.Line(host)}");
            Console.Out.Flush();
        }

        private string Textures() => string.Create(CultureInfo.InvariantCulture,
            $"{host.Pictures?.TextureCount ?? 0} {(host.Pictures?.TextureBytes ?? 0) / 1048576.0:0.0}");

        private static OfflineGameController? Controller(Runtime rt) => rt.Scenes.Active?.Root.GetInChildren<OfflineGameController>();
        private static GameGuiControllerOffline? Gui(Runtime rt) => rt.Scenes.Active?.Root.GetInChildren<GameGuiControllerOffline>();
    }

    /// <summary>This process's peak resident memory (VmHWM), in megabytes.</summary>
    private static double PeakMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
