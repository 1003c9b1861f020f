using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

/// <summary>
/// The desktop log: every line is appended to commando.log in the data folder, as a plain line. Warnings go to
/// standard error as well, and every other line to the console writer (standard output with --verbose, nowhere
/// otherwise).
/// The file is rotated once it passes a few megabytes (commando.log.1 and two older ones are kept), and a line
/// repeated many times in a row, such as a fault in a component every frame, is written once and then counted.
/// Control characters, line separators and bidirectional controls (from a path, a script or a link) are
/// written escaped, so one line stays one line and nothing reaches the terminal raw.
/// If the file cannot be opened or written (a full disk, say), the game carries on: while the file is out every
/// line goes to standard error too, so nothing is lost and its warnings and errors are seen.
/// Each line tries the file again; once it takes lines again it first says how many it lost.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "commando.log";

    readonly object _gate = new();
    readonly TextWriter _console;
    readonly TextWriter _errors;
    readonly RotatingFile _file;
    byte[] _bytes = new byte[256];
    bool _fileFailing;
    bool _terminalDone;   // the run has said its last word on the terminal (a crash): later lines go to the file only
    long _lost;           // lines the file missed while it could not be written
    string? _last;
    bool _lastWarned;
    long _repeats;        // how many times _last came again after it was written
    long _repeatsTold;    // how many of those the log has already told

    /// <param name="console">where every line that is not a warning is shown too (default standard output)</param>
    /// <param name="sizeLimit">past this many bytes the file is rotated</param>
    /// <param name="errors">standard error, which gets the warnings, and every line while the file cannot be written</param>
    /// <param name="open">opens the file for writing (the file system's, unless a test stands in a failing disk)</param>
    public FileLog(string dataFolder, TextWriter? console = null, long sizeLimit = RotatingFile.DefaultLimit,
        TextWriter? errors = null, Func<string, Stream>? open = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _console = console ?? Console.Out;
        _errors = errors ?? Console.Error;
        _file = new RotatingFile(Path.Combine(Path.GetFullPath(dataFolder), FileName), sizeLimit, open);
        lock (_gate)
            WriteFile(null); // opens the file now, so a log that cannot be written is said at start-up
    }

    public string FilePath => _file.Path;

    public void Write(string line) => Add(line, warn: false);

    public void Warn(string line) => Add(line, warn: true);

    /// <summary>
    /// From now on lines go to the file only. After a crash has been told in its one line, what the rest of the
    /// process says while it goes down (components failing on a closed store) belongs in the log, not the terminal.
    /// </summary>
    public void EndTerminal()
    {
        lock (_gate) _terminalDone = true;
    }

    void Add(string line, bool warn)
    {
        line ??= "(null)";
        lock (_gate)
        {
            if (warn == _lastWarned && string.Equals(line, _last, StringComparison.Ordinal))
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
            _lastWarned = warn;
            _repeats = _repeatsTold = 0;
            Emit(line, warn);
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
        Emit($"(the line above came {_repeats} more {(_repeats == 1 ? "time" : "times")})", _lastWarned);
    }

    static bool IsPowerOfTen(long n)
    {
        if (n < 10)
            return false;
        while (n % 10 == 0)
            n /= 10;
        return n == 1;
    }

    void Emit(string line, bool warn)
    {
        line = TextCheck.Printable(line);
        if (!_terminalDone) (warn ? _errors : _console).WriteLine(line);
        if (!WriteFile(line) && !warn && !_terminalDone)
            _errors.WriteLine(line);
    }

    // Returns whether the line reached the file.
    bool WriteFile(string? line)
    {
        string? lostNote = _lost == 0 ? null
            : $"({_lost} {(_lost == 1 ? "line" : "lines")} could not be written to this file; standard error had them)";
        int length = Encode(lostNote, 0);
        length = Encode(line, length);
        try
        {
            _file.Append(_bytes.AsSpan(0, length)); // the note and the line in one write
            _fileFailing = false;
            _lost = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_fileFailing)
            {
                _errors.WriteLine($"log file {FilePath} could not be written ({TextCheck.Printable(e.Message)}); logging to standard error until it can be again");
            }
            _fileFailing = true;
            if (line is not null)
                _lost++;
            return line is null;
        }
    }

    // Appends the text and a line end to _bytes from offset on; returns the new length.
    int Encode(string? text, int offset)
    {
        if (text is null)
            return offset;
        int most = offset + System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < most)
            Array.Resize(ref _bytes, Math.Max(most, _bytes.Length * 2));
        int length = offset + System.Text.Encoding.UTF8.GetBytes(text, _bytes.AsSpan(offset));
        _bytes[length++] = (byte)'\n';
        return length;
    }
}
