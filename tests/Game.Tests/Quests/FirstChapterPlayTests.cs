using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Engine;

namespace Game.Tests.Quests;

/// <summary>The first chapter played in the headless host with nothing but the initial pack's cards, as a new player would.</summary>
public class FirstChapterPlayTests : GameTest
{
    private static BoardCardManager Cards => BoardCardManager.Instance;

    private static BoardCard[] Of(string id) => Cards.BoardCards.Where(c => c.Card!.Id == id).ToArray();

    private static void Put(BoardCard card, int x, int y) => Cards.DropBoardCard(card, SlotManager.Instance.GetSlot((x, y)));

    [Fact]
    public void The_initial_pack_is_enough_for_the_first_chapter_on_the_first_day_and_finishing_it_pays_out()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        World.FindObjectOfType<TutorialBooster>()!.OpenBooster();
        Boosters.InitialOffer.FinishOpening(host);
        var quests = QuestManager.Instance;
        var chapter = quests.Chapter!;

        // One villager picks berries, then mines the rock; the other chops a tree, then saws planks.
        var villagers = Of("card.villager");
        Put(Of("card.berry_bush")[0], 2, 2);
        Put(villagers[0], 2, 2);
        Put(Of("card.tree")[0], 8, 2);
        Put(villagers[1], 8, 2);
        host.StepUntil(() => quests.IsQuestComplete(Asset("quest.pick_berries")) && quests.IsQuestComplete(Asset("quest.chop_wood")), 2000);
        Put(Of("card.rock")[0], 2, 4);
        Put(Cards.BoardCards.First(c => c.Card!.Id == "card.villager" && c.Stack is null), 2, 4);
        var wood = Of("card.wood");
        Put(wood[0], 8, 4);
        Put(wood[1], 8, 4);
        Put(Cards.BoardCards.First(c => c.Card!.Id == "card.villager" && c.Stack is null), 8, 4);
        host.StepUntil(() => quests.IsQuestComplete(Asset("quest.mine_stone")) && quests.IsQuestComplete(Asset("quest.saw_planks")), 2000);
        // The chopped wood left over lies in one pile beside the tree's old slot: sold whole.
        var spares = Of("card.wood");
        Assert.Equal(2, spares.Length);
        Assert.True(CardSell.Instance.Sell(spares[0].Stack!, false));

        Assert.All(chapter.quests, q => Assert.True(quests.IsQuestComplete(q), q.Id));
        Assert.Equal(1, DayPhase.Instance.Day); // all of it within the first day

        var popup = World.FindObjectOfType<QuestPopup>(includeInactive: true)!;
        popup.GameObject.SetActive(true);
        host.Step(2);
        int coins = Player.Instance.GetResourceAmount(ResourceType.Coins), gems = Player.Instance.GetResourceAmount(ResourceType.Gems);
        popup.FinishChapter();
        host.StepUntil(() => !popup.IsFinishing, 3000);
        host.Run(3f);

        Assert.Equal(2, quests.ChapterNumber);
        Assert.Equal(coins + chapter.quests.SelectMany(q => q.Rewards).OfType<Brindlemoor.Rewards.CurrencyReward>().Where(r => r.Currency == Brindlemoor.Shop.Currency.Coins).Sum(r => r.Min),
            Player.Instance.GetResourceAmount(ResourceType.Coins));
        Assert.Equal(gems + 2, Player.Instance.GetResourceAmount(ResourceType.Gems));
        Assert.True(Brindlemoor.Blueprints.BlueprintManager.Instance.WasBlueprintLearned(GameContent.Database.Get<Brindlemoor.Blueprints.BlueprintCard>("blueprint.campfire")));
        // The chapter's blueprint is the next chapter's quest to learn it: done on arrival.
        Assert.True(quests.IsQuestComplete(Asset("quest.learn_campfire")));
    }

    private static Quest Asset(string id) => GameContent.Database.Get<Quest>(id);
}
