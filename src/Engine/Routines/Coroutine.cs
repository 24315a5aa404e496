using System.Collections;

namespace Engine;

/// <summary>
/// A running routine owned by a component. Nested enumerators run inside it: the parent resumes in
/// the same frame its child ends.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? wait;
    private double waitElapsed;
    internal int lastSteppedFrame = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
        IsRunning = true;
    }

    /// <summary>The component that owns the routine; it stops with it.</summary>
    public Component Owner { get; }
    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>When set, an exception inside a routine propagates instead of being logged (tests set it).</summary>
    public static bool ThrowExceptions { get; set; }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        wait = null;
        Owner.routines.Remove(this);
    }

    internal void Tick(float scaled, float unscaled)
    {
        switch (wait)
        {
            case YieldInstruction instruction:
                if (!instruction.IsDone(ref waitElapsed, scaled, unscaled)) return;
                break;
            case Coroutine other:
                if (other.IsRunning) return;
                break;
        }
        Step();
    }

    internal void Step()
    {
        lastSteppedFrame = Time.FrameCount;
        wait = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!ThrowExceptions)
            {
                Log.Exception(e, Owner);
                Stop();
                return;
            }
            catch
            {
                Stop();
                throw;
            }
            if (!IsRunning) return; // stopped from inside its own step
            if (!moved) { stack.Pop(); continue; }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Coroutine other when !other.IsRunning:
                    continue;
                case Coroutine other:
                    wait = other;
                    return;
                case YieldInstruction instruction:
                    wait = instruction;
                    waitElapsed = 0;
                    return;
                default:
                    wait = null; // null or anything else: one frame
                    return;
            }
        }
        if (IsRunning) Stop();
    }
}
