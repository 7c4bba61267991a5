namespace Platform.Ads;

/// <summary>What the network reports when it has started: each adapter with whether it is ready.</summary>
public sealed class AdInitStatus
{
    public AdInitStatus(IReadOnlyDictionary<string, bool> adapters) => Adapters = adapters;

    public IReadOnlyDictionary<string, bool> Adapters { get; }
}
