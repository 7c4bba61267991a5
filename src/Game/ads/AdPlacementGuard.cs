using System.Numerics;
using Engine;
using Platform.Ads;

namespace admobwrapper;

/// <summary>
/// Keeps the banner and the rectangle from appearing where a press meant for the game would land on them: not
/// under a finger that is down or was lifted less than <see cref="LiftSeconds"/> ago, and not within
/// <see cref="ButtonMargin"/> pixels of a game button. Ad networks count clicks invited that way as a breach.
/// The manager feeds it the input once a frame; the strip controllers ask it before a view appears and ask again
/// each frame while it holds one back.
/// </summary>
public sealed class AdPlacementGuard
{
    public const float LiftSeconds = 0.5f;
    public const float ButtonMargin = 8f;

    private readonly GameHost _host;
    private readonly List<Vector2> _down = new();
    private readonly List<(Vector2 Position, double Time)> _lifts = new();

    public AdPlacementGuard(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>Fingers down now (screen pixels, bottom-left origin).</summary>
    public int FingersDown => _down.Count;

    /// <summary>Notes where fingers are down and where they were lifted this frame.</summary>
    public void Track()
    {
        var input = _host.Input;
        double now = _host.Time.UnscaledTimeAsDouble;
        _down.Clear();
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _lifts.Add((t.Position, now));
                else _down.Add(t.Position);
            }
        }
        else
        {
            // The editor's mouse stands in for the finger.
            if (input.GetMouseButton(0)) _down.Add(input.MousePosition);
            if (input.GetMouseButtonUp(0)) _lifts.Add((input.MousePosition, now));
        }
        for (int i = _lifts.Count - 1; i >= 0; i--)
            if (now - _lifts[i].Time >= LiftSeconds) _lifts.RemoveAt(i);
    }

    /// <summary>Whether a strip may appear on <paramref name="rect"/> (screen pixels, bottom-left origin) now.</summary>
    public bool MayAppear(Rect rect)
    {
        foreach (var p in _down)
            if (rect.Contains(p)) return false;
        double now = _host.Time.UnscaledTimeAsDouble;
        foreach (var (p, time) in _lifts)
            if (now - time < LiftSeconds && rect.Contains(p)) return false;
        var near = new Rect(rect.X - ButtonMargin, rect.Y - ButtonMargin, rect.Width + 2 * ButtonMargin, rect.Height + 2 * ButtonMargin);
        Span<Vector3> corners = stackalloc Vector3[4];
        var buttons = _host.Components<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.Node.GetComponent<RectTransform>() is not { } rt) continue;
            rt.GetWorldCorners(corners);
            float xMin = MathF.Min(corners[0].X, corners[2].X), xMax = MathF.Max(corners[0].X, corners[2].X);
            float yMin = MathF.Min(corners[0].Y, corners[2].Y), yMax = MathF.Max(corners[0].Y, corners[2].Y);
            if (xMax > near.XMin && xMin < near.XMax && yMax > near.YMin && yMin < near.YMax &&
                IsGameButton(button, new Vector2((xMin + xMax) * 0.5f, (yMin + yMax) * 0.5f)))
                return false;
        }
        return true;
    }

    // A button of the game's own canvases that a tap on its middle reaches: one under another canvas or a pop-up,
    // or in a group that takes no touch, invites no press. The ad overlay and the system's sheets are not the game's.
    private bool IsGameButton(Button button, Vector2 centre)
    {
        for (var n = button.Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() is not { IsRoot: true } canvas) continue;
            if (canvas.SortOrder >= AdScreen.CanvasOrder) return false;
            return ReferenceEquals(UiRaycaster.ButtonOf(UiRaycaster.Raycast(_host, centre)), button);
        }
        return false;
    }
}
