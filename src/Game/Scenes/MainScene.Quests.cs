using Brindlemoor.Quests;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The quest manager with the authored chapters; it loads after the board and the learned blueprints it checks.</summary>
    static partial void BuildQuests(MainParts parts)
    {
        var manager = new GameObject("QuestManager", parts.Framework.Managers).AddComponent<QuestManager>();
        manager.chapters = GameContent.Database.All<QuestChapterRegistry>().FirstOrDefault()?.items.ToList() ?? new();
        manager.dependencies.Add(parts.Blueprints.Book);
        manager.dependencies.Add(parts.Board.SlotSaver);
        manager.dependencies.Add(parts.Board.StackSaver);
        manager.dependencies.Add(parts.Board.DropZone);
    }
}
