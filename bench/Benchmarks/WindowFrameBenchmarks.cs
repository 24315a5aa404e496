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
/// 108 slots (as the script's `fill`), optionally with 40 of them working piles (two villagers in a
/// house) and 30 wandering creatures, the pointer resting over a card, the world's step, every
/// canvas's layout and the draw list. The step is of no game time, so the board stays the same over the run (no day ends, no pile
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

    [Params(0, 30)]
    public int Creatures;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        GameBoot.Start(MainScene.Name);
        World.Step(1 / 60f);
        BoardScript.Fill(WorkingPiles);
        // Creatures that wander and fight nobody, spread over the board.
        string[] kinds = ["card.moor_hare", "card.grazing_goat", "card.marsh_toad"];
        for (int i = 0; i < Creatures; i++) Brindlemoor.Creatures.CreatureScript.Bring(kinds[i % kinds.Length], i * 7 % 18, i % 6);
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
