/*
 * Supplies shared pieces for the engine tests: a component that journals its lifecycle calls, one
 * that starts coroutines for a test, and a base class that resets the static World around a test.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>Records every step it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> journal = new();
    public string label = "";
    public int updates;

    private void Note(string step) => journal.Add(label == "" ? step : $"{label}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// The counter keeps rising after the journal has taken its first two Update entries.
    /// </summary>
    protected internal override void Update() { updates++; if (updates <= 2) Note("Update"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component that runs whatever routine a test hands it.</summary>
public sealed class RoutineHost : Component
{
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}

public abstract class WorldTest : IDisposable
{
    protected readonly HeadlessHost host = new(0.1f);

    protected WorldTest()
    {
        // World is static, so objects left by an earlier test would otherwise reach into this one.
        World.Reset();
        Coroutine.ThrowExceptions = true;
    }

    public virtual void Dispose() => World.Reset();
}
