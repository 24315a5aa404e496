namespace Brindlemoor.Rewards.UI;

/// <summary>
/// A layer drawn above the interface: flying portraits and currency are moved onto it and their
/// routines run here, so they go on when the popup that started them is hidden.
/// </summary>
public sealed class RewardAnimationLayer : Singleton<RewardAnimationLayer>
{
}
