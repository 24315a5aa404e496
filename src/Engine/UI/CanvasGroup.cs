namespace Engine.UI;

/// <summary>Controls a whole subtree: its alpha multiplies, and it can stop the pointer or make its widgets inert.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha { get => alpha; set { if (alpha == value) return; alpha = value; ContentChanged(); } }
    private float alpha = 1f;
    /// <summary>Whether the widgets below may be used.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether the pointer can hit the graphics below.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set { if (blocksRaycasts == value) return; blocksRaycasts = value; ContentChanged(); } }
    private bool blocksRaycasts = true;

    /// <summary>When set, groups above this one no longer affect it.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups == value) return; ignoreParentGroups = value; ContentChanged(); } }
    private bool ignoreParentGroups;

    /// <summary>Whether widgets under <paramref name="t"/> may be used, through every group above them.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var g in p.GameObject.GetComponents<CanvasGroup>())
            {
                if (!g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        return true;
    }

    /// <summary>Whether the pointer may hit graphics under <paramref name="t"/>.</summary>
    public static bool AllowsRaycasts(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var g in p.GameObject.GetComponents<CanvasGroup>())
            {
                if (!g.IsActiveAndEnabled) continue;
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        return true;
    }
}

/// <summary>Clips its children to its rectangle, for drawing and for the pointer.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask's own image is drawn.</summary>
    public bool ShowMaskGraphic { get => showMaskGraphic; set { if (showMaskGraphic == value) return; showMaskGraphic = value; ContentChanged(); } }
    private bool showMaskGraphic = true;
}
