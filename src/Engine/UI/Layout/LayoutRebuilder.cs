namespace Engine.UI.Layout;

/// <summary>Runs the layout of a subtree now, so positions and sizes are right before the next line of code.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out everything under <paramref name="root"/> (active objects only).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        if (!HasLayout(root)) return;
        for (int axis = 0; axis < 2; axis++)
        {
            Inputs(root, axis);
            Apply(root, axis);
        }
    }

    // Most trees have no layout components in large parts (a card, a slot): the walks skip those subtrees.
    private static bool HasLayout(Transform t) => t.LayoutDrivers > 0;

    private static void Inputs(Transform t, int axis)
    {
        if (!t.GameObject.ActiveSelf || t.LayoutDrivers == 0) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Inputs(children[i], axis);
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true } g) g.CalculateLayoutInput(axis);
    }

    private static void Apply(Transform t, int axis)
    {
        if (!t.GameObject.ActiveSelf || t.LayoutDrivers == 0) return;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { Enabled: true } f) f.SetLayout(axis);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { Enabled: true } g) g.SetLayout(axis);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Apply(children[i], axis);
    }
}
