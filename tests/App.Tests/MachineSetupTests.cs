using System.Diagnostics;
using System.Runtime.Versioning;

namespace App.Tests;

/// <summary>
/// scripts/install-deps.sh, which `dotnet test` runs before any test, on a made-up machine: PATH holds only
/// stand-ins for the commands it asks (ldconfig, fc-list, id, apt-get, Xvfb, sudo) and the real basic tools.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class MachineSetupTests : IDisposable
{
    /// <summary>
    /// The full set the made-up machine has by default, and the set the fake apt-get restores; a
    /// test takes libraries away by passing a shorter list.
    /// </summary>
    private const string AllLibraries =
        "libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libGL.so.1 libGLX_mesa.so.0";

    private readonly string _root = Directory.CreateTempSubdirectory("weepoboard-setup-").FullName;
    private string Bin => Path.Combine(_root, "bin");
    private string AptLog => Path.Combine(_root, "apt.log");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_machine_with_everything_installs_nothing_and_says_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        Machine(root: true, apt: true, xvfb: true, japaneseFont: true);
        var r = RunScript(display: null);
        Assert.Equal((0, "", ""), (r.ExitCode, r.Stdout, r.Stderr));
        Assert.False(File.Exists(AptLog), "apt-get was called");
    }

    [Fact]
    public void With_a_display_of_its_own_the_machine_needs_no_Xvfb()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Without root a missing package would end in exit code 1, so success here shows that Xvfb
        // was not asked for.
        Machine(root: false, apt: true, xvfb: false, japaneseFont: true);
        var r = RunScript(display: ":5");
        Assert.Equal((0, ""), (r.ExitCode, r.Stderr));
    }

    [Fact]
    public void As_root_with_apt_the_missing_packages_are_installed_after_one_line_saying_which()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Four of the seven libraries are left out: libXrandr, libXi, libXcursor and libXinerama.
        // With Xvfb and the font that makes the six packages expected below.
        Machine(root: true, apt: true, xvfb: false, japaneseFont: false, libraries: "libX11.so.6 libGL.so.1 libGLX_mesa.so.0");
        var r = RunScript(display: null);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var line = Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("install-deps: installing xvfb libxrandr2 libxi6 libxcursor1 libxinerama1 fonts-noto-cjk", line);
        // The log has one line per call, so this also fixes the order, update before install, and
        // rules out any further call.
        Assert.Equal(
            ["update -qq", "install -y -qq --no-install-recommends xvfb libxrandr2 libxi6 libxcursor1 libxinerama1 fonts-noto-cjk"],
            File.ReadAllLines(AptLog));
    }

    /// <summary>
    /// The cases are an ordinary user with sudo, one without it, and root on a system without
    /// apt-get. The first two are told a command to run; the last gets only the package names.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "missing xvfb fonts-noto-cjk; install them with: sudo bash ")]
    [InlineData(false, true, false, "missing xvfb fonts-noto-cjk; install them with: bash ")]
    [InlineData(true, false, true, "missing the Debian packages xvfb fonts-noto-cjk and there is no apt-get here")]
    public void Without_leave_to_install_it_fails_with_one_line_naming_the_command(bool root, bool apt, bool sudo, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Machine(root, apt, xvfb: false, japaneseFont: false, sudo: sudo);
        var r = RunScript(display: null);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("install-deps: error: " + expected, line);
        // With no apt-get there is no command to suggest, so the script's path is expected only in
        // the other cases.
        if (apt) Assert.EndsWith(Script + (sudo ? "" : " (as root)"), line);
        Assert.False(File.Exists(AptLog), "apt-get was called");
    }

    [Fact]
    public void A_machine_without_the_software_GL_driver_gets_it_whatever_the_display()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Every library is listed, libGLX_mesa included, and only the driver file is absent, so
        // the script has to look for that file itself, even with a display set.
        Machine(root: true, apt: true, xvfb: true, japaneseFont: true, softwareGl: false);
        var r = RunScript(display: ":5");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.StartsWith("install-deps: installing libgl1-mesa-dri", r.Stdout);
    }

    [Fact]
    public void An_install_that_leaves_something_missing_fails()
    {
        if (!OperatingSystem.IsLinux()) return;
        // This apt-get logs the call and exits with 0 but installs nothing, so the script must
        // check again afterwards and not rely on the exit code.
        Machine(root: true, apt: true, xvfb: false, japaneseFont: true, aptInstalls: false);
        var r = RunScript(display: null);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("install-deps: error: still missing after apt-get install: xvfb", r.Stderr);
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, so the result
    /// does not depend on the working directory. Past the file system's root dir is null and the
    /// assertion fails.
    /// </summary>
    private static string Script
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "WeepoBoard.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir.FullName, "scripts", "install-deps.sh");
        }
    }

    /// <summary>
    /// Writes the stand-ins. ldconfig and fc-list answer from files under the root, so the fake apt-get
    /// can "install" by writing them (and Xvfb's stand-in).
    /// </summary>
    private void Machine(bool root, bool apt, bool xvfb, bool japaneseFont, string libraries = AllLibraries,
        bool sudo = false, bool aptInstalls = true, bool softwareGl = true)
    {
        Directory.CreateDirectory(Bin);
        // The software GL driver is a file, looked for under the made-up machine's root rather than this one's.
        var dri = Path.Combine(_root, "usr", "lib", "x86_64-linux-gnu", "dri");
        Directory.CreateDirectory(dri);
        if (softwareGl) File.WriteAllText(Path.Combine(dri, "swrast_dri.so"), "");
        // PATH holds nothing else, so a script that starts using another basic tool needs its name
        // added here.
        foreach (var tool in new[] { "bash", "grep", "ls", "dirname", "basename", "flock", "cat", "chmod" })
            File.CreateSymbolicLink(Path.Combine(Bin, tool), Which(tool));
        // Laid out like the lines of ldconfig -p: a tab, the library name, its kind and its path.
        File.WriteAllLines(Path.Combine(_root, "libs"), libraries.Split(' ').Select(l => $"\t{l} (libc6,x86-64) => /usr/lib/{l}"));
        File.WriteAllText(Path.Combine(_root, "fonts"), "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf: DejaVu Sans:style=Book\n");
        if (japaneseFont) File.WriteAllText(Path.Combine(_root, "ja"), "NotoSansCJK-Regular.ttc: Noto Sans CJK JP\n");

        Tool("ldconfig", "cat \"$ROOT/libs\"");
        // Without the ja file cat fails quietly and the Japanese query prints nothing, which
        // stands for no such font.
        Tool("fc-list", "if [ \"$1\" = :lang=ja ]; then cat \"$ROOT/ja\" 2>/dev/null; else cat \"$ROOT/fonts\"; fi");
        Tool("id", root ? "echo 0" : "echo 1000");
        Tool("dotnet", "exit 0");
        // Xvfb is found through PATH, so its stand-in exists only once "installed".
        if (xvfb) Tool("Xvfb", "exit 0");
        // It runs nothing; the script only has to find it on PATH.
        if (sudo) Tool("sudo", "exit 0");
        if (apt)
        {
            // The fake install ignores the package names and makes everything present at once. The
            // braces are filled in here, while $ROOT is left for the shell, which gets it from the
            // line Tool puts at the top.
            var install = aptInstalls
                ? $"cat \"$ROOT/all-libs\" > \"$ROOT/libs\"; echo ja > \"$ROOT/ja\"; : > \"{dri}/swrast_dri.so\"; printf '#!/bin/sh\\n' > \"{Bin}/Xvfb\"; chmod +x \"{Bin}/Xvfb\""
                : "true";
            File.WriteAllLines(Path.Combine(_root, "all-libs"), AllLibraries.Split(' ').Select(l => $"\t{l} => /usr/lib/{l}"));
            // "$*" joins the arguments with spaces, giving the lines the tests compare; a call to
            // update is only logged.
            Tool("apt-get", $"echo \"$*\" >> \"$ROOT/apt.log\"; if [ \"$1\" = install ]; then {install}; fi");
        }
    }

    private void Tool(string name, string body)
    {
        var path = Path.Combine(Bin, name);
        File.WriteAllText(path, $"#!/bin/sh\nROOT='{_root}'\n{body}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Finds the real tool in the usual system folders, the first match winning, and throws with
    /// its name rather than leave a link that points nowhere.
    /// </summary>
    private static string Which(string tool)
    {
        foreach (var dir in new[] { "/usr/bin", "/bin", "/usr/sbin", "/sbin" })
            if (File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        throw new InvalidOperationException(tool + " is not installed");
    }

    private AppProcess.Result RunScript(string? display)
    {
        var psi = new ProcessStartInfo(Path.Combine(Bin, "bash"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Script);
        // Clearing drops everything inherited, including a real DISPLAY, so the script sees only
        // the variables set below.
        psi.Environment.Clear();
        psi.Environment["PATH"] = Bin;
        psi.Environment["INSTALL_DEPS_SYSROOT"] = _root;
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs; otherwise a full pipe could block it and
        // the wait would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "install-deps.sh did not finish");
        p.WaitForExit();
        return new AppProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
