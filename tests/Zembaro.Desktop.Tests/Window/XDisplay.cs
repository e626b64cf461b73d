using System.Diagnostics;

namespace Zembaro.Desktop.Tests.Window;

/// <summary>
/// A private X display (Xvfb on a free display number) and the command-line tools the window tests
/// drive it with. Missing tools skip the test with a clear message, except under CI where they fail it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public static readonly string[] Tools = { "Xvfb", "xdotool", "import" };

    private readonly Process server;

    private XDisplay(Process server, string display)
    {
        this.server = server;
        Name = display;
    }

    /// <summary>The display, e.g. ":3".</summary>
    public string Name { get; }

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips (or under CI fails) the test when a tool is missing.</summary>
    public static void RequireTools()
    {
        var missing = Tools.Where(t => FindOnPath(t) == null).ToArray();
        if (missing.Length == 0) return;
        var message = $"Window tests need {string.Join(", ", missing)} (apt packages xvfb, xdotool, imagemagick; scripts/test.sh installs them)";
        if (InCi) Assert.Fail(message + " - CI=true, so this is a failure");
        Skip.If(true, message);
    }

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Starts Xvfb on a display number it picks itself.</summary>
    public static XDisplay Start(int width = 1280, int height = 1400)
    {
        var psi = new ProcessStartInfo("Xvfb", new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb didn't start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var read = p.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
        {
            Kill(p);
            throw new InvalidOperationException("Xvfb didn't report its display");
        }
        return new XDisplay(p, ":" + read.Result.Trim());
    }

    /// <summary>Runs a tool against this display; returns its standard output (throws on failure).</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool, args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{tool} didn't start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            Kill(p);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} didn't finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Runs a tool; null instead of an exception when it fails (xdotool search finds nothing yet).</summary>
    public string? TryRun(string tool, params string[] args)
    {
        try { return Run(tool, args); }
        catch (InvalidOperationException) { return null; }
    }

    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill(server);
        server.WaitForExit(5000);
        server.Dispose();
    }
}
