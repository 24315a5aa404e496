using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Brindlemoor.Tutorial;
using Engine;
using Game.Tests.Phases;

namespace Game.Tests.Boosters;

/// <summary>Packs bought one after another by a small village, and the house that raises its children.</summary>
public sealed class VillageGrowthTests : PhaseTest
{
    private static BoosterManager Manager => BoosterManager.Instance;

    private int VillagersOwned() => BoardCardManager.Instance.GetBoardCardsOfType<VillagerCard>().Count();

    /// <summary>Opens a pack for free and returns how many villagers it gave.</summary>
    private int Open(Booster pack)
    {
        Manager.BuyPackage(pack, Currency.Coins, isPaid: false);
        int villagers = Manager.CurrentOpening!.RolledCards.Count(c => c is VillagerCard);
        InitialOffer.FinishOpening(host);
        return villagers;
    }

    private void StartWithTheFirstPack(int seed)
    {
        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(2);
        World.FindObjectOfType<TutorialBooster>()!.OpenBooster();
        InitialOffer.FinishOpening(host);
        Assert.Equal(2, VillagersOwned());
        Rng.InitState(seed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_village_of_two_gets_no_villager_from_seven_village_packs_it_grows_by_its_houses(int seed)
    {
        // As reported: seven Village packs, no villager. A pack's villager is for a village down to one.
        StartWithTheFirstPack(seed);
        var gains = Enumerable.Range(0, 7).Select(_ => Open(Manager.startPack!)).ToList();
        Assert.All(gains, g => Assert.Equal(0, g));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_village_of_one_gets_a_villager_from_the_first_village_pack_after_three_packs_without_one(int seed)
    {
        StartWithTheFirstPack(seed);
        var cards = BoardCardManager.Instance;
        cards.DestroyBoardCard(cards.GetBoardCardsOfType<VillagerCard>().First());
        var village = Manager.startPack!;
        var other = GameContent.Database.Get<Booster>("booster.harvest");
        // Other packs in between take the run past three; the next Village pack must still bring one.
        var packs = new[] { village, village, other, other, village, village, village };
        int run = 0;
        bool grown = false;
        foreach (var pack in packs)
        {
            bool due = !grown && ReferenceEquals(pack, village) && run >= 3;
            int gained = Open(pack);
            if (due) Assert.Equal(1, gained);
            if (grown) Assert.Equal(0, gained);
            grown |= gained > 0;
            run = gained > 0 ? 0 : run + 1;
        }
        Assert.True(grown, $"seed {seed}: no villager in {packs.Length} packs");
        Assert.Equal(2, VillagersOwned());
    }

    [Fact]
    public void A_house_at_work_shows_its_uses_left_over_the_villagers_on_it_and_warns_on_the_last()
    {
        StartMainScene();
        var cards = BoardCardManager.Instance;
        BoardCard Put(string id) => cards.DropBoardCard(cards.CreateBoardCard(GameContent.Database.Get<Card>(id), null), SlotManager.Instance.GetSlot((6, 2)));
        var house = Put("card.house");
        Assert.False(house.CardView.uses!.GameObject.ActiveSelf); // alone, its own badge says it
        Put("card.villager");
        var top = Put("card.villager");
        var uses = house.CardView.uses!;
        Assert.True(uses.GameObject.ActiveSelf);
        Assert.Equal(new KeyValuePair<CardAttribute, int>(CardAttribute.Resource, 3), uses.Characterstic);
        Assert.False(top.CardView.uses!.GameObject.ActiveSelf);

        for (int left = 2; left >= 1; left--)
        {
            // A child takes a whole day; its birth is what matters here.
            StackActionManager.Instance.GetCardStackAction(house.Stack!)!.TriggerStackAction();
            host.Step();
            Assert.Equal(left, house.GetCharacteristic(CardAttribute.Resource));
            // The family comes out beside the house; two put back raise the next child.
            Assert.False(uses.GameObject.ActiveSelf);
            foreach (var parent in cards.GetBoardCardsOfType<VillagerCard>().Take(2).ToList())
                cards.DropBoardCard(parent, house.Slot);
            Assert.True(uses.GameObject.ActiveSelf);
            Assert.Equal(left, uses.Characterstic.Value);
        }
        Assert.Equal(Brindlemoor.Cards.UI.CardView.LastUseColor, uses.GetComponent<Engine.UI.Image>()!.Color);
    }
}
