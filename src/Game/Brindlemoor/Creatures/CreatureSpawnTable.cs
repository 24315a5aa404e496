using Services.Content;

namespace Brindlemoor.Creatures;

/// <summary>One kind of creature a wave can bring: its weight in the draw and its counts by day.</summary>
[Serializable]
public sealed class CreatureSpawnEntry
{
    [Required]
    public CreatureCard creature = null!;
    public float probability = 0.5f;
    public List<Override> overrides = new();

    public CreatureCard Creature => creature;
    public float Probability => probability;
    public IReadOnlyList<Override> Overrides => overrides;

    /// <summary>From <see cref="day"/> on, a wave of the entry brings <see cref="min"/> to <see cref="max"/> creatures.</summary>
    [Serializable]
    public sealed class Override
    {
        public int day = 1;
        public int min = 1;
        public int max = 1;

        public int Day => day;
        public int Min => min;
        public int Max => max;
    }
}

/// <summary>The authored creature waves of ordinary days: the spawner's entries and schedule.</summary>
[AssetKind("creature_spawn_table")]
public sealed class CreatureSpawnTable : Asset, ICheckedAsset
{
    public int waveCount = 3;
    public int startDay = 2;
    public int minDayInterval = 1;
    public int maxDayInterval = 2;
    public float minSpawnTimeout = 3f;
    public float maxSpawnTimeout = 10f;
    /// <summary>A wave brings one creature more for every this many villagers beyond the first two (0: the village's size does not count).</summary>
    public int villagersPerExtraCreature;
    public List<CreatureSpawnEntry> entries = new();

    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (entries.Count == 0) yield return ("entries", "a spawn table needs at least one entry");
        if (waveCount < 0) yield return ("waveCount", $"must not be negative (it is {waveCount})");
        else if (ContentRules.Count("waveCount", waveCount) is { } tooMany) yield return tooMany;
        if (ContentRules.Day("startDay", startDay) is { } badDay) yield return badDay;
        if (ContentRules.Day("maxDayInterval", maxDayInterval) is { } badInterval) yield return badInterval;
        if (!float.IsFinite(maxSpawnTimeout)) yield return ("maxSpawnTimeout", $"must be a finite number of seconds (it is {maxSpawnTimeout})");
        if (minDayInterval < 1 || minDayInterval > maxDayInterval)
            yield return ("minDayInterval", $"the day interval {minDayInterval}..{maxDayInterval} must start at 1 or later and not be reversed");
        if (ContentRules.Reversed("minSpawnTimeout", "timeout", minSpawnTimeout, maxSpawnTimeout) is { } badTimeout) yield return badTimeout;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is null) continue;
            if (!(entry.probability >= 0f) || float.IsInfinity(entry.probability))
                yield return ($"entries[{i}].probability", $"a weight must not be negative (it is {entry.probability})");
            for (int k = 0; k < entry.overrides.Count; k++)
            {
                var o = entry.overrides[k];
                if (o is null) continue;
                if (ContentRules.CountRange($"entries[{i}].overrides[{k}]", $"entries[{i}].overrides[{k}].max", "count", o.min, o.max) is { } badCount) yield return badCount;
                if (ContentRules.Day($"entries[{i}].overrides[{k}].day", o.day) is { } badOverrideDay) yield return badOverrideDay;
            }
        }
    }

    /// <summary>Gives the spawner this table's values and entries.</summary>
    public void ApplyTo(CreatureSpawnManager spawner)
    {
        spawner.waveCount = waveCount;
        spawner.startDay = startDay;
        spawner.minDayInterval = minDayInterval;
        spawner.maxDayInterval = maxDayInterval;
        spawner.minSpawnTimeout = minSpawnTimeout;
        spawner.maxSpawnTimeout = maxSpawnTimeout;
        spawner.villagersPerExtraCreature = Math.Max(0, villagersPerExtraCreature);
        spawner.entries = new List<CreatureSpawnEntry>(entries);
    }
}
