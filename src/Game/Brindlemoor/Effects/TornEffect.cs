using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Effects;

/// <summary>
/// Tears an element of the interface into pieces that stand still until <see cref="Explode"/> throws
/// them apart. Each piece shows its own part of the element's pictures.
/// </summary>
public sealed class TornEffect : Component
{
    public float explostionForce = 25f;
    public float explostionRadius;
    public float torqueForceMin = 10f;
    public float torqueForceMax = 60f;
    public float lifeTime = 5f;
    public List<Rigidbody> fractions = new();

    public bool IsExploded { get; private set; }

    protected override void Awake()
    {
        foreach (var body in fractions) body.IsKinematic = true;
    }

    /// <summary>Sizes the effect to <paramref name="element"/> and gives every piece a copy of the element's pictures, cut to the piece.</summary>
    public void Initialze(RectTransform element)
    {
        var self = (RectTransform)Transform;
        var size = element.Size * (element.LossyScale / Vector2.Max(new Vector2(1e-4f), self.Parent?.LossyScale ?? Vector2.One));
        self.SizeDelta = size;
        self.Position = element.TransformPoint(element.LocalRect.Center);
        var box = element.LocalRect;
        var images = element.GameObject.GetComponentsInChildren<Image>(includeInactive: false);
        foreach (var body in fractions)
        {
            if (body.GetComponent<TornEffectFraction>() is not { } piece) continue;
            foreach (var image in images)
            {
                // The image's rectangle in the element's unit square (y down, as the picture's coordinates).
                var rect = image.RectTransform;
                var lo = element.InverseTransformPoint(rect.TransformPoint(new Vector2(rect.LocalRect.X, rect.LocalRect.YMax)));
                var hi = element.InverseTransformPoint(rect.TransformPoint(new Vector2(rect.LocalRect.XMax, rect.LocalRect.Y)));
                var imageUnit = Rect.MinMax(new Vector2((lo.X - box.X) / box.Width, (box.YMax - lo.Y) / box.Height),
                    new Vector2((hi.X - box.X) / box.Width, (box.YMax - hi.Y) / box.Height));
                var cut = piece.area.Intersect(imageUnit);
                if (cut.Width <= 0 || cut.Height <= 0) continue;
                var uv = image.UvRect;
                var copy = UiFactoryImage(piece.Transform, image);
                copy.UvRect = new Rect(
                    uv.X + (cut.X - imageUnit.X) / imageUnit.Width * uv.Width,
                    uv.Y + (cut.Y - imageUnit.Y) / imageUnit.Height * uv.Height,
                    cut.Width / imageUnit.Width * uv.Width,
                    cut.Height / imageUnit.Height * uv.Height);
                // Placed within the piece by the piece's own share of the element.
                var pieceArea = piece.area;
                copy.RectTransform.AnchorMin = new Vector2((cut.X - pieceArea.X) / pieceArea.Width, 1 - (cut.YMax - pieceArea.Y) / pieceArea.Height);
                copy.RectTransform.AnchorMax = new Vector2((cut.XMax - pieceArea.X) / pieceArea.Width, 1 - (cut.Y - pieceArea.Y) / pieceArea.Height);
                copy.RectTransform.OffsetMin = Vector2.Zero;
                copy.RectTransform.OffsetMax = Vector2.Zero;
            }
        }
    }

    private static Image UiFactoryImage(Transform parent, Image source)
    {
        var rect = RectTransform.Create(source.Name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = source.Sprite;
        image.Color = source.Color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Throws the pieces apart from the effect's centre and removes the effect after <see cref="lifeTime"/> seconds.</summary>
    public void Explode()
    {
        if (IsExploded) return;
        IsExploded = true;
        var origin = Transform.Position;
        foreach (var body in fractions)
        {
            body.IsKinematic = false;
            body.AddExplosionForce(explostionForce, origin, explostionRadius);
            // Only the turn about the view axis shows on a flat screen; the other two are drawn and left.
            _ = Rng.Range(torqueForceMin, torqueForceMax);
            _ = Rng.Range(torqueForceMin, torqueForceMax);
            body.AddRelativeTorque(Rng.Range(torqueForceMin, torqueForceMax));
        }
        StartCoroutine(RemoveAfterLifeTime());
    }

    private IEnumerator RemoveAfterLifeTime()
    {
        yield return new WaitForSeconds(lifeTime);
        Destroy(GameObject);
    }
}
