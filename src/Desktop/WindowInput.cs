/*
 * Copies raylib's current mouse, key and text state into the caller's InputFrame on each Fill
 * call; it keeps no state between calls, so it must run once per frame.
 */
using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The window's mouse and keyboard as the engine's input of a frame.</summary>
public sealed class WindowInput : IInputSource
{
    /// <summary>
    /// Number row and keypad share a target: One and Kp1 both press Digit1. A key without a pair
    /// here never reaches Press.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.B, Key.B), (KeyboardKey.S, Key.S),
    ];

    /// <inheritdoc/>
    public void Fill(InputFrame frame)
    {
        var mouse = Raylib.GetMousePosition();
        frame.SetPointer(new Vector2(mouse.X, mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        frame.Wheel = Raylib.GetMouseWheelMoveV();
        foreach (var (raylib, key) in Keys)
            if (Raylib.IsKeyPressed(raylib)) frame.Press(key);
        var text = new StringBuilder();
        // Raylib queues typed code points and returns 0 once empty, so the loop drains them all;
        // one above U+FFFF becomes two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) text.Append(char.ConvertFromUtf32(c));
        if (text.Length > 0) frame.Type(text.ToString());
    }
}
