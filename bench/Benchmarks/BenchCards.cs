using Brindlemoor.Cards;

namespace Benchmarks;

/// <summary>Card definitions made in code for the benchmarks' boards.</summary>
internal static class BenchCards
{
    public static CasualCard Make(string id, params (CardAttribute key, int value)[] stats) => new()
    {
        Id = id,
        characteristics = new CardCharacteristics(stats.Select(s => new CardCharacteristics.Pair(s.key, s.value))),
    };
}
