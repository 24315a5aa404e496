using System.Numerics;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Players;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Board;

/// <summary>The authored values of a board: starting counters, the error card and which counters outlive a game.</summary>
public sealed class BoardSetup
{
    public Card? errorCard;
    public List<Resource>? startingResources;
    public List<ResourceType> persistentResourceTypes = new() { ResourceType.Gems };
    public (int x, int y) gridSize = (18, 6);

    /// <summary>Distance between neighbouring slots; the slots themselves are card-sized.</summary>
    public Vector2 cellPitch = new(104, 150);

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
    DropZoneManager DropZone)
{
    /// <summary>The recipes' manager of this world (it installs itself as the board's seam), or none.</summary>
    public StackActionManager? StackActions => GameContext.Seams.Board.StackActions as StackActionManager;

    /// <summary>
    /// The board of the loaded scenes, found by type, for a part a test builds without the board builder;
    /// the builder hands its own record to the parts instead (<see cref="Wire"/>).
    /// </summary>
    public static BoardObjects InScene()
    {
        var player = Player.Instance;
        var slots = SlotManager.Instance;
        var stacks = CardStackManager.Instance;
        return new(player, player?.GetComponent<PlayerSaver>()!, player?.GetComponent<PersistentPlayerSaver>()!, BoardCardManager.Instance,
            slots, slots?.GetComponent<SlotSaver>()!, stacks, stacks?.cardStackContainer?.GetComponent<CardStackSaver>()!,
            DragCardManager.Instance, DropZoneManager.Instance);
    }

    private sealed class Built
    {
        public BoardObjects? board;
    }

    /// <summary>
    /// The board the builder made in this world while its objects live, else the one found in the loaded
    /// scenes: for what runs outside the board's parts (the script commands) and has no builder to be handed it by.
    /// </summary>
    public static BoardObjects Current => World.State<Built>().board is { BoardCards.IsDestroyed: false } built ? built : InScene();

    /// <summary>Hands this record to the board's parts, so they reach each other through it.</summary>
    internal BoardObjects Wire()
    {
        World.State<Built>().board = this;
        BoardCards.board = Slots.board = Stacks.board = Drag.board = DropZone.board = this;
        SlotSaver.board = StackSaver.board = this;
        foreach (var slot in Slots.Slots) slot.board = this;
        return this;
    }
}

/// <summary>
/// Builds the board part of the main scene: the player, the board card manager, the slot grid, the
/// stack container, the dragged-card container and the drop zone, with their templates and the
/// savers' load order (the player first, the board records after it).
/// </summary>
public static class BoardBuilder
{
    public static Template<BoardCard> BoardCardTemplate { get; } = new("BoardCard", parent =>
    {
        var rect = RectTransform.Create("BoardCard", parent);
        rect.SizeDelta = CardTemplates.CardSize;
        var go = rect.GameObject;
        var layout = go.AddComponent<LayoutElement>();
        layout.PreferredWidth = layout.MinWidth = CardTemplates.CardSize.X;
        layout.PreferredHeight = layout.MinHeight = CardTemplates.CardSize.Y;

        // Never drawn: it keeps the card under the pointer while its body is drawn elsewhere on a long glide.
        var hitArea = go.AddComponent<Image>();
        hitArea.Color = Color.White.WithAlpha(0f);

        // The drawn card hangs under a body of its own, so it can glide while the card itself is already in place.
        var body = RectTransform.Create("Body", rect).Stretch();
        var shadow = UiFactory.Panel("LiftShadow", body, CardTemplates.LiftShadow, new Color(0, 0, 0, 0.55f));
        shadow.RectTransform.Stretch(-10);
        shadow.RectTransform.AnchoredPosition = new Vector2(6, -10);
        shadow.RaycastTarget = false;
        shadow.Enabled = false;
        var view = CardTemplates.AddVisuals(go, body);
        var motion = go.AddComponent<CardMotion>();
        motion.body = body;
        motion.liftShadow = shadow;

        var card = go.AddComponent<BoardCard>();
        card.cardView = view;
        go.AddComponent<DragHandler>();
        go.AddComponent<BoardCardDropHandler>();
        go.AddComponent<CardInfoTrigger>().cardViewSource = view;

        var hoverOutline = UiFactory.Panel("HoverOutline", body, CardTemplates.Outline, Theme.Cream.WithAlpha(0.85f));
        hoverOutline.RectTransform.Stretch(-3);
        hoverOutline.RaycastTarget = false;
        hoverOutline.Enabled = false;
        var hover = go.AddComponent<CardHover>();
        hover.view = view;
        hover.outline = hoverOutline;
        return go;
    });

    public static Template<CardStack> CardStackTemplate { get; } = new("CardStack", parent =>
    {
        var rect = RectTransform.Create("CardStack", parent);
        rect.SizeDelta = CardTemplates.CardSize;
        var go = rect.GameObject;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<CardStack>();
        go.AddComponent<DragHandler>();
        return go;
    });

    public static Card DefaultErrorCard { get; } = new CasualCard { Id = "card.error", name = "Error", term = "Cards/Error" };

