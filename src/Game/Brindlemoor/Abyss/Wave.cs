using Brindlemoor.Creatures;
using Brindlemoor.Rewards;

namespace Brindlemoor.Abyss;

public interface IWaveCreature
{
    CreatureCard? Creature { get; }
    int MinQuantity { get; }
    int MaxQuantity { get; }
}

public interface IWave
{
    IEnumerable<IWaveCreature> Creatures { get; }
    int MinRewardRolls { get; }
    int MaxRewardRolls { get; }
    IEnumerable<Reward> Rewards { get; }
}

/// <summary>
/// Some of one creature in a wave: from <see cref="minQuantity"/> up to <see cref="maxQuantity"/> − 1
/// (the upper bound is left out; equal bounds give that number).
/// </summary>
[Serializable]
public sealed class WaveCreature : IWaveCreature
{
    public CreatureCard? creature;
    public int minQuantity;
    public int maxQuantity;

    public CreatureCard? Creature => creature;
    public int MinQuantity => minQuantity;
    public int MaxQuantity => maxQuantity;
}

/// <summary>One fight of the expedition and the rewards a won one hands out (rolls: both bounds included).</summary>
[Serializable]
public sealed class Wave : IWave
{
    public List<WaveCreature> creatures = new();
    public int minRewardRolls = 2;
    public int maxRewardRolls = 3;
    public List<Reward> rewards = new();

    public IEnumerable<IWaveCreature> Creatures => creatures;
    public int MinRewardRolls => minRewardRolls;
    public int MaxRewardRolls => maxRewardRolls;
    public IEnumerable<Reward> Rewards => rewards;
}
