using System.Numerics;
using Brindlemoor.Board;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Soak;

/// <summary>What a move works with: the host that steps frames, the pointer, and the engine's seeded random numbers.</summary>
public sealed class SoakContext
{
    public SoakContext(HeadlessHost host, SyntheticPointer pointer)
    {
        Host = host;
        Pointer = pointer;
    }

    public HeadlessHost Host { get; }
    public SyntheticPointer Pointer { get; }

    public bool OnBoard => SceneManager.ActiveScene.Name == Scenes.MainScene.Name && BoardCardManager.HasInstance && SlotManager.HasInstance;

    public int Random(int min, int max) => Rng.Range(min, max);

    public T? Pick<T>(IReadOnlyList<T> items) where T : class => items.Count == 0 ? null : items[Rng.Range(0, items.Count)];

    /// <summary>The window point a player would grab a card by: its name banner, which no card of a pile covers.</summary>
    public static Vector2 GrabPoint(BoardCard card)
    {
        var rect = (RectTransform)card.Transform;
        var canvas = Canvas.Of(rect) ?? throw new InvalidOperationException("The card is not on a canvas.");
        canvas.Refresh();
        var r = rect.LocalRect;
        // Near the top left corner: what shows of a card in a pile and of one in a crowded tray, where the cards overlap.
        return canvas.CanvasToScreen(rect.TransformPoint(new Vector2(r.X + 14f, r.YMax - 12f)));
    }

    public static Vector2 CentreOf(GameObject go) => SyntheticPointer.ScreenPositionOf(go);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in a few steps and releases.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Pointer.MoveTo(from).Press().MoveTo(to, Random(2, 6)).Release();
    }

    public void Click(GameObject go) => Pointer.Click(go);
}
