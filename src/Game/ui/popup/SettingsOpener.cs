using Engine;
using flow;

namespace ui.popup;

/// <summary>
/// Opens the settings card from a screen: its button, or O (the gamepad's Start) while that button is on screen
/// and no other pop-up is open.
/// </summary>
public sealed class SettingsOpener : Component
{
    // Authored.
    public SettingsPanel? panel;
    public Button? button;

    protected override void OnCreate()
    {
        util.CheckMessages.Require(panel);
        util.CheckMessages.Require(button);
        if (button is not null) button.OnClick += Open;
    }

    protected override void Update()
    {
        if (!Host.Input.GetKeyDown(Key.O) || button is not { Node.ActiveInHierarchy: true } || !button.IsInteractable()) return;
        if (AndroidBackProducer.InstanceOf(Host) is { OnceCount: > 0 }) return;
        Open();
    }

    public void Open() => panel?.Show();
}
