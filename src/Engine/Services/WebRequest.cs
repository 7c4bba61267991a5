using System.Text;

namespace Engine;

/// <summary>
/// One GET, running off the game thread. Poll <see cref="IsDone"/> (e.g. from a routine with
/// <c>Wait.Until(() => request.IsDone)</c>); the other members are meaningful once it is done.
/// </summary>
public sealed class WebRequest
{
    private volatile bool _isDone;
    private string? _text;
    private Func<bool>? _done;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal WebRequest(string url)
    {
        Url = url;
        FinalUrl = url;
    }

    public string Url { get; }

    /// <summary>The address the body came from, after redirects; relative addresses resolve against it.</summary>
    public string FinalUrl { get; private set; }

    public bool IsDone => _isDone;

    /// <summary>True for a 2xx answer (or a file read) whose body arrived whole.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>HTTP status, 200 for a file that was read, 0 when nothing answered.</summary>
    public int StatusCode { get; private set; }

    public string? Error { get; private set; }

    public byte[]? Bytes { get; private set; }

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    /// <summary>The answer's headers by name (any case), repeated ones joined with ", "; empty for a file or no answer.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; private set; } = NoHeaders;

    /// <summary>The answer's Cache-Control, as the HTTP stack parsed it; null when there was none.</summary>
    public System.Net.Http.Headers.CacheControlHeaderValue? CacheControl { get; private set; }

    /// <summary>The answer's Age in seconds (how long a cache has held it), 0 when none.</summary>
    public TimeSpan Age { get; private set; }

    public string? Text => _text ??= Bytes is null ? null : DecodeText(Bytes);

    /// <summary>A cached condition for routines: <c>yield return Wait.Until(request.Done)</c>.</summary>
    public Func<bool> Done => _done ??= () => _isDone;

    /// <summary>Completes when the request is done, for code off the game thread (tools, tests).</summary>
    public Task Completion => _completion.Task;

    public Uri? Resolve(string relative) =>
        Uri.TryCreate(FinalUrl, UriKind.Absolute, out var b) && Uri.TryCreate(b, relative, out var r) ? r : null;

    internal void SetHeaders(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.NonValidated) all[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers.NonValidated) all[name] = string.Join(", ", values);
        Headers = all;
        CacheControl = response.Headers.CacheControl;
        Age = response.Headers.Age ?? TimeSpan.Zero;
    }

    internal void Finish(bool succeeded, int status, string? error, byte[]? bytes, string? finalUrl)
    {
        Succeeded = succeeded;
        StatusCode = status;
        Error = error;
        Bytes = bytes;
        if (finalUrl is not null) FinalUrl = finalUrl;
        _isDone = true;
        _completion.TrySetResult();
    }

    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public override string ToString() => "GET " + Url + (IsDone ? Succeeded ? " ok" : " failed: " + Error : " pending");
}
