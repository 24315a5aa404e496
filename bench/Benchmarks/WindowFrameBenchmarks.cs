using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindlemoor;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Rendering;

namespace Benchmarks;

/// <summary>
/// One whole frame as the window runs it, on the boards of bench/scripts (the script played in a
/// headless host up to its <c>measure</c> line): the world running (the first pack opened, every slot
/// filled, the equipment introduction closed), the pointer resting on a card, then the pointer, the
/// world's step, every canvas's layout and the draw list. The boards: 108 cards, 40 piles of two
/// villagers in a house, 40 villagers on trees, bushes and rocks, and a battle. A frame steps a
/// thousandth of a sixtieth of a second: the timers and their bars move every frame, and over the
/// millions of frames of a run less than a minute of game time passes, so the board stays the measured
/// one (no day ends, no wave comes).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WindowFrameBenchmarks
{
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();
    private Vector2 pointer;

    [Params("board", "piles-house", "piles-gather", "battle")]
    public string Scene = "board";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        Rng.InitState(7);
        GamePaths.Override(Directory.CreateTempSubdirectory("brindlemoor-bench-").FullName);
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true, NoTutorial: true));
        var host = new HeadlessHost(1f / 60) { Input = new ScriptedInput(ScriptPath(Scene + ".txt"), BrindlemoorGame.ScriptCommands()) };
        for (int f = 0; f < 5000 && !Application.Requests.Measure; f++)
        {
            host.Step();
            builder.Build(list);
        }
        if (!Application.Requests.Measure) throw new InvalidOperationException($"{Scene}.txt did not reach its measure line.");
        pointer = EventSystem.Current.Pointer.Position;
        for (int f = 0; f < 60; f++) Frame();
    }

    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "bench", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"bench/scripts/{name} is not above {AppContext.BaseDirectory}.");
    }

    /// <summary>Pointer, step, layout and draw list: everything of a frame but the GPU's part.</summary>
    [Benchmark]
    public int Frame()
    {
        EventSystem.Current.Process(pointer, false);
        World.Step(1 / 60_000f);
        builder.Build(list);
        return list.Count;
    }
}
