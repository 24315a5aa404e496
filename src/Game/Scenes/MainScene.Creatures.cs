using Brindlemoor.Creatures;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The creature manager with its wandering area over the board, and the spawner with its authored waves.</summary>
    private static CreatureParts BuildCreatures(MainParts parts)
    {
        parts.Seams.Cards.CreatureCharacter = static card => (card as CreatureCard)?.Character;

        // The area lies over the meadow inside the board's frame, so it scales with the board.
        var area = RectTransform.Create("CreatureArea", parts.Screen.BoardArea.Frame).Stretch(60);

        var manager = new GameObject("CreatureManager", parts.Framework.Managers).AddComponent<CreatureManager>();
        manager.board = parts.Board;
        manager.area = area;
        manager.pause = parts.Framework.Pause;
        manager.dependencies.Add(parts.Board.PlayerSaver);

        var spawner = new GameObject("CreatureSpawnManager", parts.Framework.Managers).AddComponent<CreatureSpawnManager>();
        spawner.creatures = manager;
        spawner.day = parts.Phases.Day;
        spawner.board = parts.Board;
        spawner.pause = parts.Framework.Pause;
        GameContent.Database.Find<CreatureSpawnTable>("spawn.creatures")?.ApplyTo(spawner);
        // The first check of a loaded game needs the day, and a wave needs the creature manager.
        spawner.dependencies.Add(parts.Phases.Day);
        spawner.dependencies.Add(manager);
        return new CreatureParts(manager, spawner);
    }
}

/// <summary>The creature manager and the spawner of the main scene.</summary>
public sealed record CreatureParts(CreatureManager Manager, CreatureSpawnManager Spawner);
