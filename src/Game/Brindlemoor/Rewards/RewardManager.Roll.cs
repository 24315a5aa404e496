using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Rewards;

public sealed partial class RewardManager
{
    /// <summary>One weighted pick, the least probable first in the walk; none only for an empty list.</summary>
    public static Reward? RollReward(IReadOnlyList<Reward> rewards)
    {
        var ordered = OrderByWeight(rewards, out float sum);
        return Pick(ordered, Rng.Range(0f, sum)) ?? (ordered.Length > 0 ? ordered[0] : null);
    }

    /// <summary>
    /// Rolls <paramref name="rollCount"/> times with replacement. A locked card comes out as
    /// <paramref name="locked"/>; with <paramref name="forceEquipment"/> the first roll also adds one
    /// weighted pick among the equipment rewards, so the set then holds one more reward.
    /// </summary>
    public static List<Reward> RollRewards(int rollCount, IReadOnlyList<Reward> rewards, bool forceEquipment,
        Func<Card, bool> isLocked, CardReward? locked)
    {
        var result = new List<Reward>(rollCount + 1);
        var ordered = OrderByWeight(rewards, out float sum);
        if (ordered.Length == 0) return result;
        for (int roll = 0; roll < rollCount; roll++)
        {
            float draw = Rng.Range(0f, sum);
            bool forced = false;
            if (roll == 0 && forceEquipment)
            {
                var equipment = ordered.Where(static r => r is CardReward { card: EquipmentCard }).ToList();
                if (equipment.Count > 0 && RollReward(equipment) is { } pick)
                {
                    result.Add(pick);
                    forced = true;
                }
            }
            var found = Pick(ordered, draw);
            if (found is CardReward { card: { } card } && isLocked(card))
            {
                if (locked is not null) result.Add(locked);
            }
            else if (found is not null) result.Add(found);
            else if (!forced) result.Add(ordered[0]);
        }
        return result;
    }

    private static Reward? Pick(Reward[] ordered, float draw)
    {
        float total = 0f;
        foreach (var reward in ordered)
        {
            total += reward.probability;
            if (draw <= total) return reward;
        }
        return null;
    }

    /// <summary>Ascending by weight; equal weights keep their list order (a stable insertion sort, the lists are short).</summary>
    private static Reward[] OrderByWeight(IReadOnlyList<Reward> rewards, out float sum)
    {
        var ordered = new Reward[rewards.Count];
        sum = 0f;
        int n = 0;
        foreach (var reward in rewards)
        {
            if (reward is null) continue;
            int i = n++;
            while (i > 0 && ordered[i - 1].probability > reward.probability)
            {
                ordered[i] = ordered[i - 1];
                i--;
            }
            ordered[i] = reward;
        }
        if (n < ordered.Length) Array.Resize(ref ordered, n);
        // Summed in walking order, so a draw of the whole sum meets the last running total exactly.
        foreach (var reward in ordered) sum += reward.probability;
        return ordered;
    }
}
