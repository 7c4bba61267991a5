using System.Text;

namespace Engine;

/// <summary>
/// A value from outside (a file, the settings server, the command line) as a log line may carry it: control
/// characters and broken surrogate halves escaped, so the value can neither start a line of its own nor garble
/// the log file, and cut to <see cref="MaxShown"/> characters, so a hostile value costs one short line.
/// </summary>
public static class LogText
{
    public const int MaxShown = 200;

    public static string Shown(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var cut = value.Length > MaxShown;
        var end = cut ? MaxShown : value.Length;
        if (!cut && IsPlain(value)) return value;
        var b = new StringBuilder(end + 16);
        for (var i = 0; i < end; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                // A whole pair cut in half by the length limit is dropped rather than split.
                if (i + 1 < end) b.Append(c).Append(value[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c)) b.Append("\\u").Append(((int)c).ToString("x4"));
            else b.Append(c);
        }
        if (cut) b.Append("… (").Append(value.Length).Append(" characters)");
        return b.ToString();
    }

    /// <summary>
    /// An address as a log line may carry it: a user name and password written into it (http://user:secret@host/)
    /// are the server's credentials, so they are left out; the rest is shown as <see cref="Shown"/> shows it.
    /// </summary>
    public static string Address(string? url)
    {
        if (url is not null && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0)
            url = uri.GetComponents(UriComponents.AbsoluteUri & ~UriComponents.UserInfo, UriFormat.UriEscaped);
        return Shown(url);
    }

    private static bool IsPlain(string value)
    {
        foreach (var c in value)
            if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return true;
    }
}
