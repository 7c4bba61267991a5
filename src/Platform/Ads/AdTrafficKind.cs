namespace Platform.Ads;

/// <summary>Which way a recorded piece of ad traffic went.</summary>
public enum AdTrafficKind
{
    /// <summary>The game called the network.</summary>
    Call,

    /// <summary>The network called the game back.</summary>
    Callback,
}
