using System.Diagnostics;
using System.Net;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Desktop.Services;

/// <summary>Why a station could not be played, with the short text the player is shown.</summary>
public enum StationFault { NoAnswer, NotAStream, Unsupported, Dropped }

/// <summary>A station that could not be played (or stopped playing).</summary>
public sealed class StationException(StationFault fault, string detail) : Exception(detail)
{
    public StationFault Fault { get; } = fault;

    /// <summary>The toast the player sees.</summary>
    public static string ToastText(StationFault fault) => fault switch
    {
        StationFault.NoAnswer => "This station isn't answering",
        StationFault.NotAStream => "This station sent a page, not a radio stream",
        StationFault.Unsupported => "This station's sound format can't be played",
        _ => "The station stopped sending",
    };
}

/// <summary>Where decoded sound goes: interleaved float samples of one format per stream.</summary>
public interface IRadioSink
{
    /// <summary>The stream's format is known; the samples that follow are of it.</summary>
    void Begin(int sampleRate, int channels);
    /// <summary>Hands over samples, waiting while the sink is full; false once the sink no longer wants any.</summary>
    bool Write(ReadOnlySpan<float> samples, CancellationToken stop);
}

/// <summary>
/// One station's stream: an HTTP(S) GET read as it arrives, recognised by its first bytes (Ogg
/// Vorbis or MP3), decoded to float samples into a sink on the calling thread until the stream ends,
/// fails or is stopped. A page instead of a stream, an unknown format, no answer or a stream that
/// breaks off is a <see cref="StationException"/>.
/// </summary>
public static class StationStream
{
    /// <summary>How long the station may send nothing before it counts as gone.</summary>
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(15);
    private const int ChunkFrames = 2048;

