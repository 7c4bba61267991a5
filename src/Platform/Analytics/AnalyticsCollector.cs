using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Analytics;

/// <summary>
/// Posts batches of event lines to the collector, as a JSON array or an OTLP/HTTP logs request, with a time-out per
/// POST. Names the app in the User-Agent, sends the write key when there is one, and compresses with gzip from the
/// first answer of the collector's that says it accepts it. Used by the writer thread only.
/// </summary>
internal sealed class AnalyticsCollector : IDisposable
{
    private readonly Uri _address;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _client;
    private readonly AnalyticsFormat _format;
    private readonly string _userAgent;
    private readonly AnalyticsWriteKey? _key;
    private readonly Func<DateTime> _now;
    private readonly TimeSpan _maxRetryAfter;
    private bool _gzip;
    private bool _gzipRefused;

    /// <summary>Redirects followed for one POST before it counts as failed.</summary>
    public const int MaxRedirects = 5;

    // Far past any answer of a collector's to a POST; only an OTLP partial success is read from it.
    private const int MaxAnswerBytes = 64 * 1024;

    public AnalyticsCollector(AnalyticsOptions options, string userAgent, Func<DateTime> now)
    {
        _address = new Uri(options.CollectorUrl!, UriKind.Absolute);
        _timeout = options.Timeout;
        _format = options.Format;
        _userAgent = userAgent;
        _key = options.WriteKey;
        _now = now;
        _maxRetryAfter = options.MaxRetryAfter;
        // Redirects are followed here, not by the handler: only within the collector's own origin, with the same
        // POST, so the events (and the key) never go to a server the game was not pointed at.
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Whether bodies now go gzip-compressed (the collector has said it takes them).</summary>
    public bool Compressing => _gzip && !_gzipRefused;

    public async Task<SendAttempt> SendAsync(IReadOnlyList<string> lines, CancellationToken stop)
    {
        var plain = _format == AnalyticsFormat.Otlp ? OtlpLogs.Encode(lines) : JsonArray(lines);
        var compressed = Compressing;
        var body = compressed ? Gzip(plain) : plain;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cancel.CancelAfter(_timeout);
        try
        {
            var address = _address;
            for (var hop = 0; ; hop++)
            {
                using var request = Request(address, body, compressed);
                using var response = await _client.SendAsync(request, cancel.Token).ConfigureAwait(false);
                NoteEncodings(response);
                var code = (int)response.StatusCode;
                if (response.IsSuccessStatusCode)
                    return new SendAttempt(lines.Count, code, SendOutcome.Delivered, await PartialSuccessAsync(response, lines.Count, cancel.Token).ConfigureAwait(false), Compressed: compressed);
                if (code is >= 300 and < 400)
                {
                    // A redirect is no refusal: the batch is kept and tried again unless the move can be followed.
                    var next = response.Headers.Location is { } location ? new Uri(address, location) : null;
                    if (next is null || !SameOrigin(next, _address))
                        return new SendAttempt(lines.Count, code, SendOutcome.Retry, "HTTP " + code + " to another server; the events are kept", Compressed: compressed);
                    if (hop >= MaxRedirects)
                        return new SendAttempt(lines.Count, code, SendOutcome.Retry, "HTTP " + code + " after " + MaxRedirects + " redirects", Compressed: compressed);
                    address = next;
                    continue;
                }
                if (code == (int)HttpStatusCode.UnsupportedMediaType && compressed)
                {
                    // It said gzip but will not take it: plain bodies from now on, and this one again at once.
                    _gzipRefused = true;
                    return new SendAttempt(lines.Count, code, SendOutcome.Retry, "HTTP 415 to a gzip body; sending uncompressed", TimeSpan.Zero, compressed);
                }
                if (code == (int)HttpStatusCode.RequestEntityTooLarge)
                    return new SendAttempt(lines.Count, code, SendOutcome.TooLarge, "HTTP 413", Compressed: compressed);
                var retry = code >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;
                return new SendAttempt(lines.Count, code, retry ? SendOutcome.Retry : SendOutcome.Refused, "HTTP " + code,
                    retry ? RetryAfter(response) : null, compressed);
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new SendAttempt(lines.Count, 0, SendOutcome.Retry, $"no answer within {_timeout.TotalSeconds:0.###} s", Compressed: compressed);
        }
        catch (HttpRequestException e)
        {
            return new SendAttempt(lines.Count, 0, SendOutcome.Retry, e.Message, Compressed: compressed);
        }
    }

    private HttpRequestMessage Request(Uri address, byte[] body, bool compressed)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(_format == AnalyticsFormat.Otlp ? OtlpLogs.ContentType : "application/json")
        {
            CharSet = _format == AnalyticsFormat.Otlp ? null : "utf-8",
        };
        if (compressed) content.Headers.ContentEncoding.Add("gzip");
        var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
        request.Headers.TryAddWithoutValidation("User-Agent", _userAgent);
        if (_key is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _key.Value);
        return request;
    }

    // "Accept-Encoding: gzip" on any answer, whatever its status, says the collector takes gzip bodies.
    private void NoteEncodings(HttpResponseMessage response)
    {
        if (_gzip || !response.Headers.NonValidated.TryGetValues("Accept-Encoding", out var values)) return;
        foreach (var value in values)
            foreach (var item in value.Split(','))
            {
                var parts = item.Split(';', StringSplitOptions.TrimEntries);
                if (!parts[0].Equals("gzip", StringComparison.OrdinalIgnoreCase)) continue;
                // "gzip;q=0" is a refusal.
                if (parts.Length > 1 && parts[1].Replace(" ", "", StringComparison.Ordinal) is "q=0" or "q=0.0" or "q=0.00" or "q=0.000") continue;
                _gzip = true;
            }
    }

    /// <summary>The Retry-After of the answer, in seconds or as a date; never below zero nor past the ceiling.</summary>
    private TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        if (response.Headers.RetryAfter is not { } after) return null;
        var wait = after.Delta ?? (after.Date is { } date ? date.UtcDateTime - _now().ToUniversalTime() : (TimeSpan?)null);
        if (wait is not { } w) return null;
        return w < TimeSpan.Zero ? TimeSpan.Zero : w > _maxRetryAfter ? _maxRetryAfter : w;
    }

    private async Task<string?> PartialSuccessAsync(HttpResponseMessage response, int count, CancellationToken cancel)
    {
        if (_format != AnalyticsFormat.Otlp || response.Content.Headers.ContentType?.MediaType != OtlpLogs.ContentType) return null;
        if (response.Content.Headers.ContentLength is > MaxAnswerBytes) return null;
        var bytes = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
        if (bytes.Length > MaxAnswerBytes) return null;
        var (rejected, message) = OtlpLogs.PartialSuccess(bytes);
        return rejected > 0 ? $"the collector dropped {rejected} of {count} events: {Engine.LogText.Shown(message)}" : null;
    }

    private static byte[] JsonArray(IReadOnlyList<string> lines)
    {
        var body = new StringBuilder(lines.Count * 320).Append('[');
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(lines[i]);
        }
        return Encoding.UTF8.GetBytes(body.Append(']').ToString());
    }

    private static byte[] Gzip(byte[] plain)
    {
        var packed = new MemoryStream(plain.Length / 4 + 64);
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(plain);
        return packed.ToArray();
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    public void Dispose() => _client.Dispose();
}
