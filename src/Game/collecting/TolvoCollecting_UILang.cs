using data;
using Engine;

namespace TolvoCollecting.Common;

/// <summary>
/// Shows the language variant of named nodes: on a Japanese device nodes ending in "-JP" are shown and those
/// ending in "-EN" hidden, elsewhere the reverse. Nodes with neither suffix are left as they are.
/// </summary>
public sealed class TolvoCollecting_UILang : Component
{
    /// <summary>The device language of the running host ("Japanese", "English", …).</summary>
    public static string CurrentSystemLanguage =>
        (GameHost.Current ?? throw new InvalidOperationException("no running host")).Device.SystemLanguage;

    protected override void OnFirstFrame()
    {
        bool ja = LocalizationData.IsJa(Host);
        string visible = ja ? "-JP" : "-EN";
        string hidden = ja ? "-EN" : "-JP";
        // The walk goes on into hidden nodes, so nested variants are set too.
        TolvoCollecting_NodeChecker.sub(Node, null, -1, 0, (node, _, _) =>
        {
            if (node.Name.EndsWith(hidden, StringComparison.Ordinal)) node.SetActive(false);
            else if (node.Name.EndsWith(visible, StringComparison.Ordinal)) node.SetActive(true);
            return true;
        });
    }
}
