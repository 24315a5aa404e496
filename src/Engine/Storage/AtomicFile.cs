namespace Engine;

/// <summary>
/// Whole-file writes that a crash cannot half-finish: the bytes go to a temporary file that is
/// flushed to disk and then renamed over the old file, whose previous content stays as a backup.
/// At every moment the file itself is either the old or the new complete content. Every step goes
/// through <see cref="FileSystem.Current"/>.
/// </summary>
public static class AtomicFile
{
    /// <summary>The backup kept beside <paramref name="path"/>.</summary>
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>The one temporary file of <paramref name="path"/>; a crash leaves at most this one behind.</summary>
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="text"/> as UTF-8, atomically (see <see cref="WriteAllBytes"/>).</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>. With <paramref name="keepBackup"/> the old
    /// content becomes the backup; without it the backup is left as it is (a damaged file must not
    /// push out a good backup).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup = true)
    {
        var fs = FileSystem.Current;
        path = Path.GetFullPath(path);
        fs.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = TempPath(path);
        using (var stream = fs.Create(temp))
        {
            fs.Write(stream, bytes);
            fs.FlushToDisk(stream);
        }
        if (keepBackup && fs.FileExists(path)) MakeBackup(fs, path);
        fs.Move(temp, path);
    }

    /// <summary>
    /// Points the backup at the current content without a moment in which the file is missing: a hard
    /// link where the system has them (no copy, and the content was flushed when it was written),
    /// otherwise a flushed copy. Either way the backup appears by one rename.
    /// </summary>
    private static void MakeBackup(IFileSystem fs, string path)
    {
        var backupTemp = BackupPath(path) + ".tmp";
        if (fs.FileExists(backupTemp)) fs.Delete(backupTemp);
        if (!fs.TryHardLink(path, backupTemp))
        {
            fs.Copy(path, backupTemp);
            fs.FlushFileToDisk(backupTemp);
        }
        fs.Move(backupTemp, BackupPath(path));
    }

    /// <summary>Deletes the file, its backup and a temporary file a crash left behind.</summary>
    public static void Delete(string path)
    {
        var fs = FileSystem.Current;
        foreach (var p in new[] { path, BackupPath(path), TempPath(path), BackupPath(path) + ".tmp" })
            if (fs.FileExists(p)) fs.Delete(p);
    }
}
