using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Support;

/// <summary>
/// An HTTP collector on 127.0.0.1: answers each POST with the next scripted status (the last one repeats), or
/// holds the request unanswered for a status of 0; a 3xx points at <see cref="RedirectTo"/>. Records every body
/// it was sent (gzip undone), the path and headers it came with.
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

    /// <summary>One POST as it arrived: its path, headers, and body bytes after any gzip was undone.</summary>
    public sealed record Received(string Path, IReadOnlyDictionary<string, string> Headers, byte[] Raw, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);

        public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
    }

    public int Port { get; }

    public string Url { get; }

    /// <summary>Request bodies as text, in the order received.</summary>
    public List<string> Bodies { get; } = new();

    /// <summary>The path of each request, in the order received.</summary>
    public List<string> Paths { get; } = new();

    /// <summary>Every request, in the order received.</summary>
    public List<Received> Requests { get; } = new();

    /// <summary>Where a 3xx answer points: by default another path of this collector.</summary>
    public string? RedirectTo { get; set; }

    /// <summary>Chooses the status from the request instead of the script (set before the first POST).</summary>
    public Func<Received, int>? Decide { get; set; }

    /// <summary>Adds headers to the answer to request number n (from 0).</summary>
    public Action<int, HttpListenerResponse>? Decorate { get; set; }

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
            var raw = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(raw);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string name in context.Request.Headers) headers[name] = context.Request.Headers[name]!;
            var body = raw.ToArray();
            if (headers.TryGetValue("Content-Encoding", out var encoding) && encoding == "gzip")
            {
                using var unzip = new GZipStream(new MemoryStream(body), CompressionMode.Decompress);
                var plain = new MemoryStream();
                unzip.CopyTo(plain);
                body = plain.ToArray();
            }
            var received = new Received(context.Request.Url!.AbsolutePath, headers, raw.ToArray(), body);
            int index;
            lock (Bodies)
            {
                index = Requests.Count;
                Requests.Add(received);
                Bodies.Add(received.Text);
                Paths.Add(received.Path);
            }
            int status;
            if (Decide is { } decide) status = decide(received);
            else lock (_script) status = _script.Count > 0 ? _script.Dequeue() : _last;
            if (status == 0)
            {
                lock (_held) _held.Add(context);
                continue;
            }
            context.Response.StatusCode = status;
            Decorate?.Invoke(index, context.Response);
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
