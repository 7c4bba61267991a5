using Engine;

namespace collecting;

/// <summary>
/// The kit's configuration of one host: the addresses and share texts (built-in defaults until the start
/// scene hands over the remote settings) and each button kind's default permit. The static holders
/// (<see cref="LineButtonConfig"/>, <see cref="TolvoWebConfig"/>, <see cref="AppShareConfig"/>, the buttons'
/// <c>DefaultClickPermit</c>) read and write it through the host whose frame is running.
/// </summary>
public sealed class CollectingKitSettings
{
    // The maker's own addresses, settings of the build; the remote settings replace them before use.
    public const string DefaultAddFriendURL = "https://line.me/R/ti/p/@tolvo";
    public const string DefaultAppListURL_JP = "https://tolvo.example/ja/apps/";
    public const string DefaultAppListURL_EN = "https://tolvo.example/en/apps/";
    public const string DefaultShareURL_JP = "https://tolvo.example/ja/weepoboard/";
    public const string DefaultShareURL_EN = "https://tolvo.example/en/weepoboard/";
    /// <summary>The placeholder text; the gap between its words is an ideographic space (U+3000).</summary>
    public const string DefaultShareText = "シェア日本語\u3000本文";

    public string AddFriendURL = DefaultAddFriendURL;
    public string AppListURL_JP = DefaultAppListURL_JP;
    public string AppListURL_EN = DefaultAppListURL_EN;
    public string ShareText_JP = DefaultShareText;
    public string ShareText_EN = DefaultShareText;
    public string ShareURL_JP = DefaultShareURL_JP;
    public string ShareURL_EN = DefaultShareURL_EN;

    public Func<Button, bool>? ShareDefaultClickPermit;
    public Func<Button, bool>? LineDefaultClickPermit;
    public Func<Button, bool>? TolvoWebDefaultClickPermit;
    public Func<Button, bool>? MenuDefaultClickPermit;

    public static CollectingKitSettings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var settings = host.GetService<CollectingKitSettings>();
        if (settings is null)
        {
            settings = new CollectingKitSettings();
            host.SetService(settings);
        }
        return settings;
    }

    /// <summary>The settings of the running host.</summary>
    public static CollectingKitSettings Current => Of(GameHost.Current ?? throw new InvalidOperationException("no running host"));
}
