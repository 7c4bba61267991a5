using System.Text.Json.Serialization;

namespace data;

/// <summary>
/// The remote settings file. Field names are its keys; a key missing from the file keeps the default here.
/// </summary>
public sealed class ApplicationSettingData
{
    public string? mode;
    public string? version_android;
    public string? version_ios;
    public string? store_url_android;
    public string? store_url_ios;
    public string? ios_apple_id;
    public bool rectangle_ad_enabled;
    public bool clearbanner_ad_enabled;
    public int first_ad;
    public int ad_delay;
    public List<Banner>? banner_list_ja;
    public List<Banner>? banner_list_en;
    public string line_add_friend_url = "";
    public string tolvo_applist_url_jp = "";
    public string tolvo_applist_url_en = "";
    public string share_text_jp = "";
    public string share_url_jp = "";
    public string share_text_en = "";
    public string share_url_en = "";
    public bool enable_line = true;
    public bool enable_share = true;
    public bool enable_tolvoweb = true;
    public bool enable_tolvoMenu = true;

    /// <summary>
    /// True for the stand-in record used when the file could not be had; it asks for no update and puts no
    /// interstitial after any clear. Not a key of the file.
    /// </summary>
    [JsonIgnore]
    public bool IsFallback { get; private set; }

    public static ApplicationSettingData CreateFallback() => new() { IsFallback = true };

    /// <summary>
    /// Reads a settings file fetched from <paramref name="fileUrl"/>. Returns null, with the reason in
    /// <paramref name="problem"/>, when the text is not a settings object. Banner picture addresses come
    /// back absolute: relative ones are resolved against the file's own address.
    /// </summary>
    public static ApplicationSettingData? Parse(string json, string fileUrl, out string problem)
    {
        if (json.Length == 0)
        {
            problem = "empty body";
            return null;
        }
        var data = util.RecordJson.TryRead<ApplicationSettingData>(json, _ => true, out problem);
        if (data == null) return null;

        // An explicit null in the file means the same as a missing key.
        data.line_add_friend_url ??= "";
        data.tolvo_applist_url_jp ??= "";
        data.tolvo_applist_url_en ??= "";
        data.share_text_jp ??= "";
        data.share_url_jp ??= "";
        data.share_text_en ??= "";
        data.share_url_en ??= "";
        var fileUri = Uri.TryCreate(fileUrl, UriKind.Absolute, out var u) ? u : null;
        ResolveBanners(data.banner_list_ja, fileUri);
        ResolveBanners(data.banner_list_en, fileUri);
        return data;
    }

    private static void ResolveBanners(List<Banner>? banners, Uri? fileUri)
    {
        if (banners == null) return;
        banners.RemoveAll(b => b == null);
        foreach (var banner in banners) banner.img_url = ResolvePicture(banner.img_url, fileUri);
    }

    // Pictures come over http(s); a local file only when the settings file itself is local, so a remote
    // file cannot point the game at files on the player's disk.
    private static string ResolvePicture(string? address, Uri? fileUri)
    {
        if (string.IsNullOrEmpty(address)) return "";
        Uri? resolved = null;
        // On Unix "/x" parses as an absolute file path; here it is a path on the settings server.
        if (!address.StartsWith('/') && Uri.TryCreate(address, UriKind.Absolute, out var absolute)) resolved = absolute;
        else if (fileUri != null && Uri.TryCreate(fileUri, address, out var relative)) resolved = relative;

        var allowed = resolved != null && (resolved.Scheme == Uri.UriSchemeHttp || resolved.Scheme == Uri.UriSchemeHttps
            || (resolved.Scheme == Uri.UriSchemeFile && fileUri?.Scheme == Uri.UriSchemeFile));
        if (allowed) return resolved!.AbsoluteUri;
        Engine.Log.Warning("SettingProducer: banner picture address refused: " + Engine.LogText.Shown(address));
        return "";
    }
}
