using Engine;
using util;

namespace data;

/// <summary>
/// Keeps the text on its node in the player's language: the text table's entry for <see cref="key"/> (with "{0}"
/// replaced by <see cref="argument"/>), drawn when it comes alive and again whenever the language changes.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";
    public string? argument;

    private Text? _text;
    private LanguageListener _language;

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        if (_text is null || key.Length == 0) Log.Error(CheckMessages.MissingSetting);
        Redraw();
        _language.Listen(Host, Redraw);
    }

    protected override void OnDestroy() => _language.Stop();

    public void Redraw()
    {
        if (_text is null || key.Length == 0) return;
        var value = LocalizationData.Text(key, LocalizationData.IsJa(Host));
        _text.Value = argument is null ? value : value.Replace("{0}", argument, StringComparison.Ordinal);
    }
}
