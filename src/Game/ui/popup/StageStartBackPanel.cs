using interfaces;

namespace ui.popup;

/// <summary>"Restart this stage?"; yes restarts it from its opening.</summary>
public sealed class StageStartBackPanel : ConfirmPopup
{
    private IGameDirector? _gameDirector;

    protected override string MessageKey => "STAGE_START_BACK_TEXT";

    public void Init(IGameDirector g)
    {
        _gameDirector = g;
        InitPanel();
    }

    protected override void OnOk() => _gameDirector?.StageStartBack();
}
