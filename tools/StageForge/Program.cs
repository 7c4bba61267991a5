/*
 * Turns the command line into a stage check or a stage generation, and the outcome into an exit
 * code. Run picks the command from the first argument, and Parse splits the remaining ones into
 * positionals and flags. Bad usage found along the way is thrown as UsageException, which Main
 * turns into a message and exit code 2. Reports and documents go to stdout while progress goes to
 * stderr, so stdout can be redirected cleanly.
 */
using System.Globalization;
using StageForge.Checking;
using StageForge.Forge;

namespace StageForge;

public static class Program
{
    /// <summary>
    /// The defaults quoted here are coded separately in Run, so change both together.
    /// </summary>
    private const string Usage = """
        StageForge: writes and proves the WeepoBoard stage document.

        usage:
          StageForge check FILE [--budget SECONDS] [--threads N]
              Reads FILE with the game's reader, validates it, walks the chain, replays every stage's
              opening moves and proves each optimum. One line per stage, then a summary; progress on
              stderr. Exit code 1 when any stage or the document fails, 2 on a usage error.
              --budget   seconds allowed to prove one stage (default 30)
              --threads  worker threads for the solver (default: all cores)

          StageForge generate [--seed N] [--out FILE]
              Writes the 180-stage set of the standard difficulty plan. The same seed writes the same
              file byte for byte. Without --out the document goes to stdout.
              --seed     unsigned 64-bit seed (default 1)

          StageForge --help
        """;

    /// <summary>
    /// Catches only usage errors; other exceptions, such as a failed file write, pass through.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine("run StageForge --help for usage");
            return 2;
        }
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Only the first argument is tested for help. No arguments prints the same text but counts
        // as a usage error, hence 2 instead of 0.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            stdout.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        var command = args[0];
        var rest = args[1..];
        switch (command)
        {
            case "check":
            {
                var (positional, flags) = Parse(rest, "--budget", "--threads");
                if (positional.Count != 1) throw new UsageException("check needs exactly one FILE");
                var options = new CheckOptions
                {
                    BudgetPerStage = TimeSpan.FromSeconds(flags.TryGetValue("--budget", out var b) ? PositiveDouble(b, "--budget") : 30),
                    Threads = flags.TryGetValue("--threads", out var t) ? (int)PositiveDouble(t, "--threads") : Environment.ProcessorCount,
                    Progress = stderr,
                };
                var report = Checker.CheckFile(positional[0], options);
                Checker.WriteReport(report, stdout);
                return report.Passed ? 0 : 1;
            }
            case "generate":
            {
                var (positional, flags) = Parse(rest, "--seed", "--out");
                if (positional.Count != 0) throw new UsageException("generate takes no positional arguments");
                // The default stands when --seed is absent, because && then skips the parse that
                // would overwrite it. NumberStyles.None accepts digits only, without signs or
                // spaces.
                var seed = 1UL;
                if (flags.TryGetValue("--seed", out var s) && !ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                    throw new UsageException($"--seed needs an unsigned integer, got '{s}'");
                var data = StageGenerator.Generate(seed, DifficultyPlan.Standard, stderr);
                // The whole text exists before the output is opened, so a failed generation leaves
                // an existing file untouched.
                var json = StageGenerator.ToJson(data);
                if (flags.TryGetValue("--out", out var path)) WriteAtomically(path, json);
                else stdout.Write(json);
                // TryGetValue leaves path null when --out was not given.
                stderr.WriteLine($"wrote {data.placements.Length} stages" + (path is null ? "" : " to " + path));
                return 0;
            }
            default:
                throw new UsageException($"unknown command '{command}'");
        }
    }

    /// <summary>Whole file or nothing: a temporary file beside the target, flushed, then renamed over it.</summary>
    private static void WriteAtomically(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            // Passing false omits the byte order mark.
            var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            // Forces the data to disk before the rename, so the target name does not come to point
            // at unwritten content.
            stream.Flush(true);
        }
        // Runs after the using block has closed the stream, since an open file may refuse to be
        // moved.
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Each flag takes the next argument as its value: "a.json --budget 5" gives one positional and
    /// budget "5".
    /// </summary>
    private static (List<string> positional, Dictionary<string, string> flags) Parse(string[] args, params string[] known)
    {
        var positional = new List<string>();
        var flags = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (!known.Contains(args[i])) throw new UsageException($"unknown option '{args[i]}'");
                if (i + 1 >= args.Length) throw new UsageException($"{args[i]} needs a value");
                // A repeated flag keeps its last value, and ++i stops the value being read again
                // as a positional.
                flags[args[i]] = args[++i];
            }
            else positional.Add(args[i]);
        }
        return (positional, flags);
    }

    private static double PositiveDouble(string text, string flag)
    {
        // !(v > 0) also rejects NaN, which v <= 0 would let through.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || double.IsInfinity(v))
            throw new UsageException($"{flag} needs a positive number, got '{text}'");
        return v;
    }

    private sealed class UsageException(string message) : Exception(message);
}
