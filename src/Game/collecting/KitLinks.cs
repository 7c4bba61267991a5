using Engine;
using Platform.Share;

namespace collecting;

/// <summary>Opens the kit's outward addresses through the device: web addresses only, never through a shell.</summary>
internal static class KitLinks
{
    public static void Open(string? url, string what)
    {
        if (!ShareSheet.IsWebAddress(url))
        {
            Log.Warning($"{what}: not opening '{LogText.Shown(url)}': only http and https addresses are opened");
            return;
        }
        (GameHost.Current ?? throw new InvalidOperationException("no running host")).Device.OpenUrl(url!);
    }
}
