using ads;
using data;
using Engine;
using flow;

namespace content.scenes.error;

/// <summary>
/// The error screen's one way out: its button and the back key both go back to the stage scene, where a
/// returning player lands on the stage select with nothing lost (clears are saved as they happen).
/// </summary>
public sealed class ErrorScenePanel : Component
{
    public Button? backButton;
    public Text? message;
    public Text? buttonText;

    private Action? _back;

    protected override void OnCreate()
    {
        if (backButton is null) Log.Error(util.CheckMessages.MissingSetting);
        var ja = LocalizationData.IsJa(Host);
        if (message is not null) message.Value = AdNoticeTexts.AdError(ja);
        if (buttonText is not null) buttonText.Value = AdNoticeTexts.BackToStages(ja);
        _back = Back;
        if (backButton is not null) backButton.OnClick += _back;
    }

    protected override void OnFirstFrame() => AndroidBackProducer.InstanceOf(Host)?.SetStandard(_back!);

    private void Back() => Host.Scenes.LoadScene(StageScene.Name);
}
