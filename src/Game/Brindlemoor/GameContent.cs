using Brindlemoor.Audio;
using Services.Content;

namespace Brindlemoor;

/// <summary>
/// The game's authored data: every asset kind of this assembly and the track list of the sounds and
/// music, loaded from one content folder (<see cref="ContentPaths.ContentDir"/>, which
/// <c>--content-dir</c> sets). The pictures, fonts and texts are read from the same folder by their
/// services, through <see cref="ContentPaths"/>.
/// </summary>
public static class GameContent
{
    private static AudioLibrary? audio;

    /// <summary>The loaded database, loading it on first use.</summary>
    public static ContentDatabase Database => ContentDatabase.Current ?? Load();

    /// <summary>The track list of the sounds and music, loading it on first use.</summary>
    public static AudioLibrary Audio => audio ??= AudioLibrary.Load(ContentPaths.TrackList);

    /// <summary>Loads (again) from <paramref name="contentDir"/> or the content folder; fails listing every problem.</summary>
    public static ContentDatabase Load(string? contentDir = null)
    {
        var database = ContentDatabase.Load(contentDir ?? ContentPaths.ContentDir, typeof(GameContent).Assembly);
        Abyss.AbyssContent.ThrowIfBroken(database);
        Tutorial.TutorialContentCheck.Check(database);
        ContentDatabase.Current = database;
        return database;
    }

    /// <summary>Loads the data files and the track list unless loaded; a broken one stops here, naming its file.</summary>
    public static void EnsureLoaded()
    {
        _ = Database;
        _ = Audio;
    }

    /// <summary>The registry of type <typeparamref name="T"/>: the one asset of that kind in the content.</summary>
    public static T Registry<T>() where T : Asset => Database.Single<T>();
}
