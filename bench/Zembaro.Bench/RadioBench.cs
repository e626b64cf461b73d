using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Zembaro.Config;
using Zembaro.Desktop.Services;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.State;
using Zembaro.Tests.Menu;

namespace Zembaro.Bench;

/// <summary>
/// The internet radio. radio-decode-cpu-percent: the process's CPU time to fetch and decode a station
/// from a loopback HTTP server (made with sox: 60 s of a stereo 44.1 kHz tone), as a share of one core
/// per second of sound, for Ogg Vorbis and MP3 (the worse is the headline figure). radio-frame-us: the
/// headless menu's frame (the runtime's frame and the draw list) at 60 frames a second of real time, with
/// the record turning and the desktop stream player decoding a station into an output that takes the
/// sound in real time, against the same menu with the radio off. Goals: decoding under 5 % of a core;
/// worst frame under 16.7 ms, median with the radio no more than 10 % above the median without.
/// </summary>
public static class RadioBench
{
    private const double StationSeconds = 60;

    public static void Run()
    {
        using var server = new ByteServer();
        server.Add("/tone.ogg", "audio/ogg", Sox("ogg", StationSeconds));
        server.Add("/tone.mp3", "audio/mpeg", Sox("mp3", StationSeconds));
        using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

        double worst = 0;
        foreach (var format in new[] { "ogg", "mp3" })
        {
            DecodeCpu(http, server.Url("/tone." + format)); // warm-up
            double percent = DecodeCpu(http, server.Url("/tone." + format));
            Program.Figure("radio-decode-cpu-percent-" + format, percent, "% of a core");
            worst = Math.Max(worst, percent);
        }
        Program.Figure("radio-decode-cpu-percent", worst, "% of a core (goal < 5)");

        var url = BuildConfiguration.ContentUrl(BuildConfiguration.RadioStationsPath);
        var h = MenuHarness.AtHome(before: m => m.Web.Answers[url] = new WebResult(server.Url("/tone.ogg"), null, 200));
        h.Sound.IsAvailable = false;
        var manager = h.Get("RadioPlayer").Get<RadioPlayerManager>()!;
        using var output = new RealTimeOutput();
        using var radio = new DesktopRadio(h.Runtime.Dispatcher, output, http) { ShowToast = t => Console.Error.WriteLine("toast: " + t) };

        // off and on in turns, so the machine's changing load falls on both alike
        var off = new List<double>();
        var on = new List<double>();
        long heard = 0;
        bool played = true;
        for (int round = 0; round < 4; round++)
        {
            manager.RadioButtonPressed(); // off: the record stands still
            radio.Stop();
            h.Host.RunSeconds(0.6);
            off.AddRange(Frames(h, null, 180));
            manager.RadioButtonPressed(); // on: the record turns
            radio.StationUrl = server.Url("/tone.ogg");
            radio.Play();
            long before = Interlocked.Read(ref output.Taken);
            h.Host.RunSeconds(0.6);
            Frames(h, radio, 30); // the stream starts
            on.AddRange(Frames(h, radio, 180));
            played &= radio.IsPlaying && Interlocked.Read(ref output.Taken) > before;
            heard += Interlocked.Read(ref output.Taken) - before;
        }
        if (!played) throw new InvalidOperationException("the station did not play in every round");
        Program.Figure("radio-frame-sound-seconds", heard / 2.0 / 44100, "s taken by the output while measured");

        double offMedian = Program.Median(off), onMedian = Program.Median(on);
        Program.Figure("radio-frame-us-median-off", offMedian, "us");
        Program.Figure("radio-frame-us-median", onMedian, "us");
        Program.Figure("radio-frame-us-worst", on.Max(), "us (goal < 16700)");
        Program.Figure("radio-frame-median-ratio", onMedian / offMedian, "x (goal <= 1.10)");
    }

    /// <summary>Frame times in µs, one frame every 1/60 s of real time.</summary>
    private static List<double> Frames(MenuHarness h, DesktopRadio? radio, int count)
    {
        var list = new DrawList();
        var times = new List<double>(count);
        var pace = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            h.Host.Step();
            radio?.Pump();
            h.Runtime.BuildDrawList(list);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            var due = TimeSpan.FromSeconds((i + 1) / 60.0);
            var wait = due - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return times;
    }

