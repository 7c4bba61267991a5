namespace App;

/// <summary>Either the parsed options or the one-line reason they were refused.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(AppOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public AppOptions? Options { get; }
    public string? Error { get; }
    public bool Ok => Error is null;

    public static CommandLineResult Success(AppOptions options) => new(options, null);
    public static CommandLineResult Failure(string error) => new(null, error);
}
