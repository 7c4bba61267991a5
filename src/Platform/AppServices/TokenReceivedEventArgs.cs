namespace Platform.AppServices;

/// <summary>A push registration token for this install.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
