using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.Quests.UI;

/// <summary>
/// Keeps a rectangle of the HUD bar in the gap between two of its neighbours (the last counter and the
/// day), as wide as the gap allows: the bar's rows lay out by the window's shape and by what the other
/// areas add to them, so a fixed place would run into one of them in some window.
/// </summary>
public sealed class BetweenNeighbours : Component
{
    public RectTransform? left;
    public RectTransform? right;
    public float margin = 14;
    public float maxWidth = 520;
    private (int, int, int) seen = (-1, -1, -1);

    protected override void LateUpdate()
    {
        if (left is null || right is null || Transform is not RectTransform rect || rect.Parent is not RectTransform bar) return;
        var versions = (left.Version, right.Version, bar.Version);
        if (versions == seen) return;
        seen = versions;

        var barWorld = bar.WorldRect;
        if (barWorld.Width <= 0) return;
        float toLocal = bar.Size.X / barWorld.Width;
        float from = (left.WorldRect.XMax - barWorld.X) * toLocal + margin;
        float to = (right.WorldRect.X - barWorld.X) * toLocal - margin;
        if (to <= from) return;
        float width = Math.Min(maxWidth, to - from);
        rect.Place(new Vector2(0, 0.5f), new Vector2(width, rect.SizeDelta.Y), new Vector2((from + to) / 2, rect.AnchoredPosition.Y), new Vector2(0.5f, 0.5f));
        seen = (left.Version, right.Version, bar.Version);
    }
}
