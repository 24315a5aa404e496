using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Phases;

namespace Game.Tests.Boosters;

/// <summary>
/// The packs' numbers played through: a careful scripted player opens the first pack, keeps every
/// villager at work (food first), replants its fields, cooks, sells what it does not need and buys a pack
/// whenever it can pay for one and still eat. Creatures, rewards and the abyss are left out: this checks the
/// village's food against the packs alone.
/// </summary>
public sealed class BalanceTests : PhaseTest
{
    private static readonly HashSet<string> FoodSources = new() { "card.berry_bush", "card.apple_tree", "card.garden_bed", "card.wheat_field", "card.pond", "card.chicken_coop" };
    private static readonly HashSet<string> Materials = new() { "card.tree", "card.rock", "card.clay_pit", "card.iron_deposit" };
    private static readonly HashSet<string> Keep = new() { "card.seeds", "card.wheat", "card.campfire", "card.oven", "card.flour", "card.shed", "card.barn", "card.carrot", "card.apple", "card.berry", "card.stone" };

    private static BoardCardManager Board => BoardCardManager.Instance;
    private int FoodOnBoard => Player.Instance.GetResourceAmount(ResourceType.Food);
    private int Need => Player.Instance.GetResourceAmount(ResourceType.FoodRequirement);
    private int Coins => Player.Instance.GetResourceAmount(ResourceType.Coins);

    private static IEnumerable<BoardCard> Lone(string id) => Board.BoardCards.Where(c => c.Card?.Id == id && c.Stack is null && c.Slot is not null && !c.IsDestroyed);

    private static Slot? EmptySlot() => SlotManager.Instance.Slots.FirstOrDefault(s => s.Item is null && CardStackManager.Instance.GetStackInSlot(s) is null);

    private static void PutDown(BoardCard card, Slot? onto = null)
    {
        var slot = onto ?? EmptySlot();
        if (slot is not null) Board.DropBoardCard(card, slot);
    }

    /// <summary>Villager, then ingredients, on one slot: the pile starts its recipe.</summary>
    private static bool Pile(BoardCard villager, params string[] ingredients)
    {
        var chosen = new List<BoardCard>();
        foreach (var id in ingredients)
        {
            var card = Lone(id).FirstOrDefault(c => !chosen.Contains(c));
            if (card is null) return false;
            chosen.Add(card);
        }
        var slot = chosen[0].Slot!;
        foreach (var card in chosen.Skip(1)) Board.DropBoardCard(card, slot);
        Board.DropBoardCard(villager, slot);
        return true;
    }

