/*
 * Lets made-up recipes run on a test board and checks what is used up, where the result lands,
 * which events are raised and how the timer handler behaves meanwhile. Most tests take one path:
 * build a StackActionFixture with a recipe, pass it through Heard to record the board's events,
 * lay a pile with f.Pile, let time pass with f.Run and read the slots with f.In. The run times end
 * a little past the recipe's duration, so the firing surely lies behind the checks.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;
using Game.Tests.Board;
using static Game.Tests.StackActions.Recipes;

namespace Game.Tests.StackActions;

/// <summary>
/// xUnit makes a new instance for each test, so the event list starts empty, and Dispose runs after
/// each one.
/// </summary>
public class FiringTests : IDisposable
{
    /// <summary>
    /// Kept in the order the events are raised, so comparing the whole list checks kind, card,
    /// number and order at once.
    /// </summary>
    private readonly List<(string evt, Card card)> events = new();

    /// <summary>
    /// The seam is reached through static state, so the callback that the reproduction test sets is
    /// dropped here even when that test fails.
    /// </summary>
    public void Dispose() => GameContext.Seams.Tutorial.TryStartBabyFamiliarization = null;

    // The fixture starts a fresh world, so the piles' results are listened to once it is built.
    private StackActionFixture Heard(StackActionFixture f)
    {
        var board = GameContext.Events.Board;
        board.CardGathered.Subscribe(OnGather);
        board.CardCrafted.Subscribe(OnCraft);
        board.CardProduced.Subscribe(OnProduce);
        return f;
    }

    private void OnGather(Card c) => events.Add(("gather", c));
    private void OnCraft(Card c) => events.Add(("craft", c));
    private void OnProduce(Card c) => events.Add(("produce", c));

    [Fact]
    public void A_gather_pile_fires_once_per_resource_then_the_tree_goes_and_the_villager_stays()
    {
        var f = Heard(new StackActionFixture(Make("chop", StackActionType.Gather, TestCards.Wood, 2, true, C(TestCards.Tree))));
        var pile = f.Pile(5, 1, TestCards.Tree, TestCards.Villager)!;

        // One wood takes 2 seconds. The first firing leaves the tree at 2, and the 4 seconds run
        // afterwards give room for the two firings that use it up.
        f.Run(2.05f);
        Assert.Equal(new[] { TestCards.Wood }, f.In(4, 1));
        Assert.Equal(2, pile.GetFirstCard()!.GetCharacteristic(CardAttribute.Resource));
        f.Run(4f);

        Assert.Equal(new Card[] { TestCards.Wood, TestCards.Wood, TestCards.Wood }, f.In(4, 1));
        Assert.Equal(new[] { TestCards.Villager }, f.In(5, 1));
        // With the tree gone a single card is left, so the stack object ends while the villager
        // stays in the slot on its own.
        Assert.True(pile.IsDestroyed);
        Assert.Equal(Enumerable.Repeat(("gather", (Card)TestCards.Wood), 3), events);
        // The step lets the destroyed handler leave the world before the search for leftovers.
        f.Host.Step();
        Assert.Empty(World.FindObjectsOfType<StackActionHandler>(true));
    }

    [Fact]
    public void A_craft_uses_up_everything_but_the_villager_and_drops_into_the_slot_before()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 3, true, C(Plank, 2))));
        f.Pile(5, 1, TestCards.Villager, Plank, Plank);

        f.Run(3.05f);
        Assert.Equal(new[] { Axe }, f.In(4, 1));
        Assert.Equal(new[] { TestCards.Villager }, f.In(5, 1));
        Assert.Equal(new[] { ("craft", (Card)Axe) }, events);
        // The axe and the villager; both planks are gone from the count as well as from the slot.
        Assert.Equal(2, f.Board.Amount(ResourceType.CardAmount));
    }

    [Fact]
    public void A_pile_without_villager_dissolves_while_firing_and_keeps_its_last_ingredient()
    {
        var f = Heard(new StackActionFixture(Make("shed", StackActionType.Build, TestCards.Shed, 1, false, C(TestCards.Wood, 2))));
        var pile = f.Pile(5, 1, TestCards.Wood, TestCards.Wood)!;

        f.Run(1.05f);
        // Taking the first wood leaves only one card, which ends the stack in the middle of the
        // firing. That is why one of the two woods survives although the recipe asks for both.
        Assert.True(pile.IsDestroyed);
        Assert.Equal(new[] { TestCards.Shed }, f.In(4, 1));
        Assert.Equal(new[] { TestCards.Wood }, f.In(5, 1));
        // A Build result raises none of the three events listened to here.
        Assert.Empty(events);
    }

    [Fact]
    public void A_pile_in_the_first_slot_drops_beside_itself_and_a_full_board_sends_the_result_to_the_drop_zone()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 1, true, C(Plank))));
        f.Pile(0, 0, TestCards.Villager, Plank);
        f.Run(1.05f);
        // Slot (0, 0) has no slot before it, so the axe goes to the one after.
        Assert.Equal(new[] { Axe }, f.In(1, 0));
        Assert.Empty(DropZoneManager.Instance.GetCurrentCards());

        // Every other slot taken by a card the axe does not stack with: only the drop zone is left.
        f.Board.Cards.DestroyBoardCard(f.Board.Slot(1, 0).Item!.GetComponent<BoardCard>()!);
        // Lets the destroyed axe leave slot (1, 0), so the loop finds it empty and fills it with a
        // stone too. An axe still lying there could take the next one onto itself.
        f.Host.Step();
        foreach (var slot in f.Board.Board.Slots.Slots)
            if (slot.Item is null) f.Board.Cards.DropBoardCard(f.Board.Create(Stone), slot);
        // The villager is still in (0, 0) from the first firing, so one new plank completes the
        // recipe again.
        f.Board.Put(Plank, 0, 0);
        f.Run(1.05f);

        var waiting = Assert.Single(DropZoneManager.Instance.GetCurrentCards());
        Assert.Same(Axe, waiting.Card);
        var board = f.Board.Cards.boardCardHolder.Transform;
        // No card may be left lying loose on the board without a slot, which a result that found
        // no place could otherwise become.
        Assert.DoesNotContain(f.Board.Cards.BoardCards, c => c.Slot is null && c.Transform.Parent == board);
    }

    [Fact]
    public void The_bar_of_a_working_pile_says_how_many_seconds_are_left()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 70, true, C(Plank))));
        var handler = f.Handler(f.Pile(5, 1, TestCards.Villager, Plank))!;
        f.Host.Step();
        // 70 seconds read as minutes and seconds. After 62.5 of them 7.5 are left, which is below
        // a minute and reads as 8s.
        Assert.Equal("1:10", handler.timeLeft!.Value);
        f.Run(62.5f);
        Assert.Equal("8s", handler.timeLeft.Value);
    }

    [Fact]
    public void A_produced_villager_comes_out_beside_its_pile_and_the_producer_wears_down()
    {
        var f = Heard(new StackActionFixture(Make("birth", StackActionType.Produce, TestCards.Villager, 1, true, C(House), C(Stone))));
        var pile = f.Pile(5, 1, House, Stone, TestCards.Villager)!;

        f.Run(1.05f);
        // The stone is used up whole, while the house stays and only loses one use. The newborn
        // does not join the villager in this pile but lies in the slot before it.
        Assert.Equal(new Card[] { House, TestCards.Villager }, pile.GetStackCards());
        Assert.Equal(2, pile.GetFirstCard()!.GetCharacteristic(CardAttribute.Resource));
        Assert.Equal(new[] { TestCards.Villager }, f.In(4, 1));
        Assert.Equal(new[] { ("produce", (Card)TestCards.Villager) }, events);
    }

    [Fact]
    public void Producing_berries_keeps_villager_and_bush_and_drops_into_the_slot_before()
    {
        var f = Heard(new StackActionFixture(Make("pick", StackActionType.Produce, TestCards.Berry, 1, true, C(TestCards.BerryBush))));
        var pile = f.Pile(5, 1, TestCards.BerryBush, TestCards.Villager)!;

        f.Run(1.05f);
        Assert.Equal(new[] { TestCards.Berry }, f.In(4, 1));
        Assert.Equal(3, pile.GetFirstCard()!.GetCharacteristic(CardAttribute.Resource));
        // Bush and villager still match the recipe, so the pile is already at work on the next
        // berry.
        Assert.NotNull(f.Handler(pile));
    }

    [Fact]
    public void Reproduction_moves_both_parents_out_together_and_the_baby_joins_them()
    {
        // The components name one villager and isVillagerRequired asks for another, so the pile
        // needs the house and two villagers.
        var f = new StackActionFixture(new StackAction
        {
            Id = "family", action = StackActionType.Reproduction, relatedCard = TestCards.Villager,
            duration = new GameTimeSpan(2), isVillagerRequired = true,
            components = { C(House), C(TestCards.Villager) },
        });
        Heard(f);
        // After the fixture: its fresh world starts with fresh seams.
        var baby = new List<BoardCard>();
        GameContext.Seams.Tutorial.TryStartBabyFamiliarization = baby.Add;
        var pile = f.Pile(5, 1, House, TestCards.Villager, TestCards.Villager)!;
        Assert.NotNull(f.Handler(pile));

        f.Run(2.05f);
        // The baby is a villager too: it joins the parents' pile, never the house it came from.
        Assert.Equal(new Card[] { TestCards.Villager, TestCards.Villager, TestCards.Villager }, f.In(4, 1));
        Assert.Equal(new Card[] { House }, f.In(5, 1));
        // The house is alone now, so the slot holds the card itself and not a stack.
        var house = f.Board.Slot(5, 1).Item!.GetComponent<BoardCard>()!;
        Assert.Equal(2, house.GetCharacteristic(CardAttribute.Resource));
        Assert.Equal(new[] { ("produce", (Card)TestCards.Villager) }, events);
        var born = Assert.Single(baby);
        Assert.Equal(f.Board.Slot(4, 1), born.Stack!.Slot);
    }

    [Fact]
    public void Soft_pause_hard_pause_and_dragging_freeze_the_timer_and_release_resumes_it()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 10, true, C(Plank))));
        var pile = f.Pile(5, 1, TestCards.Villager, Plank)!;
        var handler = f.Handler(pile)!;
        f.Run(1f);
        // About 9 of the 10 seconds. The checks below compare with exact equality, because a
        // frozen timer must not lose even one step.
        float left = handler.RemainingTime;
        float bar = handler.ProgressBar!.Value;

        f.Pause.Pause();
        f.Run(1f);
        Assert.Equal(left, handler.RemainingTime);
        f.Pause.Unpause();

        f.Pause.HardPause();
        f.Run(1f);
        Assert.Equal(left, handler.RemainingTime);
        f.Pause.HardUnpause();

        // Moving the pile under the drag container is what counts as dragging for its handler, so
        // no pointer is needed here.
        pile.Transform.SetParent(DragCardManager.Instance.draggedCardContainer.Transform, true);
        f.Run(1f);
        Assert.Equal(left, handler.RemainingTime);
        Assert.Equal(bar, handler.ProgressBar!.Value);
        CardStackManager.Instance.PlaceCardStack(pile, f.Board.Slot(5, 1));
        f.Run(1f);
        // One second has gone since the release, give or take a step. A timer that had started
        // over would stand near 9 again, and one still frozen would stand at the old value.
        Assert.InRange(handler.RemainingTime, left - 1.05f, left - 0.95f);
        Assert.True(handler.ProgressBar!.Value > bar);
    }

    [Fact]
    public void The_progress_bar_rides_above_a_dragged_pile_and_returns_above_its_slot()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 10, true, C(Plank))));
        // Set before the pile is laid, because the handler's place is checked right after its
        // creation, with no step between.
        f.Manager.yOffset = 50;
        var pile = f.Pile(5, 1, TestCards.Villager, Plank)!;
        var handler = f.Handler(pile)!;
        Assert.Equal(f.Board.Slot(5, 1).Transform.Position + new Vector2(0, 50), handler.Transform.Position);
        Assert.Equal(f.Manager.Transform, handler.Transform.Parent);

        var container = DragCardManager.Instance.draggedCardContainer.Transform;
        pile.Transform.SetParent(container, true);
        f.Host.Step();
        Assert.True(handler.isPaused);
        Assert.Equal(container, handler.Transform.Parent);
        // Two places, because a handler moved only once when the drag began would still pass with
        // one.
        foreach (var at in new[] { new Vector2(300, -200), new Vector2(820, -410) })
        {
            pile.Transform.Position = at;
            f.Host.Step();
            Assert.Equal(at + new Vector2(0, 50), handler.Transform.Position);
        }

        // Put down in another slot than it came from, so the handler has to go to the new slot and
        // not back to its old place.
        CardStackManager.Instance.PlaceCardStack(pile, f.Board.Slot(2, 3));
        f.Host.Step();
        Assert.False(handler.isPaused);
        Assert.Equal(f.Manager.Transform, handler.Transform.Parent);
        Assert.Equal(f.Board.Slot(2, 3).Transform.Position + new Vector2(0, 50), handler.Transform.Position);
    }

    [Fact]
    public void A_restored_pile_resumes_its_saved_time_once()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 20, true, C(Plank))));
        var cards = new[] { f.Board.Create(TestCards.Villager), f.Board.Create(Plank) };
        // The third argument is the saved remaining time. The handler starts from these 7 seconds,
        // while its Duration stays the recipe's full 20.
        var pile = CardStackManager.Instance.CreateCardStack(cards, f.Board.Slot(5, 1), 7f);

        var handler = f.Handler(pile)!;
        Assert.Equal(7f, handler.RemainingTime);
        Assert.Equal(20f, handler.Duration);
        // The saved time is spent once the handler has taken it over: -1 means none is waiting, so
        // it cannot be applied a second time.
        Assert.Equal(-1f, pile.InitialActionRemainingTime);
        Assert.Equal(7f, ((IStackActionTimers)f.Manager).GetRemainingTime(pile));

        f.Run(7.05f);
        Assert.Equal(new[] { Axe }, f.In(4, 1));
    }

    // A handler lives exactly as long as its pile's action: taken away by the manager or destroyed outright,
    // it leaves nothing counting, and the pile's next action starts from the whole duration.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handler_taken_away_leaves_nothing_running_and_the_pile_starts_again_from_the_full_time(bool byTheManager)
    {
        var f = Heard(new StackActionFixture(Make("chop", StackActionType.Gather, TestCards.Wood, 1, true, C(TestCards.Tree))));
        var pile = f.Pile(5, 1, TestCards.Tree, TestCards.Villager)!;
        var handler = f.Handler(pile)!;
        // Half of the 1 second recipe, so a timer carried on and one begun afresh can be told
        // apart later.
        f.Run(0.5f);
        if (byTheManager) ((IStackActionTimers)f.Manager).RemoveAction(pile);
        else EngineObject.Destroy(handler.GameObject);
        f.Host.Step();

        Assert.True(handler.IsDestroyed);
        Assert.Null(((IStackActionTimers)f.Manager).GetRemainingTime(pile));
        // Twice the whole duration: a timer still counting somewhere would have dropped its wood
        // by now.
        f.Run(2f);
        Assert.Empty(f.In(4, 1));
        Assert.Empty(events);

        // The cards have not changed, so the event is raised by hand to make the manager match the
        // pile again.
        GameContext.Events.Board.StackChanged.Raise(pile);
        var next = f.Handler(pile)!;
        Assert.NotSame(handler, next);
        Assert.Equal(next.Duration, next.RemainingTime);
        f.Run(1.05f);
        Assert.Single(f.In(4, 1));
    }

    [Fact]
    public void Selling_or_destroying_a_pile_takes_its_handler_along()
    {
        var f = Heard(new StackActionFixture(Make("axe", StackActionType.Craft, Axe, 1, true, C(Plank))));
        var pile = f.Pile(5, 1, TestCards.Villager, Plank)!;
        var handler = f.Handler(pile)!;
        CardStackManager.Instance.DestroyStack(pile);
        f.Host.Step();
        Assert.True(handler.IsDestroyed);
        // Both views of the manager must forget the pile, since an entry left in either would
        // point to a destroyed stack.
        Assert.Empty(f.Manager.GetCurrentStackActions());
        Assert.Empty(f.Manager.AllStackActions);
    }
}
