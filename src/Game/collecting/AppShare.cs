using data;
using Engine;

namespace collecting;

/// <summary>
/// Shares the game: the language's text and address with a picture of the game, written once per run to
/// "TolvoShare.png" in the data folder from the packed share picture.
/// </summary>
public sealed class AppShare : RunLongComponent<AppShare>
{
    public const string ResourcesTexturePath_JP = "Share/ShareTexture_Template_jp";
    public const string ResourcesTexturePath_EN = "Share/ShareTexture_Template_en";
    public const string TextureFileName = "TolvoShare.png";

    public bool isCached;

    public static AppShare? Insntace => Instance;

    /// <summary>Makes the one of the running host when there is none (the game boot does, before the first scene).</summary>
    public static void CreateInstance() => Ensure(GameHost.Current ?? throw new InvalidOperationException("no running host"));

    private bool IsJa => LocalizationData.IsJa(Host);

    public string TexturePath => Path.Combine(Host.Storage.PersistentDataPath, TextureFileName);

    public string ResourcesTexturePath => IsJa ? ResourcesTexturePath_JP : ResourcesTexturePath_EN;

    public string ShareText
    {
        get
        {
            var kit = CollectingKitSettings.Of(Host);
            return IsJa ? kit.ShareText_JP : kit.ShareText_EN;
        }
    }

    /// <summary>The language's address, or null when it is blank.</summary>
    public string? ShareURL
    {
        get
        {
            var kit = CollectingKitSettings.Of(Host);
            var url = IsJa ? kit.ShareURL_JP : kit.ShareURL_EN;
            return string.IsNullOrWhiteSpace(url) ? null : url;
        }
    }

    /// <summary>Writes the share picture to <see cref="TexturePath"/>; a failure is logged and the share goes on without it.</summary>
    public void CacheTexture()
    {
        var path = TexturePath;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("AppShare: " + path + " could not be replaced: " + e.Message);
            return;
        }
        if (string.IsNullOrWhiteSpace(ResourcesTexturePath)) return;
        var texture = Host.Resources.LoadPicture(ResourcesTexturePath);
        if (texture is null) return;
        try
        {
            Storage.WriteAllBytesAtomic(path, PngCodec.Encode(texture));
            isCached = true;
        }
        catch (Exception e)
        {
            Log.Error("AppShare: the share picture could not be written: " + e.Message);
        }
    }

    public void TemplateShare()
    {
        if (!isCached) CacheTexture();
        var picture = !string.IsNullOrWhiteSpace(ResourcesTexturePath) && File.Exists(TexturePath) ? TexturePath : null;
        Share(ShareText, ShareURL, picture);
    }

    public void Share(string text, string? url, string? textureUrl)
    {
        using (Host.Enter()) collecting.Share.Exec(text, url, textureUrl);
    }
}
