using Engine;

namespace Brindlemoor.Board;

/// <summary>
/// Makes its object draggable: a board card carries one exactly while it may be picked up, and
/// every pile carries one. The pointer handling is added with dragging.
/// </summary>
public class DragHandler : Component
{
}

/// <summary>Makes its board card stackable: other cards and piles may be dropped on it.</summary>
public class BoardCardDropHandler : Component
{
}

/// <summary>Owns the container above the board that holds whatever is being dragged.</summary>
public class DragCardManager : Singleton<DragCardManager>
{
    /// <summary>Parent of the dragged thing, and of a card between leaving a pile and being placed.</summary>
    public GameObject draggedCardContainer = null!;
}
