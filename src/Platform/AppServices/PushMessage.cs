namespace Platform.AppServices;

/// <summary>One push message as read from the inbox: who sent it, its id, the notice shown and its data pairs.</summary>
public sealed record PushMessage(string MessageId, string? From, string? Title, string? Body, IReadOnlyDictionary<string, string> Data);
