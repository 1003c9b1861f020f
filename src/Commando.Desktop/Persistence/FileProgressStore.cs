using System.Buffers;
using System.Text.Json;
using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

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
    readonly Thread _writer;

    // Everything below is guarded by _gate.
    long _savedVersion;     // the version that is on disk
    long _flushRequests;    // each Flush call asks the writer for one save straight away
    long _failedSaves;      // lets Flush tell that a save failed while it waited
    Exception? _lastFailure;
    bool _disposed;
    int _holds;             // SaveTogether calls under way: no save starts while one is open

    [ThreadStatic] static int t_together; // SaveTogether calls open on this thread, whose Flush could never return

    public FileProgressStore(string dataFolder, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _gate = _values.Gate;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(Folder, FileName);

        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"the data folder {Folder} cannot be created ({e.Message})", e);
        }
        // Temporaries are only ever saves that did not finish (the data folder is locked to one copy of the game).
        try
        {
            SafeFile.RemoveTemporaries(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"the data folder {Folder} cannot be listed ({e.Message}); check its permissions", e);
        }
        new ProgressFileLoader(FilePath, log, _utcNow).Load(_values);
        // A progress.json that links elsewhere keeps linking there: saves replace the link's target.
        SavePath = SafeFile.WriteTarget(FilePath);
        if (SavePath != FilePath)
        {
            try { SafeFile.RemoveTemporaries(SavePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the save below says what is wrong there
        }

        // One save now: a store that cannot be saved is said at start-up, not found out after a session of play.
        var snapshot = new List<KeyValuePair<string, int>>();
        _values.CopyTo(snapshot);
        try
        {
            Save(snapshot, new ArrayBufferWriter<byte>(1024));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException($"progress cannot be saved to {FilePath} ({e.Message}); check that the data folder is writable and that nothing else stands at that name", e);
        }

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "progress writer" };
        _writer.Start();
    }

    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>The file saves replace: <see cref="FilePath"/>, or its final target when it is a symbolic link.</summary>
    public string SavePath { get; }

    /// <summary>True while some value written is not yet on disk; after Dispose, true means the last save failed.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _values.Version != _savedVersion;
        }
    }

    public int GetInt(string key) => _values.Get(key);

    /// <summary>A copy of every value stored (a replay keeps the progress its mission started from).</summary>
    public IReadOnlyDictionary<string, int> Values => _values.Copy();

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

    /// <summary>Runs writes; the values they store reach disk in one save, so a crash keeps all of them or none.</summary>
    public void SaveTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _holds++;
        }
        t_together++;
        try
        {
            writes();
        }
        finally
        {
            t_together--;
            lock (_gate)
            {
                _holds--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Blocks until every value written so far is on disk; throws IOException if the save fails.</summary>
    public void Flush()
    {
        if (t_together > 0)
            throw new InvalidOperationException("Flush inside SaveTogether would wait for a save that only comes after it");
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
        if (t_together > 0)
            throw new InvalidOperationException("Dispose inside SaveTogether would wait for a save that only comes after it");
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
                    if (dirty && _holds == 0 && (_disposed || _flushRequests != flushesServed || now >= nextSaveAt))
                        break;
                    // Held by SaveTogether: its end pulses the gate.
                    long wait = dirty && _holds == 0 ? Math.Min(nextSaveAt - now, PollMilliseconds) : PollMilliseconds;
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
                _log.Warn($"could not save progress to {FilePath} on exit: {failure.Message}");
            else if (failure is not null && !failing)
                _log.Warn($"could not save progress to {FilePath}: {failure.Message} (keeping it in memory and trying again)");
            else if (failure is null && failing)
                _log.Warn($"progress saved to {FilePath} again");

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

        SafeFile.Replace(SavePath, buffer.WrittenSpan);
    }
}
