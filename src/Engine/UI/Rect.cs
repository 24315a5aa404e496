using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: X/Y is the minimum corner (bottom-left, y grows upwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle between two corners.</summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The corner of the smallest coordinates.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The corner of the largest coordinates.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>The largest x.</summary>
    public float XMax => X + Width;
    /// <summary>The largest y.</summary>
    public float YMax => Y + Height;

    /// <summary>Whether <paramref name="p"/> lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two rectangles share some area.</summary>
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>The area both rectangles cover (empty when they do not meet).</summary>
    public Rect Intersect(Rect o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        return MinMax(min, Vector2.Max(min, max));
    }
}
