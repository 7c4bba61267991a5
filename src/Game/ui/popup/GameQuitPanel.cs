namespace ui.popup;

/// <summary>"Quit the game?"; yes ends the application.</summary>
public sealed class GameQuitPanel : ConfirmPopup
{
    protected override string MessageKey => "GAME_QUIT_TEXT";

    public void Init() => InitPanel();

    protected override void OnOk() => Host.Device.Quit();
}
