using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;

namespace Brindlemoor.Board;

/// <summary>The authored values of a board: starting counters, the error card and which counters outlive a game.</summary>
public sealed class BoardSetup
{
    public Card? errorCard;
    public List<Resource>? startingResources;
    public List<ResourceType> persistentResourceTypes = new() { ResourceType.Gems };
    public (int x, int y) gridSize = (18, 6);

    public static List<Resource> DefaultResources() => new()
    {
        new(ResourceType.Coins, 0),
        new(ResourceType.Food, 0),
        new(ResourceType.CardAmount, 0),
        new(ResourceType.CardLimit, 20),
        new(ResourceType.FoodRequirement, 0),
        new(ResourceType.Gems, 0),
    };
}

/// <summary>The objects of a built board, for the scene builder that places them and for tests.</summary>
public sealed record BoardObjects(
    Player Player,
    PlayerSaver PlayerSaver,
    PersistentPlayerSaver PersistentPlayerSaver,
    BoardCardManager BoardCards,
    SlotManager Slots,
    SlotSaver SlotSaver,
    CardStackManager Stacks,
    CardStackSaver StackSaver,
    DragCardManager Drag,
    DropZoneManager DropZone);

/// <summary>
/// Builds the board part of the main scene: the player, the board card manager, the slot grid, the
/// stack container, the dragged-card container and the drop zone, with their templates and the
/// savers' load order (the player first, the board records after it).
/// </summary>
public static class BoardBuilder
{
    public static Template<BoardCard> BoardCardTemplate { get; } = new("BoardCard", parent =>
    {
        var go = new GameObject("BoardCard", parent);
        var view = go.AddComponent<CardView>();
        var card = go.AddComponent<BoardCard>();
        card.cardView = view;
        go.AddComponent<DragHandler>();
        go.AddComponent<BoardCardDropHandler>();
        return go;
    });

    public static Template<CardStack> CardStackTemplate { get; } = new("CardStack", parent =>
    {
        var go = new GameObject("CardStack", parent);
        go.AddComponent<CardStack>();
        go.AddComponent<DragHandler>();
        return go;
    });

    public static Card DefaultErrorCard { get; } = new CasualCard { Id = "card.error", name = "Error", term = "Cards/Error" };

    public static BoardObjects Build(BoardSetup? setup = null, Transform? parent = null)
    {
        setup ??= new BoardSetup();
        using var scope = World.BuildScope();

        var playerObject = new GameObject("Player", parent);
        var player = playerObject.AddComponent<Player>();
        player.resources = setup.startingResources ?? BoardSetup.DefaultResources();
        var playerSaver = playerObject.AddComponent<PlayerSaver>();
        var persistentSaver = playerObject.AddComponent<PersistentPlayerSaver>();
        persistentSaver.persistentResourceTypes = new List<ResourceType>(setup.persistentResourceTypes);
        persistentSaver.dependencies.Add(playerSaver);

        var board = new GameObject("Board", parent);

        var slotsObject = new GameObject("Slots", board.Transform);
        var slots = slotsObject.AddComponent<SlotManager>();
        slots.gridSize = setup.gridSize;
        slots.CreateSlots();
        var slotSaver = slotsObject.AddComponent<SlotSaver>();
        slotSaver.dependencies.Add(playerSaver);

        var stackContainer = new GameObject("CardStacks", board.Transform);
        var stackSaver = stackContainer.AddComponent<CardStackSaver>();
        stackSaver.dependencies.Add(playerSaver);

        var holder = new GameObject("BoardCardHolder", board.Transform);
        var cardsObject = new GameObject("BoardCardManager", board.Transform);
        var boardCards = cardsObject.AddComponent<BoardCardManager>();
        boardCards.boardCardPrefab = BoardCardTemplate;
        boardCards.boardCardHolder = holder;
        boardCards.errorCard = setup.errorCard ?? DefaultErrorCard;

        var stacksObject = new GameObject("CardStackManager", board.Transform);
        var stacks = stacksObject.AddComponent<CardStackManager>();
        stacks.cardStackPrefab = CardStackTemplate;
        stacks.cardStackContainer = stackContainer;

        var dropZoneManagerObject = new GameObject("DropZoneManager", parent);
        var dropZone = dropZoneManagerObject.AddComponent<DropZoneManager>();
        var dropZoneObject = new GameObject("DropZone", dropZoneManagerObject.Transform);
        dropZone.dropZoneObject = dropZoneObject;
        dropZone.cardContainer = new GameObject("Cards", dropZoneObject.Transform);
        dropZone.dependencies.Add(playerSaver);

        // Drawn last, so the dragged thing is above the board and the drop zone.
        var dragObject = new GameObject("DragCardManager", parent);
        var drag = dragObject.AddComponent<DragCardManager>();
        drag.draggedCardContainer = new GameObject("DraggedCards", dragObject.Transform);

        return new BoardObjects(player, playerSaver, persistentSaver, boardCards, slots, slotSaver, stacks, stackSaver, drag, dropZone);
    }
}
