using interfaces;

namespace ui.popup;

/// <summary>"Back to stage select?" while a stage is played; yes leaves for the stage-select screen.</summary>
public sealed class BackToStageSelectPanel : ConfirmPopup
{
    private IGameDirector? _gameDirector;

    protected override string MessageKey => "BACK_TO_STAGE_SELECT_TEXT";

    public void Init(IGameDirector g)
    {
        _gameDirector = g;
        InitPanel();
    }

    protected override void OnOk() => _gameDirector?.StageSelectStart();
}
