namespace Engine;

/// <summary>
/// A clickable area: a press that starts on this button (the topmost raycast target under the finger belongs to it)
/// and is released over it again clicks it, if it is interactable at both moments. Its target graphic is tinted
/// with the normal, pressed or disabled colour. Each click listener runs on its own: one that throws is logged with
/// its stack and the others still run.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the button's own node when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Click listeners, run in the order added.</summary>
    public event Action? OnClick;

    /// <summary>True while a press that started on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself and under no group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Resolve(Node, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    /// <summary>Clicks the button as a finger would (if it is interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Safe.InvokeEach(OnClick, $"Button '{Node.Name}' click listener");
    }

    public void RemoveAllListeners() => OnClick = null;

    protected override void OnCreate()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    /// <summary>The layout pass keeps the tint in step with the state.</summary>
    internal void UpdateTint()
    {
        var target = TargetGraphic ??= Node.GetComponent<Graphic>();
        if (target is null) return;
        target.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
