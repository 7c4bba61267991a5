using Engine;
using util;

namespace dev;

/// <summary>
/// Opens and closes the developer panel on the developer key (Ctrl+Shift+D on desktop). Only development
/// (debug) builds listen; a release build never shows the panel.
/// </summary>
public sealed class DevCanvasKey : Component
{
#if DEBUG
    public static readonly bool Listens = true;
#else
    public static readonly bool Listens = false;
#endif

    // Authored.
    public DevCanvas? devCanvas;

    protected override void OnCreate()
    {
        CheckMessages.Require(devCanvas);
    }

    protected override void Update()
    {
        if (!Listens || devCanvas is null || !Host.Input.DevKeyDown) return;
        var node = devCanvas.Node;
        node.SetActive(!node.ActiveSelf);
    }
}
