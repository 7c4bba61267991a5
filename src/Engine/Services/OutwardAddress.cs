using System.Text;

namespace Engine;

/// <summary>
/// What may be handed to the system's opener: an absolute web, mail or store address, parsed and written back
/// in its normalised form (store addresses checked and kept exact), so the opener never sees raw text (blanks,
/// line breaks, a NUL that cuts the address short). Mail addresses may carry a subject and a body, nothing else (no attachments, no copies).
/// </summary>
public static class OutwardAddress
{
    /// <summary>Longer than any address the game or its settings name; past it an address is refused.</summary>
    public const int MaxLength = 2048;

    private static readonly HashSet<string> Schemes = new(StringComparer.OrdinalIgnoreCase)
    {
        "http", "https", "mailto", "market", "itms-apps",
    };

    private static readonly HashSet<string> MailParameters = new(StringComparer.OrdinalIgnoreCase) { "subject", "body" };

    /// <summary>The address to hand over, or null with <paramref name="problem"/> saying why not.</summary>
    public static string? Normalise(string? url, out string problem)
    {
        if (string.IsNullOrEmpty(url)) return Refuse("no address", out problem);
        if (url.Length > MaxLength) return Refuse("longer than " + MaxLength + " characters", out problem);
        foreach (var c in url)
            if (char.IsControl(c)) return Refuse("it contains control characters", out problem);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Refuse("not an absolute address", out problem);
        if (!Schemes.Contains(uri.Scheme)) return Refuse("only http, https, mailto and store addresses are opened", out problem);
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) return Refuse("no host", out problem);
        if (uri.Scheme == "mailto")
        {
            foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = Uri.UnescapeDataString(pair.Split('=', 2)[0]);
                if (!MailParameters.Contains(name)) return Refuse("mail parameter '" + name + "' is not allowed", out problem);
            }
        }
        // Store addresses keep their exact form ("market://details?id=…"; the parser would add a "/" the store
        // does not expect), so they may hold no blanks at all; web and mail addresses are written back parsed.
        var isStore = uri.Scheme is "market" or "itms-apps";
        var trimmed = url.Trim();
        if (isStore && trimmed.Any(char.IsWhiteSpace)) return Refuse("a store address with blanks in it", out problem);
        var normalised = isStore ? trimmed : uri.AbsoluteUri;
        if (normalised.Length > MaxLength) return Refuse("longer than " + MaxLength + " characters", out problem);
        problem = "";
        return normalised;
    }

    /// <summary>
    /// True for what a link from outside the game (the settings server) may open: an absolute http or https
    /// address with a host, or a store address. Mail, files and everything else are the game's own to open.
    /// </summary>
    public static bool IsWebOrStore(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme is "http" or "https" ? uri.Host.Length > 0 : uri.Scheme is "market" or "itms-apps");

    /// <summary>The address as a log line may show it: control characters escaped, length cut.</summary>
    public static string Shown(string? url)
    {
        if (url is null) return "";
        var b = new StringBuilder();
        foreach (var c in url.Length > 200 ? url[..200] + "…" : url)
        {
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4"));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static string? Refuse(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
