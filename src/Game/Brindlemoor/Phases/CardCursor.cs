using System.Numerics;
using Brindlemoor.Board;
using Engine;
using Engine.UI;

namespace Brindlemoor.Phases;

/// <summary>The marker on the villager being fed: green while it eats, red when it starves.</summary>
public sealed class CardCursor : Component
{
    public Image? image;
    public Color positiveColor = new(0f, 1f, 0f, 1f);
    public Color negativeColor = new(1f, 0f, 0f, 1f);

    public bool IsPositive { get; private set; } = true;

    protected override void Awake() => MarkPositive();

    /// <summary>How far above the top edge of its card the marker floats.</summary>
    public float lift = 34f;

    /// <summary>The extra height over a pile, clearing the progress bar above its first card.</summary>
    public float pileClearance = 24f;

    /// <summary>
    /// Sits above the target; over a pile it rises above the pile's first card and the progress bar that
    /// rides just above it (a marker on a villager in a working pile covered the bar).
    /// </summary>
    public void SetTarget(Transform target)
    {
        Transform.SetParent(target, false);
        if (Transform is not RectTransform rect) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, lift + RiseInPile(target));
    }

    private float RiseInPile(Transform target)
    {
        var card = target.GameObject.GetComponent<BoardCard>();
        var stack = card?.Stack;
        if (card is null || stack is null || stack.IsDestroyed) return 0f;
        int index = stack.GetStackBoardCards().IndexOf(card);
        return index < 0 ? 0f : pileClearance - CardStack.CardOffset.Y * index;
    }

    public void MarkPositive()
    {
        IsPositive = true;
        if (image is not null) image.Color = positiveColor;
    }

    public void MarkNegative()
    {
        IsPositive = false;
        if (image is not null) image.Color = negativeColor;
    }
}
