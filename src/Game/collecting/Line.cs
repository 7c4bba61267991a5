/*
 * Passes the address to KitLinks, which refuses anything but http and https.
 */
namespace collecting;

/// <summary>The messenger's add-friend page.</summary>
public static class Line
{
    public static void AddFriendOnBrowser(string addFriendURL) => KitLinks.Open(addFriendURL, "Line.AddFriendOnBrowser");
}
