/*
 * Moves a child sprite node over and over from the icon's own position along an offset, while
 * separate routines fade its colour. Init places the icon, stores the offset and starts the slide;
 * HideTemporary fades the sprite out and back and restarts the slide in between. Position and
 * colour are driven independently, so the slide keeps running while the sprite is transparent.
 */
using System.Numerics;
using Engine;
using @enum;
using util;

namespace board;

/// <summary>The finger icon that shows which way to drag: it slides over a distance again and again.</summary>
public sealed class IconTap : Component
{
    private static readonly Wait Rest = Wait.Seconds(0.5f);
    private static readonly Wait PauseBeforeRestart = Wait.Seconds(1.2f);
    private static readonly Wait HiddenFor = Wait.Seconds(4f);
    private static readonly Color Shown = new(1, 1, 1, 1);
    private static readonly Color Hidden = new(1, 1, 1, 0);

    /// <summary>The icon's sprite node, which moves.</summary>
    public Node? renderer1;

    private SpriteRenderer? _renderer;
    private InitOnce _init;
    private Routine? _disappearCoroutine;
    private Routine? _moveLoopCoroutine;
    /// <summary>
    /// Kept from Init so that Inter can restart the same slide later.
    /// </summary>
    private Vector3 _moveLoopDestination;

    public SpriteRenderer? Renderer => _renderer;

    /// <summary>The slide offset: direction · distance.</summary>
    public Vector3 MoveLoopDestination => _moveLoopDestination;

    protected override void OnCreate()
    {
        // A missing sprite node is only logged: the colour writes are then skipped and
        // RestartMoveLoop returns without starting a slide.
        if (renderer1 is null) Log.Error(CheckMessages.MissingSetting);
        _renderer = renderer1?.GetComponent<SpriteRenderer>();
    }

    public void Init(Vector3 initialLocalPosition, float distance, MoveDirection direction)
    {
        _init.First();
        Node.LocalPosition = initialLocalPosition;
        if (_renderer is not null) _renderer.Color = Shown;
        // Must be set before RestartMoveLoop, which hands the offset to the new routine.
        _moveLoopDestination = DirectionUtil.DirectionToVector(direction, 0f) * distance;
        RestartMoveLoop();
    }

    /// <summary>Fades the icon out for good.</summary>
    public void HidePermanent() => StartRoutine(Disappear());

    /// <summary>Hides the icon for a few seconds, then shows it sliding again.</summary>
    public void HideTemporary() => StartRoutine(Inter());

    private void RestartMoveLoop()
    {
        // Two loops alive at once would both write the sprite's position, so the old one stops
        // first.
        StopRoutine(_moveLoopCoroutine);
        _moveLoopCoroutine = null;
        if (renderer1 is null) return;
        // MoveLoop takes its start point from the current position; without this reset a restart
        // in mid-slide would shift the whole path.
        renderer1.LocalPosition = Vector3.Zero;
        _moveLoopCoroutine = StartRoutine(MoveLoop(renderer1, _moveLoopDestination));
    }

    private IEnumerator<Wait> MoveLoop(Node t, Vector3 offset)
    {
        var p0 = t.LocalPosition;
        var p1 = p0 + offset;
        while (true)
        {
            var elapsed = 0f;
            do
            {
                // Linear over 1.3 seconds: at 0.65 seconds the sprite is halfway. After the rest
                // it jumps back to p0 instead of sliding back.
                t.LocalPosition = p0 + (p1 - p0) * NodeMotion.Clamp01(elapsed / 1.3f);
                yield return Wait.NextFrame;
                elapsed += Time.DeltaTime;
            } while (elapsed <= 1.3f);
            yield return Rest;
        }
    }

    private IEnumerator<Wait> FadeColor(Color from, Color to, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (_renderer is not null) _renderer.Color = Color.Lerp(from, to, elapsed / duration);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        // Sets the exact end colour, which the loop stops short of; a duration of zero comes
        // straight here without dividing.
        if (_renderer is not null) _renderer.Color = to;
    }

    private IEnumerator<Wait> Disappear() => FadeColor(_renderer?.Color ?? Shown, Hidden, 0.2f);

    private IEnumerator<Wait> Inter()
    {
        StopRoutine(_disappearCoroutine);
        _disappearCoroutine = StartRoutine(DisappearThenAppear());
        // The restart comes 1.2 seconds in, after the 0.2-second fade-out and well within the 4
        // hidden seconds, so the jump back to the start is not seen.
        yield return PauseBeforeRestart;
        RestartMoveLoop();
    }

    private IEnumerator<Wait> DisappearThenAppear()
    {
        // Starts from the current colour, so hiding during a fade-in does not flash to full first.
        // The whole sequence takes about 0.2 + 4 + 1 = 5.2 seconds.
        yield return Wait.ForRoutine(FadeColor(_renderer?.Color ?? Shown, Hidden, 0.2f));
        yield return HiddenFor;
        yield return Wait.ForRoutine(FadeColor(Hidden, Shown, 1f));
    }
}
