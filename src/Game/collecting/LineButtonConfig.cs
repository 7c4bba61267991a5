namespace collecting;

/// <summary>The messenger add-friend link the add-friend buttons open.</summary>
public static class LineButtonConfig
{
    public static string AddFriendURL
    {
        get => CollectingKitSettings.Current.AddFriendURL;
        set => CollectingKitSettings.Current.AddFriendURL = value;
    }
}
