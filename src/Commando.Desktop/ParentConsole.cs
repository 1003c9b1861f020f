using System.Runtime.InteropServices;

namespace Commando.Desktop;

/// <summary>
/// The Windows package is a windowed program, so Windows gives it no console of its own. Started from a terminal,
/// it takes that terminal's console, so --help, --version and a script's results still print there.
/// </summary>
public static class ParentConsole
{
    const uint ParentProcess = unchecked((uint)-1);

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
            return;
        try
        {
            AttachConsole(ParentProcess); // fails, harmlessly, with a console already there or no terminal to take
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(uint processId);
}
