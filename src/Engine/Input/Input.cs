using System.Numerics;
using System.Text;
using Engine.UI.Events;

namespace Engine;

/// <summary>The keys the game reads. The window maps its keyboard to these; scripts name them in lower case.</summary>
public enum Key
{
    /// <summary>Esc.</summary>
    Escape,
    /// <summary>F11.</summary>
    F11,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Enter (return).</summary>
    Enter,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The 1 of the top row.</summary>
    Digit1,
    /// <summary>The 2 of the top row.</summary>
    Digit2,
    /// <summary>The 3 of the top row.</summary>
    Digit3,
    /// <summary>The letter B.</summary>
    B,
    /// <summary>The letter S.</summary>
    S,
    /// <summary>Tab with Shift held: focus goes back.</summary>
    BackTab,
    /// <summary>The letter I.</summary>
    I,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>The 4 of the top row.</summary>
    Digit4,
}

/// <summary>The buttons of a gamepad the game reads, by their place (the bottom face button is A).</summary>
public enum PadButton
{
    /// <summary>The d-pad's up, or the left stick pushed up.</summary>
    Up,
    /// <summary>The d-pad's down, or the left stick pushed down.</summary>
    Down,
    /// <summary>The d-pad's left, or the left stick pushed left.</summary>
    Left,
    /// <summary>The d-pad's right, or the left stick pushed right.</summary>
    Right,
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    /// <summary>Start (the right middle button).</summary>
    Start,
    /// <summary>Select, back or view (the left middle button).</summary>
    Select,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
}

/// <summary>
/// What the player did during one frame: where the pointer is and whether its button is held, the
/// wheel's movement, the keys pressed and the text typed. A source (the window, a script, a test) fills
/// it before the frame; <see cref="Input"/> answers from it while the frame runs.
/// </summary>
public sealed class InputFrame
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<PadButton> padPressed = new();
    private readonly List<(PointerButton Button, bool Down)> buttons = new();
    private readonly StringBuilder text = new();

    /// <summary>Whether this frame says where the pointer is; without it the event system is not fed.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>The pointer in window pixels, origin top-left.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>True while the primary button is held.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The wheel's movement during the frame.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>The keys that went down during the frame.</summary>
    public IReadOnlyCollection<Key> Pressed => pressed;

    /// <summary>The gamepad buttons that went down during the frame.</summary>
    public IReadOnlyCollection<PadButton> PadPressed => padPressed;

    /// <summary>
    /// Every press and release of a pointer button during the frame, in order. A press and its release
    /// can both fall into one frame (a tap, a click sent by a tool): each is heard, not only the state
    /// the frame ended in.
    /// </summary>
    public IReadOnlyList<(PointerButton Button, bool Down)> ButtonEvents => buttons;

    /// <summary>The text typed during the frame.</summary>
    public string Text => text.ToString();

    /// <summary>Sets the pointer of this frame.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        HasPointer = true;
        Pointer = position;
        PointerDown = down;
    }

    /// <summary>Records a key that went down this frame.</summary>
    public void Press(Key key) => pressed.Add(key);

    /// <summary>Records a gamepad button that went down this frame.</summary>
    public void Press(PadButton button) => padPressed.Add(button);

    /// <summary>Records a press or a release of a pointer button; the primary one also moves <see cref="PointerDown"/>.</summary>
    public void AddButton(PointerButton button, bool down)
    {
        buttons.Add((button, down));
        if (button == PointerButton.Left) PointerDown = down;
    }

    /// <summary>Records typed text.</summary>
    public void Type(string typed) => text.Append(typed);

    /// <summary>Empties the frame for the next one; the pointer's last place is kept, for <see cref="Input.PointerPosition"/>.</summary>
    public void Clear()
    {
        HasPointer = false;
        pressed.Clear();
        padPressed.Clear();
        buttons.Clear();
        text.Clear();
        Wheel = Vector2.Zero;
    }
}

/// <summary>
/// Where keys or a gamepad have put the pointer: the game queues pointer states (a press on a card, a move
/// to a slot, a release there) and <see cref="Input.Feed"/> plays them through the event system, so a card
/// carried by the keyboard obeys every rule of one dragged with the mouse. The mouse takes the pointer back
/// as soon as it moves or clicks.
/// </summary>
internal sealed class PointerSteering
{
    public readonly List<(Vector2 Position, bool Down)> Queue = new();
    public bool Active, Down;
    public Vector2 Position;
    public Vector2? LastReal;
}

/// <summary>Fills the input of each frame: the window from its mouse and keyboard, a script, a test.</summary>
public interface IInputSource
{
    /// <summary>Writes what happened since the last frame into <paramref name="frame"/> (emptied before).</summary>
    void Fill(InputFrame frame);
}

