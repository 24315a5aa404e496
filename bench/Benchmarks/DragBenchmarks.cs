using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Rendering;

namespace Benchmarks;

/// <summary>
/// One frame of dragging a card over a full board (108 real board cards, the starting villagers among
/// them): the pointer's move with its ray cast and drop highlight, the world's step, the draw list.
/// The GPU's share is not in here; the window run measures the whole frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DragBenchmarks
{
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();
    private Vector2 from, to;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        EventSystem.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        GameBoot.Start(MainScene.Name);
        World.Step(1 / 60f);
        var kinds = GameContent.Database.All<Card>().Where(c => c is not Brindlemoor.Blueprints.BlueprintCard && c.Id != "card.error").ToList();
        int i = 0;
        foreach (var slot in SlotManager.Instance.Slots)
            if (slot.Item is null && CardStackManager.Instance.GetStackInSlot(slot) is null)
                BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(kinds[i++ % kinds.Count], null), slot);
        World.Step(1 / 60f);

        var first = SlotManager.Instance.GetSlot((0, 0)).Item!;
        from = SyntheticPointer.ScreenPositionOf(first) - new Vector2(0, 30);
        to = SyntheticPointer.ScreenPositionOf(SlotManager.Instance.GetSlot((17, 5)).GameObject);
        EventSystem.Current.Process(from, false);
        EventSystem.Current.Process(from, true);
        EventSystem.Current.Process(from + new Vector2(20, 20), true);
        if (DragHandler.DraggedObject is null) throw new InvalidOperationException("The drag did not start.");
    }

    [Benchmark]
    public int DragFrame()
    {
        frame++;
        float t = (frame % 240) / 240f;
        EventSystem.Current.Process(Vector2.Lerp(from, to, t), true);
        World.Step(1 / 60f);
        builder.Build(list);
        return list.Count;
    }
}
