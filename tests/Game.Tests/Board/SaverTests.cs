/*
 * Saves boards through the player, persistent, slot, stack and drop zone savers and checks what a
 * fresh board holds once those records are loaded. A test fills the board in fx, SaveAll turns
 * each record into a round-trip copy, Restart swaps fx for a new fixture, and LoadAll feeds the
 * copies to the new board. Whatever is read through fx after Restart belongs to the new world, so
 * expected values are captured before it and event subscriptions are made after it.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Save;
using Engine;
using Services.Content;

namespace Game.Tests.Board;

/// <summary>Save a board, start a fresh world, build the board again and load the records in the authored order.</summary>
public class SaverTests
{
    /// <summary>
    /// Not readonly, because Restart replaces it in the middle of a test.
    /// </summary>
    private BoardFixture fx = new();

    /// <summary>
    /// One record per saver, typed as object because each saver has its own data type; a test that
    /// looks inside casts it, for example to SavedStackData.
    /// </summary>
    private sealed record Records(object Player, object Persistent, object Slots, object Stacks, object DropZone);

    /// <summary>
    /// The assets are the card definitions a copied record can find again. Leaving a card out, as
    /// the missing-definition test does with the shed, makes it load as the error card.
    /// </summary>
    private Records SaveAll(IEnumerable<Asset>? assets = null)
    {
        var b = fx.Board;
        assets ??= TestCards.All;
        object Copy(object r) => RecordCopy.RoundTrip(r, assets);
        // The player's list is written as it is now; copying each record at once is what a save file does.
        return new Records(Copy(b.PlayerSaver.Save()), Copy(b.PersistentPlayerSaver.Save()), Copy(b.SlotSaver.Save()),
            Copy(b.StackSaver.Save()), Copy(b.DropZone.Save()));
    }

    private void Restart(BoardSetup? setup = null) => fx = new BoardFixture(setup);

    /// <summary>
    /// With withGameRecords false this plays the start after a lost game: only the persistent
    /// record is loaded, the drop zone is told it has no data, and slots and stacks get no call.
    /// </summary>
    private void LoadAll(Records r, bool withGameRecords = true)
    {
        var b = fx.Board;
        if (withGameRecords) b.PlayerSaver.Load(r.Player);
        // The persistent record comes after the player record, so for a resource type found in
        // both, the persistent amount is applied last.
        b.PersistentPlayerSaver.OnBeforeLoad();
        b.PersistentPlayerSaver.Load(r.Persistent);
        if (withGameRecords)
        {
            b.SlotSaver.Load(r.Slots);
            b.StackSaver.Load(r.Stacks);
            b.DropZone.Load(r.DropZone);
        }
        else b.DropZone.OnEmptyData();
        b.DropZone.OnAfterLoad();
        // Raised last, when slots, piles and drop zone have been filled, so its listeners meet the
        // complete board.
        SaveManager.RaiseLoaded();
    }

    /// <summary>
    /// Equipment and tags are sorted so that a different order after loading does not count as a
    /// difference; the values themselves must match.
    /// </summary>
    private static string Describe(BoardCard c) =>
        $"{c.Card?.Id}|{c.GetCharacteristic(CardAttribute.Health)}|{c.GetCharacteristic(CardAttribute.Resource)}|" +
        $"{string.Join(",", c.Equipment.Select(e => e.Id).Order())}|{string.Join(",", c.Tags.Order())}|{c.IsDraggable}|{c.IsStackable}|{c.CardView.Alpha}";

    /// <summary>Everything a player could notice: lone cards by slot, piles in order, the drop zone strip, the counters.</summary>
    private string Snapshot()
    {
        var b = fx.Board;
        var lines = new List<string>();
        foreach (var slot in b.Slots.Slots)
        {
            // A lone card is the slot's Item, while a pile is found through the stack manager, so
            // each slot is asked both ways. Pile cards stay unsorted because their order must
            // survive.
            if (slot.Item?.GetComponent<BoardCard>() is { } lone) lines.Add($"{slot.Name}: {Describe(lone)}");
            if (b.Stacks.GetStackInSlot(slot) is { } stack)
                lines.Add($"{slot.Name} pile: {string.Join(" / ", stack.BoardCards.Select(Describe))}");
        }
        lines.Add("zone: " + string.Join(" / ", b.DropZone.cardContainer.Transform.Children.Select(t => Describe(t.GameObject.GetComponent<BoardCard>()!))));
        lines.Add("counters: " + string.Join(",", fx.Counters()));
        return string.Join("\n", lines);
    }

    private void BuildMixedBoard()
    {
        fx.Player.GetResource(ResourceType.Coins).SetAmount(12);
        fx.Player.GetResource(ResourceType.Gems).SetAmount(3);
        fx.Put(TestCards.Berry, 3, 1);
        var villager = fx.Put(TestCards.Villager, 4, 1);
        // The helmet does not form a pile with the villager: the continued-game test counts two
        // piles, and those are at (6, 1) and (0, 2).
        fx.Put(TestCards.Helmet, 4, 1);
        villager.Reduce(CardAttribute.Health, 4);
        var shed = fx.Put(TestCards.Shed, 5, 1);
        // Changed flags, tags, characteristics and alpha make these cards differ from newly
        // created ones, so a load that only recreated cards from their definitions would fail the
        // comparison.
        shed.IsStackable = false;
        shed.AddTag("AbyssCard");
        fx.Put(TestCards.Tree, 6, 1).Reduce(CardAttribute.Resource, 1);
        fx.Put(TestCards.Villager, 6, 1).CardView.Alpha = 0f;
        fx.Put(TestCards.Wood, 6, 1);
        fx.Put(TestCards.BerryBush, 0, 2);
        fx.Put(TestCards.Villager, 0, 2);
        foreach (var card in new[] { TestCards.Berry, TestCards.Pantry, TestCards.Wood })
            fx.Board.DropZone.PlaceCard(fx.Create(card), false);
    }

    [Fact]
    public void A_continued_game_finds_the_board_exactly_as_it_was()
    {
        BuildMixedBoard();
        // Taken before Restart, since Snapshot reads whichever board fx holds at that moment.
        var before = Snapshot();
        var records = SaveAll();

        Restart();
        LoadAll(records);

        Assert.Equal(before, Snapshot());
        Assert.Equal(2, fx.Board.Stacks.CardStacks.Count);
        Assert.All(fx.Board.Stacks.CardStacks, s => Assert.False(s.GetFirstCard()!.IsDraggable));
        Assert.Equal(3, fx.Board.DropZone.GetCurrentCardsCount());
    }

    [Fact]
    public void Board_counters_are_rebuilt_from_the_cards_not_added_to_the_saved_ones()
    {
        BuildMixedBoard();
        var counters = fx.Counters();
        var records = SaveAll();

        Restart();
        LoadAll(records);
        // Loading cards raises the board counters again. Were that added on top of saved counters,
        // the numbers here would come out too high.
        Assert.Equal(counters, fx.Counters());
        Assert.Equal(12, fx.Amount(ResourceType.Coins));

        // A second round starts from a loaded board, which catches an error that only builds up
        // from save to save.
        var again = SaveAll();
        Restart();
        LoadAll(again);
        Assert.Equal(counters, fx.Counters());
    }

    [Fact]
    public void A_pile_keeps_its_running_action_time_and_sets_it_before_its_last_card()
    {
        var timers = new FixedTimers { Remaining = 4.2f };
        GameContext.Seams.Board.StackActions = timers;
        fx.Put(TestCards.Tree, 2, 3);
        fx.Put(TestCards.Villager, 2, 3);
        var records = SaveAll();

        Restart();
        var seen = new List<float>();
        using (GameContext.Events.Board.StackChanged.Subscribe(s => seen.Add(s.InitialActionRemainingTime)))
            LoadAll(records);
        // One event per card: the tree alone still has -1, meaning no restored time, and 4.2 is in
        // place when the villager completes the pile.
        Assert.Equal(new[] { -1f, 4.2f }, seen);
        Assert.Equal(4.2f, ((SavedStackData)records.Stacks).stacks.Single().ActionRemainingTime);
    }

    [Fact]
    public void A_pile_being_dragged_is_in_no_record()
    {
        fx.Put(TestCards.Tree, 2, 3);
        fx.Put(TestCards.Villager, 2, 3);
        var stack = fx.Board.Stacks.CardStacks.Single();
        // Imitates a drag in progress: the pile has no slot and hangs under the drag container.
        stack.Slot = null;
        stack.Transform.SetParent(fx.Board.Drag.draggedCardContainer.Transform);
        Assert.Empty(((SavedStackData)fx.Board.StackSaver.Save()).stacks);
    }

    [Fact]
    public void A_saved_slot_that_is_no_longer_on_the_board_is_skipped_with_a_warning()
    {
        fx.Put(TestCards.Berry, 1, 1);
        fx.Put(TestCards.Wood, 17, 5);
        fx.Put(TestCards.Tree, 16, 5);
        fx.Put(TestCards.Villager, 16, 5);
        var records = SaveAll();

        // A 16 by 5 grid ends at (15, 4), so the lone wood at (17, 5) and the pile at (16, 5) both
        // lose their slot, while the berry at (1, 1) keeps its own.
        Restart(new BoardSetup { gridSize = (16, 5) });
        using var log = new LogCapture();
        LoadAll(records);

        Assert.Same(TestCards.Berry, fx.Slot(1, 1).Item!.GetComponent<BoardCard>()!.Card);
        // The skipped cards must not linger without a slot, nor be counted in CardAmount.
        Assert.Single(fx.Cards.BoardCards);
        Assert.Empty(fx.Board.Stacks.CardStacks);
        Assert.Equal(1, fx.Amount(ResourceType.CardAmount));
        Assert.True(log.Contains("Slot_17_5", LogLevel.Warning));
        Assert.True(log.Contains("Slot_16_5", LogLevel.Warning));
    }

    [Fact]
    public void A_card_whose_definition_is_gone_is_removed_after_loading_and_its_counters_taken_back()
    {
        fx.Put(TestCards.Berry, 1, 1);
        fx.Put(TestCards.Shed, 2, 1);
        fx.Put(TestCards.Tree, 3, 1);
        fx.Put(TestCards.Villager, 3, 1);
        fx.Put(TestCards.Shed, 3, 1);
        fx.Board.DropZone.PlaceCard(fx.Create(TestCards.Shed), false);
        var records = SaveAll(TestCards.All.Where(c => c != TestCards.Shed));

        Restart();
        // Subscribed after Restart and before LoadAll, because the error cards exist only for a
        // while during loading.
        using var seen = new CreatedCards();
        LoadAll(records);

        Assert.Equal(3, seen.Errors(fx.Cards)); // shown as the error card while loading
        Assert.DoesNotContain(fx.Cards.BoardCards, c => fx.Cards.IsError(c));
        Assert.Null(fx.Slot(2, 1).Item);
        // The pile of three loses its shed and remains a pile of two, in the same order.
        Assert.Equal(new Card[] { TestCards.Tree, TestCards.Villager }, fx.Board.Stacks.CardStacks.Single().GetStackCards());
        Assert.Empty(fx.Board.DropZone.GetCurrentCards());
        Assert.Equal(new[] { 0, 2, 3, 20, 2, 0 }, fx.Counters());
    }

    [Fact]
    public void Only_lone_cards_mark_a_continued_game()
    {
        int continued = 0;
        fx.Put(TestCards.Tree, 2, 3);
        fx.Put(TestCards.Villager, 2, 3);
        fx.Board.DropZone.PlaceCard(fx.Create(TestCards.Wood), false);
        var records = SaveAll();

        // Each restart is a fresh world, listened to again.
        Action onContinue = () => continued++;
        Restart();
        GameContext.Events.Session.GameContinued.Subscribe(onContinue);
        LoadAll(records);
        // The pile and the drop zone card do not raise the event by themselves.
        Assert.Equal(0, continued);

        fx.Put(TestCards.Berry, 0, 0);
        records = SaveAll();
        Restart();
        GameContext.Events.Session.GameContinued.Subscribe(onContinue);
        LoadAll(records);
        // The count runs on across both loads, so 1 means the second load raised the event exactly
        // once.
        Assert.Equal(1, continued);
    }

    [Fact]
    public void Persistent_counters_outlive_a_lost_game_and_the_rest_start_from_the_authored_amounts()
    {
        fx.Player.GetResource(ResourceType.Gems).SetAmount(7);
        fx.Player.GetResource(ResourceType.Coins).SetAmount(30);
        fx.Put(TestCards.Villager, 0, 0);
        var records = SaveAll();
        var persisted = (PersistentPlayerSaver.SaveData)records.Persistent;
        Assert.Equal(new[] { ResourceType.Gems }, persisted.Resources.Select(r => r.resourceType));

        // A new game: no game records, only the persistent one.
        Restart();
        LoadAll(records, withGameRecords: false);
        // The last number is the 7 gems from the persistent record. The 30 coins and what the
        // villager added are gone.
        Assert.Equal(new[] { 0, 0, 0, 20, 0, 7 }, fx.Counters());
    }

    [Fact]
    public void The_persistent_saver_ignores_board_counters_and_types_the_player_lacks()
    {
        var persistent = new PersistentPlayerSaver.SaveData
        {
            Resources = { new(ResourceType.Food, 40), new(ResourceType.Coins, 9), new(ResourceType.Gems, 2) },
        };
        fx.Player.SetResources(new List<Resource> { new(ResourceType.Coins, 1), new(ResourceType.Food, 3) });
        fx.Board.PersistentPlayerSaver.OnBeforeLoad();
        fx.Board.PersistentPlayerSaver.Load(persistent);
        // Coins take the recorded 9, but food is a board counter and keeps its 3 despite the
        // recorded 40.
        Assert.Equal((9, 3), (fx.Amount(ResourceType.Coins), fx.Amount(ResourceType.Food)));
        // Gems are in the record but not among the player's resources, and loading must not add
        // them.
        Assert.Equal(2, fx.Player.GetResources().Count);
    }

    private sealed class FixedTimers : IStackActionTimers
    {
        /// <summary>
        /// Null, the default, reports that no action is running.
        /// </summary>
        public float? Remaining;
        public float? GetRemainingTime(CardStack stack) => Remaining;
        public void RemoveAction(CardStack stack) { }
    }

    /// <summary>Counts cards created as the error card while a load runs.</summary>
    private sealed class CreatedCards : IDisposable
    {
        private readonly List<BoardCard> created = new();
        private readonly IDisposable subscription;
        public CreatedCards() => subscription = GameContext.Events.Board.CardCreated.Subscribe(created.Add);
        /// <summary>
        /// The list keeps its cards after the manager has dropped them, so they can still be
        /// counted when loading is over.
        /// </summary>
        public int Errors(BoardCardManager manager) => created.Count(c => ReferenceEquals(c.Card, manager.errorCard));
        public void Dispose() => subscription.Dispose();
    }
}
