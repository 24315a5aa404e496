using System.Collections;
using System.Text.Json;
using Brindlemoor;
using Brindlemoor.Utilities;
using Engine;
using Services.Saving;

/// <summary>
/// Finds every savable of the scene when it starts, loads them in dependency order, and saves them
/// every <see cref="autosavePeriod"/> seconds of game time (one savable per frame), when the
/// application loses focus or quits, and when asked.
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    public const string GameSavePath = "Game";
    public const string PersistentSavePath = "Persistent";

    /// <summary>Raised once after every savable was loaded.</summary>
    public static event Action? Loaded;

    /// <summary>Raised before the quit-save writes everything.</summary>
    public static event Action? OnQuitSave;

    public float autosavePeriod = 15f;

    /// <summary>False while a save pass is under way.</summary>
    public bool savingFinished = true;

    /// <summary>Once set no save pass starts and a running one stops; only a new scene clears it.</summary>
    public bool isSavingStopped;

    public List<Savable> savables = new();

    private WaitForSeconds? autosaveWait;

    // Records are the game's own classes; a save file may name no others.
    static SaveManager() => SaveTypes.Allow(typeof(SaveManager).Assembly);

    protected override void Start()
    {
        savables = World.FindObjectsOfType<Savable>(includeInactive: true);
        Load();
        StartCoroutine(Autosave());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnApplicationQuit() => QuitSave();

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>Loads every savable, each after the savables it depends on, then raises <see cref="Loaded"/>.</summary>
    public void Load()
    {
        if (!savingFinished) return;
        GameContent.EnsureLoaded();
        SaveFiles.Refresh();

        var sorted = new List<Savable>(savables.Count);
        TopologicalSort(savables, sorted, new HashSet<Savable>(), new HashSet<Savable>());
        foreach (var savable in sorted)
        {
            savable.OnBeforeLoad();
            var file = FileOf(savable.SaveLocation);
            if (file is not null && SaveFiles.KeyExists(savable.SaveKey, file)) LoadFrom(savable, file);
            else savable.OnEmptyData();
            savable.OnAfterLoad();
        }
        Loaded?.Invoke();
        Log.Info("Loaded.");
    }

    /// <summary>Raises <see cref="Loaded"/> for tests that load savables by hand.</summary>
    internal static void RaiseLoaded() => Loaded?.Invoke();

    private static void LoadFrom(Savable savable, string file)
    {
        object? data;
        try
        {
            data = SaveFiles.Load<object>(savable.SaveKey, file);
        }
        catch (SaveFileException e)
        {
            Log.Warning($"Failed to load: {e.Message}", savable);
            savable.OnEmptyData();
            return;
        }
        if (data is null or SaveDataDummy) savable.OnEmptyData();
        else savable.Load(data);
    }

    /// <summary>Depth first over <paramref name="graph"/>: every node's dependencies come before it in <paramref name="results"/>.</summary>
    public static void TopologicalSort(IEnumerable<Savable?> graph, List<Savable> results, HashSet<Savable> dead, HashSet<Savable> pending)
    {
        foreach (var node in graph)
        {
            if (node is null || node.IsDestroyed) throw new NullReferenceException("Missing dependency reference.");
            if (dead.Contains(node)) continue;
            if (pending.Contains(node)) throw new InvalidOperationException($"Cyclic dependency detected: {node}");
            pending.Add(node);
            TopologicalSort(node.Dependencies, results, dead, pending);
            pending.Remove(node);
            dead.Add(node);
            results.Add(node);
        }
    }

    // ---- saving -------------------------------------------------------------------------------

    /// <summary>A complete save pass, written before this returns.</summary>
    public void Save()
    {
        CoroutineUtility.RunCoroutine(SaveRoutine());
        SaveFiles.Flush();
    }

    /// <summary>Raises <see cref="OnQuitSave"/>, then a complete save pass.</summary>
    public void QuitSave()
    {
        OnQuitSave?.Invoke();
        Save();
    }

    public void StopSaving() => isSavingStopped = true;

    /// <summary>
    /// One save pass: each savable in the order found, one per frame when run by the autosave. The
    /// files are written once at the end, off the main thread, so no frame waits for the disk.
    /// </summary>
    public IEnumerator SaveRoutine()
    {
        if (IsTutorialShowing() || isSavingStopped)
        {
            Log.Info("Prevent saving.");
            yield break;
        }
        savingFinished = false;
        bool game = false, persistent = false;
        foreach (var savable in savables.ToArray())
        {
            if (isSavingStopped) yield break;
            if (EngineObject.Exists(savable) && Store(savable))
            {
                if (savable.SaveLocation == SaveLocation.Game) game = true;
                else persistent = true;
            }
            yield return null;
        }
        // Saving may have been stopped during the last frame of the pass (a lost game deletes its file).
        savingFinished = true;
        if (isSavingStopped) yield break;
        if (game) SaveFiles.CommitInBackground(GameSavePath);
        if (persistent) SaveFiles.CommitInBackground(PersistentSavePath);
        Log.Info("Saved.");
    }

    private static bool Store(Savable savable)
    {
        var file = FileOf(savable.SaveLocation);
        if (file is null) return false;
        try
        {
            SaveFiles.Stage(savable.SaveKey, savable.Save(), file);
            return true;
        }
        catch (Exception e) when (e is SaveFileException or JsonException or NotSupportedException)
        {
            // One record that cannot be written keeps its previous version; the others still are saved.
            Log.Error($"Failed to save: {e.Message}", savable);
            return false;
        }
    }

    private IEnumerator Autosave()
    {
        autosaveWait ??= new WaitForSeconds(autosavePeriod);
        while (true)
        {
            yield return autosaveWait;
            yield return SaveRoutine();
        }
    }

    private static bool IsTutorialShowing() => TutorialManager.HasInstance && TutorialManager.Instance.isShowingTutorial;

    // ---- files --------------------------------------------------------------------------------

    private static string? FileOf(SaveLocation location) => location switch
    {
        SaveLocation.Game => GameSavePath,
        SaveLocation.Persistent => PersistentSavePath,
        _ => null,
    };

    /// <summary>Whether the location's save file exists; false for any other value.</summary>
    public static bool IsSaveExists(SaveLocation location) => FileOf(location) is { } file && SaveFiles.FileExists(file);

    public static void DeleteSave(SaveLocation location)
    {
        if (FileOf(location) is { } file) SaveFiles.DeleteFile(file);
    }
}
