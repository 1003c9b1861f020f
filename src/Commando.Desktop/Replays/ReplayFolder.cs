using System.Globalization;
using System.Text.RegularExpressions;
using Commando.Engine.Services;

namespace Commando.Desktop.Replays;

/// <summary>
/// The data folder's <c>replays/</c>: every mission played is recorded there. It keeps the last 20 missions and
/// the best run of each level (the fastest win), within a size cap, the oldest going first. A replay's name says
/// when it began, which mission it is and, once it has ended, how it ended and after how many steps, so the
/// folder is kept in order from the names alone.
/// </summary>
public sealed partial class ReplayFolder
{
    public const string FolderName = "replays";
    public const int KeptMissions = 20;
    public const long MaxBytes = 64L * 1024 * 1024;

    readonly ILog _log;
    readonly Func<DateTime> _utcNow;
    readonly long _maxBytes;

    public ReplayFolder(string dataFolder, ILog log, Func<DateTime>? utcNow = null, long maxBytes = MaxBytes)
    {
        Path = System.IO.Path.Combine(dataFolder, FolderName);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _maxBytes = maxBytes;
    }

    public string Path { get; }

    // 20261225-184512-123-e1-l03[-won-001234].replay
    [GeneratedRegex(@"^(\d{8}-\d{6}-\d{3})-e(\d)-l(\d\d)(?:-(won|lost|left|stopped)-(\d+))?\.replay$")]
    private static partial Regex NamePattern();

    /// <summary>Where a mission that starts now is recorded; null (with a log line) when the folder cannot be made.</summary>
    public string? PathFor(ReplayStart start)
    {
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"replays: cannot make {Path} ({e.Message}); this mission is not recorded");
            return null;
        }
        // Two missions begun in the same millisecond take the next one free.
        for (var at = _utcNow(); ; at = at.AddMilliseconds(1))
        {
            string name = string.Create(CultureInfo.InvariantCulture, $"{at:yyyyMMdd-HHmmss-fff}-e{start.Episode}-l{start.Level + 1:00}{ReplayFile.Extension}");
            string path = System.IO.Path.Combine(Path, name);
            if (!File.Exists(path) && !List().Any(e => e.Stamp == name[..19])) return path;
        }
    }

    /// <summary>A replay written to its end: its name takes how it ended, and the folder is brought within its bounds.</summary>
    public void Finished(string path, ReplayStart start, ReplayEnd end)
    {
        string ended = System.IO.Path.Combine(Path, string.Create(CultureInfo.InvariantCulture,
            $"{System.IO.Path.GetFileNameWithoutExtension(path)}-{end.Outcome}-{end.Steps:000000}{ReplayFile.Extension}"));
        try
        {
            File.Move(path, ended);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"replays: cannot name {path} as {ended} ({e.Message})");
            ended = path;
        }
        Tidy(keep: ended);
    }

    /// <summary>One replay in the folder, as its name describes it.</summary>
    public sealed record Entry(string Path, string Stamp, int Episode, int Level, string? Outcome, long Steps, long Bytes);

    public IReadOnlyList<Entry> List()
    {
        var entries = new List<Entry>();
        if (!Directory.Exists(Path)) return entries;
        foreach (var file in new DirectoryInfo(Path).EnumerateFiles("*" + ReplayFile.Extension))
        {
            var m = NamePattern().Match(file.Name);
            if (!m.Success) continue; // not one of ours: left alone
            entries.Add(new Entry(file.FullName, m.Groups[1].Value, m.Groups[2].Value[0] - '0', int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) - 1,
                m.Groups[4].Success ? m.Groups[4].Value : null, m.Groups[5].Success ? long.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture) : 0, file.Length));
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Stamp, b.Stamp) is var c && c != 0 ? c : string.CompareOrdinal(a.Path, b.Path));
        return entries;
    }

    /// <summary>
    /// Keeps the newest missions and each level's best run, then takes the oldest out while the folder is over
    /// its cap; the replay just written is never taken out.
    /// </summary>
    public void Tidy(string? keep = null)
    {
        try
        {
            var all = List();
            var kept = new HashSet<string>(all.Skip(Math.Max(0, all.Count - KeptMissions)).Select(e => e.Path));
            foreach (var best in all.Where(e => e.Outcome == "won").GroupBy(e => (e.Episode, e.Level)).Select(g => g.MinBy(e => e.Steps)!))
                kept.Add(best.Path);
            if (keep is not null) kept.Add(keep);
            long bytes = 0;
            foreach (var e in all)
                if (kept.Contains(e.Path)) bytes += e.Bytes;
                else Delete(e.Path);
            foreach (var e in all)
            {
                if (bytes <= _maxBytes) break;
                if (!kept.Contains(e.Path) || e.Path == keep) continue;
                Delete(e.Path);
                bytes -= e.Bytes;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"replays: cannot tidy {Path} ({e.Message})");
        }
    }

    void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"replays: cannot remove {path} ({e.Message})");
        }
    }
}
