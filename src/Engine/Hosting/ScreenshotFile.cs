namespace Engine;

/// <summary>Where a screenshot may be written: a new or existing .png file, outside the system's process and device folders.</summary>
public static class ScreenshotFile
{
    private static readonly string[] SystemFolders = ["/proc", "/sys", "/dev"];

    /// <summary>Why <paramref name="path"/> cannot take a screenshot, or null when it can.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the screenshot needs a file name.";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message}).";
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"'{path}' does not end in .png.";
        if (Directory.Exists(full)) return $"'{path}' is a folder.";
        foreach (var folder in SystemFolders)
            if (full == folder || full.StartsWith(folder + "/", StringComparison.Ordinal))
                return $"'{path}' lies in the system folder {folder}.";
        return FolderProblem(full);
    }

    /// <summary>
    /// Why the folder of <paramref name="full"/> cannot be had, or null: a missing last folder is made
    /// when its parent is there, but a path that leads into nowhere is refused rather than built.
    /// </summary>
    public static string? FolderProblem(string full)
    {
        var folder = Path.GetDirectoryName(full);
        if (folder is null || Directory.Exists(folder)) return null;
        var parent = Path.GetDirectoryName(folder);
        return parent is null || Directory.Exists(parent) ? null : $"the folder '{folder}' does not exist, nor the one it would be made in.";
    }

    /// <summary>Makes the file's folder when only that last one is missing (see <see cref="FolderProblem"/>); fails otherwise.</summary>
    public static void PrepareFolder(string full)
    {
        if (FolderProblem(full) is { } problem) throw new DirectoryNotFoundException(problem);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    }
}
