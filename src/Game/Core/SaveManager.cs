using System.Collections;
using Brindlemoor;
using Engine;

// Placeholder until the save system lands: the file checks and the calls the menus and the
// end of a game make. The real manager replaces this file.
public sealed class SaveManager : Singleton<SaveManager>
{
    public const string GameSavePath = "Game";
    public const string PersistentSavePath = "Persistent";

    public static event Action? Loaded;
    public static event Action? OnQuitSave;

    public bool isSavingStopped;

    public static bool IsSaveExists(SaveLocation location) => location switch
    {
        SaveLocation.Game => File.Exists(PathOf(GameSavePath)),
        SaveLocation.Persistent => File.Exists(PathOf(PersistentSavePath)),
        _ => false,
    };

    public static void DeleteSave(SaveLocation location)
    {
        if (location == SaveLocation.Game) AtomicFile.Delete(PathOf(GameSavePath));
        else if (location == SaveLocation.Persistent) AtomicFile.Delete(PathOf(PersistentSavePath));
    }

    private static string PathOf(string file) => Path.Combine(GamePaths.DataDir, file + ".json");

    public IEnumerator SaveRoutine()
    {
        if (isSavingStopped) { Log.Info("Prevent saving."); yield break; }
        Log.Info("Saved.");
    }

    public void QuitSave()
    {
        OnQuitSave?.Invoke();
        Brindlemoor.Utilities.CoroutineUtility.RunCoroutine(SaveRoutine());
    }

    public void StopSaving() => isSavingStopped = true;

    internal static void RaiseLoaded() => Loaded?.Invoke();
}
