/*
 * Feeds scripted input through a headless host and checks which pointer events the UI hears. In
 * the first class a Frames source plays one action per frame over a box at the screen's centre,
 * and a component on the box logs what arrives. In the second, steering calls drag between two
 * boxes while a Mouse source reports its own place, which shows who holds the pointer. The host
 * must have its Input set before Step, as each step takes its input from the source.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>Presses and releases that share a frame, as a tap or a tool sends them, are each heard.</summary>
public sealed class InputEventTests : UiTest
{
    /// <summary>
    /// Runs its actions one per Fill in the order given; once they are used up, later frames carry
    /// only the pointer.
    /// </summary>
    private sealed class Frames(params Action<InputFrame>[] frames) : IInputSource
    {
        private int next;
        public void Fill(InputFrame frame)
        {
            // (960, 540) is the middle of a 1920 by 1080 screen, where the boxes are anchored.
            // Passing PointerDown back leaves the held state as the frame had it.
            frame.SetPointer(new Vector2(960, 540), frame.PointerDown);
            if (next < frames.Length) frames[next++](frame);
        }
    }

    private static void Click(InputFrame f, PointerButton button = PointerButton.Left)
    {
        f.AddButton(button, true);
        f.AddButton(button, false);
    }

    /// <summary>
    /// The number picks a script in the switch below; any value other than 1 to 3 gives the right
    /// click, which the box must not hear.
    /// </summary>
    public static TheoryData<string, int, string[]> Cases => new()
    {
        // name, frames of input, what the button hears
        { "press and release in one frame", 1, ["down", "up", "click"] },
        { "two clicks in one frame", 2, ["down", "up", "click", "down", "up", "click"] },
        { "press in one frame, release in the next", 3, ["down", "up", "click"] },
        { "a right click", 4, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_and_release_of_a_frame_reaches_the_event_system(string name, int which, string[] expected)
    {
        var log = new List<string>();
        var box = Box("Box", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        box.GameObject.AddComponent<EventRecorder>().log = log;
        var host = new HeadlessHost();
        host.Input = which switch
        {
            1 => new Frames(f => Click(f)),
            2 => new Frames(f => { Click(f); Click(f); }),
            3 => new Frames(f => f.AddButton(PointerButton.Left, true), f => f.AddButton(PointerButton.Left, false)),
            _ => new Frames(f => Click(f, PointerButton.Right)),
        };
        host.Step(3);
        // Entering the box is left out, and e[4..] cuts "Box:", so "Box:down" is compared as
        // "down".
        Assert.True(expected.SequenceEqual(log.Where(e => e != "Box:enter").Select(e => e[4..])), $"{name}: {string.Join(", ", log)}");
    }

    [Fact]
    public void A_button_pressed_and_released_within_a_frame_is_pressed_once_and_a_right_click_is_seen_by_the_game()
    {
        var rect = Box("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        var button = rect.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var host = new HeadlessHost { Input = new Frames(f => Click(f), f => { }, f => Click(f, PointerButton.Right)) };
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(Input.WasPressed(PointerButton.Right));
        host.Step();
        // WasPressed holds only for the frame of the press, so the idle second frame reads false.
        Assert.False(Input.WasPressed(PointerButton.Left));
        host.Step();
        Assert.True(Input.WasPressed(PointerButton.Right));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_clicks_on_the_same_object_within_half_a_second_count_as_a_double_click()
    {
        var counts = new List<int>();
        var box = Box("Box", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        box.GameObject.AddComponent<ClickCounter>().counts = counts;
        var host = new HeadlessHost(0.1f);
        // Clicks at 0.0 s, 0.2 s (a double click), 0.4 s (a triple), then 1.4 s (a new first click).
        var frames = new List<Action<InputFrame>>();
        // Idle frames pad the list until the click lands at index at: for 14, frames 5 to 13 are
        // idle. At 0.1 s a step that is 1.0 s after the click at 4, beyond the half second, so the
        // count starts again at 1.
        foreach (int at in new[] { 0, 2, 4, 14 })
        {
            while (frames.Count < at) frames.Add(_ => { });
            frames.Add(f => Click(f));
        }
        host.Input = new Frames([.. frames]);
        host.Step(frames.Count + 1);
        Assert.Equal(new[] { 1, 2, 3, 1 }, counts);
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public List<int> counts = new();
        public void OnPointerClick(PointerEventData e) => counts.Add(e.ClickCount);
    }
}

/// <summary>Keys and gamepads steer the pointer; the mouse takes it back by moving or clicking.</summary>
public sealed class SteeredPointerTests : UiTest
{
    /// <summary>
    /// Reports the same place frame after frame until At is set, as a mouse left lying does.
    /// </summary>
    private sealed class Mouse : IInputSource
    {
        public Vector2 At = new(100, 100);
        public bool Click;
        public void Fill(InputFrame frame)
        {
            if (Click) { frame.AddButton(PointerButton.Left, true); frame.AddButton(PointerButton.Left, false); Click = false; }
            frame.SetPointer(At, false);
        }
    }

    [Fact]
    public void A_steered_drag_stays_where_the_keys_put_it_until_the_mouse_moves_and_then_is_let_go_over_nothing()
    {
        var log = new List<string>();
        var from = Box("From", canvas.Transform, new(0.25f, 0.5f), new(200, 200));
        var to = Box("To", canvas.Transform, new(0.75f, 0.5f), new(200, 200));
        from.GameObject.AddComponent<EventRecorder>().log = log;
        to.GameObject.AddComponent<EventRecorder>().log = log;
        var mouse = new Mouse();
        var host = new HeadlessHost { Input = mouse };
        host.Step();

        // Press on From, move beyond the drag threshold: the drag begins, whatever the still mouse says.
        Input.SteerPointer(new(480, 540), false);
        // From spans 380 to 580 across and To 1340 to 1540; the 20 units between this press and
        // the next call start the drag.
        Input.SteerPointer(new(480, 540), true);
        Input.SteerPointer(new(480, 560), true);
        host.Step(3);
        Assert.True(Input.IsSteered && Input.SteeredDown);
        Assert.Contains("From:beginDrag", log);
        Assert.True(EventSystem.Current.IsPressed);

        // Carried to To and dropped there.
        Input.SteerPointer(new(1440, 540), true);
        Input.SteerPointer(new(1440, 540), false);
        host.Step();
        Assert.Contains("To:drop", log);
        Assert.False(Input.SteeredDown);

        // A second drag, then the mouse moves: what the keys held is let go over nothing, dropped nowhere.
        log.Clear();
        Input.SteerPointer(new(480, 540), true);
        Input.SteerPointer(new(480, 560), true);
        host.Step();
        // The drag has begun in the step above, so this move of 20 units finds something to let
        // go.
        mouse.At = new(120, 100);
        host.Step();
        Assert.False(Input.IsSteered);
        Assert.Contains("From:endDrag", log);
        // The log was cleared after the first drag; its To:drop would otherwise be found here.
        Assert.DoesNotContain(log, e => e.EndsWith(":drop", StringComparison.Ordinal));
        Assert.False(EventSystem.Current.IsPressed);
    }
}
