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

    public string? Text => _text ??= Bytes is null ? null : DecodeText(Bytes);

    /// <summary>A cached condition for routines: <c>yield return Wait.Until(request.Done)</c>.</summary>
    public Func<bool> Done => _done ??= () => _isDone;

    /// <summary>Completes when the request is done, for code off the game thread (tools, tests).</summary>
    public Task Completion => _completion.Task;

    public Uri? Resolve(string relative) =>
        Uri.TryCreate(FinalUrl, UriKind.Absolute, out var b) && Uri.TryCreate(b, relative, out var r) ? r : null;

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
