using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.ads;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 and a free port that answers by path: a fixed body with a status, a 404
/// for paths it does not know, or a held answer sent only when the test releases it.
/// </summary>
public sealed class RoutedServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, (int status, byte[] body, TaskCompletionSource? hold)> _routes = new();

    public RoutedServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Origin => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public RoutedServer Serve(string path, byte[] body, int status = 200)
    {
        lock (_routes) _routes[path] = (status, body, null);
        return this;
    }

    public RoutedServer Serve(string path, string body) => Serve(path, Encoding.UTF8.GetBytes(body));

    /// <summary>Answers <paramref name="path"/> only once the returned source is completed.</summary>
    public TaskCompletionSource Hold(string path, byte[] body)
    {
        var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_routes) _routes[path] = (200, body, hold);
        return hold;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using var _ = client;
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
            var path = head.ToString().Split("\r\n")[0].Split(' ')[1];
            (int status, byte[] body, TaskCompletionSource? hold) route;
            lock (_routes) route = _routes.TryGetValue(path, out var r) ? r : (404, Encoding.ASCII.GetBytes("not here"), null);
            if (route.hold is not null) await route.hold.Task.WaitAsync(_stop.Token);
            var reply = $"HTTP/1.1 {route.status} {(route.status == 200 ? "OK" : "Error")}\r\nContent-Length: {route.body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
            await stream.WriteAsync(route.body, _stop.Token);
        }
        catch (Exception) { /* the client gave up or the server stopped */ }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
