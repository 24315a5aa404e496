/*
 * Setup fills the world once, and each Frame call then steps that same world by 1/60 s, so angles
 * and routine progress carry over between measured frames.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of a scene of 1,000 objects with a per-frame component each and 1,000 running routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected override void Update() => angle += Time.DeltaTime;
    }

    private sealed class RoutineOwner : Component
    {
        public void Begin() => StartCoroutine(Tick());

        /// <summary>
        /// One instance serves all the routines, so a pass of the loop creates no new wait; 0.05 s
        /// equals three steps of 1/60 s.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);

        private static IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                yield return Wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var root = new GameObject("Root");
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject($"Object{i}", root.Transform);
            go.AddComponent<Spinner>();
            go.AddComponent<RoutineOwner>().Begin();
        }
        // The first step after creation is taken here, outside the measured calls.
        World.Step(1 / 60f);
    }

    [Benchmark]
    public void Frame() => World.Step(1 / 60f);
}
