using Engine;
using util;

namespace flow;

/// <summary>
/// A tap or a key hurries what the player is already watching: the opening fly-in and shuffle (from stage prepare
/// until play starts) and the clear (the board's performance, the clear timeline and the stars, until the goal
/// panel hands over to its buttons or the advertisement). Hurried, scaled time runs <see cref="Factor"/> times as
/// fast, so every routine, timeline and animation of the performance runs to the same end in the same order, with
/// the same sounds, logs and saves; only sooner. It is back to normal speed as soon as the performance is over,
/// so what follows (the buttons, a pop-up, an advertisement) is never hurried. Hurry taps are not gestures:
/// strokes begun while hurried never reach the board, and neither does the rest of the stroke still down when
/// the performance ends. Sits on the director node beside the game director.
/// </summary>
public sealed class StageHurry : Component
{
    /// <summary>How many times as fast a hurried performance plays.</summary>
    public const float Factor = 5f;

    // The keyboard-play keys; the back key keeps its own meaning.
    private static readonly Key[] HurryKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Z, Key.H, Key.R];

    private GameDirector? _director;
    private Func<bool>? _holdBack;
    private bool _open;
    private bool _hurried;

    /// <summary>A performance that a tap would hurry is playing.</summary>
    public bool IsOpen => _open;

    /// <summary>The performance in progress is being hurried.</summary>
    public bool IsHurried => _hurried;

    protected override void OnFirstFrame()
    {
        _director = GetComponent<GameDirector>();
        if (_director is null)
        {
            Log.Error("StageHurry: no game director on '" + Node.Name + "'");
            return;
        }
        _director.OnStagePrepare += Open;
        _director.OnStagePlayStart += Close;
        _director.OnStageClear += OpenClear;
        _director.OnPerformanceOver += Close;
        _director.OnStageSelectStart += Close;
        _director.OnStageAvoid += Close;
        _holdBack = () => _hurried;
        AppUtil.HoldBackNewStrokes(Host, _holdBack);
    }

    protected override void Update()
    {
        if (!_open || _hurried) return;
        if (AppUtil.GetTouch(Host) == TouchInfo.Began || AnyHurryKey(Host.Input)) Begin();
    }

    protected override void OnDisable() => Close();

    protected override void OnDestroy()
    {
        Close();
        if (_director is not null)
        {
            _director.OnStagePrepare -= Open;
            _director.OnStagePlayStart -= Close;
            _director.OnStageClear -= OpenClear;
            _director.OnPerformanceOver -= Close;
            _director.OnStageSelectStart -= Close;
            _director.OnStageAvoid -= Close;
        }
        // The rule is this scene's; a later scene's gestures start free.
        if (_holdBack is not null) AppUtil.HoldBackNewStrokes(Host, null);
    }

    private void Begin()
    {
        _hurried = true;
        Host.Time.Hurry = Factor;
    }

    private void Open()
    {
        Close();
        _open = true;
    }

    private void OpenClear(data.AchievementData.ClearStage clearStage, data.AdSetting adSetting) => Open();

    private void Close()
    {
        _open = false;
        if (!_hurried) return;
        _hurried = false;
        Host.Time.Hurry = 1f;
        // The finger that hurried may still be down: the rest of its stroke is no slide.
        AppUtil.HoldBackStroke(Host);
    }

    private static bool AnyHurryKey(Input input)
    {
        foreach (var key in HurryKeys)
            if (input.GetKeyDown(key)) return true;
        return false;
    }
}
