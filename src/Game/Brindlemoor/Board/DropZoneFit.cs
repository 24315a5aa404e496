using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Board;

/// <summary>
/// Keeps the tray of waiting cards in the bottom right corner, clear of the strip of packs: the
/// packs stay clickable while cards wait. When more cards wait than the room beside the strip holds,
/// they overlap like a hand of cards, each showing at least its left edge; when even that does not
/// fit, the tray rises above the strip and takes the whole width.
/// </summary>
public sealed class DropZoneFit : Component
{
    public HorizontalLayoutGroup? cards;
    public float cardWidth = 96;
    public float spacing = 8;
    /// <summary>What each card shows of itself at the least when the cards overlap.</summary>
    public float minimumShown = 30;
    public float margin = 12;
    /// <summary>The tray's height above the screen's bottom edge: beside the strip, and above it.</summary>
    public float besideY = 8;
    public float aboveY = 166;

    private RectTransform Tray => (RectTransform)Transform;

    protected override void LateUpdate() => Fit();

    /// <summary>Whether the tray has risen above the strip, having too many cards for the room beside it.</summary>
    public bool IsAbove { get; private set; }

    /// <summary>The room between the left limit (the strip's end, or none) and the screen's right edge, in the tray's own units.</summary>
    public float Room(bool besideStrip = true)
    {
        if (Tray.Parent is not RectTransform parent) return float.PositiveInfinity;
        var bounds = parent.LocalRect;
        float left = bounds.X + margin;
        if (besideStrip && GameContext.Seams.Board.TrayLeftLimit?.Invoke() is { } limit)
            left = Math.Max(left, parent.InverseTransformPoint(new Vector2(limit, 0)).X + margin);
        return bounds.XMax - margin - left;
    }

    public void Fit()
    {
        if (cards is null) return;
        int n = 0;
        // By index: a loop over the read-only list would box its enumerator every frame.
        var children = cards.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].GameObject.IsDestroyed && children[i].GameObject.ActiveSelf) n++;
        float wanted = spacing;
        bool above = false;
        if (n > 1)
        {
            var padding = cards.Padding;
            var outer = GetComponent<HorizontalLayoutGroup>()?.Padding ?? default;
            float fixedWidth = padding.Horizontal + outer.Horizontal + n * cardWidth;
            float room = Room();
            above = fixedWidth + (n - 1) * (minimumShown - cardWidth) > room;
            if (above) room = Room(besideStrip: false);
            wanted = Math.Clamp((room - fixedWidth) / (n - 1), minimumShown - cardWidth, spacing);
        }
        if (Math.Abs(cards.Spacing - wanted) > 0.5f) cards.Spacing = wanted;
        IsAbove = above;
        float y = above ? aboveY : besideY;
        if (Tray.AnchoredPosition.Y != y) Tray.AnchoredPosition = new Vector2(Tray.AnchoredPosition.X, y);
    }
}