    /// <summary>Plays the station into the sink; returns when the stream ends or <paramref name="stop"/> is cancelled.</summary>
    /// <param name="silence">How long the station may send nothing once it answered (default <see cref="Silence"/>; the answer itself may take that long).</param>
    public static void Run(HttpClient http, string url, IRadioSink sink, CancellationToken stop, TimeSpan? silence = null)
    {
        var quiet = silence ?? Silence;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new StationException(StationFault.Unsupported, $"'{url}' is not an http(s) address");
        using var watch = CancellationTokenSource.CreateLinkedTokenSource(stop);
        HttpResponseMessage response;
        try
        {
            watch.CancelAfter(Silence);
            response = http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, watch.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            throw new StationException(StationFault.NoAnswer, "no answer in time");
        }
        catch (HttpRequestException e)
        {
            throw new StationException(StationFault.NoAnswer, e.Message);
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode)
                throw new StationException(StationFault.NoAnswer, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            var type = response.Content.Headers.ContentType?.MediaType ?? "";
            if (type.StartsWith("text/", StringComparison.OrdinalIgnoreCase))
                throw new StationException(StationFault.NotAStream, $"the answer is {type}");
            using var body = new ForwardStream(response.Content.ReadAsStream(watch.Token));
            // a stalled station or a stop both end a blocked read: the answer is torn down
            using var tearDown = watch.Token.Register(() => body.Abort());
            var period = TimeSpan.FromMilliseconds(Math.Clamp(quiet.TotalMilliseconds / 4, 50, 1000));
            using var watchdog = new Timer(_ => { if (body.IdleFor > quiet) watch.Cancel(); }, null, period, period);
            watch.CancelAfter(Timeout.InfiniteTimeSpan);
            try
            {
                Decode(body, sink, stop);
            }
            catch (StationException) { throw; }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                // stopped: whatever the torn-down read threw is of no interest
            }
            catch (Exception e) when (watch.IsCancellationRequested)
            {
                throw new StationException(StationFault.Dropped, $"nothing arrived for {quiet.TotalSeconds} s: {e.Message}");
            }
            catch (Exception e) when (e is IOException or HttpRequestException or ObjectDisposedException && body.Position > 0)
            {
                throw new StationException(StationFault.Dropped, e.Message);
            }
            catch (Exception e) when (body.Position == 0 || e is IOException or HttpRequestException)
            {
                throw new StationException(StationFault.NoAnswer, e.Message);
            }
            catch (Exception e)
            {
                throw new StationException(StationFault.Unsupported, e.GetType().Name + ": " + e.Message);
            }
        }
    }

    private static void Decode(ForwardStream body, IRadioSink sink, CancellationToken stop)
    {
        var head = body.Peek(16);
        if (head.Length == 0) throw new StationException(StationFault.Dropped, "the station sent nothing");
        if (head.Length >= 4 && head[0] == 'O' && head[1] == 'g' && head[2] == 'g' && head[3] == 'S') DecodeVorbis(body, sink, stop);
        else if ((head.Length >= 3 && head[0] == 'I' && head[1] == 'D' && head[2] == '3') ||
                 (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0)) DecodeMp3(body, sink, stop);
        else if (LooksLikeText(head)) throw new StationException(StationFault.NotAStream, "the answer is a page");
        else throw new StationException(StationFault.Unsupported, $"unknown stream starting {Convert.ToHexString(head)}");
    }

    /// <summary>A page: markup first, or nothing but text.</summary>
    private static bool LooksLikeText(byte[] head) =>
        head.SkipWhile(b => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF).FirstOrDefault() == '<' ||
        head.All(b => b == '\t' || b == '\n' || b == '\r' || (b >= 0x20 && b < 0x7F));

    private static void DecodeVorbis(Stream body, IRadioSink sink, CancellationToken stop)
    {
        NVorbis.VorbisReader vorbis;
        try { vorbis = new NVorbis.VorbisReader(body, false); }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or NotSupportedException)
        {
            throw new StationException(StationFault.Unsupported, "not a Vorbis stream: " + e.Message);
        }
        using (vorbis)
        {
            // a station sends each song as a logical stream of its own, chained one after the other
            int rate = vorbis.SampleRate, channels = vorbis.Channels;
            sink.Begin(rate, channels);
            var buffer = new float[ChunkFrames * channels];
            while (!stop.IsCancellationRequested)
            {
                int n = vorbis.ReadSamples(buffer, 0, buffer.Length);
                if (n > 0)
                {
                    if (!sink.Write(buffer.AsSpan(0, n), stop)) return;
                    continue;
                }
                if (stop.IsCancellationRequested || !vorbis.FindNextStream()) return;
                vorbis.SwitchStreams(vorbis.Streams.Count - 1);
                if (vorbis.SampleRate != rate || vorbis.Channels != channels)
                {
                    rate = vorbis.SampleRate;
                    channels = vorbis.Channels;
                    sink.Begin(rate, channels);
                    buffer = new float[ChunkFrames * channels];
                }
            }
        }
    }

    private static void DecodeMp3(Stream body, IRadioSink sink, CancellationToken stop)
    {
        using var mp3 = new NLayer.MpegFile(body);
        int channels = mp3.Channels;
        sink.Begin(mp3.SampleRate, channels);
        var buffer = new float[ChunkFrames * channels];
        int n;
        while (!stop.IsCancellationRequested && (n = mp3.ReadSamples(buffer, 0, buffer.Length)) > 0)
            if (!sink.Write(buffer.AsSpan(0, n), stop)) return;
    }
}

/// <summary>
/// A network stream read forwards only, whose <see cref="Position"/> counts the bytes read (the MP3
/// decoder asks for it), with a look at its first bytes that the decoder then reads again.
/// </summary>
public sealed class ForwardStream(Stream inner) : Stream
{
    private byte[] peeked = Array.Empty<byte>();
    private int peekedAt;
    private long position;
    private long lastRead = Stopwatch.GetTimestamp();
    private volatile bool aborted;

    /// <summary>How long since bytes last arrived.</summary>
    public TimeSpan IdleFor => Stopwatch.GetElapsedTime(Volatile.Read(ref lastRead));

    /// <summary>Up to <paramref name="count"/> first bytes, read again by the next reads.</summary>
    public byte[] Peek(int count)
    {
        var head = new byte[count];
        int got = 0, n;
        while (got < count && (n = inner.Read(head, got, count - got)) > 0) got += n;
        peeked = head[..got];
        peekedAt = 0;
        return peeked;
    }

