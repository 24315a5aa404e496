using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Quests;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The quest manager with the authored chapters; it loads after the board and the learned blueprints it checks.</summary>
    static partial void BuildQuests(SceneContext ctx)
    {
        var manager = ctx.Add("QuestManager", new GameObject("QuestManager", ctx.Get("Managers").Transform)).AddComponent<QuestManager>();
        manager.chapters = GameContent.Database.All<QuestChapterRegistry>().FirstOrDefault()?.items.ToList() ?? new();
        manager.dependencies.Add(ctx.Get<BlueprintManager>());
        manager.dependencies.Add(ctx.Get<SlotSaver>());
        manager.dependencies.Add(ctx.Get<CardStackSaver>());
        manager.dependencies.Add(ctx.Get<DropZoneManager>());
    }
}
