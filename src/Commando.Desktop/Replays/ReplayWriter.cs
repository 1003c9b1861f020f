using Commando.Engine;
using Commando.Engine.Services;

namespace Commando.Desktop.Replays;

/// <summary>
/// Writes one mission's replay as it is played: the start at once, then the entries in a chunk about every
/// second (each appended whole and flushed to the system, so a kill loses at most the second being written),
/// then the end. A file that cannot be written is one log line; the game plays on unrecorded.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    readonly ChunkWriter _chunk = new();
    readonly ILog _log;
    FileStream? _stream;
    long _chunkFirst = -1, _last;
    InputFrame _input;

    public ReplayWriter(string path, ReplayStart start, ILog log)
    {
        Path = path;
        _log = log;
        _input = start.Input;
        Write(() =>
        {
            _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
            ReplayFile.WriteHead(_stream);
            var body = new ChunkWriter();
            body.Start(start);
            ReplayFile.WriteChunk(_stream, body);
            _stream.Flush();
        });
    }

    /// <summary>Writes a whole replay at once, in chunks of a second as a recording would; a replay without its end is left without one.</summary>
    public static void Write(string path, Replay replay, ILog log)
    {
        using var writer = new ReplayWriter(path, replay.Start, log);
        long chunkStep = 0;
        foreach (var e in replay.Entries)
        {
            if (e.Step >= chunkStep + MissionRecorder.HashEvery)
            {
                writer.Flush();
                chunkStep = e.Step - e.Step % MissionRecorder.HashEvery;
            }
            writer.Add(e);
        }
        if (replay.End is { } end) writer.End(end);
        else writer.Flush();
    }

    public string Path { get; }
    /// <summary>False once a write failed (or after the end): nothing more is written.</summary>
    public bool Open => _stream is not null;

    public void Add(in ReplayEntry e)
    {
        if (_stream is null) return;
        if (_chunkFirst < 0)
        {
            _chunk.Byte(ReplayFile.StepsChunk);
            _chunk.Count((ulong)e.Step);
            _chunkFirst = _last = e.Step;
        }
        _chunk.Entry(e.Step - _last, e, _input);
        _last = e.Step;
        if (e.Kind == EntryKind.Input) _input = e.Input;
    }

    /// <summary>Appends the entries so far as one chunk and hands them to the system.</summary>
    public void Flush()
    {
        if (_stream is null || _chunkFirst < 0) return;
        Write(() =>
        {
            ReplayFile.WriteChunk(_stream!, _chunk);
            _stream!.Flush();
        });
        _chunk.Clear();
        _chunkFirst = -1;
    }

    /// <summary>The last entries and the end, flushed to disk; the file is then closed.</summary>
    public void End(ReplayEnd end)
    {
        Flush();
        if (_stream is null) return;
        Write(() =>
        {
            var body = new ChunkWriter();
            body.End(end);
            ReplayFile.WriteChunk(_stream!, body);
            _stream!.Flush(flushToDisk: true);
        });
        Dispose();
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException) { }
        _stream = null;
    }

    void Write(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log.Warn($"the replay {Path} cannot be written ({e.Message}); this mission is not recorded further");
            Dispose();
        }
    }
}
