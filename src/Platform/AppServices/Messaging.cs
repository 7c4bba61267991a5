using System.Security.Cryptography;
using Engine;

namespace Platform.AppServices;

/// <summary>
/// Push messaging, as a desktop stand-in. Subscribing to <see cref="TokenReceived"/> or
/// <see cref="MessageReceived"/> starts it: the install's registration token is made once and kept in
/// "push-token.txt" of the data folder, and "push-inbox/" there is watched for messages, one JSON file each.
/// A message file is moved to "push-inbox/read/" before its notice is raised, so each is raised once; a file
/// that is too big, or not a message and unchanged for <see cref="SettleTime"/>, goes to "push-inbox/rejected/"
/// with a warning. (Writers best write elsewhere and move the file in; only "*.json" names are read.) The inbox is read on a
/// timer off the game thread, so frames pay nothing for it; both notices are raised on the game thread.
/// </summary>
public sealed class Messaging
{
    private readonly GameHost _host;
    private readonly AppServicesOptions _options;
    private readonly string _folder;
    private readonly string _inbox;
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    /// <summary>How long an unreadable file is left alone before it is refused (it may still be being written).</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    private bool _started;
    private Timer? _timer;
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

    /// <summary>The folder to drop message files into.</summary>
    public string InboxFolder => _inbox;

    /// <summary>Ends when the token has been handed to the game thread (its notice comes in the next frame).</summary>
    public Task TokenHandedOver { get; private set; } = Task.CompletedTask;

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
        var every = TimeSpan.FromSeconds(Math.Max(0.05, _options.InboxPollSeconds));
        _timer = new Timer(_ => PollNow(), null, every, every);
        _host.Disposing += () => _timer.Dispose();
        var queue = _host.MainThread;
        var log = _host.Log;
        var tokenPath = Path.Combine(_folder, AppServicesOptions.TokenFileName);
        TokenHandedOver = Task.Factory.StartNew(() =>
        {
            var token = LoadOrMakeToken(tokenPath, log);
            if (token is not null) queue.Enqueue(() => _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Starts a look into the inbox at once (unless one is running, which is returned) from any thread.</summary>
    public Task PollNow()
    {
        lock (_gate)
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
                    // A file still being written reads as broken: it gets until it has been still a while.
                    if (DateTime.UtcNow - info.LastWriteTimeUtc < SettleTime) continue;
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
