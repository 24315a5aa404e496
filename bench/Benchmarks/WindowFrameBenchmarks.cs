using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Rendering;

namespace Benchmarks;

/// <summary>
/// One whole frame as the window runs it, on the board the window draws: the real card views on all
/// 108 slots (as the script's `fill`), optionally with 40 of them working piles (a villager in a
/// house), the pointer resting over a card, the world's step, every canvas's layout and the draw list.
/// The step is of no game time, so the board stays the same over the run (no day ends, no pile
/// finishes): every component still runs its frame, and what is measured is the frame's own cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WindowFrameBenchmarks
{
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();

    [Params(0, 40)]
    public int WorkingPiles;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        GameBoot.Start(MainScene.Name);
        World.Step(1 / 60f);
        var kinds = GameContent.Database.All<Card>().Where(c => c is not BlueprintCard and not Brindlemoor.Creatures.CreatureCard && c.Id != "card.error").ToList();
        var house = GameContent.Database.Get<Card>("card.house");
        var villager = GameContent.Database.Get<Card>("card.villager");
        var cards = BoardCardManager.Instance;
        int i = 0;
        foreach (var slot in SlotManager.Instance.Slots)
        {
            if (slot.Item is not null || CardStackManager.Instance.GetStackInSlot(slot) is not null) continue;
            if (i < WorkingPiles)
            {
                cards.DropBoardCard(cards.CreateBoardCard(house, null), slot);
                cards.DropBoardCard(cards.CreateBoardCard(villager, null), slot);
            }
            else cards.DropBoardCard(cards.CreateBoardCard(kinds[i % kinds.Count], null), slot);
            i++;
        }
        for (int f = 0; f < 30; f++) Frame();
    }

    /// <summary>Pointer, step, layout and draw list: everything of a frame but the GPU's part.</summary>
    [Benchmark]
    public int Frame()
    {
        EventSystem.Current.Process(new Vector2(640, 300), false);
        World.Step(0);
        builder.Build(list);
        return list.Count;
    }
}
