using System.Globalization;
using Engine;
using util;

namespace data;

/// <summary>
/// Keeps the last good settings file of a settings server in "settings-kept.json" of the data folder, so a start
/// without the server still has its version check, ad schedule and banners, and so the next download can ask
/// "changed since?" (If-None-Match with the kept ETag) and take a 304 as "the kept copy still holds". The
/// server's Cache-Control max-age is honoured within a run: while it lasts the kept copy is used without asking.
/// One per host; the settings download is its only user.
/// </summary>
public sealed class SettingsKeeper
{
    public const string FileName = "settings-kept.json";

    // Room for the largest body a download takes, written out as a JSON string.
    private const long MaxFileBytes = 4L * HttpAccessUtil.MaxBodyBytes + 4096;
    private const int MaxETagLength = 1024;
    private const string What = "SettingProducer/LoadSetting";

    private readonly GameHost _host;
    private bool _read;
    private KeptSettings? _record;
    private ApplicationSettingData? _data;
    private string? _freshUrl;
    private double _freshUntil;

    private SettingsKeeper(GameHost host) => _host = host;

    public static SettingsKeeper Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var keeper = host.GetService<SettingsKeeper>();
        if (keeper is null)
        {
            keeper = new SettingsKeeper(host);
            host.SetService(keeper);
        }
        return keeper;
    }

    public string FilePath => Path.Combine(_host.Storage.PersistentDataPath, FileName);

    /// <summary>The kept settings of <paramref name="url"/>; null when none are kept for that address.</summary>
    public ApplicationSettingData? Data(string url)
    {
        Read();
        return _record?.url == url ? _data : null;
    }

    /// <summary>The ETag of the copy kept for <paramref name="url"/>, to ask the server whether it changed.</summary>
    public string? ETag(string url) => Data(url) is null ? null : _record!.etag;

    /// <summary>When the kept copy was kept (UTC, as written in the file), for the log.</summary>
    public string? Saved => _record?.saved;

    /// <summary>Whether the server's last answer for <paramref name="url"/> this run is still fresh (its max-age).</summary>
    public bool IsFresh(string url) => _freshUrl == url && _host.Time.RealtimeSinceStartupAsDouble < _freshUntil && Data(url) is not null;

    /// <summary>
    /// A good file came from <paramref name="url"/>: kept (for http and https servers; a file address needs no
    /// copy) when it differs from the kept one, and fresh for the answer's max-age.
    /// </summary>
    public void Keep(string url, WebRequest answer, string body, ApplicationSettingData data)
    {
        Fresh(url, answer);
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return;
        Read();
        var etag = ETagOf(answer);
        if (_record is { } old && old.url == url && old.body == body && old.etag == etag)
        {
            _data = data;
            return;
        }
        var record = new KeptSettings
        {
            url = url, etag = etag, body = body,
            saved = _host.Time.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        };
        try
        {
            Storage.WriteAllTextAtomic(FilePath, RecordJson.Write(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(What + ": the settings could not be kept in " + FilePath + ": " + LogText.Shown(e.Message));
        }
        _record = record;
        _data = data;
    }

    /// <summary>The server answered 304 for <paramref name="url"/>: the kept copy holds, fresh for the answer's max-age.</summary>
    public void Revalidated(string url, WebRequest answer) => Fresh(url, answer);

    private void Fresh(string url, WebRequest answer)
    {
        var seconds = MaxAgeSeconds(answer);
        _freshUrl = seconds > 0 ? url : null;
        _freshUntil = _host.Time.RealtimeSinceStartupAsDouble + seconds;
    }

    /// <summary>max-age less the time a cache on the way has held the answer (Age); 0 for no-cache, no-store or none.</summary>
    public static double MaxAgeSeconds(WebRequest answer)
    {
        if (answer.CacheControl is not { } cache || cache.NoCache || cache.NoStore || cache.MaxAge is not { } maxAge) return 0;
        return Math.Max(0, (maxAge - answer.Age).TotalSeconds);
    }

    // An ETag goes back to the server in a header: one that could not is not kept.
    private static string? ETagOf(WebRequest answer)
    {
        if (!answer.Headers.TryGetValue("ETag", out var etag) || etag.Length > MaxETagLength) return null;
        foreach (var c in etag)
            if (c is < ' ' or > '~') return null;
        return etag;
    }

    // Read once a run; a file that is not a kept copy, or whose settings are not a settings file, is set aside.
    private void Read()
    {
        if (_read) return;
        _read = true;
        var text = DataFile.ReadTextOrSetAside(FilePath, What, _host.Log, MaxFileBytes);
        if (text is null) return;
        var record = RecordJson.TryRead<KeptSettings>(text, k => k.url is not null && k.body is not null, out var problem);
        var data = record is null ? null : ApplicationSettingData.Parse(record.body!, record.url!, out problem);
        if (data is null)
        {
            DataFile.Refuse(FilePath, What, "is not a kept settings file (" + problem + ")", _host.Log);
            return;
        }
        _record = record;
        _data = data;
    }
}
