/*
 * Hooks the Button found at creation and, once the permit check passes, opens the host's single
 * collecting menu; without a menu the click is ignored.
 */
using Engine;

namespace collecting;

/// <summary>Opens the collecting menu; its close button hides the menu after the frame.</summary>
public sealed class ButtonTolvoCollectingMenu : Component
{
    public Func<Button, bool>? ClickPermit;

    private Button? _button;

    public static Func<Button, bool>? DefaultClickPermit
    {
        get => CollectingKitSettings.Current.MenuDefaultClickPermit;
        set => CollectingKitSettings.Current.MenuDefaultClickPermit = value;
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.OnClick += OnClick;
    }

    public void OnClick()
    {
        if (!collecting.ClickPermit.Passes(_button, ClickPermit, CollectingKitSettings.Of(Host).MenuDefaultClickPermit)) return;
        var menu = TolvoCollectingMenuSingleton.InstanceOf(Host)?.Menu;
        if (menu is null) return;
        // The close action only sets a flag that the menu's LateUpdate applies; the back key runs
        // the same action.
        menu.Open(() => menu.NextActiveState = false);
    }
}
