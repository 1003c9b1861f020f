namespace Commando.Desktop;

/// <summary>Where the game keeps the player's progress, its log and its analytics on this machine.</summary>
public static class DataFolder
{
    public const string AppFolderName = "commando";

    /// <summary>The usual per-user data folder for this operating system, with the game's own folder inside it.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(RequireHome(home), "Library", "Application Support", AppFolderName);

        return ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>
    /// $XDG_DATA_HOME/commando when that is set to an absolute path, otherwise ~/.local/share/commando.
    /// A relative XDG_DATA_HOME is ignored, as the freedesktop convention says.
    /// </summary>
    public static string ForLinux(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(RequireHome(home), ".local", "share", AppFolderName);
    }

    static string RequireHome(string home)
    {
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("cannot find the home folder for the game's data: set HOME (or XDG_DATA_HOME on Linux)");
        return home;
    }
}
