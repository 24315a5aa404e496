/*
 * Checks how piles form, change and dissolve, and how slots are laid out, found and filled. The
 * pile tests mostly build a pile by putting cards on one slot in turn, then change it through the
 * pile, the card manager or the stack manager and look at the cards, the slot and the events. The
 * slot tests read the fixture's grid of 18 by 6 and offer slots a dragged card or pile. xUnit
 * creates a new instance for each test, so each gets its own fixture, while events and seams are
 * reached through the static GameContext.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Phases;
using Brindlemoor.Cards;
using Engine;

namespace Game.Tests.Board;

public class StackTests
{
    private readonly BoardFixture fx = new();

    /// <summary>
    /// The first card given becomes the first of the pile. Pass at least two cards that stack: a
    /// lone card sits in its slot without a pile, and the result would be null despite the non-null
    /// return type.
    /// </summary>
    private CardStack Pile(int x, int y, params Card[] cards)
    {
        foreach (var card in cards) fx.Put(card, x, y);
        return fx.Board.Stacks.GetStackInSlot(fx.Slot(x, y))!;
    }

    [Fact]
    public void Removing_one_of_two_leaves_the_other_alone_draggable_and_the_pile_gone_at_once()
    {
        var stack = Pile(3, 3, TestCards.Tree, TestCards.Villager);
        // Both cards are fetched up front, because removing one dissolves the pile they are read
        // from.
        var (tree, villager) = (stack.BoardCards[0], stack.BoardCards[1]);
        var destroyed = new List<CardStack>();
        using (GameContext.Events.Board.StackDestroyed.Subscribe(destroyed.Add))
            stack.RemoveCard(villager);

        // Announced exactly once, and already during RemoveCard, since the subscription ends right
        // after that call.
        Assert.Equal(new[] { stack }, destroyed);
        Assert.True(stack.IsTornDown);
        Assert.Empty(fx.Board.Stacks.CardStacks);
        // The card left behind becomes the slot's own Item again, as a card that was never piled
        // would be.
        Assert.Same(tree.GameObject, fx.Slot(3, 3).Item);
        Assert.Same(fx.Slot(3, 3), tree.Slot);
        Assert.Null(tree.Stack);
        Assert.True(tree.IsDraggable);
        // The removed card ends up as if picked up: under the drag container, with neither slot
        // nor pile.
        Assert.Same(fx.Board.Drag.draggedCardContainer.Transform, villager.Transform.Parent);
        Assert.Null(villager.Slot);
        Assert.Null(villager.Stack);
    }

    [Fact]
    public void Taking_the_second_of_three_keeps_a_pile_whose_first_card_is_held()
    {
        var stack = Pile(3, 3, TestCards.Tree, TestCards.Villager, TestCards.Wood);
        var middle = stack.BoardCards[1];
        stack.RemoveCard(middle);
        Assert.Equal(2, stack.BoardCards.Count);
        Assert.Same(TestCards.Tree, stack.GetFirstCard()!.Card);
        // The first card holds the pile in place and cannot be dragged; the cards after it can.
        Assert.False(stack.GetFirstCard()!.IsDraggable);
        Assert.True(stack.GetLastCard()!.IsDraggable);
        Assert.True(middle.IsDraggable);
        stack.RemoveCard(middle); // not in the pile any more: ignored
        Assert.Equal(2, stack.BoardCards.Count);
    }

    [Fact]
    public void Every_change_is_announced_and_a_restored_time_is_in_place_before_the_last_card()
    {
        var seen = new List<(int count, float time)>();
        using (GameContext.Events.Board.StackChanged.Subscribe(s => seen.Add((s.BoardCards.Count, s.InitialActionRemainingTime))))
        {
            var cards = new[] { fx.Create(TestCards.Tree), fx.Create(TestCards.Villager), fx.Create(TestCards.Villager) };
            var stack = fx.Board.Stacks.CreateCardStack(cards, fx.Slot(8, 1), 12.5f);
            stack.RemoveCard(cards[2]);
        }
        // Three events come from creation, one per card, and the fourth from the removal. The time
        // stays -1 until the third card brings 12.5, and taking a card out does not reset it.
        Assert.Equal(new[] { (1, -1f), (2, -1f), (3, 12.5f), (2, 12.5f) }, seen);
    }

    [Fact]
    public void Destroying_a_card_of_a_pile_takes_it_out_and_may_dissolve_the_pile()
    {
        var stack = Pile(1, 4, TestCards.Tree, TestCards.Villager, TestCards.Wood);
        var tree = stack.BoardCards[0];
        fx.Cards.DestroyBoardCard(tree);
        // Villager and wood remain, so the pile lives on and the villager, now first, becomes the
        // held card.
        Assert.False(stack.GetFirstCard()!.IsDraggable);
        Assert.Same(TestCards.Villager, stack.GetFirstCard()!.Card);

        // The variable now holds the villager. Losing 5 health destroys it, which leaves the wood
        // alone and dissolves the pile.
        tree = stack.BoardCards[0];
        tree.Reduce(CardAttribute.Health, 5);
        Assert.Empty(fx.Board.Stacks.CardStacks);
        Assert.Same(TestCards.Wood, fx.Slot(1, 4).Item!.GetComponent<BoardCard>()!.Card);
    }

    [Fact]
    public void Destroying_a_whole_pile_destroys_every_card()
    {
        var removed = new List<CardStack>();
        var timers = new RecordingTimers(removed);
        GameContext.Seams.Board.StackActions = timers;
        var stack = Pile(2, 2, TestCards.Tree, TestCards.Villager, TestCards.Berry);
        fx.Board.Stacks.DestroyStack(stack);
        Assert.Empty(fx.Cards.BoardCards);
        Assert.Empty(fx.Board.Stacks.CardStacks);
        // The berry's food and the villager's food requirement are taken back together with the
        // card count.
        Assert.Equal(new[] { 0, 0, 0 }, new[] { fx.Amount(ResourceType.CardAmount), fx.Amount(ResourceType.Food), fx.Amount(ResourceType.FoodRequirement) });
        // Only asks that the pile's action was removed, not how many times.
        Assert.Contains(stack, removed);
    }

    [Fact]
    public void Type_queries_look_at_the_definitions_in_pile_order()
    {
        var stack = Pile(6, 0, TestCards.BerryBush, TestCards.Villager, TestCards.Villager, TestCards.Berry);
        Assert.Same(TestCards.BerryBush, stack.Find<ProducerCard>()!.Card);
        Assert.True(stack.TryGetBoardCard<VillagerCard>(out var villager));
        Assert.Same(stack.BoardCards[1], villager);
        Assert.Same(stack.BoardCards[0], stack.GetNonTypeCard<VillagerCard>());
        // The bush is a producer and the next two are villagers, so the berry at index 3 is the
        // first card of neither type.
        Assert.Same(stack.BoardCards[3], stack.GetNonTypeCard<VillagerCard, ProducerCard>());
        // Every definition is a Card, so no card can fall outside that type.
        Assert.False(stack.ContainsNonTypeCard<Card>());
        Assert.Equal(2, stack.GetCardCount(TestCards.Villager));
        Assert.True(stack.ContainsCard(TestCards.Berry));
        Assert.False(stack.ContainsCard(TestCards.Tree));
    }

    private sealed class RecordingTimers(List<CardStack> removed) : IStackActionTimers
    {
        public float? GetRemainingTime(CardStack stack) => null;
        public void RemoveAction(CardStack stack) => removed.Add(stack);
    }
}

public class SlotTests
{
    private readonly BoardFixture fx = new();

    /// <summary>
    /// Board order runs along a row and then on to the next: before (0, 1) comes (17, 0), the end
    /// of the row above. Nothing comes before (0, 0), which shows as (-1, -1).
    /// </summary>
    [Theory]
    [InlineData(0, 1, 17, 0)]
    [InlineData(5, 3, 4, 3)]
    [InlineData(0, 0, -1, -1)]
    public void The_nearby_slot_is_the_one_before_in_board_order(int x, int y, int nearX, int nearY)
    {
        var near = fx.Slot(x, y).GetNearbySlot();
        Assert.Equal((nearX, nearY), fx.Board.Slots.GetCoordinate(near));
    }

    [Fact]
    public void Every_slot_has_a_unique_name_and_its_own_coordinate()
    {
        var slots = fx.Board.Slots;
        Assert.Equal(18 * 6, slots.Slots.Count);
        Assert.Equal(slots.Slots.Count, slots.Slots.Select(s => s.Name).Distinct().Count());
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 18; x++)
            {
                var slot = slots.GetSlot((x, y));
                Assert.Equal((x, y), slots.GetCoordinate(slot));
                Assert.Same(slot, slots.GetSlotByName(slot.Name));
            }
        // Half of 18 and half of 6, counted from zero.
        Assert.Equal((9, 3), slots.GetCoordinate(slots.GetCenter()));
        Assert.Throws<KeyNotFoundException>(() => slots.GetSlotByName("Slot_99_99"));
    }

    /// <summary>
    /// Valid coordinates run from 0 to 17 and from 0 to 5, so 18 and 6 are the first ones outside.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(17, 5, false)]
    [InlineData(18, 0, true)]
    [InlineData(0, 6, true)]
    [InlineData(-1, 2, true)]
    [InlineData(3, -1, true)]
    public void Out_of_bounds_is_outside_the_grid(int x, int y, bool outside)
    {
        Assert.Equal(outside, fx.Board.Slots.IsOutOfBounds((x, y)));
    }

    [Fact]
    public void Rows_lie_below_each_other_and_columns_side_by_side()
    {
        var slots = fx.Board.Slots;
        var origin = slots.GetSlot((0, 0)).Transform.Position;
        // Y grows upwards in the world but rows count downwards, hence the minus: slot (3, 2) lies
        // three cells right of the origin and two below it.
        Assert.Equal(origin + new System.Numerics.Vector2(3 * slots.cellSize.X, -2 * slots.cellSize.Y), slots.GetSlot((3, 2)).Transform.Position);
    }

    [Fact]
    public void A_pointer_drop_is_taken_only_by_an_empty_slot_and_not_while_blocked()
    {
        var tree = fx.Put(TestCards.Tree, 2, 2);
        var wood = fx.Create(TestCards.Wood);
        wood.Transform.SetParent(fx.Board.Drag.draggedCardContainer.Transform);
        Assert.False(fx.Slot(2, 2).ReceiveDrop(wood.GameObject));
        Assert.Same(tree.GameObject, fx.Slot(2, 2).Item);

        new GameObject("PauseManager").AddComponent<PauseManager>();
        // Both refusals are tried on the empty slot that later accepts the same card, so only the
        // pause or the running tutorial can be the cause.
        using (new HardPauseContext())
            Assert.False(fx.Slot(3, 2).ReceiveDrop(wood.GameObject));
        GameContext.Seams.Tutorial.IsRunning = () => true;
        Assert.False(fx.Slot(3, 2).ReceiveDrop(wood.GameObject));
        GameContext.Seams.Tutorial.IsRunning = () => false;
        Assert.Null(fx.Slot(3, 2).Item);

        var sounds = new List<string>();
        GameContext.Seams.Sounds.Player = sounds.Add;
        // The sound seam is cleared even when the assertion fails, so later drops do not write
        // into this list.
        try
        {
            Assert.True(fx.Slot(3, 2).ReceiveDrop(wood.GameObject));
        }
        finally
        {
            GameContext.Seams.Sounds.Player = null;
        }
        Assert.Same(fx.Slot(3, 2), wood.Slot);
        Assert.Same(wood.GameObject, fx.Slot(3, 2).Item);
        Assert.Equal(new[] { "on_card_drop" }, sounds);
    }

    [Fact]
    public void A_pile_dropped_on_an_empty_slot_moves_there_whole()
    {
        fx.Put(TestCards.Tree, 2, 2);
        fx.Put(TestCards.Villager, 2, 2);
        var stack = Assert.Single(fx.Board.Stacks.CardStacks);
        // A pile being dragged has no slot. It is then dropped through the same ReceiveDrop call
        // as a single card.
        stack.Slot = null;
        Assert.True(fx.Slot(7, 4).ReceiveDrop(stack.GameObject));
        Assert.Same(fx.Slot(7, 4), stack.Slot);
        // The cards carry a slot of their own, which must follow the pile's.
        Assert.All(stack.BoardCards, c => Assert.Same(fx.Slot(7, 4), c.Slot));
        Assert.Equal(fx.Slot(7, 4).Transform.Position, stack.Transform.Position);
    }
}
