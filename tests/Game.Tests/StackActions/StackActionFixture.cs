/*
 * Supplies the recipe builders and the running board used by the stack action tests. Recipes makes
 * cards and StackAction objects, which go into the StackActionFixture constructor and from there
 * into the manager's registry. The fixture then forms piles by dropping cards, finds their
 * handlers and advances time through the board's host.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.StackActions;

/// <summary>Cards and recipes for the stack action tests, and a board with the stack action manager.</summary>
internal static class Recipes
{
    public static readonly CasualCard Stone = TestCards.Make<CasualCard>("card.stone", (CardAttribute.Cost, 1));
    public static readonly CasualCard Plank = TestCards.Make<CasualCard>("card.plank", (CardAttribute.Cost, 2));
    public static readonly CasualCard Axe = TestCards.Make<CasualCard>("card.axe", (CardAttribute.Cost, 4));
    public static readonly CasualCard Bread = TestCards.Make<CasualCard>("card.bread", (CardAttribute.Food, 3));
    /// <summary>
    /// The resource count of 3 is what the production and reproduction tests rely on when they
    /// expect 2 after one firing.
    /// </summary>
    public static readonly ProducerCard House = TestCards.Make<ProducerCard>("card.house", (CardAttribute.Resource, 3));

    public static BlueprintComponent C(Card card, int count = 1) => new() { card = card, count = count };

    /// <summary>
    /// A required villager is set by the flag and comes on top of the components. The result may be
    /// null when alternatives supply it.
    /// </summary>
    public static StackAction Make(string id, StackActionType type, Card? result, int seconds, bool villager, params BlueprintComponent[] components) =>
        new()
        {
            Id = id, action = type, relatedCard = result, duration = new GameTimeSpan(seconds),
            isVillagerRequired = villager, components = components.ToList(),
        };

    public static StackAction WithAlternatives(StackAction action, params (Card card, int count, Card result, int seconds)[] alternatives)
    {
        // Changes the action it is given and returns that same object, so calls can be nested
        // inside an array of recipes.
        action.varidaticComponents = alternatives
            .Select(a => new VaridaticBlueprintComponent { component = C(a.card, a.count), result = a.result, duration = new GameTimeSpan(a.seconds) })
            .ToList();
        return action;
    }
}

internal sealed class StackActionFixture
{
    public StackActionFixture(params StackAction[] recipes)
    {
        // Comes first because Host is taken from the board, and the managers below are added to
        // the world it has set up.
        Board = new BoardFixture();
        using (World.BuildScope())
        {
            Pause = new GameObject("PauseManager").AddComponent<PauseManager>();
            Registry = new StackActionRegistry { Id = "registry.test" };
            Registry.items.AddRange(recipes);
            var go = new GameObject("StackActionManager");
            Manager = go.AddComponent<StackActionManager>();
            // Set within the build scope and before the first step, so the manager has its recipes
            // and villager card by the time frames run.
            Manager.registry = Registry;
            Manager.villagerCard = TestCards.Villager;
        }
        Host.Step();
    }

    public BoardFixture Board { get; }
    public HeadlessHost Host => Board.Host;
    public StackActionManager Manager { get; }
    public StackActionRegistry Registry { get; }
    public PauseManager Pause { get; }

    /// <summary>Drops the cards one after another into the slot; from the second on they form a pile.</summary>
    public CardStack? Pile(int x, int y, params Card[] cards)
    {
        // Each drop can start, replace or end an action, so handlers for partial piles may come
        // and go on the way. A single card gives no pile and returns null.
        foreach (var card in cards) Board.Put(card, x, y);
        return CardStackManager.Instance.GetStackInSlot(Board.Slot(x, y));
    }

    /// <summary>
    /// Accepts null so that the result of Pile can be passed straight in, even when no pile was
    /// formed.
    /// </summary>
    public StackActionHandler? Handler(CardStack? pile) => pile is null ? null : Manager.GetCardStackAction(pile);

    /// <summary>The definitions of what lies in a slot: a lone card, the cards of its pile, or nothing.</summary>
    public List<Card> In(int x, int y)
    {
        var slot = Board.Slot(x, y);
        // The pile is asked for first, since a lone card belongs to no stack and is read from the
        // slot's item. An empty slot gives an empty list, never null.
        if (CardStackManager.Instance.GetStackInSlot(slot) is { } pile) return pile.GetStackCards();
        return slot.Item?.GetComponent<BoardCard>() is { } card ? new List<Card> { card.Card! } : new List<Card>();
    }

    public void Run(float seconds) => Host.Run(seconds);
}
