/*
 * Drives one star through two looks: empty, set on creation and by SetEmpty, and full, reached
 * only through Appeal. Appeal is a routine the caller must start; it plays the sound through the
 * director given to Init, so without Init the stamp runs silently. Three images share the work,
 * and they are hidden by clearing their colour, not by switching nodes off.
 */
using System.Numerics;
using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>One result star of the goal panel: empty until stamped, then shrinks into place and keeps beating.</summary>
public sealed class BeatStar : Component
{
    public const string StateNone = "None";
    public const string StateBeat = "BeatStarBeat";

    public Animator? animator;
    public Sprite? starEmpty;
    public Sprite? starFull;
    /// <summary>Shows the empty or the full star.</summary>
    public Image? staticStarImage;
    /// <summary>Animated by the beat state once the star is stamped.</summary>
    public Image? beatingStarImage;
    /// <summary>Shown while the star is being stamped.</summary>
    public Image? appealStarImage;
    public AudioClip? donSe;

    private IGameDirector? _gameDirector;
    private InitOnce _init;

    protected override void OnCreate()
    {
        CheckMessages.Require(animator);
        CheckMessages.Require(starEmpty);
        CheckMessages.Require(starFull);
        CheckMessages.Require(staticStarImage);
        CheckMessages.Require(donSe);
        SetEmpty();
    }

    public void Init(IGameDirector g)
    {
        _init.First();
        _gameDirector = g;
    }

    public void SetEmpty()
    {
        animator?.Play(StateNone);
        if (staticStarImage is not null) staticStarImage.Sprite = starEmpty;
        if (beatingStarImage is not null) beatingStarImage.Color = Color.Clear;
        if (appealStarImage is not null) appealStarImage.Color = Color.Clear;
    }

    /// <summary>
    /// An unearned star ends at once, without waiting out the delay, and stays as it was.
    /// </summary>
    public IEnumerator<Wait> Appeal(bool isFull, float duration, float delay)
    {
        if (!isFull) yield break;
        yield return Wait.Seconds(delay);
        if (donSe is not null) _gameDirector?.PlaySe(donSe);
        if (appealStarImage is not null) appealStarImage.Color = Color.White;
        var node = Node;
        // The resting pose is read after the delay and is where the star lands; a scale of 1
        // starts at 2.5, 10 units lower.
        var p0 = node.LocalPosition;
        var s0 = node.LocalScale;
        var startPosition = p0 + new Vector3(0, -10, 0);
        var startScale = 2.5f * s0;
        node.LocalPosition = startPosition;
        float elapsed = 0;
        // A duration of zero or less skips the loop, so the star lands at once.
        while (elapsed < duration)
        {
            float c = Math.Clamp(ScalarUtil.CosineCurve(elapsed / duration), 0f, 1f);
            node.LocalPosition = Vector3.Lerp(startPosition, p0, c);
            node.LocalScale = Vector3.Lerp(startScale, s0, c);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        // The loop ends without drawing its last step, so the exact resting pose is set here.
        node.LocalPosition = p0;
        node.LocalScale = s0;
        if (staticStarImage is not null) staticStarImage.Sprite = starFull;
        if (appealStarImage is not null) appealStarImage.Color = Color.Clear;
        if (beatingStarImage is not null) beatingStarImage.Color = Color.White;
        animator?.Play(StateBeat);
    }
}
