using System.Numerics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Board;

/// <summary>
/// The handler object: a rounded bar whose rounded fill grows as the action runs, with the seconds left
/// written on it.
/// </summary>
public static class StackActionTemplates
{
    // Tall enough for a number a small window can read.
    public static readonly Vector2 BarSize = new(96, 28);

    public static readonly Template<StackActionHandler> Handler = new("StackActionHandler", parent =>
    {
        var rect = RectTransform.Create("StackActionHandler", parent);
        rect.SizeDelta = BarSize;
        var back = rect.GameObject.AddComponent<Image>();
        back.Sprite = Theme.Rounded;
        back.Type = ImageType.Sliced;
        back.PixelsPerUnitMultiplier = 3f;
        back.Color = new Color(0.13f, 0.09f, 0.06f, 0.88f);
        back.RaycastTarget = false;
        // The fill has the track's rounded ends, so it never pokes out of it.
        var fillRect = RectTransform.Create("Fill", rect).Stretch(3);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = Theme.Rounded;
        fill.Type = ImageType.Sliced;
        fill.PixelsPerUnitMultiplier = 4f;
        fill.Color = Theme.Moss;
        fill.RaycastTarget = false;
        var label = UiFactory.Label("TimeLeft", rect, null, 21, Theme.Cream, Font.Bold);
        label.RectTransform.Stretch();
        label.Wrap = false;
        var bar = rect.GameObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        rect.GameObject.AddComponent<StackActionHandler>().timeLeft = label;
        return rect.GameObject;
    });
}
