using Engine;

namespace ui.popup;

/// <summary>The common dialog: a message with an OK and a cancel button. The wrappers fill it in and wire it.</summary>
public sealed class PopupPanel : Component
{
    public Text? description;
    public Text? okButtonText;
    public Text? cancelButtonText;
    public Button? okButton;
    public Button? cancelButton;

    public string Description { set { if (description is not null) description.Value = value; } }

    public string OkButtonText { set { if (okButtonText is not null) okButtonText.Value = value; } }

    public string CancelButtonText { set { if (cancelButtonText is not null) cancelButtonText.Value = value; } }

    public Action AddOnClickOkButton { set { if (okButton is not null) okButton.OnClick += value; } }

    public Action AddOnClickCancelButton { set { if (cancelButton is not null) cancelButton.OnClick += value; } }
}
