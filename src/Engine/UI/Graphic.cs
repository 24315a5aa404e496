using Engine.UI.Rendering;

namespace Engine.UI;

/// <summary>Something drawn inside its rectangle: the base of images and texts.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour (of a picture: its tint).</summary>
    public Color Color { get => color; set { if (color == value) return; color = value; ContentChanged(); } }
    private Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get => raycastTarget; set { if (raycastTarget == value) return; raycastTarget = value; ContentChanged(); } }
    private bool raycastTarget = true;

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Adds this graphic's quads to the list; <paramref name="context"/> carries the alpha of the groups above.</summary>
    internal abstract void Populate(DrawListBuilder builder, in DrawContext context);

    /// <summary>Sets the alpha of <see cref="Color"/> at once.</summary>
    public void CrossFadeAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
