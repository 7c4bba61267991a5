using System.Globalization;
using data;
using Engine;
using flow;
using util;

namespace ui.popup;

/// <summary>
/// The player's settings on a card: music and effects volume (− and +), mute, language, full screen and reduced
/// motion, and a close button. Every change takes effect and is kept at once. Keyboard and gamepad reach every
/// control: the arrows (d-pad) move the highlight, Space (A) presses the highlighted control, and the back key
/// (Escape, B) closes the card, as does the close button. The wrapper's node stays active; the dialog is switched.
/// </summary>
public sealed class SettingsPanel : Component
{
    // Authored.
    public Node? dialog;
    public Text? title;
    public Text? musicLabel;
    public Text? effectsLabel;
    public Text? muteLabel;
    public Text? languageLabel;
    public Text? fullScreenLabel;
    public Text? motionLabel;
    public Text? musicValue;
    public Text? effectsValue;
    public Text? muteValue;
    public Text? languageValue;
    public Text? fullScreenValue;
    public Text? motionValue;
    public Text? closeText;
    public Button? musicDown;
    public Button? musicUp;
    public Button? effectsDown;
    public Button? effectsUp;
    public Button? muteButton;
    public Button? languageButton;
    public Button? fullScreenButton;
    public Button? motionButton;
    public Button? closeButton;
    /// <summary>The highlight drawn behind the focused control (a sibling placed before the controls).</summary>
    public RectTransform? focusFrame;
    /// <summary>How far the highlight reaches past the control on each side.</summary>
    public float focusMargin = 16f;

    private Button?[][] _rows = Array.Empty<Button?[]>();
    private int _row;
    private int _column;
    private int _openedFrame = -1;
    private Action? _hide;
    private PlayerSettingsProducer? _settings;
    private Action<PlayerSettings>? _redraw;

    public bool IsShown => dialog is not null && dialog.ActiveSelf;

    /// <summary>The control the highlight is on.</summary>
    public Button? Focused => _rows.Length == 0 ? null : _rows[_row][_column];

