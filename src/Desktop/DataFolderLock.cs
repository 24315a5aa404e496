using Engine;

namespace Desktop;

/// <summary>
/// One game at a time on a data folder: two would write the same temporary save files (their names
/// are part of the paired save's recovery), and one's progress would be lost. The lock is the OS's
/// lock on an open file, so it goes with the process, however that ends, and never stays behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brindlemoor.lock";

    /// <summary>The exit code of a start that found its data folder in use (see <see cref="NoWindowException.ExitCode"/>).</summary>
    public const int ExitCode = 4;

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the data folder, or throws <see cref="FolderInUseException"/> when another process holds it.
    /// A folder that cannot hold the lock file goes unlocked: such a folder cannot hold the saves either,
    /// and the game already runs on without them.
    /// </summary>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive flock on Linux; the file is never deleted, so two starts
            // cannot each lock a different file of the same name.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new FolderInUseException(
                $"The data folder '{dataDir}' is in use by another Brindlemoor that is still running. Close that one first, or start this one with --data-dir on another folder.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder could not be locked ({e.Message}); another start on it would not be stopped.");
            return new DataFolderLock(null);
        }
    }

    // A lock held by another process: EWOULDBLOCK (11) on Linux, a sharing violation (32) on Windows.
    private static bool HeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 32;

    public void Dispose() => file?.Dispose();
}

/// <summary>Another process holds the data folder; the start ends without touching it.</summary>
public sealed class FolderInUseException(string message) : Exception(message);
