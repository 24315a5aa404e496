using System.Numerics;

namespace Engine.UI.Rendering;

/// <summary>What a <see cref="DrawItem"/> draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A textured or plain quad.</summary>
    Quad,
    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>
/// One thing to draw, already in window pixels (origin top-left, y down). A quad maps the part
/// U0..U1 x V0..V1 of its sprite (v from the top; no sprite: plain colour) onto four corners; a text
/// item is one line whose top-left corner is <see cref="TopLeft"/>.
/// </summary>
public struct DrawItem
{
    /// <summary>A quad or a text.</summary>
    public DrawKind Kind;

    /// <summary>The graphic that made the item (what a check of the screen names).</summary>
    public Graphic? Source;

    /// <summary>The quad's picture; null draws the plain colour.</summary>
    public Sprite? Sprite;

    /// <summary>The quad's corner (a text uses <see cref="TopLeft"/> only).</summary>
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;

    /// <summary>The part of the sprite mapped onto the quad, from 0 to 1 (v from the top).</summary>
    public float U0, V0, U1, V1;

    /// <summary>The tint (of the picture) or the colour (of a plain quad or a text).</summary>
    public Color Color;

    /// <summary>The text's line.</summary>
    public string? Text;

    /// <summary>The text's font.</summary>
    public Font? Font;

    /// <summary>The text's size in window pixels.</summary>
    public float PixelSize;

    /// <summary>Whether <see cref="Clip"/> cuts the item.</summary>
    public bool HasClip;
    /// <summary>In window pixels: X, Y is the top-left corner.</summary>
    public Rect Clip;
}

/// <summary>The frame's draw items in drawing order (back to front).</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[1024];

    /// <summary>How many items the list holds without growing.</summary>
    internal int Capacity => items.Length;

    /// <summary>The number of items.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Moves whenever items are cleared or added: a reader that saw this version has seen these items.
    /// (Items changed in place through the indexer do not move it.)
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Makes room for <paramref name="count"/> items (what the list holds may be lost).</summary>
    internal void EnsureRoom(int count)
    {
        if (items.Length < count) items = new DrawItem[count];
    }

    /// <summary>Trades storage with <paramref name="other"/>: its items become this list's and the other way round.</summary>
    internal void SwapItems(DrawList other)
    {
        (items, other.items) = (other.items, items);
        (Count, other.Count) = (other.Count, Count);
        Version++;
        other.Version++;
    }

    /// <summary>The items in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    /// <summary>The item at <paramref name="index"/>, to change in place.</summary>
    public ref DrawItem this[int index] => ref items[index];

    /// <summary>Empties the list for the next frame (the storage is kept).</summary>
    public void Clear()
    {
        Count = 0;
        Version++;
    }

    /// <summary>Copies <paramref name="source"/> to the end of the list.</summary>
    public void Append(ReadOnlySpan<DrawItem> source)
    {
        if (Count + source.Length > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, Count + source.Length));
        source.CopyTo(items.AsSpan(Count));
        Count += source.Length;
        Version++;
    }

    /// <summary>A new item at the end, to fill in place.</summary>
    public ref DrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var item = ref items[Count++];
        Version++;
        item = default;
        return ref item;
    }
}

/// <summary>What the walk carries down the tree: the groups' alpha and the masks' clip.</summary>
public readonly record struct DrawContext(float Alpha, bool HasClip, Rect Clip, float Scale, float ScreenHeight);
