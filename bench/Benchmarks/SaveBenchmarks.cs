using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Save;
using Engine;
using Services.Saving;

namespace Benchmarks;

/// <summary>A creature's record as the creature manager will keep it: its card, where it is and its timers.</summary>
public sealed class CreatureRecord
{
    public BoardCard.State card = new();
    public float x, y;
    public float attackTimer, moveTimer;
    public int health;
}

public sealed class CreaturesRecord
{
    public List<CreatureRecord> creatures = new();
}

/// <summary>Learned blueprints and discovered cards: long lists of asset references.</summary>
public sealed class LearnedRecord
{
    public List<Card> learned = new();
    public List<Card> discovered = new();
}

public sealed class SmallRecord
{
    public int value;
    public float timer;
    public bool flag;
}

/// <summary>
/// Saving and loading a full board: 108 lone cards, 40 piles of 3, 30 creatures and 200 learned or
/// discovered assets, with the player's counters and twenty small manager records beside them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private const string GameFile = "Game";
    private const string PersistentFile = "Persistent";
    private readonly List<(string key, object record, string file)> records = new();
    private string dir = "";
    private SavedSlotData slots = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dir = Directory.CreateTempSubdirectory("brindlemoor-bench-").FullName;
        GamePaths.Override(dir);
        SaveTypes.Allow(typeof(SaveBenchmarks).Assembly);
        SaveTypes.Allow(typeof(SaveManager).Assembly);
        var db = GameContent.Load();
        var cards = db.All<Card>().ToArray();
        var equipment = db.All<EquipmentCard>().ToArray();
        int n = 0;
        BoardCard.State Card() => new()
        {
            Tags = n % 5 == 0 ? new HashSet<string> { "AbyssCard" } : new HashSet<string>(),
            CardView = new CardView.State
            {
                Card = cards[n++ % cards.Length],
                Equipment = n % 4 == 0 ? new HashSet<EquipmentCard> { equipment[0] } : new HashSet<EquipmentCard>(),
                Overrides = n % 3 == 0 ? new Dictionary<CardAttribute, int> { [CardAttribute.Health] = 3, [CardAttribute.Resource] = 1 } : new(),
            },
        };

        slots = new SavedSlotData();
        for (int i = 0; i < 108; i++) slots.slots[$"Slot_{i % 18}_{i / 18}"] = Card();
        var stacks = new SavedStackData();
        for (int i = 0; i < 40; i++)
            stacks.stacks.Add(new CardStackData { slotName = $"Slot_{i % 18}_{i / 18}", ActionRemainingTime = i * 0.37f, cards = { Card(), Card(), Card() } });
        var creatures = new CreaturesRecord();
        for (int i = 0; i < 30; i++)
            creatures.creatures.Add(new CreatureRecord { card = Card(), x = i * 13.5f, y = i * 2.25f, attackTimer = 1.5f, moveTimer = i, health = 5 });
        var learned = new LearnedRecord();
        for (int i = 0; i < 100; i++) { learned.learned.Add(cards[i % cards.Length]); learned.discovered.Add(cards[(i * 7) % cards.Length]); }
        var player = new PlayerData();
        foreach (var type in Enum.GetValues<ResourceType>()) player.resources.Add(new Resource(type, 10));

        records.Add(("PlayerSaver:Player", player, GameFile));
        records.Add(("SlotSaver:Slots", slots, GameFile));
        records.Add(("CardStackSaver:CardStacks", stacks, GameFile));
        records.Add(("Brindlemoor.Creatures.CreatureManager:CreatureManager", creatures, GameFile));
        records.Add(("Brindlemoor.Blueprints.BlueprintManager:BlueprintManager", learned, PersistentFile));
        for (int i = 0; i < 20; i++) records.Add(($"Manager{i}:Manager{i}", new SmallRecord { value = i, timer = i * 0.5f }, i % 2 == 0 ? GameFile : PersistentFile));
        FullSave();
        FullSave();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveFiles.Flush();
        GamePaths.Override(null);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>An at-once pass: every record serialised, both files written (flushed to disk, backups kept).</summary>
    [Benchmark]
    public void FullSave()
    {
        foreach (var (key, record, file) in records) SaveFiles.Stage(key, record, file);
        SaveFiles.Commit(GameFile);
        SaveFiles.Commit(PersistentFile);
    }

    /// <summary>Both files read from disk, checked, and every record turned back into objects.</summary>
    [Benchmark]
    public int FullLoad()
    {
        SaveFiles.Refresh();
        int loaded = 0;
        foreach (var (key, _, file) in records)
            if (SaveFiles.Load<object>(key, file) is not null) loaded++;
        return loaded;
    }

    /// <summary>The heaviest frame of an autosave pass: the 108-card slot record.</summary>
    [Benchmark]
    public void AutosaveFrameLargestRecord() => SaveFiles.Stage("SlotSaver:Slots", slots, GameFile);

    /// <summary>The last frame of an autosave pass: both files handed to the writer thread.</summary>
    [Benchmark]
    public void AutosaveFrameHandOver()
    {
        SaveFiles.CommitInBackground(GameFile);
        SaveFiles.CommitInBackground(PersistentFile);
    }

    [IterationCleanup(Target = nameof(AutosaveFrameHandOver))]
    public void WaitForWrites() => SaveFiles.Flush();
}
