using System.Runtime.InteropServices;

namespace Commando.Desktop;

/// <summary>Tells before the window opens whether there is a display to open it on (the windowing library crashes without one).</summary>
public static class DisplayCheck
{
    const string Ways = "run with --headless for no window, or under xvfb-run for a virtual display";

    /// <summary>
    /// Why no window can open here, or null. Only Linux and the BSDs need a display named in the environment, and
    /// there the windowing library speaks X11 alone: a Wayland session serves through its X server (XWayland).
    /// </summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
            return null;
        if (environment("DISPLAY") is { Length: > 0 } display)
            return CanReachX(display) ? null : $"the display {display} named by DISPLAY cannot be reached; {Ways}";
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return $"the window needs an X display and DISPLAY is not set (a Wayland session provides one through XWayland); {Ways}";
        return $"no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set); {Ways}";
    }

    // Connects to the X server and lets go again, as the window would. Without the X library there is nothing to
    // ask, and the window's own library may still find another way, so that counts as reachable.
    static bool CanReachX(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
