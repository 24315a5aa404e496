/*
 * Checks the rules for dropping cards by calling the managers directly, with no pointer involved.
 * Each test gets its own BoardFixture, puts cards into slots and reads the result from the slots,
 * stacks and drop zone. DropTests covers lying alone, piling up, and being turned away from a
 * blocked slot; EquipTests covers equipment, which a villager wears instead of piling up. Put
 * returns the card it placed, so a test can ask where the card really ended up, which may not be
 * the slot it named.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Game.Tests.Board;

public class DropTests
{
    private readonly BoardFixture fx = new();

    [Fact]
    public void A_card_dropped_in_an_empty_slot_lies_there_alone()
    {
        var tree = fx.Put(TestCards.Tree, 4, 2);
        Assert.Same(fx.Slot(4, 2), tree.Slot);
        Assert.Same(tree.GameObject, fx.Slot(4, 2).Item);
        Assert.Null(tree.Stack);
        Assert.Empty(fx.Board.Stacks.CardStacks);
    }

    /// <summary>
    /// Once a pile forms, the slot's Item is null and the stack holds the slot instead, so code
    /// that tests whether a slot is free has to look at both. Of the two cards just the top one can
    /// be dragged by itself.
    /// </summary>
    [Fact]
    public void A_card_dropped_on_a_lone_stackable_card_forms_a_pile_old_card_first()
    {
        var tree = fx.Put(TestCards.Tree, 4, 2);
        var villager = fx.Put(TestCards.Villager, 4, 2);

        var stack = Assert.Single(fx.Board.Stacks.CardStacks);
        Assert.Equal(new[] { tree, villager }, stack.BoardCards);
        Assert.Same(fx.Slot(4, 2), stack.Slot);
        Assert.All(stack.BoardCards, c => Assert.Same(stack, c.Stack));
        Assert.All(stack.BoardCards, c => Assert.Same(fx.Slot(4, 2), c.Slot));
        Assert.Null(fx.Slot(4, 2).Item);
        Assert.False(tree.IsDraggable);
        Assert.True(villager.IsDraggable);
    }

    [Fact]
    public void Further_cards_go_on_top_of_the_pile()
    {
        var first = fx.Put(TestCards.Tree, 0, 1);
        var second = fx.Put(TestCards.Villager, 0, 1);
        var third = fx.Put(TestCards.Wood, 0, 1);
        var stack = Assert.Single(fx.Board.Stacks.CardStacks);
        Assert.Equal(new[] { first, second, third }, stack.BoardCards);
        Assert.Same(third, stack.GetLastCard());
        Assert.Equal(new Card[] { TestCards.Tree, TestCards.Villager, TestCards.Wood }, stack.GetStackCards());
    }

    /// <summary>
    /// A blocked drop tries the slots before it one at a time. From (2, 1) it passes (1, 1), which
    /// is blocked as well, and lands on (0, 1). Slot (0, 0) has nothing before it, so a card
    /// refused there goes to the drop zone and has no slot.
    /// </summary>
    [Fact]
    public void A_card_that_does_not_stack_sends_the_drop_back_along_the_board()
    {
        fx.Put(TestCards.Tree, 2, 1).IsStackable = false;
        fx.Put(TestCards.Tree, 1, 1).IsStackable = false;
        var wood = fx.Put(TestCards.Wood, 2, 1);
        Assert.Same(fx.Slot(0, 1), wood.Slot);

        fx.Put(TestCards.Tree, 0, 0).IsStackable = false;
        var fromRowStart = fx.Put(TestCards.Wood, 0, 0);
        Assert.True(fx.Board.DropZone.ContainsCard(fromRowStart));
        Assert.Null(fromRowStart.Slot);
    }

    /// <summary>
    /// Going back from the first column continues at the end of the previous row: with 18 columns,
    /// (0, 1) is followed by (17, 0).
    /// </summary>
    [Fact]
    public void Wrapping_to_the_row_above_when_the_first_column_is_blocked()
    {
        fx.Put(TestCards.Tree, 0, 1).IsStackable = false;
        var wood = fx.Put(TestCards.Wood, 0, 1);
        Assert.Same(fx.Slot(17, 0), wood.Slot);
    }

    /// <summary>
    /// The berry starts in a pile of two, so taking it away also has to dissolve the pile; the
    /// empty stack list at the end proves that.
    /// </summary>
    [Fact]
    public void Dropping_into_no_slot_parks_the_card_under_the_holder()
    {
        var berry = fx.Put(TestCards.Berry, 3, 3);
        fx.Put(TestCards.Wood, 3, 3);
        fx.Cards.DropBoardCard(berry, null);
        Assert.Same(fx.Cards.boardCardHolder.Transform, berry.Transform.Parent);
        Assert.Null(berry.Slot);
        Assert.Empty(fx.Board.Stacks.CardStacks);
    }

    [Fact]
    public void A_drop_zone_card_dropped_on_the_board_leaves_the_zone()
    {
        var berry = fx.Create(TestCards.Berry);
        fx.Board.DropZone.PlaceCard(berry, false);
        fx.Cards.DropBoardCard(berry, fx.Slot(6, 4));
        Assert.False(fx.Board.DropZone.ContainsCard(berry));
        Assert.Same(fx.Slot(6, 4), berry.Slot);
    }

    /// <summary>
    /// The tree blocks (0, 0), the first slot, so the wood ends in the drop zone. The list then
    /// holds the tree alone, which shows that a card diverted to the zone raises no event.
    /// </summary>
    [Fact]
    public void The_drop_event_is_raised_for_slot_drops_but_not_for_the_drop_zone()
    {
        var dropped = new List<BoardCard>();
        using (GameContext.Events.Board.CardDropped.Subscribe(dropped.Add))
        {
            var tree = fx.Put(TestCards.Tree, 0, 0);
            tree.IsStackable = false;
            var wood = fx.Put(TestCards.Wood, 0, 0);
            Assert.Equal(new[] { tree }, dropped);
            Assert.True(fx.Board.DropZone.ContainsCard(wood));
        }
    }
}

public class EquipTests
{
    private readonly BoardFixture fx = new();

    [Fact]
    public void Equipment_dropped_on_a_villager_is_worn_and_its_card_used_up()
    {
        var villager = fx.Put(TestCards.Villager, 5, 2);
        var helmet = fx.Put(TestCards.Helmet, 5, 2);

        // Wearing the helmet destroys its board card while the equipment itself moves to the
        // villager's list. The card count therefore ends at 1, for the villager.
        Assert.True(helmet.IsDestroyed);
        Assert.Equal(new[] { TestCards.Helmet }, villager.Equipment);
        Assert.Equal(7, villager.GetCharacteristic(CardAttribute.Health));
        Assert.Empty(fx.Board.Stacks.CardStacks);
        Assert.Equal(1, fx.Amount(ResourceType.CardAmount));
    }

    [Fact]
    public void Equipment_on_another_card_forms_a_pile_instead()
    {
        var tree = fx.Put(TestCards.Tree, 5, 2);
        var helmet = fx.Put(TestCards.Helmet, 5, 2);
        Assert.Equal(new[] { tree, helmet }, Assert.Single(fx.Board.Stacks.CardStacks).BoardCards);
    }

    /// <summary>
    /// Hood and helmet share a body part, the armour uses another, so the hood replaces the helmet
    /// and leaves the armour alone. The helmet returns as a new card in (4, 2), left of the
    /// villager, and the count is 2: the villager and that card.
    /// </summary>
    [Fact]
    public void A_second_item_on_the_same_body_part_pushes_the_worn_one_off_as_a_fresh_card()
    {
        var villager = fx.Put(TestCards.Villager, 5, 2);
        fx.Put(TestCards.Armour, 5, 2);
        fx.Put(TestCards.Helmet, 5, 2);
        fx.Put(TestCards.Hood, 5, 2);

        Assert.Equal(new[] { TestCards.Armour, TestCards.Hood }, villager.Equipment.OrderBy(e => e.Id));
        var pushedOff = fx.Cards.FindBoardCardOfType<EquipmentCard>()!;
        Assert.Same(TestCards.Helmet, pushedOff.Card);
        Assert.Same(fx.Slot(4, 2), pushedOff.Slot);
        Assert.Equal(2, fx.Amount(ResourceType.CardAmount));
    }

    [Fact]
    public void A_pushed_off_item_goes_to_the_nearest_slot_free_of_other_cards_or_onto_its_own_kind()
    {
        // Both neighbours in the row are taken, on the left by a lone card and on the right by a
        // pile, so both kinds of occupied slot are passed over.
        fx.Put(TestCards.Tree, 4, 2);
        fx.Put(TestCards.Wood, 6, 2);
        fx.Put(TestCards.Wood, 6, 2);
        var villager = fx.Put(TestCards.Villager, 5, 2);
        fx.Put(TestCards.Helmet, 5, 2);
        fx.Put(TestCards.Hood, 5, 2);
        var first = fx.Cards.BoardCards.Single(c => c.Card == TestCards.Helmet);
        Assert.Same(fx.Slot(5, 1), first.Slot); // left and right hold other cards: the slot above

        // Swapping helmet and hood once more pushes off a second helmet. It joins the first in (5,
        // 1), since its own kind does not count as an obstacle; the check goes through Stack, so
        // it holds only if the two form a pile.
        fx.Put(TestCards.Helmet, 5, 2);
        fx.Put(TestCards.Hood, 5, 2);
        Assert.Equal(2, fx.Cards.BoardCards.Count(c => c.Card == TestCards.Helmet && c.Stack?.Slot == fx.Slot(5, 1)));
        Assert.Single(villager.Equipment);
    }

    [Fact]
    public void A_pushed_off_item_with_the_board_full_waits_in_the_drop_zone()
    {
        foreach (var slot in fx.Board.Slots.Slots) fx.Cards.DropBoardCard(fx.Create(TestCards.Tree), slot);
        var villager = fx.Create(TestCards.Villager);
        // Frees one slot in a full board for the villager, who fills it again. When the hood
        // pushes the helmet off there is neither an empty slot nor another helmet to join, which
        // leaves the drop zone.
        fx.Cards.DestroyBoardCard(fx.Slot(3, 3).Item!.GetComponent<BoardCard>()!);
        fx.Host.Step();
        fx.Cards.DropBoardCard(villager, fx.Slot(3, 3));
        fx.Put(TestCards.Helmet, 3, 3);
        fx.Put(TestCards.Hood, 3, 3);

        var pushedOff = Assert.Single(fx.Board.DropZone.GetCurrentCards());
        Assert.Same(TestCards.Helmet, pushedOff.Card);
        Assert.Same(fx.Board.DropZone.cardContainer.Transform, pushedOff.Transform.Parent);
    }
}
