using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Engine;
using Game.Tests.Board;
using Game.Tests.Creatures;

namespace Game.Tests.Battles;

/// <summary>The real main scene with a battle manager, fighters made to measure, and a frame-by-frame record of the fight.</summary>
public abstract class BattleTest : CreatureTest
{
    protected BattleTest()
    {
        StartMainScene();
        host.FrameSeconds = 0.05f;
    }

    protected static BattleManager Battles => BattleManager.Instance;

    protected static VillagerCard Fighter(string id, int health, int attack) =>
        TestCards.Make<VillagerCard>(id, (CardAttribute.Health, health), (CardAttribute.Attack, attack));

    protected static AggressiveCreatureCard Beast(string id, int health, int attack) =>
        Creature<AggressiveCreatureCard>(id, health, attack, speed: 0f);

    /// <summary>A creature that stands still wherever it was put, out of reach of the villagers.</summary>
    protected BoardCard PutBeast(CreatureCard card) => Spawn(card, Creatures.Area.WorldRect.Center + new System.Numerics.Vector2(0, 200));

    protected void Fight(IEnumerable<BoardCard> villagers, IEnumerable<BoardCard> creatures, bool immediate = true) =>
        Battles.StartBattle(villagers, creatures, immediate);

    /// <summary>Real seconds (frames times their length) until the battle is over.</summary>
    protected double RunBattle(int maxFrames = 4000)
    {
        double start = Time.UnscaledTotalTime;
        host.StepUntil(() => !Battles.IsInBattle, maxFrames);
        return Time.UnscaledTotalTime - start;
    }

    protected static int Health(BoardCard card) => EngineObject.Exists(card) ? card.GetCharacteristic(CardAttribute.Health) : 0;

    /// <summary>Every change of the fighters' health, with the game time since the record began.</summary>
    protected List<(double time, int[] health)> Record(params BoardCard[] fighters)
    {
        var changes = new List<(double, int[])>();
        double start = Time.TotalTime;
        var last = fighters.Select(Health).ToArray();
        host.StepUntil(() =>
        {
            var now = fighters.Select(Health).ToArray();
            if (!now.SequenceEqual(last)) changes.Add((Math.Round(Time.TotalTime - start, 2), now));
            last = now;
            return !Battles.IsInBattle;
        }, 5000);
        return changes;
    }

    protected List<string> RecordSounds()
    {
        var played = new List<string>();
        var previous = GameContext.Seams.Sounds.Player;
        GameContext.Seams.Sounds.Player = name => { played.Add(name); previous?.Invoke(name); };
        return played;
    }
}
