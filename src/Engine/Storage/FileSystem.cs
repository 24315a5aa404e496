namespace Engine;

/// <summary>
/// The few file operations the atomic writes and the save files make. The real disk by default;
/// a test puts in one that fails a chosen write, flush or rename to show what a crash would leave.
/// </summary>
public interface IFileSystem
{
    /// <summary>Whether the file exists.</summary>
    bool FileExists(string path);
    /// <summary>Creates the folder and its parents.</summary>
    void CreateDirectory(string path);
    /// <summary>Creates or truncates the file for writing.</summary>
    Stream Create(string path);
    /// <summary>Writes <paramref name="bytes"/> to the stream.</summary>
    void Write(Stream stream, ReadOnlySpan<byte> bytes);
    /// <summary>Flushes the file to the disk (fsync).</summary>
    void FlushToDisk(Stream stream);
    /// <summary>Flushes a file that is not open to the disk.</summary>
    void FlushFileToDisk(string path);
    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>.</summary>
    void Move(string from, string to);
    /// <summary>Copies <paramref name="from"/> over <paramref name="to"/>.</summary>
    void Copy(string from, string to);
    /// <summary>A second name for the file's content; false where the system cannot.</summary>
    bool TryHardLink(string existing, string newPath);
    /// <summary>Deletes the file.</summary>
    void Delete(string path);
    /// <summary>Opens the file for reading.</summary>
    Stream OpenRead(string path);
}

/// <summary>The file system the engine writes through.</summary>
public static class FileSystem
{
    /// <summary>The real disk.</summary>
    public static readonly IFileSystem Disk = new DiskFileSystem();

    /// <summary>The file system the storage code uses; tests replace it and put <see cref="Disk"/> back.</summary>
    public static IFileSystem Current { get; set; } = Disk;
}

internal sealed class DiskFileSystem : IFileSystem
{
    private bool hardLinksFailed;

    public bool FileExists(string path) => File.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public Stream Create(string path) => SafeFile.Create(path, bufferSize: 1);
    public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);
    public void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);
    public void FlushFileToDisk(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        s.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);
    public void Copy(string from, string to) => File.Copy(from, to, overwrite: true);
    public void Delete(string path) => File.Delete(path);
    public Stream OpenRead(string path) => SafeFile.OpenRead(path);

    public bool TryHardLink(string existing, string newPath)
    {
        if (hardLinksFailed || OperatingSystem.IsWindows()) return false;
        try
        {
            if (link(existing, newPath) == 0) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            hardLinksFailed = true;
        }
        return false;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false)]
    private static extern int link(
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string existing,
        [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string newPath);
}
