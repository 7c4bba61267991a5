namespace Platform.Ads;

/// <summary>One built ad request: keywords and extras, fixed once built.</summary>
public sealed class AdQuery
{
    internal AdQuery(IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }
}
