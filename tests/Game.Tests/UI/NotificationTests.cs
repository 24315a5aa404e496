/*
 * Checks how NotificationManager opens, queues and closes notifications, on a small stage with
 * just a canvas, a pause manager and the manager itself. Important notifications open at once,
 * while the others wait in a queue that lets one through at a time, after a quiet spell, and that
 * can be blocked. An open notification holds the hard pause until it closes. Closing takes a few
 * frames, so the tests step the host after a click before they look at the result.
 */
using Brindlemoor;
using Brindlemoor.Phases;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class NotificationTests : UiGameTest
{
    private readonly NotificationManager manager;
    private readonly PauseManager pause;

    public NotificationTests()
    {
        var canvas = Canvas.Create();
        var layer = RectTransform.Create("Layer", canvas.Transform).Stretch();
        // The manager gets its container and both templates within the same scope that creates it,
        // and so before the first step runs.
        using (World.BuildScope())
        {
            pause = new GameObject("PauseManager").AddComponent<PauseManager>();
            manager = new GameObject("NotificationManager").AddComponent<NotificationManager>();
            manager.container = layer;
            manager.notification = NotificationTemplates.Plain;
            manager.appliableNotification = NotificationTemplates.Appliable;
        }
        host.Step();
    }

    /// <summary>
    /// Makes a notification that has to wait its turn. The flag must be cleared before it is shown,
    /// because an important one would skip the queue.
    /// </summary>
    private Notification Queued(string term)
    {
        var n = NotificationTemplates.Plain.Instantiate(manager.container);
        n.IsImportant = false;
        n.Term = term;
        return manager.ShowNotification(n);
    }

    [Fact]
    public void A_message_opens_at_once_with_its_parameters_and_holds_the_hard_pause_until_okay()
    {
        var message = new NotificationMessage { Term = "Boosters/UnlockBoosterNotification", Params = { ["Cost"] = "5" } };
        var n = manager.ShowNotification(message);
        Assert.True(n.GameObject.ActiveSelf);
        // The term's {Cost} is filled from Params, so the text shows 5 gems.
        Assert.Equal("Unlock this pack now for 5 gems?", n.TextGraphic!.Value);
        Assert.True(pause.IsHardPaused);
        // The queue does not count as empty while a notification is open, even with nothing
        // waiting behind it.
        Assert.False(manager.IsQueueEmpty);

        Notification? closed = null;
        // Subscribed before the click, as the event is raised during the frames that follow it.
        var notificationClosedSubscription = GameContext.Events.Ui.NotificationClosed.Subscribe(OnClose);
        try
        {
            pointer.Click(n.okay!.GameObject);
            host.Step(3);
        }
        finally
        {
            notificationClosedSubscription.Dispose();
        }
        Assert.Same(n, closed);
        Assert.False(pause.IsHardPaused);
        Assert.True(manager.IsQueueEmpty);
        Assert.True(n.GameObject.IsDestroyed);

        void OnClose(Notification x) => closed = x;
    }

    [Fact]
    public void Queued_notifications_open_one_after_another_after_the_previous_ok_routine()
    {
        var first = Queued("Shop/NotEnoughCoinsNotification");
        var second = Queued("Abyss/NoVillagersToSendNotification");
        host.Step();
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);

        first.Okay();
        host.Step(); // the closed mark is seen, Ok() starts its one-frame wait
        Assert.False(second.GameObject.ActiveSelf);
        host.StepUntil(() => first.GameObject.IsDestroyed, 10);
        // Unscaled time is noted at the moment the first one is gone, and the gap to the second is
        // measured from there.
        double closed = Time.UnscaledTotalTime;
        host.StepUntil(() => second.GameObject.ActiveSelf, 600);
        // Not at once: the screen stays quiet for the popup queue's calm first.
        Assert.InRange(Time.UnscaledTotalTime - closed, PopupQueue.Instance.calmSeconds, PopupQueue.Instance.calmSeconds + 0.25);
    }

    [Fact]
    public void A_block_holds_the_queue_until_the_last_release_but_an_important_one_still_opens()
    {
        // Blocks are counted: after two of them, one release still leaves the queue held, and only
        // the second lets it go.
        manager.Block();
        manager.Block();
        var waiting = Queued("Shop/NotEnoughCoinsNotification");
        var important = manager.ShowNotification("Boosters/AlreadyOpeningPackageNotification");
        host.Step(5);
        Assert.True(important.GameObject.ActiveSelf);
        important.Okay();
        host.Step(5);
        Assert.False(waiting.GameObject.ActiveSelf);
        manager.Unblock();
        host.Step(5);
        Assert.False(waiting.GameObject.ActiveSelf);
        manager.Unblock();
        manager.Unblock(); // a surplus release is ignored
        // Release alone does not open the waiting one at once; the queue's calm has to pass as
        // well, so the run covers it with a little to spare.
        host.Run(PopupQueue.Instance.calmSeconds + 0.1f);
        Assert.True(waiting.GameObject.ActiveSelf);
        Assert.False(manager.IsBlocked);
    }

    [Fact]
    public void Apply_runs_the_apply_action_then_the_decline_action_then_closes()
    {
        var calls = new List<string>();
        var n = manager.ShowNotification("Phases/VillagerRescueOffer", () => calls.Add("apply"), () => calls.Add("decline"), isImportant: true);
        pointer.Click(n.apply!.GameObject);
        host.Step(3);
        // One click on apply calls both actions, in this order. A decline action must therefore
        // not assume that the player refused.
        Assert.Equal(new[] { "apply", "decline" }, calls);
        Assert.True(n.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_phase_banner_closes_by_itself_after_its_duration_of_game_time()
    {
        var banner = NotificationTemplates.Phase.Instantiate(manager.container);
        banner.Settings = new PhaseNotificationSettings { term = "Phases/DayStart", duration = 2f, messageColor = Color.White };
        banner.SetParameterValue("Day", "3");
        manager.ShowNotification(banner);
        Assert.Equal("Day 3 begins", banner.TextGraphic!.Value);
        // The banner lasts 2 seconds: at 1.9 it still holds the pause, at 2.4 it has let go. Its
        // own clock keeps running during the hard pause it holds, or it could not close by itself.
        host.Run(1.9f);
        Assert.True(pause.IsHardPaused);
        host.Run(0.5f);
        Assert.False(pause.IsHardPaused);
        Assert.True(banner.GameObject.IsDestroyed || banner.IsDestroyed);
    }

    [Fact]
    public void The_settings_record_is_copied_not_shared()
    {
        var authored = new PhaseNotificationSettings { term = "Phases/DayEnd", duration = 3 };
        var copy = authored.Clone();
        // Writing 1 to the copy must leave the authored 3 alone, so one banner's changes cannot
        // leak into the settings others are made from.
        copy.duration = 1;
        Assert.Equal(3, authored.Duration);
        Assert.Equal("Phases/DayEnd", copy.Term);
    }
}
