using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Support;

/// <summary>
/// An HTTP collector on 127.0.0.1: answers each POST with the next scripted status (the last one repeats), or
/// holds the request unanswered for a status of 0; a 3xx points at <see cref="RedirectTo"/>. Records every body
/// it was sent and the path it was sent to.
/// </summary>
public sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Queue<int> _script;
    private readonly int _last;
    private readonly List<HttpListenerContext> _held = new();

    public LoopbackCollector(params int[] statuses)
    {
        _script = new Queue<int>(statuses);
        _last = statuses[^1];
        Port = FreePort();
        Url = $"http://127.0.0.1:{Port}/collect/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url { get; }

    /// <summary>Request bodies in the order received.</summary>
    public List<string> Bodies { get; } = new();

    /// <summary>The path of each request, in the order received.</summary>
    public List<string> Paths { get; } = new();

    /// <summary>Where a 3xx answer points: by default another path of this collector.</summary>
    public string? RedirectTo { get; set; }

    /// <summary>An address on which nothing listens (the port was free a moment ago).</summary>
    public static string DownUrl() => $"http://127.0.0.1:{FreePort()}/collect/";

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                var body = await reader.ReadToEndAsync();
                lock (Bodies)
                {
                    Bodies.Add(body);
                    Paths.Add(context.Request.Url!.AbsolutePath);
                }
            }
            int status;
            lock (_script) status = _script.Count > 0 ? _script.Dequeue() : _last;
            if (status == 0)
            {
                lock (_held) _held.Add(context);
                continue;
            }
            context.Response.StatusCode = status;
            if (status is >= 300 and < 400) context.Response.RedirectLocation = RedirectTo ?? Url + "moved/";
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        lock (_held) foreach (var c in _held) c.Response.Abort();
        _listener.Close();
    }
}
