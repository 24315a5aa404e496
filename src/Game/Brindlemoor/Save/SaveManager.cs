using System.Collections;
using System.Text.Json;
using Brindlemoor.Board;
using Brindlemoor.Tutorial;
using Brindlemoor.Utilities;
using Engine;
using Services.Saving;

namespace Brindlemoor.Save;

/// <summary>
/// Finds every savable of the scene when it starts, loads them in dependency order, and saves them
/// every <see cref="autosavePeriod"/> seconds of game time (one savable per frame), when the
/// application loses focus or quits, and when asked.
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    public const string GameSavePath = "Game";
    public const string PersistentSavePath = "Persistent";

    public float autosavePeriod = 15f;

    /// <summary>False while a save pass is under way.</summary>
    public bool savingFinished = true;

    /// <summary>Once set no save pass starts and a running one stops; only a new scene clears it.</summary>
    public bool isSavingStopped;

    public List<Savable> savables = new();

    private WaitForSeconds? autosaveWait;
    private bool problemShown;

    // Records are the game's own classes; a save file may name no others.
    static SaveManager()
    {
        SaveTypes.Allow(typeof(SaveManager).Assembly);
        SaveFiles.KeepTogether(GameSavePath, PersistentSavePath);
    }

    /// <summary>Reads the save files' records once (on any thread), so that the first load does not learn their types.</summary>
    public static void WarmUp()
    {
        SaveFiles.WarmUp(GameSavePath);
        SaveFiles.WarmUp(PersistentSavePath);
    }

    protected override void Start()
    {
        savables = World.FindObjectsOfType<Savable>(includeInactive: true);
        Load();
        // The old game is gone already: the new one is on disk from its first frame, not 15 s later
        // (after every component's start, so the starting cards are on the board).
        if (NewGameStart.Take()) StartCoroutine(FirstSave());
        StartCoroutine(Autosave());
    }

    private IEnumerator FirstSave()
    {
        yield return null;
        Save();
    }

    /// <summary>
    /// A write that failed (a full disk, a folder that cannot be written) is told to the player once,
    /// in plain words; every later save tries again, and once one succeeds a new failure is told again.
    /// </summary>
    protected override void Update()
    {
        var problem = SaveFiles.Problem;
        if (problem is null)
        {
            problemShown = false;
            return;
        }
        if (problemShown) return;
        problemShown = true;
        Log.Warning($"Progress is not being saved ({problem.Kind}): {problem.Message}", this);
        GameContext.Seams.Hud.ShowSaveProblem(problem);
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
            bool fromFile = file is not null && SaveFiles.KeyExists(savable.SaveKey, file);
            if (fromFile) LoadFrom(savable, file!);
            else savable.OnEmptyData();
            AfterLoad(savable, fromFile ? file : null);
        }
        GameContext.Events.Save.Loaded.Raise();
        Log.Info("Loaded.");
    }

    /// <summary>Raises <see cref="Loaded"/> for tests that load savables by hand.</summary>
    internal static void RaiseLoaded() => GameContext.Events.Save.Loaded.Raise();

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
        if (data is null or SaveDataDummy)
        {
            savable.OnEmptyData();
            return;
        }
        try
        {
            savable.Load(data);
        }
        catch (Exception e) when (IsRecordFault(e))
        {
            // Each savable checks its record; this is the floor under one that missed a case: a record
            // the game cannot use costs that record, not every start of the game.
            Log.Warning($"Failed to load: the record '{savable.SaveKey}' of '{file}' cannot be used ({e.Message}); it is treated as missing.", savable);
            savable.OnEmptyData();
        }
    }

    private static bool IsRecordFault(Exception e) =>
        e is InvalidCastException or NullReferenceException or KeyNotFoundException or ArgumentException
          or InvalidOperationException or IndexOutOfRangeException or OverflowException;

    /// <summary>
    /// A record that <c>Load</c> took may still break the savable once it is put to use: that costs
    /// the record too, and the savable starts again from nothing rather than ending the start.
    /// </summary>
    private static void AfterLoad(Savable savable, string? file)
    {
        try
        {
            savable.OnAfterLoad();
            return;
        }
        catch (Exception e) when (file is not null && IsRecordFault(e))
        {
            Log.Warning($"Failed to load: the record '{savable.SaveKey}' of '{file}' cannot be used ({e.Message}); it is treated as missing.", savable);
        }
        savable.OnEmptyData();
        try
        {
            savable.OnAfterLoad();
        }
        catch (Exception e) when (IsRecordFault(e))
        {
            Log.Error($"'{savable.SaveKey}' cannot start even without its record: {e.Message}", savable);
        }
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
        GameContext.Events.Save.QuitSaving.Raise();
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
        var board = BoardSnapshot();
        var counters = CountersSnapshot();
        bool countersMoved = false;
        foreach (var savable in savables.ToArray())
        {
            if (isSavingStopped) yield break;
            StoreOne(savable, ref game, ref persistent);
            // Coins earned and spent again (a sale, then a pack) end where they began, yet a record
            // taken in between holds the other amount: each record's moment counts, not just the ends.
            countersMoved |= counters != CountersSnapshot();
            yield return null;
        }
        // Saving may have been stopped during the last frame of the pass (a lost game deletes its file).
        savingFinished = true;
        if (isSavingStopped) yield break;
        // The records were taken over several frames. A card that moved meanwhile (from a slot onto a
        // pile, out of a dissolved pile, sold, made) would be in two records or in none, so the
        // continued board would hold a card more or less: then every record is taken again, now.
        // The same for the counters: a pack bought with coins mid-pass would otherwise continue with
        // the coins of before the purchase and the pack's cards of after it.
        if ((board is not null && !SameBoard(board, BoardSnapshot())) || countersMoved || counters != CountersSnapshot())
            foreach (var savable in savables.ToArray()) StoreOne(savable, ref game, ref persistent);
        // A pass spans both files (a chest opened in one, its gem in the other): they land as one save.
        if (game && persistent) SaveFiles.CommitTogetherInBackground(GameSavePath, PersistentSavePath);
        else if (game) SaveFiles.CommitInBackground(GameSavePath);
        else if (persistent) SaveFiles.CommitInBackground(PersistentSavePath);
        Log.Info("Saved.");
    }

    private static void StoreOne(Savable savable, ref bool game, ref bool persistent)
    {
        if (!EngineObject.Exists(savable) || !Store(savable)) return;
        if (savable.SaveLocation == SaveLocation.Game) game = true;
        else persistent = true;
    }

    /// <summary>The coins and gems (what is spent and earned; the rest follows the board); zero without a player.</summary>
    private static (int coins, int gems) CountersSnapshot() =>
        Players.Player.HasInstance
            ? (Players.Player.Instance.GetResourceAmount(Cards.ResourceType.Coins), Players.Player.Instance.GetResourceAmount(Cards.ResourceType.Gems))
            : (0, 0);

    /// <summary>Where every board card is (its slot, pile and parent), in the board's order; null without a board.</summary>
    private static List<(BoardCard card, Slot? slot, CardStack? stack, Transform? parent)>? BoardSnapshot()
    {
        if (!BoardCardManager.HasInstance) return null;
        var cards = BoardCardManager.Instance.BoardCards;
        var result = new List<(BoardCard, Slot?, CardStack?, Transform?)>(cards.Count);
        foreach (var card in cards) result.Add((card, card.Slot, card.Stack, card.IsDestroyed ? null : card.Transform.Parent));
        return result;
    }

    private static bool SameBoard(List<(BoardCard card, Slot? slot, CardStack? stack, Transform? parent)> a,
                                  List<(BoardCard card, Slot? slot, CardStack? stack, Transform? parent)>? b)
    {
        if (b is null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i].card, b[i].card) || !ReferenceEquals(a[i].slot, b[i].slot)
                || !ReferenceEquals(a[i].stack, b[i].stack) || !ReferenceEquals(a[i].parent, b[i].parent)) return false;
        return true;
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
