namespace Platform.Android;

/// <summary>An intent as it was started: its action and its data address.</summary>
public sealed record AndroidIntent(string Action, string Data);
