using Platform.Ads;

namespace App;

/// <summary>
/// What kind of build this is, fixed when it was compiled: a Release build is the one players get, so its ads
/// are the maker's own house cards; a Debug build keeps the labelled test ads developers need to see.
/// </summary>
public static class BuildKind
{
#if DEBUG
    public const bool IsRelease = false;
#else
    public const bool IsRelease = true;
#endif

    /// <summary>The ads this build shows unless told otherwise.</summary>
    public const AdCreatives Ads = IsRelease ? AdCreatives.House : AdCreatives.Test;
}
