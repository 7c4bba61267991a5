using Engine;

namespace util;

/// <summary>
/// Which settings server a host downloads from: the address the app was given (--settings-url), or none, in
/// which case <see cref="HttpAccessUtil.BaseUrl()"/> falls back to the environment and then to the shipped
/// folder. The game boot sets it before the first frame; the settings download reads it.
/// </summary>
public sealed class SettingsServer
{
    private static readonly SettingsServer None = new(null);

    private SettingsServer(string? baseUrl) => BaseUrl = baseUrl;

    /// <summary>The address given to this host; null when it should use the environment or the shipped file.</summary>
    public string? BaseUrl { get; }

    /// <summary>The server of <paramref name="host"/>; one that names no address when none was set.</summary>
    public static SettingsServer Of(GameHost? host) => host?.GetService<SettingsServer>() ?? None;

    /// <summary>Points <paramref name="host"/> at <paramref name="baseUrl"/> (null: back to the defaults).</summary>
    public static void Use(GameHost host, string? baseUrl)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.SetService(new SettingsServer(baseUrl));
    }
}
