using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The recipes' manager, drawn above the board so the progress bars sit over the piles.</summary>
    private static StackActionManager BuildStackActions(MainLayers layers, BoardObjects board)
    {
        var actions = GameContent.Database.All<StackActionRegistry>().FirstOrDefault();
        var blueprints = GameContent.Database.All<BlueprintRegistry>().FirstOrDefault();
        RecipeChecks.Validate(actions, blueprints);

        var go = Engine.UI.RectTransform.Create("StackActionManager", layers.Board).GameObject;
        var manager = go.AddComponent<StackActionManager>();
        manager.board = board;
        manager.registry = actions;
        manager.stackActionPrefab = StackActionTemplates.Handler;
        // Half a card and a little more: the bar floats just above the top card of a pile.
        manager.yOffset = 84f;
        manager.villagerCard = GameContent.Database.Find<Card>("card.villager");
        // Over the piles too: what a pile that nearly is a known recipe lacks.
        Engine.UI.RectTransform.Create("PileHints", layers.Board).GameObject.AddComponent<PileHints>().actions = manager;
        return manager;
    }
}
