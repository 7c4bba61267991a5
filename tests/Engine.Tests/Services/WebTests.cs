/*
 * Runs the host's web requests against a small HTTP server on the loopback address and against
 * files on disk. The constructor starts the listener and the Serve loop, which answers a few fixed
 * paths until Dispose closes it. Each test starts requests with host.Web.Get and passes them to
 * Finish, which waits for completion before the result is checked. Refused schemes are the
 * exception, as those requests are done on return.
 */
using System.Net;
using System.Text;

namespace Engine.Tests.Services;

public class WebTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _base;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Completed in Dispose and nowhere else, so the /hang route stays silent for the length of a
    /// test.
    /// </summary>
    private readonly TaskCompletionSource _neverAnswer = new();

    public WebTests()
    {
        // Pick a free port, then serve a few fixed routes from the listener's own loop.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose. The probe is stopped before the listener starts, because
        // both cannot hold the same port.
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // HttpListener requires a prefix to end in a slash, and the tests append route names
        // straight to it.
        _base = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, which is how the loop normally
            // ends.
            try { ctx = await _listener.GetContextAsync(); }
            catch { return; }
            // Each request gets its own task, so one parked on /hang does not stop the loop from
            // accepting the next.
            _ = Task.Run(async () =>
            {
                var path = ctx.Request.Url!.AbsolutePath;
                if (path == "/hang")
                {
                    await _neverAnswer.Task;
                    return;
                }
                if (path == "/moved")
                {
                    ctx.Response.Redirect(_base + "ok");
                    ctx.Response.Close();
                    return;
                }
                var body = path switch
                {
                    "/ok" => Encoding.UTF8.GetBytes("{\"ok\":true}"),
                    "/big" => new byte[4096],
                    _ => Encoding.UTF8.GetBytes("missing"),
                };
                ctx.Response.StatusCode = path is "/ok" or "/big" ? 200 : 404;
                // Chunked sending leaves out Content-Length, so the client learns that the body is
                // too large only by counting bytes as they arrive.
                if (path == "/big") ctx.Response.SendChunked = true;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Lets parked /hang handlers run to their end instead of waiting for ever.
        _neverAnswer.TrySetResult();
        _listener.Close();
    }

    private static WebRequest Finish(WebRequest request)
    {
        // Wait returns false on a time-out and does not throw, so the assertion after it is what
        // fails a stuck request.
        request.Completion.Wait(TimeSpan.FromSeconds(20));
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void Http_get_ok_redirect_and_not_found()
    {
        using var host = new TestHost();
        var ok = Finish(host.Web.Get(_base + "ok"));
        Assert.True(ok.Succeeded, ok.Error);
        Assert.Equal(200, ok.StatusCode);
        Assert.Equal("{\"ok\":true}", ok.Text);

        var moved = Finish(host.Web.Get(_base + "moved"));
        Assert.True(moved.Succeeded);
        Assert.Equal(_base + "ok", moved.FinalUrl);
        // The relative name replaces the last segment of the final address: /ok becomes
        // /img/a.png.
        Assert.Equal(_base + "img/a.png", moved.Resolve("img/a.png")!.AbsoluteUri);

        var missing = Finish(host.Web.Get(_base + "nothing"));
        Assert.False(missing.Succeeded);
        Assert.Equal(404, missing.StatusCode);
        Assert.StartsWith("HTTP 404", missing.Error);
    }

    [Fact]
    public void Time_out_and_oversize_body_fail_with_an_error()
    {
        using var host = new TestHost();
        var hang = Finish(host.Web.Get(_base + "hang", TimeSpan.FromMilliseconds(200)));
        Assert.False(hang.Succeeded);
        Assert.Contains("timed out", hang.Error);

        // The route sends 4096 bytes against a limit of 1000, and the part already read must not
        // be exposed through Bytes.
        var big = Finish(host.Web.Get(_base + "big", maxBytes: 1000));
        Assert.False(big.Succeeded);
        Assert.Contains("larger than 1000", big.Error);
        Assert.Null(big.Bytes);
    }

    [Fact]
    public void File_urls_are_read_and_other_schemes_refused()
    {
        using var host = new TestHost();
        var file = Path.Combine(host.Storage.PersistentDataPath, "setting.json");
        File.WriteAllText(file, "{}");
        var read = Finish(host.Web.Get(new Uri(file).AbsoluteUri));
        Assert.True(read.Succeeded);
        Assert.Equal("{}", read.Text);

        var gone = Finish(host.Web.Get(new Uri(file + ".missing").AbsoluteUri));
        Assert.False(gone.Succeeded);

        // The file holds two bytes, "{}", so a limit of 1 is just too small; size limits apply to
        // files as well.
        var tooBig = Finish(host.Web.Get(new Uri(file).AbsoluteUri, maxBytes: 1));
        Assert.False(tooBig.Succeeded);

        foreach (var url in new[] { "ftp://example.com/x", "javascript:alert(1)", "not a url" })
        {
            var refused = host.Web.Get(url);
            Assert.True(refused.IsDone);
            Assert.False(refused.Succeeded);
            Assert.NotNull(refused.Error);
        }
    }

    /// <summary>
    /// Creates a named pipe and returns 0 on success. It binds to the Linux C library by name, so
    /// the test needs a system that has it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public async Task File_urls_read_only_regular_files_off_the_frame_thread()
    {
        using var host = new TestHost();
        var folder = host.Storage.PersistentDataPath;
        var fifo = Path.Combine(folder, "pipe.json");
        // C# has no octal literals, so the mode is parsed in base 8: 600 becomes 384, read and
        // write for the owner.
        Assert.Equal(0, mkfifo(fifo, Convert.ToUInt32("600", 8)));
        var zeroes = Path.Combine(folder, "zeroes.json");
        // An endless device behind an ordinary .json name: the check has to look at the link's
        // target, not at the name.
        File.CreateSymbolicLink(zeroes, "/dev/zero");
        var real = Path.Combine(folder, "real.json");
        File.WriteAllText(real, "{\"ok\":1}");
        var linked = Path.Combine(folder, "linked.json");
        File.CreateSymbolicLink(linked, real);

        // A pipe nobody writes to would block the reader for ever; Get returns at once and the request fails.
        var pipe = host.Web.Get(new Uri(fifo).AbsoluteUri);
        var device = host.Web.Get(new Uri(zeroes).AbsoluteUri);
        var folderRequest = host.Web.Get(new Uri(folder).AbsoluteUri);
        var viaLink = host.Web.Get(new Uri(linked).AbsoluteUri);
        // Waits for all four requests together; the limit turns a blocked reader into a failure,
        // not a hang.
        await host.Web.WhenIdle().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("not a regular file: " + fifo, Finish(pipe).Error);
        Assert.Equal("not a regular file: " + zeroes, Finish(device).Error);
        Assert.False(Finish(folderRequest).Succeeded);
        Assert.Equal("{\"ok\":1}", Finish(viaLink).Text); // a link to a regular file is fine
    }
}
