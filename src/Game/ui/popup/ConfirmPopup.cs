using data;
using Engine;
using flow;
using util;

namespace ui.popup;

/// <summary>
/// A yes/no question on a <see cref="PopupPanel"/>: while it is open the back key closes it; a button closes it
/// first and then the OK button acts. The wrapper's own node stays active; only the dialog's node is switched.
/// </summary>
public abstract class ConfirmPopup : Component
{
    public PopupPanel? popupPanel;

    private InitOnce _init;
    private Action? _hide;

    protected virtual string MessageKey => "";

    /// <summary>The dialog's message; from the text table unless a pop-up brings its own.</summary>
    protected virtual string Message(bool japanese) => LocalizationData.Text(MessageKey, japanese);

    protected virtual string OkKey => "BUTTON_YES";

    protected virtual string CancelKey => "BUTTON_NO";

    // The language of this pop-up's own host: the player's pick, else the device's.
    protected bool IsJa => LocalizationData.IsJa(Host);

    public bool IsShown => popupPanel is not null && popupPanel.Node.ActiveSelf;

    protected override void OnCreate()
    {
        if (popupPanel is null)
        {
            Log.Error(CheckMessages.MissingSetting);
            return;
        }
        DrawTexts();
    }

    // Drawn again at every show: the player may have switched the language since.
    private void DrawTexts()
    {
        if (popupPanel is null) return;
        popupPanel.Description = Message(IsJa);
        popupPanel.OkButtonText = LocalizationData.Text(OkKey, IsJa);
        popupPanel.CancelButtonText = LocalizationData.Text(CancelKey, IsJa);
    }

    protected void InitPanel()
    {
        _init.First();
        Node.SetActive(true);
        if (popupPanel is null) return;
        popupPanel.AddOnClickOkButton = OnClickOk;
        popupPanel.AddOnClickCancelButton = OnClickCancel;
        Hide();
    }

    public void Show() => Show(null);

    /// <summary>Shows the dialog saying <paramref name="message"/> in place of its own (a pop-up with more than one thing to say).</summary>
    protected void Show(string? message)
    {
        _hide ??= Hide;
        AndroidBackProducer.InstanceOf(Host)?.AddOnce(_hide);
        DrawTexts();
        if (message is not null && popupPanel is not null) popupPanel.Description = message;
        popupPanel?.Node.SetActive(true);
    }

    public void Hide() => popupPanel?.Node.SetActive(false);

    /// <summary>What the OK button does once the dialog has closed.</summary>
    protected abstract void OnOk();

    private void OnClickOk()
    {
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        Hide();
        OnOk();
    }

    private void OnClickCancel()
    {
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        Hide();
    }
}
