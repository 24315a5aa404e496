using Engine;

namespace Brindlemoor.Rewards.UI;

/// <summary>The dot on the calendar button while a daily reward waits to be claimed.</summary>
public sealed class DailyRewardBadge : Component
{
    public GameObject? badge;

    protected override void Update()
    {
        bool waiting = DailyRewardManager.HasInstance && DailyRewardManager.Instance.UnclaimedRewardIndices.Count > 0;
        if (badge is not null && badge.ActiveSelf != waiting) badge.SetActive(waiting);
    }
}
