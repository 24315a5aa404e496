namespace Brindlemoor.Rewards;

/// <summary>What the game asks of the rewards and the daily calendar.</summary>
public sealed partial class RewardSeams
{
    /// <summary>
    /// Whether the abyss wants an equipment reward forced into the next roll (after presentations
    /// without one). The abyss installs its answer; by default none is due.
    /// </summary>
    public Func<bool> IsEquipmentForcingRequired { get; set; } = static () => false;
}
