using System.Net;

namespace Engine;

/// <summary>
/// GET over http, https and file addresses only, with a time-out and a cap on the body size. Every request
/// runs off the game thread, file reads too: a path can name a pipe that never answers or a device that never
/// ends, so only regular files are read, under the same time-out and cap as the network. No exception leaves a
/// request; failures are reported on it. <see cref="WhenIdle"/> lets tests and tools wait for what is in flight.
/// </summary>
public sealed class Web : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    public const long DefaultMaxBytes = 16 * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly HashSet<Task> _inFlight = new();

    internal Web()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public WebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) => Get(url, timeout, maxBytes, null);

    /// <summary>
    /// GET with request headers of the caller's (a User-Agent, an If-None-Match); a file address ignores them. The
    /// answer's headers are on the request once it is done.
    /// </summary>
    public WebRequest Get(string url, TimeSpan? timeout, long maxBytes, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        var request = new WebRequest(url ?? "");
        var limit = timeout ?? DefaultTimeout;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            request.Finish(false, 0, "invalid address '" + url + "'", null, null);
            return request;
        }
        if (uri.Scheme is not ("http" or "https" or "file"))
        {
            request.Finish(false, 0, "unsupported address scheme '" + uri.Scheme + "' (only http, https and file)", null, null);
            return request;
        }
        Track(uri.IsFile ? Task.Run(() => ReadFileAsync(request, uri, limit, maxBytes))
            : Task.Run(() => FetchAsync(request, uri, limit, maxBytes, headers)));
        return request;
    }

    /// <summary>Completes once every request started so far is done (for tests and tools, never the frame).</summary>
    public Task WhenIdle()
    {
        lock (_inFlight) return Task.WhenAll(_inFlight.ToArray());
    }

    private void Track(Task task)
    {
        lock (_inFlight) _inFlight.Add(task);
        task.ContinueWith(t =>
        {
            lock (_inFlight) _inFlight.Remove(t);
        }, TaskScheduler.Default);
    }

    public WebRequest Get(string url, float timeoutSeconds, long maxBytes = DefaultMaxBytes) =>
        Get(url, TimeSpan.FromSeconds(timeoutSeconds), maxBytes);

    private async Task ReadFileAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes)
    {
        var path = uri.LocalPath;
        try
        {
            if (!File.Exists(path))
            {
                request.Finish(false, 404, "file not found: " + path, null, uri.AbsoluteUri);
                return;
            }
            if (!FileSystemChecks.IsRegularFile(path))
            {
                request.Finish(false, 0, "not a regular file: " + path, null, uri.AbsoluteUri);
                return;
            }
            // A read that blocks (a network share that hangs, a file swapped for a pipe after the check) can't
            // be cancelled, so the request stops waiting for it instead.
            using var stopTimer = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
            var read = Task.Run(() => ReadCapped(path, maxBytes), _shutdown.Token);
            var done = await Task.WhenAny(read, Task.Delay(timeout, stopTimer.Token)).ConfigureAwait(false);
            stopTimer.Cancel();
            if (done != read)
            {
                request.Finish(false, 0, "timed out after " + timeout.TotalSeconds + " s", null, uri.AbsoluteUri);
                return;
            }
            var bytes = await read.ConfigureAwait(false);
            if (bytes is null) request.Finish(false, 200, "body larger than " + maxBytes + " bytes", null, uri.AbsoluteUri);
            else request.Finish(true, 200, null, bytes, uri.AbsoluteUri);
        }
        catch (Exception ex)
        {
            request.Finish(false, 0, ex.GetBaseException().Message, null, uri.AbsoluteUri);
        }
    }

    // Reads at most maxBytes; null when there is more. The length is not trusted: a file may grow while read.
    private static byte[]? ReadCapped(string path, long maxBytes)
    {
        // Opened so that a pipe swapped in after the check still cannot hold the read.
        using var stream = DataFile.OpenRead(path, long.MaxValue, out var problem) ?? throw new IOException(path + " " + (problem ?? "is gone"));
        if (stream.CanSeek && stream.Length > maxBytes) return null;
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private async Task FetchAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes, IReadOnlyList<KeyValuePair<string, string>>? headers)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cancel.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            if (headers is not null)
                foreach (var (name, value) in headers)
                    if (!message.Headers.TryAddWithoutValidation(name, value)) throw new ArgumentException("header " + name + " cannot be sent");
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            request.SetHeaders(response);
            var final = response.RequestMessage?.RequestUri?.AbsoluteUri ?? uri.AbsoluteUri;
            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                request.Finish(false, status, "body larger than " + maxBytes + " bytes", null, final);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    request.Finish(false, status, "body larger than " + maxBytes + " bytes", null, final);
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            var ok = response.IsSuccessStatusCode;
            request.Finish(ok, status, ok ? null : "HTTP " + status + " " + response.ReasonPhrase, buffer.ToArray(), final);
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
        {
            request.Finish(false, 0, "timed out after " + timeout.TotalSeconds + " s", null, null);
        }
        catch (Exception ex)
        {
            request.Finish(false, 0, ex.GetBaseException().Message, null, null);
        }
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        _client.Dispose();
    }
}
