using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;

namespace Brindlemoor.Boosters;

/// <summary>Every card the player has ever had, across games: the book of knowledge shows these face up.</summary>
public sealed class CardDiscoverManager : SavableSingleton<CardDiscoverManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    /// <summary>The book whose learned blueprints count as seen: handed over by the scene.</summary>
    internal BlueprintManager? blueprints;

    [Serializable]
    public sealed class State
    {
        public HashSet<Card> DiscoveredCards = new();
    }

    private State state = new();
    private bool subscribed;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public IReadOnlyCollection<Card> DiscoveredCards => state.DiscoveredCards;

    public bool WasCardDiscovered(Card card) => state.DiscoveredCards.Contains(card);

    public override object Save() => state;

    public override void Load(object data) => state = data as State ?? new State();

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        state.DiscoveredCards ??= new HashSet<Card>();
        state.DiscoveredCards.RemoveWhere(static c => c is null);
        if (blueprints is not null)
            foreach (var blueprint in blueprints.LearnedBlueprints) state.DiscoveredCards.Add(blueprint);
        if (BoardParts.BoardCards is not null)
            foreach (var card in BoardParts.BoardCards.BoardCards)
                if (card.Card is { } definition) state.DiscoveredCards.Add(definition);
        if (subscribed) return;
        subscribed = true;
        GameContext.Events.Board.CardGot.SubscribeWhileAlive(this, Discover);
        GameContext.Events.Blueprints.Learned.SubscribeWhileAlive(this, Discover);
    }

    private void Discover(Card card) => state.DiscoveredCards.Add(card);
}
