using Engine;
using flow;
using Platform.Share;

namespace collecting;

/// <summary>The platform share sheet.</summary>
public static class Share
{
    /// <summary>
    /// Opens the share sheet with the text, the address (may be none) and a picture file (may be none). The sheet
    /// follows the pop-up protocol: the back key closes it, and closing it with its button withdraws that.
    /// </summary>
    public static void Exec(string text, string? url, string? textureUrl)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("no running host");
        var sheet = ShareSheet.Of(host);
        var back = AndroidBackProducer.InstanceOf(host);
        var wasOpen = sheet.IsOpen;
        sheet.Open(new ShareRequest(text ?? "", url, textureUrl));
        if (wasOpen || back is null) return;
        back.AddOnce(sheet.Dismiss);
        void Closed(bool byButton)
        {
            sheet.Closed -= Closed;
            if (byButton) back.RemoveOnce();
        }
        sheet.Closed += Closed;
    }
}
