/*
 * Sizes and places children one after another along the group's main axis, and each on its own
 * across it. CalculateLayoutInput combines the children's minimum, preferred and flexible sizes
 * into the group's totals; SetLayout compares those totals with the rectangle's actual size to
 * shrink, align or expand the children. It must therefore follow CalculateLayoutInput for the same
 * axis, whose rectChildren and totals it reuses. Both get their per-child figures from ChildSizes,
 * and subclasses only choose the direction through IsVertical.
 */
namespace Engine.UI.Layout;

/// <summary>Children in a row or a column, with spacing, optional size control and flexible expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>The space between neighbouring children.</summary>
    public float Spacing { get => spacing; set { if (spacing == value) return; spacing = value; LayoutValueChanged(); } }
    private float spacing;
    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ChildControlWidth { get => childControlWidth; set { if (childControlWidth == value) return; childControlWidth = value; LayoutValueChanged(); } }
    private bool childControlWidth = true;
    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight { get => childControlHeight; set { if (childControlHeight == value) return; childControlHeight = value; LayoutValueChanged(); } }
    private bool childControlHeight = true;
    /// <summary>Whether children share the spare width (as if flexible).</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { if (childForceExpandWidth == value) return; childForceExpandWidth = value; LayoutValueChanged(); } }
    private bool childForceExpandWidth;
    /// <summary>Whether children share the spare height (as if flexible).</summary>
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { if (childForceExpandHeight == value) return; childForceExpandHeight = value; LayoutValueChanged(); } }
    private bool childForceExpandHeight;

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Gives the three sizes both passes work with, so the totals and the placement agree as long
    /// as the children's wishes stay the same between them.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            // A child the group doesn't control counts with its current size as both minimum and
            // preferred, so it can't be squeezed.
            min = preferred = child.SizeDelta[axis];
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion raises the share to at least 1 but keeps a larger one. It also applies
        // to uncontrolled children: their slot grows while their own size stays.
        if (expand) flexible = Math.Max(flexible, 1);
    }

    internal override void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the group's direction: width for a column, height for a
        // row. Sizes across are combined by maximum, sizes along by sum.
        bool alongOther = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after every child, one more than there are gaps. The count
        // check leaves an empty group wishing for just its padding.
        if (!alongOther && rectChildren.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetTotals(axis, totalMin, Math.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetLayout(int axis)
    {
        float size = RectTransform.Size[axis];
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool alongOther = IsVertical ^ (axis == 1);
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (alongOther)
        {
            float inner = size - padding;
            foreach (var child in rectChildren)
            {
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // Across the direction a child fills the inner space only if it is flexible;
                // otherwise it stops at its preferred size. With an inner space of 200 and a
                // preferred size of 120 it gets 120, or 200 when flexible.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * AlignmentOnAxis(axis));
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float multiplier = 0;
        float surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            // Without flexible children the whole block is shifted by the alignment; StartOffset
            // adds the padding itself, so it is taken off first. Otherwise the surplus is split by
            // share: 90 spare over shares 1 and 2 gives 30 and 60.
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, TotalPreferred(axis) - padding);
            else multiplier = surplus / TotalFlexible(axis);
        }
        // Below the preferred total, all children shrink by the same fraction of their own range.
        // With totals of 100 and 300 and a size of 200 the factor is 0.5, so a child with minimum
        // 20 and preferred 100 gets 60. Below the minimum total the factor stays 0 and the
        // children overflow. Equal totals skip the division by zero, and 0 is then right because
        // each child's minimum equals its preferred size.
        float lerp = 0;
        if (TotalMin(axis) != TotalPreferred(axis))
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0, 1);
        foreach (var child in rectChildren)
        {
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta[axis]) * AlignmentOnAxis(axis));
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc/>
    protected override bool IsVertical => false;
}

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc/>
    protected override bool IsVertical => true;
}
