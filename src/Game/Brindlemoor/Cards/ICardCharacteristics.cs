/*
 * Lets code look up, count and enumerate a card's integer values by attribute, with no member that
 * changes them.
 */
namespace Brindlemoor.Cards;

/// <summary>Read-only view of a card's characteristics.</summary>
public interface ICardCharacteristics : IEnumerable<KeyValuePair<CardAttribute, int>>
{
    int this[CardAttribute attribute] { get; }
    int Count { get; }
    bool ContainsKey(CardAttribute attribute);
    bool TryGetValue(CardAttribute attribute, out int value);
}
