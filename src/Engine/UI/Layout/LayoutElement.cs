namespace Engine.UI.Layout;

/// <summary>Something that has a size wish along each axis. A value below 0 means "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>The smallest width it accepts.</summary>
    float MinWidth { get; }
    /// <summary>The width it wants.</summary>
    float PreferredWidth { get; }
    /// <summary>Its share of spare width (0 or less: none).</summary>
    float FlexibleWidth { get; }
    /// <summary>The smallest height it accepts.</summary>
    float MinHeight { get; }
    /// <summary>The height it wants.</summary>
    float PreferredHeight { get; }
    /// <summary>Its share of spare height (0 or less: none).</summary>
    float FlexibleHeight { get; }
    /// <summary>Of several elements on one object, the one of the highest priority counts.</summary>
    int LayoutPriority { get; }
}

/// <summary>Overrides the size wishes of its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>Whether the layout groups above leave this object out.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { if (ignoreLayout == value) return; ignoreLayout = value; LayoutValueChanged(); } }
    private bool ignoreLayout;
    /// <inheritdoc/>
    public float MinWidth { get => minWidth; set { if (minWidth == value) return; minWidth = value; LayoutValueChanged(); } }
    private float minWidth = -1;
    /// <inheritdoc/>
    public float PreferredWidth { get => preferredWidth; set { if (preferredWidth == value) return; preferredWidth = value; LayoutValueChanged(); } }
    private float preferredWidth = -1;
    /// <inheritdoc/>
    public float FlexibleWidth { get => flexibleWidth; set { if (flexibleWidth == value) return; flexibleWidth = value; LayoutValueChanged(); } }
    private float flexibleWidth = -1;
    /// <inheritdoc/>
    public float MinHeight { get => minHeight; set { if (minHeight == value) return; minHeight = value; LayoutValueChanged(); } }
    private float minHeight = -1;
    /// <inheritdoc/>
    public float PreferredHeight { get => preferredHeight; set { if (preferredHeight == value) return; preferredHeight = value; LayoutValueChanged(); } }
    private float preferredHeight = -1;
    /// <inheritdoc/>
    public float FlexibleHeight { get => flexibleHeight; set { if (flexibleHeight == value) return; flexibleHeight = value; LayoutValueChanged(); } }
    private float flexibleHeight = -1;
    /// <inheritdoc/>
    public int LayoutPriority { get => layoutPriority; set { if (layoutPriority == value) return; layoutPriority = value; LayoutValueChanged(); } }
    private int layoutPriority = 1;
}

/// <summary>What a rectangle wishes along an axis, from the elements on its object.</summary>
public static class LayoutUtility
{
    /// <summary>The smallest size along <paramref name="axis"/> (0 width, 1 height).</summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.MinWidth) : Get(rect, static e => e.MinHeight);

    /// <summary>The wanted size along <paramref name="axis"/>, never below the smallest.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0
            ? Math.Max(Get(rect, static e => e.MinWidth), Get(rect, static e => e.PreferredWidth))
            : Math.Max(Get(rect, static e => e.MinHeight), Get(rect, static e => e.PreferredHeight));

    /// <summary>The share of spare space along <paramref name="axis"/>.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.FlexibleWidth) : Get(rect, static e => e.FlexibleHeight);

    /// <summary>The wish of the highest-priority element that has one; the largest among equals.</summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> property)
    {
        float best = 0;
        int bestPriority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].Enabled) continue;
            float v = property(e);
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority) { best = v; bestPriority = e.LayoutPriority; }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }

    internal static bool Ignores(RectTransform rect)
    {
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IsTornDown: false, Enabled: true, IgnoreLayout: true }) return true;
        return false;
    }
}
