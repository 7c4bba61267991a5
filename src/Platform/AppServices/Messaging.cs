using System.Security.Cryptography;
using Engine;

namespace Platform.AppServices;

/// <summary>
/// Push messaging, as a desktop stand-in. Subscribing to <see cref="TokenReceived"/> or
/// <see cref="MessageReceived"/> starts it: the install's registration token is made once and kept in
/// "push-token.txt" of the data folder, and "push-inbox/" there is watched for messages, one JSON file each.
/// A message file is moved to "push-inbox/read/" once its notice has been raised, so a stop in between raises it
/// again on the next start rather than lose it; a file that is too big, not a regular file, or not a message and
/// unchanged for <see cref="SettleTime"/>, goes to "push-inbox/rejected/" with a warning, and the inbox goes on.
/// (Writers best write elsewhere and move the file in; only "*.json" names are read.) The inbox is read on a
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
    // Files whose notice is on its way to the game thread or just raised, not yet moved to read/: no look takes them again.
    private readonly HashSet<string> _handedOver = new(StringComparer.Ordinal);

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
        if (!PrepareInbox()) return;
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
                foreach (var (file, message) in Collect(log))
                    queue.Enqueue(() => Raise(file, message, log));
            });
            return _scan;
        }
    }

    // On the game thread. The move to read/ is a file operation, so it goes back off the thread.
    private void Raise(string file, PushMessage message, Logger log)
    {
        try
        {
            _messageReceived?.Invoke(this, new MessageReceivedEventArgs(message));
        }
        finally
        {
            lock (_gate)
            {
                void Settle()
                {
                    MoveTo(file, "read", log);
                    lock (_gate) _handedOver.Remove(file);
                }
                _scan = _scan.IsCompleted ? Task.Run(Settle) : _scan.ContinueWith(_ => Settle(), TaskScheduler.Default);
            }
        }
    }

    // The inbox must be a folder: anything else in its place is set aside, so push works from this start on.
    private bool PrepareInbox()
    {
        try
        {
            if (!Directory.Exists(_inbox) && FileSystemChecks.Kind(_inbox) is { } kind)
                DataFile.Refuse(_inbox, "push inbox", "is " + kind + ", not a folder", _host.Log);
            Directory.CreateDirectory(_inbox);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write(LogLevel.Warning, "push inbox " + _inbox + " cannot be made: " + LogText.Shown(e.Message) + "; no push messages this run");
            return false;
        }
    }

    private List<(string File, PushMessage Message)> Collect(Logger log)
    {
        var found = new List<(string, PushMessage)>();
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
            lock (_gate)
                if (_handedOver.Contains(file)) continue;
            var name = LogText.Shown(Path.GetFileName(file));
            try
            {
                // Never a pipe (it would hold the inbox for ever) nor more than a message may hold.
                var bytes = DataFile.ReadBytes(file, _options.MaxMessageBytes, out var problem);
                if (problem is not null)
                {
                    Reject(file, problem.StartsWith("is ", StringComparison.Ordinal) ? problem[3..] : problem, log);
                    continue;
                }
                if (bytes is null) continue; // gone since the listing
                var message = PushMessageReader.Read(bytes, Path.GetFileNameWithoutExtension(file), out var error);
                if (message is null)
                {
                    // A file still being written reads as broken: it gets until it has been still a while.
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < SettleTime) continue;
                    Reject(file, error!, log);
                    continue;
                }
                lock (_gate) _handedOver.Add(file);
                found.Add((file, message));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still being written, or gone: the next look takes it.
                log.Write(LogLevel.Info, $"push message {name} not read yet: {LogText.Shown(e.Message)}");
            }
        }
        return found;
    }

    private void Reject(string file, string why, Logger log)
    {
        log.Write(LogLevel.Warning, $"push message {LogText.Shown(Path.GetFileName(file))} refused: {LogText.Shown(why)}");
        MoveTo(file, "rejected", log);
    }

    private void MoveTo(string file, string folder, Logger log)
    {
        try
        {
            var target = Path.Combine(_inbox, folder);
            Directory.CreateDirectory(target);
            File.Move(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the inbox: a message is raised again next start, a refused file refused again.
            log.Write(LogLevel.Warning, $"push message {LogText.Shown(Path.GetFileName(file))} could not be moved to {folder}/: {LogText.Shown(e.Message)}");
        }
    }

    private static string? LoadOrMakeToken(string path, Logger log)
    {
        try
        {
            var kept = DataFile.ReadTextOrSetAside(path, "push token", log, MaxTokenFileBytes)?.Trim();
            if (kept is not null)
            {
                if (IsToken(kept)) return kept;
                log.Write(LogLevel.Warning, "push token file unreadable; a new token is made");
            }
            var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            Storage.WriteAllTextAtomic(path, token);
            return token;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, "push token could not be kept: " + LogText.Shown(e.Message));
            return null;
        }
    }

    /// <summary>A token is made of URL-safe characters; it takes 43 of them here, far fewer than this cap.</summary>
    public const long MaxTokenFileBytes = 4096;

    private static bool IsToken(string text)
    {
        if (text.Length < 16) return false;
        foreach (var c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or ':' or '.')) return false;
        return true;
    }
}
