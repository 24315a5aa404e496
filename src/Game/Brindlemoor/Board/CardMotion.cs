using System.Numerics;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>
/// Lets a card's picture glide where the rules put the card. The card itself moves at once (the rules
/// need exact positions); its drawn body starts where it was seen last and eases to the card, so a
/// refused drop flies back instead of jumping, and a card joining a pile slides onto it. While the card
/// is held it follows the pointer directly and is drawn lifted.
/// </summary>
public class CardMotion : Component
{
    public RectTransform body = null!;
    public Graphic? liftShadow;
    public float glideSeconds = 0.22f;
    public float liftScale = 1.06f;

    private Vector2 lastPosition;
    private Vector2 lastVisual;
    private Vector2 glideFrom;
    private float glideTime = float.PositiveInfinity;
    private bool known;

    /// <summary>Where the body was drawn in the last frame, in world units.</summary>
    public Vector2 VisualPosition => lastVisual;

    /// <summary>True while the body still travels towards the card.</summary>
    public bool IsGliding => glideTime < glideSeconds;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        bool held = IsHeld();
        if (!known || held)
        {
            known = true;
            glideTime = float.PositiveInfinity;
        }
        else if (Vector2.DistanceSquared(position, lastPosition) > 0.01f)
        {
            // A jump: start from where the body is seen now, wherever the card went.
            glideFrom = lastVisual - position;
            glideTime = 0f;
        }

        Vector2 offset = Vector2.Zero;
        if (glideTime < glideSeconds)
        {
            glideTime += Time.UnscaledDeltaTime;
            float p = Math.Clamp(glideTime / glideSeconds, 0f, 1f);
            offset = glideFrom * (1f - Easings.OutQuad(p));
        }
        var scale = Transform.LossyScale;
        // Set only on change: every geometry change makes the whole tree's cached matrices stale.
        var local = new Vector2(offset.X / MathF.Max(scale.X, 1e-4f), offset.Y / MathF.Max(scale.Y, 1e-4f));
        if (body.LocalPosition != local) body.LocalPosition = local;
        var lift = held ? new Vector2(liftScale) : Vector2.One;
        if (body.LocalScale != lift) body.LocalScale = lift;
        if (liftShadow is not null && liftShadow.Enabled != held) liftShadow.Enabled = held;
        lastPosition = position;
        lastVisual = position + offset;
    }

    private bool IsHeld()
    {
        if (!DragCardManager.HasInstance) return false;
        var container = DragCardManager.Instance.draggedCardContainer;
        return DragHandler.DraggedObject is not null && Transform.IsChildOf(container.Transform);
    }
}
