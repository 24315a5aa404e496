using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// The quest manager with the authored chapters, the quest line in the HUD bar and the quest popup.
    /// The manager loads after the board and the learned blueprints it checks.
    /// </summary>
    private static QuestParts BuildQuests(MainParts parts)
    {
        var popup = QuestTemplates.BuildPopup(parts.Layers.Popups);
        var hud = parts.Screen.Hud;
        var message = QuestTemplates.BuildMessage(hud.Bar, (RectTransform)hud.Cards.Transform.Parent!, (RectTransform)hud.Day.Transform.Parent!, popup);

        var manager = new GameObject("QuestManager", parts.Framework.Managers).AddComponent<QuestManager>();
        manager.board = parts.Board;
        manager.blueprints = parts.Blueprints.Book;
        message.quests = popup.quests = manager;
        manager.questMessage = message;
        manager.chapters = GameContent.Database.All<QuestChapterRegistry>().FirstOrDefault()?.items.ToList() ?? new();
        manager.dependencies.Add(parts.Blueprints.Book);
        manager.dependencies.Add(parts.Board.SlotSaver);
        manager.dependencies.Add(parts.Board.StackSaver);
        manager.dependencies.Add(parts.Board.DropZone);
        return new QuestParts(manager, popup);
    }
}

/// <summary>The quests' manager and popup, for the areas built after them (the rewards hand themselves to the popup).</summary>
public sealed record QuestParts(QuestManager Manager, QuestPopup Popup);
