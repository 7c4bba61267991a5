/*
 * Calls Program.Main in process and pins its exit codes: 0 for help, 1 for a document missing from
 * disk, 2 for malformed commands.
 */
namespace StageForge.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "check")]
    [InlineData(2, "check", "a.json", "--budget", "-1")]
    [InlineData(2, "generate", "--seed", "x")]
    [InlineData(2, "frobnicate")]
    [InlineData(1, "check", "/nonexistent/CubePlacements.json")]
    public void Exit_codes_tell_usage_errors_from_failed_checks(int code, params string[] args) =>
        Assert.Equal(code, Program.Main(args));
}
