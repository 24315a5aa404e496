namespace Brindlemoor.Rewards;

/// <summary>What the game asks of the rewards and the daily calendar.</summary>
public sealed partial class RewardSeams
{
}
