/*
 * The tests drive a DailyRewardManager and its calendar popup by moving a fake clock and stepping
 * frames, because the manager notices a new day only while the game runs. The constructor wires
 * clock, popup, thirty rewards and a claim listener, then each test calls Load before anything
 * else. NextDays and ClaimAvailable carry time and claims forward. Reward indices count from 0,
 * while day numbers, and the values collected in claimed, count from 1.
 */
using Brindlemoor;
using Brindlemoor.Phases;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Engine;
using Game.Tests.Board;
using static Game.Tests.Rewards.RewardFixture;

namespace Game.Tests.Rewards;

/// <summary>The daily calendar on a clock the test sets: new days, gaps, the wrap, the marks and the claims.</summary>
public sealed class DailyRewardTests : GameTest
{
    /// <summary>
    /// Two hours before midnight UTC, so adding two hours lands exactly on the start of the next
    /// day.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 24, 22, 0, 0, DateTimeKind.Utc);
    private DateTime now = Start;
    private readonly RewardFixture f;
    private readonly DailyRewardManager daily;
    private readonly DailyCalendarObjects calendar;
    private readonly PauseManager pause;
    /// <summary>
    /// Filled by the claim event in the order claims complete, which is how the tests check oldest
    /// first.
    /// </summary>
    private readonly List<int> claimed = new();

    public DailyRewardTests()
    {
        f = new RewardFixture();
        // The lambda reads the field on each call, so assigning now is all a test needs to move
        // time.
        Clock.SetSource(() => now);
        using (World.BuildScope())
        {
            pause = new GameObject("PauseManager").AddComponent<PauseManager>();
            calendar = RewardPopupBuilder.BuildCalendar(f.Shop.Canvas.Transform, null);
            var content = new DailyRewardCalendar { Id = "daily.test" };
            // Each amount equals its day number, with gems on odd days and coins on even ones. A
            // total therefore tells which days were paid: days 1 to 3 give 1 + 3 gems and 2 coins.
            for (int i = 1; i <= 30; i++) content.rewards.Add(i % 2 == 0 ? Coins(i) : Gems(i));
            daily = RewardPopupBuilder.AddDailyRewardManager(new GameObject("DailyRewardManager"), calendar, content);
        }
        GameContext.Events.Rewards.DailyRewardClaimed.Subscribe(claimed.Add);
    }

    public override void Dispose()
    {
        // The clock source is static and would otherwise keep pointing at this test's field.
        Clock.SetSource(null);
        base.Dispose();
    }

    private bool IsOpen => calendar.Popup.ActiveSelf;

    /// <summary>Loads a record (none for a first run) and lets the day watch look.</summary>
    private void Load(DailyRewardManager.SaveData? record = null)
    {
        // Follows the loading order the manager expects: before, then either the record or the
        // empty case, then after. The two frames let it compare the loaded day with the clock.
        daily.OnBeforeLoad();
        if (record is null) daily.OnEmptyData(); else daily.Load(record);
        daily.OnAfterLoad();
        f.Host.Step(2);
    }

    /// <summary>Moves the clock on and gives a calendar that opens by itself the popup queue's calm.</summary>
    private void NextDays(int days)
    {
        // The clock jumps in one go, so several days count as a single absence. A negative number
        // sets it back.
        now = now.AddDays(days);
        f.Host.Step(2);
        // Runs slightly past the calm time so that a queued popup has its chance to open, which
        // also makes a later check that it stayed closed meaningful.
        f.Host.Run(Brindlemoor.UI.PopupQueue.Instance.calmSeconds + 0.1f);
    }

    private void ClaimAvailable()
    {
        // Single also asserts that exactly one reward can be claimed at a time.
        var view = calendar.View.Views.Single(v => v.IsAvailable);
        view.button!.Press();
        // A claim may rebuild the views or only change this one, so either outcome ends the wait.
        // The further three seconds let the claim play out and the calendar close if it was the
        // last.
        f.Host.StepUntil(() => !calendar.View.Views.Contains(view) || !view.IsAvailable, 10);
        f.Host.Run(3f);
    }

