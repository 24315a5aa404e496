using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Effects;

/// <summary>One piece of a torn effect: its share of the element and the marker of its centre of mass.</summary>
public sealed class TornEffectFraction : Component
{
    public Transform? centerOfMass;
    public Rigidbody? rigidbody;

    /// <summary>The piece's part of the element, in the element's unit square from its top-left corner.</summary>
    public Rect area = new(0, 0, 1, 1);

    protected override void Awake()
    {
        rigidbody ??= GetComponent<Rigidbody>();
        if (rigidbody is not null && centerOfMass is not null) rigidbody.CenterOfMass = centerOfMass.LocalPosition;
    }

    /// <summary>
    /// Pieces of a grid of <paramref name="columns"/> by <paramref name="rows"/> under <paramref name="effect"/>, each
    /// anchored to its share of the effect's rectangle, with its marker at its centre.
    /// </summary>
    public static void BuildGrid(TornEffect effect, int columns, int rows)
    {
        var parent = (RectTransform)effect.Transform;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var area = new Rect(x / (float)columns, y / (float)rows, 1f / columns, 1f / rows);
                var rect = RectTransform.Create($"Piece {x},{y}", parent);
                rect.AnchorMin = new Vector2(area.X, 1 - area.YMax);
                rect.AnchorMax = new Vector2(area.XMax, 1 - area.Y);
                rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
                var marker = RectTransform.Create("CenterOfMass", rect);
                marker.AnchorMin = marker.AnchorMax = new Vector2(0.5f, 0.5f);
                var body = rect.GameObject.AddComponent<Rigidbody>();
                var piece = rect.GameObject.AddComponent<TornEffectFraction>();
                piece.area = area;
                piece.centerOfMass = marker;
                piece.rigidbody = body;
                effect.fractions.Add(body);
            }
    }
}
