/*
 * Attaches the parent's console before Console.Out and Console.Error are fetched for AppMain.Run.
 */
namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return AppMain.Run(args, Console.Out, Console.Error);
    }
}
