/*
 * Sends already serialised event lines over HTTP and sorts the result into delivered, worth
 * retrying or refused. SendAsync joins the lines into one array, posts it under a token that
 * combines the caller's stop with the time-out, and returns failures as a SendAttempt. A
 * cancellation through the caller's own token is thrown on instead.
 */
using System.Net;
using System.Text;

namespace Platform.Analytics;

/// <summary>Posts batches of event lines to the collector as one JSON array, with a time-out per POST.</summary>
internal sealed class AnalyticsCollector : IDisposable
{
    private readonly Uri _address;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _client;

    public AnalyticsCollector(string url, TimeSpan timeout)
    {
        _address = new Uri(url, UriKind.Absolute);
        _timeout = timeout;
        // Redirects are not followed: a POST that moves elsewhere is a misconfigured collector.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<SendAttempt> SendAsync(IReadOnlyList<string> lines, CancellationToken stop)
    {
        var body = new StringBuilder(lines.Count * 160).Append('[');
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0) body.Append(',');
            // Lines go in verbatim, so each must already be one valid JSON value; a broken one
            // spoils the whole batch.
            body.Append(lines[i]);
        }
        body.Append(']');
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cancel.CancelAfter(_timeout);
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
            using var response = await _client.PostAsync(_address, content, cancel.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new SendAttempt(lines.Count, code, SendOutcome.Delivered, null);
            // Server errors, 408 and 429 may pass with time, so 503 gives Retry. Other failures,
            // such as 400 or an unfollowed 302, give Refused.
            var retry = code >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;
            return new SendAttempt(lines.Count, code, retry ? SendOutcome.Retry : SendOutcome.Refused, "HTTP " + code);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            // Status 0 marks an attempt that ended without an HTTP answer.
            return new SendAttempt(lines.Count, 0, SendOutcome.Retry, $"no answer within {_timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return new SendAttempt(lines.Count, 0, SendOutcome.Retry, e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
