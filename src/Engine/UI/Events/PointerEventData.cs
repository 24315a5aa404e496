using System.Numerics;

namespace Engine.UI.Events;

public enum PointerButton { Left, Right, Middle }

/// <summary>What a pointer handler learns about the pointer. Positions are window pixels, origin top-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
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

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }

    /// <summary>Handlers may mark an event used; the dragging code of the game reads it.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    /// <summary>The pointer position in canvas units of the given canvas.</summary>
    public Vector2 CanvasPosition(Canvas canvas) => canvas.ScreenToCanvas(Position);

    /// <summary>Objects under the pointer at the last ray cast, front to back.</summary>
    public IReadOnlyList<GameObject> Hovered => hovered;
    internal readonly List<GameObject> hovered = new();
}
