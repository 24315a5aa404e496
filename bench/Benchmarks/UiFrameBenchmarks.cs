using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Rendering;

namespace Benchmarks;

/// <summary>
/// One interface frame of the board screen (layout of every canvas, then the draw list) with a
/// card-sized panel on each of the 108 slots, each panel with a name text and two pictures.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiFrameBenchmarks
{
    private readonly DrawList list = new();
    private readonly DrawListBuilder builder = new();
    private Text[] names = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        Canvas.ScreenSize = new Vector2(1280, 720);
        GameBoot.Start(MainScene.Name);
        World.Step(1 / 60f);
        names = SampleCards.Fill().ToArray();
        World.Step(1 / 60f);
    }

    /// <summary>A steady frame: nothing changed since the last one.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        builder.Build(list);
        return list.Count;
    }

    /// <summary>A busy frame: one card's name changes (its text is wrapped again) and the clock moves.</summary>
    [Benchmark]
    public int FrameWithAChangedCard()
    {
        frame++;
        names[frame % names.Length].Value = (frame & 1) == 0 ? "Berry Bush" : "Old Berry Bush";
        builder.Build(list);
        return list.Count;
    }
}
