using Engine;

namespace Brindlemoor.Board;

/// <summary>Makes, places and dissolves piles; keeps the list of live piles in creation order.</summary>
public class CardStackManager : Singleton<CardStackManager>
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    public Template<CardStack> cardStackPrefab = null!;
    public GameObject cardStackContainer = null!;
    private readonly List<CardStack> cardStacks = new();

    public IReadOnlyList<CardStack> CardStacks => cardStacks;

    protected override void OnEnable() => GameContext.Events.Board.StackDestroyed.Subscribe(this, Unregister);

    private void Unregister(CardStack stack) => cardStacks.Remove(stack);

    /// <summary>
    /// A new pile of <paramref name="cards"/> in <paramref name="slot"/>. The restored action time is
    /// set before the last card goes on, because that addition is the one the matcher sees whole.
    /// </summary>
    public CardStack CreateCardStack(IReadOnlyList<BoardCard> cards, Slot slot, float initialActionRemainingTime)
    {
        var stack = cardStackPrefab.Instantiate(cardStackContainer.Transform);
        stack.board = board;
        if (IsActiveAndEnabled) cardStacks.Add(stack);
        PlaceCardStack(stack, slot);
        for (int i = 0; i < cards.Count - 1; i++) stack.AddCard(cards[i]);
        stack.InitialActionRemainingTime = initialActionRemainingTime;
        if (cards.Count > 0) stack.AddCard(cards[^1]);
        return stack;
    }

    public void PlaceCardStack(CardStack stack, Slot slot)
    {
        stack.Transform.SetParent(cardStackContainer.Transform, true);
        stack.Slot = slot;
        stack.Transform.Position = slot.Transform.Position;
    }

    /// <summary>Destroys a whole pile with its cards (selling it); the pile dissolves as its cards go.</summary>
    public void DestroyStack(CardStack stack)
    {
        GameContext.Seams.Board.StackActions?.RemoveAction(stack);
        foreach (var card in stack.GetStackBoardCards().ToArray())
            if (EngineObject.Exists(card)) Board.BoardCards.DestroyBoardCard(card);
    }

    /// <summary>The first pile lying in <paramref name="slot"/>, in creation order.</summary>
    public CardStack? GetStackInSlot(Slot slot)
    {
        foreach (var stack in cardStacks)
            if (stack.Slot == slot && !stack.IsDestroyed) return stack;
        return null;
    }
}
