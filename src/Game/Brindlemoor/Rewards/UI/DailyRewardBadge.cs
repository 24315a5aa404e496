using Engine;

namespace Brindlemoor.Rewards.UI;

/// <summary>The dot on the calendar button while a daily reward waits to be claimed.</summary>
public sealed class DailyRewardBadge : Component
{
    public GameObject? badge;

    /// <summary>The calendar: handed over by the scene, else found in it (a test's small scene).</summary>
    internal DailyRewardManager? daily;

    protected override void Update()
    {
        bool waiting = (daily ?? DailyRewardManager.Instance) is { } calendar && calendar.UnclaimedRewardIndices.Count > 0;
        if (badge is not null && badge.ActiveSelf != waiting) badge.SetActive(waiting);
    }
}
