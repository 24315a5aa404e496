/*
 * Turns linear progress from 0 to 1 into eased progress; each curve starts at 0 and ends at 1.
 * GetEasing picks a curve from a table and throws for an Ease without an entry, while InBack and
 * OutBack are only reachable by direct call.
 */
namespace Brindlemoor.Tweens;

/// <summary>Easing curves over [0, 1].</summary>
public static class Easings
{
    private const float BackOvershoot = 1.70158f;

    private static readonly Dictionary<Ease, Func<float, float>> easings = new()
    {
        [Ease.None] = None,
        [Ease.InQuad] = InQuad,
        [Ease.OutQuad] = OutQuad,
        [Ease.InOutQuad] = InOutQuad,
        [Ease.OutBounce] = OutBounce,
    };

    public static Func<float, float> GetEasing(Ease ease) =>
        easings.TryGetValue(ease, out var f) ? f : throw new ArgumentOutOfRangeException(nameof(ease), ease, "No easing curve for this value.");

    public static float None(float x) => x;

    public static float InQuad(float x) => x * x;

    public static float OutQuad(float x) => 1f - (1f - x) * (1f - x);

    public static float InOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - (2f - 2f * x) * (2f - 2f * x) / 2f;

    /// <summary>
    /// Four parabolas joined at 1/d, 2/d and 2.5/d, where each reaches 1. For x = 0.5 the second
    /// applies: x becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    public static float OutBounce(float x)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (x < 1f / d) return n * x * x;
        if (x < 2f / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }

    /// <summary>
    /// Dips below 0 before rising: x = 0.5 gives about -0.088.
    /// </summary>
    public static float InBack(float x) => (BackOvershoot + 1f) * x * x * x - BackOvershoot * x * x;

    public static float OutBack(float x)
    {
        float y = x - 1f;
        return 1f + (BackOvershoot + 1f) * y * y * y + BackOvershoot * y * y;
    }
}
