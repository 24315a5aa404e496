namespace Engine;

/// <summary>
/// Whole-file writes that a crash cannot half-finish: the bytes go to a temporary file that is
/// flushed to disk and then renamed over the old file, whose previous content stays as a backup.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path))
        {
            // The backup is made by a hard copy step of its own so that the main file is never missing.
            var backupTemp = BackupPath(path) + ".tmp";
            File.Copy(path, backupTemp, overwrite: true);
            using (var s = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite)) s.Flush(flushToDisk: true);
            File.Move(backupTemp, BackupPath(path), overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Deletes the file and its backup.</summary>
    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(BackupPath(path))) File.Delete(BackupPath(path));
    }
}
