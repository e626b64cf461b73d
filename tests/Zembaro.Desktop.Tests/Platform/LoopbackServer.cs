using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zembaro.Desktop.Tests.Platform;

/// <summary>A small HTTP server on 127.0.0.1 for one test: answers each path with a handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, Action<HttpListenerContext>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer() : this(firstPort: null) { }

    /// <param name="firstPort">The port tried first (a free one is picked when it is null or taken).</param>
    internal LoopbackServer(int? firstPort)
    {
        // find a free port, then listen on it (another process may take it in between: then try another);
        // a listener whose start failed is closed for good, so each attempt has a new one
        for (int attempt = 0; ; attempt++)
        {
            Port = attempt == 0 && firstPort is { } first ? first : FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { candidate.Close(); }
        }
        _ = Task.Run(Serve);
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Hits;

    public void Text(string path, string body, int status = 200) => routes[path] = ctx =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        ctx.Response.ContentLength64 = bytes.Length;
        ctx.Response.OutputStream.Write(bytes);
        ctx.Response.Close();
    };

    public void Slow(string path, TimeSpan delay) => routes[path] = ctx =>
    {
        try { Task.Delay(delay, stop.Token).Wait(); } catch (AggregateException) { }
        try { ctx.Response.StatusCode = 200; ctx.Response.Close(); } catch (Exception) { }
    };

    /// <summary>Sends the headers and the start of a body, then never sends the rest (until the server stops).</summary>
    public void Endless(string path) => routes[path] = ctx =>
    {
        try
        {
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = "application/json";
            ctx.Response.SendChunked = true;
            var start = Encoding.UTF8.GetBytes("{\"currentDateTime\":\"");
            ctx.Response.OutputStream.Write(start);
            ctx.Response.OutputStream.Flush();
            stop.Token.WaitHandle.WaitOne();
            ctx.Response.Abort();
        }
        catch (Exception) { }
    };

    /// <summary>
    /// Serves bytes of a type in pieces, as a station sends them; with <paramref name="dropAfter"/> the
    /// answer promises the whole length and breaks off after that many bytes (or, with
    /// <paramref name="holdOpen"/>, sends nothing more until the server stops).
    /// </summary>
    public void Bytes(string path, string contentType, byte[] body, int? dropAfter = null, bool holdOpen = false) => routes[path] = ctx =>
    {
        try
        {
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = contentType;
            ctx.Response.ContentLength64 = body.Length;
            int end = Math.Min(body.Length, dropAfter ?? body.Length);
            for (int at = 0; at < end && !stop.IsCancellationRequested; at += 4096)
            {
                ctx.Response.OutputStream.Write(body, at, Math.Min(4096, end - at));
                ctx.Response.OutputStream.Flush();
            }
            if (holdOpen) stop.Token.WaitHandle.WaitOne();
            if (dropAfter != null) { Thread.Sleep(100); ctx.Response.Abort(); }
            else ctx.Response.Close();
        }
        catch (Exception) { }
    };

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref Hits);
            _ = Task.Run(() =>
            {
                try
                {
                    if (routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out var handle)) handle(ctx);
                    else { ctx.Response.StatusCode = 404; ctx.Response.Close(); }
                }
                catch (Exception) { }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
