using System.Diagnostics;

namespace Packaging.Tests;

/// <summary>
/// The game published for linux-x64 as scripts/package.sh publishes it (self-contained, trimmed, ReadyToRun),
/// made once per test run into this project's obj folder; MSBuild's own up-to-date checks make a second run
/// quick. The publish runs without the test host's MSBuild variables and leaves no build server behind.
/// </summary>
public sealed class PublishedApp
{
    public const string Rid = "linux-x64";

    public PublishedApp()
    {
        Root = FindUp(AppContext.BaseDirectory, Path.Combine("src", "App", "App.csproj"))
               ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
        Folder = Path.Combine(Root, "tests", "Packaging.Tests", "obj", "published", Rid);
        var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(Root, "src", "App", "App.csproj"), "-c", "Release", "-r", Rid, "-o", Folder,
                     "-nologo", "-v", "quiet", "--disable-build-servers", "-nodeReuse:false" })
            psi.ArgumentList.Add(a);
        foreach (var key in psi.Environment.Keys.ToList())
            if (key.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || key.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                psi.Environment.Remove(key);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        PublishOutput = output + errors.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException("dotnet publish failed:\n" + PublishOutput);
    }

    /// <summary>The repository's root folder.</summary>
    public string Root { get; }

    public string Folder { get; }

    public string PublishOutput { get; }

    public string Program => Path.Combine(Folder, "WeepoBoard");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Runs the published program with nothing of .NET in reach: an empty environment but HOME (a fresh folder),
    /// an empty PATH, no DOTNET_ROOT.
    /// </summary>
    public Result Run(string home, params string[] args)
    {
        var psi = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        psi.Environment["HOME"] = home;
        psi.Environment["PATH"] = "";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("WeepoBoard " + string.Join(' ', args) + " did not exit within 120 s");
        }
        return new Result(p.ExitCode, stdout, stderr.Result);
    }

    private static string? FindUp(string from, string relative)
    {
        for (var d = new DirectoryInfo(from); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, relative))) return d.FullName;
        return null;
    }

    private static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
