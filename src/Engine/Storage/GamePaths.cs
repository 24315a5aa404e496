namespace Engine;

/// <summary>
/// Where the game keeps its files, in the XDG folders on Linux: settings in the config folder, saves in
/// the data folder, logs in the state folder and what the game can always make again (the packed
/// atlas) in the cache folder, so backups of the data folder do not carry it. One override puts all of
/// them in one folder, for tests and for the command line.
/// </summary>
public static class GamePaths
{
    /// <summary>The folder name under the user's configuration and data folders.</summary>
    public const string AppFolderName = "brindlemoor";

    private static string? overrideDir;

    /// <summary>Where the settings are kept.</summary>
    public static string ConfigDir => overrideDir ?? Path.Combine(XdgHome("XDG_CONFIG_HOME", ".config"), AppFolderName);
    /// <summary>Where the saves and logs are kept.</summary>
    public static string DataDir => overrideDir ?? Path.Combine(XdgHome("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolderName);
    /// <summary>Where the logs are written.</summary>
    public static string LogDir => overrideDir is { } dir ? Path.Combine(dir, "logs")
        : Path.Combine(XdgHome("XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolderName);
    /// <summary>Where files the game can always make again are kept (the packed atlas).</summary>
    public static string CacheDir => overrideDir is { } dir ? Path.Combine(dir, "cache")
        : Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), AppFolderName);

    /// <summary>
    /// Where earlier versions kept the cache, inside the data folder; none while everything is under one
    /// folder (there the cache still is).
    /// </summary>
    public static string? FormerCacheDir => overrideDir is null ? Path.Combine(DataDir, "cache") : null;

    /// <summary>Puts settings, saves and logs under <paramref name="dir"/>; null restores the user folders.</summary>
    public static void Override(string? dir)
    {
        overrideDir = dir is null ? null : Path.GetFullPath(dir);
        Settings.Reload();
    }

    private static string XdgHome(string variable, string fallbackUnderHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, fallbackUnderHome);
    }
}