    /// <summary>
    /// Builds the board under <paramref name="parent"/>; the drop zone and the dragged cards go under
    /// <paramref name="topParent"/> (above the interface) when one is given.
    /// </summary>
    public static BoardObjects Build(BoardSetup? setup = null, Transform? parent = null, Transform? topParent = null)
    {
        topParent ??= parent;
        setup ??= new BoardSetup();
        using var scope = World.BuildScope();

        var playerObject = new GameObject("Player", parent);
        var player = playerObject.AddComponent<Player>();
        player.resources = setup.startingResources ?? BoardSetup.DefaultResources();
        var playerSaver = playerObject.AddComponent<PlayerSaver>();
        var persistentSaver = playerObject.AddComponent<PersistentPlayerSaver>();
        persistentSaver.persistentResourceTypes = new List<ResourceType>(setup.persistentResourceTypes);
        persistentSaver.dependencies.Add(playerSaver);

        var board = RectTransform.Create("Board", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject;

        var slotsObject = RectTransform.Create("Slots", board.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject;
        var slots = slotsObject.AddComponent<SlotManager>();
        slots.gridSize = setup.gridSize;
        slots.cellSize = setup.cellPitch;
        slots.slotSize = CardTemplates.CardSize;
        slots.CreateSlots();
        var slotSaver = slotsObject.AddComponent<SlotSaver>();
        slotSaver.dependencies.Add(playerSaver);

        var stackContainer = RectTransform.Create("CardStacks", board.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject;
        var stackSaver = stackContainer.AddComponent<CardStackSaver>();
        stackSaver.dependencies.Add(playerSaver);

        var holder = RectTransform.Create("BoardCardHolder", board.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero).GameObject;
        var cardsObject = new GameObject("BoardCardManager", board.Transform);
        var boardCards = cardsObject.AddComponent<BoardCardManager>();
        boardCards.boardCardPrefab = BoardCardTemplate;
        boardCards.boardCardHolder = holder;
        boardCards.errorCard = setup.errorCard ?? DefaultErrorCard;

        var stacksObject = new GameObject("CardStackManager", board.Transform);
        var stacks = stacksObject.AddComponent<CardStackManager>();
        stacks.cardStackPrefab = CardStackTemplate;
        stacks.cardStackContainer = stackContainer;

        var dropZoneManagerObject = RectTransform.Create("DropZoneManager", topParent).Stretch().GameObject;
        var dropZone = dropZoneManagerObject.AddComponent<DropZoneManager>();
        var dropZoneObject = BuildDropZoneStrip(dropZoneManagerObject.Transform, out var cardContainer);
        dropZone.dropZoneObject = dropZoneObject;
        dropZone.cardContainer = cardContainer;
        dropZone.dependencies.Add(playerSaver);

        // Drawn last, so the dragged thing is above the board and the drop zone.
        var dragObject = RectTransform.Create("DragCardManager", topParent).Stretch().GameObject;
        var drag = dragObject.AddComponent<DragCardManager>();
        // Cards gliding back over the board are drawn above it, below what is held.
        drag.glidingCardContainer = RectTransform.Create("GlidingCards", dragObject.Transform).Stretch().GameObject;
        // The pointer goes through to the card's own place, which takes it on the card's behalf.
        drag.glidingCardContainer.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        drag.draggedCardContainer = RectTransform.Create("DraggedCards", dragObject.Transform).Stretch().GameObject;

        return new BoardObjects(player, playerSaver, persistentSaver, boardCards, slots, slotSaver, stacks, stackSaver, drag, dropZone).Wire();
    }

    /// <summary>
    /// A wooden tray in the bottom right corner, beside the strip of packs, shown only while cards
    /// wait in it.
    /// </summary>
    private static GameObject BuildDropZoneStrip(Transform parent, out GameObject cardContainer)
    {
        var tray = UiFactory.Panel("DropZone", parent, Theme.Rounded, Theme.Wood.WithAlpha(0.96f));
        tray.PixelsPerUnitMultiplier = 0.6f;
        tray.RectTransform.AnchorMin = new Vector2(1, 0);
        tray.RectTransform.AnchorMax = new Vector2(1, 0);
        tray.RectTransform.Pivot = new Vector2(1, 0);
        tray.RectTransform.AnchoredPosition = new Vector2(-12, 8);
        tray.RectTransform.SizeDelta = new Vector2(120, CardTemplates.CardSize.Y + 24);
        var fit = tray.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var row = tray.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(14, 14, 12, 12);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var cards = UiFactory.Rect("Cards", tray.Transform);
        var cardsRow = cards.GameObject.AddComponent<HorizontalLayoutGroup>();
        cardsRow.Spacing = 8;
        cardsRow.ChildAlignment = TextAnchor.MiddleCenter;
        cardContainer = cards.GameObject;
        var fitRoom = tray.GameObject.AddComponent<DropZoneFit>();
        fitRoom.cards = cardsRow;
        fitRoom.cardWidth = CardTemplates.CardSize.X;
        fitRoom.spacing = cardsRow.Spacing;
        return tray.GameObject;
    }
}
