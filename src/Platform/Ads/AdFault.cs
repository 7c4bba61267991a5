namespace Platform.Ads;

/// <summary>Why a load or a show did not happen, as the network words it.</summary>
public sealed record AdFault(int Code, string Message)
{
    public override string ToString() => Message;
}
