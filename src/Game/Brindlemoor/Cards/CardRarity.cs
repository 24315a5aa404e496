/*
 * Ranks a card from common to very rare, in rising numeric order.
 */
namespace Brindlemoor.Cards;

public enum CardRarity
{
    Common = 0,
    Rare = 1,
    VeryRare = 2,
}
