using Brindlemoor.Board;
using Brindlemoor.Cards;

namespace Brindlemoor.Battles;

/// <summary>What the battles tell.</summary>
public sealed class BattleEvents
{
    /// <summary>A killed creature's loot was dropped.</summary>
    public Channel<BoardCard> CreatureDropped { get; } = new();

    /// <summary>The last villager fell in battle (the attacker's card).</summary>
    public Channel<Card> GameLost { get; } = new();
}
