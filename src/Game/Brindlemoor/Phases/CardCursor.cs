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

    public void SetTarget(Transform target) => Transform.SetParent(target, false);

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
