/*
 * Subscribes to its node's button and, on a permitted click, opens the Japanese or English list
 * address, read from the host's settings at that moment.
 */
using data;
using Engine;

namespace collecting;

/// <summary>A web-list button: opens the maker's app list in the device's language.</summary>
public sealed class ButtonTolvoWeb : Component
{
    public Func<Button, bool>? ClickPermit;

    private Button? _button;

    /// <summary>
    /// Stored per host; access throws InvalidOperationException when none is running.
    /// </summary>
    public static Func<Button, bool>? DefaultClickPermit
    {
        get => CollectingKitSettings.Current.TolvoWebDefaultClickPermit;
        set => CollectingKitSettings.Current.TolvoWebDefaultClickPermit = value;
    }

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.OnClick += OnClick;
    }

    public void OnClick()
    {
        var kit = CollectingKitSettings.Of(Host);
        // An own permit replaces the default: if it returns true, a refusing default is not asked.
        if (!collecting.ClickPermit.Passes(_button, ClickPermit, kit.TolvoWebDefaultClickPermit)) return;
        TolvoWeb.OpenTolvoWenOnBrowser(LocalizationData.IsJa(Host) ? kit.AppListURL_JP : kit.AppListURL_EN);
    }
}
