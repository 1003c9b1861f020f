using Commando.Desktop.Persistence;
using Commando.Engine.Services;

namespace Commando.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder that one copy is using, so the two never write over
/// each other's progress. Held for the whole run; the operating system lets go of it when the process ends,
/// however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "commando.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder, or returns null with why it cannot be taken.</summary>
    public static DataFolderLock? Take(string folder, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (FileKinds.Of(path) == FileKind.Directory)
            {
                problem = $"the data folder {folder} cannot be used: {path} is a folder, where the game keeps its lock file; remove it";
                return null;
            }
            // FileShare.None is an exclusive lock of the file: flock on Linux and macOS, a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(file);
        }
        catch (IOException e) when (IsInUse(e))
        {
            problem = $"the data folder {folder} is in use by another copy of the game; close it, or start this one with another --data-dir";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be used ({e.Message}); check that it is a folder you may write to";
        }
        return null;
    }

    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION. Linux and macOS: the lock's EWOULDBLOCK (11 and 35).
    static bool IsInUse(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _file.Dispose();
}
