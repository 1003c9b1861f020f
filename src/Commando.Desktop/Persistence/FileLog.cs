using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

/// <summary>
/// The desktop log: every line goes to standard output and is appended to commando.log in the data folder.
/// The file is rotated once it passes a few megabytes (commando.log.1 and two older ones are kept), and a line
/// repeated many times in a row, such as a fault in a component every frame, is written once and then counted.
/// Control characters, line separators and bidirectional controls (from a path, a script or a link) are
/// written escaped, so one line stays one line and nothing reaches the terminal raw.
/// If the file cannot be opened or written, the game carries on with standard output alone.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "commando.log";

    readonly object _gate = new();
    readonly TextWriter _console;
    readonly RotatingFile _file;
    byte[] _bytes = new byte[256];
    bool _fileFailed;
    string? _last;
    long _repeats;        // how many times _last came again after it was written
    long _repeatsTold;    // how many of those the log has already told

    /// <param name="sizeLimit">past this many bytes the file is rotated</param>
    public FileLog(string dataFolder, TextWriter? console = null, long sizeLimit = RotatingFile.DefaultLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _console = console ?? Console.Out;
        _file = new RotatingFile(Path.Combine(Path.GetFullPath(dataFolder), FileName), sizeLimit);
        lock (_gate)
            WriteFile(null); // opens the file now, so a log that cannot be written is said at start-up
    }

    public string FilePath => _file.Path;

    public void Write(string line)
    {
        line ??= "(null)";
        lock (_gate)
        {
            if (string.Equals(line, _last, StringComparison.Ordinal))
            {
                // Told at 10, 100, 1000... and when another line comes: a fault every frame costs a few lines an hour.
                _repeats++;
                if (IsPowerOfTen(_repeats))
                    TellRepeats();
                return;
            }
            if (_repeats > _repeatsTold)
                TellRepeats();
            _last = line;
            _repeats = _repeatsTold = 0;
            Emit(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_repeats > _repeatsTold)
                TellRepeats();
            _file.Dispose();
        }
    }

    void TellRepeats()
    {
        _repeatsTold = _repeats;
        Emit($"(the line above came {_repeats} more {(_repeats == 1 ? "time" : "times")})");
    }

    static bool IsPowerOfTen(long n)
    {
        if (n < 10)
            return false;
        while (n % 10 == 0)
            n /= 10;
        return n == 1;
    }

    void Emit(string line)
    {
        line = TextCheck.Printable(line);
        _console.WriteLine(line);
        WriteFile(line);
    }

    void WriteFile(string? line)
    {
        if (_fileFailed)
            return;
        int length = 0;
        if (line is not null)
        {
            int most = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            if (_bytes.Length < most)
                _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
            length = System.Text.Encoding.UTF8.GetBytes(line, _bytes);
            _bytes[length++] = (byte)'\n';
        }
        try
        {
            _file.Append(_bytes.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _console.WriteLine($"log file {FilePath} could not be written ({e.Message}); logging to standard output only");
        }
    }
}