    /// <summary>CPU time of the whole process per second of sound decoded, in % of one core.</summary>
    private static double DecodeCpu(HttpClient http, string url)
    {
        var sink = new CountingSink();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        StationStream.Run(http, url, sink, CancellationToken.None);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        double seconds = sink.Samples / (double)(sink.Rate * sink.Channels);
        if (seconds < StationSeconds * 0.95) throw new InvalidOperationException($"only {seconds:0.0} s decoded");
        return cpu.TotalSeconds / seconds * 100;
    }

    private static byte[] Sox(string format, double seconds)
    {
        var file = Path.Combine(Path.GetTempPath(), $"zembaro-bench-{Guid.NewGuid():N}.{format}");
        var psi = new ProcessStartInfo("sox", new[] { "-n", "-r", "44100", "-c", "2", file, "synth",
            seconds.ToString(CultureInfo.InvariantCulture), "sine", "440", "vol", "0.5" }) { UseShellExecute = false, RedirectStandardError = true };
        using (var p = Process.Start(psi) ?? throw new InvalidOperationException("sox didn't start"))
        {
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("sox failed (apt packages sox libsox-fmt-all)");
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        return bytes;
    }

    private sealed class CountingSink : IRadioSink
    {
        public long Samples;
        public int Rate, Channels;
        public void Begin(int sampleRate, int channels) { Rate = sampleRate; Channels = channels; }
        public bool Write(ReadOnlySpan<float> samples, CancellationToken stop) { Samples += samples.Length; return true; }
    }

    /// <summary>Takes the queued sound at the rate a device would, on a thread of its own.</summary>
    private sealed class RealTimeOutput : IRadioOutput, IDisposable
    {
        private SampleQueue? queue;
        private int rate = 44100, channels = 2;
        private volatile bool closed;
        private readonly Thread drain;
        public long Taken;
        public bool IsAvailable => true;

        public RealTimeOutput()
        {
            drain = new Thread(() =>
            {
                var buffer = new float[4096 * 2];
                var clock = Stopwatch.StartNew();
                double last = 0, owed = 0;
                while (!closed)
                {
                    Thread.Sleep(20);
                    double now = clock.Elapsed.TotalSeconds;
                    owed = Math.Min(owed + (now - last) * rate * channels, buffer.Length);
                    last = now;
                    if (Volatile.Read(ref queue) is { } q && owed >= 1)
                    {
                        int n = q.Read(buffer.AsSpan(0, (int)owed));
                        owed -= n;
                        Interlocked.Add(ref Taken, n);
                    }
                }
            }) { IsBackground = true };
            drain.Start();
        }

        public void Begin(int sampleRate, int channelCount, SampleQueue samples)
        {
            rate = sampleRate; channels = channelCount;
            Volatile.Write(ref queue, samples);
        }

        public void End() => Volatile.Write(ref queue, null);
        public void Pump() { }
        public void Dispose() { closed = true; drain.Join(); }
    }

    /// <summary>Bytes served on 127.0.0.1, a piece at a time.</summary>
    private sealed class ByteServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly Dictionary<string, (string Type, byte[] Body)> routes = new();
        public int Port { get; }

        public ByteServer()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
        public void Add(string path, string type, byte[] body) => routes[path] = (type, body);

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); } catch (Exception) { return; }
                _ = Task.Run(() =>
                {
                    try
                    {
                        if (!routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out var r)) { ctx.Response.StatusCode = 404; ctx.Response.Close(); return; }
                        ctx.Response.ContentType = r.Type;
                        ctx.Response.ContentLength64 = r.Body.Length;
                        for (int at = 0; at < r.Body.Length; at += 16384) ctx.Response.OutputStream.Write(r.Body, at, Math.Min(16384, r.Body.Length - at));
                        ctx.Response.Close();
                    }
                    catch (Exception) { }
                });
            }
        }

        public void Dispose() { try { listener.Stop(); listener.Close(); } catch (Exception) { } }
    }
}
