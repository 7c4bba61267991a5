using System.Numerics;
using content.art;
using Engine;
using ui;
using static content.scenes.UiKit;

namespace content.scenes;

/// <summary>
/// The mute notice's canvas, made the first time M is pressed (the art is surely painted by then): a dark pill
/// near the top of the safe area, above every screen and pop-up of the game, below the ad network's overlay.
/// </summary>
public static class MuteNoticeBuilder
{
    public const int SortOrder = 20000;
    public static readonly Vector2 Position = new(0, -220);
    public static readonly Vector2 Size = new(600, 130);

    public static void Show(GameHost host, bool muted)
    {
        ArgumentNullException.ThrowIfNull(host);
        var notice = MuteNotice.InstanceOf(host) ?? MuteNotice.Ensure(host, n => Build(n, GameArt.Of(host)));
        notice.Show(muted);
    }

    private static void Build(MuteNotice notice, GameArt art)
    {
        var root = notice.Node;
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = SceneFrame.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var area = SceneFrame.SafeArea(root);
        var panel = Place(UiNode("MuteNoticePanel", area), Position, Size, new Vector2(0.5f, 1f));
        var back = AddImage(panel, art.Panel, raycast: false);
        back.Color = Ink.WithAlpha(0.88f);
        notice.text = AddText(Stretch(UiNode("Text", panel)), "", 56, Color.White);
        notice.panel = panel;
        panel.SetActive(false);
    }
}
