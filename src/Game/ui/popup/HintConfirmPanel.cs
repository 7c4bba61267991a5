using interfaces;

namespace ui.popup;

/// <summary>"Watch a video for a hint?"; yes runs <see cref="ClickYes"/>, which the director sets before showing.</summary>
public sealed class HintConfirmPanel : ConfirmPopup
{
    private IGameDirector? _gameDirector;

    protected override string MessageKey => "HINT_REWARD_TEXT";

    public Action? ClickYes { get; set; }

    public IGameDirector? GameDirector => _gameDirector;

    public void Init(IGameDirector g)
    {
        _gameDirector = g;
        InitPanel();
    }

    protected override void OnOk() => ClickYes?.Invoke();
}
