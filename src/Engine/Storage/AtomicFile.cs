using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Whole-file writes that a crash cannot half-finish: the bytes go to a temporary file that is
/// flushed to disk and then renamed over the old file, whose previous content stays as a backup.
/// At every moment the file itself is either the old or the new complete content.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>The one temporary file of <paramref name="path"/>; a crash leaves at most this one behind.</summary>
    public static string TempPath(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>. With <paramref name="keepBackup"/> the old
    /// content becomes the backup; without it the backup is left as it is (a damaged file must not
    /// push out a good backup).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = TempPath(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path)) MakeBackup(path);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Points the backup at the current content without a moment in which the file is missing: a hard
    /// link where the system has them (no copy, and the content was flushed when it was written),
    /// otherwise a flushed copy. Either way the backup appears by one rename.
    /// </summary>
    private static void MakeBackup(string path)
    {
        var backupTemp = BackupPath(path) + ".tmp";
        if (File.Exists(backupTemp)) File.Delete(backupTemp);
        if (!TryHardLink(path, backupTemp))
        {
            File.Copy(path, backupTemp, overwrite: true);
            using var s = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite);
            s.Flush(flushToDisk: true);
        }
        File.Move(backupTemp, BackupPath(path), overwrite: true);
    }

    private static bool hardLinksFailed;

    private static bool TryHardLink(string existing, string newPath)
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

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string newPath);

    /// <summary>Deletes the file, its backup and a temporary file a crash left behind.</summary>
    public static void Delete(string path)
    {
        foreach (var p in new[] { path, BackupPath(path), TempPath(path), BackupPath(path) + ".tmp" })
            if (File.Exists(p)) File.Delete(p);
    }
}
