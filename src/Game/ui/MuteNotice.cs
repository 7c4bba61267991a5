using data;
using Engine;

namespace ui;

/// <summary>
/// The short notice M brings up: "Sound off" or "Sound on" over whatever screen is showing, gone after
/// <see cref="Seconds"/> of real time (a paused game still hears about it). One per run.
/// </summary>
public sealed class MuteNotice : RunLongComponent<MuteNotice>
{
    public const float Seconds = 1.5f;

    // Authored.
    public Node? panel;
    public Text? text;

    private Routine? _hiding;

    /// <summary>True while the notice is up.</summary>
    public bool IsShown => panel is not null && panel.ActiveSelf;

    public void Show(bool muted)
    {
        if (panel is null || text is null) return;
        text.Value = LocalizationData.Text(muted ? "SOUND_OFF" : "SOUND_ON", LocalizationData.IsJa(Host));
        panel.SetActive(true);
        StopRoutine(_hiding);
        _hiding = StartRoutine(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.SecondsRealtime(Seconds);
        panel?.SetActive(false);
    }
}
