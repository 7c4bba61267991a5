/*
 * Hooks the click of the Button found at creation, asks the permit check, then opens the chosen
 * link through Line. The button's own permit replaces the kind's default, so the two are never
 * combined.
 */
using Engine;

namespace collecting;

/// <summary>An add-friend button: opens its own link, or the configured one when its own is blank.</summary>
public sealed class ButtonLineAddFriend : Component
{
    public string AddFriendURL = "";
    public Func<Button, bool>? ClickPermit;

    private Button? _button;

    public static Func<Button, bool>? DefaultClickPermit
    {
        get => CollectingKitSettings.Current.LineDefaultClickPermit;
        set => CollectingKitSettings.Current.LineDefaultClickPermit = value;
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.OnClick += OnClick;
    }

    public void OnClick()
    {
        var kit = CollectingKitSettings.Of(Host);
        if (!collecting.ClickPermit.Passes(_button, ClickPermit, kit.LineDefaultClickPermit)) return;
        // Settings are read at click time, so an address configured after creation still takes
        // effect.
        Line.AddFriendOnBrowser(string.IsNullOrWhiteSpace(AddFriendURL) ? kit.AddFriendURL : AddFriendURL);
    }
}
