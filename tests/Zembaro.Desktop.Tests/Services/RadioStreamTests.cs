/*
 * Tests internet radio against a loopback HTTP server at two levels: StationStream.Run called
 * directly with a sink that keeps the samples, and DesktopRadio driven frame by frame over an
 * output that drains in real time. Sound is judged by measurement: length from the sample count,
 * pitch from counted zero crossings, level from the peak. Failures are judged by their
 * StationFault. Songs come from TestStations, which skips the calling test when sox is missing.
 * The player tests must keep stepping the host while they wait, and PacedOutput drains on its own
 * thread, so its running total is read through Interlocked.
 */
using System.Diagnostics;
using System.Text;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Services;

/// <summary>A station's sound made with sox, once per test run.</summary>
public static class TestStations
{
    /// <summary>
    /// Also serves as the lock. Callers get the cached array itself, not a copy, so a test must not
    /// write into it.
    /// </summary>
    private static readonly Dictionary<string, byte[]> made = new();

    /// <summary>A stereo sine of <paramref name="hertz"/> lasting <paramref name="seconds"/>, as "ogg" or "mp3".</summary>
    public static byte[] Tone(string format, double seconds = 3, int hertz = 440)
    {
        // Tone("ogg") and Tone("ogg", 3) both give "ogg-3-440" and so share one file's bytes.
        var key = $"{format}-{seconds}-{hertz}";
        // Held while sox runs, so a second test asking for the same tone waits for it instead of
        // making it again.
        lock (made)
        {
            if (made.TryGetValue(key, out var known)) return known;
            if (XDisplay.FindOnPath("sox") == null)
            {
                const string message = "Radio tests need sox with its mp3 and ogg formats (apt packages sox libsox-fmt-all; scripts/test.sh installs them)";
                // Assert.Fail throws, so the skip below is reached only outside CI.
                if (XDisplay.InCi) Assert.Fail(message + " - CI=true, so this is a failure");
                // Skip.If works by throwing, which counts as a skip only under SkippableFact or
                // SkippableTheory. A test that calls Tone therefore needs one of those attributes;
                // under a plain Fact a missing sox is a failure.
                Skip.If(true, message);
            }
            var file = Path.Combine(Path.GetTempPath(), $"zembaro-station-{Guid.NewGuid():N}.{format}");
            // With -n there is no input file, and the extension of the output file picks the
            // encoding. Invariant culture keeps the decimal point a dot whatever the machine's
            // locale. A volume of 0.5 puts the peak near half of full scale, which the decode test
            // checks.
            var psi = new ProcessStartInfo("sox", new[] { "-n", "-r", "44100", "-c", "2", file, "synth", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "sine", hertz.ToString(System.Globalization.CultureInfo.InvariantCulture), "vol", "0.5" })
            { UseShellExecute = false, RedirectStandardError = true };
            using (var p = Process.Start(psi)!)
            {
                // Read to the end before waiting: if the error pipe filled up, sox would block on
                // it and WaitForExit would never return.
                var err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                Assert.True(p.ExitCode == 0 && File.Exists(file), $"sox made no {format}: {err}");
            }
            var bytes = File.ReadAllBytes(file);
            File.Delete(file);
            // Stored only after the checks above, so a failed run leaves no entry and the next
            // call tries again.
            return made[key] = bytes;
        }
    }

    /// <summary>The frequency of the first channel of interleaved samples, from its rises through zero (with hysteresis against noise).</summary>
    public static double Frequency(IReadOnlyList<float> samples, int channels, int rate, float threshold = 0.05f)
    {
        // A frame is one sample per channel; the integer division drops an incomplete last one.
        int crossings = 0, frames = samples.Count / channels;
        bool low = false;
        for (int i = 0; i < frames; i++)
        {
            float s = samples[i * channels];
            // A rise counts only once the signal has been below -threshold and then goes above
            // +threshold, so wobble between the two adds nothing. The first climb from silence
            // isn't counted because low starts false: 3 seconds of 440 Hz give about 1319
            // crossings, or 439.7 Hz, well within the tests' ranges.
            if (s < -threshold) low = true;
            else if (low && s > threshold) { crossings++; low = false; }
        }
        // Casting rate to double keeps the fraction of a second; with no frames at all the result
        // is NaN.
        return crossings / (frames / (double)rate);
    }
}

