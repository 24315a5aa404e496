// The one wrapper the banned-API rule points everyone else to.
#pragma warning disable RS0030

namespace Engine;

/// <summary>
/// The game's random numbers: seedable, so a run with a given seed is repeatable. Integers are drawn
/// from [min, max), floats from [min, max] with both ends reachable.
/// </summary>
public static class Rng
{
    private static System.Random random = new();

    /// <summary>The seed the numbers were started from (to log it and play a run again).</summary>
    public static int Seed { get; private set; } = Environment.TickCount;

    /// <summary>Starts the numbers from <paramref name="seed"/>: the same seed gives the same numbers.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        random = new System.Random(seed);
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (max - min) * Value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            // 2^24 + 1 evenly spaced values so that 1 itself can come up.
            const int steps = 1 << 24;
            return random.Next(steps + 1) / (float)steps;
        }
    }
}
