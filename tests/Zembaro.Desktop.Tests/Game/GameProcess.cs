using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>A rectangle of the game window in pixels.</summary>
public readonly record struct WindowBox(int X, int Y, int W, int H)
{
    public int CentreX => X + W / 2;
    public int CentreY => Y + H / 2;
}

/// <summary>
/// The built game (Zembaro.Desktop) running on a private display with its own data and home folders.
/// The test clicks and types with real X input events (xdotool); the game's automation channel only
/// tells where controls are and what they show.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly BlockingCollection<string> replies = new();
    private readonly ConcurrentQueue<string> output = new();
    private readonly XDisplay display;
    private string? window;

    /// <param name="probe">Runs this test assembly with these arguments (a probe command and its options) instead of the game's own entry point.</param>
    public GameProcess(XDisplay display, string dataFolder, string homeFolder, IDictionary<string, string>? env = null, string[]? probe = null)
    {
        this.display = display;
        DataFolder = dataFolder;
        var dll = probe == null ? typeof(Zembaro.Desktop.Program).Assembly.Location : typeof(GameProcess).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        if (probe != null) foreach (var a in probe) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ZEMBARO_DATA_DIR"] = dataFolder;
        psi.Environment["HOME"] = homeFolder;
        psi.Environment["ZEMBARO_AUTOMATION"] = "1";
        psi.Environment["ZEMBARO_NETWORK"] = "online";
        psi.Environment.Remove("ZEMBARO_SAFE_INSET");
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("ZEMBARO_CONTENT_URL");
        // the daily rewards' world clock is never the public one in a test: a loopback port nobody answers on, unless the test serves one
        psi.Environment["ZEMBARO_WORLD_CLOCK_URL"] = "http://127.0.0.1:9/world-clock";
        // no advert comes in a test (an interstitial would cover the screen at the menu's set-up), unless the test asks for them
        psi.Environment["ZEMBARO_ADS_FILL"] = "0";
        psi.Environment["ZEMBARO_RADIO_AUTOPLAY"] = "0"; // the bundled stations are not reachable from a test; a test that plays one says so
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        process = Process.Start(psi) ?? throw new InvalidOperationException("The game didn't start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // the game's own timing reports are no answers: they go with the rest of its output
            if (e.Data.StartsWith('@') && !Reports.Any(r => e.Data.StartsWith(r, StringComparison.Ordinal))) replies.Add(e.Data);
            else output.Enqueue(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue("stderr: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Expect("@ready");
    }

    public string DataFolder { get; }
    public string Output => string.Join('\n', output);
    public bool HasExited => process.HasExited;

    private string Expect(string prefix, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? Patience);
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !replies.TryTake(out var line, left))
                throw new TimeoutException($"The game never answered '{prefix}' (exited: {process.HasExited}).\n{Output}");
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    /// <summary>Lines the game says on its own (timings), which are never the answer to a command.</summary>
    private static readonly string[] Reports = { "@first-frame ", "@interactive " };

    /// <summary>Sends a command and returns its answer (the first reply line).</summary>
    public string Ask(string command)
    {
        while (replies.TryTake(out _)) { }
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        return Expect("@");
    }

    public string? Scene() => Ask("scene")["@scene ".Length..].Trim();

    public WindowBox? Find(string name)
    {
        var a = Ask("find " + name);
        if (!a.StartsWith("@found ", StringComparison.Ordinal)) return null;
        var p = a.Split(' ');
        int P(int fromEnd) => int.Parse(p[^fromEnd], CultureInfo.InvariantCulture);
        return new WindowBox(P(4), P(3), P(2), P(1));
    }

    public string? Text(string name)
    {
        var a = Ask("text " + name);
        var prefix = "@text " + name + " ";
        return a.StartsWith(prefix, StringComparison.Ordinal) ? a[prefix.Length..].Replace("\\n", "\n", StringComparison.Ordinal) : null;
    }

    public string? PicturePath(string name)
    {
        var a = Ask("picture " + name);
        var prefix = "@picture " + name + " ";
        return a.StartsWith(prefix, StringComparison.Ordinal) ? a[prefix.Length..].Split(' ')[0] : null;
    }

    /// <summary>Polls until the condition holds.</summary>
    public T WaitFor<T>(Func<T?> probe, string what, TimeSpan? limit = null) where T : class =>
        WaitFor(probe, what, limit, quiet: false)!;

    /// <summary>Polls until the condition holds; when <paramref name="quiet"/>, null instead of an exception at the limit.</summary>
    public T? WaitFor<T>(Func<T?> probe, string what, TimeSpan? limit, bool quiet) where T : class
    {
        var until = DateTime.UtcNow + (limit ?? Patience);
        while (DateTime.UtcNow < until)
        {
            if (probe() is { } v) return v;
            Thread.Sleep(40);
        }
        if (quiet) return null;
        throw new TimeoutException($"Waited in vain for {what}.\n{Output}");
    }

    public WindowBox WaitForControl(string name, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? Patience);
        while (DateTime.UtcNow < until)
        {
            if (Find(name) is { } b) return b;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{name}' never showed.\n{Output}");
    }

    public void WaitUntilGone(string name, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? Patience);
        while (DateTime.UtcNow < until)
        {
            if (Find(name) == null) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"'{name}' never went away.\n{Output}");
    }

    public void WaitForScene(string scene, TimeSpan? limit = null) =>
        WaitFor(() => Scene() == scene ? scene : null, $"the scene {scene}", limit);

    public string Window
    {
        get
        {
            if (window != null) return window;
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                var ids = display.TryRun("xdotool", "search", "--name", "^Zembaro$")?.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids is { Length: > 0 }) return window = ids[^1].Trim();
                Thread.Sleep(100);
            }
            throw new TimeoutException("No window named Zembaro appeared");
        }
    }

    /// <summary>A real click: press, hold across a frame of the game, release.</summary>
    public void Click(WindowBox box) => ClickAt(box.CentreX, box.CentreY);

    /// <summary>A real click at a window point.</summary>
    public void ClickAt(int x, int y)
    {
        string w = Window;
        display.Run("xdotool", "mousemove", "--window", w, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1");
        WaitForFrames();
        display.Run("xdotool", "mouseup", "1");
        WaitForFrames();
        Thread.Sleep(150);
    }

    /// <summary>Frames the game has drawn so far.</summary>
    public long FramesDrawn()
    {
        while (replies.TryTake(out _)) { }
        process.StandardInput.WriteLine("ping");
        process.StandardInput.Flush();
        return long.Parse(Expect("@pong ")["@pong ".Length..].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns once the game has read and handled the input sent before this call, however slow its
    /// frames are: a press and its release read in the same frame would be no click at all.
    /// </summary>
    public void WaitForFrames()
    {
        // the frame that answers has still to read the input; the one after it handles it
        if (process.HasExited) return;
        long now = FramesDrawn();
        WaitFor(() => FramesDrawn() >= now + 2 ? "" : null, "two frames");
    }

    /// <summary>
    /// Waits for a control to show and stand still, then clicks it: a panel that pops or slides in
    /// is clicked where it comes to rest. A control that keeps moving (a pulsing dice) is clicked
    /// after <see cref="SettleLimit"/> wherever it is then.
    /// </summary>
    public void Click(string name)
    {
        var box = WaitForControl(name);
        var until = DateTime.UtcNow + SettleLimit;
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(120);
            var now = WaitForControl(name);
            if (now == box) break;
            box = now;
        }
        Click(box);
    }

    /// <summary>The longest a click waits for its control to stand still.</summary>
    public static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(1.5);

    public void Type(string text)
    {
        display.Run("xdotool", "type", "--window", Window, "--delay", "60", text);
        Thread.Sleep(150);
    }

    public void Key(string key)
    {
        display.Run("xdotool", "keydown", "--window", Window, key);
        WaitForFrames();
        display.Run("xdotool", "keyup", "--window", Window, key);
        WaitForFrames();
        Thread.Sleep(150);
    }

    /// <summary>A screenshot of the window as PNG bytes.</summary>
    public byte[] Screenshot()
    {
        var file = Path.Combine(Path.GetTempPath(), $"zembaro-game-{Guid.NewGuid():N}.png");
        try
        {
            display.Run("import", "-window", Window, "png:" + file);
            return File.ReadAllBytes(file);
        }
        finally { File.Delete(file); }
    }

    /// <summary>Ends the game through its own quit and waits for it.</summary>
    public void Quit()
    {
        try
        {
            process.StandardInput.WriteLine("quit");
            process.StandardInput.Flush();
        }
        catch (IOException) { }
        if (!process.WaitForExit((int)Patience.TotalMilliseconds)) throw new TimeoutException("The game didn't quit");
    }

    public int ExitCode => process.ExitCode;

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit(5000);
        process.Dispose();
    }
}