    /// <summary>Tears the stream down from another thread: a blocked read ends.</summary>
    public void Abort()
    {
        aborted = true;
        try { inner.Dispose(); } catch (Exception) { }
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (aborted) throw new ObjectDisposedException(nameof(ForwardStream));
        int n;
        if (peekedAt < peeked.Length)
        {
            n = Math.Min(buffer.Length, peeked.Length - peekedAt);
            peeked.AsSpan(peekedAt, n).CopyTo(buffer);
            peekedAt += n;
        }
        else n = inner.Read(buffer);
        if (n > 0) Volatile.Write(ref lastRead, Stopwatch.GetTimestamp());
        position += n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => position; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}

/// <summary>
/// A bounded queue of samples between the decoder's thread (writing, waiting while full) and the
/// sound device's feed on the frame thread (reading what is there, never waiting).
/// </summary>
public sealed class SampleQueue(int capacity)
{
    private readonly float[] ring = new float[capacity];
    private int head, count;
    private bool closed;

    public int Count { get { lock (ring) return count; } }
    public bool IsClosed { get { lock (ring) return closed; } }

    /// <summary>Adds all the samples, waiting for room; false once closed or stopped.</summary>
    public bool Write(ReadOnlySpan<float> samples, CancellationToken stop)
    {
        while (samples.Length > 0)
        {
            lock (ring)
            {
                while (count == ring.Length && !closed && !stop.IsCancellationRequested) Monitor.Wait(ring, 50);
                if (closed || stop.IsCancellationRequested) return false;
                int tail = (head + count) % ring.Length;
                int n = Math.Min(samples.Length, Math.Min(ring.Length - count, ring.Length - tail));
                samples[..n].CopyTo(ring.AsSpan(tail, n));
                count += n;
                samples = samples[n..];
            }
        }
        return true;
    }

    /// <summary>Takes up to <paramref name="into"/>'s length of samples; returns how many.</summary>
    public int Read(Span<float> into)
    {
        lock (ring)
        {
            int total = 0;
            while (total < into.Length && count > 0)
            {
                int n = Math.Min(into.Length - total, Math.Min(count, ring.Length - head));
                ring.AsSpan(head, n).CopyTo(into[total..]);
                head = (head + n) % ring.Length;
                count -= n;
                total += n;
            }
            if (total > 0) Monitor.PulseAll(ring);
            return total;
        }
    }

    /// <summary>No more samples are wanted: a waiting writer returns.</summary>
    public void Close()
    {
        lock (ring) { closed = true; Monitor.PulseAll(ring); }
    }
}

/// <summary>The sound device side of the radio: fed on the frame thread from the queue of the current stream.</summary>
public interface IRadioOutput
{
    /// <summary>Whether there is a device to play on at all.</summary>
    bool IsAvailable { get; }
    /// <summary>A stream begins: its format and the queue its samples arrive in (any thread).</summary>
    void Begin(int sampleRate, int channels, SampleQueue queue);
    /// <summary>Nothing plays any more (frame thread).</summary>
    void End();
    /// <summary>Moves queued samples to the device (frame thread, once a frame).</summary>
    void Pump();
}

/// <summary>
/// The internet-radio stream player of the desktop. <see cref="Play"/> starts the current station on a
/// decoder thread of its own; its samples go through a queue to the sound device, which the frame
/// loop feeds. Stopping, or playing again, ends the running stream at once: a stream still starting
/// then counts for nothing. A station that cannot be played is one log line and a short toast, given
/// on the frame thread; the menu never waits for the network.
/// </summary>
public sealed class DesktopRadio : IRadioPlayer, IDisposable
{
    /// <summary>Turns off playing the first station by itself when the menu's radio opens (tests: 0).</summary>
    public const string StartsByItselfVariable = "ZEMBARO_RADIO_AUTOPLAY";
    private const double QueueSeconds = 2.0;

    private readonly IFrameDispatcher frames;
    private readonly IRadioOutput output;
    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private Session? current;
    private bool toldSilent;

    private sealed class Session(string url)
    {
        public readonly string Url = url;
        public readonly CancellationTokenSource Stop = new();
        public SampleQueue? Queue;
    }

