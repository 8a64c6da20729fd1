using System.Runtime.InteropServices;

namespace Martello.Desktop;

/// <summary>
/// On Windows the game is a window program, which starts without a console: started from a console (for --help,
/// --version, --print-store or an error), it writes to that console instead. Output that is redirected already (to a
/// file or a pipe) stays where it goes.
/// </summary>
public static class ParentConsole
{
    /// <summary>Attaches to the console of the program that started the game, if any (Windows only).</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetStdHandle(StdOutput) != IntPtr.Zero && GetStdHandle(StdError) != IntPtr.Zero) return;
            AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;

#pragma warning disable SYSLIB1054 // plain DllImport: two calls, no marshalling to generate
    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int handle);
#pragma warning restore SYSLIB1054
}
