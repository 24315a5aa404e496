/*
 * Drives purchases and openings through the live BoosterManager of the main scene and checks what
 * is rolled, paid, placed and remembered. Each test starts the scene first, some with a saved
 * record from Record, and then reads the singletons it needs. Tests that care only about the roll
 * go through Open, which buys without payment and steps the host until the pack is done; tests of
 * payment call BuyPackage themselves. The two counters and the gem flag in Manager.Record carry
 * over from one pack to the next, so the order of openings within a test matters.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Board;
using Game.Tests.Phases;

namespace Game.Tests.Boosters;

/// <summary>Buying and opening packs in the real main scene, with the authored boosters.</summary>
public sealed class BoosterManagerTests : PhaseTest
{
    /// <summary>
    /// Has to match the key the manager loads its record by; with another key the seeded counters
    /// would not reach it and the scene would start from the defaults.
    /// </summary>
    private const string RecordKey = "Brindlemoor.Boosters.BoosterManager:BoosterManager";
    private readonly List<Action> unsubscribe = new();

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so a test that starts a scene talks
    /// to the instance that is current then.
    /// </summary>
    private static BoosterManager Manager => BoosterManager.Instance;
    private static Booster Content(string id) => GameContent.Database.Get<Booster>(id);
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);
    private static int Coins => Player.Instance.GetResourceAmount(ResourceType.Coins);
    private static int Gems => Player.Instance.GetResourceAmount(ResourceType.Gems);

    public override void Dispose()
    {
        foreach (var remove in unsubscribe) remove();
        base.Dispose();
    }

    /// <summary>
    /// The defaults describe a game that still owes its first gem. Tests that expect another card
    /// in the first slot pass gemGiven: true, because a forced gem would compete for that slot.
    /// </summary>
    private static Dictionary<string, object> Record(int withoutVillager = 0, int withoutBlueprint = 0, bool gemGiven = false) => new()
    {
        [RecordKey] = new BoosterManager.SaveData { BoostersWithoutVillager = withoutVillager, BoostersWithoutBlueprint = withoutBlueprint, WasForceGemDropeed = gemGiven },
    };

    /// <summary>Opens <paramref name="booster"/> for free, presses continue when it is offered, and returns what it rolled.</summary>
    private List<Card> Open(Booster booster)
    {
        Manager.BuyPackage(booster, Currency.Coins, isPaid: false);
        var opening = Manager.CurrentOpening;
        Assert.NotNull(opening);
        // Copied before any stepping, because the opening can empty its own list once the cards
        // are handed out.
        var rolled = opening!.RolledCards.ToList();
        host.StepUntil(() =>
        {
            // Setting the flag stands in for the continue button. The null check is needed because
            // the condition runs on every step, including one where the opening is already gone.
            if (Manager.CurrentOpening is { } o) o.isOpeningOver = true;
            return !Manager.currentlyOpeningPack;
        }, 3000);
        return rolled;
    }

    private List<string> DropZoneIds() => DropZoneManager.Instance.GetCurrentCards().Select(c => c.Card!.Id).ToList();

    [Fact]
    public void A_new_game_offers_the_initial_booster_under_a_hard_pause_and_opening_it_hands_out_its_whole_list()
    {
        // Nullable, so that "never raised" (null) differs from "raised with false". The
        // subscription comes before StartGame, or an event raised during the start would be
        // missed.
        bool? afterTutorial = null;
        Action<bool> heard = v => afterTutorial = v;
        GameContext.Events.Session.NewGameStarted.Subscribe(heard);
        StartGame(MainScene.Name);
        host.Step();

        var offer = World.FindObjectOfType<TutorialBooster>()!;
        Assert.True(offer.IsShown);
        Assert.True(Pause.IsHardPaused);
        Assert.True(afterTutorial);

        offer.OpenBooster();
        host.StepUntil(() => { if (Manager.CurrentOpening is { } o) o.isOpeningOver = true; return !Manager.currentlyOpeningPack; }, 3000);

        var initial = Content("booster.initial");
        // Comparing the full list in order works only while the initial booster holds nothing but
        // placeable cards: gems, blueprints and locked cards do not go to the drop zone.
        Assert.Equal(initial.cards.Select(c => c.Id), DropZoneIds());
        Assert.False(offer.IsShown);
        Assert.False(Pause.IsHardPaused);
        Assert.All(initial.cards, c => Assert.True(CardDiscoverManager.Instance.WasCardDiscovered(c)));
        // The initial booster lists no gem: the forced gem waits for the first bought pack.
        Assert.False(Manager.Record.WasForceGemDropeed);
        // A board with cards is not offered the initial booster again.
        Manager.ShowInitialBooster();
        Assert.False(offer.IsShown);
    }

    [Fact]
    public void The_first_pack_bought_gives_the_gem_and_later_packs_at_most_one_each()
    {
        StartMainScene();
        // Exactly the price of the start pack, so the balance of 0 below shows that the full price
        // was taken.
        Player.Instance.AddResource(ResourceType.Coins, 3);
        var start = Content("booster.start_pack");
        Manager.BuyPackage(start, Currency.Coins, isPaid: true);
        Assert.Equal(0, Coins);
        // The roll is made inside BuyPackage, so the cards can be read before a single frame has
        // been stepped.
        var first = Manager.CurrentOpening!.RolledCards.ToList();
        host.StepUntil(() => { if (Manager.CurrentOpening is { } o) o.isOpeningOver = true; return !Manager.currentlyOpeningPack; }, 3000);

        Assert.Same(CardOf("card.gem"), first[0]);
        // A rolled gem counts as deferred until it is credited. Waiting for zero makes the balance
        // read next the final one.
        host.StepUntil(() => ShopManager.Instance.DeferredGems == 0, 600);
        Assert.Equal(1, Gems);
        Assert.True(Manager.Record.WasForceGemDropeed);
        // The feed manager may keep its food override; the gem's is gone.
        Assert.False(Manager.rarityOverrides.ContainsKey(CardOf("card.gem")));
        // The gem never reaches the board.
        Assert.DoesNotContain("card.gem", DropZoneIds());

        // These draws are not seeded; the limit of one gem per pack has to hold whatever comes
        // out.
        for (int i = 0; i < 25; i++)
            Assert.True(Open(start).Count(c => c.Id == "card.gem") <= 1);
    }

    [Fact]
    public void A_pack_without_the_gem_leaves_the_forced_gem_for_the_next_pack_that_lists_it()
    {
        StartMainScene();
        // A pack of nothing but stone cannot use up the forced gem, so the flag stays false and
        // the debt passes to the harvest pack, which lists the gem and gives it in its first slot.
        var noGem = new Booster { Id = "booster.plain", cards = { CardOf("card.stone") } };
        Open(noGem);
        Assert.False(Manager.Record.WasForceGemDropeed);
        Assert.Same(CardOf("card.gem"), Open(Content("booster.harvest"))[0]);
        Assert.True(Manager.Record.WasForceGemDropeed);
    }

    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(4, 1, true)]   // other packs in between do not skip it
    [InlineData(2, 1, false)]
    [InlineData(3, 2, false)]  // a village of two grows by its houses: the count starts again
    public void The_start_pack_forces_a_villager_after_three_packs_or_more_without_one(int withoutVillager, int villagersOnBoard, bool forced)
    {
        // The gem is marked as given so that the villager is the card expected in slot 0 when it
        // is forced.
        StartMainScene(Record(withoutVillager, gemGiven: true));
        for (int i = 0; i < villagersOnBoard; i++) Put(CardOf("card.villager"), i);
        // The override exists only for a short while: it is set when the pack is bought and gone
        // after the opening. The Bought event is the moment to look; null would mean that the
        // event never came.
        bool? overrideAtBuy = null;
        GameContext.Events.Boosters.Bought.Subscribe(_ => overrideAtBuy = Manager.rarityOverrides.ContainsKey(Manager.villager!));

        var rolled = Open(Content("booster.start_pack"));

        Assert.Equal(forced, overrideAtBuy);
        if (forced) Assert.Same(Manager.villager, rolled[0]);
        Assert.False(Manager.rarityOverrides.ContainsKey(Manager.villager!));
        // A rolled villager resets the count to 0. Otherwise the pack adds one to the old count,
        // or to 0 when the board has reached the villager limit. With 2 before, one villager on
        // the board and none rolled, the result is 3; with 3 before and two on the board it is 0 +
        // 1 = 1.
        int expected = rolled.Contains(Manager.villager!) ? 0 : (villagersOnBoard >= Manager.villagerLimit ? 0 : withoutVillager) + 1;
        Assert.Equal(expected, Manager.Record.BoostersWithoutVillager);
    }

    [Fact]
    public void Two_packs_without_a_blueprint_make_the_third_bring_one()
    {
        // With the gem still owed it would be forced ahead of the blueprint, and the check on
        // rolled[0] would fail.
        StartMainScene(Record(gemGiven: true));
        // Stone is the only card listed, so neither opening can bring a blueprint and the counter
        // goes 0, 1, 2.
        var stones = new Booster { Id = "booster.stones", cards = { CardOf("card.stone") } };
        Open(stones);
        Open(stones);
        Assert.Equal(2, Manager.Record.BoostersWithoutBlueprint);
        Assert.True(Manager.IsBlueprintForcingRequired);

        var rolled = Open(Content("booster.builder"));
        Assert.IsType<Brindlemoor.Blueprints.BlueprintCard>(rolled[0]);
        Assert.Equal(0, Manager.Record.BoostersWithoutBlueprint);
        // A rolled blueprint is learned, not placed.
        Assert.True(Brindlemoor.Blueprints.BlueprintManager.Instance.WasBlueprintLearned((Brindlemoor.Blueprints.BlueprintCard)rolled[0]));
        Assert.DoesNotContain(rolled[0].Id, DropZoneIds());
    }

    [Fact]
    public void A_second_purchase_while_a_pack_opens_and_a_purchase_without_the_coins_open_nothing()
    {
        StartMainScene();
        var start = Content("booster.start_pack");
        // The player has no coins yet, so the purchase is refused: no opening starts and the
        // balance does not go below zero.
        Manager.BuyPackage(start, Currency.Coins, isPaid: true);
        Assert.False(Manager.currentlyOpeningPack);
        Assert.Equal(0, Coins);
        host.Step(2);
        Assert.Contains(World.FindObjectsOfType<Notification>(), n => n.localize?.Term == ShopManager.NotEnoughCoinsTerm);

        Player.Instance.AddResource(ResourceType.Coins, 10);
        Manager.BuyPackage(start, Currency.Coins, isPaid: true);
        Manager.BuyPackage(start, Currency.Coins, isPaid: true);
        // 10 - 3 = 7: only the first of the two calls was charged. A second charge would have left
        // 4.
        Assert.Equal(7, Coins);
        host.Step(2);
        // Inactive objects are included because notices are held back while a pack opens, so this
        // one may exist without being visible yet.
        Assert.Contains(World.FindObjectsOfType<Notification>(true), n => n.localize?.Term == BoosterManager.AlreadyOpeningTerm);
    }

    [Fact]
    public void A_record_with_a_negative_counter_loads_as_the_defaults_with_a_warning()
    {
        // Capture has to begin before the scene starts, since the record is loaded and the warning
        // written during the start.
        using var log = new LogCapture();
        // Only the villager counter is invalid. The valid 5 and the gem flag are there to show
        // that one negative counter discards the whole record, not just its own field.
        StartMainScene(Record(withoutVillager: -2, withoutBlueprint: 5, gemGiven: true));
        Assert.Equal(0, Manager.Record.BoostersWithoutBlueprint);
        Assert.False(Manager.Record.WasForceGemDropeed);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("negative counter"));
    }

    [Fact]
    public void Discovered_cards_outlive_the_game_and_include_learned_blueprints()
    {
        StartMainScene();
        Put(CardOf("card.stone"), 0);
        var blueprint = GameContent.Database.Get<Brindlemoor.Blueprints.BlueprintCard>("blueprint.oven");
        Brindlemoor.Blueprints.BlueprintManager.Instance.RevealBlueprint(blueprint, false);
        var discovered = CardDiscoverManager.Instance;
        Assert.True(discovered.WasCardDiscovered(CardOf("card.stone")));
        Assert.True(discovered.WasCardDiscovered(blueprint));
        Assert.False(discovered.WasCardDiscovered(CardOf("card.pie")));
        // The discoveries have to be on disk before the Game save is deleted and the next game
        // begins.
        SaveManager.Instance.Save();

        // A new game: the Game file goes, the Persistent one stays.
        SaveManager.DeleteSave(SaveLocation.Game);
        StartMainScene();
        Assert.True(CardDiscoverManager.Instance.WasCardDiscovered(CardOf("card.stone")));
        Assert.True(CardDiscoverManager.Instance.WasCardDiscovered(blueprint));
        // An empty board shows that the old game really is gone, so the discoveries above cannot
        // have come from its save.
        Assert.Empty(BoardCardManager.Instance.BoardCards);
    }
}
