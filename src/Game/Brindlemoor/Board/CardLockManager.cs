using Brindlemoor.Cards;

namespace Brindlemoor.Board;

/// <summary>Cards authored as locked stay out of boosters and rewards until something unlocks them, for the current game.</summary>
public sealed class CardLockManager : SavableSingleton<CardLockManager>
{
    [Serializable]
    public sealed class State
    {
        public HashSet<Card> UnlockedCards = new();
    }

    private State state = new();

    public IReadOnlyCollection<Card> UnlockedCards => state.UnlockedCards;

    public bool IsCardLocked(Card card) => card.IsInitiallyLocked && !state.UnlockedCards.Contains(card);

    public void UnlockCard(Card card) => state.UnlockedCards.Add(card);

    public override object Save() => state;

    public override void Load(object data) => state = Brindlemoor.Save.SavedRecord.As<State>(this, data) ?? new State();

    public override void OnEmptyData() => state = new State();

    /// <summary>A card that left the game since the save reads back as none.</summary>
    public override void OnAfterLoad()
    {
        state.UnlockedCards ??= new HashSet<Card>();
        state.UnlockedCards.RemoveWhere(static c => c is null);
    }
}
