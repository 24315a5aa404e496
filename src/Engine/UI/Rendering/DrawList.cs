using System.Numerics;

namespace Engine.UI.Rendering;

public enum DrawKind : byte { Quad, Text }

/// <summary>
/// One thing to draw, already in window pixels (origin top-left, y down). A quad maps the part
/// U0..U1 x V0..V1 of its sprite (v from the top; no sprite: plain colour) onto four corners; a text
/// item is one line whose top-left corner is <see cref="TopLeft"/>.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public float U0, V0, U1, V1;
    public Color Color;
    public string? Text;
    public Font? Font;
    public float PixelSize;
    public bool HasClip;
    /// <summary>In window pixels: X, Y is the top-left corner.</summary>
    public Rect Clip;
}

/// <summary>The frame's draw items in drawing order (back to front).</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[1024];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public ref DrawItem this[int index] => ref items[index];

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var item = ref items[Count++];
        item = default;
        return ref item;
    }
}

/// <summary>What the walk carries down the tree: the groups' alpha and the masks' clip.</summary>
public readonly record struct DrawContext(float Alpha, bool HasClip, Rect Clip, float Scale, float ScreenHeight);
