namespace Engine;

/// <summary>
/// What a routine may yield to wait. Yielding null waits one frame; yielding another routine (an
/// enumerator or a started <see cref="Coroutine"/>) waits for it to end. Instructions hold no state of
/// their own, so one instance can be cached and yielded again and again.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>
    /// Called once per frame while a routine waits, from the frame after the yield on; true when it may
    /// go on. <paramref name="elapsed"/> belongs to the waiting routine and starts at 0.
    /// </summary>
    internal abstract bool IsDone(ref double elapsed, float scaledSeconds, float unscaledSeconds);

    // Frame lengths like 0.1 do not sum exactly; without a tolerance a 0.5 s wait would slip a frame.
    internal const double Tolerance = 1e-5;
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The seconds to wait.</summary>
    public float Seconds { get; }

    internal override bool IsDone(ref double elapsed, float scaled, float unscaled)
    {
        elapsed += scaled;
        return elapsed >= Seconds - Tolerance;
    }
}

/// <summary>Waits a number of seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    /// <summary>Waits <paramref name="seconds"/> of real (unscaled) time.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The seconds to wait.</summary>
    public float Seconds { get; }

    internal override bool IsDone(ref double elapsed, float scaled, float unscaled)
    {
        elapsed += unscaled;
        return elapsed >= Seconds - Tolerance;
    }
}

/// <summary>Waits until the condition is true; it is checked first in the frame after the yield.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;
    /// <summary>Waits until <paramref name="condition"/> holds.</summary>
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    internal override bool IsDone(ref double elapsed, float scaled, float unscaled) => condition();
}

/// <summary>Waits while the condition is true; it is checked first in the frame after the yield.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;
    /// <summary>Waits while <paramref name="condition"/> holds.</summary>
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    internal override bool IsDone(ref double elapsed, float scaled, float unscaled) => !condition();
}