/// <summary>A sink that keeps every sample (never full).</summary>
public sealed class KeepingSink : IRadioSink
{
    public int Rate, Channels, Begins;
    public List<float> Samples { get; } = new();
    public void Begin(int sampleRate, int channels) { Rate = sampleRate; Channels = channels; Begins++; }
    public bool Write(ReadOnlySpan<float> samples, CancellationToken stop)
    {
        // Copied one by one because a span can't be kept after the call. The tests read the list
        // without this lock, but only once Run has returned or thrown.
        lock (Samples) foreach (var s in samples) Samples.Add(s);
        return true;
    }
}

/// <summary>
/// Stations streamed from a real HTTP server on 127.0.0.1: Ogg Vorbis and MP3 decode as they arrive to
/// the tone they hold; a page, an unknown format, no answer and a stream that breaks off are told apart.
/// </summary>
public sealed class RadioStreamTests : IDisposable
{
    private readonly LoopbackServer server = new();
    /// <summary>
    /// Without the client's own time limit, giving up on a station is left to the code under test.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };

    public void Dispose() { server.Dispose(); http.Dispose(); }

    [SkippableTheory]
    [InlineData("ogg", "audio/ogg")]
    [InlineData("mp3", "audio/mpeg")]
    [InlineData("mp3", "application/octet-stream")] // known by its first bytes, whatever the server calls it
    public void A_station_decodes_to_the_tone_it_sends(string format, string type)
    {
        server.Bytes("/station", type, TestStations.Tone(format, 3));
        var sink = new KeepingSink();
        StationStream.Run(http, server.Url("/station"), sink, CancellationToken.None);
        Assert.Equal((44100, 2, 1), (sink.Rate, sink.Channels, sink.Begins));
        // Samples are interleaved, so three seconds of stereo are 3 * 44100 * 2 = 264600 of them.
        // The range below leaves room for the padding MP3 encoding adds.
        double seconds = sink.Samples.Count / 2.0 / 44100;
        Assert.InRange(seconds, 2.9, 3.1);
        Assert.InRange(TestStations.Frequency(sink.Samples, 2, 44100), 430, 450);
        // The tone was made at half volume, so a peak near 0.5 shows the decoder scales its
        // samples to -1..1.
        Assert.InRange(sink.Samples.Max(), 0.4f, 0.6f);
    }

    [SkippableFact]
    public void An_ogg_station_that_chains_one_song_after_another_plays_them_all()
    {
        // a radio sends each song as a stream of its own, one after the other in the same answer
        var songs = TestStations.Tone("ogg", 2, 440).Concat(TestStations.Tone("ogg", 2, 660)).ToArray();
        server.Bytes("/station", "audio/ogg", songs);
        var sink = new KeepingSink();
        StationStream.Run(http, server.Url("/station"), sink, CancellationToken.None);
        Assert.InRange(sink.Samples.Count / 2.0 / 44100, 3.9, 4.1);
        // Both songs last two seconds, so the middle is the seam: about 352800 samples, split near
        // 176400.
        int half = sink.Samples.Count / 2;
        Assert.InRange(TestStations.Frequency(sink.Samples.Take(half).ToList(), 2, 44100), 430, 450);
        Assert.InRange(TestStations.Frequency(sink.Samples.Skip(half).ToList(), 2, 44100), 645, 675);
    }

