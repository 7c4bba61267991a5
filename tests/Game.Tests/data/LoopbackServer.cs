using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.data;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 and a free port, answering every request with one fixed reply, or
/// never answering at all (the connection is held open until the server is disposed), or answering late:
/// held until the test calls <see cref="Answer"/>.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private readonly byte[]? _reply;
    private readonly Func<string, byte[]>? _replyTo;
    private readonly TaskCompletionSource _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LoopbackServer(byte[]? reply, bool held = false)
    {
        _reply = reply;
        if (!held) _answer.SetResult();
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public static LoopbackServer Answering(int status, string body) => Answering(status, Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Answers each request with what <paramref name="reply"/> makes of its head (request line and headers): a
    /// status, extra header lines ("Name: value\r\n" each) and a body.
    /// </summary>
    public static LoopbackServer Replying(Func<string, (int Status, string Headers, string Body)> reply) => new(head =>
    {
        var (status, headers, body) = reply(head);
        var bytes = Encoding.UTF8.GetBytes(body);
        var top = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Other")}\r\nContent-Type: application/json\r\n{headers}" +
                  $"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(top), .. bytes];
    });

    private LoopbackServer(Func<string, byte[]> replyTo)
    {
        _replyTo = replyTo;
        _answer.SetResult();
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public static LoopbackServer Answering(int status, byte[] body) => new(Reply(status, body));

    /// <summary>Answers with <paramref name="body"/> only once <see cref="Answer"/> is called.</summary>
    public static LoopbackServer AnsweringLate(string body) => new(Reply(200, Encoding.UTF8.GetBytes(body)), held: true);

    private static byte[] Reply(int status, byte[] body)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\n" +
                   $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }

    /// <summary>Lets a late server send its reply to every request, waiting or still to come.</summary>
    public void Answer() => _answer.TrySetResult();

    public static LoopbackServer Silent() => new((byte[]?)null);

    /// <summary>Base URL of the product folder on this server.</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/weepoboard";

    public List<string> RequestLines { get; } = new();

    /// <summary>Each request's head: its request line and headers, as sent.</summary>
    public List<string> RequestHeads { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            lock (RequestLines)
            {
                RequestLines.Add(head.ToString().Split("\r\n")[0]);
                RequestHeads.Add(head.ToString());
            }
            var reply = _replyTo?.Invoke(head.ToString()) ?? _reply;
            if (reply == null) return; // keep the connection open and say nothing
            await _answer.Task.WaitAsync(_stop.Token);
            await stream.WriteAsync(reply, _stop.Token);
            client.Dispose();
        }
        catch (Exception) { /* the client gave up; nothing to report */ }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}
