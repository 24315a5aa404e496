using System.Numerics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>The handler object: a slim bar with a golden fill that grows as the action runs.</summary>
public static class StackActionTemplates
{
    public static readonly Vector2 BarSize = new(92, 16);

    public static readonly Template<StackActionHandler> Handler = new("StackActionHandler", parent =>
    {
        var rect = RectTransform.Create("StackActionHandler", parent);
        rect.SizeDelta = BarSize;
        var back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Theme.Rounded;
        back.Type = ImageType.Sliced;
        back.PixelsPerUnitMultiplier = 3f;
        back.Color = new Color(0.13f, 0.09f, 0.06f, 0.85f);
        back.RaycastTarget = false;
        var fillRect = RectTransform.Create("Fill", rect).Stretch(3);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = Theme.Gold;
        fill.RaycastTarget = false;
        var bar = rect.GameObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        rect.GameObject.AddComponent<StackActionHandler>();
        return rect.GameObject;
    });
}
