using Commando.Engine.Services;

namespace Commando.Desktop.Persistence;

/// <summary>
/// An append-only file of the data folder (the log, analytics) that never grows without end: once it passes
/// its limit it becomes NAME.1 (NAME.1 becomes NAME.2, and so on, the oldest dropped) and a new one is started,
/// at start-up and during the run alike. The size is counted as bytes go out, so the check costs nothing.
/// A write that fails part-way (a full disk) is cut off again, so the file never ends in half a line.
/// </summary>
internal sealed class RotatingFile : IDisposable
{
    public const long DefaultLimit = 4 * 1024 * 1024;
    public const int OldFilesKept = 3;

    readonly long _limit;
    readonly Func<string, Stream> _open;
    Stream? _file;
    long _size;
    long? _cutTo;   // the length the file had before a write that failed, until it is cut back to it

    /// <param name="open">opens the file for writing, creating it; the file system's unless a test stands in</param>
    public RotatingFile(string path, long limit = DefaultLimit, Func<string, Stream>? open = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        Path = path;
        _limit = limit;
        // Unbuffered: each line is one write, and nothing is left in a buffer to fail again later.
        _open = open ?? (p => new FileStream(p, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
    }

    public string Path { get; }

    /// <summary>Writes the bytes as one write and flushes; throws IOException or UnauthorizedAccessException, and then reopens on the next call.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_file is null)
                Open();
            if (_size >= _limit)
                Rotate();
            _file!.Write(bytes);
            _file.Flush();
            _size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_file is not null)
            {
                _cutTo ??= _size;
                TryCut(_file);
            }
            Close();
            throw;
        }
    }

    void TryCut(Stream file)
    {
        try
        {
            if (_cutTo is { } length && file.Length > length)
                file.SetLength(length);
            _cutTo = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Dispose() => Close();

    void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (FileKinds.Of(Path) is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"{Path} is {FileKinds.Describe(FileKinds.Of(Path))}, not a file");
        _file = _open(Path);
        if (_cutTo is not null)
            TryCut(_file);
        _size = _file.Seek(0, SeekOrigin.End);
    }

    void Rotate()
    {
        Close();
        string Old(int n) => $"{Path}.{n}";
        File.Delete(Old(OldFilesKept));
        for (int n = OldFilesKept - 1; n >= 1; n--)
            if (File.Exists(Old(n)))
                File.Move(Old(n), Old(n + 1), overwrite: true);
        File.Move(Path, Old(1), overwrite: true);
        Open();
    }

    void Close()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }
}
