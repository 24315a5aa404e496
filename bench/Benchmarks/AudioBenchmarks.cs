using BenchmarkDotNet.Attributes;
using Brindlemoor.Audio;
using Engine;

namespace Benchmarks;

/// <summary>The audio manager with the game's whole track list: a frame with a fade running, and playing a sound.</summary>
[MemoryDiagnoser, MedianColumn]
public class AudioBenchmarks
{
    private AudioManager manager = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        Engine.Audio.Backend = new NullAudioBackend();
        var go = new GameObject("AudioManager");
        using (World.BuildScope()) manager = AudioLibrary.LoadDefault().AddTo(go, withVillageMusic: false);
        manager.Push("village_meadow");
        World.Step(1 / 60f);
    }

    /// <summary>One frame of 33 sources; every second the background changes, so a cross-fade is usually running.</summary>
    [Benchmark]
    public void FrameWithCrossFades()
    {
        if (++frame % 60 == 0)
        {
            if (manager.Backgrounds.Count > 1) manager.Pop();
            else manager.Push("battle_music");
        }
        World.Step(1 / 60f);
    }

    [Benchmark]
    public void PlaySound() => manager.Play(AudioManager.CardDraw);
}
