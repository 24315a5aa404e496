using Engine;

namespace Audio.Tests;

/// <summary>A held stick or d-pad repeats its direction as a held arrow key does.</summary>
public sealed class GamepadRepeatTests
{
    [Theory]
    [InlineData(0.9f, 0.1f, PadButton.Right)]
    [InlineData(-0.7f, 0.3f, PadButton.Left)]
    [InlineData(0.2f, 0.8f, PadButton.Down)]
    [InlineData(0.1f, -0.6f, PadButton.Up)]
    [InlineData(0.3f, -0.3f, null)]
    public void The_stick_points_the_way_it_leans_most_and_not_at_all_near_the_middle(float x, float y, PadButton? expected) =>
        Assert.Equal(expected, Desktop.DirectionRepeat.FromStick(x, y));

    [Fact]
    public void A_held_direction_presses_at_once_again_after_a_moment_then_quickly_and_a_dpad_press_is_not_doubled()
    {
        var repeat = new Desktop.DirectionRepeat();
        var presses = new List<double>();
        for (double t = 0; t < 1.0; t += 1 / 60.0)
            if (repeat.Step(PadButton.Right, false, t) is not null) presses.Add(Math.Round(t, 2));
        Assert.Equal(0, presses[0]);
        Assert.InRange(presses[1], Desktop.DirectionRepeat.FirstRepeat, Desktop.DirectionRepeat.FirstRepeat + 0.02);
        Assert.All(presses.Skip(2).Zip(presses.Skip(1)), p => Assert.InRange(p.First - p.Second, 0.11, 0.14));

        Assert.Null(repeat.Step(null, false, 1.0));
        // The d-pad's own press is heard from the pad; the repeat adds only the later ones.
        Assert.Null(repeat.Step(PadButton.Up, alreadyPressed: true, 1.1));
        Assert.Null(repeat.Step(PadButton.Up, false, 1.3));
        Assert.Equal(PadButton.Up, repeat.Step(PadButton.Up, false, 1.55));
    }
}
