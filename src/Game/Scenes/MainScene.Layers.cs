using System.Numerics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

/// <summary>
/// The main screen's layers, back to front: everything the scene shows goes under one of them, so the
/// draw order (and which screen catches the pointer first) follows from the tree.
/// </summary>
/// <param name="Board">The board's frame, slots, piles and cards, the progress bars over them, the booster strip.</param>
/// <param name="Hud">The bar along the top with the counters, the day and its buttons; the quest line under it.</param>
/// <param name="Sides">The columns beside the board: book, shop, reward and daily buttons on the left, selling on the right.</param>
/// <param name="Drag">Above the interface: the drop zone, the dragged cards and the card info.</param>
/// <param name="Battle">The full-screen battle screen.</param>
/// <param name="Cutscene">The full-screen cutscenes, over a battle.</param>
/// <param name="Popups">The pause overlay and the popups that pause the board (rescue, shop, book of knowledge...).</param>
/// <param name="Notifications">The notification banners, above every popup they may answer.</param>
/// <param name="Modal">Topmost: the in-game menu and the end of the game.</param>
public sealed record MainLayers(
    Canvas Canvas,
    RectTransform Board,
    RectTransform Hud,
    RectTransform Sides,
    RectTransform Drag,
    RectTransform Battle,
    RectTransform Cutscene,
    RectTransform Popups,
    RectTransform Notifications,
    RectTransform Modal,
    ReservedPlaces Places);

/// <summary>
/// Places kept free for the areas that fill them; each is an empty rectangle already where its content
/// belongs. Put your object under it and stretch it (or place it inside).
/// </summary>
/// <param name="BoosterStrip">Along the bottom of the board, below its frame.</param>
/// <param name="QuestLine">At the top centre, just under the HUD bar.</param>
/// <param name="LeftColumn">The left column (the book and shop buttons are in it).</param>
/// <param name="RewardButton">A button place in the left column, below the shop button.</param>
/// <param name="DailyButton">A button place in the left column, below the reward button.</param>
/// <param name="RightColumn">The right column (the sell area is in it).</param>
public sealed record ReservedPlaces(
    RectTransform BoosterStrip,
    RectTransform QuestLine,
    RectTransform LeftColumn,
    RectTransform RewardButton,
    RectTransform DailyButton,
    RectTransform RightColumn);

public static partial class MainScene
{
    /// <summary>Width and height of a button in the left column.</summary>
    public static readonly Vector2 SideButtonSize = new(110, 110);

    /// <summary>The canvas and its layers, made before anything goes on them.</summary>
    private static MainLayers BuildLayers(GameObject root)
    {
        var canvas = Canvas.Create("MainCanvas");
        canvas.Transform.SetParent(root.Transform, false);
        // The board is as wide and as tall as the layout: a window of another shape must not cut it off.
        canvas.Expand = true;
        var parent = canvas.Transform;

        RectTransform Layer(string name) => UiFactory.Rect(name + "Layer", parent).Stretch();
        var board = Layer("Board");
        var hud = Layer("Hud");
        var sides = Layer("Sides");
        var drag = Layer("Drag");
        var battle = Layer("Battle");
        var cutscene = Layer("Cutscene");
        var popups = Layer("Popups");
        var notifications = Layer("Notifications");
        var modal = Layer("Modal");
        foreach (var scaled in new[] { popups, notifications, modal }) scaled.GameObject.AddComponent<UiScaleLayer>();

        var strip = UiFactory.Rect("BoosterStrip", board).Place(new Vector2(0.5f, 0), new Vector2(1100, 150), new Vector2(0, 8), new Vector2(0.5f, 0));
        var quests = UiFactory.Rect("QuestLine", hud).Place(new Vector2(0.5f, 1), new Vector2(900, 56), new Vector2(0, -HudHeight - 4), new Vector2(0.5f, 1));
        var left = UiFactory.Rect("LeftColumn", sides).Stretch();
        var right = UiFactory.Rect("RightColumn", sides).Stretch();
        var reward = UiFactory.Rect("RewardButtonPlace", left).Place(new Vector2(0, 0.5f), SideButtonSize, new Vector2(10, -250), new Vector2(0, 0.5f));
        var daily = UiFactory.Rect("DailyButtonPlace", left).Place(new Vector2(0, 0.5f), SideButtonSize, new Vector2(10, -390), new Vector2(0, 0.5f));

        return new MainLayers(canvas, board, hud, sides, drag, battle, cutscene, popups, notifications, modal,
            new ReservedPlaces(strip, quests, left, reward, daily, right));
    }
}
