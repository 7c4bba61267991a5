using data;
using Engine;
using flow;

namespace ui.popup;

/// <summary>
/// A notice with one OK button over the whole stage screen, for what the player can't fix by playing: a stage
/// that can't be built, or stage data refused at start-up. While it is open the back key does what OK does, so
/// the way out is never dead. Its texts are its own, in Japanese and English.
/// </summary>
public sealed class ErrorPanel : Component
{
    public const string StageRefusedJa = "このステージを開けませんでした。\n\nステージセレクト画面に戻ります。";
    public const string StageRefusedEn = "This stage could not be opened.\n\nBack to the stage select screen.";
    public const string DataRefusedJa = "ステージデータを読み込めませんでした。\n\nゲームを入れ直してください。";
    public const string DataRefusedEn = "The stage data could not be read.\n\nPlease reinstall the game.";

    public PopupPanel? popupPanel;

    private Action? _then;
    private Action? _back;

    public bool IsShown => popupPanel is not null && popupPanel.Node.ActiveSelf;

    /// <summary>The message on show, in the device's language.</summary>
    public string Message { get; private set; } = "";

    private bool IsJa => LocalizationData.IsJa(Host);

    protected override void OnCreate()
    {
        if (popupPanel is null) Log.Error("設定不足");
    }

    public void Init()
    {
        Node.SetActive(true);
        if (popupPanel is null) return;
        popupPanel.AddOnClickOkButton = ClickOk;
        popupPanel.OkButtonText = LocalizationData.Text("BUTTON_OK", IsJa);
        Hide();
    }

    public void ShowStageRefused(Action then) => Show(IsJa ? StageRefusedJa : StageRefusedEn, then);

    public void ShowDataRefused(Action then) => Show(IsJa ? DataRefusedJa : DataRefusedEn, then);

    private void Show(string message, Action then)
    {
        if (popupPanel is null)
        {
            then();
            return;
        }
        Message = message;
        popupPanel.Description = message;
        popupPanel.OkButtonText = LocalizationData.Text("BUTTON_OK", IsJa);
        var wasShown = IsShown;
        _then = then;
        if (!wasShown)
        {
            _back ??= Close;
            AndroidBackProducer.InstanceOf(Host)?.AddOnce(_back);
        }
        popupPanel.Node.SetActive(true);
    }

    private void Hide() => popupPanel?.Node.SetActive(false);

    private void ClickOk()
    {
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        Close();
    }

    private void Close()
    {
        Hide();
        var then = _then;
        _then = null;
        then?.Invoke();
    }
}
