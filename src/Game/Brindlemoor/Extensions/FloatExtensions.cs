using Engine;

namespace Brindlemoor.Extensions;

public static class FloatExtensions
{
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>True with the given probability: 0 never, 1 always.</summary>
    public static bool IsChance(this float probability)
    {
        // The draw must stay below 1 so that a probability of 1 always succeeds.
        float draw = Math.Min(Rng.Value, MathF.BitDecrement(1f));
        return draw < probability;
    }
}
