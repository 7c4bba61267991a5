using Engine;

namespace util;

/// <summary>Downloads from the settings server.</summary>
public static class HttpAccessUtil
{
    public const string SettingsUrlVariable = "WEEPOBOARD_SETTINGS_URL";
    public const float DefaultTimeoutSeconds = 10f;
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>The shipped settings folder beside the executable, which makes the game run offline.</summary>
    public static string ShippedBaseUrl() =>
        new Uri(Path.Combine(AppContext.BaseDirectory, "content", "settings", "weepoboard")).AbsoluteUri;

    /// <summary>
    /// The settings server's base URL (ending with the product folder "/weepoboard"): the app's
    /// --settings-url, else the WEEPOBOARD_SETTINGS_URL environment variable, else the shipped folder.
    /// </summary>
    public static string BaseUrl() => BaseUrl(GameHost.Current);

    public static string BaseUrl(GameHost? host)
    {
        var environment = host?.Options.Environment ?? System.Environment.GetEnvironmentVariable;
        return ResolveBaseUrl(SettingsServer.Of(host).BaseUrl, environment(SettingsUrlVariable), ShippedBaseUrl());
    }

    public static string ResolveBaseUrl(string? commandLine, string? environment, string shipped)
    {
        var chosen = !string.IsNullOrWhiteSpace(commandLine) ? commandLine
            : !string.IsNullOrWhiteSpace(environment) ? environment
            : shipped;
        return chosen.Trim().TrimEnd('/');
    }

    /// <summary>GET base URL + <paramref name="path"/>; hands over the body, or "" when the request failed.</summary>
    public static IEnumerator<Wait> Read(string path, Action<string> callback) =>
        Read(path, request => callback(request.Succeeded ? request.Text ?? "" : ""), DefaultTimeoutSeconds);

    /// <summary>
    /// GET base URL + <paramref name="path"/> with a time-out and a 1 MiB cap on the body, naming the app and its
    /// version in the User-Agent; with <paramref name="etag"/>, only if the file changed (a 304 answers "it did
    /// not"). Hands over the finished request, failed or not. The web service refuses, unsent, any address that
    /// is not http, https or file.
    /// </summary>
    public static IEnumerator<Wait> Read(string path, Action<WebRequest> callback, float timeoutSeconds, string? etag = null)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("no running host");
        var url = BaseUrl(host) + path;
        var headers = new List<KeyValuePair<string, string>> { new("User-Agent", UserAgent(host)) };
        if (etag is not null) headers.Add(new("If-None-Match", etag));
        var request = host.Web.Get(url, TimeSpan.FromSeconds(timeoutSeconds), MaxBodyBytes, headers);
        yield return Wait.Until(request.Done);
        callback(request);
    }

    /// <summary>"WeepoBoard/VERSION (PLATFORM; OS)" for the host's emulated platform.</summary>
    public static string UserAgent(GameHost host) => Engine.UserAgent.Of(data.ReleaseVersion.VERSION, host.Device.Platform);
}
