using Brindlemoor;
using System.Numerics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Game.Tests.Board;
using Game.Tests.Phases;

namespace Game.Tests.Creatures;

/// <summary>The real main scene with small creature definitions and short ways to place creatures by unit sizes.</summary>
public abstract class CreatureTest : PhaseTest
{
    protected static T Creature<T>(string id, int health = 3, int attack = 1, float speed = 1f) where T : CreatureCard, new()
    {
        var card = TestCards.Make<T>(id, (CardAttribute.Health, health), (CardAttribute.Attack, attack));
        card.speed = speed;
        return card;
    }

    protected static readonly AggressiveCreatureCard Wolf = Creature<AggressiveCreatureCard>("card.test_wolf", 4, 2);
    protected static readonly NeutralCreatureCard Hare = Creature<NeutralCreatureCard>("card.test_hare", 2, 1);
    protected static readonly AwareCreatureCard Fox = Creature<AwareCreatureCard>("card.test_fox", 3, 1);

    protected static CreatureManager Creatures => CreatureManager.Instance;

    /// <summary>No reward popup stops the world on the days these tests run through.</summary>
    protected static void WithoutRewardPopups() => Engine.World.FindObjectOfType<Brindlemoor.Rewards.RewardManager>()!.Enabled = false;

    /// <summary>A creature card on the board at a world position, as the spawner would bring it.</summary>
    protected BoardCard Spawn(CreatureCard card, Vector2 position)
    {
        var creature = Creatures.CreateCreature(card);
        creature.Transform.Position = position;
        return creature;
    }

    /// <summary>A creature <paramref name="units"/> of its own unit sizes to the side of <paramref name="villager"/>.</summary>
    protected BoardCard SpawnBeside(CreatureCard card, BoardCard villager, float units, Vector2? direction = null)
    {
        var creature = Spawn(card, villager.Transform.Position);
        float unit = CreatureManager.UnitSize(creature);
        creature.Transform.Position = villager.Transform.Position + (direction ?? Vector2.UnitX) * units * unit;
        return creature;
    }

    protected static CreatureManager.ProcessedCard Processed(BoardCard creature) =>
        Creatures.ProcessedCreatures.Single(p => ReferenceEquals(p.BoardCard, creature));

    /// <summary>Collects the conflicts raised until the test ends.</summary>
    protected List<(BoardCard villager, BoardCard[] creatures)> RecordConflicts()
    {
        var conflicts = new List<(BoardCard, BoardCard[])>();
        Action<BoardCard, IEnumerable<BoardCard>> handler = (v, c) => conflicts.Add((v, c.ToArray()));
        GameContext.Events.Creatures.Conflict.Subscribe(handler);
        return conflicts;
    }
}
