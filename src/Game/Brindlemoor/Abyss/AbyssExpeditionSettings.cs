/*
 * Holds the expedition's numbers and waves and hands them to AbyssManager, which reads them
 * throughout a descent. CheckContent reports problems as field and message pairs and changes
 * nothing. ApplyTo copies the values over without running those checks itself.
 */
using Services.Content;

namespace Brindlemoor.Abyss;

/// <summary>The authored expedition: its waves in order, the last one the boss.</summary>
[AssetKind("abyss_expedition")]
public sealed class AbyssExpeditionSettings : Asset, ICheckedAsset
{
    /// <summary>
    /// The manager adds the depth when the boss wave is prepared: 3 here at depth 2 gives 5
    /// rewards.
    /// </summary>
    public int bossRewardCount = 3;
    public int minimumPartyBelowFirstWave = 1;
    public int rewardsToForcingEquipment = 1;
    /// <summary>
    /// Saves keep a wave by its position, so reordering this list changes which wave a saved
    /// expedition resumes.
    /// </summary>
    public List<Wave> waves = new();

    /// <summary>
    /// An iterator: each check runs only as the caller enumerates, and one pass can report several
    /// problems.
    /// </summary>
    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (waves.Count == 0) yield return ("waves", "an expedition needs at least one wave (the last is the boss)");
        if (ContentRules.Outside("bossRewardCount", bossRewardCount, 0, Save.Limits.MaxFighters) is { } badRewards) yield return badRewards;
        if (ContentRules.Amount("rewardsToForcingEquipment", rewardsToForcingEquipment) is { } badForcing) yield return badForcing;
        for (int i = 0; i < waves.Count; i++)
        {
            var wave = waves[i];
            if (wave.creatures.Count == 0) yield return ($"waves[{i}].creatures", "a wave needs at least one creature");
            for (int c = 0; c < wave.creatures.Count; c++)
            {
                var creature = wave.creatures[c];
                if (creature.creature is null) yield return ($"waves[{i}].creatures[{c}].creature", "missing required field");
                // The upper bound is left out: min 1, max 1 brings one, but min 2, max 1 is a mistake.
                if (creature.maxQuantity < creature.minQuantity)
                    yield return ($"waves[{i}].creatures[{c}]", $"maxQuantity {creature.maxQuantity} is below minQuantity {creature.minQuantity}");
                else if (ContentRules.Count($"waves[{i}].creatures[{c}].minQuantity", creature.minQuantity) is { } badMin) yield return badMin;
                else if (ContentRules.Count($"waves[{i}].creatures[{c}].maxQuantity", creature.maxQuantity) is { } badMax) yield return badMax;
            }
            if (wave.rewards.Count == 0) yield return ($"waves[{i}].rewards", "a wave needs rewards to roll");
            // Unlike creature quantities, the upper bound is included in the roll. Depth is added
            // afterwards and the sum clamped to 1 to 3, so 1 to 2 at depth 1 gives 2 or 3.
            if (wave.minRewardRolls < 1 || wave.maxRewardRolls > 3 || wave.minRewardRolls > wave.maxRewardRolls)
                yield return ($"waves[{i}]", $"reward rolls go from 1 to 3 (here {wave.minRewardRolls} to {wave.maxRewardRolls})");
        }
    }

    public void ApplyTo(AbyssManager manager)
    {
        manager.bossRewardCount = bossRewardCount;
        manager.minimumPartyBelowFirstWave = Math.Max(1, minimumPartyBelowFirstWave);
        manager.rewardsToForcingEquipment = rewardsToForcingEquipment;
        // The list is new but its Wave objects are shared, so editing a wave through the manager
        // also changes this asset.
        manager.waves = waves.ToList();
    }
}
