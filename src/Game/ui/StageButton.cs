using System.Numerics;
using Engine;
using util;
using static util.CheckMessages;

namespace ui;

/// <summary>
/// One stage button of the stage grid: its picture and button on its own node, the stage number and three stars.
/// It slides in from the left whenever the grid opens, always ending at the place it was authored at.
/// </summary>
public sealed class StageButton : Component
{
    public const float SlideDuration = 0.2f;
    public const float SlideDistance = 500f;

    public Text? stageText;
    public Sprite? starOn;
    public Sprite? starOff;
    public Image? starLeft;
    public Image? starCenter;
    public Image? starRight;
    /// <summary>The "next" mark, shown on the stage to play next (optional).</summary>
    public Node? nextMark;

    private Vector3 _initialPosition;
    private Routine? _slide;

    public Image? ButtonImage { get; private set; }
    public Button? ButtonComponent { get; private set; }

    /// <summary>Where the button rests: its local position when it was created.</summary>
    public Vector3 InitialPosition => _initialPosition;

    public Color StageTextColor
    {
        set { if (stageText != null) stageText.Color = value; }
    }

    public string StageText
    {
        get => stageText?.Value ?? "";
        set { if (stageText != null) stageText.Value = value; }
    }

    /// <summary>Lights the left, centre and right stars for at least one, two and three stars.</summary>
    public int StarCount
    {
        set
        {
            SetStar(starLeft, value >= 1);
            SetStar(starCenter, value >= 2);
            SetStar(starRight, value >= 3);
        }
    }

    /// <summary>Whether this is the stage to play next.</summary>
    public bool IsNext
    {
        get => nextMark is not null && nextMark.ActiveSelf;
        set => nextMark?.SetActive(value);
    }

    protected override void OnCreate()
    {
        Require(stageText);
        Require(starOn);
        Require(starOff);
        Require(starLeft);
        Require(starCenter);
        Require(starRight);
        ButtonImage = GetComponent<Image>();
        ButtonComponent = GetComponent<Button>();
        _initialPosition = Node.LocalPosition;
    }

    /// <summary>Slides in from the left after <paramref name="delay"/> seconds, replacing a slide under way.</summary>
    public void Animate(float delay)
    {
        if (_slide is { IsRunning: true }) StopRoutine(_slide);
        _slide = StartRoutine(SlideIn(Node, _initialPosition, SlideDuration, SlideDistance, delay));
    }

    /// <summary>
    /// Puts the node <paramref name="distanceMultiplier"/> units left of <paramref name="initialPosition"/> at once,
    /// waits <paramref name="delay"/> seconds, then eases it back over <paramref name="duration"/> seconds.
    /// </summary>
    public static IEnumerator<Wait> SlideIn(Node node, Vector3 initialPosition, float duration, float distanceMultiplier, float delay)
    {
        var start = initialPosition + new Vector3(-distanceMultiplier, 0, 0);
        node.LocalPosition = start;
        yield return Wait.Seconds(delay);
        var time = node.Host.Time;
        for (var elapsed = 0f; elapsed < duration; elapsed += time.DeltaTime)
        {
            var c = Math.Clamp(ScalarUtil.CosineCurve(elapsed / duration), 0f, 1f);
            node.LocalPosition = Vector3.Lerp(start, initialPosition, c);
            yield return Wait.NextFrame;
        }
        node.LocalPosition = initialPosition;
    }

    private void SetStar(Image? star, bool on)
    {
        if (star != null) star.Sprite = on ? starOn : starOff;
    }
}
