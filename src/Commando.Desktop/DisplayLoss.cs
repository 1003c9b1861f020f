using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Commando.Desktop;

/// <summary>
/// When the X server goes away in the middle of a run, the X library calls its fatal-error handler and then ends
/// the process itself, exit code 1 and a message of its own. This handler is called first instead: it saves,
/// says plainly that the display was lost, and ends the process with the code for "cannot run here".
/// </summary>
public static unsafe class DisplayLoss
{
    static Action? s_lost;

    /// <summary>From now on a lost X connection calls <paramref name="lost"/> (save and say so) and exits 3. Nothing happens where there is no X library.</summary>
    public static void Watch(Action lost)
    {
        ArgumentNullException.ThrowIfNull(lost);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
            return;
        s_lost = lost;
        try
        {
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library here: the window cannot be on X either.
        }
    }

    // Called on the thread that found the connection broken; it must not return, or the X library exits 1.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnConnectionLost(IntPtr display)
    {
        try
        {
            s_lost?.Invoke();
        }
        catch
        {
            // Nothing more can be done here: the exit code still tells what happened.
        }
        Environment.Exit(ExitCodes.Environment);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
