using data;
using Engine;
using util;

namespace flow;

/// <summary>
/// The update prompt of an outdated app, the end of the road: its one button opens the store address of the
/// remote settings and quits; the back key quits.
/// </summary>
public sealed class UpdateSceneDirector : Component
{
    // Authored.
    public Button? startButton;
    public Text? startButtonText;
    public Text? messageText;

    private string? _storeUrl;

    public string? StoreUrl => _storeUrl;

    public static IEnumerator<Wait> Rumbling(Graphic graphic, float cycle) => StartSceneDirector.Rumbling(graphic, cycle);

    protected override void OnCreate()
    {
        if (startButton is null) Log.Error(CheckMessages.MissingSetting);
        if (startButtonText is null) Log.Error(CheckMessages.MissingSetting);
        if (messageText is null) Log.Error(CheckMessages.MissingSetting);
        // The title's standard action (its quit pop-up) is gone with its scene; here the key only quits.
        AndroidBackProducer.InstanceOf(Host)?.SetStandardEmpty();
    }

    protected override void OnFirstFrame()
    {
        bool ja = LocalizationData.IsJa(Host);
        if (messageText is not null) messageText.Value = LocalizationData.Text("UPDATE_MESSAGE_TEXT", ja);
        if (startButtonText is not null) startButtonText.Value = LocalizationData.Text("UPDATE_BUTTON_TEXT", ja);
        StartRoutine(WaitAppSetting());
    }

    protected override void Update()
    {
        if (AppConst.IsAndroidOn(Host) && Host.Input.BackKeyDown) Host.Device.Quit();
    }

    public IEnumerator<Wait> WaitAppSetting()
    {
        startButton?.Node.SetActive(false);
        while (SettingProducer.InstanceOf(Host) is not { IsLoadCompleted: true })
            yield return Wait.NextFrame;
        _storeUrl = SettingProducer.InstanceOf(Host)!.StoreURL;
        if (startButton is null) yield break;
        startButton.Node.SetActive(true);
        if (startButtonText is not null) StartRoutine(Rumbling(startButtonText, 1));
        startButton.OnClick += OpenStore;
        Log.Info(LogText.Shown(_storeUrl));
    }

    private void OpenStore()
    {
        Log.Info(LogText.Shown(_storeUrl));
        // The address comes from the settings server: a web or store page only.
        if (OutwardAddress.IsWebOrStore(_storeUrl)) Host.Device.OpenUrl(_storeUrl!);
        else Log.Warning("UpdateSceneDirector: not opening '" + LogText.Shown(_storeUrl) + "': only web and store addresses are opened");
        Host.Device.Quit();
    }
}