    protected override void OnCreate()
    {
        CheckMessages.Require(dialog);
        CheckMessages.Require(closeButton);
        CheckMessages.Require(focusFrame);
        _rows = new[]
        {
            new[] { musicDown, musicUp },
            new[] { effectsDown, effectsUp },
            new[] { muteButton },
            new[] { languageButton },
            new[] { fullScreenButton },
            new[] { motionButton },
            new[] { closeButton },
        };
        Wire(musicDown, s => s with { MusicVolume = PlayerSettings.StepVolume(s.MusicVolume, -1) });
        Wire(musicUp, s => s with { MusicVolume = PlayerSettings.StepVolume(s.MusicVolume, +1) });
        Wire(effectsDown, s => s with { EffectsVolume = PlayerSettings.StepVolume(s.EffectsVolume, -1) });
        Wire(effectsUp, s => s with { EffectsVolume = PlayerSettings.StepVolume(s.EffectsVolume, +1) });
        Wire(muteButton, s => s with { Muted = !s.Muted });
        Wire(languageButton, s => s with { Language = Next(s.Language) });
        Wire(fullScreenButton, s => s with { FullScreen = !s.FullScreen });
        Wire(motionButton, s => s with { ReducedMotion = !s.ReducedMotion });
        if (closeButton is not null) closeButton.OnClick += Close;
        _settings = PlayerSettingsProducer.InstanceOf(Host);
        if (_settings is not null)
        {
            // M pressed while the card is up changes it from outside; the card follows.
            _redraw = _ => Redraw();
            _settings.Changed += _redraw;
        }
        dialog?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_settings is not null && _redraw is not null) _settings.Changed -= _redraw;
    }

    public void Show()
    {
        if (dialog is null || IsShown) return;
        _hide ??= Hide;
        AndroidBackProducer.InstanceOf(Host)?.AddOnce(_hide);
        _row = _column = 0;
        // The key that opened the card does not also act in it.
        _openedFrame = Time.FrameCount;
        dialog.SetActive(true);
        Redraw();
    }

    /// <summary>Closes the card from a button or a key the back-key stack did not run.</summary>
    public void Close()
    {
        if (!IsShown) return;
        AndroidBackProducer.InstanceOf(Host)?.RemoveOnce();
        Hide();
    }

    private void Hide() => dialog?.SetActive(false);

    protected override void Update()
    {
        if (!IsShown || Time.FrameCount == _openedFrame) return;
        var input = Host.Input;
        // On Android the back-key stack closes the card; elsewhere the key reaches only this card.
        if (input.BackKeyDown && !AppConst.IsAndroidOn(Host))
        {
            Close();
            return;
        }
        if (input.GetKeyDown(Key.Up)) MoveFocus(-1, 0);
        else if (input.GetKeyDown(Key.Down)) MoveFocus(1, 0);
        else if (input.GetKeyDown(Key.Left)) MoveFocus(0, -1);
        else if (input.GetKeyDown(Key.Right)) MoveFocus(0, 1);
        else if (input.GetKeyDown(Key.Space)) Focused?.Click();
    }

    /// <summary>Moves the highlight by rows and columns; it stops at the edges, and a shorter row takes its last control.</summary>
    public void MoveFocus(int rows, int columns)
    {
        if (_rows.Length == 0) return;
        _row = Math.Clamp(_row + rows, 0, _rows.Length - 1);
        _column = Math.Clamp(rows != 0 ? _column : _column + columns, 0, _rows[_row].Length - 1);
        PlaceFocus();
    }

    private void Wire(Button? button, Func<PlayerSettings, PlayerSettings> change)
    {
        if (button is null) return;
        button.OnClick += () =>
        {
            // Pressing a control with the mouse moves the highlight there too.
            FocusOn(button);
            if (PlayerSettingsProducer.InstanceOf(Host) is { } settings) settings.Set(change(settings.Settings));
        };
    }

    private void FocusOn(Button button)
    {
        for (var r = 0; r < _rows.Length; r++)
            for (var c = 0; c < _rows[r].Length; c++)
                if (_rows[r][c] == button)
                {
                    _row = r;
                    _column = c;
                }
        PlaceFocus();
    }

    private static LanguageChoice Next(LanguageChoice choice) => choice switch
    {
        LanguageChoice.System => LanguageChoice.English,
        LanguageChoice.English => LanguageChoice.Japanese,
        _ => LanguageChoice.System,
    };

    /// <summary>Draws every text in the language of the moment and the values of the moment.</summary>
    public void Redraw()
    {
        var s = PlayerSettingsProducer.InstanceOf(Host)?.Settings ?? PlayerSettings.Defaults;
        var ja = LocalizationData.IsJa(Host);
        Set(title, "SETTINGS_TITLE", ja);
        Set(musicLabel, "SETTINGS_MUSIC", ja);
        Set(effectsLabel, "SETTINGS_EFFECTS", ja);
        Set(muteLabel, "SETTINGS_MUTE", ja);
        Set(languageLabel, "SETTINGS_LANGUAGE", ja);
        Set(fullScreenLabel, "SETTINGS_FULL_SCREEN", ja);
        Set(motionLabel, "SETTINGS_REDUCED_MOTION", ja);
        Set(closeText, "SETTINGS_CLOSE", ja);
        if (musicValue is not null) musicValue.Value = Percent(s.MusicVolume);
        if (effectsValue is not null) effectsValue.Value = Percent(s.EffectsVolume);
        Set(muteValue, s.Muted ? "SETTINGS_ON" : "SETTINGS_OFF", ja);
        Set(fullScreenValue, s.FullScreen ? "SETTINGS_ON" : "SETTINGS_OFF", ja);
        Set(motionValue, s.ReducedMotion ? "SETTINGS_ON" : "SETTINGS_OFF", ja);
        Set(languageValue, s.Language switch
        {
            LanguageChoice.English => "LANGUAGE_ENGLISH",
            LanguageChoice.Japanese => "LANGUAGE_JAPANESE",
            _ => "LANGUAGE_SYSTEM",
        }, ja);
        PlaceFocus();
    }

    private static void Set(Text? text, string key, bool ja)
    {
        if (text is not null) text.Value = LocalizationData.Text(key, ja);
    }

    private static string Percent(float volume) =>
        ((int)MathF.Round(volume * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private void PlaceFocus()
    {
        if (focusFrame is null || Focused?.Node.GetComponent<RectTransform>() is not { } target) return;
        focusFrame.AnchoredPosition = target.AnchoredPosition;
        focusFrame.SizeDelta = target.SizeDelta + new System.Numerics.Vector2(2 * focusMargin, 2 * focusMargin);
    }
}
