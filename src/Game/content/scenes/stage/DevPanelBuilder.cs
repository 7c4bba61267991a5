/*
 * Assembles the whole panel in one pass: a stretched backdrop, the DevCanvas component on it, a
 * title, and a two-column button grid driven by a table of labels and handlers. The handlers are
 * methods of that one component, so it has to be added before the table is made.
 */
using System.Numerics;
using content.art;
using dev;
using Engine;
using static content.scenes.UiKit;

namespace content.scenes.stage;

/// <summary>The developer panel: a dark card of labelled test buttons, one per handler of <see cref="DevCanvas"/>.</summary>
public static class DevPanelBuilder
{
    /// <summary>
    /// Must stay under the grid's steps of 460 across and 170 down, which leave gaps of 40 and 50.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(420, 120);

    /// <summary>Builds node "DevCanvas" under <paramref name="parent"/>; it hides itself when it comes alive.</summary>
    public static DevCanvas Build(Node parent, GameHost host, Node directors)
    {
        var art = GameArt.Of(host);
        // Inactive until the tree is complete, so DevCanvas wakes with directors already set.
        var root = Stretch(UiNode("DevCanvas", parent, inactive: true));
        AddImage(root, null, raycast: true).Color = new Color(0.08f, 0.08f, 0.12f, 0.82f);
        var panel = root.AddComponent<DevCanvas>();
        panel.directors = directors;
        AddText(Place(UiNode("Title", root), new Vector2(0, 700), new Vector2(900, 100)), "DEV (Ctrl+Shift+D)", 56, Color.White);
        var buttons = new (string Label, Action Click)[]
        {
            ("Reset data", panel.OnClickResetButton),
            ("Clear this stage", panel.OnClickThisStageClearButton),
            ("Undo", panel.OnClickUndo),
            ("Android back", panel.OnClickAndroidBack),
            ("Interstitial", panel.OnClickInterstitial),
            ("Reward", panel.OnClickReward),
            ("Update screen", panel.OnClickUpdate),
            ("English", panel.OnClickChangeEnglishLang),
            ("Dev", panel.OnClickDev),
            ("All clear", panel.OnClickAllClear),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Even indices go left, odd ones right, and integer division moves down a row every
            // two buttons: i = 3 gives (230, 350), i = 9 gives (230, -160).
            var at = new Vector2(i % 2 == 0 ? -230 : 230, 520 - (i / 2) * 170);
            var node = Place(UiNode("DevButton" + i, root), at, ButtonSize);
            var image = AddImage(node, art.ButtonWide, raycast: true);
            var button = node.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick += buttons[i].Click;
            AddText(Stretch(UiNode("Text", node)), buttons[i].Label, 40, Color.White);
        }
        root.SetActive(true);
        return panel;
    }
}
