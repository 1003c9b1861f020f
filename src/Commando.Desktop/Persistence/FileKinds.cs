using System.Runtime.InteropServices;

namespace Commando.Desktop.Persistence;

/// <summary>What stands at a path in the data folder.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, a device, a socket or a link to one: nothing the game reads or writes as a file.</summary>
    Other,
}

/// <summary>
/// Asks the operating system what a path is without opening it (opening a pipe would wait for a writer),
/// reads a regular file of bounded size, and makes a rename in a folder durable. The game's data files go
/// through these checks; <see cref="SafeFile"/> builds its saves on them.
/// </summary>
public static class FileKinds
{
    /// <summary>What the path is, following links. Throws UnauthorizedAccessException when a folder on the way cannot be searched.</summary>
    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
            return FromMode(LinuxMode(path), path);
        if (OperatingSystem.IsMacOS())
            return FromMode(MacMode(path), path);
        return OfByAttributes(path);
    }

    /// <summary>Flushes a folder's entries to disk, so a rename done in it survives a power cut (a no-op on Windows).</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = open(folder, O_RDONLY | (OperatingSystem.IsLinux() ? LinuxDirectory : MacDirectory));
        if (fd < 0)
            throw new IOException($"could not open {folder} to flush it ({Marshal.GetLastPInvokeErrorMessage()})");
        try
        {
            if (fsync(fd) != 0)
                throw new IOException($"could not flush {folder} ({Marshal.GetLastPInvokeErrorMessage()})");
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>
    /// Reads a whole regular file of at most limit bytes. Anything else (a pipe, a device, a folder, a larger
    /// file) throws InvalidDataException saying what it is, without reading it.
    /// </summary>
    public static byte[] ReadRegular(string path, long limit)
    {
        var kind = Of(path);
        if (kind == FileKind.Missing)
            throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != FileKind.Regular)
            throw new InvalidDataException($"{path} is {Describe(kind)}, not a regular file");

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length > limit)
            throw new InvalidDataException($"{path} is {file.Length} bytes, more than the {limit} bytes allowed");
        // Read up to the limit and one byte more, in case the file grows while it is read.
        var bytes = new byte[Math.Min(file.Length, limit) + 1];
        int total = 0, got;
        while ((got = file.Read(bytes, total, bytes.Length - total)) > 0)
        {
            total += got;
            if (total == bytes.Length)
            {
                if (total > limit)
                    throw new InvalidDataException($"{path} is more than the {limit} bytes allowed");
                Array.Resize(ref bytes, (int)Math.Min(limit + 1, (long)bytes.Length * 2));
            }
        }
        Array.Resize(ref bytes, total);
        return bytes;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        _ => "a pipe, a device or a socket",
    };

    static FileKind FromMode(int mode, string path)
    {
        if (mode < 0)
        {
            int errno = -mode;
            if (errno is ENOENT or ENOTDIR)
                return FileKind.Missing;
            if (errno is EACCES or EPERM)
                throw new UnauthorizedAccessException($"{path} cannot be reached: permission denied on a folder on the way");
            if (errno == ELOOP)
                return FileKind.Other;
            throw new IOException($"{path} cannot be examined (error {errno})");
        }
        return (mode & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFDIR => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    static FileKind OfByAttributes(string path)
    {
        var info = new FileInfo(path);
        if (info.Attributes == (FileAttributes)(-1))
            return FileKind.Missing;
        if (info.Attributes.HasFlag(FileAttributes.Directory))
            return FileKind.Directory;
        return info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Other : FileKind.Regular;
    }

    // The file type bits of stat(2), and the errors that matter here; the same on Linux and macOS.
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;
    const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, ELOOP_LINUX = 40, ELOOP_MAC = 62;
    static int ELOOP => OperatingSystem.IsLinux() ? ELOOP_LINUX : ELOOP_MAC;
    const int O_RDONLY = 0, LinuxDirectory = 0x10000, MacDirectory = 0x100000;

    // statx has one layout on every Linux architecture: stx_mode is the 16 bits at offset 28.
    static int LinuxMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        const int AtFdCwd = -100, StatxType = 1;
        if (statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
            return -Marshal.GetLastPInvokeError();
        return BitConverter.ToUInt16(buffer[28..30]);
    }

    // On 64-bit macOS st_mode is the 16 bits at offset 4 of struct stat.
    static int MacMode(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        if (stat(path, ref MemoryMarshal.GetReference(buffer)) != 0)
            return -Marshal.GetLastPInvokeError();
        return BitConverter.ToUInt16(buffer[4..6]);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
