using System.Security.Cryptography;
using Engine;

namespace Platform.AppServices;

/// <summary>
/// Push messaging, as a desktop stand-in. Subscribing to <see cref="TokenReceived"/> or
/// <see cref="MessageReceived"/> starts it: the install's registration token is made once and kept in
/// "push-token.txt" of the data folder, and "push-inbox/" there is watched for messages, one JSON file each.
/// A message file is moved to "push-inbox/read/" before its notice is raised, so each is raised once; a file
/// that is too big or not a message goes to "push-inbox/rejected/" with a warning. Files are read on a worker
/// thread; both notices are raised on the game thread.
/// </summary>
public sealed class Messaging : IFrameSystem
{
    private readonly GameHost _host;
    private readonly AppServicesOptions _options;
    private readonly string _folder;
    private readonly string _inbox;
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private bool _started;
    private double _nextPoll;
    private Task _scan = Task.CompletedTask;

    private Messaging(GameHost host)
    {
        _host = host;
        var core = AppServicesCore.Of(host);
        _options = core.Options;
        _folder = host.Storage.PersistentDataPath;
        _inbox = Path.Combine(_folder, AppServicesOptions.InboxFolderName);
    }

    public static Messaging Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var messaging = host.GetService<Messaging>();
        if (messaging is null)
        {
            messaging = new Messaging(host);
            host.SetService(messaging);
        }
        return messaging;
    }

    public FramePhase Phase => FramePhase.Late;

    /// <summary>The folder to drop message files into.</summary>
    public string InboxFolder => _inbox;

    /// <summary>Ends when the token has been handed to the game thread (its notice comes in the next frame).</summary>
    public Task TokenHandedOver { get; private set; } = Task.CompletedTask;

    /// <summary>The look into the inbox in progress, or the last one (tests wait on it).</summary>
    public Task CurrentScan => _scan;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add { _tokenReceived += value; Start(); }
        remove => _tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { _messageReceived += value; Start(); }
        remove => _messageReceived -= value;
    }

    private void Start()
    {
        if (_started) return;
        _started = true;
        Directory.CreateDirectory(_inbox);
        _host.AddSystem(this);
        var queue = _host.MainThread;
        var log = _host.Log;
        var tokenPath = Path.Combine(_folder, AppServicesOptions.TokenFileName);
        TokenHandedOver = Task.Run(() =>
        {
            var token = LoadOrMakeToken(tokenPath, log);
            if (token is not null) queue.Enqueue(() => _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));
        });
    }

    // Checked every frame: a comparison and nothing else until the poll is due.
    void IFrameSystem.Run(GameHost host)
    {
        var now = host.Time.RealtimeSinceStartupAsDouble;
        if (now < _nextPoll || !_scan.IsCompleted) return;
        _nextPoll = now + _options.InboxPollSeconds;
        PollNow();
    }

    /// <summary>Starts a look into the inbox at once (unless one is running) and returns it.</summary>
    public Task PollNow()
    {
        if (!_scan.IsCompleted) return _scan;
        var queue = _host.MainThread;
        var log = _host.Log;
        _scan = Task.Run(() =>
        {
            foreach (var message in Collect(log))
                queue.Enqueue(() => _messageReceived?.Invoke(this, new MessageReceivedEventArgs(message)));
        });
        return _scan;
    }

    private List<PushMessage> Collect(Logger log)
    {
        var found = new List<PushMessage>();
        string[] files;
        try
        {
            files = Directory.GetFiles(_inbox, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            try
            {
                var info = new FileInfo(file);
                if (info.Length > _options.MaxMessageBytes)
                {
                    Reject(file, $"larger than {_options.MaxMessageBytes} bytes", log);
                    continue;
                }
                var bytes = File.ReadAllBytes(file);
                var message = PushMessageReader.Read(bytes, Path.GetFileNameWithoutExtension(file), out var error);
                if (message is null)
                {
                    Reject(file, error!, log);
                    continue;
                }
                // Moved first: a message is raised once even if the game stops right after.
                MoveTo(file, "read");
                found.Add(message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still being written, or gone: the next look takes it.
                log.Write(LogLevel.Info, $"push message {name} not read yet: {e.Message}");
            }
        }
        return found;
    }

    private void Reject(string file, string why, Logger log)
    {
        log.Write(LogLevel.Warning, $"push message {Path.GetFileName(file)} refused: {why}");
        MoveTo(file, "rejected");
    }

    private void MoveTo(string file, string folder)
    {
        var target = Path.Combine(_inbox, folder);
        Directory.CreateDirectory(target);
        File.Move(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
    }

    private static string? LoadOrMakeToken(string path, Logger log)
    {
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length >= 16) return kept;
                log.Write(LogLevel.Warning, "push token file unreadable; a new token is made");
            }
            var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            Storage.WriteAllTextAtomic(path, token);
            return token;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "push token could not be kept: " + e.Message);
            return null;
        }
    }
}
