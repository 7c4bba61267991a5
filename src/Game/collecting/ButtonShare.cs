/*
 * Hooks the Button found at creation and, once the permit check passes, hands the click to the
 * host's AppShare, which picks text, address and picture.
 */
using Engine;

namespace collecting;

/// <summary>A share button: shares the game through <see cref="AppShare"/>.</summary>
public sealed class ButtonShare : Component
{
    public Func<Button, bool>? ClickPermit;

    private Button? _button;

    public static Func<Button, bool>? DefaultClickPermit
    {
        get => CollectingKitSettings.Current.ShareDefaultClickPermit;
        set => CollectingKitSettings.Current.ShareDefaultClickPermit = value;
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.OnClick += OnClick;
    }

    public void OnClick()
    {
        if (!collecting.ClickPermit.Passes(_button, ClickPermit, CollectingKitSettings.Of(Host).ShareDefaultClickPermit)) return;
        // With no AppShare on this host, the click does nothing.
        AppShare.InstanceOf(Host)?.TemplateShare();
    }
}
