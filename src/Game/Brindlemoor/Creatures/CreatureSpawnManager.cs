using System.Collections;
using Brindlemoor.Board;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Utilities;
using Engine;

namespace Brindlemoor.Creatures;

/// <summary>
/// Brings creatures onto the board: on a fixed first day and then after random intervals, in waves
/// spread over the day. Each wave draws one creature kind by weight and a count that depends on the
/// day; the creatures enter one by one at the right edge of the creature area.
/// </summary>
public sealed class CreatureSpawnManager : SavableSingleton<CreatureSpawnManager>
{
    // What the spawner reads and fills: handed over by the scene.
    internal CreatureManager? creatures;
    internal Phases.DayPhase? day;
    internal Board.BoardObjects? board;
    internal Phases.PauseManager? pause;

    [Serializable]
    public sealed class State
    {
        public int LastSpawnDay;
        public int DaysToSpawn = int.MaxValue;
        public int SpawnedWaves;
    }

    public int waveCount = 3;
    public int startDay = 2;
    public int minDayInterval = 1;
    public int maxDayInterval = 2;
    public float minSpawnTimeout = 3f;
    public float maxSpawnTimeout = 10f;
    public int villagersPerExtraCreature;
    public List<CreatureSpawnEntry> entries = new();

    private State state = new();
    private readonly Queue<CreatureCard> spawnQueue = new();
    private bool subscribed;

    public State Record => state;

    /// <summary>Creatures drawn for a wave that have not entered yet.</summary>
    public int QueuedCount => spawnQueue.Count;

    public BoardCard SpawnCreature(CreatureCard creature)
    {
        var manager = creatures!;
        var boardCard = manager.CreateCreature(creature);
        var position = boardCard.Transform.Position;
        if (manager.Area is { } area)
        {
            var bounds = area.WorldRect;
            position = new System.Numerics.Vector2(bounds.XMax, Rng.Range(bounds.Y, bounds.YMax));
        }
        boardCard.Transform.Position = position;
        return boardCard;
    }

    public void OnDayChange(int day)
    {
        isDayChanging = true;
        try
        {
            SpawnIfNeeded(day);
        }
        finally
        {
            isDayChanging = false;
        }
    }

    /// <summary>Everything still queued enters now, so a quit does not lose it.</summary>
    public void OnQuitSave() => CoroutineUtility.RunCoroutine(SpawnQueuedCreatures(skipPause: true));

    public override object Save() => state;

    public override void Load(object data)
    {
        if (Brindlemoor.Save.SavedRecord.As<State>(this, data) is not { } loaded)
        {
            OnEmptyData();
            return;
        }
        loaded.LastSpawnDay = Brindlemoor.Save.SavedRecord.Counter(this, loaded.LastSpawnDay, 0, Phases.DayPhase.MaxDay, nameof(State.LastSpawnDay));
        loaded.DaysToSpawn = Brindlemoor.Save.SavedRecord.Counter(this, loaded.DaysToSpawn, 0, int.MaxValue, nameof(State.DaysToSpawn));
        loaded.SpawnedWaves = Brindlemoor.Save.SavedRecord.Counter(this, loaded.SpawnedWaves, 0, Brindlemoor.Save.Limits.MaxAmount, nameof(State.SpawnedWaves));
        state = loaded;
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        if (day is not null) SpawnIfNeeded(day.Day);
        if (subscribed) return;
        subscribed = true;
        // The crack decides on the new day before the ordinary waves are looked at.
        day?.AddDayChangeListener(DayChangeOrder.CreatureSpawn, OnDayChange);
        GameContext.Events.Save.QuitSaving.SubscribeWhileAlive(this, OnQuitSave);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            day?.RemoveDayChangeListener(OnDayChange);
            subscribed = false;
        }
        base.OnDestroy();
    }

    public bool IsDue(int day) => day == startDay || (long)day >= (long)state.LastSpawnDay + state.DaysToSpawn;

    public void SpawnIfNeeded(int day)
    {
        if (IsDue(day) && !GameContext.Seams.Abyss.IsCrackPresent() && IsActiveAndEnabled && entries.Count > 0)
        {
            StartCoroutine(Spawn(afterDayChange: isDayChanging));
            return;
        }
        // A due day skipped for a crack keeps the schedule, so the next day is due again.
        state.SpawnedWaves = 0;
    }

    // True while the day change is being heard: the day's clock then still shows the old day's time.
    private bool isDayChanging;

    private IEnumerator Spawn(bool afterDayChange)
    {
        var day = this.day!;
        float spacing = day.Duration / (waveCount + 1);
        int spawnDay = day.Day;
        // The day number changes before its clock is wound back: read at once, the spent clock of the
        // day before would start the first wave at dawn instead of after a quarter of the day.
        if (afterDayChange) yield return null;
        while (true)
        {
            if (day.Day != spawnDay)
            {
                state.LastSpawnDay = day.Day;
                state.DaysToSpawn = Rng.Range(minDayInterval, maxDayInterval + 1);
                state.SpawnedWaves = 0;
                yield break;
            }
            if (day.Time > spacing * (state.SpawnedWaves + 1))
            {
                StartCoroutine(SpawnWave());
                state.SpawnedWaves++;
            }
            yield return null;
        }
    }

    private IEnumerator SpawnWave()
    {
        var entry = Roll();
        int today = day!.Day;
        CreatureSpawnEntry.Override? current = null;
        // A stable sort: equal days keep their order, and the last one wins.
        foreach (var o in entry.Overrides.OrderBy(o => o.Day))
            if (o.Day <= today) current = o;
        if (current is null) yield break;
        int count = Rng.Range(current.Min, current.Max + 1) + ExtraForVillage();
        for (int i = 0; i < count; i++) spawnQueue.Enqueue(entry.Creature);
        yield return SpawnQueuedCreatures(skipPause: false);
    }

    /// <summary>A growing village draws more of each wave: one more creature for every few villagers beyond the first two.</summary>
    public int ExtraForVillage()
    {
        if (villagersPerExtraCreature <= 0 || board is null) return 0;
        int villagers = board.BoardCards.BoardCards.Count(c => !c.IsDestroyed && c.Card is Cards.VillagerCard);
        return Math.Max(0, villagers - 2) / villagersPerExtraCreature;
    }

    /// <summary>The weighted draw: heavier entries first, a point in the total weight picks the entry it falls in.</summary>
    public CreatureSpawnEntry Roll()
    {
        if (entries.Count == 0) throw new InvalidOperationException("The creature spawner has no entries to draw from.");
        var ordered = entries.OrderByDescending(e => e.Probability).ToList();
        float total = 0f;
        foreach (var e in ordered) total += e.Probability;
        float r = Rng.Range(0f, total);
        float sum = 0f;
        foreach (var e in ordered)
        {
            sum += e.Probability;
            if (r <= sum) return e;
        }
        return ordered[0];
    }

    private IEnumerator SpawnQueuedCreatures(bool skipPause)
    {
        while (spawnQueue.Count > 0)
        {
            // A creature whose turn comes during a pause waits for the pause to end instead of being lost.
            if (!skipPause && IsPaused())
            {
                yield return null;
                continue;
            }
            var creature = spawnQueue.Dequeue();
            SpawnCreature(creature);
            yield return new WaitForSeconds(Rng.Range(minSpawnTimeout, maxSpawnTimeout));
        }
    }

    private bool IsPaused() => pause is not null && (pause.IsPaused || pause.IsHardPaused);
}
