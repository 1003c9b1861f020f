using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Commando.Engine.Services;

/// <summary>Which links the game may hand to the desktop: web pages and mail, nothing that runs or reads local files.</summary>
public static class LinkPolicy
{
    /// <summary>True for an absolute http, https or mailto URL (scheme in any case); anything else is refused.</summary>
    public static bool IsAllowed([NotNullWhen(true)] string? url) => IsAllowed(url, out _);

    public static bool IsAllowed([NotNullWhen(true)] string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;

        bool ok = parsed.Scheme.ToLowerInvariant() switch
        {
            "http" or "https" => parsed.Host.Length > 0,
            "mailto" => parsed.AbsoluteUri.Length > "mailto:".Length,
            _ => false,
        };
        if (ok)
            uri = parsed;
        return ok;
    }

    internal static string RefusedLine(string? url) => $"refused link: {TextCheck.Printable(url)}";
}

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
            _log.Write(LinkPolicy.RefusedLine(url));
            return;
        }
        try
        {
            _start(StartInfoFor(uri));
        }
        catch (Exception e)
        {
            _log.Write($"could not open link: {TextCheck.Printable(url)} ({e.Message})");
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

/// <summary>For automated runs (--links log): links are checked and written to the log instead of opened.</summary>
public sealed class LoggedLinks : ILinks
{
    readonly ILog _log;

    public LoggedLinks(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void Open(string url) =>
        _log.Write(LinkPolicy.IsAllowed(url) ? $"open link: {TextCheck.Printable(url)}" : LinkPolicy.RefusedLine(url));
}

/// <summary>Keeps every URL the game asked to open, allowed or not, for tests.</summary>
public sealed class RecordingLinks : ILinks
{
    readonly Recorded _urls = new();

    public IReadOnlyList<string> Urls => _urls.Snapshot();

    public void Open(string url) => _urls.Add(url);
}
