using System.Numerics;

namespace Engine.UI.Events;

/// <summary>A pointer button.</summary>
public enum PointerButton
{
    /// <summary>The primary button.</summary>
    Left,
    /// <summary>The secondary button.</summary>
    Right,
    /// <summary>The middle button (the wheel).</summary>
    Middle,
}

/// <summary>What a pointer handler learns about the pointer. Positions are window pixels, origin top-left.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel's movement of a scroll event.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The button of the event.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>The object under the pointer (the front-most hit graphic), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over, as told by enter and exit.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (and will get the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was hit when the press started.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that is being dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>True while a drag runs.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the release would still make a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The clicks in a row on the same object (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Handlers may mark an event used; the dragging code of the game reads it.</summary>
    public bool Used { get; private set; }
    /// <summary>Marks the event used.</summary>
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    /// <summary>The pointer position in canvas units of the given canvas.</summary>
    public Vector2 CanvasPosition(Canvas canvas) => canvas.ScreenToCanvas(Position);

    /// <summary>
    /// Objects under the pointer, front to back. The pointer's own ray cast stops at the first hit, so the
    /// full list is cast when asked for, at the pointer's position.
    /// </summary>
    public IReadOnlyList<GameObject> Hovered
    {
        get
        {
            EventSystem.Raycast(Position, hovered);
            return hovered;
        }
    }
    private readonly List<GameObject> hovered = new();
}
