using System.Diagnostics;
using Commando.Engine.Services;

namespace Commando.Desktop;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open on Linux, open on macOS, the shell's URL handler on Windows).
/// The URL is passed as a single argument, never through a command line, and failures are logged, not thrown.
/// </summary>
public sealed class DesktopLinks : ILinks
{
    readonly ILog _log;
    readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Starts the opener; tests pass their own to see what would run.</param>
    public DesktopLinks(ILog log, Action<ProcessStartInfo>? start = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _start = start ?? (info => Process.Start(info)?.Dispose());
    }

    public void Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var uri))
        {
            _log.Warn(LinkPolicy.RefusedLine(url));
            return;
        }
        try
        {
            _start(StartInfoFor(uri));
        }
        catch (Exception e)
        {
            _log.Warn($"could not open link: {TextCheck.Printable(url)} ({e.Message})");
        }
    }

    /// <summary>How this desktop opens an allowed link.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        string target = uri.AbsoluteUri; // escaped: no spaces or quotes left in it
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(target) { UseShellExecute = true };

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return info;
    }
}
