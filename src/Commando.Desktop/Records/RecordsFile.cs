using System.Text.Json;
using System.Text.Json.Serialization;
using Commando.Desktop.Persistence;
using Commando.Engine.Services;
using Commando.Game.Progression;

namespace Commando.Desktop.Records;

/// <summary>
/// The service record in records.json beside the progress: read once at start-up and written through after
/// every finished mission, the way the settings are (<see cref="SafeFile.Replace"/>: a temporary file of its
/// own, flushed to disk, renamed over the old one, the folder flushed). A file that is not a record (not JSON, not a regular file, too
/// large) is set aside as records.json.bad-TIME, logged, and the record starts empty; a level entry that
/// cannot stand is dropped with a log line and the original file is kept aside before anything is saved
/// over it. A file that is there but cannot be read is left alone: the record of this run stays in memory.
/// </summary>
public sealed class RecordsFile
{
    public const string FileName = "records.json";
    /// <summary>Forty levels of figures; anything larger than this is not a record.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
    // A file touched up in a text editor may carry a comment or a trailing comma; its entries are still read.
    private static readonly JsonDocumentOptions HandEdited = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly ILog _log;
    private readonly Func<DateTime> _utcNow;
    private string? _savePath;
    private bool _leaveAlone; // there but unreadable, or could not be set aside: this run never saves over it

    public RecordsFile(string folder, ILog log, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Reads the record in the folder; what cannot be used is logged and set aside, never lost.</summary>
    public List<LevelRecord> Load()
    {
        RemoveStaleTemporaries();
        byte[] bytes;
        try
        {
            var kind = FileKinds.Of(FilePath);
            if (kind == FileKind.Missing) return [];
            if (kind != FileKind.Regular)
            {
                SetAsideWhole($"it is {FileKinds.Describe(kind)}, not a file");
                return [];
            }
            bytes = FileKinds.ReadRegular(FilePath, MaxBytes);
        }
        catch (InvalidDataException e)
        {
            SetAsideWhole(e.Message);
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be whole. Saving over it would lose the player's record.
            _leaveAlone = true;
            _log.Warn($"records: could not read {FilePath} ({e.Message}); this run's record is kept in memory and not saved");
            return [];
        }

        var records = new List<LevelRecord>();
        int dropped = 0;
        if (Parse(bytes, records, ref dropped) is { } problem)
        {
            SetAsideWhole(problem);
            return [];
        }
        if (dropped > 0)
            _log.Warn($"records: {dropped} {(dropped == 1 ? "entry was" : "entries were")} dropped; the original file is kept as {SetAside(() => SafeFile.KeepCopy(FilePath, bytes, _utcNow()))}");
        return records;
    }

    /// <summary>
    /// Writes the whole record through: a temporary file of this save's own, flushed to disk, renamed over
    /// the old file, the folder flushed. A failure is logged, the temporary removed, and the game goes on.
    /// </summary>
    public bool Save(IEnumerable<LevelRecord> records)
    {
        if (_leaveAlone) return false;
        try
        {
            // Worked out at the first save: a records.json that links elsewhere keeps linking there.
            _savePath ??= SafeFile.WriteTarget(FilePath);
            var file = new FileShape { Levels = records.Select(Entry.From).ToList() };
            SafeFile.Replace(_savePath, JsonSerializer.SerializeToUtf8Bytes(file, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"records: could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Fills records from the file's bytes; returns why the whole file is unusable, or null.</summary>
    private string? Parse(byte[] bytes, List<LevelRecord> records, ref int dropped)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..]; // saved by a text editor
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, HandEdited);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                return "expected an object with a \"levels\" list";
            var seen = new HashSet<(int, int)>();
            int n = 0;
            foreach (var element in levels.EnumerateArray())
            {
                n++;
                string? why;
                LevelRecord? record = null;
                try
                {
                    record = element.Deserialize<Entry>(Json)?.ToRecord();
                    why = record == null ? "it is null" : record.Fault();
                }
                catch (JsonException e)
                {
                    why = e.Message;
                }
                if (why == null && !seen.Add((record!.Episode, record.Level)))
                    why = $"episode {record.Episode} level {record.Level} is there twice";
                if (why != null)
                {
                    dropped++;
                    _log.Warn($"records: dropped entry {n} ({why})");
                    continue;
                }
                records.Add(record!);
            }
        }
        return null;
    }

    private void SetAsideWhole(string problem) =>
        _log.Warn($"records: {FilePath} is damaged ({problem}); set aside as {SetAside(() => SafeFile.MoveAside(FilePath, _utcNow()))}; the record starts empty");

    private string SetAside(Func<string> putAside)
    {
        try
        {
            return Path.GetFileName(putAside());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be set aside must not be saved over either.
            _leaveAlone = true;
            return $"nothing (could not move it: {e.Message}; this run's record is not saved)";
        }
    }

    // Temporaries are saves that did not finish (one copy of the game per data folder): the real file is whole.
    private void RemoveStaleTemporaries()
    {
        try
        {
            SafeFile.RemoveTemporaries(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"records: could not remove an unfinished save ({e.Message})");
        }
    }

    private sealed class FileShape
    {
        public List<Entry> Levels { get; set; } = [];
    }

    /// <summary>One level as the file holds it.</summary>
    private sealed class Entry
    {
        public int Episode { get; set; }
        public int Level { get; set; }
        public int Runs { get; set; }
        public int Wins { get; set; }
        public int Kills { get; set; }
        public int Headshots { get; set; }
        public int TriggerPulls { get; set; }
        public int HittingPulls { get; set; }
        public float? BestSeconds { get; set; }
        public BestEntry? BestRun { get; set; }

        public static Entry From(LevelRecord r) => new()
        {
            Episode = r.Episode, Level = r.Level, Runs = r.Runs, Wins = r.Wins, Kills = r.Kills, Headshots = r.Headshots,
            TriggerPulls = r.TriggerPulls, HittingPulls = r.HittingPulls, BestSeconds = r.BestSeconds,
            BestRun = r.Best is { } b ? new BestEntry { Seconds = b.Seconds, LowestHealth = b.LowestHealth, Stars = b.Stars } : null,
        };

        public LevelRecord ToRecord() => new(Episode, Level, Runs, Wins, Kills, Headshots, TriggerPulls, HittingPulls, BestSeconds,
            BestRun is { } b ? new BestRun(b.Seconds, b.LowestHealth, b.Stars) : null);
    }

    private sealed class BestEntry
    {
        public float Seconds { get; set; }
        public int LowestHealth { get; set; }
        public int Stars { get; set; }
    }
}