    private void Play()
    {
        var manager = BoosterManager.Instance;
        if (manager.CurrentOpening is { } opening) opening.isOpeningOver = true;
        foreach (var n in World.FindObjectsOfType<Notification>())
            if (n.GameObject.ActiveInHierarchy) n.Okay();
        if (VillagerRescueManager.Instance.IsOpen) VillagerRescueManager.Instance.Decline();
        // An introduction of something new is read through to its end.
        if (World.Find("TutorialNextButton") is { } next && next.ActiveInHierarchy) next.GetComponent<Engine.UI.Button>()?.OnClick.Invoke();

        if (PauseManager.Instance.IsHardPaused) return;

        foreach (var waiting in DropZoneManager.Instance.GetCurrentCards().ToList()) PutDown(waiting);
        // Results land beside their pile and pile up; a pile that runs no recipe is spread out again.
        foreach (var stack in Board.BoardCards.Where(c => c.Stack is not null).Select(c => c.Stack!).Distinct().ToList())
            if (GameContext.Seams.Board.StackActions?.GetRemainingTime(stack) is null)
                foreach (var card in stack.BoardCards.Skip(1).ToList()) PutDown(card);

        foreach (var villager in Lone("card.villager").ToList())
        {
            bool campfire = Board.BoardCards.Any(c => c.Card?.Id == "card.campfire");
            int seeds = Lone("card.seeds").Count(), wheat = Lone("card.wheat").Count();
            if (!campfire && Lone("card.wood").Any() && Lone("card.stone").Count() >= 2 && Pile(villager, "card.wood", "card.stone", "card.stone")) continue;
            if (!campfire && Lone("card.stone").Count() < 2 && Lone("card.rock").FirstOrDefault() is { } rock) { PutDown(villager, rock.Slot); continue; }
            if (campfire && wheat >= 2 && seeds >= 2 && Pile(villager, "card.campfire", "card.wheat", "card.wheat")) continue;
            if (campfire && Lone("card.berry").Count() >= 2 && Pile(villager, "card.campfire", "card.berry", "card.berry")) continue;
            if (campfire && Lone("card.carrot").Count() >= 2 && Pile(villager, "card.campfire", "card.carrot", "card.carrot")) continue;
            if (Lone("card.wheat_field").Count() < 2 && seeds >= 2 && Lone("card.wood").Any() && Pile(villager, "card.seeds", "card.seeds", "card.wood")) continue;
            if (seeds < 2 && wheat >= 1 && Pile(villager, "card.wheat")) continue;
            var source = Board.BoardCards.FirstOrDefault(c => c.Slot is not null && c.Stack is null && FoodSources.Contains(c.Card!.Id) && c.Card.Id != "card.chicken_coop")
                ?? Board.BoardCards.FirstOrDefault(c => c.Slot is not null && c.Stack is null && Materials.Contains(c.Card!.Id));
            if (source is not null) PutDown(villager, source.Slot);
        }

        // What the village does not eat, plant or cook with is sold; enough wood is kept for the next field.
        foreach (var card in Board.BoardCards.Where(c => c.Stack is null && c.Slot is not null && !c.IsDestroyed).ToList())
        {
            var id = card.Card!.Id;
            if (id == "card.stone" && Lone("card.stone").Count() > 2) { CardSell.Instance.Sell(card, false); continue; }
            if (id == "card.wheat" && Lone("card.wheat").Count() > 2 && Lone("card.seeds").Count() >= 2) { CardSell.Instance.Sell(card, false); continue; }
            if (id == "card.seeds" && Lone("card.seeds").Count() > 4) { CardSell.Instance.Sell(card, false); continue; }
            if (id == "card.shed" && Lone("card.shed").Count() > 1) { CardSell.Instance.Sell(card, false); continue; }
            if (id == "card.wood" && Lone("card.wood").Count() <= 2) continue;
            if (card.Card is VillagerCard || Keep.Contains(id) || FoodSources.Contains(id) || Materials.Contains(id) || card.Card is ProducerCard) continue;
            // Food is sold only beyond two nights' worth.
            if (card.Card.Characteristics.ContainsKey(CardAttribute.Food) && (id is not "card.bread" || FoodOnBoard < 2 * Need + 4)) continue;
            CardSell.Instance.Sell(card, false);
        }

        // A pack when it can be paid and the village can still eat tonight: the newest pack it can afford.
        if (!manager.currentlyOpeningPack && FoodOnBoard >= Need)
        {
            var strip = BoosterPanelManager.Instance;
            var pack = strip.panels.Where(p => !p.IsLocked && p.Booster!.coins <= Coins).OrderByDescending(p => p.Booster!.coins).FirstOrDefault();
            pack?.OnClick();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
        public void A_careful_player_who_buys_packs_lives_through_ten_days(int seed)
    {
        Rng.InitState(seed);
        // A first day with no crack scheduled and no pack announced yet.
        var records = SavedDay(1, 90f);
        records[InitialOffer.PanelKey] = new BoosterPanelManager.State();
        // No creature, no crack and no reward popup is due in these ten days.
        records["Brindlemoor.Creatures.CreatureSpawnManager:CreatureSpawnManager"] = new Brindlemoor.Creatures.CreatureSpawnManager.State { DaysToSpawn = 1000 };
        records["Brindlemoor.Abyss.AbyssCrackManager:AbyssCrackManager"] = new Brindlemoor.Abyss.AbyssCrackManager.State { LastSpawnDay = 0, DaysToSpawn = 1000, WasSendedThisDay = true };
        records["Brindlemoor.Rewards.RewardManager:RewardManager"] = new Brindlemoor.Rewards.RewardManager.State { DaysToReward = 1000, DaysLeft = 1000, CurrentDay = 1 };
        StartMainScene(records);
        Brindlemoor.Abyss.AbyssCrackManager.Instance.firstSpawnDay = 1000;
        Brindlemoor.Creatures.CreatureSpawnManager.Instance.startDay = 1000;
        Brindlemoor.Creatures.CreatureSpawnManager.Instance.Record.DaysToSpawn = 1000;
        // A new game: the first pack, offered on the empty board (the fixture put the offer away), is opened.
        BoosterManager.Instance.BuyPackage(BoosterManager.Instance.InitialBoosterAsset!, Currency.Coins, isPaid: false);
        host.FrameSeconds = 0.5f;
        int packs = 0;
        void Bought(Booster _) => packs++;
        using (GameContext.Events.Boosters.Opened.Subscribe(Bought))
        {
            for (int frame = 0; frame < 20_000 && Day.Day <= 10; frame++)
            {
                Play();
                host.Step();
                if (packs > 0) Assert.True(Board.GetBoardCardsOfType<VillagerCard>().Any(), $"seed {seed}: the village died out on day {Day.Day} after {packs} packs");
            }
        }
        Assert.True(Day.Day > 10, $"seed {seed}: only reached day {Day.Day}");
        Assert.True(packs >= 5, $"seed {seed}: only {packs} packs opened in ten days");
    }
}
