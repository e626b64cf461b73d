using System.Net;
using System.Text;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Desktop.Services;

/// <summary>
/// Web GET of a text on the desktop: http and https through one HttpClient with a time-out, and
/// file addresses inside the bundled content folder (the content server the game ships with). The
/// answer always arrives on the frame-loop thread in a later frame, through the frame dispatcher the
/// client was built with, whichever thread asked; every failure (no server, time-out, an error status, a file outside the folder) becomes
/// a <see cref="WebResult"/> with an error text, never an exception.
/// </summary>
public sealed class DesktopWebClient : IWebClient, IDisposable
{
    /// <summary>Largest body accepted; the game only fetches small text files.</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    // made on the first http(s) request: most runs only read the bundled content folder
    private readonly Lazy<HttpClient> http;
    private readonly CancellationTokenSource closing = new();
    private readonly IFrameDispatcher frames;
    private int pending;

    /// <param name="frames">The frame queue of the runtime the answers are for.</param>
    /// <param name="contentFolder">The only folder file addresses may read from (default: the bundled content folder).</param>
    /// <param name="timeout">Time-out of one request (default 15 s).</param>
    public DesktopWebClient(IFrameDispatcher frames, string? contentFolder = null, TimeSpan? timeout = null)
    {
        this.frames = frames;
        ContentFolder = Path.GetFullPath(contentFolder ?? BuildConfiguration.BundledContentFolder);
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
        http = new Lazy<HttpClient>(MakeHttpClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private HttpClient MakeHttpClient()
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = Timeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        })
        {
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Zembaro/1.0");
        return client;
    }

    public string ContentFolder { get; }
    public TimeSpan Timeout { get; }
    /// <summary>Requests whose answer has not been handed to the frame loop yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    public void GetText(string url, Action<WebResult> done)
    {
        if (done == null) return;
        void Deliver(WebResult r)
        {
            frames.Post(() =>
            {
                if (r.Error != null) Log.Error($"Web GET '{url}' failed: {r.Error}");
                try { done(r); }
                catch (Exception e) { Log.Error("A web GET callback failed", e); }
            });
            Interlocked.Decrement(ref pending); // only once the answer is in the frame queue
        }

        Interlocked.Increment(ref pending);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Deliver(new WebResult(null, "Malformed URL"));
            return;
        }
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            _ = Task.Run(() => FetchHttp(uri)).ContinueWith(t => Deliver(Outcome(t)), TaskScheduler.Default);
        else if (uri.IsFile)
            _ = Task.Run(() => ReadFile(uri)).ContinueWith(t => Deliver(Outcome(t)), TaskScheduler.Default);
        else
            Deliver(new WebResult(null, $"Unsupported protocol '{uri.Scheme}'"));
    }

    private static WebResult Outcome(Task<WebResult> t) =>
        t.IsCompletedSuccessfully ? t.Result : new WebResult(null, t.Exception?.GetBaseException().Message ?? "Request aborted");

    private async Task<WebResult> FetchHttp(Uri uri)
    {
        try
        {
            using var response = await http.Value.GetAsync(uri, HttpCompletionOption.ResponseContentRead, closing.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new WebResult(null, $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd(), status);
            var body = await response.Content.ReadAsStringAsync(closing.Token).ConfigureAwait(false);
            return new WebResult(body, null, status);
        }
        catch (TaskCanceledException) when (!closing.IsCancellationRequested)
        {
            return new WebResult(null, "Request timeout");
        }
        catch (OperationCanceledException)
        {
            return new WebResult(null, "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return new WebResult(null, e.Message.Contains("buffer", StringComparison.OrdinalIgnoreCase) ? "The answer is too large" : e.Message);
        }
        catch (Exception e)
        {
            return new WebResult(null, e.Message);
        }
    }

    private async Task<WebResult> ReadFile(Uri uri)
    {
        try
        {
            var path = Path.GetFullPath(uri.LocalPath);
            var root = ContentFolder.EndsWith(Path.DirectorySeparatorChar) ? ContentFolder : ContentFolder + Path.DirectorySeparatorChar;
            if (!path.StartsWith(root, StringComparison.Ordinal))
                return new WebResult(null, "Access denied: the address is outside the content folder", 403);
            if (!File.Exists(path)) return new WebResult(null, "HTTP/1.1 404 Not Found", 404);
            // a link inside the folder (to a file or a folder) must not lead out of it either
            if (!RealPath(path).StartsWith(RealPath(ContentFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return new WebResult(null, "Access denied: the address is outside the content folder", 403);
            if (new FileInfo(path).Length > MaxBodyBytes) return new WebResult(null, "The answer is too large");
            var text = await File.ReadAllTextAsync(path, Encoding.UTF8, closing.Token).ConfigureAwait(false);
            return new WebResult(text, null, 200);
        }
        catch (Exception e)
        {
            return new WebResult(null, e.Message);
        }
    }

    /// <summary>The path with every link along it followed.</summary>
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        string current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget != null)
                current = Path.GetFullPath(info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? current);
        }
        return current.TrimEnd(Path.DirectorySeparatorChar);
    }

    public void Dispose()
    {
        closing.Cancel();
        if (http.IsValueCreated) http.Value.Dispose();
    }
}
