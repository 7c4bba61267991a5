using data;
using interfaces;

namespace ui.popup;

/// <summary>
/// Tells the player why a video hint gave nothing: the video closed early (the hint is spent), or no video could
/// be loaded or shown (the hint is kept). One OK button.
/// </summary>
public sealed class NoRewardPanel : ConfirmPopup
{
    protected override string Message(bool japanese) => ads.AdNoticeTexts.NoReward(japanese);

    protected override string OkKey => "BUTTON_OK";

    public void Init(IGameDirector g) => InitPanel();

    /// <summary>The video was shown but closed before its end.</summary>
    public void ShowSkipped() => Show(Message(IsJa));

    /// <summary>No video could be loaded or shown; the hint is still there.</summary>
    public void ShowNoVideo() => Show(LocalizationData.Text("NO_VIDEO_TEXT", IsJa));

    protected override void OnOk() { }
}
