/*
 * Runs this test assembly again under dotnet with a probe command and lets a test converse with it
 * line by line. Reader callbacks on other threads fill the output and error queues, while WaitFor
 * takes output lines on the test's thread and sets aside those it wasn't asked for. A test usually
 * ends with Quit, WaitForExit and then ExitCode; Dispose kills a probe that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zembaro.Desktop.Tests.Window;

/// <summary>The window probe (this test assembly run with "window-probe") as a child process on a display.</summary>
public sealed class ProbeProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> lines = new();
    private readonly ConcurrentQueue<string> errors = new();
    /// <summary>
    /// Lines taken from the queue during a wait for another prefix, in order of arrival; guarded by
    /// its own lock.
    /// </summary>
    private readonly List<string> seen = new();

    public ProbeProcess(XDisplay display, params string[] args)
        : this(WindowProbe.Command, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["ZEMBARO_SAFE_INSET"] = null }, args)
    {
    }

    /// <summary>Runs this test assembly with a probe command; environment entries set to null are removed.</summary>
    public ProbeProcess(string command, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var dll = typeof(WindowProbe).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(command);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child's environment starts as a copy of this process's, so variables not named here
        // are inherited.
        foreach (var (k, v) in environment)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        process = Process.Start(psi) ?? throw new InvalidOperationException("The probe didn't start");
        // Null data marks the end of the stream. Nothing completes the queue then, so a wait on an
        // exited probe still lasts its full limit.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Every line the probe wrote to its error output so far.</summary>
    public IReadOnlyList<string> ErrorLines => errors.ToArray();

    public int Id => process.Id;
    public string ErrorLog => string.Join('\n', errors);
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>The next line of the probe that starts with <paramref name="prefix"/>, waiting up to the limit.</summary>
    public string WaitFor(string prefix, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        // Lines passed over earlier come first: a wait for "shutdown" may have stored "answered
        // drawn". A hit is removed, so it answers only one wait.
        lock (seen)
        {
            for (int i = 0; i < seen.Count; i++)
                if (seen[i].StartsWith(prefix, StringComparison.Ordinal)) { var hit = seen[i]; seen.RemoveAt(i); return hit; }
        }
        while (true)
        {
            // Recomputed for each line, so the limit covers the whole wait however many other
            // lines arrive.
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                throw new TimeoutException($"The probe never said '{prefix}' (exited: {process.HasExited}).\n{ErrorLog}");
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            lock (seen) seen.Add(line);
        }
    }

    /// <summary>Sends one command line to the probe.</summary>
    public void Send(string line)
    {
        try { process.StandardInput.WriteLine(line); process.StandardInput.Flush(); }
        catch (IOException) { }
    }

    public void Quit()
    {
        try { process.StandardInput.WriteLine("quit"); process.StandardInput.Flush(); }
        catch (IOException) { }
    }

    public bool WaitForExit(TimeSpan limit) => process.WaitForExit((int)limit.TotalMilliseconds);

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // Kill doesn't wait for the process to end, so allow it up to five seconds.
        process.WaitForExit(5000);
        process.Dispose();
    }
}
