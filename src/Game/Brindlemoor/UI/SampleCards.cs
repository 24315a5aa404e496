using System.Numerics;
using Engine;
using Engine.UI;

namespace Brindlemoor.UI;

/// <summary>
/// Puts a card-sized panel (a name and two pictures) on every drawn slot of the board screen, so the
/// cost of a full board can be measured before the card views exist.
/// </summary>
public static class SampleCards
{
    public static List<Text> Fill()
    {
        var grid = World.Find("SlotGrid")?.Transform ?? throw new InvalidOperationException("The board screen is not loaded.");
        var names = new List<Text>();
        foreach (var slot in grid.Children)
        {
            var card = UiFactory.Panel("SampleCard", slot, Theme.Frame, Theme.Parchment);
            card.RaycastTarget = false;
            card.RectTransform.Stretch(2);
            var art = UiFactory.Icon("Art", card.Transform, Theme.Food, 56);
            art.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56));
            var badge = UiFactory.Icon("Badge", card.Transform, Theme.Coin, 26);
            badge.RectTransform.Place(new Vector2(1, 0), new Vector2(26, 26), new Vector2(-8, 8), new Vector2(1, 0));
            var name = UiFactory.Label("Name", card.Transform, null, 17, Theme.Ink, Font.Bold, literal: "Berry Bush");
            name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(84, 44), new Vector2(0, -8), new Vector2(0.5f, 1));
            names.Add(name);
        }
        return names;
    }
}
