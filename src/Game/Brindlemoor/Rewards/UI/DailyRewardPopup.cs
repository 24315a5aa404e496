/*
 * Builds one page of day views when the popup is enabled and destroys them when it is disabled.
 * The manager keeps what was earned and claimed, and UpdateAccess reads it to repaint the marks. A
 * click returns as the DailyViewClicked event and starts Claim, which announces the claim,
 * repaints, waits for the reward's flight and hides the popup if nothing is left.
 */
using System.Collections;
using System.Globalization;
using Brindlemoor.Extensions;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Brindlemoor.Rewards.UI;

/// <summary>The calendar popup: one page of days, the oldest waiting reward claimable, closing once nothing waits.</summary>
public sealed class DailyRewardPopup : Component
{

    public RectTransform? content;
    /// <summary>
    /// Days on a page; must be above zero, since the page is found by dividing by it.
    /// </summary>
    public int rewardsCount = 30;
    public Template<DailyRewardView>? rewardViewPrefab;
    public ScrollRect? scrollRect;
    public LocalizationParams? totalDaysText;
    private readonly List<DailyRewardView> views = new();

    /// <summary>The day views of the page, in their order on it.</summary>
    public IReadOnlyList<DailyRewardView> Views => views;

    // The calendar it shows and the popup of rewards that hands one out: handed over by the builder, else found in the scene.
    internal DailyRewardManager? daily;
    internal RewardManager? rewards;
    private DailyRewardManager? Manager => daily ?? DailyRewardManager.Instance;

    protected override void OnEnable()
    {
        var manager = Manager;
        totalDaysText?.SetParameterValue("Days", (manager?.DaysLogged ?? 0).ToString(CultureInfo.InvariantCulture));
        GameContext.Events.Rewards.DailyViewClicked.Subscribe(this, OnViewClick);
        if (manager is null || manager.Rewards.Count == 0 || content is null || rewardViewPrefab is null) return;

        var rewards = manager.Rewards;
        // Integer division finds the page's first reward: with 30 days a page, index 34 gives 34 /
        // 30 * 30 = 30. A negative index shows the first page.
        int start = manager.RewardIndex < 0 ? 0 : manager.RewardIndex / rewardsCount * rewardsCount;
        for (int day = 1; day <= rewardsCount; day++)
        {
            var view = rewardViewPrefab.Instantiate(content);
            // The reward list repeats when the page runs past its end: start 30, day 1 and 7
            // rewards give 30 % 7 = 2. Every fifth day is special.
            view.Initialize(rewards[(start + day - 1) % rewards.Count], day, day % 5 == 0);
            views.Add(view);
        }
        UpdateAccess();
    }

    protected override void OnDisable()
    {
        foreach (var view in views) Destroy(view.GameObject);
        views.Clear();
    }

    /// <summary>Claimed days grey with a tick, the oldest waiting one shining, later waiting ones marked, future days untouched.</summary>
    public void UpdateAccess()
    {
        var manager = Manager;
        if (manager is null || views.Count == 0) return;
        // Position within the page, so 34 % 30 = 4; -1 stays -1, and then neither the loop nor the
        // scroll runs.
        int newest = manager.RewardIndex % rewardsCount;
        int first = manager.GetFirstUnclaimedRewardIndex();
        for (int i = 0; i <= newest && i < views.Count; i++)
        {
            if (manager.WasRewardClaimed(i)) views[i].MarkClaimed();
            else if (i == first) views[i].MarkAvailable();
            else views[i].MarkWaiting();
        }
        if (newest >= 0 && newest < views.Count && GameObject.ActiveInHierarchy) StartCoroutine(ScrollTo(views[newest]));
    }

    private IEnumerator ScrollTo(DailyRewardView view)
    {
        yield return null;
        // The popup may have closed during the frame waited, destroying the view.
        if (scrollRect is not null && !view.IsDestroyed && view.Transform is RectTransform rect) scrollRect.FocusOnItem(rect);
    }

    private void OnViewClick(DailyRewardView view)
    {
        if (!views.Contains(view)) return;
        StartCoroutine(Claim(view));
    }

    private IEnumerator Claim(DailyRewardView view)
    {
        var manager = Manager;
        int index = views.IndexOf(view);
        // A repeated click on a claimed day ends here, before the event is raised again.
        if (manager is null || index < 0 || manager.WasRewardClaimed(index)) yield break;
        // Raised before UpdateAccess, so the repaint shows what the handlers changed.
        GameContext.Events.Rewards.DailyRewardClaiming.Raise(index);
        UpdateAccess();
        view.burst?.Play();
        if (view.rewardView is { } reward)
        {
            var flight = (rewards ?? RewardManager.Instance) is { } popup ? popup.ClaimReward(reward, true) : reward.Claim(true);
            if (flight is not null)
                while (flight.IsRunning) yield return null;
        }
        // Hiding comes after the flight because it runs OnDisable, which destroys the view being
        // claimed.
        if (manager.GetFirstUnclaimedRewardIndex() == -1) GameObject.SetActive(false);
    }

    /// <summary>The close button.</summary>
    public void Close() => GameObject.SetActive(false);
}
