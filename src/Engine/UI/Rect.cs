using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: X/Y is the minimum corner (bottom-left, y grows upwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public Rect Intersect(Rect o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        return MinMax(min, Vector2.Max(min, max));
    }
}
