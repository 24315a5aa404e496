using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The first connected gamepad as presses of the engine's <see cref="PadButton"/>: the d-pad and the
/// left stick both give the four directions, which repeat while held, as arrows do.
/// </summary>
internal sealed class GamepadInput
{
    private static readonly (GamepadButton Raylib, PadButton Pad)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    private const float StickThreshold = 0.5f;
    private const double FirstRepeat = 0.4, Repeat = 0.12;
    private PadButton? held;
    private double nextRepeat;

    public void Fill(InputFrame frame)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            held = null;
            return;
        }
        foreach (var (raylib, button) in Buttons)
            if (Raylib.IsGamepadButtonPressed(pad, raylib)) frame.Press(button);

        // The stick and a held d-pad repeat their direction after a moment.
        var direction = Direction(pad);
        double now = Raylib.GetTime();
        if (direction != held)
        {
            held = direction;
            nextRepeat = now + FirstRepeat;
            bool fromDpad = direction is { } d && Raylib.IsGamepadButtonPressed(pad, Buttons.First(b => b.Pad == d).Raylib);
            if (direction is { } first && !fromDpad) frame.Press(first);
        }
        else if (direction is { } repeat && now >= nextRepeat)
        {
            nextRepeat = now + Repeat;
            frame.Press(repeat);
        }
    }

    private static PadButton? Direction(int pad)
    {
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) return PadButton.Up;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) return PadButton.Down;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) return PadButton.Left;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) return PadButton.Right;
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? PadButton.Right : PadButton.Left) : (y > 0 ? PadButton.Down : PadButton.Up);
    }
}