    [Fact]
    public void A_first_run_gives_the_first_reward_quietly_and_each_new_utc_day_gives_one_more_and_opens_the_calendar()
    {
        Load();
        Assert.Equal(1, daily.DaysLogged);
        Assert.Equal(0, daily.RewardIndex);
        Assert.Equal(0, daily.GetFirstUnclaimedRewardIndex());
        // The first reward waits unclaimed, but the calendar does not open by itself for it.
        Assert.False(IsOpen);
        f.Host.Step(10);
        Assert.Equal(1, daily.DaysLogged);

        // Two hours later it is past midnight: the next reward comes in the first frame of the new day.
        now = now.AddHours(2);
        f.Host.Step(2);
        Assert.Equal(2, daily.DaysLogged);
        Assert.Equal(DailyRewardManager.CurrentDay, daily.LastRewardDay);
        Assert.True(IsOpen);
        Assert.Equal(new[] { 0, 1 }, daily.UnclaimedRewardIndices.OrderBy(i => i));
    }

    [Fact]
    public void Three_days_away_give_one_reward_and_a_clock_set_back_gives_and_takes_nothing()
    {
        Load();
        // Days logged counts days with a reward and not calendar days, so a jump of three raises
        // it from 1 to 2.
        NextDays(3);
        Assert.Equal(2, daily.DaysLogged);
        Assert.Equal(1, daily.RewardIndex);

        calendar.Popup.SetActive(false);
        var record = (DailyRewardManager.SaveData)daily.Save();
        int day = record.LastRewardDay;
        // Today is now earlier than the last reward day, which must neither grant a reward nor
        // pull the stored day back.
        NextDays(-5);
        Assert.Equal((2, 1, day), (daily.DaysLogged, daily.RewardIndex, daily.LastRewardDay));
        Assert.Equal(2, daily.UnclaimedRewardIndices.Count);
        Assert.False(IsOpen);

        // A claim made on the earlier day leaves the record's day where it was, so going forward gives nothing twice.
        daily.OpenPopup();
        ClaimAvailable();
        Assert.Equal(day, daily.LastRewardDay);
        // This returns to the very day already rewarded, so the count stays at 2.
        NextDays(5);
        Assert.Equal(2, daily.DaysLogged);
    }

    [Fact]
    public void A_record_from_a_later_day_is_kept_and_waits_for_that_day()
    {
        int future = DailyRewardManager.CurrentDay + 3;
        Load(new DailyRewardManager.SaveData { DaysLogged = 9, LastRewardDay = future, LastRewardIndex = 8, UnclaimedRewardIndices = { 8 } });
        Assert.Equal((9, future, 8), (daily.DaysLogged, daily.LastRewardDay, daily.RewardIndex));
        // After three days the clock only reaches the recorded day, which already had its reward.
        // The fourth day is the first later one and raises the count to 10.
        NextDays(3);
        Assert.Equal(9, daily.DaysLogged);
        NextDays(1);
        Assert.Equal(10, daily.DaysLogged);
        Assert.Equal(new[] { 8, 9 }, daily.UnclaimedRewardIndices.OrderBy(i => i));
    }

    [Fact]
    public void Waiting_rewards_are_claimed_oldest_first_and_the_calendar_closes_after_the_last()
    {
        Load();
        NextDays(1);
        // The open calendar holds the game: the player closes it before the next day can come.
        calendar.CloseButton.Press();
        NextDays(1);
        Assert.True(IsOpen);
        var views = calendar.View.Views;
        Assert.Equal(30, views.Count);
        Assert.True(views[0].IsAvailable);
        Assert.True(views[1].mark!.ActiveSelf);
        Assert.True(views[2].mark!.ActiveSelf);
        Assert.False(views[3].mark!.ActiveSelf || views[3].IsAvailable || views[3].grayscaleFilter!.ActiveSelf);

        // Day 3 is waiting but is not the oldest, so pressing it claims nothing.
        views[2].button!.Press();
        Assert.Empty(claimed);

        views[0].button!.Press();
        Assert.True(views[0].burst!.IsPlaying);
        f.Host.Run(3f);
        Assert.Equal(new[] { 1 }, claimed);
        Assert.True(views[0].grayscaleFilter!.ActiveSelf && views[0].tip!.ActiveSelf);
        Assert.True(views[1].IsAvailable);
        Assert.Equal(1, f.Gems());
        // Two rewards still wait, so the calendar stays open.
        Assert.True(IsOpen);

        ClaimAvailable();
        ClaimAvailable();
        Assert.Equal(new[] { 1, 2, 3 }, claimed);
        Assert.Equal(1 + 3, f.Gems());
        Assert.Equal(2, f.Coins());
        Assert.False(IsOpen);
        Assert.Equal(-1, daily.GetFirstUnclaimedRewardIndex());

        var e = Assert.Throws<InvalidOperationException>(() => daily.MarkRewardClaimed(0));
        Assert.Equal("Daily reward already claimed.", e.Message);
        // Index 17 was never handed out, and claiming it fails just like claiming one twice.
        Assert.Throws<InvalidOperationException>(() => daily.MarkRewardClaimed(17));
    }

