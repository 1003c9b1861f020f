using System.Text;

namespace Commando.Engine.Services;

/// <summary>
/// The desktop log: every line goes to standard output and is appended to commando.log in the data folder.
/// If the file cannot be opened or written, the game carries on with standard output alone.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "commando.log";
    // A log bigger than this at start-up is moved to commando.log.old, so it cannot grow without end.
    const long KeepAtMost = 4 * 1024 * 1024;

    readonly object _gate = new();
    readonly TextWriter _console;
    StreamWriter? _file;

    public FileLog(string dataFolder, TextWriter? console = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _console = console ?? Console.Out;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var old = new FileInfo(FilePath);
            if (old.Exists && old.Length > KeepAtMost)
                File.Move(FilePath, FilePath + ".old", overwrite: true);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"log file {FilePath} could not be opened ({e.Message}); logging to standard output only");
        }
    }

    public string FilePath { get; }

    public void Write(string line)
    {
        line ??= "(null)";
        lock (_gate)
        {
            _console.WriteLine(line);
            if (_file is null)
                return;
            try
            {
                _file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _console.WriteLine($"log file {FilePath} could not be written ({e.Message}); logging to standard output only");
                CloseFile();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            CloseFile();
    }

    void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }
}

/// <summary>Keeps every line in memory, so tests can check what the game logged.</summary>
public sealed class RecordingLog : ILog
{
    readonly Recorded _lines = new();

    /// <summary>A copy of the lines so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines.Snapshot();

    /// <summary>True when some line is exactly this text.</summary>
    public bool Contains(string line) => _lines.Contains(line);

    public void Write(string line) => _lines.Add(line ?? "(null)");
}

/// <summary>Sends each line to several logs, e.g. the file log and a recording one.</summary>
public sealed class TeeLog : ILog
{
    readonly ILog[] _logs;

    public TeeLog(params ILog[] logs)
    {
        ArgumentNullException.ThrowIfNull(logs);
        if (Array.IndexOf(logs, null) >= 0)
            throw new ArgumentException("one of the logs is null", nameof(logs));
        _logs = (ILog[])logs.Clone();
    }

    public void Write(string line)
    {
        foreach (var log in _logs)
            log.Write(line);
    }
}
