using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// A pointer for tests and bots: it presses, moves and releases through the same event system as the
/// mouse, at window positions or at the centre of an object's rectangle.
/// </summary>
public sealed class SyntheticPointer
{
    private readonly EventSystem events;
    private bool down;

    /// <summary>A pointer feeding <paramref name="events"/> (the current event system by default).</summary>
    public SyntheticPointer(EventSystem? events = null) => this.events = events ?? EventSystem.Current;

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The window position of the centre of <paramref name="target"/>'s rectangle.</summary>
    public static Vector2 ScreenPositionOf(GameObject target)
    {
        var canvas = Canvas.Of(target.Transform) ?? throw new InvalidOperationException($"'{target.Name}' is not on a canvas.");
        canvas.Refresh();
        var rect = (RectTransform)target.Transform;
        var world = rect.TransformPoint(rect.LocalRect.Center);
        return canvas.CanvasToScreen(world);
    }

    /// <summary>Moves to a window point in <paramref name="steps"/> even steps, one event each.</summary>
    public SyntheticPointer MoveTo(Vector2 screen, int steps = 1)
    {
        var from = Position;
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            Position = Vector2.Lerp(from, screen, i / (float)Math.Max(1, steps));
            events.Process(Position, down);
        }
        return this;
    }

    /// <summary>Moves to the centre of <paramref name="target"/>'s rectangle.</summary>
    public SyntheticPointer MoveTo(GameObject target, int steps = 1) => MoveTo(ScreenPositionOf(target), steps);

    /// <summary>Presses the button.</summary>
    public SyntheticPointer Press()
    {
        down = true;
        events.Process(Position, true);
        return this;
    }

    /// <summary>Releases the button.</summary>
    public SyntheticPointer Release()
    {
        down = false;
        events.Process(Position, false);
        return this;
    }

    /// <summary>Moves to the object's centre, presses and releases there.</summary>
    public SyntheticPointer Click(GameObject target) => MoveTo(target).Press().Release();

    /// <summary>Presses on <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases.</summary>
    public SyntheticPointer Drag(GameObject from, GameObject to, int steps = 5) =>
        MoveTo(from).Press().MoveTo(ScreenPositionOf(to), steps).Release();

    /// <summary>Turns the wheel by <paramref name="delta"/> where the pointer is.</summary>
    public SyntheticPointer Scroll(Vector2 delta)
    {
        events.Process(Position, down, delta);
        return this;
    }
}