    [SkippableTheory]
    [InlineData("ogg")]
    [InlineData("mp3")]
    public void A_station_that_breaks_off_mid_stream_is_a_drop_after_the_sound_it_did_send(string format)
    {
        var bytes = TestStations.Tone(format, 6);
        server.Bytes("/station", format == "ogg" ? "audio/ogg" : "audio/mpeg", bytes, dropAfter: bytes.Length / 2);
        var sink = new KeepingSink();
        var e = Assert.Throws<StationException>(() => StationStream.Run(http, server.Url("/station"), sink, CancellationToken.None));
        Assert.Equal(StationFault.Dropped, e.Fault);
        // Half the bytes hold roughly three seconds. The range is wide because the headers take
        // some of them and the decoder may not give out the last piece before the break.
        Assert.InRange(sink.Samples.Count / 2.0 / 44100, 1.0, 4.0);
    }

    [SkippableFact]
    public void A_station_that_goes_quiet_mid_stream_is_a_drop_once_nothing_came_for_a_while()
    {
        var bytes = TestStations.Tone("ogg", 6);
        // The connection stays open after a third of the bytes, so the reader sees neither an end
        // nor an error and only the silence limit can finish the run.
        server.Bytes("/station", "audio/ogg", bytes, dropAfter: bytes.Length / 3, holdOpen: true);
        var sink = new KeepingSink();
        var watch = Stopwatch.StartNew();
        var e = Assert.Throws<StationException>(() =>
            StationStream.Run(http, server.Url("/station"), sink, CancellationToken.None, silence: TimeSpan.FromSeconds(1)));
        Assert.Equal(StationFault.Dropped, e.Fault); // the decoder reads ahead, so what it held may not have come out yet
        // A broken connection is reported as Dropped too; the message shows that it was the
        // silence that ended this one.
        Assert.Contains("nothing arrived", e.Message);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the quiet station was given up on");
    }

    /// <summary>
    /// The second case is a page only by its body, not its declared type, and the last has the Ogg
    /// marker but no Vorbis behind it, so neither the type nor the first bytes alone settle every
    /// case.
    /// </summary>
    public static TheoryData<string, string, StationFault> Faults => new()
    {
        { "text/html; charset=utf-8", "<!DOCTYPE html><html><body>Station moved</body></html>", StationFault.NotAStream },
        { "application/octet-stream", "<html><body>Not here</body></html>", StationFault.NotAStream },
        { "audio/x-wav", "RIFF\u0004\0\0\0WAVEfmt ", StationFault.Unsupported },
        { "audio/ogg", "OggS\0\u0002garbage that is no vorbis header at all, none whatsoever", StationFault.Unsupported },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void What_is_not_a_playable_stream_is_told_apart(string type, string body, StationFault fault)
    {
        // Latin1 turns each character up to U+00FF into one byte, so the control characters in the
        // bodies arrive unchanged.
        server.Bytes("/station", type, Encoding.Latin1.GetBytes(body));
        var sink = new KeepingSink();
        var e = Assert.Throws<StationException>(() => StationStream.Run(http, server.Url("/station"), sink, CancellationToken.None));
        Assert.Equal(fault, e.Fault);
        Assert.Empty(sink.Samples);
    }

    [Theory]
    [InlineData("/missing")]          // 404
    [InlineData("http://127.0.0.1:9/")] // nobody listens
    public void A_station_that_does_not_answer_is_no_answer(string where)
    {
        var url = where.StartsWith('/') ? server.Url(where) : where;
        var e = Assert.Throws<StationException>(() => StationStream.Run(http, url, new KeepingSink(), CancellationToken.None));
        Assert.Equal(StationFault.NoAnswer, e.Fault);
    }
}

/// <summary>An output that takes the samples as a sound device would, in real time, on a thread of its own.</summary>
public sealed class PacedOutput : IRadioOutput, IDisposable
{
    /// <summary>
    /// Null while no station plays. Begin and End set it and the drain thread reads it, hence the
    /// volatile access.
    /// </summary>
    private SampleQueue? queue;
    private int rate, channels;
    private readonly Thread drain;
    private volatile bool closed;
    public long Taken;
    public int Begins, Ends;
    public bool IsAvailable { get; set; } = true;

