/*
 * Follows the day's clock from the start of the main scene to the hand-over to the feeding phase.
 * Each test starts the scene, fresh or from a saved day, then advances time only by stepping the
 * host and reads the phases, the clock face or the HUD seams. Listeners for the opening events
 * have to subscribe before StartMainScene, because those events are raised while the scene starts.
 */
using Brindlemoor;
using Brindlemoor.Phases;
using Brindlemoor.Phases.UI;
using Brindlemoor.UI;
using Engine;
using Clock = Brindlemoor.Phases.UI.Clock;

namespace Game.Tests.Phases;

public class DayPhaseTests : PhaseTest
{
    [Fact]
    public void A_new_game_starts_on_day_one_with_a_full_day_announcing_the_day_once()
    {
        var days = new List<int>();
        GameContext.Events.Phases.DayChanged.Subscribe(days.Add);

        StartMainScene();

        Assert.Equal(new[] { 1 }, days);
        Assert.Equal(1, Day.Day);
        Assert.Equal(90f, Day.TimeLeft);
        Assert.True(Day.IsActive);
        Assert.False(Feeding.IsActive);
        Assert.False(Pause.IsHardPaused);
    }

    /// <summary>
    /// Saved time is held within 0 and the 90 seconds of a day: -12 becomes 0, 500 becomes 90, and
    /// NaN, which no comparison would catch as out of range, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f)]
    [InlineData(-12f, 0f)]
    [InlineData(500f, 90f)]
    [InlineData(float.NaN, 0f)]
    public void A_loaded_day_tells_listeners_its_day_and_clamped_time_before_the_loop_starts(float saved, float expected)
    {
        var heard = new List<string>();
        // Reads IsActive inside the handler, to show that the day is told before its loop runs.
        void OnDay(int day) => heard.Add($"day {day} active={DayPhase.Instance.IsActive}");
        void OnTime(float left, float length) => heard.Add($"time {left} of {length}");
        GameContext.Events.Phases.DayChanged.Subscribe(OnDay);
        GameContext.Events.Phases.DayTimeLeftChanged.Subscribe(OnTime);

        StartMainScene(SavedDay(7, saved));

        Assert.Equal(new[] { "day 7 active=False", $"time {expected} of 90" }, heard);
        Assert.Equal(expected, Day.TimeLeft);
        Assert.True(Day.IsActive);
    }

    [Theory]
    [InlineData("soft")]
    [InlineData("hard")]
    public void The_clock_stands_still_while_the_game_is_paused(string pause)
    {
        StartMainScene();
        // Ten seconds in, the clock is off its full value, so a reset during the pause would show
        // as well as a running clock.
        host.Run(10f);
        float before = Day.TimeLeft;

        if (pause == "soft") Pause.Pause(); else Pause.HardPause();
        host.Run(30f);
        Assert.Equal(before, Day.TimeLeft);

        if (pause == "soft") Pause.Unpause(); else Pause.HardUnpause();
        host.Run(5f);
        Assert.Equal(before - 5f, Day.TimeLeft, 3);
    }

    [Fact]
    public void A_frame_longer_than_the_time_left_ends_the_day_at_exactly_zero()
    {
        StartMainScene(SavedDay(2, 0.05f));
        // The frame overshoots by 0.25 seconds; the time must stop at 0 and feeding must begin
        // within this same step.
        host.Step(0.3f);

        Assert.Equal(0f, Day.TimeLeft);
        Assert.False(Day.IsActive);
        Assert.True(Feeding.IsActive);
        Assert.True(Pause.IsHardPaused);
    }

    [Fact]
    public void The_hand_turns_clockwise_once_per_day_and_the_day_sets_the_length_of_game_days()
    {
        StartMainScene();
        var face = World.FindObjectOfType<Clock>()!;
        host.Step();
        // The tip moved less than a pixel: the hand waits, so the screen stays the same.
        Assert.Equal(0f, face.arrow!.LocalRotation);
        // It turns once the tip would move by a pixel (19 units at a scale of 1: about 3 degrees), and never lags more.
        host.Run(1.9f);
        // A turn in 90 seconds is 4 degrees a second, so about 2 seconds give -8; the hand may lag
        // behind by up to 3.1.
        Assert.InRange(face.arrow.LocalRotation, -8f, -8f + 3.1f);
        Assert.True(face.arrow.LocalRotation < 0f);

        host.Run(43f);
        Assert.InRange(face.arrow.LocalRotation, -180f, -180f + 3.1f);
        // The dots of the hand point down at half a day.
        var dots = face.GetComponent<ClockHandDots>()!.dots;
        Assert.True(dots[^1].AnchoredPosition.Y < -15f, $"hand tip at {dots[^1].AnchoredPosition}");

        // One day of the new length and 30 seconds make 60 + 30 = 90.
        Day.duration = 60f;
        Assert.Equal(90f, new GameTimeSpan(30, 1).TotalSeconds);
    }

    [Fact]
    public void The_hud_reads_the_day_and_the_clock_from_the_day_phase()
    {
        StartMainScene(SavedDay(4, 30f));
        Assert.Equal(4, GameContext.Seams.Hud.Day!());
        Assert.Equal((30f, 90f), GameContext.Seams.Hud.DayClock!());
    }
}
