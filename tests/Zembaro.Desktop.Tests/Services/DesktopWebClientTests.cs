/*
 * Drives the web client against a small server on this machine and checks how answers come back. A
 * request is fetched away from the frame thread and its result waits in the dispatcher's queue, so
 * a callback runs only when the test calls host.Step. Most tests go through Get, which steps
 * frames until the answer is there and checks the thread it came on. The rest cover failures,
 * which arrive as error results and not as exceptions, and file addresses, which are confined to
 * the content folder.
 */
using System.Diagnostics;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Desktop.Tests.Services;

public class DesktopWebClientTests
{
    private readonly HeadlessHost host = new();

    private DesktopWebClient Client(string? contentFolder = null, TimeSpan? timeout = null) =>
        new(host.Runtime.Dispatcher, contentFolder, timeout);

    /// <summary>Asks for an address and runs frames until the answer arrives (on this, the frame thread).</summary>
    private WebResult Get(DesktopWebClient web, string url)
    {
        WebResult? result = null;
        int frameThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        // The callback notes its own thread, because the result alone would not show whether it
        // was called from a worker.
        web.GetText(url, r => { result = r; answeredOn = Environment.CurrentManagedThreadId; });
        Assert.Null(result); // never answered inside the call
        var watch = Stopwatch.StartNew();
        // Ends with the answer or after 20 seconds, so a lost answer fails at the NotNull check
        // instead of hanging the run.
        while (result == null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            if (result == null) Thread.Sleep(2);
        }
        Assert.NotNull(result);
        Assert.Equal(frameThread, answeredOn);
        return result.Value;
    }