    public PacedOutput()
    {
        drain = new Thread(() =>
        {
            var buffer = new float[8192];
            var clock = Stopwatch.StartNew();
            double owed = 0;
            long last = 0;
            while (!closed)
            {
                Thread.Sleep(10);
                long now = clock.ElapsedTicks;
                // Works from measured time rather than the nominal sleep, so an overlong sleep is
                // made up for: 10 ms of 44100 Hz stereo is 882 samples. Before the first Begin the
                // rate is 0 and nothing is owed.
                owed += (now - last) / (double)Stopwatch.Frequency * rate * channels;
                last = now;
                // Read once per pass, so an End during the loop below can't turn it null under the
                // loop.
                var q = Volatile.Read(ref queue);
                while (q != null && owed >= 1)
                {
                    int n = q.Read(buffer.AsSpan(0, (int)Math.Min(buffer.Length, owed)));
                    // The queue is empty for now; leaving the loop avoids spinning until more
                    // arrives.
                    if (n == 0) break;
                    owed -= n;
                    Interlocked.Add(ref Taken, n);
                }
                // Caps the debt at one second of sound, so a long dry spell isn't followed by one
                // huge gulp.
                owed = Math.Min(owed, rate * channels);
            }
        }) { IsBackground = true };
        drain.Start();
    }

    public void Begin(int sampleRate, int channelCount, SampleQueue samples)
    {
        rate = sampleRate; channels = channelCount; Begins++;
        // Published after rate and channels, so the drain thread can't see a queue whose format
        // isn't stored yet.
        Volatile.Write(ref queue, samples);
    }

    public void End() { Ends++; Volatile.Write(ref queue, null); }
    public void Pump() { }
    public void Dispose() { closed = true; drain.Join(); }
}

/// <summary>The desktop stream player over a paced output: playing, stopping, switching, and failures as toasts on the frame thread.</summary>
public sealed class DesktopRadioTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LoopbackServer server = new();
    private readonly PacedOutput output = new();
    private readonly List<string> toasts = new();

    public void Dispose() { output.Dispose(); server.Dispose(); }

    private DesktopRadio Radio() => new(host.Runtime.Dispatcher, output) { ShowToast = toasts.Add };

