/*
 * Plays whole drags on the running main scene and checks where the cards end up. The constructor
 * starts the game and clears the way; tests then lay cards out with Put and Pile, which call the
 * managers directly, and move them with the pointer. Drag covers a complete press, move and
 * release, while tests that look at the state in the middle of a drag, such as a lit target or a
 * vacated slot, make those calls one by one. The managers are reached through their static
 * Instance, so they are used after StartGame has built the scene.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.Board;

/// <summary>Drags on the real main scene through the synthetic pointer, as a player's mouse would do them.</summary>
public class DragTests : GameTest
{
    private readonly SyntheticPointer pointer;

    // Below the board, where nothing takes a drop.
    private static readonly Vector2 Nowhere = new(960, 1075);

    /// <summary>
    /// xUnit builds a new instance for each test, so this start-up runs before every one of them.
    /// After the first frame the initial booster is on offer; it is dismissed so that the drags
    /// meet a bare board.
    /// </summary>
    public DragTests()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        pointer = new SyntheticPointer();
    }

    /// <summary>
    /// Column first, then row, both counted from zero. The main scene has 18 by 6 slots, so x runs
    /// from 0 to 17 and y from 0 to 5.
    /// </summary>
    private static Slot Slot(int x, int y) => SlotManager.Instance.GetSlot((x, y));

    /// <summary>
    /// Places the card by a manager call, so the layout does not depend on the pointer handling
    /// under test. The normal drop rules still apply: a second stackable card put in the same slot
    /// joins the first in a pile.
    /// </summary>
    private static BoardCard Put(Card card, int x, int y) =>
        BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(card, null), Slot(x, y));

    /// <summary>
    /// Needs an empty slot and at least two cards that stack on each other, since a lone card makes
    /// no pile and there would be nothing to return. The arguments become the pile's order, the
    /// first one at the bottom.
    /// </summary>
    private static CardStack Pile(int x, int y, params Card[] cards)
    {
        foreach (var card in cards) Put(card, x, y);
        return CardStackManager.Instance.GetStackInSlot(Slot(x, y))!;
    }

    /// <summary>The middle of a card's name banner: the part of a card that a pile never covers.</summary>
    // Near the card's top edge, where a card lying on a pile can still be grabbed; the board may be drawn scaled.
    private static Vector2 Grip(GameObject go) => SyntheticPointer.ScreenPositionOf(go) - new Vector2(0, 55 * go.Transform.LossyScale.Y);

    /// <summary>
    /// Anything with a BoardCard is aimed at by its grip, so that a covered card in a pile is hit
    /// and not the one lying on it. Other objects, here the slots, are aimed at by their own
    /// position.
    /// </summary>
    private static Vector2 At(GameObject go) => go.GetComponent<BoardCard>() is not null ? Grip(go) : SyntheticPointer.ScreenPositionOf(go);

    /// <summary>Presses on <paramref name="from"/>, moves in steps with a frame after each, releases and lets a frame pass.</summary>
    private void Drag(GameObject from, Vector2 to)
    {
        pointer.MoveTo(At(from)).Press();
        // Kept from before the moves, because the pointer's position changes with each one;
        // interpolating from the current position would make the steps uneven.
        var start = pointer.Position;
        // Dividing by 6f keeps the fraction, where an integer division would give 0 until the last
        // step. For a drag from x = 100 to x = 700 the pointer visits 200, 300, 400, 500, 600 and
        // 700, so the last move lands exactly on the destination before the release.
        for (int i = 1; i <= 6; i++)
        {
            pointer.MoveTo(Vector2.Lerp(start, to, i / 6f));
            host.Step();
        }
        pointer.Release();
        host.Step();
    }

    /// <summary>
    /// The target's position is read before the press, so a target that moves during the drag is
    /// not followed.
    /// </summary>
    private void Drag(GameObject from, GameObject to) => Drag(from, At(to));

    [Fact]
    public void A_card_dragged_onto_a_lone_card_forms_a_pile_with_the_target_first_and_lights_it_while_hovered()
    {
        var tree = Put(TestCards.Tree, 1, 0);
        var villager = Put(TestCards.Villager, 3, 0);

        // The button stays down after the move, so the highlight can be checked while the card
        // hovers; the release comes later.
        pointer.MoveTo(Grip(villager.GameObject)).Press().MoveTo(Grip(tree.GameObject), 6);
        Assert.True(tree.CardView.IsHighlighted);
        Assert.Same(tree.GetComponent<BoardCardDropHandler>(), DragCardManager.Instance.HighlightedTarget);
        pointer.Release();
        host.Step();

        Assert.False(tree.CardView.IsHighlighted);
        var stack = CardStackManager.Instance.GetStackInSlot(Slot(1, 0));
        Assert.NotNull(stack);
        // The target comes first although the villager was the card that moved: the order follows
        // who was in the slot already.
        Assert.Equal(new[] { tree, villager }, stack!.BoardCards);
        Assert.Null(Slot(3, 0).Item);
        Assert.Null(DragHandler.DraggedObject);
    }

    [Fact]
    public void A_card_dropped_on_an_empty_slot_moves_there_and_a_full_slot_is_not_lit()
    {
        var wood = Put(TestCards.Wood, 1, 0);
        var tree = Put(TestCards.Tree, 3, 0);
        // An occupied slot counts as full only when its card refuses to stack; with the default
        // setting the tree would light up as a pile target.
        tree.IsStackable = false;

        pointer.MoveTo(Grip(wood.GameObject)).Press().MoveTo(Grip(tree.GameObject), 6);
        Assert.Null(DragCardManager.Instance.HighlightedTarget);
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(Slot(5, 0).GameObject), 3);
        Assert.Same(Slot(5, 0), DragCardManager.Instance.HighlightedTarget);
        pointer.Release();
        host.Step();

        Assert.Same(Slot(5, 0), wood.Slot);
        Assert.Same(wood.GameObject, Slot(5, 0).Item);
    }

    /// <summary>
    /// A refused pointer drop sends the card back to the slot it came from. This differs from a
    /// direct DropBoardCard on a blocked slot, which looks for another place along the board.
    /// </summary>
    [Fact]
    public void A_card_dropped_on_a_card_that_does_not_stack_goes_back_gliding_from_where_it_was_let_go()
    {
        var wood = Put(TestCards.Wood, 1, 0);
        var tree = Put(TestCards.Tree, 6, 0);
        tree.IsStackable = false;
        host.Step();

        Drag(wood.GameObject, tree.GameObject);

        Assert.Same(Slot(1, 0), wood.Slot);
        Assert.Same(wood.GameObject, Slot(1, 0).Item);
        // The card's own transform is back in its slot at once, while the picture travels there
        // separately. Game state is therefore right from the first frame, and VisualPosition has
        // to be compared with Transform.Position to see the glide.
        var motion = wood.GetComponent<CardMotion>()!;
        Assert.True(motion.IsGliding);
        Assert.True(Vector2.Distance(motion.VisualPosition, wood.Transform.Position) > 100f, "the picture starts near where it was released");
        // On its way back it is drawn above the board, not under the cards it passes.
        Assert.True(motion.IsDrawnAbove);
        // During the glide the picture hangs under a shared container instead of under its card,
        // which puts it above the board. It must return to the card's transform at the end, as
        // checked below, or it would no longer move with its card.
        Assert.Same(DragCardManager.Instance.glidingCardContainer!.Transform, motion.body.Parent);
        host.Step(10);
        Assert.False(motion.IsGliding);
        Assert.False(motion.IsDrawnAbove);
        Assert.Same(wood.Transform, motion.body.Parent);
        Assert.True(Vector2.Distance(motion.VisualPosition, wood.Transform.Position) < 0.01f);
        Assert.True(Vector2.Distance(motion.body.Position, wood.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// Pulling one card out of three leaves two, so the pile lives on and takes the card back. The
    /// card has lost its place in the middle: tree, villager, wood becomes tree, wood, villager.
    /// </summary>
    [Fact]
    public void The_second_of_three_pulled_out_and_let_go_over_nothing_returns_on_top_of_the_same_pile()
    {
        var stack = Pile(2, 0, TestCards.Tree, TestCards.Villager, TestCards.Wood);
        var tree = stack.BoardCards[0];
        var villager = stack.BoardCards[1];
        var wood = stack.BoardCards[2];

        pointer.MoveTo(Grip(villager.GameObject)).Press().MoveTo(Nowhere, 6);
        Assert.Equal(new[] { tree, wood }, stack.BoardCards);
        // The bottom card cannot be taken out alone; grabbing it moves the whole pile, as the pile
        // drags below do.
        Assert.False(tree.IsDraggable);
        pointer.Release();
        host.Step();

        Assert.Equal(new[] { tree, wood, villager }, stack.BoardCards);
        Assert.Same(Slot(2, 0), villager.Slot);
    }

    [Fact]
    public void One_of_two_pulled_out_and_let_go_over_nothing_forms_a_new_pile_with_itself_on_top()
    {
        var stack = Pile(2, 0, TestCards.Tree, TestCards.Villager);
        var tree = stack.BoardCards[0];
        var villager = stack.BoardCards[1];

        pointer.MoveTo(Grip(villager.GameObject)).Press().MoveTo(Nowhere, 6);
        // Two minus one leaves a single card, which is no pile, so the stack is destroyed while
        // the drag is still going on and the tree becomes the slot's own item. The release then
        // has to build a new stack, which is why it is looked up again instead of reusing the old
        // variable.
        Assert.True(stack.IsDestroyed);
        Assert.Same(tree.GameObject, Slot(2, 0).Item);
        pointer.Release();
        host.Step();

        var again = CardStackManager.Instance.GetStackInSlot(Slot(2, 0));
        Assert.NotNull(again);
        Assert.Equal(new[] { tree, villager }, again!.BoardCards);
    }

    [Fact]
    public void A_pile_dragged_by_its_first_card_onto_another_pile_is_appended_in_order_and_dissolves()
    {
        var target = Pile(1, 0, TestCards.Tree, TestCards.Villager);
        var dragged = Pile(4, 0, TestCards.Wood, TestCards.Berry, TestCards.Shed);
        // Copied before the drag, because the pile dissolves on the drop and its own list can't
        // serve as the expected order afterwards.
        var draggedCards = dragged.BoardCards.ToArray();

        Drag(draggedCards[0].GameObject, target.BoardCards[1].GameObject);

        Assert.True(dragged.IsDestroyed);
        Assert.DoesNotContain(dragged, CardStackManager.Instance.CardStacks);
        Assert.Equal(5, target.BoardCards.Count);
        // The target's two cards stay at the bottom, so the three that arrived are found from
        // index 2 on, which makes five in all.
        Assert.Equal(draggedCards, target.BoardCards.Skip(2));
        Assert.All(target.BoardCards, c => Assert.Same(Slot(1, 0), c.Slot));
    }

    [Fact]
    public void A_pile_dropped_on_an_empty_slot_moves_there_whole()
    {
        var stack = Pile(1, 0, TestCards.Tree, TestCards.Villager);
        var cards = stack.BoardCards.ToArray();

        Drag(cards[0].GameObject, Slot(6, 5).GameObject);

        // Moving to an empty slot keeps the same stack object; its slot, its cards' slots and its
        // transform all have to follow.
        Assert.False(stack.IsDestroyed);
        Assert.Same(Slot(6, 5), stack.Slot);
        Assert.Equal(cards, stack.BoardCards);
        Assert.All(cards, c => Assert.Same(Slot(6, 5), c.Slot));
        Assert.Equal(Slot(6, 5).Transform.Position, stack.Transform.Position);
    }

    [Fact]
    public void Drop_zone_cards_keep_their_order_when_one_is_let_go_over_nothing_and_leave_the_zone_when_placed()
    {
        var zone = DropZoneManager.Instance;
        var cards = new[] { TestCards.Wood, TestCards.Berry, TestCards.Tree }
            .Select(c => BoardCardManager.Instance.CreateBoardCard(c, null)).ToArray();
        foreach (var card in cards) zone.PlaceCard(card, false);
        host.Step();

        Drag(cards[1].GameObject, Nowhere);
        // The zone keeps a logical list, and the container's children form the visible strip. Both
        // are checked, because moving a card out of the container and back would otherwise leave
        // it last in the strip.
        Assert.Equal(cards, zone.GetCurrentCards());
        Assert.Equal(cards.Select(c => c.Transform), zone.cardContainer.Transform.Children);
        host.Step(5); // the card glides back into the strip; pick it up where it is drawn

        Drag(cards[1].GameObject, Slot(3, 5).GameObject);
        Assert.Same(Slot(3, 5), cards[1].Slot);
        Assert.Equal(new[] { cards[0], cards[2] }, zone.GetCurrentCards());
        Assert.Same(Slot(3, 5), cards[1].Slot);
    }

    [Fact]
    public void Nothing_can_be_picked_up_while_the_tutorial_runs()
    {
        var wood = Put(TestCards.Wood, 1, 0);
        // Set after the card is laid out, so that just the pointer drag meets the running
        // tutorial. The pointer still goes through all its steps, but no drag begins.
        GameContext.Seams.Tutorial.IsRunning = () => true;

        Drag(wood.GameObject, Slot(5, 0).GameObject);

        Assert.Same(Slot(1, 0), wood.Slot);
        Assert.Null(DragHandler.DraggedObject);
    }

    [Fact]
    public void Drag_events_report_the_dragged_object_and_the_end_processing_is_skipped_when_a_pause_cuts_the_drag()
    {
        var wood = Put(TestCards.Wood, 1, 0);
        var started = new List<GameObject>();
        var ended = new List<GameObject>();
        var processed = new List<GameObject>();
        var board = GameContext.Events.Board;
        using (board.DragStarted.Subscribe(started.Add))
        using (board.DragEnded.Subscribe(ended.Add))
        using (board.DragEndProcessing.Subscribe(processed.Add))
        {
            // An undisturbed drag raises the three events once each, which gives the counts that
            // the interrupted drag is compared with.
            Drag(wood.GameObject, Slot(5, 0).GameObject);
            Assert.Equal(new[] { wood.GameObject }, started);
            Assert.Equal(new[] { wood.GameObject }, ended);
            Assert.Equal(new[] { wood.GameObject }, processed);

            bool paused = false;
            // The lambda captures the variable and not its value, so setting paused to true later
            // takes effect in the middle of the drag without replacing the seam.
            GameContext.Seams.Tutorial.IsRunning = () => paused;
            pointer.MoveTo(Grip(wood.GameObject)).Press().MoveTo(SyntheticPointer.ScreenPositionOf(Slot(8, 0).GameObject), 3);
            paused = true;
            // Moving on while paused ends the drag with the button still down, and the card
            // returns to slot (5, 0). The later release adds nothing: ended has one entry from
            // each drag, two in all, while processed stays at one.
            pointer.MoveTo(Nowhere, 2);
            Assert.Null(DragHandler.DraggedObject);
            Assert.Same(Slot(5, 0), wood.Slot);
            pointer.Release();
            Assert.Equal(2, ended.Count);
            Assert.Single(processed);
        }
    }

    [Fact]
    public void Equipment_dragged_onto_a_villager_is_worn_and_the_next_drag_works()
    {
        var hat = TestCards.Equipment("card.hat", new[] { Brindlemoor.Characters.HumanoidPart.Helmet }, (CardAttribute.Health, 1));
        var villager = Put(TestCards.Villager, 1, 0);
        var worn = Put(hat, 3, 0);
        var wood = Put(TestCards.Wood, 5, 0);

        Drag(worn.GameObject, villager.GameObject);
        Assert.True(worn.IsDestroyed);
        Assert.Contains(hat, villager.Equipment);
        Assert.Null(DragHandler.DraggedObject);
        Assert.False(villager.CardView.IsHighlighted);

        // The worn card was destroyed by its own drop, so a second, ordinary drag proves that no
        // drag state is left pointing at it.
        Drag(wood.GameObject, Slot(7, 0).GameObject);
        Assert.Same(Slot(7, 0), wood.Slot);
    }

    [Fact]
    public void Quitting_while_a_card_and_while_a_pile_is_held_saves_them_where_they_were_picked_up()
    {
        var wood = Put(TestCards.Wood, 5, 2);
        var stack = Pile(9, 2, TestCards.Tree, TestCards.Villager);

        pointer.MoveTo(Grip(wood.GameObject)).Press().MoveTo(Nowhere, 6);
        host.Step();
        // A held card belongs to no slot, so a save that merely read the slots as they stand would
        // lose it. QuitSave is called in this state on purpose, before the release.
        Assert.Null(wood.Slot);
        SaveManager.Instance.QuitSave();
        pointer.Release();
        host.Step();

        var saved = (Brindlemoor.Save.SavedSlotData)Services.Saving.SaveFiles.Load<object>("SlotSaver:Slots", SaveManager.GameSavePath)!;
        Assert.True(saved.slots.ContainsKey(Slot(5, 2).Name));
        Assert.Same(Slot(5, 2), wood.Slot);

        // The bottom card's banner is the grip for the whole pile, so here it is the stack that
        // loses its slot while held. The offset uses the stack's scale, matching what Grip does
        // for a single card.
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(stack.BoardCards[0].GameObject) - new Vector2(0, 55 * stack.Transform.LossyScale.Y)).Press().MoveTo(Nowhere, 6);
        host.Step();
        Assert.Null(stack.Slot);
        SaveManager.Instance.QuitSave();
        pointer.Release();
        host.Step();

        Assert.Same(Slot(9, 2), stack.Slot);
        Assert.Same(stack, CardStackManager.Instance.GetStackInSlot(Slot(9, 2)));
    }

    /// <summary>
    /// The last assertion compares the complete list of names in order, so adding, removing or
    /// moving a canvas part that is drawn after the drag layer means changing this list too.
    /// </summary>
    [Fact]
    public void The_dragged_card_is_drawn_after_everything_on_the_canvas_but_the_popups()
    {
        var canvas = Engine.UI.Canvas.Of(SlotManager.Instance.Transform)!.Transform;
        // The screen's parts in draw order: the layers back to front, each with its parts in order.
        var order = canvas.Children.SelectMany(layer => layer.Children).Select(c => c.Name).ToList();
        int drag = order.IndexOf(DragCardManager.Instance.Name);
        Assert.True(drag > order.IndexOf("BoardFrame"));
        foreach (var layer in new[] { "DropZoneManager" })
            Assert.True(drag > order.IndexOf(layer));
        // Only the card info, the battle screen, the cutscenes, the popup layers and the tutorial overlay come after it.
        Assert.Equal(new[] { "CardInfoLayer", "AbyssBackground", "AbyssCurrency", "BattleScreen", "AbyssDialogue", "AbyssCutscenes", "DialogueWindow", "VillagerRescuePopup", "RewardPopup", "DailyRewardPopup", "ShopPopup", "BookOfKnowledgePopup", "QuestPopup", "RewardAnimationLayer", "PictureBookPopup", "RatePopup", "TutorialOverlay", "Notifications", "Tooltips", "MenuPopup", "WinLoseNotification" }, order.Skip(drag + 1));
    }

    [Fact]
    public void Picking_up_the_villager_plays_its_sound_and_other_cards_do_not()
    {
        // The villager card comes from the manager that the game itself consults, not from
        // TestCards, and the wood serves as the counterexample.
        var villagerCard = StackActionManager.Instance.villagerCard!;
        var villager = Put(villagerCard, 1, 0);
        var wood = Put(TestCards.Wood, 3, 0);
        var played = new List<string>();
        // The player is a static seam that outlives this test, so the old one is kept and put back
        // in the finally block even when an assertion fails.
        var previous = GameContext.Seams.Sounds.Player;
        GameContext.Seams.Sounds.Player = played.Add;
        try
        {
            Drag(wood.GameObject, Slot(5, 0).GameObject);
            Assert.DoesNotContain("villager_sound", played);
            Drag(villager.GameObject, Slot(7, 0).GameObject);
            // Asks for exactly one entry equal to this name; other sounds in the list do not
            // matter.
            Assert.Single(played, "villager_sound");
        }
        finally
        {
            GameContext.Seams.Sounds.Player = previous;
        }
    }
}
