using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Board;

/// <summary>
/// Matches every changed pile against the recipes in registry order and keeps at most one running
/// action per pile. A handler goes with its action: a changed, sold or destroyed pile takes it along
/// at once, so no handler is ever left without its pile.
/// </summary>
public class StackActionManager : Singleton<StackActionManager>, IStackActionTimers
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    public StackActionRegistry? registry;
    public Template<StackActionHandler>? stackActionPrefab;
    public float yOffset = 10f;
    public Card? villagerCard;
    private readonly Dictionary<CardStack, StackActionHandler> currentStackActions = new();
    private readonly List<StackActionHandler> allStackActions = new();
    /// <summary>
    /// Working copy of the pile, reused so that testing a recipe needs no new array.
    /// HandleCardStackChange makes it large enough; slots beyond the current pile hold nothing
    /// meaningful.
    /// </summary>
    private Card?[] scratch = new Card?[16];

    public IReadOnlyList<StackActionHandler> AllStackActions => allStackActions;

    protected override void OnEnable()
    {
        GameContext.Events.Board.StackChanged.Subscribe(this, HandleCardStackChange);
        GameContext.Seams.Board.StackActions = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(GameContext.Seams.Board.StackActions, this)) GameContext.Seams.Board.StackActions = null;
    }

    /// <summary>Any change to a pile ends its action; the first recipe the pile now matches exactly starts a new one.</summary>
    public void HandleCardStackChange(CardStack cardStack)
    {
        // Runs before the registry check and the search, so a pile that matches nothing is left
        // without an action.
        RemoveStackActionByCardStack(cardStack);
        if (registry is null) return;
        var cards = cardStack.BoardCards;
        int n = cards.Count;
        // Grows to double the length or to the pile size, whichever is larger: from 16, a pile of
        // 20 gives 32 and a pile of 40 gives 40.
        if (scratch.Length < n) scratch = new Card?[Math.Max(n, scratch.Length * 2)];
        var items = registry.items;
        for (int i = 0; i < items.Count; i++)
        {
            var action = items[i];
            // A recipe that asks for a different number of cards cannot leave the pile exactly used up.
            if (action.RequiredCardCount != n) continue;
            if (!Matches(action, cards)) continue;
            CreateStackActionHandler(action, cardStack);
            return;
        }
    }

    /// <summary>The recipe a pile of exactly these cards would start, or none.</summary>
    public StackAction? FindMatch(IReadOnlyList<Card> cards)
    {
        if (registry is null) return null;
        int n = cards.Count;
        if (scratch.Length < n) scratch = new Card?[Math.Max(n, scratch.Length * 2)];
        foreach (var action in registry.items)
        {
            if (action.RequiredCardCount != n) continue;
            for (int i = 0; i < n; i++) scratch[i] = cards[i];
            if (Matches(action, n)) return action;
        }
        return null;
    }

    /// <summary>Whether a pile of exactly these cards matches <paramref name="action"/>.</summary>
    public bool Matches(StackAction action, IReadOnlyList<Card> cards)
    {
        int n = cards.Count;
        if (action.RequiredCardCount != n) return false;
        if (scratch.Length < n) scratch = new Card?[Math.Max(n, scratch.Length * 2)];
        for (int i = 0; i < n; i++) scratch[i] = cards[i];
        return Matches(action, n);
    }

    private bool Matches(StackAction action, IReadOnlyList<BoardCard> cards)
    {
        for (int i = 0; i < cards.Count; i++) scratch[i] = cards[i].Card;
        return Matches(action, cards.Count);
    }

    /// <summary>Matches the first <paramref name="remaining"/> entries of the scratch list, using them up.</summary>
    private bool Matches(StackAction action, int remaining)
    {
        var list = scratch;

        var ingredients = action.Ingredients;
        for (int k = 0; k < ingredients.Length; k++)
            if (!RemoveOne(list, ingredients[k], ref remaining)) return false;

        var alternatives = action.Alternatives;
        if (alternatives.Length > 0)
        {
            bool found = false;
            for (int k = 0; k < alternatives.Length && !found; k++) found = RemoveOne(list, alternatives[k], ref remaining);
            if (!found) return false;
        }

        if (!action.isVillagerRequired) return remaining == 0;
        return remaining == 1 && villagerCard is not null && ReferenceEquals(list[0], villagerCard);
    }

    /// <summary>Takes one occurrence out of the list (the order of the rest does not matter to matching).</summary>
    private static bool RemoveOne(Card?[] list, Card? card, ref int remaining)
    {
        for (int i = 0; i < remaining; i++)
        {
            if (!ReferenceEquals(list[i], card)) continue;
            // The last live card fills the gap, which keeps the live cards in slots 0 to remaining
            // - 1. The villager test on slot 0 relies on that.
            list[i] = list[--remaining];
            list[remaining] = null;
            return true;
        }
        return false;
    }

    public StackActionHandler CreateStackActionHandler(StackAction action, CardStack cardStack)
    {
        RemoveStackActionByCardStack(cardStack);
        var template = stackActionPrefab ?? StackActionTemplates.Handler;
        var handler = template.Instantiate(Transform);
        handler.board = board;
        handler.manager = this;
        handler.Init(action, cardStack);
        currentStackActions[cardStack] = handler;
        handler.UpdatePosition();
        allStackActions.Add(handler);
        return handler;
    }

    public void RemoveStackActionByCardStack(CardStack cardStack)
    {
        if (!currentStackActions.TryGetValue(cardStack, out var handler)) return;
        if (!EngineObject.Exists(handler) || handler.GameObject.IsDestroyed)
        {
            currentStackActions.Remove(cardStack);
            return;
        }
        allStackActions.Remove(handler);
        currentStackActions.Remove(cardStack);
        EngineObject.Destroy(handler.GameObject);
    }

    public StackActionHandler? GetCardStackAction(CardStack cardStack) =>
        currentStackActions.TryGetValue(cardStack, out var handler) ? handler : null;

    public void DestroyStackAction(StackActionHandler handler) => EngineObject.Destroy(handler.GameObject);

    public IReadOnlyDictionary<CardStack, StackActionHandler> GetCurrentStackActions() => currentStackActions;

    /// <summary>
    /// Finding an entry for the pile is not enough. It must be this very handler, so one superseded
    /// by a newer action on the same pile counts as unregistered.
    /// </summary>
    public bool IsRegistered(StackActionHandler handler) =>
        handler.actionStack is not null && currentStackActions.TryGetValue(handler.actionStack, out var registered) && registered == handler;

    /// <summary>
    /// Null means that the pile has no entry, or that its handler no longer exists.
    /// </summary>
    float? IStackActionTimers.GetRemainingTime(CardStack stack) =>
        currentStackActions.TryGetValue(stack, out var handler) && EngineObject.Exists(handler) ? handler.RemainingTime : null;

    void IStackActionTimers.RemoveAction(CardStack stack) => RemoveStackActionByCardStack(stack);
}
