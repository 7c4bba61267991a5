using Engine;

namespace collecting;

/// <summary>The menu's close button: runs the menu's close action.</summary>
public sealed class MenuCloseButton : Component
{
    public TolvoCollectingMenu? menu;

    protected override void OnCreate()
    {
        if (GetComponent<Button>() is { } button) button.OnClick += () => menu?.OnClickClose();
    }
}
