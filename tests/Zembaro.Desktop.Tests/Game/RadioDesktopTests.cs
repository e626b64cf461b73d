using System.Globalization;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Services;
using Zembaro.Desktop.Tests.Sound;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The built game with a real sound device (a private PulseAudio null sink, recorded on its monitor)
/// and a content server on loopback whose station list names one Ogg station of a 440 Hz tone: the
/// menu opens playing it, the recording holds that tone, the record turns; the main button stops it.
/// </summary>
public sealed class RadioDesktopTests
{
    private const int Rate = PulseServer.Rate;

    private static float[] Listen(PulseServer pulse, double fromNow, double seconds)
    {
        int from = pulse.RecordedCount + (int)(fromNow * Rate), to = from + (int)(seconds * Rate);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (pulse.RecordedCount < to && DateTime.UtcNow < until) Thread.Sleep(50);
        var all = pulse.Recorded();
        return all[Math.Min(from, all.Length)..Math.Min(to, all.Length)];
    }

    private static double Rms(float[] s) => s.Length == 0 ? 0 : Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

    [SkippableFact]
    public void The_menu_plays_the_first_station_and_the_recording_holds_its_tone()
    {
        XDisplay.RequireTools();
        PulseServer.RequireTools();
        var tone = TestStations.Tone("ogg", 40, 440);
        using var server = new LoopbackServer();
        server.Bytes("/stations/tone.ogg", "audio/ogg", tone);
        server.Text("/2021/radio_stations.txt", server.Url("/stations/tone.ogg") + "\n");
        using var pulse = new PulseServer();
        pulse.StartRecording();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.SeedReturningPlayer(data.Path, "Radio Ana", 5000, s => s.SetInt("PlayerMusic", 0));
        var env = pulse.Environment.Where(kv => kv.Value != null).ToDictionary(kv => kv.Key, kv => kv.Value!);
        env["ZEMBARO_CONTENT_URL"] = server.Url("");
        env["ZEMBARO_RADIO_AUTOPLAY"] = "1";
        using var game = new GameProcess(x, data.Path, home.Path, env);
        game.WaitForControl("Modeselectpanel");
        game.WaitForControl("RadioDiskButton");

        // heard within a few seconds of the menu showing
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        float[] heard;
        do heard = Listen(pulse, 0, 0.5);
        while (Rms(heard) < 0.05 && DateTime.UtcNow < until);
        Assert.True(Rms(heard) >= 0.05, $"the station is heard (RMS {Rms(heard):0.0000}); log:\n{game.Output}");
        // the tone, measured over the 20 ms windows that carry sound: on a machine loaded to the hilt the
        // sound server itself may miss a moment, which must not read as another pitch
        var listened = Listen(pulse, 0, 2.0);
        const int window = Rate / 50;
        var loud = new List<float>();
        int windows = 0;
        for (int w = 0; w + window <= listened.Length; w += window, windows++)
        {
            var part = listened[w..(w + window)];
            if (Rms(part) > 0.2) loud.AddRange(part);
        }
        Assert.True(loud.Count >= windows * window * 0.8, $"the station plays on (loud in {loud.Count / window} of {windows} windows)");
        double hz = TestStations.Frequency(loud, 1, Rate);
        Assert.InRange(hz, 430, 450);
        Assert.InRange(Rms(loud.ToArray()), 0.2, 0.4); // the sine sent (amplitude 0.5) at the device's level, steady

        MenuScreenshotTests.Save("menu-radio-playing", game.Screenshot());

        // the first press of the main button stops it
        game.Click("RadioDiskButton");
        var after = Listen(pulse, 0.5, 1.0);
        Assert.True(Rms(after) < 0.001, string.Create(CultureInfo.InvariantCulture, $"silent once stopped (RMS {Rms(after):0.0000})"));
        game.Quit();
    }
}
