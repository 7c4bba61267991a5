namespace App;

/// <summary>Either the parsed options or the one-line reason they were refused.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(AppOptions? options, string? error, bool showUsage)
    {
        Options = options;
        Error = error;
        ShowUsage = showUsage;
    }

    public AppOptions? Options { get; }
    public string? Error { get; }
    public bool Ok => Error is null;

    /// <summary>Whether the usage helps: not when the command line was right but a file it names is bad.</summary>
    public bool ShowUsage { get; }

    public static CommandLineResult Success(AppOptions options) => new(options, null, false);
    public static CommandLineResult Failure(string error, bool showUsage = true) => new(null, error, showUsage);
}
