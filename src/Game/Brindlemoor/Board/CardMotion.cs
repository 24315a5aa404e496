using System.Numerics;
using Brindlemoor.Tweens;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>
/// Lets a card's picture glide where the rules put the card. The card itself moves at once (the rules
/// need exact positions); its drawn body starts where it was seen last and eases to the card, so a
/// refused drop flies back instead of jumping, and a card joining a pile slides onto it. While the card
/// is held it follows the pointer directly and is drawn lifted. A body that travels more than half a
/// card is drawn above the board on its way (in the drag manager's gliding container), so a card sent
/// back does not slide under the cards it passes.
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

    private int seenPlace = -1;

    // The board of the card this body belongs to.
    private BoardObjects Board => GetComponent<BoardCard>()?.Board ?? BoardObjects.InScene();

    protected override void LateUpdate()
    {
        // A card at rest that nothing moved has nothing to do; a drag anywhere may be this card's.
        if (Transform.PlaceVersion == seenPlace && !detached && glideTime >= glideSeconds && DragHandler.DraggedObject is null) return;
        // Its place read first, so that the version tells of any move from here on.
        _ = Transform.LocalToWorld;
        seenPlace = Transform.PlaceVersion;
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
            if (glideTime == 0f && !held && IsFar(glideFrom)) Detach();
            glideTime += Time.UnscaledDeltaTime;
            float p = Math.Clamp(glideTime / glideSeconds, 0f, 1f);
            offset = glideFrom * (1f - Easings.OutQuad(p));
        }
        if (detached && (held || glideTime >= glideSeconds)) Attach();
        if (detached)
        {
            body.Position = position + offset;
            lastPosition = position;
            lastVisual = position + offset;
            return;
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

    private bool detached;

    /// <summary>True while the body is drawn above the board on a long glide.</summary>
    public bool IsDrawnAbove => detached;

    private bool IsFar(Vector2 travel)
    {
        float width = ((RectTransform)Transform).SizeDelta.X * MathF.Abs(Transform.LossyScale.X);
        return travel.Length() > width * 0.5f;
    }

    private void Detach()
    {
        if (Board.Drag is not { IsDestroyed: false, glidingCardContainer: { } container }) return;
        var root = (RectTransform)Transform;
        var layer = container.Transform;
        body.SetParent(layer, true);
        body.AnchorMin = body.AnchorMax = new Vector2(0.5f, 0.5f);
        body.SizeDelta = root.SizeDelta;
        var rootScale = root.LossyScale;
        var layerScale = layer.LossyScale;
        body.LocalScale = new Vector2(rootScale.X / MathF.Max(layerScale.X, 1e-4f), rootScale.Y / MathF.Max(layerScale.Y, 1e-4f));
        detached = true;
    }

    private void Attach()
    {
        if (!detached) return;
        detached = false;
        if (body.GameObject.IsDestroyed) return;
        body.SetParent(Transform, false);
        body.Stretch();
        body.LocalPosition = Vector2.Zero;
        body.LocalScale = Vector2.One;
    }

    protected override void OnDisable() => Attach();

    protected override void OnDestroy()
    {
        // Drawn elsewhere, the body would outlive its card.
        if (detached && !body.GameObject.IsDestroyed) Destroy(body.GameObject);
    }

    private bool IsHeld()
    {
        if (Board.Drag is not { IsDestroyed: false } drag) return false;
        var container = drag.draggedCardContainer;
        return DragHandler.DraggedObject is not null && Transform.IsChildOf(container.Transform);
    }
}
