using System.Numerics;
using Engine;

namespace playable;

/// <summary>
/// Swings the rectangle's anchored x as a sine around 0 while the clip plays and puts it back where it was when
/// the clip ends. With reduced motion the rectangle stays put; the clip still plays its time.
/// </summary>
public sealed class RectTransformShakePlayableBehaviour : PlayableBehaviour
{
    private const float TwoPi = 6.2831855f;

    private Vector2 _initialAnchoredPosition;
    private bool _remembered;

    public RectTransform? Tr { get; set; }
    public float Frequency { get; set; } = 1f;
    public float Amplitude { get; set; } = 1f;

    public override void OnBehaviourPlay(in PlayableFrame frame)
    {
        if (Tr is null) return;
        _initialAnchoredPosition = Tr.AnchoredPosition;
        _remembered = true;
    }

    public override void ProcessFrame(in PlayableFrame frame)
    {
        if (Tr is null || data.PlayerSettingsProducer.IsMotionReduced(Engine.GameHost.Current)) return;
        var x = Amplitude * MathF.Sin(Frequency * TwoPi * (float)frame.Time);
        Tr.AnchoredPosition = new Vector2(x, Tr.AnchoredPosition.Y);
    }

    public override void OnBehaviourPause(in PlayableFrame frame)
    {
        // Only a position seen at the clip's start is put back; a pause before it started has nothing to restore.
        if (Tr is null || !_remembered) return;
        Tr.AnchoredPosition = _initialAnchoredPosition;
        _remembered = false;
    }
}
