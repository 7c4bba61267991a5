using Engine;

namespace admobwrapper;

/// <summary>
/// A stand-in banner for development builds, drawn with the scene's own UI: hidden from its first frame,
/// shown and hidden by toggling the panel at Canvas/Size/Panel under its node. Nothing in the game calls it.
/// </summary>
public sealed class DevDmyBanner : Component
{
    public const string PanelPath = "Canvas/Size/Panel";

    protected override void OnFirstFrame()
    {
        Node.SetActive(false);
        Panel()?.SetActive(false);
    }

    public void ShowBanner() => Panel()?.SetActive(true);

    public void HideBanner() => Panel()?.SetActive(false);

    private Node? Panel() => Node.Find(PanelPath);
}
