using Brindlemoor.Extensions;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Board;

/// <summary>
/// One cell of the board. Its item is its first child: a lone board card. A pile does not sit under
/// its slot; it lives under the stack container and only points at the slot.
/// </summary>
public class Slot : Component, IDropHandler, IDropTarget
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    /// <summary>The slot's own picture: clear, so the pointer finds the slot, and lit while a drop would land here.</summary>
    public Image? image;
    public static readonly Color IdleColor = Color.Clear;
    public static readonly Color HighlightColor = new(1f, 0.86f, 0.45f, 0.55f);

    public GameObject? Item
    {
        get
        {
            foreach (var child in Transform.Children)
                if (!child.GameObject.IsDestroyed) return child.GameObject;
            return null;
        }
    }

    /// <summary>The slot before this one in board order (left, or the end of the row above); none for the first.</summary>
    public Slot? GetNearbySlot()
    {
        var parent = Transform.Parent;
        if (parent is null) return null;
        int index = Transform.SiblingIndex;
        return index <= 0 ? null : parent.GetChild(index - 1).GameObject.GetComponent<Slot>();
    }

    /// <summary>
    /// A drop from the pointer on this slot. Only an empty slot takes it: a pile moves here whole, a
    /// card becomes the slot's child where it was released. Returns whether the slot took it.
    /// </summary>
    public bool ReceiveDrop(GameObject dragged)
    {
        if (BoardServices.IsInteractionBlocked) return false;
        if (Item is not null) return false;
        GameSounds.Play(GameSounds.CardDrop);
        if (dragged.GetComponent<CardStack>() is { } stack)
        {
            Board.Stacks.PlaceCardStack(stack, this);
            return true;
        }
        if (dragged.GetComponent<BoardCard>() is { } card)
        {
            card.Transform.SetParent(Transform, true);
            card.Transform.SetLocalOrigin(System.Numerics.Vector2.Zero);
            card.Slot = this;
            return true;
        }
        return false;
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (DragHandler.DraggedObject is { } dragged) ReceiveDrop(dragged);
    }

    public bool CanAccept(GameObject dragged) => !BoardServices.IsInteractionBlocked && Item is null;

    public void SetHighlighted(bool highlighted)
    {
        if (image is not null) image.Color = highlighted ? HighlightColor : IdleColor;
    }
}
