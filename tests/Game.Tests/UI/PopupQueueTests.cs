/*
 * Plays the game headlessly through a host that steps frames and a pointer that clicks, and checks
 * how self-opening popups take turns. PlayThrough samples the open popups after each step and has
 * Answer close whatever is showing, which gives a timeline of names with opening and closing
 * times. The first test compares that timeline with the expected order and calm gaps; the second
 * holds a notification back behind a shop and a tutorial, then measures the calm before it
 * appears.
 */
using Brindlemoor;
using Brindlemoor.Analytics;
using Brindlemoor.Phases;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Rating;

namespace Game.Tests.UI;

/// <summary>Every popup that opens by itself takes its turn: one at a time, each after a calm.</summary>
public sealed class PopupQueueTests : UiGameTest
{
    /// <summary>Steps frames, closing each popup with the pointer as it opens, and notes what was open when.</summary>
    private List<(string name, double openedAt, double closedAt)> PlayThrough(float seconds, List<int> overlaps)
    {
        // A popup enters this list only when it closes, so one still open when the time runs out
        // is missing from the result.
        var seen = new List<(string name, double openedAt, double closedAt)>();
        string? open = null;
        double since = 0, waitUntil = 0;
        // Unscaled time keeps the window running even if a popup stops or slows game time.
        double end = Time.UnscaledTotalTime + seconds;
        while (Time.UnscaledTotalTime < end)
        {
            host.Step();
            var now = PopupQueue.Instance.OpenPopups();
            // Adds one entry for each frame with more than one popup open, so an empty list means
            // no overlap was sampled after a step.
            if (now.Count > 1) overlaps.Add(Time.FrameCount);
            string? current = now.Count > 0 ? now[0] : null;
            // Popups are told apart by name alone. Two in a row with the same name count as two
            // only because a step with nothing open lies between them.
            if (current != open)
            {
                if (open is not null) seen.Add((open, since, Time.UnscaledTotalTime));
                open = current;
                since = Time.UnscaledTotalTime;
                // A player reads for a moment before answering.
                waitUntil = since + 0.5;
            }
            // Runs again on each later frame until the popup is gone, which lets a popup that
            // needs several clicks be answered in stages.
            if (open is not null && Time.UnscaledTotalTime >= waitUntil) Answer(open);
        }
        return seen;
    }

    /// <summary>
    /// Makes one click towards closing the named popup. A shown notification with an okay button is
    /// tried first, then the popups known by name; an unknown name gets no click and stays open.
    /// </summary>
    private void Answer(string popup)
    {
        if (NotificationManager.Instance.Showing.FirstOrDefault(n => n.Name == popup) is { okay: { } okay })
            pointer.Click(okay.GameObject);
        else if (popup == RewardManager.PopupName)
        {
            var rewards = RewardManager.Instance;
            // The reward popup takes two answers: the first box is clicked while none is opened,
            // and a later frame clicks the claim button once it is active.
            if (rewards.Opened.Count == 0 && rewards.Boxes.Count > 0) pointer.Click(rewards.Boxes[0].Button!.GameObject);
            else if (rewards.claimButton is { } claim && claim.GameObject.ActiveInHierarchy) pointer.Click(claim.GameObject);
        }
        else if (popup == DailyRewardManager.PopupName) pointer.Click(Named("DailyRewardPopup").GetComponentsInChildren<Button>().First(b => b.Name == "CloseButton").GameObject);
        else if (popup == RateAppManager.PopupName) pointer.Click(Named("RateNoButton"));
    }

    [Fact]
    public void A_dawn_with_a_new_pack_a_reward_and_a_waiting_prompt_opens_one_popup_at_a_time_after_a_calm_and_no_prompt()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Run(3f);
        Settings.SetInt(RatePrompt.EventsKey, 9);
        Settings.DeleteKey(RatePrompt.ShownVersionKey);

        // Three mornings at once: the harvest pack (day 2), the builder's pack and the first reward popup (day 4).
        for (int i = 0; i < 3; i++) DayPhase.Instance.NextDay();
        var overlaps = new List<int>();
        var seen = PlayThrough(40f, overlaps);

        Assert.Empty(overlaps);
        Assert.Equal(new[] { BoosterName, BoosterName, RewardManager.PopupName }, seen.Select(s => s.name));
        // Measures from the closing of one popup to the opening of the next; the 1e-3 absorbs
        // rounding in the time sums.
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i].openedAt - seen[i - 1].closedAt >= PopupQueue.Instance.calmSeconds - 1e-3, $"{seen[i].name} opened {seen[i].openedAt - seen[i - 1].closedAt:0.00} s after {seen[i - 1].name} closed");
        Assert.Null(RatePrompt.LastAnswer);

        // The next morning is quiet: now the prompt comes, alone.
        DayPhase.Instance.NextDay();
        // The five seconds beyond the delay leave room for the half-second read, the answer and
        // the notification that follows it. The same overlaps list is passed on.
        seen = PlayThrough(RateDelay + 5f, overlaps);
        Assert.Empty(overlaps);
        // Answering no brings up a plain notification, which must also close within the window to
        // be listed.
        Assert.Equal(new[] { RateAppManager.PopupName, NotificationTemplates.Plain.Name }, seen.Select(s => s.name));
        Assert.Equal(RateAnswer.No, RatePrompt.LastAnswer);
    }

    /// <summary>
    /// Read from the component in the running scene, so it needs a started game and follows the
    /// configured delay.
    /// </summary>
    private static float RateDelay => World.FindObjectOfType<RateAppManager>()!.delayBeforeOpening;
    private static string BoosterName => NotificationTemplates.Plain.Name;

    [Fact]
    public void A_popup_the_player_opens_holds_the_queue_and_the_tutorial_explaining_holds_it_too()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Run(3f);

        pointer.Click(Named("ShopButton"));
        host.Step();
        var waiting = NotificationManager.Instance.ShowNotification("Boosters/YouCanNowBuyANewCardBoosterNotification", isImportant: false);
        host.Run(5f);
        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.Equal(new[] { "ShopPopup" }, PopupQueue.Instance.OpenPopups());

        Named("ShopPopup").SetActive(false);
        // No frame is stepped between hiding the shop and starting the tutorial, so the queue gets
        // no free moment in which to open the notification.
        Brindlemoor.Tutorial.GuidedTutorial.Instance.Player.Play(Brindlemoor.Tutorial.TutorialManager.cookingStageName);
        host.Run(5f);
        Assert.False(waiting.GameObject.ActiveSelf);

        Brindlemoor.Tutorial.GuidedTutorial.Instance.Player.Stop();
        // Brackets the calm from both sides: 0.2 s before its end the notification is still
        // hidden, and 0.4 s later, 0.2 s past the end, it must be showing.
        host.Run(PopupQueue.Instance.calmSeconds - 0.2f);
        Assert.False(waiting.GameObject.ActiveSelf);
        host.Run(0.4f);
        Assert.True(waiting.GameObject.ActiveSelf);
    }
}
