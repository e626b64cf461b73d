using System.Diagnostics;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Sound;

/// <summary>
/// The real sound player on a sound server without hardware (a PulseAudio null sink, recorded),
/// and without any device at all, where it must stay silent, say so once and go on. (The music
/// stream's chunks and looping are checked without a device, in the headless tests: a null sink
/// nobody listens to does not pull a stream at a steady pace.)
/// </summary>
public sealed class SoundTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>A private PulseAudio server with one null sink, and a recorder of what reaches it.</summary>
    private sealed class PulseServer : IDisposable
    {
        private readonly Process server;
        private Process? recorder;
        private readonly MemoryStream captured = new();
        private Task? pump;
        public string RuntimeDir { get; }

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

        public Dictionary<string, string?> Environment => new()
        {
            ["PULSE_RUNTIME_PATH"] = RuntimeDir, ["PULSE_SERVER"] = "unix:" + Path.Combine(RuntimeDir, "native"),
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
            recorder = Process.Start(Start("parec", "-d", "gamesink.monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw", "--latency-msec=20"))!;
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
    }

    private static void RequireTools(params string[] tools)
    {
        var missing = tools.Where(t => XDisplay.FindOnPath(t) == null).ToArray();
        if (missing.Length == 0) return;
        var message = $"Sound tests need {string.Join(", ", missing)} (apt packages pulseaudio, pulseaudio-utils; scripts/test.sh installs them)";
        if (XDisplay.InCi) Assert.Fail(message + " - CI=true, so this is a failure");
        Skip.If(true, message);
    }

    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>Frequency from the zero crossings of a window.</summary>
    private static double Frequency(float[] s, int from, int count)
    {
        int crossings = 0;
        for (int i = from + 1; i < from + count; i++) if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings * 44100.0 / count;
    }

    [SkippableFact]
    public void Clips_sound_on_a_real_sound_server_and_overlap_themselves()
    {
        RequireTools("pulseaudio", "pactl", "parec");
        using var pulse = new PulseServer();
        pulse.StartRecording();
        using (var probe = new ProbeProcess(SoundProbe.Command, pulse.Environment))
        {
            Assert.Equal("available True", probe.WaitFor("available", Patience));
            Assert.Equal("voices 3", probe.WaitFor("voices", Patience));
            probe.WaitFor("music-ok", Patience);
            probe.WaitFor("done", Patience);
            Assert.True(probe.WaitForExit(Patience));
            Assert.Equal(0, probe.ExitCode);
        }
        // the recording trails what was played: look until the tone shows up (three voices: loud)
        const int window = 2205; // 50 ms
        var until = DateTime.UtcNow + Patience;
        string seen = "";
        while (DateTime.UtcNow < until)
        {
            var s = pulse.Recorded();
            var windows = Enumerable.Range(0, s.Length / window).Select(w => (rms: Rms(s, w * window, window), hz: Frequency(s, w * window, window))).ToList();
            if (windows.Count(x => x.rms > 0.1 && Math.Abs(x.hz - 440) < 25) >= 4) return;
            seen = string.Join(" ", windows.Where(x => x.rms > 0.01).Take(40).Select(x => $"{x.rms:0.00}/{x.hz:0}"));
            Thread.Sleep(200);
        }
        Assert.Fail($"the 440 Hz tone never reached the sound server; heard: {seen}");
    }

    [SkippableFact]
    public void Without_any_sound_device_the_player_is_silent_says_so_once_and_goes_on()
    {
        var emptyAlsa = Path.Combine(Path.GetTempPath(), $"zembaro-no-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(emptyAlsa, "");
        try
        {
            var env = new Dictionary<string, string?>
            {
                ["PULSE_SERVER"] = "unix:/nonexistent/zembaro/native", ["ALSA_CONFIG_PATH"] = emptyAlsa, ["PULSE_RUNTIME_PATH"] = "/nonexistent/zembaro",
            };
            using var probe = new ProbeProcess(SoundProbe.Command, env);
            Assert.Equal("available False", probe.WaitFor("available", Patience));
            Assert.Equal("voices 0", probe.WaitFor("voices", Patience));
            probe.WaitFor("done", Patience);
            Assert.True(probe.WaitForExit(Patience));
            Assert.Equal(0, probe.ExitCode);
            var lines = probe.ErrorLines;
            Assert.Equal(new[] { "Sound: no audio device; the game plays silent" }, lines.ToArray());
        }
        finally
        {
            File.Delete(emptyAlsa);
        }
    }
}
