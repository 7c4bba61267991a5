using data;
using Engine;
using flow;
using util;

namespace ui.popup;

/// <summary>
/// The goal of the game, shown at the start of the first stage: a picture of a cube sliding into its frame
/// (animation state "Slide"; "None" rests it) and one OK button.
/// </summary>
public sealed class Stage1TutorialPanel : Component
{
    public PopupPanel? popupPanel;
    public Image? cubeImage;
    public Image? cubeGoalImage;

    private InitOnce _init;
    private Animator? _animator;
    private Action? _hide;

    // The language of this component's own device.
    private bool IsJa => LocalizationData.IsJa(Host);

    public bool IsShown => popupPanel is not null && popupPanel.Node.ActiveSelf;

    protected override void OnCreate()
    {
        CheckMessages.Require(popupPanel);
        CheckMessages.Require(cubeImage);
        CheckMessages.Require(cubeGoalImage);
        if (popupPanel is not null)
        {
            popupPanel.Description = LocalizationData.Text("TUTORIAL_1P_TEXT", IsJa);
            popupPanel.OkButtonText = LocalizationData.Text("BUTTON_OK", IsJa);
        }
        _animator = Node.GetComponent<Animator>();
    }

    public void Init()
    {
        _init.First();
        Node.SetActive(true);
        if (popupPanel is null) return;
        popupPanel.AddOnClickOkButton = OnClickOk;
        popupPanel.Node.SetActive(false);
    }

    public void Show()
    {
        _hide ??= Hide;
        AndroidBackProducer.InstanceOf(Host)?.AddOnce(_hide);
        if (popupPanel is not null)
        {
            // In the language of the moment: the player may have switched it since the scene was built.
            popupPanel.Description = LocalizationData.Text("TUTORIAL_1P_TEXT", IsJa);
            popupPanel.OkButtonText = LocalizationData.Text("BUTTON_OK", IsJa);
        }
        popupPanel?.Node.SetActive(true);
        _animator?.Play("Slide");
    }

    public void Hide()
    {
        _animator?.Play("None");
        popupPanel?.Node.SetActive(false);
    }

    private void OnClickOk()
    {
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        Hide();
    }
}