    /// <summary>
    /// Steps frames until the condition holds, checking it first, so one already true costs no
    /// frame. The short sleep gives network and sound threads time to work, and a wait over 30
    /// seconds fails with the name of what was missing.
    /// </summary>
    private void RunUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "waited too long for " + what);
            host.Step();
            Thread.Sleep(5);
        }
    }

    [SkippableFact]
    public void A_station_plays_in_real_time_and_a_switch_ends_it_for_the_next()
    {
        server.Bytes("/one.ogg", "audio/ogg", TestStations.Tone("ogg", 20));
        server.Bytes("/two.mp3", "audio/mpeg", TestStations.Tone("mp3", 20, 660));
        using var radio = Radio();
        radio.StationUrl = server.Url("/one.ogg");
        radio.Play();
        Assert.False(radio.IsPlaying); // the call never waits for the network
        // 44100 interleaved samples are half a second of stereo, so sound has really flowed and
        // not just been announced.
        RunUntil(() => radio.IsPlaying && Interlocked.Read(ref output.Taken) > 44100, "the first station to be heard");

        radio.StationUrl = server.Url("/two.mp3");
        radio.Play();
        Assert.False(radio.IsPlaying);
        // The second Begin proves the output was opened anew, as IsPlaying alone can't tell which
        // station is playing.
        RunUntil(() => radio.IsPlaying && output.Begins == 2, "the second station");
        Assert.Empty(toasts);
        Assert.Empty(radio.Faults);

        radio.Stop();
        Assert.False(radio.IsPlaying);
        long at = Interlocked.Read(ref output.Taken);
        // About 200 ms, in which a station still playing would have had some 17640 samples taken.
        for (int i = 0; i < 20; i++) { host.Step(); Thread.Sleep(10); }
        Assert.Equal(at, Interlocked.Read(ref output.Taken));
        Assert.Equal(2, output.Begins);
    }

    [SkippableFact]
    public void A_page_a_drop_and_a_silent_server_are_each_one_short_toast_and_the_radio_stops()
    {
        var bytes = TestStations.Tone("ogg", 6);
        server.Bytes("/drops.ogg", "audio/ogg", bytes, dropAfter: bytes.Length / 3);
        server.Text("/page", "<html><body>Gone fishing</body></html>");
        using var radio = Radio();
        var expected = new List<string>();
        foreach (var (path, fault) in new[] { ("/page", StationFault.NotAStream), ("/drops.ogg", StationFault.Dropped), ("/nothing", StationFault.NoAnswer) })
        {
            radio.StationUrl = server.Url(path);
            radio.Play();
            // Taken before any frame is stepped, so the wait below ends only on a toast of this
            // round.
            int before = toasts.Count;
            RunUntil(() => toasts.Count > before, "the toast for " + path);
            Assert.Equal(fault, radio.Faults[^1].Fault);
            Assert.False(radio.IsPlaying);
            expected.Add(StationException.ToastText(fault));
        }
        // Comparing whole lists also catches a second toast for the same fault.
        Assert.Equal(expected, toasts);
        Assert.Equal(3, expected.Distinct().Count());
    }

    [SkippableFact]
    public void A_late_failure_of_a_station_already_switched_away_from_shows_nothing()
    {
        server.Slow("/slow", TimeSpan.FromSeconds(1)); // answers 200 with no body, a second late
        server.Bytes("/good.ogg", "audio/ogg", TestStations.Tone("ogg", 10));
        using var radio = Radio();
        radio.StationUrl = server.Url("/slow");
        radio.Play();
        radio.StationUrl = server.Url("/good.ogg");
        radio.Play();
        RunUntil(() => radio.IsPlaying, "the good station");
        var watch = Stopwatch.StartNew();
        // Outlasts the slow answer's one second, and keeps stepping so that a toast waiting for
        // the frame thread would show.
        while (watch.Elapsed < TimeSpan.FromSeconds(1.5)) { host.Step(); Thread.Sleep(10); }
        Assert.Empty(toasts);
        Assert.True(radio.IsPlaying);
    }

    [Fact]
    public void The_bundled_stations_answer_nowhere_and_each_is_one_no_answer_toast_told_to_the_menu()
    {
        // the bundled list names addresses under a name reserved for examples: nothing ever answers there
        var list = new Uri(Zembaro.Config.BuildConfiguration.ContentUrl(Zembaro.Config.BuildConfiguration.RadioStationsPath)).LocalPath;
        var stations = File.ReadAllText(list).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(stations);
        // Checked before the loop, which would otherwise try to reach any real host in the list.
        Assert.All(stations, url => Assert.EndsWith(".example", new Uri(url).Host));
        using var radio = Radio();
        var failed = new List<string>();
        radio.StationFailed += failed.Add;
        foreach (var url in stations)
        {
            radio.StationUrl = url;
            radio.Play();
            RunUntil(() => failed.Count > 0 && failed[^1] == url, "the failure of " + url);
            Assert.False(radio.IsPlaying);
            Assert.Equal(StationFault.NoAnswer, radio.Faults[^1].Fault);
        }
        Assert.Equal(stations, failed);
        Assert.Equal(Enumerable.Repeat(StationException.ToastText(StationFault.NoAnswer), stations.Length), toasts);
        // The output is never opened for a station that sent no sound.
        Assert.Equal(0, output.Begins);
    }

    [Fact]
    public void Without_a_sound_device_nothing_is_fetched()
    {
        output.IsAvailable = false;
        using var radio = Radio();
        radio.StationUrl = server.Url("/anything");
        radio.Play();
        // Leaves a request or a toast time to turn up before the checks that there was none.
        for (int i = 0; i < 10; i++) { host.Step(); Thread.Sleep(5); }
        Assert.False(radio.IsPlaying);
        Assert.Equal(0, server.Hits);
        Assert.Empty(toasts);
    }
}
