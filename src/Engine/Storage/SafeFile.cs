using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Opens the game's own files (saves, settings, the cache, the log, content, scripts) only when they
/// are regular files, and, where a folder is named, only when their real path (every link followed)
/// lies inside it. A FIFO, a device or a folder in a file's place is refused with an
/// <see cref="IOException"/> saying so, never waited on: the file is opened without blocking and its
/// type is checked on the open handle, so nothing can be swapped in between. Reads are bounded.
/// </summary>
public static class SafeFile
{
    /// <summary>The file, opened for reading. Fails with a <see cref="FileNotFoundException"/> when it is missing and an <see cref="IOException"/> when it may not be read.</summary>
    public static FileStream OpenRead(string path, string? folder = null, int bufferSize = 4096)
    {
        CheckInside(path, folder);
        if (!OperatingSystem.IsLinux()) return Checked(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize), path);
        return Wrap(Native.Open(path, Native.O_RDONLY), path, FileAccess.Read, bufferSize);
    }

    /// <summary>
    /// The file, created if missing, for appending (a log). An existing file that is not regular, or a
    /// link, is refused: the game's own appended files are never links.
    /// </summary>
    public static FileStream OpenAppend(string path, string? folder = null, int bufferSize = 4096)
    {
        CheckInside(path, folder);
        if (!OperatingSystem.IsLinux()) return Checked(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize), path);
        var stream = Wrap(Native.Open(path, Native.O_WRONLY | Native.O_APPEND | Native.O_CREAT | Native.O_NOFOLLOW), path, FileAccess.Write, bufferSize);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// The file, created or emptied, for writing (a temporary file about to be renamed into place). A
    /// link or a special file in its place is removed first rather than written through.
    /// </summary>
    public static FileStream Create(string path, int bufferSize = 4096)
    {
        if (!OperatingSystem.IsLinux()) return Checked(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize), path);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || (info.Exists && !IsRegularFile(path))) File.Delete(path);
        return Wrap(Native.Open(path, Native.O_WRONLY | Native.O_CREAT | Native.O_TRUNC | Native.O_NOFOLLOW), path, FileAccess.Write, bufferSize);
    }

    /// <summary>Every byte of the file, or a <see cref="FileTooLargeException"/> when there are more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string? folder = null)
    {
        using var stream = OpenRead(path, folder);
        return ReadBounded(stream, path, maxBytes);
    }

    /// <summary>The file as UTF-8 text, bounded as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes, string? folder = null) =>
        new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes, folder)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();

    /// <summary>Reads to the end of <paramref name="stream"/>, failing once more than <paramref name="maxBytes"/> arrive.</summary>
    public static byte[] ReadBounded(Stream stream, string path, long maxBytes)
    {
        if (stream.CanSeek && stream.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new FileTooLargeException(path, maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>Whether the path (links followed) is a regular file; false when it is missing or cannot be looked at.</summary>
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        return Native.StatType(-100 /* AT_FDCWD */, path, 0) == Native.S_IFREG;
    }

    /// <summary>
    /// The path with every symbolic link on the way followed, or null when the links go round or a
    /// part cannot be looked at. Links are resolved against the folder they lie in.
    /// </summary>
    public static string? RealPath(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var root = Path.GetPathRoot(full) ?? "/";
            var pending = new List<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
            var current = root;
            int links = 0;
            while (pending.Count > 0)
            {
                var next = Path.Combine(current, pending[0]);
                pending.RemoveAt(0);
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget is { } target)
                {
                    if (++links > 40) return null;
                    var resolved = Path.GetFullPath(target, current);
                    var resolvedRoot = Path.GetPathRoot(resolved) ?? "/";
                    pending.InsertRange(0, resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
                    current = resolvedRoot;
                    continue;
                }
                current = next;
            }
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="path"/>, links followed, lies inside <paramref name="folder"/> (links followed too).</summary>
    public static bool IsInside(string path, string folder)
    {
        var real = RealPath(path);
        var realFolder = RealPath(folder);
        if (real is null || realFolder is null) return false;
        var prefix = realFolder.EndsWith(Path.DirectorySeparatorChar) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static void CheckInside(string path, string? folder)
    {
        if (folder is not null && !IsInside(path, folder))
            throw new IOException($"'{path}' is a link that leads out of its folder '{folder}'; it is not opened.");
    }

    private static FileStream Checked(FileStream stream, string path)
    {
        // Where the type cannot be asked of the handle, a file without a length to seek is not a regular one.
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new IOException($"'{path}' is not a regular file; it is not opened.");
    }

    private static FileStream Wrap(int fd, string path, FileAccess access, int bufferSize)
    {
        if (fd < 0) throw Native.Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = Native.StatType(fd, "", Native.AT_EMPTY_PATH);
            if (type != Native.S_IFREG)
                throw new IOException($"'{path}' is {Native.Describe(type)}, not a regular file; it is not opened.");
            return new FileStream(handle, access, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_TRUNC = 0x200, O_APPEND = 0x400,
            O_NONBLOCK = 0x800, O_NOFOLLOW = 0x20000, O_CLOEXEC = 0x80000, O_NOCTTY = 0x100;
        public const int AT_EMPTY_PATH = 0x1000;
        public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;
        private const uint STATX_TYPE = 0x1;

        // Non-blocking, so that a FIFO in a file's place returns at once (and is then refused by its type).
        public static int Open(string path, int flags) => open(path, flags | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0x1A4 /* 0644 */);

        /// <summary>The S_IFMT bits of the file, or -1 when it cannot be looked at.</summary>
        public static int StatType(int dirFd, string path, int flags)
        {
            // struct statx has the same layout on every Linux architecture: stx_mode is the u16 at offset 28.
            var buffer = new byte[256];
            if (statx(dirFd, path, flags, STATX_TYPE, buffer) != 0) return -1;
            return BitConverter.ToUInt16(buffer, 28) & S_IFMT;
        }

        public static string Describe(int type) => type switch
        {
            S_IFDIR => "a folder",
            S_IFIFO => "a FIFO",
            S_IFCHR or S_IFBLK => "a device",
            S_IFSOCK => "a socket",
            _ => "not a file",
        };

        public static Exception Failure(int errno, string path)
        {
            var message = $"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}";
            return errno switch
            {
                2 => new FileNotFoundException(message, path),                 // ENOENT
                20 => new DirectoryNotFoundException(message),                // ENOTDIR
                13 or 1 => new UnauthorizedAccessException(message),          // EACCES, EPERM
                40 => new IOException($"'{path}' is a link; it is not written through."), // ELOOP from O_NOFOLLOW
                6 => new IOException($"'{path}' is a FIFO no one reads, not a regular file; it is not opened."), // ENXIO
                21 => new IOException($"'{path}' is a folder, not a regular file; it is not opened."), // EISDIR
                _ => new IOException(message),
            };
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        private static extern int open(string path, int flags, int mode);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
        private static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
    }
}

/// <summary>A file the game reads whole is larger than it may be (a link to a device, a file made to exhaust the memory).</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"'{path}' is larger than {(maxBytes >= 1024 * 1024 ? $"{maxBytes / 1024 / 1024} MB" : $"{maxBytes / 1024} KB")}; it is not read.")
{
    /// <summary>The file that was refused.</summary>
    public string Path { get; } = path;
}
