using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Zembaro.Bench;

/// <summary>
/// Start-up of the built game against a floor: a bare Raylib-cs program that opens a window of the
/// same size and draws one empty frame. Both run as child processes on a display (a private Xvfb when
/// none is set) in the same run. Figures: process start to the first drawn frame (game and floor), to
/// the first interactive frame of the home screen with the menu's own 3 s loading wait subtracted,
/// and the peak resident memory with the menu open (and of the floor). Then, once, the game plays one
/// four-sided match to its end and goes back to the menu (<see cref="MatchMemory"/>):
/// match-peak-memory-mb, how much it adds over the same process's menu peak before the match, and
/// the textures held at the menu before and after. The installable build (scripts/publish.sh) is
/// started the same way, each start followed by one of the floor (published-first-frame-ms against
/// published-baseline-first-frame-ms), so a machine that speeds up or slows down between the two
/// parts of the run does not move its ratio.
/// </summary>
public static class StartupBench
{
    public const string FloorCommand = "--startup-floor";
    /// <summary>The menu's loading overlay stays 3 s by design before the home screen shows.</summary>
    public const double MenuWaitMs = 3000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public static void Run()
    {
        using var display = Display.Open();
        var data = Directory.CreateTempSubdirectory("zembaro-bench-data-").FullName;
        var home = Directory.CreateTempSubdirectory("zembaro-bench-home-").FullName;
        try
        {
            var firsts = new List<double>(); var interactives = new List<double>(); var peaks = new List<double>();
            var floorFirsts = new List<double>(); var floorPeaks = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                // a fresh copy of the returning player's profile each round
                foreach (var f in Directory.GetFiles(data)) File.Delete(f);
                SeedReturningPlayer(data);
                var game = RunGame(display.Name, data, home);
                firsts.Add(game.First); interactives.Add(game.Interactive); peaks.Add(game.Peak);
                var floor = RunFloor(display.Name, game.Size);
                floorFirsts.Add(floor.First); floorPeaks.Add(floor.Peak);
            }
            double firstMs = Program.Median(firsts), floorMs = Program.Median(floorFirsts);
            double peak = Program.Median(peaks), floorPeak = Program.Median(floorPeaks);
            Program.Figure("first-frame-ms", firstMs, "ms");
            Program.Figure("baseline-first-frame-ms", floorMs, "ms");
            Program.Figure("first-interactive-ms", Program.Median(interactives) - MenuWaitMs, "ms");
            Program.Figure("peak-memory-mb", peak, "MB");
            Program.Figure("baseline-peak-memory-mb", floorPeak, "MB");
            Program.Figure("first-frame-ratio", firstMs / floorMs, "x");
            Program.Figure("peak-memory-over-baseline-mb", peak - floorPeak, "MB");

            // the installable build (self-contained, ReadyToRun) from scripts/publish.sh, each start of it
            // followed by one of the floor, so both see the machine as it is then
            if (Published() is { } launcher)
            {
                var published = new List<double>();
                var publishedFloors = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    foreach (var f in Directory.GetFiles(data)) File.Delete(f);
                    SeedReturningPlayer(data);
                    var run = RunGame(display.Name, data, home, launcher, Array.Empty<string>());
                    published.Add(run.First);
                    publishedFloors.Add(RunFloor(display.Name, run.Size).First);
                }
                double publishedMs = Program.Median(published), publishedFloorMs = Program.Median(publishedFloors);
                Program.Figure("published-first-frame-ms", publishedMs, "ms");
                Program.Figure("published-baseline-first-frame-ms", publishedFloorMs, "ms");
                Program.Figure("published-first-frame-ratio", publishedMs / publishedFloorMs, "x");
            }