    [Fact]
    public void After_thirty_days_the_list_wraps_dropping_what_was_left()
    {
        // Index 29 is the last of thirty, so the next day starts over at (31 - 1) mod 30 = 0. The
        // unclaimed 12 and 29 are discarded, since their places now belong to the new round.
        Load(new DailyRewardManager.SaveData { DaysLogged = 30, LastRewardDay = DailyRewardManager.CurrentDay, LastRewardIndex = 29, UnclaimedRewardIndices = { 12, 29 } });
        NextDays(1);
        Assert.Equal(31, daily.DaysLogged);
        Assert.Equal(0, daily.RewardIndex);
        Assert.Equal(new[] { 0 }, daily.UnclaimedRewardIndices);
        Assert.True(calendar.View.Views[0].IsAvailable);
        Assert.All(calendar.View.Views.Skip(1), v => Assert.False(v.IsAvailable || v.mark!.ActiveSelf || v.grayscaleFilter!.ActiveSelf));
        Assert.Equal(new[] { 5, 10, 15, 20, 25, 30 }, calendar.View.Views.Where(v => v.IsSpecial).Select(v => v.DayNumber));
        Assert.Equal(RewardTemplates.SpecialDayFrame, calendar.View.Views[4].frameImage!.Sprite);
        Assert.Equal(RewardTemplates.DayFrame, calendar.View.Views[3].frameImage!.Sprite);
        // The total keeps counting across rounds, unlike the reward index.
        Assert.Equal("31", calendar.View.totalDaysText!.Values["Days"]);
    }

    public static TheoryData<string> Blockers => new() { "tutorial", "hard pause" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void No_reward_is_given_while_the_tutorial_runs_or_the_game_is_hard_paused(string blocker)
    {
        Load();
        if (blocker == "tutorial") GameContext.Seams.Tutorial.IsRunning = static () => true;
        else pause.HardPause();
        NextDays(1);
        // The extra frames show that the reward is held back and not merely slow.
        f.Host.Step(20);
        Assert.Equal(1, daily.DaysLogged);

        if (blocker == "tutorial") GameContext.Seams.Tutorial.IsRunning = static () => false;
        else pause.HardUnpause();
        // The clock has not moved since the block began, so the reward for that day was postponed
        // and not lost.
        f.Host.Step(2);
        Assert.Equal(2, daily.DaysLogged);
        Assert.True(IsOpen);
    }

    [Fact]
    public void A_first_reward_after_the_tutorial_opens_the_calendar()
    {
        // The tutorial must be running before Load, or the first reward would be given at once,
        // without opening the calendar.
        GameContext.Seams.Tutorial.IsRunning = static () => true;
        Load();
        Assert.Equal(0, daily.DaysLogged);
        GameContext.Seams.Tutorial.IsRunning = static () => false;
        f.Host.Step(2);
        Assert.Equal(1, daily.DaysLogged);
        Assert.True(IsOpen);
    }

    [Fact]
    public void An_empty_list_gives_nothing_and_opens_nothing()
    {
        // Emptied before Load so that neither the first run nor the following new day finds a
        // reward to give.
        daily.rewards.Clear();
        Load();
        NextDays(1);
        Assert.Equal(0, daily.DaysLogged);
        Assert.False(IsOpen);
    }
}
