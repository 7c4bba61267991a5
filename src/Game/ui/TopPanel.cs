using System.Globalization;
using System.Numerics;
using data;
using Engine;
using interfaces;
using util;
using Utils;
using static util.CheckMessages;

namespace ui;

/// <summary>
/// The strip at the top of the stage screen: home button, stage label, move count, three-star quota and three
/// stars that go out as the count passes the stage's limits and come back on undo; the lit stars hop in turn
/// while the stage is played. The background shows the level's picture and pulses once when a new level is reached.
/// </summary>
public sealed class TopPanel : Component
{
    public Button? homeButton;
    public Text? moveCountText;
    public Text? stageText;
    public Text? quotaText;
    /// <summary>Parent of the temporary star copies; lays its children out like the stars' own parent.</summary>
    public Node? starPosition;
    public Image? starLeft;
    public Image? starCenter;
    public Image? starRight;
    public Sprite? starOn;
    public Sprite? starOff;
    public AudioClip? quotaFailSe;
    public AudioClip? quotaRevivalSe;
    public Image? background;
    /// <summary>Element level − 1 is the background of stage level <c>level</c>.</summary>
    public Sprite[] backgroundLevels = Array.Empty<Sprite>();

    private Action? _onClickHomeButton;
    private InitOnce _init;
    private RectTransform? _rectTransform;
    private IGameDirector? _gameDirector;
    private ImageBeat? _imageBeat;
    private Node? _startLeftTransform, _startCenterTransform, _startRightTransform;
    private Vector3 _startLeftInitialPosition, _startCenterInitialPosition, _startRightInitialPosition;
    private Routine? _bounce;

    // Counts shown during play, made once so that a move does not allocate a string.
    private static readonly string[] Numbers = MakeNumbers(1000);

