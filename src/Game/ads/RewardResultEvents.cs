namespace admobwrapper;

/// <summary>The caller's record for one rewarded request: exactly one of these fires for a taken request.</summary>
public sealed class RewardResultEvents
{
    public event Action? OnFail;
    public event Action? OnRewarded;
    public event Action? OnSkipped;

    public void RaiseOnFail() => AdEventRaise.Each(OnFail, "RewardResultEvents.OnFail");
    public void RaiseOnRewarded() => AdEventRaise.Each(OnRewarded, "RewardResultEvents.OnRewarded");
    public void RaiseOnSkipped() => AdEventRaise.Each(OnSkipped, "RewardResultEvents.OnSkipped");
}
