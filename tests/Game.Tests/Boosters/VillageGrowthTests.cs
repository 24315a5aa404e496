using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Brindlemoor.Tutorial;
using Engine;
using Game.Tests.Phases;

namespace Game.Tests.Boosters;

/// <summary>Village packs bought one after another by a village of the first pack's two villagers.</summary>
public sealed class VillageGrowthTests : PhaseTest
{
    private static BoosterManager Manager => BoosterManager.Instance;

    private int VillagersOwned() => BoardCardManager.Instance.GetBoardCardsOfType<VillagerCard>().Count();

    /// <summary>Opens a Village pack for free and returns how many villagers it gave.</summary>
    private int OpenVillagePack()
    {
        Manager.BuyPackage(Manager.startPack!, Currency.Coins, isPaid: false);
        int villagers = Manager.CurrentOpening!.RolledCards.Count(c => c is VillagerCard);
        InitialOffer.FinishOpening(host);
        return villagers;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Three_village_packs_without_a_villager_make_the_fourth_bring_one(int seed)
    {
        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(2);
        World.FindObjectOfType<TutorialBooster>()!.OpenBooster();
        InitialOffer.FinishOpening(host);
        Assert.Equal(2, VillagersOwned());
        Rng.InitState(seed);

        var gains = new List<int>();
        for (int pack = 0; pack < 7; pack++) gains.Add(OpenVillagePack());

        // Seven packs in a row: never more than three in a row without a villager.
        int run = 0;
        foreach (int gained in gains)
        {
            run = gained > 0 ? 0 : run + 1;
            Assert.True(run <= 3, $"seed {seed}: packs gave villagers {string.Join(" ", gains)}");
        }
        Assert.Equal(2 + gains.Sum(), VillagersOwned());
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
