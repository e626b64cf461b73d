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
        PulseServer.RequireTools();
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
