using System.Numerics;
using Engine;
using static util.CheckMessages;

namespace ui;

/// <summary>One level button of the level overview: its caption, the stars earned in the level, and a slide-in.</summary>
public sealed class StageLevelButton : Component
{
    /// <summary>The authored caption ("LEVEL 1"); code leaves it alone.</summary>
    public Text? levelText;
    public Text? starText;
    /// <summary>The "next" mark, shown on the level that holds the stage to play next (optional).</summary>
    public Node? nextMark;

    private Vector3 _initialPosition;
    private Routine? _slide;

    /// <summary>The button on this node, taken on create.</summary>
    public Button? ButtonComponent { get; private set; }

    /// <summary>Where the button rests: its local position when it was created.</summary>
    public Vector3 InitialPosition => _initialPosition;

    /// <summary>Adds a click listener.</summary>
    public Action OnClick
    {
        set { if (ButtonComponent != null) ButtonComponent.OnClick += value; }
    }

    /// <summary>The stars of the level; shown out of the level's 90.</summary>
    public string StarText
    {
        set { if (starText != null) starText.Value = value + " / 90"; }
    }

    /// <summary>Whether this level holds the stage to play next.</summary>
    public bool IsNext
    {
        get => nextMark is not null && nextMark.ActiveSelf;
        set => nextMark?.SetActive(value);
    }

    protected override void OnCreate()
    {
        Require(starText);
        ButtonComponent = GetComponent<Button>();
        _initialPosition = Node.LocalPosition;
    }

    /// <summary>Slides in from the left after <paramref name="delay"/> seconds, replacing a slide under way.</summary>
    public void Animate(float delay)
    {
        if (_slide is { IsRunning: true }) StopRoutine(_slide);
        _slide = StartRoutine(SlideIn(Node, _initialPosition, StageButton.SlideDuration, StageButton.SlideDistance, delay));
    }

    /// <summary>The same slide as the stage buttons'.</summary>
    public static IEnumerator<Wait> SlideIn(Node node, Vector3 initialPosition, float duration, float distanceMultiplier, float delay) =>
        StageButton.SlideIn(node, initialPosition, duration, distanceMultiplier, delay);
}
