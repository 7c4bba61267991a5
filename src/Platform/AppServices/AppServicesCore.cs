using Engine;

namespace Platform.AppServices;

/// <summary>
/// The app-services platform's core, as a desktop stand-in: a dependency check that runs on a worker thread
/// and the default app object. Made once per host through <see cref="Of"/>, which also starts the crash
/// reporter, as the phone's SDK does on its own.
/// </summary>
public sealed class AppServicesCore
{
    private readonly GameHost _host;
    private readonly string _folder;
    private AppServicesApp? _app;

    private AppServicesCore(GameHost host, AppServicesOptions options)
    {
        _host = host;
        Options = options;
        _folder = host.Storage.PersistentDataPath;
        Crashes = new CrashReporter(host, Path.Combine(_folder, AppServicesOptions.CrashFolderName), options.MaxCrashReports);
    }

    public static AppServicesCore Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var core = host.GetService<AppServicesCore>();
        if (core is null)
        {
            core = new AppServicesCore(host, host.GetService<AppServicesOptions>() ?? new AppServicesOptions());
            host.SetService(core);
        }
        return core;
    }

    /// <summary>Sets the options before the core is first used (tests).</summary>
    public static void Configure(GameHost host, AppServicesOptions options)
    {
        if (host.GetService<AppServicesCore>() is not null) throw new InvalidOperationException("the app services are already in use");
        host.SetService(options);
    }

    public AppServicesOptions Options { get; }

    public CrashReporter Crashes { get; }

    /// <summary>The default app; null until a check has found everything available.</summary>
    public AppServicesApp? DefaultInstance => _app;

    /// <summary>
    /// Checks, off the game thread, that what the services need is there. The result comes back on the game
    /// thread through <see cref="ContinueOnMainThread"/>.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var check = Options.DependencyCheck ?? BuiltInCheck;
        var folder = _folder;
        // A thread of its own: a busy thread pool must not hold the start-up check back.
        return Task.Factory.StartNew(() =>
        {
            var status = check(folder);
            if (status == DependencyStatus.Available) _app ??= new AppServicesApp(folder);
            return status;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Runs <paramref name="continuation"/> on this host's game thread once <paramref name="task"/> has ended (in the
    /// frame after). The task returned ends when the continuation has been handed to the game thread.
    /// </summary>
    public Task ContinueOnMainThread<T>(Task<T> task, Action<Task<T>> continuation)
    {
        var queue = _host.MainThread;
        return task.ContinueWith(t => queue.Enqueue(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    // The services keep files in the data folder: without a writable one, none of them can work.
    private static DependencyStatus BuiltInCheck(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ".app-services-check");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableMissing;
        }
    }
}
