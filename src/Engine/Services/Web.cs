using System.Net;

namespace Engine;

/// <summary>
/// GET over http, https and file addresses only, with a time-out and a cap on the body size.
/// Network requests run off the game thread; file reads are local and capped, so they finish inside Get,
/// which keeps runs from a file: address independent of thread-pool timing. No exception leaves a request;
/// failures are reported on it.
/// </summary>
public sealed class Web : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    public const long DefaultMaxBytes = 16 * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();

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

    public WebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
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
        if (uri.IsFile) ReadFile(request, uri, maxBytes);
        else _ = Task.Run(() => FetchAsync(request, uri, limit, maxBytes));
        return request;
    }

    public WebRequest Get(string url, float timeoutSeconds, long maxBytes = DefaultMaxBytes) =>
        Get(url, TimeSpan.FromSeconds(timeoutSeconds), maxBytes);

    private static void ReadFile(WebRequest request, Uri uri, long maxBytes)
    {
        try
        {
            var path = uri.LocalPath;
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                request.Finish(false, 404, "file not found: " + path, null, uri.AbsoluteUri);
                return;
            }
            if (info.Length > maxBytes)
            {
                request.Finish(false, 200, "body larger than " + maxBytes + " bytes", null, uri.AbsoluteUri);
                return;
            }
            var bytes = File.ReadAllBytes(path);
            request.Finish(true, 200, null, bytes, uri.AbsoluteUri);
        }
        catch (Exception ex)
        {
            request.Finish(false, 0, ex.Message, null, uri.AbsoluteUri);
        }
    }

    private async Task FetchAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cancel.CancelAfter(timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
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
