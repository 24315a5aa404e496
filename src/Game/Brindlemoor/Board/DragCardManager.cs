using Brindlemoor.Save;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>Something the pointer can drop a dragged card or pile on; it lights up while a drop would be taken.</summary>
public interface IDropTarget
{
    bool CanAccept(GameObject dragged);
    void SetHighlighted(bool highlighted);
}

/// <summary>
/// Owns the container above the board that holds whatever is being dragged, and lights up the drop
/// target under the pointer while a drag is under way.
/// </summary>
public class DragCardManager : Singleton<DragCardManager>
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    /// <summary>Parent of the dragged thing, and of a card between leaving a pile and being placed.</summary>
    public GameObject draggedCardContainer = null!;

    /// <summary>Where the drawn bodies of cards travelling far across the board are drawn meanwhile (optional).</summary>
    public GameObject? glidingCardContainer;

    private IDropTarget? highlighted;

    /// <summary>The canvas the board is drawn on; pointer positions are converted through it.</summary>
    public Canvas? Canvas => Canvas.Of(draggedCardContainer.Transform);

    /// <summary>The target currently lit, for tests and views.</summary>
    public IDropTarget? HighlightedTarget => highlighted;

    /// <summary>Lights the target under the pointer if it would take <paramref name="dragged"/>; null clears.</summary>
    public void Hover(GameObject? underPointer, GameObject dragged)
    {
        IDropTarget? target = null;
        if (underPointer is not null)
            for (var t = underPointer.Transform; t is not null && target is null; t = t.Parent)
                foreach (var c in t.GameObject.Components)
                    if (c is IDropTarget d && c.IsActiveAndEnabled) { target = d; break; }
        if (target is not null && !target.CanAccept(dragged)) target = null;
        if (ReferenceEquals(target, highlighted)) return;
        highlighted?.SetHighlighted(false);
        highlighted = target;
        highlighted?.SetHighlighted(true);
    }

    protected override void Awake()
    {
        base.Awake();
        GameContext.Events.Save.QuitSaving.SubscribeWhileAlive(this, DragHandler.CancelDrag);
    }

    protected override void OnDestroy()
    {
        DragHandler.ForgetDrag();
        base.OnDestroy();
    }
}
