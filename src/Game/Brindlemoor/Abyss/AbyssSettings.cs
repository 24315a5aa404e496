/*
 * Holds the authored values of the abyss crack as a content asset, checks them and hands them to
 * the crack manager. CheckContent only reports broken rules and changes nothing, while ApplyTo
 * copies the values as they stand, without checking them again. A new setting therefore needs a
 * field, a line in ApplyTo and, if its range matters, a rule in CheckContent.
 */
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Services.Content;

namespace Brindlemoor.Abyss;

/// <summary>The authored crack: its card, the first monster, its days and its monster tables.</summary>
[AssetKind("abyss_crack")]
public sealed class AbyssCrackSettings : Asset, ICheckedAsset
{
    [Required] public Card? abyssCard;
    public CreatureCard? firstAbyssMonster;
    public int firstSpawnDay = 3;
    public int spawnSpreadMin = 4;
    public int spawnSpreadMax = 6;
    public float dialogDayTimeLeftPortion = 0.15f;
    public int maxVillagers = 6;
    public float minCreatureSpawnInterval = 1f;
    public float maxCreatureSpawnInterval = 3f;
    public List<AbyssCrackManager.Entry> entries = new();

    /// <summary>
    /// Runs lazily as an iterator: a rule is evaluated only when the caller enumerates that far,
    /// and a broken one does not stop those after it.
    /// </summary>
    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (ContentRules.Day("firstSpawnDay", firstSpawnDay) is { } badFirst) yield return badFirst;
        if (ContentRules.DayRange("spawnSpreadMin", "spawnSpreadMax", "spread", spawnSpreadMin, spawnSpreadMax) is { } badSpread) yield return badSpread;
        if (ContentRules.Outside("maxVillagers", maxVillagers, 1, Save.Limits.MaxFighters) is { } badVillagers) yield return badVillagers;
        // The comparisons are negated so that NaN fails them too. Equal bounds pass, 3..1 does
        // not, and a finite maximum also rules out an infinite minimum.
        if (!(minCreatureSpawnInterval >= 0) || !(maxCreatureSpawnInterval >= minCreatureSpawnInterval) || !float.IsFinite(maxCreatureSpawnInterval))
            yield return ("minCreatureSpawnInterval", $"the interval {minCreatureSpawnInterval}..{maxCreatureSpawnInterval} must not be negative or reversed");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Skipping an empty slot keeps the numbering, so a fault in the second entry still
            // reads entries[1].
            if (e is null) continue;
            if (ContentRules.CountRange($"entries[{i}].MinWaveCount", $"entries[{i}].MaxWaveCount", "waves", e.MinWaveCount, e.MaxWaveCount) is { } badWaves) yield return badWaves;
            if (ContentRules.CountRange($"entries[{i}].MinCreatureCount", $"entries[{i}].MaxCreatureCount", "creatures", e.MinCreatureCount, e.MaxCreatureCount) is { } badCount) yield return badCount;
        }
    }

    public void ApplyTo(AbyssCrackManager manager)
    {
        manager.abyssCard = abyssCard;
        manager.firstAbyssMonster = firstAbyssMonster;
        manager.firstSpawnDay = firstSpawnDay;
        manager.spawnSpreadMin = spawnSpreadMin;
        manager.spawnSpreadMax = spawnSpreadMax;
        manager.dialogDayTimeLeftPortion = dialogDayTimeLeftPortion;
        manager.maxVillagers = maxVillagers;
        manager.minCreatureSpawnInterval = minCreatureSpawnInterval;
        manager.maxCreatureSpawnInterval = maxCreatureSpawnInterval;
        // The manager gets its own list, so adding or removing there leaves the asset's list
        // alone; the Entry objects themselves are shared.
        manager.entries = entries.ToList();
    }
}
