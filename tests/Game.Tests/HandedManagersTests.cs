using System.Reflection;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Scenes;
using Engine;

namespace Game.Tests;

/// <summary>
/// A component takes the managers it needs from the scene records as fields the builder sets; a field
/// left empty in the main scene would send the part to its test-scene fallback (or stop it) without a
/// word. In a started game every such field of every component holds what was handed over.
/// </summary>
public class HandedManagersTests : GameTest
{
    [Fact]
    public void Every_manager_a_component_is_handed_in_the_main_scene_is_there()
    {
        StartGame(MainScene.Name);
        host.Step();
        // What the managers make while the game runs is handed its managers too: a working pile's
        // handler, the quest popup's views.
        var board = BoardObjects.Current;
        var slot = board.Slots.GetCenter();
        foreach (var id in new[] { "card.tree", "card.villager" })
            board.BoardCards.DropBoardCard(board.BoardCards.CreateBoardCard(GameContent.Database.Get<Brindlemoor.Cards.Card>(id), null), slot);
        World.FindObjectOfType<Brindlemoor.Quests.UI.QuestPopup>(includeInactive: true)!.GameObject.SetActive(true);
        host.Step();
        Assert.NotEmpty(World.FindObjectsOfType<StackActionHandler>(includeInactive: true));
        Assert.NotEmpty(World.FindObjectsOfType<Brindlemoor.Quests.UI.QuestView>(includeInactive: true));

        var empty = new List<string>();
        foreach (var component in World.FindObjectsOfType<Component>(includeInactive: true))
        {
            var type = component.GetType();
            if (type.Assembly != typeof(BrindlemoorGame).Assembly) continue;
            for (var t = type; t is not null && t.Assembly == type.Assembly; t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsAssembly || !IsHanded(field.FieldType)) continue;
                    if (field.GetValue(component) is null) empty.Add($"{type.Name}.{field.Name} on {component.GameObject.Name}");
                }
        }
        Assert.Empty(empty.Distinct());
    }

    // What a builder hands over: a manager of the game (a singleton) or one of the scene's records.
    private static bool IsHanded(Type type) =>
        type == typeof(FrameworkParts) || type == typeof(BoardObjects) || IsSingleton(type);

    private static bool IsSingleton(Type? type)
    {
        if (type == typeof(Brindlemoor.Phases.DayPhase)) return true;
        for (; type is not null; type = type.BaseType)
            if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Singleton<>) || type.GetGenericTypeDefinition() == typeof(SavableSingleton<>)))
                return true;
        return false;
    }
}