    private static string[] MakeNumbers(int n)
    {
        var numbers = new string[n];
        for (int i = 0; i < n; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    private static string Decimal(int value) =>
        value >= 0 && value < Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds a listener to the home button's clicks; each write adds one more.</summary>
    public Action OnClickHomeButton { set => _onClickHomeButton += value; }

    /// <summary>The move count on display, which is also the panel's only record of the previous count.</summary>
    public int MoveCountText
    {
        get => moveCountText is not null && int.TryParse(moveCountText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        set { if (moveCountText is not null) moveCountText.Value = Decimal(value); }
    }

    public int QuotaCountText { set { if (quotaText is not null) quotaText.Value = Decimal(value); } }

    public float Height => _rectTransform?.Height ?? 0f;

    public bool IsBouncing => _bounce is { IsRunning: true };

    protected override void OnCreate()
    {
        Require(homeButton); Require(stageText); Require(moveCountText); Require(quotaText);
        Require(starLeft); Require(starCenter); Require(starRight); Require(starPosition);
        Require(starOn); Require(starOff); Require(quotaFailSe); Require(quotaRevivalSe); Require(background);
        Require(backgroundLevels);
        _onClickHomeButton = null;
        if (homeButton is not null) homeButton.OnClick += () => _onClickHomeButton?.Invoke();
        _rectTransform = Node.GetComponent<RectTransform>();
        _imageBeat = Node.GetComponent<ImageBeat>();
    }

    // Hiding the panel stops the quota effects mid-way; their copies would otherwise stay frozen over the stars.
    protected override void OnDisable()
    {
        if (starPosition is null) return;
        for (int i = starPosition.ChildCount - 1; i >= 0; i--) Node.DestroyImmediate(starPosition.GetChild(i));
    }


    public void Init(IGameDirector g)
    {
        _init.First();
        Node.SetActive(true);
        _gameDirector = g;
        _startLeftTransform = starLeft?.Node;
        _startCenterTransform = starCenter?.Node;
        _startRightTransform = starRight?.Node;
        _startLeftInitialPosition = _startLeftTransform?.LocalPosition ?? default;
        _startCenterInitialPosition = _startCenterTransform?.LocalPosition ?? default;
        _startRightInitialPosition = _startRightTransform?.LocalPosition ?? default;
        g.AddOnCubeMove(OnCubeMove);
        g.OnStagePrepare += OnStagePrepare;
        g.OnStagePlayStart += OnStagePlayStart;
        g.OnStageSelectStart += OnStageSelectStart;
        g.OnStageClear += OnStageClear;
        MoveCountText = 0;
        // Before the first stage is prepared there is no label or quota to show; an empty panel would flash for a frame.
        if (g.CurrentCubePlacementSetting is null) Node.SetActive(false);
    }

    private void OnCubeMove(int moveCount)
    {
        var setting = _gameDirector?.CurrentCubePlacementSetting;
        if (setting is null) { MoveCountText = moveCount; return; }
        int s3 = setting.star3, s2 = setting.star2;
        int prev = MoveCountText;
        if (moveCount == s3 && prev == s3 + 1) Revive(starRight);
        else if (moveCount == s3 + 1 && prev == s3) Fail(starRight);
        else if (moveCount == s2 && prev == s2 + 1) Revive(starCenter);
        else if (moveCount == s2 + 1 && prev == s2) Fail(starCenter);
        MoveCountText = moveCount;
    }

    private void Revive(Image? star)
    {
        if (star is null) return;
        star.Sprite = starOn;
        StartRoutine(QuotaRevival(star));
    }

    private void Fail(Image? star)
    {
        if (star is null) return;
        star.Sprite = starOff;
        StartRoutine(QuotaFail(star));
    }

    private Image CopyStar(Image star)
    {
        var copy = Node.Instantiate(star.Node, starPosition);
        copy.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var image = copy.GetComponent<Image>()!;
        image.Sprite = starOn;
        image.RaycastTarget = false;
        return image;
    }

    private IEnumerator<Wait> QuotaFail(Image star)
    {
        var image = CopyStar(star);
        var node = image.Node;
        if (quotaFailSe is not null) _gameDirector?.PlaySe(quotaFailSe);
        float elapsed = 0;
        while (true)
        {
            float dt = Time.DeltaTime;
            // Down along the copy's own axis, in world units.
            var down = Vector3.Transform(-Vector3.UnitY, node.Rotation);
            node.Position += down * (100f * dt);
            float a = 1f - Math.Clamp(elapsed, 0f, 1f);
            image.Color = new Color(a, a, a, a);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            if (elapsed >= 1f) break;
        }
        Node.DestroyImmediate(node);
    }

    private IEnumerator<Wait> QuotaRevival(Image star)
    {
        var image = CopyStar(star);
        var node = image.Node;
        if (quotaRevivalSe is not null) _gameDirector?.PlaySe(quotaRevivalSe);
        var ilp = node.LocalPosition;
        float elapsed = 0;
        while (true)
        {
            float t = Math.Clamp(2f * elapsed, 0f, 1f);
            node.LocalPosition = Vector3.Lerp(ilp + new Vector3(0, -100, 0), ilp, t);
            image.Color = new Color(t, t, t, t);
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
            if (elapsed >= 0.5f) break;
        }
        Node.DestroyImmediate(node);
    }

    private void OnStagePrepare()
    {
        Node.SetActive(true);
        var setting = _gameDirector?.CurrentCubePlacementSetting;
        if (stageText is not null) stageText.Value = (setting?.name ?? "").Replace("STAGE", "");
        MoveCountText = 0;
        if (homeButton is not null) homeButton.Interactable = false;
        QuotaCountText = setting?.star3 ?? 0;
        if (starLeft is not null) starLeft.Sprite = starOn;
        if (starCenter is not null) starCenter.Sprite = starOn;
        if (starRight is not null) starRight.Sprite = starOn;
        if (background is not null && _gameDirector is not null)
        {
            int level = _gameDirector.GetStageLevel();
            if (level >= 1 && level <= backgroundLevels.Length) background.Sprite = backgroundLevels[level - 1];
            else Log.Error("background level out of range: " + level);
        }
        if (_gameDirector?.IsStageLevelUp() == true) _imageBeat?.PlayOnce();
    }

    private void OnStagePlayStart()
    {
        if (homeButton is not null) homeButton.Interactable = true;
        if (_bounce is not null) StopRoutine(_bounce);
        _bounce = StartRoutine(StarBounce());
    }

    private void OnStageClear(AchievementData.ClearStage clearStage, AdSetting adSetting)
    {
        StarBounceEnd();
        if (homeButton is not null) homeButton.Interactable = false;
    }

    private void OnStageSelectStart()
    {
        StarBounceEnd();
        Node.SetActive(false);
    }

    public void StarBounceEnd()
    {
        if (_bounce is not null)
        {
            StopRoutine(_bounce);
            _bounce = null;
        }
        if (_startLeftTransform is not null) _startLeftTransform.LocalPosition = _startLeftInitialPosition;
        if (_startCenterTransform is not null) _startCenterTransform.LocalPosition = _startCenterInitialPosition;
        if (_startRightTransform is not null) _startRightTransform.LocalPosition = _startRightInitialPosition;
    }

    public IEnumerator<Wait> StarBounce()
    {
        // The hops run inline rather than as nested routines, so a whole stage of bouncing allocates nothing.
        for (int pass = 0; pass < 1000; pass++)
        {
            for (int s = 0; s < 3; s++)
            {
                var (image, node, p) = s switch
                {
                    0 => (starLeft, _startLeftTransform, _startLeftInitialPosition),
                    1 => (starCenter, _startCenterTransform, _startCenterInitialPosition),
                    _ => (starRight, _startRightTransform, _startRightInitialPosition),
                };
                if (image is null || node is null || image.Sprite != starOn) continue;
                const float d = 0.5f;
                float elapsed = 0, shown = 0;
                while (shown < d)
                {
                    node.LocalPosition = HopPosition(p, shown, d);
                    yield return Wait.NextFrame;
                    elapsed += Time.DeltaTime;
                    shown = Stepped(elapsed);
                }
                node.LocalPosition = p;
            }
            yield return Wait.Seconds(0.5f);
        }
        yield return Wait.NextFrame;
    }

    /// <summary>The hop's time at the game clock's last shown step: a hop rises under a pixel a frame.</summary>
    private float Stepped(float elapsed) => Math.Max(0f, elapsed - (float)Time.SinceStep(ShownSteps.Interval));

    private static Vector3 HopPosition(Vector3 p, float elapsed, float duration)
    {
        float h = duration / 2f;
        float y = elapsed < h
            ? p.Y + 3f * Math.Clamp(ScalarUtil.RootCurve(elapsed / h), 0f, 1f)
            : p.Y + 3f - 3f * Math.Clamp(ScalarUtil.ParabolaCurve((elapsed - h) / h), 0f, 1f);
        return new Vector3(p.X, y, p.Z);
    }

    /// <summary>One hop of one star: a fast rise of 3 units that slows at the top, then a fall that speeds up.</summary>
    public static IEnumerator<Wait> StarBounceEach(Node transform, Vector3 initialPosition, float duration)
    {
        var time = transform.Host.Time;
        float elapsed = 0;
        while (elapsed < duration)
        {
            transform.LocalPosition = HopPosition(initialPosition, elapsed, duration);
            yield return Wait.NextFrame;
            elapsed += time.DeltaTime;
        }
        transform.LocalPosition = initialPosition;
    }
}
