namespace Services.Saving;

/// <summary>Why a save file could not be written, in the few kinds a player can act on.</summary>
public enum SaveProblemKind
{
    /// <summary>The disk (or the user's share of it) is full.</summary>
    DiskFull,
    /// <summary>The system does not let the game write there (rights, a read-only disk).</summary>
    NotAllowed,
    /// <summary>Something else is in the way: a file where the folder should be, a folder where the file should be.</summary>
    Blocked,
}

/// <summary>A failed write of one save file.</summary>
public sealed record SaveProblem(string File, SaveProblemKind Kind, string Message)
{
    private const int ENOSPC = 28, EDQUOT = 122, EROFS = 30, EACCES = 13, EPERM = 1;
    private const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);

    public static SaveProblem From(string file, Exception e)
    {
        int code = e.HResult;
        var kind = e switch
        {
            UnauthorizedAccessException => SaveProblemKind.NotAllowed,
            IOException when code is ENOSPC or EDQUOT or WindowsDiskFull or WindowsHandleDiskFull
                || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
                || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase) => SaveProblemKind.DiskFull,
            IOException when code is EROFS or EACCES or EPERM
                || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) => SaveProblemKind.NotAllowed,
            _ => SaveProblemKind.Blocked,
        };
        return new SaveProblem(file, kind, e.Message);
    }
}
