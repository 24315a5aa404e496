using System.Collections;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Engine;

namespace Brindlemoor.Board;

/// <summary>
/// The only creator and destroyer of board cards. Keeps the list of live cards and the player's
/// board-derived counters in step, and drops cards into slots (forming piles, equipping villagers).
/// </summary>
public partial class BoardCardManager : Singleton<BoardCardManager>
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    public Card errorCard = null!;
    public Template<BoardCard> boardCardPrefab = null!;
    public GameObject boardCardHolder = null!;
    /// <summary>
    /// Read both when a villager is created and when it is destroyed, so changing it while
    /// villagers live leaves FoodRequirement off by the difference for each.
    /// </summary>
    public int villagerFoodRequirement = 2;

    private readonly List<BoardCard> currentCards = new();
    /// <summary>
    /// Set while one introduction waits for its moment, so a second dropped equipment does not
    /// start another.
    /// </summary>
    private bool isEquipmentFamiliarizationTutorialStarted;

    public IReadOnlyList<BoardCard> BoardCards => currentCards;
    /// <summary>
    /// Hands out the live list, not a copy: loop over a copy when the loop creates or destroys
    /// cards.
    /// </summary>
    public List<BoardCard> GetCurrentBoardCards() => currentCards;

    protected override void Awake()
    {
        base.Awake();
        GameContext.Events.Save.Loaded.SubscribeWhileAlive(this, RemoveErrorCards);
    }

    /// <summary>Cards whose definitions left the game vanish once every owner had its chance to restore them.</summary>
    private void RemoveErrorCards()
    {
        // The copy is needed because DestroyBoardCard removes from currentCards.
        foreach (var card in currentCards.ToArray())
            if (IsError(card)) DestroyBoardCard(card);
    }

    /// <summary>A new card of <paramref name="card"/>, or, with <paramref name="state"/>, a card restored from its record.</summary>
    public BoardCard CreateBoardCard(Card? card, object? state)
    {
        if (card is Blueprints.BlueprintCard) throw new ArgumentException("Blueprint cards creation are not allowed.", nameof(card));
        var boardCard = boardCardPrefab.Instantiate(boardCardHolder.Transform);
        boardCard.board = board;
        if (state is not null)
        {
            boardCard.Load((BoardCard.State)state);
            if (boardCard.Card is null) boardCard.Card = errorCard;
        }
        else boardCard.Card = card;
        var definition = boardCard.Card!;

        var player = Board.Player;
        player.AddResource(ResourceType.CardAmount, 1);
        if (definition is VillagerCard) player.AddResource(ResourceType.FoodRequirement, villagerFoodRequirement);
        else if (definition.Characteristics.TryGetValue(CardAttribute.Storage, out int storage)) player.AddResource(ResourceType.CardLimit, storage);
        else if (definition.Characteristics.ContainsKey(CardAttribute.Food)) player.AddResource(ResourceType.Food, FoodLeft(boardCard));

        currentCards.Add(boardCard);
        if (state is null) GameContext.Events.Board.CardGot.Raise(definition);
        GameContext.Events.Board.CardCreated.Raise(boardCard);
        return boardCard;
    }

    public BoardCard LoadBoardCard(object state) => CreateBoardCard(null, state);

    public BoardCard.State SaveBoardCard(BoardCard boardCard) => boardCard.Save();

    public void DestroyBoardCard(BoardCard boardCard)
    {
        if (!EngineObject.Exists(boardCard)) throw new ArgumentNullException(nameof(boardCard));
        if (Board.DropZone is { IsDestroyed: false }) Board.DropZone.TakeCard(boardCard);
        boardCard.Stack?.RemoveCard(boardCard);

        var player = Board.Player;
        var definition = boardCard.Card;
        if (definition is VillagerCard) player.SpendResource(ResourceType.FoodRequirement, villagerFoodRequirement);
        if (definition is not null)
        {
            if (definition.Characteristics.TryGetValue(CardAttribute.Storage, out int storage)) player.SpendResource(ResourceType.CardLimit, storage);
            else if (definition.Characteristics.ContainsKey(CardAttribute.Food)) player.SpendResource(ResourceType.Food, FoodLeft(boardCard));
        }

        currentCards.Remove(boardCard);
        GameContext.Events.Board.CardDestroyed.Raise(boardCard);
        EngineObject.Destroy(boardCard.GameObject);
        player.SpendResource(ResourceType.CardAmount, 1);
    }

    /// <summary>
    /// What a food card still feeds: a meal eats only part of a card, and the food counter counts what
    /// is left, as the meal does, not the printed value.
    /// </summary>
    public static int FoodLeft(BoardCard boardCard) => Math.Max(0, boardCard.GetCharacteristic(CardAttribute.Food));

    public bool IsError(BoardCard boardCard) => ReferenceEquals(boardCard.Card, errorCard);

    public BoardCard? FindBoardCardOfType<T>() where T : Card
    {
        // New cards are appended, so the match returned is the one created earliest.
        foreach (var card in currentCards)
            if (card.Card is T) return card;
        return null;
    }

    public IEnumerable<BoardCard> GetBoardCardsOfType<T>() where T : Card
    {
        // Runs lazily over the live list: creating or destroying a card during the enumeration
        // makes its next step throw, so copy the result first.
        foreach (var card in currentCards)
            if (card.Card is T) yield return card;
    }

    public BoardCard? FindBoardCardWithTag(string tag)
    {
        foreach (var card in currentCards)
            if (card.HasTag(tag)) return card;
        return null;
    }

    public IEnumerable<BoardCard> FindBoardCardsWithTag(string tag)
    {
        foreach (var card in currentCards)
            if (card.HasTag(tag)) yield return card;
    }

    public IEnumerable<BoardCard> GetBoardCardsWith(CardAttribute attribute)
    {
        foreach (var card in currentCards)
            if (card.HasCharacteristic(attribute)) yield return card;
    }
}
