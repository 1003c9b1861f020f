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

    /// <summary>The log line for a link that was not opened.</summary>
    public static string RefusedLine(string? url) => $"refused link: {TextCheck.Printable(url)}";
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

    public void Open(string url)
    {
        if (LinkPolicy.IsAllowed(url)) _log.Write($"open link: {TextCheck.Printable(url)}");
        else _log.Warn(LinkPolicy.RefusedLine(url));
    }
}

/// <summary>Keeps every URL the game asked to open, allowed or not, for tests.</summary>
public sealed class RecordingLinks : ILinks
{
    readonly Recorded _urls = new();

    public IReadOnlyList<string> Urls => _urls.Snapshot();

    public void Open(string url) => _urls.Add(url);
}
