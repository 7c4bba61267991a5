using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// The Windows build is a windowed program, so it has no console of its own; started from a terminal it
/// writes to that terminal instead, so --help, --version and error lines are still seen there.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess); // fails harmlessly when started from Explorer
    }

    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(int processId);
}
