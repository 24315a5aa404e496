using Brindlemoor.Cards.UI;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The creature manager with its wandering area over the board, and the spawner with its authored waves.</summary>
    private static void BuildCreatures(SceneContext ctx)
    {
        var managers = ctx.Get("Managers").Transform;
        CardPortrait.CreatureCharacter = static card => (card as CreatureCard)?.Character;

        // The area lies over the meadow inside the board's frame, so it scales with the board.
        var frame = ctx.Find("BoardFrame")?.Transform ?? ctx.Layer;
        var area = RectTransform.Create("CreatureArea", frame).Stretch(60);
        ctx.Add("CreatureArea", area.GameObject);

        var manager = ctx.Add("CreatureManager", new GameObject("CreatureManager", managers)).AddComponent<CreatureManager>();
        manager.area = area;
        manager.dependencies.Add(ctx.Get("Player").GetComponent<PlayerSaver>()!);

        var spawner = ctx.Add("CreatureSpawnManager", new GameObject("CreatureSpawnManager", managers)).AddComponent<CreatureSpawnManager>();
        GameContent.Database.Find<CreatureSpawnTable>("spawn.creatures")?.ApplyTo(spawner);
        // The first check of a loaded game needs the day, and a wave needs the creature manager.
        spawner.dependencies.Add(ctx.Get("DayPhase").GetComponent<DayPhase>()!);
        spawner.dependencies.Add(manager);
    }
}
