using Engine;

namespace Brindlemoor.Extensions;

public static class EnumerableExtensions
{
    /// <summary>An element at a uniformly random index; fails on an empty sequence.</summary>
    public static T Random<T>(this IEnumerable<T> sequence)
    {
        var list = sequence as IReadOnlyList<T> ?? sequence.ToList();
        if (list.Count == 0) throw new InvalidOperationException("Cannot pick a random element of an empty sequence.");
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>An element at a uniformly random index, or the default when the sequence is empty.</summary>
    public static T? RandomOrDefault<T>(this IEnumerable<T> sequence)
    {
        var list = sequence as IReadOnlyList<T> ?? sequence.ToList();
        return list.Count == 0 ? default : list[Rng.Range(0, list.Count)];
    }
}