/// <summary>
/// The input of the running frame, as the game reads it: <c>Input.WasPressed(Key.Escape)</c>. The
/// host feeds it with <see cref="Feed"/> before each frame; the pointer also goes to the event system.
/// </summary>
public static class Input
{
    private static InputFrame Frame => EngineContext.Current.InputFrame;
    private static PointerSteering Steering => World.State<PointerSteering>();

    /// <summary>A point no canvas covers: a steered press let go there drops nothing anywhere.</summary>
    public static readonly Vector2 Nowhere = new(-100_000, -100_000);

    /// <summary>
    /// Queues a state of the pointer for the next frame, as keys or a gamepad move it: the position in
    /// window pixels and whether the primary button is down. States queued for one frame are played in order.
    /// </summary>
    public static void SteerPointer(Vector2 position, bool down) => Steering.Queue.Add((position, down));

    /// <summary>True while the pointer is where keys or a gamepad put it (until the mouse is used).</summary>
    public static bool IsSteered => Steering.Active || Steering.Queue.Count > 0;

    /// <summary>Whether a steered press is held (the keys carry something).</summary>
    public static bool SteeredDown => Steering.Queue.Count > 0 ? Steering.Queue[^1].Down : Steering.Active && Steering.Down;

    /// <summary>The pointer in window pixels.</summary>
    public static Vector2 PointerPosition => Frame.Pointer;

    /// <summary>True while the pointer's primary button is held.</summary>
    public static bool PointerDown => Frame.PointerDown;

    /// <summary>The wheel's movement this frame.</summary>
    public static Vector2 Wheel => Frame.Wheel;

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public static bool WasPressed(Key key) => Frame.Pressed.Contains(key);

    /// <summary>Whether the gamepad's <paramref name="button"/> went down this frame.</summary>
    public static bool WasPressed(PadButton button) => Frame.PadPressed.Contains(button);

    /// <summary>Whether the pointer's <paramref name="button"/> went down this frame (however briefly).</summary>
    public static bool WasPressed(PointerButton button)
    {
        // By index: a loop over the read-only list would box its enumerator every frame.
        var events = Frame.ButtonEvents;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Button == button && events[i].Down) return true;
        return false;
    }

    /// <summary>True when anything but the pointer was used this frame: a key, a gamepad button or typing.</summary>
    public static bool AnyKey => Frame.Pressed.Count > 0 || Frame.PadPressed.Count > 0;

    /// <summary>The text typed this frame.</summary>
    public static string TextTyped => Frame.Text;

    /// <summary>
    /// Starts a frame's input: empties the last frame's, lets <paramref name="source"/> fill it and hands
    /// the pointer (when the source gave one) to the event system.
    /// </summary>
    public static void Feed(IInputSource source)
    {
        var frame = Frame;
        frame.Clear();
        source.Fill(frame);
        if (Steer(frame)) return;
        if (!frame.HasPointer) return;
        // Each press and release of the primary button reaches the event system as a state of its own, so
        // a click that began and ended within the frame still gives down, up and click.
        var events = EventSystem.Current;
        var wheel = frame.Wheel;
        bool? last = null;
        var buttons = frame.ButtonEvents;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (button, down) = buttons[i];
            if (button != PointerButton.Left) continue;
            events.Process(frame.Pointer, down, wheel);
            wheel = Vector2.Zero;
            last = down;
        }
        if (last != frame.PointerDown) events.Process(frame.Pointer, frame.PointerDown, wheel);
    }

    /// <summary>Plays the steered pointer, if it has the pointer this frame; false when the source's pointer goes on.</summary>
    private static bool Steer(InputFrame frame)
    {
        var s = Steering;
        var events = EventSystem.Current;
        bool mouseUsed = false;
        if (frame.HasPointer)
        {
            var buttons = frame.ButtonEvents;
            for (int i = 0; i < buttons.Count; i++) mouseUsed |= buttons[i].Button == PointerButton.Left;
            mouseUsed |= s.LastReal is { } last && last != frame.Pointer;
            s.LastReal = frame.Pointer;
        }
        if (s.Queue.Count > 0)
        {
            foreach (var (position, down) in s.Queue)
            {
                events.Process(position, down);
                (s.Position, s.Down) = (position, down);
            }
            s.Queue.Clear();
            s.Active = true;
            return true;
        }
        if (!s.Active) return false;
        if (mouseUsed)
        {
            // The mouse takes over: what the keys held is let go over nothing, so it goes back where it was.
            if (s.Down) events.Process(Nowhere, false);
            s.Active = s.Down = false;
            return false;
        }
        events.Process(s.Position, s.Down, frame.Wheel);
        return true;
    }
}
