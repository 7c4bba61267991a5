namespace Platform.Ads;

/// <summary>Collects what goes into an ad request; a new builder makes an empty request.</summary>
public sealed class AdQueryBuilder
{
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new();

    public AdQueryBuilder AddKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        _keywords.Add(keyword);
        return this;
    }

    public AdQueryBuilder AddExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        _extras[key] = value ?? "";
        return this;
    }

    public AdQuery Build() => new(_keywords.ToArray(), new Dictionary<string, string>(_extras));
}
