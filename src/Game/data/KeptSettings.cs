namespace data;

/// <summary>
/// The last good settings file, kept in the data folder: where it came from, the server's ETag for it, when it was
/// kept, and the file's text exactly as it arrived (read again with the same rules as a download).
/// </summary>
public sealed class KeptSettings
{
    public string? url;
    public string? etag;
    public string? saved;
    public string? body;
}