            MatchPart(display.Name, data, home);
        }
        finally
        {
            TryDelete(data);
            TryDelete(home);
        }
    }

    /// <summary>Only the match part of the run (startup-match): the match's figures and the breakdowns on standard error.</summary>
    public static void RunMatchOnly()
    {
        using var display = Display.Open();
        var data = Directory.CreateTempSubdirectory("zembaro-bench-data-").FullName;
        var home = Directory.CreateTempSubdirectory("zembaro-bench-home-").FullName;
        try { MatchPart(display.Name, data, home); }
        finally
        {
            TryDelete(data);
            TryDelete(home);
        }
    }

    /// <summary>One four-sided match played to its end and back to the menu, in a window of the bench's own.</summary>
    private static void MatchPart(string display, string data, string home)
    {
        foreach (var f in Directory.GetFiles(data)) File.Delete(f);
        SeedReturningPlayer(data);
        using var match = Child.Start("dotnet", new[] { typeof(StartupBench).Assembly.Location, MatchMemory.ChildCommand }, display,
            new Dictionary<string, string> { ["ZEMBARO_DATA_DIR"] = data, ["HOME"] = home, ["ZEMBARO_NETWORK"] = "online" });
        string[] m;
        while (true)
        {
            var line = match.Expect("@memory", "@breakdown");
            if (line.StartsWith("@breakdown", StringComparison.Ordinal)) { Console.Error.WriteLine("  " + line[1..]); continue; }
            m = line.Split(' ');
            break;
        }
        match.WaitForExit();
        double V(int i) => double.Parse(m[i], CultureInfo.InvariantCulture);
        Program.Figure("match-peak-memory-mb", V(2), "MB");
        Program.Figure("match-over-menu-peak-memory-mb", V(2) - V(1), "MB");
        Program.Figure("menu-textures", V(3), "textures");
        Program.Figure("menu-texture-mb", V(4), "MB");
        Program.Figure("after-match-textures", V(5), "textures");
        Program.Figure("after-match-texture-mb", V(6), "MB");
    }

    /// <summary>Runs of each program; the figures are medians.</summary>
    public const int Rounds = 5;

    /// <summary>Publishes the installable build into a folder of its own and returns its launcher (null, logged, when that fails).</summary>
    private static string? Published()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "scripts", "publish.sh"))) dir = dir.Parent;
        if (dir == null) { Console.Error.WriteLine("published build: scripts/publish.sh not found"); return null; }
        var output = Path.Combine(Path.GetTempPath(), "zembaro-bench-published");
        var psi = new ProcessStartInfo("bash", new[] { Path.Combine(dir.FullName, "scripts", "publish.sh"), output }) { RedirectStandardOutput = true };
        using var publish = Process.Start(psi)!;
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) { Console.Error.WriteLine($"published build: publish.sh failed ({publish.ExitCode})"); return null; }
        return Path.Combine(output, "zembaro");
    }

    private static (double First, double Interactive, double Peak, string[] Size) RunGame(string display, string data, string home) =>
        RunGame(display, data, home, "dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Zembaro.Desktop.dll") });

    private static (double First, double Interactive, double Peak, string[] Size) RunGame(string display, string data, string home, string file, string[] args)
    {
        using var game = Child.Start(file, args, display, new Dictionary<string, string>
        {
            ["ZEMBARO_DATA_DIR"] = data, ["HOME"] = home, ["ZEMBARO_AUTOMATION"] = "1", ["ZEMBARO_NETWORK"] = "online",
        });
        var first = game.Expect("@first-frame").Split(' ');
        double firstMs = double.Parse(first[1], CultureInfo.InvariantCulture);
        double interactiveMs = double.Parse(game.Expect("@interactive").Split(' ')[1], CultureInfo.InvariantCulture);
        Thread.Sleep(1000); // the menu open and settled
        double peak = PeakMegabytes(game.Id);
        game.Send("memory"); // where its memory goes, on standard error
        Console.Error.WriteLine("  breakdown game-menu " + game.Expect("@memory")["@memory ".Length..]);
        game.Send("quit");
        game.WaitForExit();
        return (firstMs, interactiveMs, peak, first[2].Split('x'));
    }

    private static (double First, double Peak) RunFloor(string display, string[] size)
    {
        using var floor = Child.Start("dotnet", new[] { typeof(StartupBench).Assembly.Location, FloorCommand, size[0], size[1] }, display, null);
        double floorMs = double.Parse(floor.Expect("@first-frame").Split(' ')[1], CultureInfo.InvariantCulture);
        Thread.Sleep(1000);
        double floorPeak = PeakMegabytes(floor.Id);
        floor.Send("memory"); // where its memory goes, on standard error
        Console.Error.WriteLine("  " + floor.Expect("@breakdown")[1..]);
        floor.Send("quit");
        floor.WaitForExit();
        return (floorMs, floorPeak);
    }

    /// <summary>The floor: one window of the given size, one empty frame, then it waits for "quit".</summary>
    public static int Floor(string[] args)
    {
        int w = int.Parse(args[0], CultureInfo.InvariantCulture), h = int.Parse(args[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "Floor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"@first-frame {since:0.0}"));
        Console.Out.Flush();
        while (Console.ReadLine() is { } line && line != "quit")
            if (line == "memory") Console.WriteLine("@breakdown floor " + Zembaro.Desktop.MemoryReport.Line(null));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A returning player's profile; <paramref name="more"/> writes the rest of it.</summary>
    internal static void SeedReturningPlayer(string folder, Action<Zembaro.Desktop.Platform.SqliteProfileStore>? more = null)
    {
        using var store = Zembaro.Desktop.Platform.SqliteProfileStore.Open(Path.Combine(folder, Zembaro.Desktop.Platform.SqliteProfileStore.FileName));
        store.SetInt("FirstTime", 1);
        store.SetInt("Coins", 5000);
        store.SetInt("TotalCoins", 5000);
        store.SetString("PlayerName", "Bench");
        store.SetInt("WelcomeScreenShowed", 1);
        store.SetInt("reviewindex", 1);
        more?.Invoke(store);
        store.Flush();
    }

    /// <summary>Peak resident memory of a process (VmHWM), in megabytes.</summary>
    private static double PeakMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    internal static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The display to run on: $DISPLAY, else a private Xvfb.</summary>
    internal sealed class Display : IDisposable
    {
        private readonly Process? server;
        private Display(string name, Process? server) { Name = name; this.server = server; }
        public string Name { get; }

        public static Display Open()
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return new Display(existing, null);
            var psi = new ProcessStartInfo("Xvfb", new[] { "-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb didn't start (install xvfb or set DISPLAY)");
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var read = p.StandardOutput.ReadLineAsync();
            if (!read.Wait(TimeSpan.FromSeconds(20))) throw new InvalidOperationException("Xvfb didn't report its display");
            return new Display(":" + read.Result!.Trim(), p);
        }

        public void Dispose()
        {
            if (server == null) return;
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.WaitForExit(5000);
            server.Dispose();
        }
    }

    /// <summary>A child process that answers on standard output with lines starting with "@".</summary>
    internal sealed class Child : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = new();
        private readonly ConcurrentQueue<string> other = new();

        private Child(Process p)
        {
            process = p;
            p.OutputDataReceived += (_, e) => { if (e.Data == null) return; if (e.Data.StartsWith('@')) lines.Add(e.Data); else other.Enqueue(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) other.Enqueue(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Id => process.Id;

        public static Child Start(string file, IEnumerable<string> args, string display, IDictionary<string, string>? env)
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("ZEMBARO_SAFE_INSET");
            if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
            return new Child(Process.Start(psi) ?? throw new InvalidOperationException($"{file} didn't start"));
        }

        public string Expect(params string[] prefixes)
        {
            var until = DateTime.UtcNow + Patience;
            while (true)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                    throw new TimeoutException($"No '{string.Join("' or '", prefixes)}' (exited: {process.HasExited}): {string.Join('\n', other)}");
                foreach (var prefix in prefixes)
                    if (line.StartsWith(prefix + " ", StringComparison.Ordinal) || line == prefix) return line;
            }
        }

        public void Send(string line)
        {
            try { process.StandardInput.WriteLine(line); process.StandardInput.Flush(); } catch (IOException) { }
        }

        public void WaitForExit()
        {
            if (!process.WaitForExit((int)Patience.TotalMilliseconds)) process.Kill(entireProcessTree: true);
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.Dispose();
        }
    }
}
