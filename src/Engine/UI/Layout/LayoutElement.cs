namespace Engine.UI.Layout;

/// <summary>Something that has a size wish along each axis. A value below 0 means "no opinion".</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Overrides the size wishes of its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;
}

public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, static e => e.MinWidth) : Get(rect, static e => e.MinHeight);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0
            ? Math.Max(Get(rect, static e => e.MinWidth), Get(rect, static e => e.PreferredWidth))
            : Math.Max(Get(rect, static e => e.MinHeight), Get(rect, static e => e.PreferredHeight));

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
        foreach (var e in rect.GameObject.GetComponents<LayoutElement>())
            if (e.Enabled && e.IgnoreLayout) return true;
        return false;
    }
}