    [Fact]
    public void A_request_made_on_a_worker_thread_is_answered_on_the_frame_thread_in_the_next_frame()
    {
        using var server = new LoopbackServer();
        server.Text("/2021/Tournament_Number.txt", "12");
        using var web = Client();
        int frameThread = Environment.CurrentManagedThreadId;
        var frames = new List<int>();
        int frame = 0;
        int? answeredOn = null;
        WebResult? result = null;

        // The worker only makes the request and has ended before the first frame, so the callback
        // cannot depend on the thread that asked.
        var worker = new Thread(() => web.GetText(server.Url("/2021/Tournament_Number.txt"), r =>
        {
            result = r;
            answeredOn = Environment.CurrentManagedThreadId;
            frames.Add(frame);
        }));
        worker.Start();
        worker.Join();
        Assert.NotEqual(frameThread, worker.ManagedThreadId);

        // no frame runs while the answer is fetched: it waits in the frame queue
        var watch = Stopwatch.StartNew();
        while (web.Pending > 0 && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(2);
        // Pending reaches zero once the fetch is over, even though the callback has not run. It
        // counts open requests, not answers waiting for a frame.
        Assert.Equal(0, web.Pending);
        Assert.Null(result);

        // The callback stores the frame number it sees. A list holding just 1 shows that it ran in
        // the first step and that the second, with frame at 2, did not repeat it.
        frame = 1;
        host.Step();
        Assert.Equal("12", result?.Text);
        Assert.Equal(frameThread, answeredOn);
        frame = 2;
        host.Step();
        Assert.Equal(new[] { 1 }, frames); // once, in the first frame after it arrived
    }

    [Fact]
    public void A_text_file_comes_back_whole_on_the_frame_thread()
    {
        using var server = new LoopbackServer();
        server.Text("/2021/radio_stations.txt", "http://a.example/1\nhttp://b.example/2\n");
        // The letter ë takes two bytes in UTF-8, so a wrong decoding would show up in the text.
        server.Text("/2021/Tournament_Number.txt", "Zoë 42");
        using var web = Client();

        var r = Get(web, server.Url("/2021/radio_stations.txt"));
        Assert.True(r.IsSuccess);
        Assert.Equal("http://a.example/1\nhttp://b.example/2\n", r.Text);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("Zoë 42", Get(web, server.Url("/2021/Tournament_Number.txt")).Text);
        Assert.Equal(0, web.Pending);
    }

    [Fact]
    public void An_error_status_becomes_an_error_result_and_is_logged()
    {
        using var server = new LoopbackServer();
        // The server sends a body with the 500, yet Text must be null below: an error page must
        // never pass for the file's content.
        server.Text("/broken", "oops", status: 500);
        using var web = Client();

        var missing = Get(web, server.Url("/2021/none.txt"));
        Assert.False(missing.IsSuccess);
        Assert.Null(missing.Text);
        Assert.Equal(404, missing.StatusCode);
        Assert.Contains("404", missing.Error);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("none.txt"));

        var broken = Get(web, server.Url("/broken"));
        Assert.Equal(500, broken.StatusCode);
        Assert.Null(broken.Text);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_gives_a_time_out()
    {
        using var server = new LoopbackServer();
        // The server holds back for 10 seconds, the client gives up after 0.3 and Get waits up to
        // 20, so the error can only be the client's own time-out.
        server.Slow("/slow", TimeSpan.FromSeconds(10));
        using var web = Client(timeout: TimeSpan.FromMilliseconds(300));
        var r = Get(web, server.Url("/slow"));
        Assert.Equal("Request timeout", r.Error);
    }

    [Fact]
    public void No_server_at_the_address_gives_an_error()
    {
        int port;
        // The server is started just to learn a port and is disposed at once, so the request goes
        // to a port it no longer serves.
        using (var gone = new LoopbackServer()) port = gone.Port;
        using var web = Client(timeout: TimeSpan.FromSeconds(5));
        var r = Get(web, $"http://127.0.0.1:{port}/2021/radio_stations.txt");
        Assert.False(r.IsSuccess);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    /// <summary>
    /// Covers text that is no address and a well-formed address with a scheme the client does not
    /// take. Get also demands that these failures arrive in a later frame, so callers have one path
    /// for every result.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file.txt")]
    [InlineData("")]
    public void An_address_the_client_cannot_use_is_an_error_too(string url)
    {
        using var web = Client();
        var r = Get(web, url);
        Assert.False(r.IsSuccess);
    }

    [Fact]
    public void File_addresses_read_only_inside_the_content_folder()
    {
        using var temp = new TempFolder("content");
        var content = Path.Combine(temp.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "2021"));
        File.WriteAllText(Path.Combine(content, "2021", "Tournament_Number.txt"), "7");
        File.WriteAllText(temp.File("secret.txt"), "keep out");
        // Two ways out that look like paths inside the folder: a link to a file outside, and a
        // linked directory, so that content/up/secret.txt is really the secret beside the folder.
        // Comparing path text alone would let both through.
        File.CreateSymbolicLink(Path.Combine(content, "2021", "link.txt"), temp.File("secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(content, "up"), temp.Path);
        using var web = Client(content);
        // Uri resolves ".." while building the address, so content/../secret.txt reaches the
        // client as the plain path of the outside file.
        string Url(string p) => new Uri(p).AbsoluteUri;

        Assert.Equal("7", Get(web, Url(Path.Combine(content, "2021", "Tournament_Number.txt"))).Text);
        // A missing file inside the folder gives 404, as a web server would, so callers need no
        // special case for file addresses.
        Assert.Equal(404, Get(web, Url(Path.Combine(content, "2021", "none.txt"))).StatusCode);
        foreach (var outside in new[] { temp.File("secret.txt"), Path.Combine(content, "..", "secret.txt"), Path.Combine(content, "2021", "link.txt"), Path.Combine(content, "up", "secret.txt") })
        {
            var r = Get(web, Url(outside));
            Assert.Null(r.Text);
            Assert.Contains("outside the content folder", r.Error);
        }
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_loop_goes_on()
    {
        using var server = new LoopbackServer();
        server.Text("/t", "x");
        using var web = Client();
        bool called = false;
        // The flag is set before the throw, so the loop below can end. If the exception escaped
        // the dispatcher, host.Step would throw and fail the test.
        web.GetText(server.Url("/t"), _ => { called = true; throw new InvalidOperationException("boom"); });
        var watch = Stopwatch.StartNew();
        while (!called && watch.Elapsed < TimeSpan.FromSeconds(20)) { host.Step(); Thread.Sleep(2); }
        Assert.True(called);
        host.Step();
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("callback failed"));
    }
}
