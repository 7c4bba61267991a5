using data;
using Engine;
using flow;

namespace collecting;

/// <summary>
/// The collecting menu: an overlay with the add-friend, share and web-list buttons and a close button.
/// Switches hide each kind of button; permits may hold back their clicks. Visibility follows
/// <see cref="NextActiveState"/> after every frame, so a close asked for inside a click takes effect after it.
/// </summary>
public sealed class TolvoCollectingMenu : Component
{
    public Func<Button, bool>? inner_TolvoWeb_ClickPermit;
    public Func<Button, bool>? inner_LineAddFriend_ClickPermit;
    public Func<Button, bool>? inner_Share_ClickPermit;
    public bool enableLine = true;
    public bool enableShare = true;
    public bool enableTolvoWeb = true;
    public Action? onClickClose;
    public Node? lineAddFriendsParent;
    public Node? shareParent;
    public Node? tolvoWebParent;
    public List<ButtonLineAddFriend> buttonLineAddFriends = new();
    public List<ButtonShare> buttonShares = new();
    public List<ButtonTolvoWeb> buttonTolvoWebs = new();
    public Node? ui;

    private bool _backKeyPushed;

    /// <summary>Whether the menu is to be visible after the current frame.</summary>
    public bool NextActiveState { get; set; }

    public bool CurrentActiveState => ui is { ActiveSelf: true };

    public bool EnableLine
    {
        get => enableLine;
        set
        {
            enableLine = value;
            lineAddFriendsParent?.SetActive(value && LocalizationData.IsJa(Host));
        }
    }

    public bool EnableShare
    {
        get => enableShare;
        set
        {
            enableShare = value;
            shareParent?.SetActive(value);
        }
    }

    public bool EnableTolvoWeb
    {
        get => enableTolvoWeb;
        set
        {
            enableTolvoWeb = value;
            tolvoWebParent?.SetActive(value);
        }
    }

    public Func<Button, bool>? TolvoWeb_ClickPermit
    {
        get => inner_TolvoWeb_ClickPermit;
        set
        {
            inner_TolvoWeb_ClickPermit = value;
            foreach (var b in buttonTolvoWebs) b.ClickPermit = value is null ? null : TolvoWeb_ClickPermitWrap;
        }
    }

    public Func<Button, bool>? LineAddFriend_ClickPermit
    {
        get => inner_LineAddFriend_ClickPermit;
        set
        {
            inner_LineAddFriend_ClickPermit = value;
            foreach (var b in buttonLineAddFriends) b.ClickPermit = value is null ? null : LineAddFiend_ClickPermitWrap;
        }
    }

    public Func<Button, bool>? Share_ClickPermit
    {
        get => inner_Share_ClickPermit;
        set
        {
            inner_Share_ClickPermit = value;
            foreach (var b in buttonShares) b.ClickPermit = value is null ? null : Share_ClickPermitWrap;
        }
    }

    public bool TolvoWeb_ClickPermitWrap(Button button) => inner_TolvoWeb_ClickPermit?.Invoke(button) ?? true;

    public bool LineAddFiend_ClickPermitWrap(Button button) => inner_LineAddFriend_ClickPermit?.Invoke(button) ?? true;

    public bool Share_ClickPermitWrap(Button button) => inner_Share_ClickPermit?.Invoke(button) ?? true;

    protected override void OnCreate()
    {
        foreach (var b in buttonTolvoWebs) b.ClickPermit = TolvoWeb_ClickPermitWrap;
        foreach (var b in buttonLineAddFriends) b.ClickPermit = LineAddFiend_ClickPermitWrap;
        foreach (var b in buttonShares) b.ClickPermit = Share_ClickPermitWrap;
        EnableLine = enableLine;
        EnableShare = enableShare;
        EnableTolvoWeb = enableTolvoWeb;
        NextActiveState = CurrentActiveState;
    }

    protected override void LateUpdate()
    {
        if (ui is not null && ui.ActiveSelf != NextActiveState) ui.SetActive(NextActiveState);
    }

    /// <summary>Shows or hides the menu at once.</summary>
    public void SetActiveSoon(bool active)
    {
        NextActiveState = active;
        ui?.SetActive(active);
    }

    /// <summary>Shows or hides the menu after the current frame.</summary>
    public void SetActiveAsync(bool active) => NextActiveState = active;

    /// <summary>The close button.</summary>
    public void OnClickClose() => onClickClose?.Invoke();

    /// <summary>
    /// Opens the menu as its openers do: <paramref name="close"/> becomes the close action and the menu shows at
    /// once. As a pop-up, it also gives the back key its close while open; the close button withdraws that first.
    /// </summary>
    public void Open(Action close)
    {
        ArgumentNullException.ThrowIfNull(close);
        var back = AndroidBackProducer.InstanceOf(Host);
        onClickClose = () =>
        {
            if (_backKeyPushed) back?.RemoveOnce();
            _backKeyPushed = false;
            close();
        };
        if (!_backKeyPushed && back is not null)
        {
            back.AddOnce(() =>
            {
                _backKeyPushed = false;
                close();
            });
            _backKeyPushed = true;
        }
        SetActiveSoon(true);
    }
}
