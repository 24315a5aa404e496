using Brindlemoor;
using Brindlemoor.Analytics;
using Brindlemoor.Phases;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Game.Tests.UI;
using Services.Localization;
using Services.Rating;

namespace Game.Tests.Tutorial;

/// <summary>The rate prompt: when it may appear, that it waits for a quiet world, and what it keeps.</summary>
public sealed class RatePromptTests : UiGameTest
{
    private RateAppManager manager = null!;

    private RatePopup Popup => World.FindObjectOfType<RatePopup>(includeInactive: true)!;

    /// <summary>A board with no tutorial stage on screen, the prompt's counters as given, then one day change.</summary>
    private void Start(int events, string? shownVersion, int day = 4)
    {
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        host.Run(3f);
        Assert.False(GuidedTutorial.Instance.IsPlaying);
        Settings.SetInt(RatePrompt.EventsKey, events);
        if (shownVersion is null) Settings.DeleteKey(RatePrompt.ShownVersionKey);
        else Settings.SetString(RatePrompt.ShownVersionKey, shownVersion);
        manager = World.FindObjectOfType<RateAppManager>()!;
        NewDay(day);
    }

    /// <summary>A morning as the rate prompt hears it (only it: no pack or reward comes with it).</summary>
    private void NewDay(int day) => manager.OnDayChange(day);

    [Theory]
    [InlineData(2, null, 4, true)]          // the third event: it may appear
    [InlineData(1, null, 4, false)]         // too soon
    [InlineData(9, "0.1.0", 4, false)]      // shown in this version already
    [InlineData(9, "0.0.9", 4, true)]       // shown in an older version only
    [InlineData(9, null, 3, false)]         // never in the first three days of a game
    public void The_prompt_appears_after_its_delay_once_enough_days_passed_and_once_per_version(int events, string? shownVersion, int day, bool appears)
    {
        Application.Version = "0.1.0";
        Start(events, shownVersion, day);
        host.Run(manager.delayBeforeOpening - 1);
        Assert.False(Popup.IsOpen);
        host.Run(1.5f);

        Assert.Equal(appears, Popup.IsOpen);
        Assert.Equal(appears, PauseManager.Instance.IsHardPaused);
        Assert.Equal(events + 1, Settings.GetInt(RatePrompt.EventsKey));
    }

    [Fact]
    public void A_hard_pause_or_a_tutorial_stage_at_the_end_of_the_delay_holds_it_back_until_the_next_check_after_they_end()
    {
        Start(5, null);
        var hold = new HardPauseContext();
        host.Run(manager.delayBeforeOpening + 10);
        Assert.False(Popup.IsOpen);

        hold.Dispose();
        // The stage starts before any time passes after the pause is released. A run in between
        // could let a check find the world quiet and open the prompt.
        GuidedTutorial.Instance.Player.Play(TutorialManager.cookingStageName);
        // One interval and a little more guarantees that at least one check falls into this run.
        host.Run(manager.repeatCheckInterval + 0.5f);
        Assert.False(Popup.IsOpen);

        GuidedTutorial.Instance.Player.Stop();
        host.Run(manager.repeatCheckInterval + 0.5f);
        Assert.True(Popup.IsOpen);
    }

    [Theory]
    [InlineData("RateYesButton", RateAnswer.Yes, RatePopup.ThanksYesTerm)]
    [InlineData("RateNoButton", RateAnswer.No, RatePopup.ThanksNoTerm)]
    public void An_answer_closes_the_prompt_releases_the_pause_is_kept_and_the_prompt_does_not_come_back(string button, RateAnswer answer, string thanks)
    {
        Start(5, null);
        host.Run(manager.delayBeforeOpening + 0.5f);
        Assert.True(Popup.IsOpen);

        pointer.Click(Named(button));
        host.Step();
        Assert.False(Popup.IsOpen);
        Assert.Equal(answer, RatePrompt.LastAnswer);
        // The thanks is a popup of its own: it opens after a calm, never over the prompt.
        Assert.DoesNotContain(World.FindObjectsOfType<Localize>(), l => l.Term == thanks);
        host.Run(PopupQueue.Instance.calmSeconds + 0.2f);
        var thanked = Assert.Single(World.FindObjectsOfType<Localize>(), l => l.Term == thanks);
        pointer.Click(thanked.GetComponentInParent<Notification>()!.okay!.GameObject);
        host.Step(2);
        Assert.False(PauseManager.Instance.IsHardPaused);

        // Later days in this version ask nothing more.
        NewDay(5);
        host.Run(manager.delayBeforeOpening + 5);
        Assert.False(Popup.IsOpen);
    }

    [Fact]
    public void A_day_on_which_another_popup_opened_by_itself_has_no_prompt_and_the_next_quiet_day_does()
    {
        Start(5, null);
        // A pack announced this morning: its notification takes its turn in the queue.
        var announced = NotificationManager.Instance.ShowNotification("Boosters/YouCanNowBuyANewCardBoosterNotification", isImportant: false);
        host.StepUntil(() => announced.GameObject.ActiveSelf, 600);
        pointer.Click(announced.okay!.GameObject);
        host.Run(manager.delayBeforeOpening + 10);
        Assert.False(Popup.IsOpen);

        NewDay(5);
        host.Run(manager.delayBeforeOpening + PopupQueue.Instance.calmSeconds + 0.5f);
        Assert.True(Popup.IsOpen);
        Assert.Equal(new[] { RateAppManager.PopupName }, PopupQueue.Instance.OpenPopups());
    }
}
