using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Blueprints.UI;
using Brindlemoor.Cards;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The blueprint book: a tab that slides over the left of the board, opened by the book button.</summary>
    private static BlueprintParts BuildBlueprints(MainLayers layers)
    {
        var tab = UiFactory.Panel("BlueprintBook", layers.Places.LeftColumn, Theme.Frame, Color.White);
        // Between the quest line and the pack strip: the strip's buttons and the drop-zone tray stay clear of it.
        tab.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(BlueprintTemplates.Width + 80, 760), new Vector2(136, 10), new Vector2(0, 0.5f));
        var title = UiFactory.Label("Title", tab.Transform, "Blueprints/Book", 48, Theme.Ink, Theme.TitleFont);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(BlueprintTemplates.Width, 80), new Vector2(0, -24), new Vector2(0.5f, 1));

        var (viewport, content, scroll) = UiFactory.ScrollColumn(tab.Transform, new Vector2(40, 40), new Vector2(-40, -110), 14);

        var manager = tab.GameObject.AddComponent<BlueprintManager>();
        manager.tab = tab.GameObject;
        manager.content = content;
        manager.registry = GameContent.Database.All<BlueprintRegistry>().FirstOrDefault();
        manager.blueprintBlockViewPrefab = BlueprintTemplates.Block;
        manager.blueprintViewPrefab = BlueprintTemplates.Entry(GameContent.Database.Find<Card>("card.villager"));
        manager.blueprintNotification = BlueprintTemplates.Notification;
        tab.GameObject.SetActive(false);

        var button = UiFactory.IconButton("BlueprintBookButton", layers.Places.LeftColumn, Sprite.Get("icons/book"), 84, UiFactory.ButtonStyle.Secondary);
        ((RectTransform)button.Transform).Place(new Vector2(0, 0.5f), SideButtonSize, new Vector2(10, 30), new Vector2(0, 0.5f));
        button.OnClick.AddListener(() => tab.GameObject.SetActive(!tab.GameObject.ActiveSelf));
        return new BlueprintParts(manager, button);
    }
}

/// <summary>The blueprint book and the button that opens it.</summary>
public sealed record BlueprintParts(BlueprintManager Book, Button BookButton)
{
}
