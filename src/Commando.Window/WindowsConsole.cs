using System.Runtime.InteropServices;

namespace Commando.Window;

/// <summary>
/// On Windows a console program started from the desktop gets a console window of its own beside the
/// game's window. When the console is the game's alone (nobody started it from a terminal), the game
/// lets go of it and the console window closes; started from a terminal, the terminal keeps its output.
/// </summary>
public static class WindowsConsole
{
    public static void ReleaseIfOwn()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            var processes = new uint[2];
            // One process on the console: this one, so the console was made for it.
            if (GetConsoleProcessList(processes, (uint)processes.Length) == 1) FreeConsole();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console functions: nothing to close.
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern uint GetConsoleProcessList(uint[] processList, uint processCount);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool FreeConsole();
}
