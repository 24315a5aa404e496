namespace Services.Content;

/// <summary>
/// Where the authored files are: the folder named "content" beside the executable (the build copies
/// it there), or the nearest one above it while running from a source checkout.
/// </summary>
public static class ContentPaths
{
    private static string? root;

    public static string Root
    {
        get => root ??= Find();
        set => root = value;
    }

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        var env = Environment.GetEnvironmentVariable("BRINDLEMOOR_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "localization"))) return candidate;
        }
        throw new DirectoryNotFoundException($"The game's content folder was not found beside '{AppContext.BaseDirectory}' or above it.");
    }
}
