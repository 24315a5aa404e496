/*
 * Copies the card's rectangle, measured in the parent's space, onto this object on each update, so
 * the cover follows a moving card.
 */
using Brindlemoor.Tutorial.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Tutorial;

/// <summary>An invisible rectangle the tutorial highlights, kept on a card: same place, same size.</summary>
public sealed class CardCover : Component
{
    public RectTransform? card;

    protected override void Update() => Follow();

    public void Follow()
    {
        if (card is null || !EngineObject.Exists(card.GameObject) || Transform is not RectTransform target || target.Parent is null) return;
        var rect = TutorialOverlay.LocalRectOf(card, target.Parent);
        var parentRect = target.Parent is RectTransform p ? p.LocalRect : new Rect(0, 0, 0, 0);
        target.AnchorMin = target.AnchorMax = System.Numerics.Vector2.Zero;
        target.Pivot = System.Numerics.Vector2.Zero;
        // Anchors and pivot sit at the parent's minimum corner, so the position is an offset from
        // it: 20 in a parent starting at -300 gives 320.
        target.AnchoredPosition = rect.Min - parentRect.Min;
        target.SizeDelta = rect.Size;
    }
}
