using Engine;

namespace Services.Content;

/// <summary>
/// Where the content folder is: the one given on the command line, else the one named by the
/// environment variable BRINDLEMOOR_CONTENT, else the copy next to the executable (the desktop build
/// copies it there), else the repository's own folder found by walking up from the executable or the
/// working folder (tests and <c>dotnet run</c>).
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";
    public const string EnvironmentVariable = "BRINDLEMOOR_CONTENT";
    private const string RepositoryMarker = "Brindlemoor.slnx";

    /// <summary>Set from the command line (<c>--content-dir</c>); null looks in the usual places.</summary>
    public static string? Override { get; set; }

    /// <summary>The content folder; fails naming the places it looked in.</summary>
    public static string ContentDir
    {
        get
        {
            if (Override is not null)
                return Directory.Exists(Override) ? Path.GetFullPath(Override)
                    : throw new DirectoryNotFoundException($"The content folder '{Override}' given on the command line does not exist.");
            var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(fromEnvironment))
                return Directory.Exists(fromEnvironment) ? Path.GetFullPath(fromEnvironment)
                    : throw new DirectoryNotFoundException($"The content folder '{fromEnvironment}' named by {EnvironmentVariable} does not exist.");
            var nextToExecutable = Path.Combine(AppContext.BaseDirectory, FolderName);
            if (Directory.Exists(nextToExecutable)) return nextToExecutable;
            foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
                for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                {
                    var candidate = Path.Combine(dir.FullName, FolderName);
                    if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)) && Directory.Exists(candidate)) return candidate;
                }
            throw new DirectoryNotFoundException(
                $"No content folder next to the executable ({nextToExecutable}) nor in a repository above it or above {Directory.GetCurrentDirectory()}.");
        }
    }

    /// <summary>The content folder (the same as <see cref="ContentDir"/>).</summary>
    public static string Root => ContentDir;

    /// <summary>A path inside the content folder.</summary>
    public static string Combine(params string[] parts) => Path.Combine([ContentDir, .. parts]);

    /// <summary>The folder of the pictures, one SVG file per sprite name.</summary>
    public const string ArtFolder = "art";

    /// <summary>The folder of the font files.</summary>
    public const string FontsFolder = "fonts";

    /// <summary>The folder of the localisation tables (CSV).</summary>
    public const string LocalisationFolder = "localisation";

    /// <summary>The folder of the sounds and music, with their track list.</summary>
    public const string AudioFolder = "audio";

    /// <summary>The track list, relative to the content folder.</summary>
    public const string TrackListPath = AudioFolder + "/tracks.json";

    /// <summary>The SVG file of the sprite called <paramref name="spriteName"/> ("ui/panel" is art/ui/panel.svg).</summary>
    public static string Art(string spriteName) => Combine(ArtFolder, spriteName + ".svg");

    /// <summary>A font file of the fonts folder.</summary>
    public static string Font(string fileName) => Combine(FontsFolder, fileName);

    /// <summary>The folder of the localisation tables.</summary>
    public static string Localisation => Combine(LocalisationFolder);

    /// <summary>The track list of the sounds and music.</summary>
    public static string TrackList => Combine(AudioFolder, "tracks.json");

    /// <summary>
    /// The path with every symbolic link on the way followed, or null when the links go round or a
    /// part cannot be looked at. Links are resolved against the folder they lie in.
    /// </summary>
    public static string? RealPath(string path) => SafeFile.RealPath(path);

    /// <summary>Whether <paramref name="path"/>, links followed, lies inside <paramref name="folder"/> (links followed too).</summary>
    public static bool IsInside(string path, string folder) => SafeFile.IsInside(path, folder);

    /// <summary>
    /// The bytes of a content file that must lie inside <paramref name="folder"/> of the content (a
    /// link that leaves it is refused), at most <paramref name="maxBytes"/> long. Fails naming the file.
    /// </summary>
    public static byte[] ReadInside(string path, string folder, int maxBytes)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The file '{path}' is missing.", path);
        if (!IsInside(path, Combine(folder)))
            throw new InvalidDataException($"The file '{path}' is a link that leads out of the content folder '{folder}/'; it is not read.");
        try
        {
            return SafeFile.ReadAllBytes(path, maxBytes);
        }
        catch (FileTooLargeException)
        {
            throw new InvalidDataException($"The file '{path}' is larger than {maxBytes / 1024} KB.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The file '{path}' cannot be read: {e.Message}", e);
        }
    }
}
