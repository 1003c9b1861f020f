using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

/// <summary>
/// Analytics on the desktop: each event is appended to analytics.jsonl in the data folder as one line,
/// {"time":"2026-12-22T19:30:00.123Z","name":"level_start"}. If the file cannot be written the event
/// is dropped with a log line; the game never stops for analytics.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    readonly object _gate = new();
    readonly ILog? _log;
    readonly Func<DateTime> _utcNow;
    readonly ArrayBufferWriter<byte> _line = new(128);
    readonly RotatingFile _file;
    bool _failing;

    /// <param name="sizeLimit">past this many bytes the file is rotated (kept as analytics.jsonl.1 and so on)</param>
    public FileAnalytics(string dataFolder, ILog? log = null, Func<DateTime>? utcNow = null, long sizeLimit = RotatingFile.DefaultLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _file = new RotatingFile(Path.Combine(Path.GetFullPath(dataFolder), FileName), sizeLimit);
    }

    public string FilePath => _file.Path;

    public void Send(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        TextCheck.RequireWellFormed(eventName, nameof(eventName), "analytics event name");

        lock (_gate)
        {
            _line.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(_line))
            {
                json.WriteStartObject();
                json.WriteString("time", FormatTime(_utcNow()));
                json.WriteString("name", eventName);
                json.WriteEndObject();
            }
            _line.Write("\n"u8);

            try
            {
                _file.Append(_line.WrittenSpan); // one write per line, so a crash cuts at most the last one
                if (_failing)
                    _log?.Write($"analytics writing to {FilePath} again");
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing)
                    _log?.Write($"analytics event \"{TextCheck.Printable(eventName)}\" dropped: {FilePath} could not be written ({e.Message})");
                _failing = true;
            }
        }
    }

    /// <summary>ISO-8601 UTC with milliseconds, e.g. 2026-12-22T19:30:00.123Z. A time of unspecified kind is taken as UTC.</summary>
    public static string FormatTime(DateTime time)
    {
        if (time.Kind == DateTimeKind.Local)
            time = time.ToUniversalTime();
        return time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        lock (_gate)
            _file.Dispose();
    }
}
