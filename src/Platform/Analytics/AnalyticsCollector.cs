using System.Net;
using System.Text;

namespace Platform.Analytics;

/// <summary>Posts batches of event lines to the collector as one JSON array, with a time-out per POST.</summary>
internal sealed class AnalyticsCollector : IDisposable
{
    private readonly Uri _address;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _client;

    /// <summary>Redirects followed for one POST before it counts as failed.</summary>
    public const int MaxRedirects = 5;

    public AnalyticsCollector(string url, TimeSpan timeout)
    {
        _address = new Uri(url, UriKind.Absolute);
        _timeout = timeout;
        // Redirects are followed here, not by the handler: only within the collector's own origin, with the same
        // POST, so the events never go to a server the game was not pointed at.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<SendAttempt> SendAsync(IReadOnlyList<string> lines, CancellationToken stop)
    {
        var body = new StringBuilder(lines.Count * 160).Append('[');
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(lines[i]);
        }
        body.Append(']');
        var text = body.ToString();
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cancel.CancelAfter(_timeout);
        try
        {
            var address = _address;
            for (var hop = 0; ; hop++)
            {
                using var content = new StringContent(text, Encoding.UTF8, "application/json");
                using var response = await _client.PostAsync(address, content, cancel.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (response.IsSuccessStatusCode) return new SendAttempt(lines.Count, code, SendOutcome.Delivered, null);
                if (code is >= 300 and < 400)
                {
                    // A redirect is no refusal: the batch is kept and tried again unless the move can be followed.
                    var next = response.Headers.Location is { } location ? new Uri(address, location) : null;
                    if (next is null || !SameOrigin(next, _address))
                        return new SendAttempt(lines.Count, code, SendOutcome.Retry, "HTTP " + code + " to another server; the events are kept");
                    if (hop >= MaxRedirects)
                        return new SendAttempt(lines.Count, code, SendOutcome.Retry, "HTTP " + code + " after " + MaxRedirects + " redirects");
                    address = next;
                    continue;
                }
                var retry = code >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;
                return new SendAttempt(lines.Count, code, retry ? SendOutcome.Retry : SendOutcome.Refused, "HTTP " + code);
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new SendAttempt(lines.Count, 0, SendOutcome.Retry, $"no answer within {_timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return new SendAttempt(lines.Count, 0, SendOutcome.Retry, e.Message);
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    public void Dispose() => _client.Dispose();
}
