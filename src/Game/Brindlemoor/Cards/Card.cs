using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>
/// An authored card definition shared by every copy of the card on the board. Never changed at run
/// time; two board cards hold the same card when they refer to the same definition object.
/// </summary>
public abstract class Card : Asset
{
    public string name = "Card";
    [Term]
    public string term = "Cards/Card";
    public bool isInitiallyLocked;
    public CardRarity rarity;
    public CardCharacteristics characteristics = new();
    /// <summary>What is left in the card's place when its Resource is used up; none for most.</summary>
    public Card? leavesWhenSpent;

    public string Name => name;
    public string Term => term;
    public bool IsInitiallyLocked => isInitiallyLocked;
    public CardRarity Rarity => rarity;
    public ICardCharacteristics Characteristics => characteristics;
    public Card? LeavesWhenSpent => leavesWhenSpent;

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;
}
