/*
 * Checks the pause manager's two pauses: the counted hard pause and the soft pause behind the
 * button. The constructor makes one PauseManager for each test, and HardPauseContext and
 * ObjectHardPauseContext find it without being handed it. They and the direct calls share one
 * count, so the tests read HardPauseCount after each pairing of hold and release.
 */
using Brindlemoor;
using Brindlemoor.Phases;
using Engine;

namespace Game.Tests;

public class PauseTests : GameTest
{
    private readonly PauseManager pause;

    public PauseTests() => pause = new GameObject("PauseManager").AddComponent<PauseManager>();

    private sealed class IconProbe : IPauseButtonIcon
    {
        public readonly List<object?> shown = new();
        public void Show(object? icon) => shown.Add(icon);
    }

    [Fact]
    public void The_hard_pause_is_counted_and_never_drops_below_zero()
    {
        pause.HardPause();
        using (new HardPauseContext())
            Assert.Equal(2, pause.HardPauseCount);
        Assert.True(pause.IsHardPaused);
        pause.HardUnpause();
        Assert.False(pause.IsHardPaused);

        // The count is already 0 here; were it to drop to -1, the next HardPause would give 0
        // instead of 1.
        pause.HardUnpause();
        pause.HardPause();
        Assert.Equal(1, pause.HardPauseCount);

        var context = new HardPauseContext();
        context.Dispose();
        // Only the first Dispose releases the hold (2 to 1); a second must not take away the hold
        // made above.
        context.Dispose();
        Assert.Equal(1, pause.HardPauseCount);
    }

    [Fact]
    public void The_pause_button_toggles_the_soft_pause_and_is_ignored_while_hard_paused()
    {
        var icon = new IconProbe();
        pause.pauseIcon = "pause";
        pause.continueIcon = "continue";
        pause.iconImage = icon;
        pause.pauseOverlay = new GameObject("Overlay");
        pause.pauseOverlay.SetActive(false);
        var events = new List<bool>();
        Action<bool> handler = events.Add;
        var pauseChangedSubscription = GameContext.Events.Phases.PauseChanged.Subscribe(handler);
        try
        {
            pause.Click();
            Assert.True(pause.IsPaused);
            Assert.True(pause.pauseOverlay.ActiveSelf);

            pause.HardPause();
            pause.Click();
            Assert.True(pause.IsPaused);
            pause.HardUnpause();

            pause.Click();
            // The click before has already lifted the pause, so this sets the value it has and
            // must raise no event and show no icon.
            pause.IsPaused = false;
        }
        finally { pauseChangedSubscription.Dispose(); }

        Assert.Equal(new[] { true, false }, events);
        Assert.Equal(new object?[] { "continue", "pause" }, icon.shown);
        Assert.False(pause.pauseOverlay.ActiveSelf);
    }

    [Fact]
    public void An_object_hard_pause_holds_while_active_and_balances_over_repeated_toggles()
    {
        var popup = new GameObject("Popup");
        popup.SetActive(false);
        popup.AddComponent<ObjectHardPauseContext>();
        // This hold keeps the count off zero, where a release too many would go unnoticed.
        pause.HardPause();

        for (int i = 0; i < 2; i++)
        {
            popup.SetActive(true);
            Assert.Equal(2, pause.HardPauseCount);
            popup.SetActive(false);
        }

        Assert.Equal(1, pause.HardPauseCount);
    }

    /// <summary>
    /// With a day of 90 seconds: 30 + 1 × 90 = 120, and 2 × 90 = 180.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 120f)]
    [InlineData(45, 0, 45f)]
    [InlineData(0, 2, 180f)]
    public void A_game_time_span_counts_days_of_the_day_length(int seconds, int days, float total)
    {
        Assert.Equal(total, new GameTimeSpan(seconds, days).TotalSeconds);
    }
}
