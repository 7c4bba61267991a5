namespace Platform.Ads;

/// <summary>Settings every request of the network carries.</summary>
public sealed record AdRequestSettings(AdAudience Audience, IReadOnlyList<string> TestDeviceIds);
