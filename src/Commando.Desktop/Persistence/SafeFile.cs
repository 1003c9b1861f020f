namespace Commando.Desktop.Persistence;

/// <summary>
/// How the game keeps a whole file in the data folder (the progress, the settings): each save replaces it in
/// one rename, so a crash or a kill at any instant leaves the old file or the new one, never half of one; and
/// a damaged file is set aside as NAME.bad-TIME beside it rather than saved over.
/// </summary>
public static class SafeFile
{
    /// <summary>How every temporary file of a save ends: NAME.PID-N.tmp.</summary>
    public const string TempEnding = ".tmp";

    static int s_saveNumber;

    /// <summary>
    /// Where saves to path must go: the final target when path is a symbolic link (so the link stays a link and
    /// its target is the file kept up to date), else path itself. Worked out once, when the file is first read.
    /// </summary>
    public static string WriteTarget(string path)
    {
        path = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(path).LinkTarget is null)
                return path;
            // Only a link to a file, or to where a file may be made: never a device or a folder.
            if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Missing))
                return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path; // a loop of links and the like: the save then replaces the link itself
        }
    }

    /// <summary>
    /// Replaces the file at path whole: the bytes go to a temporary file of this save's own beside it, are
    /// flushed to disk, the temporary is renamed over the file and the folder is flushed, so a power cut cannot
    /// bring the older file back. Pass the <see cref="WriteTarget"/> of a path that may be a link. On a failure
    /// the temporary is removed and the IOException or UnauthorizedAccessException is thrown.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder); // in case the player deleted it while the game runs
        string temp = TempName(path);
        for (int tries = 0; tries < 10 && (File.Exists(temp) || Directory.Exists(temp)); tries++)
            temp = TempName(path);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FileKinds.FlushFolder(folder);
    }

    /// <summary>
    /// Removes what unfinished saves of path left beside it (regular files only: the file itself is still whole,
    /// as one copy of the game uses a data folder at a time). Throws when the folder cannot be listed.
    /// </summary>
    public static void RemoveTemporaries(string path)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
            return;
        var stale = Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TempEnding).Append(path + TempEnding).ToList();
        foreach (string temp in stale)
        {
            try
            {
                if (FileKinds.Of(temp) == FileKind.Regular)
                    File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Moves what stands at path (a file, a folder, a link) aside as PATH.bad-TIME and returns the name used.</summary>
    public static string MoveAside(string path, DateTime utcNow) => PutAside(path, utcNow, target =>
    {
        if (Directory.Exists(path) && !File.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target, overwrite: false);
    });

    /// <summary>Writes the bytes read from path, flushed, as PATH.bad-TIME beside it, and returns the name used.</summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> bytes, DateTime utcNow)
    {
        byte[] copy = bytes.ToArray();
        return PutAside(path, utcNow, target =>
        {
            using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            file.Write(copy);
            file.Flush(flushToDisk: true);
        });
    }

    /// <summary>
    /// Puts a damaged file (or a copy of its bytes) beside it as PATH.bad-STAMP, or -2, -3 ... when that name is
    /// taken, through putAt, and returns the name used. Any failure other than a name taken meanwhile is thrown.
    /// </summary>
    public static string PutAside(string path, DateTime utcNow, Action<string> putAt)
    {
        string first = $"{path}.bad-{utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)}";
        for (int n = 1; ; n++)
        {
            string target = n == 1 ? first : $"{first}-{n}";
            if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null)
                continue;
            try
            {
                putAt(target);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // taken between the check and the move; try the next name
            }
        }
    }

    static string TempName(string path) => $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref s_saveNumber)}{TempEnding}";
}
