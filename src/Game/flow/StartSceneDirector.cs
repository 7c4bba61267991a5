using collecting;
using data;
using Engine;
using ui.popup;
using util;

namespace flow;

/// <summary>
/// The title screen: waits for the remote settings, then either moves on to the update prompt (an outdated
/// app) or shows the pulsing start button and the collecting-kit buttons. Start plays its sound, pulses fast
/// for 1.1 s and loads the stage scene; the back key asks whether to quit.
/// </summary>
public sealed class StartSceneDirector : Component
{
    public const float SlowPulse = 1f;
    public const float FastPulse = 0.1f;
    public const float StartDelay = 1.1f;

    // Authored.
    public GameQuitPanel? gameQuitPanel;
    public AudioClip? startButtonSe;
    public Button? startButton;
    public Image? startButtonImage;
    public Node? tolvoButtons;
    public Node? lineButton;
    public Node? shareButton;

    /// <summary>Raised when the start button is pressed; a scene may add listeners of its own.</summary>
    public event Action? onStartStage;

    private Routine? _rumbling;
    private LanguageListener _language;

    protected override void OnCreate()
    {
        if (gameQuitPanel is null) Log.Error(CheckMessages.MissingSetting);
        if (startButtonSe is null) Log.Error(CheckMessages.MissingSetting);
        if (startButton is null) Log.Error(CheckMessages.MissingSetting);
        if (startButtonImage is null) Log.Error(CheckMessages.MissingSetting);
        if (tolvoButtons is null) Log.Error(CheckMessages.MissingSetting);
        if (lineButton is null) Log.Error(CheckMessages.MissingSetting);
        if (shareButton is null) Log.Error(CheckMessages.MissingSetting);
    }

    protected override void OnFirstFrame()
    {
        if (startButtonImage is not null) _rumbling = StartRoutine(Rumbling(startButtonImage, SlowPulse));
        onStartStage += () =>
        {
            StopRoutine(_rumbling);
            if (startButtonImage is not null) _rumbling = StartRoutine(Rumbling(startButtonImage, FastPulse));
            StartRoutine(StageStartCoroutine());
        };
        gameQuitPanel?.Init();
        AndroidBackProducer.InstanceOf(Host)?.SetStandard(ShowQuitPanel);
        StartRoutine(WaitAppSetting());
        // The messenger button is for Japanese players: it follows a language switched in the settings.
        _language.Listen(Host, () =>
        {
            if (startButton is { Node.ActiveSelf: true }) UpdateActiveTolvoCollectionsButton();
        });
    }

    protected override void OnDestroy() => _language.Stop();

    private void ShowQuitPanel() => gameQuitPanel?.Show();

    /// <summary>
    /// Pulses the graphic's alpha from 1 down to 0 and back in 2 × <paramref name="cycle"/> seconds until stopped;
    /// the colour's other components stay.
    /// </summary>
    public static IEnumerator<Wait> Rumbling(Graphic graphic, float cycle)
    {
        var color = graphic.Color;
        var time = graphic.Time;
        float a = 1;
        while (true)
        {
            graphic.Color = color.WithAlpha(MathF.Abs(a));
            yield return Wait.NextFrame;
            a -= time.DeltaTime / cycle;
            if (a < -1) a += 2;
        }
    }

    public IEnumerator<Wait> StageStartCoroutine()
    {
        if (startButtonSe is not null) SeDirector.InstanceOf(Host)?.PlaySe(startButtonSe);
        yield return Wait.Seconds(StartDelay);
        SceneProducer.LoadGame();
    }

    public IEnumerator<Wait> WaitAppSetting()
    {
        tolvoButtons?.SetActive(false);
        startButton?.Node.SetActive(false);
        // Nothing to show until the settings are in; a run that never gets them keeps waiting here.
        while (SettingProducer.InstanceOf(Host) is not { IsLoadCompleted: true })
            yield return Wait.NextFrame;
        var settings = SettingProducer.InstanceOf(Host)!;
        if (settings.IsNeedUpdate())
        {
            if (SceneProducer.InstanceOf(Host) is { } producer) producer.LoadUpdate();
            else Host.Scenes.LoadScene(SceneProducer.UpdateScene);
            yield break;
        }
        if (startButton is not null)
        {
            startButton.Node.SetActive(true);
            startButton.OnClick += RaiseStartStage;
        }
        tolvoButtons?.SetActive(true);
        UpdateTolvoCollectionsSettings();
        UpdateActiveTolvoCollectionsButton();
    }

    private void RaiseStartStage() => onStartStage?.Invoke();

    /// <summary>
    /// Hands the remote addresses, texts and the menu's switches to the collecting kit; this screen's own kit
    /// buttons are shown or hidden by <see cref="UpdateActiveTolvoCollectionsButton"/>.
    /// </summary>
    public void UpdateTolvoCollectionsSettings()
    {
        if (SettingProducer.InstanceOf(Host) is { } settings) TolvoCollectionsHandOver.UpdateTolvoCollectionsSettings(Host, settings);
    }

    public void UpdateActiveTolvoCollectionsButton()
    {
        var settings = SettingProducer.InstanceOf(Host);
        if (settings is null) return;
        lineButton?.SetActive(settings.IsEnabledLine);
        shareButton?.SetActive(settings.IsEnabledShare);
    }
}
