using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// One frame of the creature manager with 30 creatures (a third of each kind) among 30 villagers, and
/// one frame of the main scene while a battle is fought on its screen.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CreatureBenchmarks
{
    private static CreatureCard Kind<T>(string id) where T : CreatureCard, new() => new T
    {
        Id = id,
        characteristics = new CardCharacteristics(new[] { new CardCharacteristics.Pair(CardAttribute.Health, 1_000_000), new CardCharacteristics.Pair(CardAttribute.Attack, 1) }),
    };

    private static readonly CreatureCard[] Kinds =
    {
        Kind<AggressiveCreatureCard>("card.bench_wolf"), Kind<NeutralCreatureCard>("card.bench_hare"), Kind<AwareCreatureCard>("card.bench_fox"),
    };

    private static readonly VillagerCard Villager = new()
    {
        Id = "card.bench_villager",
        characteristics = new CardCharacteristics(new[] { new CardCharacteristics.Pair(CardAttribute.Health, 1_000_000), new CardCharacteristics.Pair(CardAttribute.Attack, 1) }),
    };

    private CreatureManager manager = null!;

    [GlobalSetup(Target = nameof(CreatureManagerFrame))]
    public void SetupCreatures()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Canvas.ScreenSize = new Vector2(1920, 1080);
        var place = new GameObject("BoardPlace");
        place.Transform.LocalPosition = new Vector2(80, 950);
        var board = BoardBuilder.Build(null, place.Transform);
        var area = RectTransform.Create("CreatureArea").Place(new Vector2(0.5f, 0.5f), new Vector2(1760, 760));
        area.LocalPosition = new Vector2(960, 580);
        // As in the main scene: without one, every frame would search the world for it.
        new GameObject("PauseManager").AddComponent<Brindlemoor.Phases.PauseManager>();
        manager = new GameObject("CreatureManager").AddComponent<CreatureManager>();
        manager.area = area;
        for (int i = 0; i < 30; i++)
            board.BoardCards.DropBoardCard(board.BoardCards.CreateBoardCard(Villager, null), board.Slots.GetSlot(((i * 7) % 18, (i * 5) % 6)));
        Rng.InitState(30);
        for (int i = 0; i < 30; i++)
        {
            var creature = manager.CreateCreature(Kinds[i % 3]);
            creature.Transform.Position = new Vector2(Rng.Range(200f, 1700f), Rng.Range(250f, 900f));
        }
        World.Step(1 / 60f);
        // A long wander: no creature leaves while the benchmark runs, and none is the same twice.
        foreach (var p in manager.ProcessedCreatures) p.AimlessMoveTimeTarget = float.MaxValue;
    }

    /// <summary>Every creature finds its nearest villager, steers, and the conflicts are gathered (no battle listens here).</summary>
    [Benchmark]
    public void CreatureManagerFrame() => World.Step(1 / 60f);

    [GlobalSetup(Target = nameof(BattleFrame))]
    public void SetupBattle()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        GameBoot.Start(MainScene.Name);
        World.Step(1 / 60f);
        var cards = BoardCardManager.Instance;
        var villagers = Enumerable.Range(0, 3).Select(i => cards.DropBoardCard(cards.CreateBoardCard(Villager, null), SlotManager.Instance.GetSlot((4 + i, 2)))).ToArray();
        var creatures = Enumerable.Range(0, 3).Select(i => CreatureManager.Instance.CreateCreature(Kinds[i])).ToArray();
        BattleManager.Instance.StartBattle(villagers, creatures, true);
        // Past the banner, into the strikes, which go on for the whole run (a million health on every card).
        for (int i = 0; i < 120; i++) World.Step(1 / 60f);
    }

    /// <summary>A frame of the main scene with a battle under way: the strike's animation, the damage texts and the rest of the screen.</summary>
    [Benchmark]
    public void BattleFrame() => World.Step(1 / 60f);
}
