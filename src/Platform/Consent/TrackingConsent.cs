using Engine;

namespace Platform.Consent;

/// <summary>
/// The phone's tracking-consent service, one per host. On iOS the player is asked once, in a system prompt over
/// the screen; the answer is kept in the data folder ("tracking_consent.txt") and read on later starts. Android
/// and the editor have no such prompt: tracking reads as authorised there. Answers are delivered on the frame thread.
/// </summary>
public sealed class TrackingConsent
{
    public const string FileName = "tracking_consent.txt";
    public const string NotDetermined = "notDetermined";
    public const string Restricted = "restricted";
    public const string Denied = "denied";
    public const string Authorized = "authorized";

    /// <summary>The longest answer is a dozen bytes; a larger file is not ours.</summary>
    public const long MaxFileBytes = 4096;

    private readonly GameHost _host;
    private readonly List<Action<string>> _waiting = new();
    private string? _stored;
    private bool _read;
    private TrackingPrompt? _prompt;

    private TrackingConsent(GameHost host) => _host = host;

    /// <summary>The service of <paramref name="host"/>, made on first use.</summary>
    public static TrackingConsent Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var consent = host.GetService<TrackingConsent>();
        if (consent is null)
        {
            consent = new TrackingConsent(host);
            host.SetService(consent);
        }
        return consent;
    }

    /// <summary>The name the prompt asks for.</summary>
    public string AppName { get; set; } = "WeepoBoard";

    public string FilePath => Path.Combine(_host.Storage.PersistentDataPath, FileName);

    public bool IsPromptOpen => _prompt is not null;

    /// <summary>The prompt on screen, or null.</summary>
    public TrackingPrompt? Prompt => _prompt;

    /// <summary>One of the four status strings.</summary>
    public string Status
    {
        get
        {
            if (_host.Device.Platform != DevicePlatform.IOS) return Authorized;
            return Stored() ?? NotDetermined;
        }
    }

    /// <summary>
    /// Asks for consent. Only an undecided iOS device opens the prompt; everywhere else the current status is the
    /// answer, given at once. A request while the prompt is open waits for the same answer.
    /// </summary>
    public void RequestAuthorization(Action<string> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var status = Status;
        if (status != NotDetermined)
        {
            _host.Log.Write(LogLevel.Info, "tracking consent: " + status + " (no prompt)");
            Safe.Invoke(onAnswer, status, "tracking consent answer");
            return;
        }
        _waiting.Add(onAnswer);
        if (_prompt is not null) return;
        _host.Log.Write(LogLevel.Info, "tracking consent: asking the player");
        var node = new Node("TrackingPrompt", _host.Scenes.DontDestroyOnLoadScene);
        _prompt = node.AddComponent<TrackingPrompt>();
        _prompt.Build(this, _host.Device);
    }

    /// <summary>The player's answer (the prompt's buttons): kept, then handed to everyone who asked.</summary>
    public void Answer(bool allow)
    {
        if (_prompt is null) return;
        var status = allow ? Authorized : Denied;
        Node.Destroy(_prompt.Node);
        _prompt = null;
        _stored = status;
        try
        {
            Storage.WriteAllTextAtomic(FilePath, status);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogLevel.Warning, "tracking consent: the answer could not be kept in " + FilePath + ": " + e.Message);
        }
        _host.Log.Write(LogLevel.Info, "tracking consent: the player answered " + status);
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in waiting) Safe.Invoke(callback, status, "tracking consent answer");
    }

    private string? Stored()
    {
        if (_read) return _stored;
        _read = true;
        var path = FilePath;
        try
        {
            // Read on the frame thread, so never a pipe (it would hold the frame for ever) and never much.
            var text = DataFile.ReadText(path, MaxFileBytes, out var problem)?.Trim();
            if (problem is not null)
            {
                DataFile.Refuse(path, "tracking consent", problem, _host.Log, path + ".bad");
                return null;
            }
            if (text is null) return null;
            if (text is Authorized or Denied or Restricted)
            {
                _stored = text;
                return text;
            }
            var aside = path + ".bad";
            File.Move(path, aside, overwrite: true);
            _host.Log.Write(LogLevel.Warning, "tracking consent: " + path + " held '" + LogText.Shown(text) + "', kept aside as " + aside + "; the player is asked again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogLevel.Warning, "tracking consent: " + path + " could not be read: " + LogText.Shown(e.Message) + "; the player is asked again");
        }
        return null;
    }
}
