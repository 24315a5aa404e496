using Brindlemoor.Board;

namespace Brindlemoor.Creatures;

/// <summary>What the creatures tell.</summary>
public sealed class CreatureEvents
{
    /// <summary>Creatures closed in on a villager.</summary>
    public Channel<BoardCard, IEnumerable<BoardCard>> Conflict { get; } = new();
}
