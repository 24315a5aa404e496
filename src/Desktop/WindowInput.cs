using System.Numerics;
using System.Text;
using Engine;
using Engine.UI.Events;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window's mouse, keyboard and gamepad as the engine's input of a frame. Keys come from raylib's
/// queue of pressed keys and the mouse buttons from their events (<see cref="MouseButtonEvents"/>), so
/// a key or a click that is pressed and let go between two frames is still heard, once.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Escape] = Key.Escape, [KeyboardKey.F11] = Key.F11, [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter, [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Tab] = Key.Tab, [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.One] = Key.Digit1, [KeyboardKey.Two] = Key.Digit2, [KeyboardKey.Three] = Key.Digit3, [KeyboardKey.Four] = Key.Digit4,
        [KeyboardKey.Kp1] = Key.Digit1, [KeyboardKey.Kp2] = Key.Digit2, [KeyboardKey.Kp3] = Key.Digit3, [KeyboardKey.Kp4] = Key.Digit4,
        [KeyboardKey.B] = Key.B, [KeyboardKey.S] = Key.S, [KeyboardKey.I] = Key.I, [KeyboardKey.Delete] = Key.Delete,
    };

    // Held arrows repeat, so the cursor walks along a row; the first press comes from the queue.
    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab];

    private readonly List<(int Button, bool Down)> buttons = new();
    private readonly List<(int Key, bool Repeat, bool Shift)> pressed = new();
    private readonly GamepadInput gamepad = new();

    /// <summary>Hooks the mouse buttons of the open window.</summary>
    public WindowInput() => MouseButtonEvents.Install();

    /// <inheritdoc/>
    public void Fill(InputFrame frame)
    {
        var mouse = Raylib.GetMousePosition();
        if (MouseButtonEvents.Installed)
        {
            buttons.Clear();
            MouseButtonEvents.Drain(buttons);
            foreach (var (button, down) in buttons)
                if (button is >= 0 and <= 2) frame.AddButton((PointerButton)button, down);
        }
        else
        {
            foreach (var (raylib, button) in new[] { (MouseButton.Left, PointerButton.Left), (MouseButton.Right, PointerButton.Right) })
            {
                if (Raylib.IsMouseButtonPressed(raylib)) frame.AddButton(button, true);
                if (Raylib.IsMouseButtonReleased(raylib)) frame.AddButton(button, false);
            }
        }
        frame.SetPointer(new Vector2(mouse.X, mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        frame.Wheel = Raylib.GetMouseWheelMoveV();

        if (MouseButtonEvents.KeysInstalled)
        {
            // Each press with the Shift state of its own moment; raylib's queue is emptied so it does not fill up.
            while (Raylib.GetKeyPressed() != 0) { }
            pressed.Clear();
            MouseButtonEvents.DrainKeys(pressed);
            foreach (var (code, repeat, withShift) in pressed)
            {
                var k = (KeyboardKey)code;
                if ((repeat && !Repeating.Contains(k)) || !Keys.TryGetValue(k, out var key)) continue;
                frame.Press(key == Key.Tab && withShift ? Key.BackTab : key);
            }
        }
        else
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
                if (Keys.TryGetValue(k, out var key)) frame.Press(key == Key.Tab && shift ? Key.BackTab : key);
            foreach (var k in Repeating)
                if (Raylib.IsKeyPressedRepeat(k)) frame.Press(k == KeyboardKey.Tab && shift ? Key.BackTab : Keys[k]);
        }

        var text = new StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) text.Append(char.ConvertFromUtf32(c));
        if (text.Length > 0) frame.Type(text.ToString());
        gamepad.Fill(frame);
    }
}
