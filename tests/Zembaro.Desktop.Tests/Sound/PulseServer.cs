using System.Diagnostics;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Sound;

/// <summary>A private PulseAudio server with one null sink, and a recorder of what reaches it.</summary>
public sealed class PulseServer : IDisposable
{
    private readonly Process server;
    private Process? recorder;
    private readonly MemoryStream captured = new();
    private Task? pump;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    public string RuntimeDir { get; }
    /// <summary>Recorded samples per second (mono).</summary>
    public const int Rate = 44100;

    public PulseServer()
    {
        RuntimeDir = Path.Combine(Path.GetTempPath(), "zembaro-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(RuntimeDir);
        var psi = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
            "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=gamesink", "--log-target=stderr");
        server = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio didn't start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var until = DateTime.UtcNow + Patience;
        while (!Run("pactl", "set-default-sink", "gamesink"))
        {
            if (server.HasExited || DateTime.UtcNow > until) throw new InvalidOperationException("The sound server never came up");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// The environment of a player on this server. Its streams buffer a quarter second at the server:
    /// the sound library's own few milliseconds are a gap in the recording each time the player's
    /// sound thread waits that long for a core, which on a machine busy with other builds and tests
    /// happens every second, and the test would hear the machine instead of the game.
    /// </summary>
    public Dictionary<string, string?> Environment => new()
    {
        ["PULSE_RUNTIME_PATH"] = RuntimeDir, ["PULSE_SERVER"] = "unix:" + Path.Combine(RuntimeDir, "native"), ["PULSE_LATENCY_MSEC"] = "250",
    };

    private ProcessStartInfo Start(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment["PULSE_RUNTIME_PATH"] = RuntimeDir;
        psi.Environment["PULSE_STATE_PATH"] = RuntimeDir;
        psi.Environment["HOME"] = RuntimeDir;
        return psi;
    }

    private bool Run(string tool, params string[] args)
    {
        using var p = Process.Start(Start(tool, args))!;
        p.WaitForExit(10_000);
        return p.HasExited && p.ExitCode == 0;
    }

    public void StartRecording()
    {
        recorder = Process.Start(Start("parec", "-d", "gamesink.monitor", "--format=s16le", "--rate=" + Rate, "--channels=1", "--raw", "--latency-msec=20"))!;
        recorder.ErrorDataReceived += (_, _) => { };
        recorder.BeginErrorReadLine();
        var output = recorder.StandardOutput.BaseStream;
        pump = Task.Run(() =>
        {
            var buffer = new byte[8192];
            int n;
            while ((n = output.Read(buffer, 0, buffer.Length)) > 0)
                lock (captured) captured.Write(buffer, 0, n);
        });
    }

    /// <summary>What has been recorded so far, as samples in -1..1.</summary>
    /// <summary>Samples recorded so far.</summary>
    public int RecordedCount { get { lock (captured) return (int)(captured.Length / 2); } }

    public float[] Recorded()
    {
        byte[] bytes;
        lock (captured) bytes = captured.ToArray();
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return samples;
    }

    public void Dispose()
    {
        try { recorder?.Kill(); } catch (InvalidOperationException) { }
        try { if (!server.HasExited) server.Kill(); } catch (InvalidOperationException) { }
        server.WaitForExit(5000);
        try { Directory.Delete(RuntimeDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Skips (or under CI fails) the test when a sound tool is missing.</summary>
    public static void RequireTools()
    {
        var missing = new[] { "pulseaudio", "pactl", "parec" }.Where(t => XDisplay.FindOnPath(t) == null).ToArray();
        if (missing.Length == 0) return;
        var message = $"Sound tests need {string.Join(", ", missing)} (apt packages pulseaudio, pulseaudio-utils; scripts/test.sh installs them)";
        if (XDisplay.InCi) Assert.Fail(message + " - CI=true, so this is a failure");
        Skip.If(true, message);
    }
}
