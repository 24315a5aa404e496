/*
 * Checks cards on the board from creation to destruction: the player's counters they move, the
 * events they raise, the queries that find them and the characteristics that change on them. The
 * tests go through a BoardFixture, which builds a fresh world with a board and a player. Creating
 * a card adds to the counters and destroying it takes the same kind of amount back, so many tests
 * compare the state before and after. The second class works on single cards, with health,
 * equipment and the handlers for dragging and stacking.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;

namespace Game.Tests.Board;

public class BoardCardCounterTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the fixture resets the
    /// world and no counter carries over.
    /// </summary>
    private readonly BoardFixture fx = new();

    /// <summary>
    /// The arrays follow the enum order used by Counters. An empty board has a card limit of 20, so
    /// 24 for the shed means it adds 4, and 23 for the pantry means it adds 3.
    /// </summary>
    public static TheoryData<string, int[], int[]> Cases => new()
    {
        // definition, counters after creating (Coins, Food, CardAmount, CardLimit, FoodRequirement, Gems), after destroying
        { "card.berry", new[] { 0, 2, 1, 20, 0, 0 }, new[] { 0, 0, 0, 20, 0, 0 } },
        { "card.shed", new[] { 0, 0, 1, 24, 0, 0 }, new[] { 0, 0, 0, 20, 0, 0 } },
        // storage and food: only the card limit moves, both ways
        { "card.pantry", new[] { 0, 0, 1, 23, 0, 0 }, new[] { 0, 0, 0, 20, 0, 0 } },
        { "card.villager", new[] { 0, 0, 1, 20, 2, 0 }, new[] { 0, 0, 0, 20, 0, 0 } },
        { "card.wood", new[] { 0, 0, 1, 20, 0, 0 }, new[] { 0, 0, 0, 20, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Creating_and_destroying_keeps_the_board_counters_in_step(string id, int[] created, int[] destroyed)
    {
        var card = fx.Put(TestCards.All.Single(c => c.Id == id), 2, 2);
        Assert.Equal(created, fx.Counters());
        fx.Cards.DestroyBoardCard(card);
        Assert.Equal(destroyed, fx.Counters());
    }

    [Fact]
    public void A_villager_carrying_food_adds_only_need_but_takes_food_back_when_it_goes()
    {
        // Creating the glutton leaves food at 10 and adds a need of 2. Destroying it takes its 3
        // food away all the same: 10 becomes 7, and the need returns to 0.
        fx.Player.GetResource(ResourceType.Food).SetAmount(10);
        var glutton = fx.Create(TestCards.Glutton);
        Assert.Equal((10, 2), (fx.Amount(ResourceType.Food), fx.Amount(ResourceType.FoodRequirement)));
        fx.Cards.DestroyBoardCard(glutton);
        Assert.Equal((7, 0), (fx.Amount(ResourceType.Food), fx.Amount(ResourceType.FoodRequirement)));
    }

    [Fact]
    public void A_counter_too_low_to_give_back_is_left_as_it_is()
    {
        var berry = fx.Create(TestCards.Berry);
        // The berry would give back 2 food but only 1 is held. The whole deduction is refused, so
        // the counter stays at 1 and does not drop to 0 or below.
        fx.Player.GetResource(ResourceType.Food).SetAmount(1);
        fx.Cards.DestroyBoardCard(berry);
        Assert.Equal(1, fx.Amount(ResourceType.Food));
    }

    [Fact]
    public void Events_tell_a_new_card_from_a_restored_one()
    {
        var got = new List<Card>();
        var created = new List<BoardCard>();
        var destroyed = new List<BoardCard>();
        var board = GameContext.Events.Board;
        using (board.CardGot.Subscribe(got.Add))
        using (board.CardCreated.Subscribe(created.Add))
        using (board.CardDestroyed.Subscribe(destroyed.Add))
        {
            var fresh = fx.Create(TestCards.Tree);
            // The round trip through a saved record yields a second card beside the first. It
            // counts as created but not as got, so CardGot lists the tree once while CardCreated
            // lists both cards.
            var restored = fx.Cards.LoadBoardCard(RecordCopy.RoundTrip(fx.Cards.SaveBoardCard(fresh), TestCards.All));
            fx.Cards.DestroyBoardCard(fresh);

            Assert.Equal(new Card[] { TestCards.Tree }, got);
            Assert.Equal(new[] { fresh, restored }, created);
            Assert.Equal(new[] { fresh }, destroyed);
            Assert.Equal(new[] { restored }, fx.Cards.BoardCards);
            Assert.True(fresh.IsDestroyed);
        }
    }

    [Fact]
    public void Blueprints_never_reach_the_board_and_a_gone_card_cannot_be_destroyed_twice()
    {
        var error = Assert.Throws<ArgumentException>(() => fx.Cards.CreateBoardCard(new BlueprintCard { Id = "card.blueprint_plank" }, null));
        Assert.Equal("card", error.ParamName);
        Assert.StartsWith("Blueprint cards creation are not allowed.", error.Message);

        var wood = fx.Create(TestCards.Wood);
        fx.Cards.DestroyBoardCard(wood);
        // A destroyed card is refused with the same exception as a null argument. The refusal
        // comes before the counters are touched: the card amount stays at 0 instead of falling to
        // -1.
        Assert.Equal("boardCard", Assert.Throws<ArgumentNullException>(() => fx.Cards.DestroyBoardCard(wood)).ParamName);
        Assert.Equal(0, fx.Amount(ResourceType.CardAmount));
    }

    [Fact]
    public void Queries_filter_the_live_cards_in_creation_order()
    {
        var villager = fx.Create(TestCards.Villager);
        var berry = fx.Create(TestCards.Berry);
        var pantry = fx.Create(TestCards.Pantry);
        var bush = fx.Create(TestCards.BerryBush);
        berry.AddTag("AbyssCard");
        pantry.AddTag("AbyssCard");

        Assert.Equal(new[] { berry, pantry }, fx.Cards.GetBoardCardsWith(CardAttribute.Food));
        Assert.Equal(new[] { berry, pantry }, fx.Cards.FindBoardCardsWithTag("AbyssCard"));
        Assert.Same(berry, fx.Cards.FindBoardCardWithTag("AbyssCard"));
        Assert.Null(fx.Cards.FindBoardCardWithTag("BattleVillager"));
        // The villager is left out because the query goes by card type. The bush is included
        // although it has no food and was missing from the first query.
        Assert.Equal(new[] { berry, pantry, bush }, fx.Cards.GetBoardCardsOfType<CasualCard>());
        Assert.Same(villager, fx.Cards.FindBoardCardOfType<VillagerCard>());

        fx.Cards.DestroyBoardCard(berry);
        // A destroyed card drops out of the tag query without its tag being removed first.
        Assert.Equal(new[] { pantry }, fx.Cards.FindBoardCardsWithTag("AbyssCard"));
    }
}

public class CharacteristicTests
{
    /// <summary>
    /// Also rebuilt for each test and row, so the card amount read after a reduction counts the one
    /// card created there.
    /// </summary>
    private readonly BoardFixture fx = new();

    /// <summary>
    /// The boar has 3 health and 2 attack. Losing 3 health brings it to 0 and destroys it, and
    /// losing 2 leaves 1. Losing 10 attack goes far past zero, yet the card stays because attack is
    /// not an expiring characteristic.
    /// </summary>
    [Theory]
    [InlineData(CardAttribute.Health, 3, true)]
    [InlineData(CardAttribute.Health, 2, false)]
    [InlineData(CardAttribute.Attack, 10, false)]
    public void Reducing_an_expiring_characteristic_to_zero_destroys_the_card(CardAttribute attribute, int by, bool gone)
    {
        var fighter = fx.Create(TestCards.Make<CasualCard>("card.boar", (CardAttribute.Health, 3), (CardAttribute.Attack, 2)));
        fighter.Reduce(attribute, by);
        Assert.Equal(gone, fighter.IsDestroyed);
        Assert.Equal(gone ? 0 : 1, fx.Amount(ResourceType.CardAmount));
    }

    [Fact]
    public void A_characteristic_the_definition_lacks_never_destroys_and_reads_zero()
    {
        var wood = fx.Create(TestCards.Wood);
        // Wood defines no food, so this must neither create a negative value nor trigger the
        // destruction that an exhausted characteristic can cause.
        wood.Reduce(CardAttribute.Food, 5);
        Assert.False(wood.IsDestroyed);
        Assert.Equal(0, wood.GetCharacteristic(CardAttribute.Food));
    }

    [Fact]
    public void Restoring_is_capped_at_the_base_plus_the_worn_bonus()
    {
        var villager = fx.Create(TestCards.Make<VillagerCard>("card.scout", (CardAttribute.Health, 4)));
        var cap = TestCards.Equipment("card.cap", new[] { Brindlemoor.Characters.HumanoidPart.Helmet }, (CardAttribute.Health, 2));
        villager.AddEquipment(cap);
        // Base 4 plus 2 from the cap gives 6, and losing 3 leaves 3. Restoring 5 would make 8 but
        // stops at 6. A negative amount throws, so Restore cannot be used to do damage.
        villager.Reduce(CardAttribute.Health, 3);
        Assert.Equal(3, villager.GetCharacteristic(CardAttribute.Health));

        villager.Restore(CardAttribute.Health, 5);
        Assert.Equal(6, villager.GetCharacteristic(CardAttribute.Health));
        villager.Restore(CardAttribute.Health, 1);
        Assert.Equal(6, villager.GetCharacteristic(CardAttribute.Health));
        Assert.Equal("value", Assert.Throws<ArgumentOutOfRangeException>(() => villager.Restore(CardAttribute.Health, -1)).ParamName);
    }

    [Theory]
    [InlineData(4, 4)] // damage beyond the bonus: keeps what it had
    [InlineData(2, 5)] // damage within the bonus: back to base health
    [InlineData(0, 5)]
    public void Taking_armour_off_never_lowers_health_and_caps_it_at_base(int damage, int afterwards)
    {
        // Armour raises health to 8. After 4 damage, 4 remain, which is under the base of 5 and is
        // kept. After 2 damage, 6 remain and are cut to 5. The result is the smaller of current
        // and base health.
        var villager = fx.Create(TestCards.Villager); // base health 5
        villager.AddEquipment(TestCards.Armour); // +3
        if (damage > 0) villager.Reduce(CardAttribute.Health, damage);
        villager.RemoveEquipment(TestCards.Armour);
        Assert.Equal(afterwards, villager.GetCharacteristic(CardAttribute.Health));
    }

    [Fact]
    public void Draggable_and_stackable_follow_the_handlers_on_the_object()
    {
        var card = fx.Create(TestCards.Tree);
        Assert.True(card.IsDraggable && card.IsStackable);
        card.IsStackable = false;
        card.IsDraggable = false;
        // Both flags are backed by components: clearing one removes its handler from the object.
        Assert.Null(card.GameObject.GetComponent<BoardCardDropHandler>());
        Assert.Null(card.GameObject.GetComponent<DragHandler>());
        card.IsDraggable = true;
        // Setting the flag twice is deliberate: the second call must not add another DragHandler.
        card.IsDraggable = true;
        Assert.Single(card.GameObject.GetComponents<DragHandler>());
    }
}
