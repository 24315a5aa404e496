namespace Brindlemoor.Cards;

/// <summary>
/// A card's characteristics. Authored as the ordered list <see cref="pairs"/>; the dictionary is
/// rebuilt from it after reading and the list refilled from the dictionary before writing.
/// </summary>
public sealed class CardCharacteristics : Dictionary<CardAttribute, int>, ICardCharacteristics
{
    [Serializable]
    public struct Pair
    {
        public CardAttribute Key;
        public int Value;

        public Pair(CardAttribute key, int value)
        {
            Key = key;
            Value = value;
        }
    }

    public List<Pair> pairs = new();

    public CardCharacteristics() { }

    public CardCharacteristics(IEnumerable<Pair> authored)
    {
        pairs.AddRange(authored);
        OnAfterDeserialize();
    }

    /// <summary>Refills the authored list from the dictionary, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        pairs.Clear();
        foreach (var (key, value) in this) pairs.Add(new Pair(key, value));
    }

    /// <summary>Rebuilds the dictionary from the authored list; a key given twice is an authoring error.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        foreach (var pair in pairs) Add(pair.Key, pair.Value);
    }

    bool ICardCharacteristics.TryGetValue(CardAttribute attribute, out int value) => TryGetValue(attribute, out value);
}
