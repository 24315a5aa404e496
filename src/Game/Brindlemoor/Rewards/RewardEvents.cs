using Brindlemoor.Board;
using Brindlemoor.Rewards.UI;

namespace Brindlemoor.Rewards;

/// <summary>What the rewards and the calendar tell.</summary>
public sealed class RewardEvents
{
    /// <summary>A day of the calendar was clicked.</summary>
    public Channel<DailyRewardView> DailyViewClicked { get; } = new();

    /// <summary>A card reward reached the board.</summary>
    public Channel<BoardCard> BoardCardRewardDropped { get; } = new();

    /// <summary>The calendar claims the reward at this index.</summary>
    public Channel<int> DailyRewardClaiming { get; } = new();

    /// <summary>A free chest was clicked.</summary>
    public Channel<RewardBox> BoxClicked { get; } = new();

    /// <summary>A chest that costs gems was clicked.</summary>
    public Channel<RewardBox> BoxPaidClicked { get; } = new();

    /// <summary>A daily reward was claimed (its day number).</summary>
    public Channel<int> DailyRewardClaimed { get; } = new();
}
