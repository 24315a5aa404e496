using Engine.UI.Rendering;

namespace Engine.UI;

/// <summary>Something drawn inside its rectangle: the base of images and texts.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Adds this graphic's quads to the list; <paramref name="tint"/> carries the alpha of the groups above.</summary>
    internal abstract void Populate(DrawListBuilder builder, in DrawContext context);

    public void CrossFadeAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
