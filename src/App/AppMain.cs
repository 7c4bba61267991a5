using System.Reflection;
using Engine.RaylibBackend;

namespace App;

/// <summary>Reads the command line and starts the run with the front end it asks for: script, headless or window. Returns the exit code.</summary>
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
            if (parsed.ShowUsage) stderr.WriteLine(CommandLine.Usage);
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
        FrontEnd frontEnd;
        if (options.ScriptPath is not null)
        {
            var script = ScriptFrontEnd.Read(options, stderr, out int refused);
            if (script is null) return refused;
            frontEnd = script;
        }
        else if (options.Headless) frontEnd = new HeadlessFrontEnd(options);
        else frontEnd = new WindowFrontEnd(options);
        return AppRun.Run(options, frontEnd, stderr);
    }
}
