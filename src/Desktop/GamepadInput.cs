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

    private readonly DirectionRepeat repeat = new();

    public void Fill(InputFrame frame)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            repeat.Step(null, false, 0);
            return;
        }
        foreach (var (raylib, button) in Buttons)
            if (Raylib.IsGamepadButtonPressed(pad, raylib)) frame.Press(button);

        var direction = Direction(pad);
        bool fromDpad = direction is { } d && Raylib.IsGamepadButtonPressed(pad, Buttons.First(b => b.Pad == d).Raylib);
        if (repeat.Step(direction, fromDpad, Raylib.GetTime()) is { } press) frame.Press(press);
    }

    private static PadButton? Direction(int pad)
    {
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) return PadButton.Up;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) return PadButton.Down;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) return PadButton.Left;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) return PadButton.Right;
        return DirectionRepeat.FromStick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}

/// <summary>
/// A held direction (the stick pushed, the d-pad held) as presses: one at once, another after a moment,
/// then a quick run, as a held arrow key repeats.
/// </summary>
public sealed class DirectionRepeat
{
    public const float StickThreshold = 0.5f;
    public const double FirstRepeat = 0.4, Repeat = 0.12;
    private PadButton? held;
    private double nextRepeat;

    /// <summary>The stick's direction, or none while it is near the middle.</summary>
    public static PadButton? FromStick(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? PadButton.Right : PadButton.Left) : (y > 0 ? PadButton.Down : PadButton.Up);
    }

    /// <summary>
    /// The press this frame gives for the direction held at <paramref name="now"/> seconds, or none;
    /// a d-pad press that the pad reports itself (<paramref name="alreadyPressed"/>) is not doubled.
    /// </summary>
    public PadButton? Step(PadButton? direction, bool alreadyPressed, double now)
    {
        if (direction != held)
        {
            held = direction;
            nextRepeat = now + FirstRepeat;
            return alreadyPressed ? null : direction;
        }
        if (direction is { } d && now >= nextRepeat)
        {
            nextRepeat = now + Repeat;
            return d;
        }
        return null;
    }
}