    public DesktopRadio(IFrameDispatcher frames, IRadioOutput output, HttpClient? http = null)
    {
        this.frames = frames;
        this.output = output;
        ownsHttp = http == null;
        this.http = http ?? MakeClient();
        var autoplay = Environment.GetEnvironmentVariable(StartsByItselfVariable)?.Trim();
        StartsByItself = autoplay != "0" && !string.Equals(autoplay, "off", StringComparison.OrdinalIgnoreCase);
    }

    private static HttpClient MakeClient()
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        }) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Zembaro/1.0");
        return client;
    }

    public string? StationUrl { get; set; }
    public bool IsPlaying { get; private set; }
    public bool StartsByItself { get; }
    /// <summary>Every station that failed, with why (frame thread; tests read it).</summary>
    public List<(string Url, StationFault Fault)> Faults { get; } = new();
    /// <summary>What a failure shows (default: the overlay toast).</summary>
    public Action<string> ShowToast { get; set; } = text => Zembaro.Services.Toast.Show(text);

    public void Play()
    {
        Stop();
        var url = StationUrl;
        if (string.IsNullOrEmpty(url)) return;
        if (!output.IsAvailable)
        {
            if (!toldSilent) Log.Info("Radio: no audio device; the radio stays silent");
            toldSilent = true;
            return;
        }
        var session = new Session(url);
        current = session;
        var thread = new Thread(() => Decode(session)) { IsBackground = true, Name = "Radio stream", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    private void Decode(Session session)
    {
        var sink = new SessionSink(this, session);
        try
        {
            StationStream.Run(http, session.Url, sink, session.Stop.Token);
            if (!session.Stop.IsCancellationRequested) frames.Post(() => Ended(session));
        }
        catch (StationException e)
        {
            frames.Post(() => Failed(session, e));
        }
        catch (Exception e)
        {
            frames.Post(() => Failed(session, new StationException(StationFault.Unsupported, e.Message)));
        }
    }

    /// <summary>Hands a session's samples to the output, marking it playing once the first ones arrive.</summary>
    private sealed class SessionSink(DesktopRadio radio, Session session) : IRadioSink
    {
        private bool told;

        public void Begin(int sampleRate, int channels)
        {
            var queue = new SampleQueue((int)(sampleRate * channels * QueueSeconds));
            session.Queue = queue;
            if (session.Stop.IsCancellationRequested) return;
            radio.frames.Post(() =>
            {
                if (radio.current != session) { queue.Close(); return; }
                radio.output.Begin(sampleRate, channels, queue);
            });
        }

        public bool Write(ReadOnlySpan<float> samples, CancellationToken stop)
        {
            if (!told)
            {
                told = true;
                radio.frames.Post(() => { if (radio.current == session) radio.IsPlaying = true; });
            }
            return session.Queue?.Write(samples, stop) ?? false;
        }
    }

    private void Failed(Session session, StationException e)
    {
        if (current != session) return;
        Log.Info($"Radio: the station '{session.Url}' couldn't be played ({e.Fault}: {e.Message})");
        Faults.Add((session.Url, e.Fault));
        EndCurrent();
        ShowToast(StationException.ToastText(e.Fault));
        try { StationFailed?.Invoke(session.Url); }
        catch (Exception ex) { Log.Error("Telling the menu about a station that failed went wrong", ex); }
    }

    public event Action<string>? StationFailed;

    private void Ended(Session session)
    {
        if (current != session) return;
        Log.Info($"Radio: the station '{session.Url}' ended its stream");
        IsPlaying = false; // what is still queued plays out; the next play or stop ends it
    }

    public void Stop()
    {
        EndCurrent();
    }

    private void EndCurrent()
    {
        var s = current;
        current = null;
        IsPlaying = false;
        if (s == null) return;
        s.Stop.Cancel();
        s.Queue?.Close();
        output.End();
    }

    /// <summary>Feeds the sound device (frame thread, once a frame).</summary>
    public void Pump() => output.Pump();

    public void Dispose()
    {
        EndCurrent();
        if (ownsHttp) http.Dispose();
    }
}
