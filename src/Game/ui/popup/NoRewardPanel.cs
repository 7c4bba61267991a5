using interfaces;

namespace ui.popup;

/// <summary>Tells the player that a video closed early or failed, so the paid hint gave nothing. One OK button.</summary>
public sealed class NoRewardPanel : ConfirmPopup
{
    protected override string Message(bool japanese) => ads.AdNoticeTexts.NoReward(japanese);

    protected override string OkKey => "BUTTON_OK";

    public void Init(IGameDirector g) => InitPanel();

    protected override void OnOk() { }
}
