using System.Reflection;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>Reads the command line and starts the headless or windowed run. Returns the exit code.</summary>
public static class AppMain
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The version the build stamped on the game (Directory.Build.props).</summary>
    public static string Version =>
        typeof(AppMain).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine("WeepoBoard: " + parsed.Error);
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine("WeepoBoard " + Version);
            return ExitOk;
        }
        if (!options.Headless)
        {
            // Checked before anything touches Raylib: without a display it crashes instead of failing.
            var problem = DisplayCheck.Problem();
            if (problem is not null)
            {
                stderr.WriteLine(problem);
                return ExitFailure;
            }
        }
        // Before the log file opens: a second game on the same folder must not touch its files at all.
        using var folder = DataFolder.Open(options, stderr);
        if (folder is null) return ExitFailure;

        var log = new Logger(echoToConsole: true);
        if (folder.MovedFrom is { } old) log.Write(LogLevel.Info, $"data folder moved from {old} to {folder.Path}");
        if (options.ScriptPath is not null) return ScriptedRun.Run(options, log, stderr);
        if (options.Headless) return HeadlessRun.Run(options, log);
        return WindowedRun.Run(options, log, stderr);
    }
}
