namespace Commando.Desktop;

/// <summary>Tells before the window opens whether there is a display to open it on (the windowing library crashes without one).</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open here, or null. Only Linux and the BSDs need a display named in the environment.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
            return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return null;
        return "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set); "
               + "run with --headless for no window, or under xvfb-run for a virtual display";
    }
}
