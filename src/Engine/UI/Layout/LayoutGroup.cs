using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Inner margins of a layout group.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same margin on every side.</summary>
    public Padding(float all) : this(all, all, all, all) { }
    /// <summary>Left and right together.</summary>
    public readonly float Horizontal => Left + Right;
    /// <summary>Top and bottom together.</summary>
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object. Layouts run in two rounds per axis, width before
/// height: first every group gathers its children's wishes bottom-up, then every group sizes and
/// places its children top-down.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    internal override bool DrivesLayout => true;

    private readonly Vector2[] totalMin = new Vector2[1];
    private Vector2 min, preferred, flexible;
    /// <summary>The children the group places this round.</summary>
    protected readonly List<RectTransform> rectChildren = new();

    /// <summary>The margins inside the group's rectangle.</summary>
    public Padding Padding { get => padding; set { if (padding == value) return; padding = value; LayoutValueChanged(); } }
    private Padding padding;
    /// <summary>Where the children sit when they take less than the group's space.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set { if (childAlignment == value) return; childAlignment = value; LayoutValueChanged(); } }
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The group's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc/>
    public float MinWidth => min.X;
    /// <inheritdoc/>
    public float PreferredWidth => preferred.X;
    /// <inheritdoc/>
    public float FlexibleWidth => flexible.X;
    /// <inheritdoc/>
    public float MinHeight => min.Y;
    /// <inheritdoc/>
    public float PreferredHeight => preferred.Y;
    /// <inheritdoc/>
    public float FlexibleHeight => flexible.Y;
    /// <inheritdoc/>
    public int LayoutPriority => 0;

    internal void CollectChildren()
    {
        rectChildren.Clear();
        // Index loops: a foreach over the read-only list would box an enumerator per group per frame.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroyed && !LayoutUtility.Ignores(rt))
                rectChildren.Add(rt);
    }

    /// <summary>Stores what the group wishes along <paramref name="axis"/>.</summary>
    protected void SetTotals(int axis, float totalMin, float totalPreferred, float totalFlexible)
    {
        if (axis == 0) { min.X = totalMin; preferred.X = totalPreferred; flexible.X = totalFlexible; }
        else { min.Y = totalMin; preferred.Y = totalPreferred; flexible.Y = totalFlexible; }
    }

    /// <summary>The smallest size the group asked for along <paramref name="axis"/>.</summary>
    protected float TotalMin(int axis) => axis == 0 ? min.X : min.Y;
    /// <summary>The size the group wants along <paramref name="axis"/>.</summary>
    protected float TotalPreferred(int axis) => axis == 0 ? preferred.X : preferred.Y;
    /// <summary>The group's share of spare space along <paramref name="axis"/>.</summary>
    protected float TotalFlexible(int axis) => axis == 0 ? flexible.X : flexible.Y;

    /// <summary>Gathers the children's wishes along <paramref name="axis"/> (0 width, 1 height).</summary>
    internal abstract void CalculateLayoutInput(int axis);

    /// <summary>Sizes and places the children along <paramref name="axis"/>.</summary>
    internal abstract void SetLayout(int axis);

    /// <summary>0, 0.5 or 1: where <see cref="ChildAlignment"/> puts the children along <paramref name="axis"/>.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where the first child starts along <paramref name="axis"/> when the children need <paramref name="requiredSpaceWithoutPadding"/>.</summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = RectTransform.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the top-left inner corner, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        if (axis == 0) { anchorMin.X = anchorMax.X = 0; }
        else { anchorMin.Y = anchorMax.Y = 1; }
        float s = size ?? sd[axis];
        if (axis == 0) { sd.X = s; ap.X = pos + s * child.Pivot.X; }
        else { sd.Y = s; ap.Y = -pos - s * (1 - child.Pivot.Y); }
        if (child.AnchorMin != anchorMin) child.AnchorMin = anchorMin;
        if (child.AnchorMax != anchorMax) child.AnchorMax = anchorMax;
        if (child.SizeDelta != sd) child.SizeDelta = sd;
        if (child.AnchoredPosition != ap) child.AnchoredPosition = ap;
    }
}

/// <summary>Sizes its own rectangle to its content's wish along the chosen axes.</summary>
public sealed class ContentSizeFitter : Component
{
    internal override bool DrivesLayout => true;

    /// <summary>What size the fitter gives its rectangle along an axis.</summary>
    public enum FitMode
    {
        /// <summary>It leaves the size alone.</summary>
        Unconstrained,
        /// <summary>The content's smallest size.</summary>
        MinSize,
        /// <summary>The content's preferred size.</summary>
        PreferredSize,
    }

    /// <summary>What size the fitter gives the width.</summary>
    public FitMode HorizontalFit { get => horizontalFit; set { if (horizontalFit == value) return; horizontalFit = value; LayoutValueChanged(); } }
    private FitMode horizontalFit;
    /// <summary>What size the fitter gives the height.</summary>
    public FitMode VerticalFit { get => verticalFit; set { if (verticalFit == value) return; verticalFit = value; LayoutValueChanged(); } }
    private FitMode verticalFit;

    internal void SetLayout(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rect = (RectTransform)Transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        if (Math.Abs(rect.Size[axis] - size) > 1e-4f) rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
