/*
 * Checks the drop zone, the strip where cards wait outside the board, and the introduction that
 * plays when equipment first arrives. DropZoneTests compares the zone's own record of its cards
 * with the children of its container, since the two can differ in order.
 * EquipmentIntroductionTests puts a recording fake into the tutorial seam and steps frames,
 * because a waiting introduction is started by a later frame and not by the drop itself.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Game.Tests.Board;

public class DropZoneTests
{
    private readonly BoardFixture fx = new();
    private DropZoneManager Zone => fx.Board.DropZone;

    /// <summary>
    /// Reads the visible order from the container's children, independent of the order the zone
    /// itself remembers.
    /// </summary>
    private BoardCard[] Strip() =>
        Zone.cardContainer.Transform.Children.Select(t => t.GameObject.GetComponent<BoardCard>()!).ToArray();

    [Fact]
    public void The_zone_takes_any_number_of_cards_in_arrival_order_and_shows_only_while_it_holds_some()
    {
        fx.Host.Step();
        Assert.False(Zone.dropZoneObject.ActiveSelf);
        var cards = Enumerable.Range(0, 15).Select(_ => fx.Create(TestCards.Wood)).ToArray();
        foreach (var card in cards) Zone.PlaceCard(card, false);

        Assert.Equal(15, Zone.GetCurrentCardsCount());
        Assert.Equal(cards, Strip());
        // The order is a zero-based index, so the last of 15 cards is at 14; a card that is not in
        // the zone gives -1, as checked after they are destroyed.
        Assert.Equal(14, Zone.GetOrderOfBoardCard(cards[14]));
        Assert.True(Zone.dropZoneObject.ActiveSelf);

        foreach (var card in cards) fx.Cards.DestroyBoardCard(card);
        Assert.Equal(0, Zone.GetCurrentCardsCount());
        Assert.False(Zone.dropZoneObject.ActiveSelf);
        Assert.Equal(-1, Zone.GetOrderOfBoardCard(cards[0]));
    }

    [Fact]
    public void A_card_put_back_takes_its_old_place_only_when_the_order_is_forced()
    {
        var cards = new[] { fx.Create(TestCards.Berry), fx.Create(TestCards.Wood), fx.Create(TestCards.Tree) };
        foreach (var card in cards) Zone.PlaceCard(card, false);

        // The first card was picked up and released over nothing: it comes back to the strip.
        cards[0].Transform.SetParent(fx.Board.Drag.draggedCardContainer.Transform);
        // Reparenting appends the card as the last child, so the strip reads 1, 2, 0 although the
        // zone still remembers 0, 1, 2. Updating with false accepts that difference, while true
        // rearranges the children to match the zone's order.
        cards[0].Transform.SetParent(Zone.cardContainer.Transform);
        Assert.Equal(new[] { cards[1], cards[2], cards[0] }, Strip());

        Zone.UpdateDropZoneUi(false);
        Assert.Equal(new[] { cards[1], cards[2], cards[0] }, Strip());
        Zone.UpdateDropZoneUi(true);
        Assert.Equal(cards, Strip());
    }

    [Fact]
    public void Taking_a_card_the_zone_does_not_hold_changes_nothing()
    {
        var held = fx.Create(TestCards.Berry);
        Zone.PlaceCard(held, false);
        // The wood lies on the board and was never in the zone, so the request has to be ignored
        // without disturbing the berry.
        Zone.TakeCard(fx.Put(TestCards.Wood, 1, 1));
        Assert.Equal(new[] { held }, Zone.GetCurrentCards());
    }
}

public class EquipmentIntroductionTests
{
    private readonly BoardFixture fx = new();
    private readonly Introduction intro = new();

    /// <summary>
    /// The fields are initialised before this body runs, so the fixture already exists when the
    /// fake is put into the static seam.
    /// </summary>
    public EquipmentIntroductionTests() => GameContext.Seams.Tutorial.EquipmentIntroduction = intro;

    [Fact]
    public void Equipment_reaching_the_board_is_introduced_once_the_world_is_free()
    {
        var villager = fx.Put(TestCards.Villager, 1, 1);
        // Holds the introduction back. The helmet's arrival must be remembered over the five
        // frames, since nothing new is dropped before CanStart turns true and the next frame plays
        // it.
        intro.CanStart = false;
        var helmet = fx.Put(TestCards.Helmet, 4, 4);
        fx.Host.Step(5);
        Assert.Empty(intro.Played);

        intro.CanStart = true;
        fx.Host.Step();
        Assert.Equal(new[] { (villager, helmet) }, intro.Played);
        // The fake's Play merely records the pair, so this flag was set by the game code. It is
        // what keeps the hood below from being introduced as well.
        Assert.True(intro.IsFamiliarized);

        fx.Put(TestCards.Hood, 5, 4);
        fx.Host.Step(3);
        Assert.Single(intro.Played);
    }

    /// <summary>
    /// The helmet is worn at once and its card used up, so no equipment card is left lying on the
    /// board to introduce. The flag stays false, leaving the introduction available for a later
    /// piece.
    /// </summary>
    [Fact]
    public void Equipment_put_straight_on_a_villager_is_not_introduced()
    {
        fx.Put(TestCards.Villager, 1, 1);
        fx.Put(TestCards.Helmet, 1, 1);
        fx.Host.Step(3);
        Assert.Empty(intro.Played);
        Assert.False(intro.IsFamiliarized);
    }

    [Fact]
    public void No_introduction_without_a_visible_villager_or_for_equipment_restored_into_the_zone()
    {
        var hidden = fx.Put(TestCards.Villager, 1, 1);
        // Zero alpha makes the villager count as absent, even though the card lies in its slot.
        hidden.CardView.Alpha = 0f;
        fx.Put(TestCards.Helmet, 4, 4);
        fx.Host.Step(2);
        Assert.Empty(intro.Played);

        hidden.CardView.Alpha = 1f;
        // With the villager visible again, the loading flag is the one thing that holds this piece
        // back: restoring a saved card is not an arrival.
        fx.Board.DropZone.PlaceCard(fx.Create(TestCards.Armour), isLoading: true);
        fx.Host.Step(2);
        Assert.Empty(intro.Played);
    }

    /// <summary>
    /// The armour arrives while the helmet is still waiting. After the block is lifted the helmet
    /// alone is introduced, so the waiting piece is neither replaced nor followed by a second one.
    /// </summary>
    [Fact]
    public void A_second_piece_while_the_first_waits_does_not_start_another()
    {
        var villager = fx.Put(TestCards.Villager, 1, 1);
        intro.CanStart = false;
        var first = fx.Put(TestCards.Helmet, 4, 4);
        fx.Board.DropZone.PlaceCard(fx.Create(TestCards.Armour), false);
        intro.CanStart = true;
        fx.Host.Step(3);
        Assert.Equal(new[] { (villager, first) }, intro.Played);
    }

    /// <summary>
    /// Stands in for the tutorial: CanStart is set by the tests, IsFamiliarized is written by the
    /// game code, and Played keeps villager and equipment in call order.
    /// </summary>
    private sealed class Introduction : IEquipmentIntroduction
    {
        public readonly List<(BoardCard, BoardCard)> Played = new();
        public bool IsFamiliarized { get; set; }
        public bool CanStart { get; set; } = true;
        public void Play(BoardCard villager, BoardCard equipment) => Played.Add((villager, equipment));
    }
}
