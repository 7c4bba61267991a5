namespace data;

/// <summary>One cross-promotion banner of the remote settings. Field names are the file's keys.</summary>
public sealed class Banner
{
    public string? img_name;
    /// <summary>Picture address; a relative one is resolved against the settings file's own address.</summary>
    public string? img_url;
    public string? link_url_ios;
    public string? link_url_android;
    public int width;
    public int height;

    public Banner Clone() => (Banner)MemberwiseClone();
}
