using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Commando.Engine.Services;

/// <summary>
/// The player's progress (currency, unlocked levels, settings) as integers in progress.json.
/// Reads and writes touch memory only, so the game can call them every frame; a background
/// writer looks for changes every few milliseconds and puts them on disk, replacing the file in
/// one rename so a crash or a kill at any moment leaves either the old file or the new one, never half of one.
/// </summary>
public sealed class FileProgressStore : IProgressStore, IDisposable
{
    public const string FileName = "progress.json";

    // How often the writer looks for changes, and the least time between two saves. The writer
    // polls so that a write never has to wake a thread, which costs far more than the write itself.
    const int PollMilliseconds = 20;
    // How long it waits before trying again after a failed save (unless someone calls Flush).
    const int RetryMilliseconds = 1000;

    readonly ProgressValues _values = new();
    readonly object _gate;
    readonly ILog _log;
    readonly Func<DateTime> _utcNow;
    readonly string _tempPath;
    readonly Thread _writer;

    // Everything below is guarded by _gate.
    long _savedVersion;     // the version that is on disk
    long _flushRequests;    // each Flush call asks the writer for one save straight away
    long _failedSaves;      // lets Flush tell that a save failed while it waited
    Exception? _lastFailure;
    bool _disposed;

    public FileProgressStore(string dataFolder, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _gate = _values.Gate;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(Folder, FileName);
        _tempPath = FilePath + ".tmp";

        Directory.CreateDirectory(Folder);
        Load();

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "progress writer" };
        _writer.Start();
    }

    public string Folder { get; }
    public string FilePath { get; }

    public int GetInt(string key) => _values.Get(key);

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Set(key, value);
        }
    }

    public int AddInt(string key, int delta)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.Add(key, delta);
        }
    }

    /// <summary>Blocks until every value written so far is on disk; throws IOException if the save fails.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _values.Version;
            if (_savedVersion >= target)
                return;
            ObjectDisposedException.ThrowIf(_disposed, this);

            long failuresBefore = _failedSaves;
            _flushRequests++;
            Monitor.PulseAll(_gate);
            while (_savedVersion < target)
            {
                if (_failedSaves != failuresBefore)
                    throw new IOException($"could not save progress to {FilePath}: {_lastFailure?.Message}", _lastFailure);
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Saves what is left and stops the writer. A failed last save is logged, not thrown.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
    }

    void WriterLoop()
    {
        var snapshot = new List<KeyValuePair<string, int>>();
        var buffer = new ArrayBufferWriter<byte>(1024);
        bool failing = false;
        long nextSaveAt = 0;     // TickCount64 before which the writer does not save unless asked to
        long flushesServed = 0;

        while (true)
        {
            long version;
            lock (_gate)
            {
                while (true)
                {
                    bool dirty = _values.Version != _savedVersion;
                    if (!dirty && _disposed)
                        return;
                    long now = Environment.TickCount64;
                    if (dirty && (_disposed || _flushRequests != flushesServed || now >= nextSaveAt))
                        break;
                    long wait = dirty ? Math.Min(nextSaveAt - now, PollMilliseconds) : PollMilliseconds;
                    Monitor.Wait(_gate, (int)wait);
                }
                snapshot.Clear();
                _values.CopyTo(snapshot);
                version = _values.Version;
                flushesServed = _flushRequests;
            }

            Exception? failure = null;
            try
            {
                Save(snapshot, buffer);
            }
            catch (Exception e)
            {
                failure = e;
            }

            // Log before telling Flush callers, so what they see is already explained in the log.
            bool stopping;
            lock (_gate)
                stopping = _disposed;
            if (failure is not null && stopping)
                _log.Write($"could not save progress to {FilePath} on exit: {failure.Message}");
            else if (failure is not null && !failing)
                _log.Write($"could not save progress to {FilePath}: {failure.Message} (keeping it in memory and trying again)");
            else if (failure is null && failing)
                _log.Write($"progress saved to {FilePath} again");

            lock (_gate)
            {
                if (failure is null)
                {
                    _savedVersion = version;
                }
                else
                {
                    _failedSaves++;
                    _lastFailure = failure;
                }
                Monitor.PulseAll(_gate);
            }

            if (failure is not null && stopping)
                return;
            failing = failure is not null;
            nextSaveAt = Environment.TickCount64 + (failing ? RetryMilliseconds : PollMilliseconds);
        }
    }

    void Save(List<KeyValuePair<string, int>> snapshot, ArrayBufferWriter<byte> buffer)
    {
        snapshot.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in snapshot)
                json.WriteNumber(key, value);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);

        Directory.CreateDirectory(Folder); // in case the player deleted it while the game runs
        using (var file = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(buffer.WrittenSpan);
            file.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, FilePath, overwrite: true);
    }

    void Load()
    {
        // A temp file is only ever a save that did not finish; the real file is still whole.
        if (File.Exists(_tempPath))
        {
            try { File.Delete(_tempPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        if (!File.Exists(FilePath))
            return;

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem is not null)
        {
            _values.Clear();
            string movedTo = MoveAside();
            _log.Write($"{FileName} could not be read ({problem}); moved it to {movedTo} and started from defaults");
        }
    }

    /// <summary>Fills _values from the file; returns why the whole file is unusable, or null.</summary>
    string? Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) // saved by a text editor
            text = text[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"expected a JSON object of names to whole numbers, found {root.ValueKind.ToString().ToLowerInvariant()}";

            foreach (var property in root.EnumerateObject())
            {
                string? key = null;
                try
                {
                    key = property.Name;
                    if (!TextCheck.IsWellFormed(key))
                    {
                        _log.Write($"{FileName}: dropped an entry whose name is not valid text: {Shorten(RawText(property))}");
                        continue;
                    }
                    if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                    {
                        _values.Load(key, value);
                        continue;
                    }
                    _values.Remove(key); // the last of duplicate names wins, whether good or bad
                    _log.Write($"{FileName}: dropped \"{TextCheck.Printable(key)}\": {Shorten(property.Value.GetRawText())} is not a whole number from {int.MinValue} to {int.MaxValue}");
                }
                catch (InvalidOperationException)
                {
                    // Text the JSON reader cannot turn into a string: bad UTF-8, or an escaped half of a surrogate pair.
                    if (key is null)
                    {
                        _log.Write($"{FileName}: dropped an entry whose name is not valid text: {Shorten(RawText(property))}");
                    }
                    else
                    {
                        _values.Remove(key);
                        _log.Write($"{FileName}: dropped \"{TextCheck.Printable(key)}\": its value is not valid text");
                    }
                }
            }
        }
        return null;
    }

    string MoveAside()
    {
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string first = $"{FilePath}.bad-{stamp}";
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? first : $"{first}-{n}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // taken between the check and the move; try the next name
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Starting from defaults now would overwrite the player's file on the next save.
                throw new IOException($"{FilePath} could not be read and could not be moved aside to {target} ({e.Message}); fix or remove it and start again", e);
            }
        }
    }

    static string RawText(JsonProperty property)
    {
        try { return property.ToString(); }
        catch (InvalidOperationException) { return "(not shown)"; }
    }

    static string Shorten(string raw)
    {
        raw = TextCheck.Printable(raw);
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
