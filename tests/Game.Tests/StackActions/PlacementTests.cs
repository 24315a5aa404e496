using Brindlemoor.Board;
using Brindlemoor.Cards;
using Game.Tests.Board;
using static Game.Tests.StackActions.Recipes;

namespace Game.Tests.StackActions;

/// <summary>Where a result lands: beside its pile, never on other cards and never on a working pile.</summary>
public class PlacementTests
{
    private static readonly StackAction Chop = Make("chop", StackActionType.Gather, TestCards.Wood, 1, true, C(TestCards.Tree));
    // Two woods alone are a recipe here, so a pile of two woods works and a lone wood is half of one.
    private static readonly StackAction Shed = Make("shed", StackActionType.Build, TestCards.Shed, 50, false, C(TestCards.Wood, 2));

    public static TheoryData<string, bool, (int x, int y)> Neighbourhoods => new()
    {
        { "", false, (4, 1) },                              // the slot before the pile
        { "L:tree", false, (6, 1) },                        // a lone card of another kind is no place
        { "L:stone+stone R:berry", false, (5, 0) },         // nor a pile of other cards: the slot above
        { "R:wood", false, (6, 1) },                        // its own kind wins a tie with an empty slot
        { "L:tree R:wood+wood", false, (6, 1) },            // and a pile of its own kind
        { "L:wood+wood", true, (6, 1) },                    // but never a working pile
        { "L:wood", true, (6, 1) },                         // nor a card it would start a recipe with
        { "L:berry R:berry U:berry D:berry", false, (4, 0) }, // the four sides taken: a corner
    };

    [Theory]
    [MemberData(nameof(Neighbourhoods))]
    public void A_result_goes_to_the_nearest_slot_free_of_other_cards(string around, bool shedIsARecipe, (int x, int y) expected)
    {
        var f = shedIsARecipe ? new StackActionFixture(Chop, Shed) : new StackActionFixture(Chop);
        foreach (var part in around.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (x, y) = part[0] switch { 'L' => (4, 1), 'R' => (6, 1), 'U' => (5, 0), _ => (5, 2) };
            foreach (var name in part[2..].Split('+')) f.Board.Put(Named(name), x, y);
        }
        var before = Snapshot(f);
        f.Pile(5, 1, TestCards.Tree, TestCards.Villager);

        f.Run(1.05f);

        var wood = f.Board.Cards.BoardCards.Where(c => c.Card == TestCards.Wood).Except(before.SelectMany(p => p.Value.cards)).Single();
        Assert.Same(f.Board.Slot(expected.x, expected.y), wood.Stack?.Slot ?? wood.Slot);
        // What lay around is still as it was, apart from the wood on its own kind.
        foreach (var (slot, (cards, working)) in before)
        {
            var now = f.In(slot.x, slot.y);
            if (slot == expected) now.Remove(TestCards.Wood);
            Assert.Equal(cards.Select(c => c.Card!), now);
            if (working) Assert.NotNull(f.Handler(CardStackManager.Instance.GetStackInSlot(f.Board.Slot(slot.x, slot.y))));
        }
    }

    private static Card Named(string name) => name switch
    {
        "tree" => TestCards.Tree, "stone" => Stone, "berry" => TestCards.Berry, "wood" => TestCards.Wood,
        _ => throw new ArgumentException(name),
    };

    private static Dictionary<(int x, int y), (List<BoardCard> cards, bool working)> Snapshot(StackActionFixture f)
    {
        var taken = new Dictionary<(int x, int y), (List<BoardCard>, bool)>();
        foreach (var card in f.Board.Cards.BoardCards)
        {
            var slot = card.Stack?.Slot ?? card.Slot!;
            var at = f.Board.Board.Slots.GetCoordinate(slot);
            if (taken.ContainsKey(at)) continue;
            var pile = CardStackManager.Instance.GetStackInSlot(slot);
            taken[at] = (pile?.BoardCards.ToList() ?? new List<BoardCard> { card }, pile is not null && f.Handler(pile) is not null);
        }
        return taken;
    }
}
