/*
 * Asks a yes/no question and holds the caller's callback until it is answered. Init wires the
 * buttons and hides the dialog; ShowReviewConfirm then opens it, stores the callback and registers
 * the cancel path with the back-key producer. Either answer closes the dialog and leaves onConfirm
 * null.
 */
using data;
using Engine;
using flow;
using interfaces;
using util;

namespace ui.popup;

/// <summary>
/// The store-review question, shown by the review requester. Yes closes and runs the pending confirmation once;
/// no and the back key close and drop it.
/// </summary>
public sealed class ReviewPanel : Component, IAppReviewRequesterAdapter
{
    public PopupPanel? popupPanel;

    private InitOnce _init;
    private IGameDirector? _gameDirector;
    private Action? onConfirm;
    private Action? _pressCancel;

    public IGameDirector? GameDirector => _gameDirector;

    // The language of this component's own device.
    private bool IsJa => LocalizationData.IsJa(Host);

    public bool IsShown => popupPanel is not null && popupPanel.Node.ActiveSelf;

    public bool HasPendingConfirm => onConfirm is not null;

    protected override void OnCreate()
    {
        CheckMessages.Require(popupPanel);
    }

    public void Init(IGameDirector g)
    {
        _init.First();
        Node.SetActive(true);
        if (popupPanel is not null)
        {
            popupPanel.Description = LocalizationData.Text("REVIEW_TEXT", IsJa);
            popupPanel.OkButtonText = LocalizationData.Text("REVIEW_OK", IsJa);
            popupPanel.CancelButtonText = LocalizationData.Text("REVIEW_CANCEL", IsJa);
            // The setter adds to the click event instead of replacing it, so wiring at each show
            // would make the second show's click run the handler twice.
            popupPanel.AddOnClickOkButton = OnClickOk;
            popupPanel.AddOnClickCancelButton = OnClickCancel;
        }
        _gameDirector = g;
        SetShown(false);
    }

    public void ShowReviewConfirm(Action onConfirm)
    {
        // In the language of the moment: the player may have switched it since Init.
        if (popupPanel is not null)
        {
            popupPanel.Description = LocalizationData.Text("REVIEW_TEXT", IsJa);
            popupPanel.OkButtonText = LocalizationData.Text("REVIEW_OK", IsJa);
            popupPanel.CancelButtonText = LocalizationData.Text("REVIEW_CANCEL", IsJa);
        }
        SetShown(true);
        _pressCancel ??= OnPressCancel;
        AndroidBackProducer.InstanceOf(Host)?.AddOnce(_pressCancel);
        this.onConfirm = onConfirm;
    }

    public void OnPressContinue()
    {
        SetShown(false);
        // Cleared before the call, so a callback that calls ShowReviewConfirm again keeps its new
        // pending action, and a repeated call here finds null.
        var confirm = onConfirm;
        onConfirm = null;
        confirm?.Invoke();
    }

    public void OnPressCancel()
    {
        SetShown(false);
        onConfirm = null;
    }

    private void OnClickOk()
    {
        // A click bypasses the back-key producer, so the entry added at show is taken off here
        // before the dialog closes.
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        OnPressContinue();
    }

    private void OnClickCancel()
    {
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        OnPressCancel();
    }

    /// <summary>
    /// Switches the dialog's node only; the component's own Node stays active from Init on.
    /// </summary>
    private void SetShown(bool shown) => popupPanel?.Node.SetActive(shown);
}
