using Services.Content;

namespace Brindlemoor;

/// <summary>The game's authored data: every asset kind of this assembly, loaded from the content data folder.</summary>
public static class GameContent
{
    /// <summary>The loaded database, loading it on first use.</summary>
    public static ContentDatabase Database => ContentDatabase.Current ?? Load();

    /// <summary>Loads (again) from <paramref name="contentDir"/> or the content folder; fails listing every problem.</summary>
    public static ContentDatabase Load(string? contentDir = null)
    {
        var database = ContentDatabase.Load(contentDir ?? ContentPaths.ContentDir, typeof(GameContent).Assembly);
        Quests.QuestChecks.Validate(database);
        Abyss.AbyssContent.ThrowIfBroken(database);
        ContentDatabase.Current = database;
        return database;
    }

    public static void EnsureLoaded() => _ = Database;

    /// <summary>The registry of type <typeparamref name="T"/>: the one asset of that kind in the content.</summary>
    public static T Registry<T>() where T : Asset => Database.Single<T>();
}
