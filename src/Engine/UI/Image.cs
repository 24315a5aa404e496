using Engine.UI.Rendering;

namespace Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
}

/// <summary>A sprite (or a plain colour when there is none) filling its rectangle; sliced images keep their borders.</summary>
public sealed class Image : Graphic, Layout.ILayoutElement
{
    /// <summary>The picture; none draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get => sprite; set { if (ReferenceEquals(sprite, value)) return; sprite = value; LayoutValueChanged(); } }
    private Sprite? sprite;
    /// <summary>How the picture fills the rectangle.</summary>
    public ImageType Type { get => type; set { if (type == value) return; type = value; ContentChanged(); } }
    private ImageType type = ImageType.Simple;

    /// <summary>Scales the sliced borders: 2 draws them twice as thick.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set { if (pixelsPerUnitMultiplier == value) return; pixelsPerUnitMultiplier = value; ContentChanged(); } }
    private float pixelsPerUnitMultiplier = 1f;

    /// <summary>Whether the picture keeps its proportions inside the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect == value) return; preserveAspect = value; ContentChanged(); } }
    private bool preserveAspect;

    /// <summary>Horizontal fill from the left, 0..1 (progress bars).</summary>
    public float FillAmount { get => fillAmount; set { if (fillAmount == value) return; fillAmount = value; ContentChanged(); } }
    private float fillAmount = 1f;

    /// <summary>
    /// The part of the sprite a simple image shows, in 0..1 of the sprite from its top-left corner; the whole
    /// sprite by default. A piece of a torn picture shows its own part of the picture this way.
    /// </summary>
    public Rect UvRect { get => uvRect; set { if (uvRect == value) return; uvRect = value; ContentChanged(); } }
    private Rect uvRect = new(0, 0, 1, 1);

    /// <inheritdoc/>
    public float PreferredWidth => Sprite?.Size.X ?? 0;
    /// <inheritdoc/>
    public float PreferredHeight => Sprite?.Size.Y ?? 0;
    /// <inheritdoc/>
    public float MinWidth => 0;
    /// <inheritdoc/>
    public float MinHeight => 0;
    /// <inheritdoc/>
    public float FlexibleWidth => -1;
    /// <inheritdoc/>
    public float FlexibleHeight => -1;
    /// <inheritdoc/>
    public int LayoutPriority => 0;

    internal override void Populate(DrawListBuilder builder, in DrawContext context) => builder.AddImage(this, context);
}
