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
}

/// <summary>
/// What the player did during one frame: where the pointer is and whether its button is held, the
/// wheel's movement, the keys pressed and the text typed. A source (the window, a script, a test) fills
/// it before the frame; <see cref="Input"/> answers from it while the frame runs.
/// </summary>
public sealed class InputFrame
{
    private readonly HashSet<Key> pressed = new();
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

    /// <summary>Records typed text.</summary>
    public void Type(string typed) => text.Append(typed);

    /// <summary>Empties the frame for the next one; the pointer's last place is kept, for <see cref="Input.PointerPosition"/>.</summary>
    public void Clear()
    {
        HasPointer = false;
        pressed.Clear();
        text.Clear();
        Wheel = Vector2.Zero;
    }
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

    /// <summary>The pointer in window pixels.</summary>
    public static Vector2 PointerPosition => Frame.Pointer;

    /// <summary>True while the pointer's primary button is held.</summary>
    public static bool PointerDown => Frame.PointerDown;

    /// <summary>The wheel's movement this frame.</summary>
    public static Vector2 Wheel => Frame.Wheel;

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public static bool WasPressed(Key key) => Frame.Pressed.Contains(key);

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
        if (frame.HasPointer) EventSystem.Current.Process(frame.Pointer, frame.PointerDown, frame.Wheel);
    }
}
