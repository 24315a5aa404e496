/*
 * Checks that the shipped quests never depend on a villager's death, first over the content data
 * and then by playing. CardsWonByPlaying collects the cards that content can hand out, and the
 * first test holds each quest's target against that set. The second test moves the quest state to
 * chapter four, crafts what its last open quest asks for and closes the chapter through the popup.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Rewards;
using Brindlemoor.Scenes;
using Engine;

namespace Game.Tests.Quests;

/// <summary>Every quest can be done by playing well: none waits for a death or a card only a death leaves.</summary>
public class NoFailureQuestTests : GameTest
{
    /// <summary>The cards a game hands out without anything going wrong: recipes, packs, rewards and beasts' loot.</summary>
    private static HashSet<Card> CardsWonByPlaying()
    {
        var db = GameContent.Database;
        var won = new HashSet<Card>();
        foreach (var action in db.All<StackAction>())
        {
            // A recipe can yield its related card or the result of one of its alternatives. Either
            // may be null and is then skipped, so the set never holds a null.
            if (action.RelatedCard is { } result) won.Add(result);
            foreach (var alternative in action.varidaticComponents)
                if (alternative.result is { } other) won.Add(other);
        }
        foreach (var booster in db.All<Booster>()) won.UnionWith(booster.cards);
        foreach (var reward in db.All<CardReward>())
            if (reward.card is { } card) won.Add(card);
        foreach (var creature in db.All<CreatureCard>()) won.UnionWith(creature.drop.Select(d => d.card));
        return won;
    }

    [Fact]
    public void No_quest_counts_a_death_or_a_card_that_only_a_death_leaves()
    {
        var won = CardsWonByPlaying();
        // The fault this guards: chapter 4 waited for a corpse, which only a starving villager leaves.
        Assert.DoesNotContain(GameContent.Database.Get<Card>("card.corpse"), won);
        foreach (var chapter in GameContent.Registry<QuestChapterRegistry>().items)
            foreach (var quest in chapter.quests)
            {
                Assert.NotEqual(QuestTrigger.DeathDueToHunger, quest.Trigger);
                // Blueprint targets are passed over here, and a quest without a payload matches
                // neither pattern, so only its trigger is checked.
                if (quest.Target.Payload is Card card and not Brindlemoor.Blueprints.BlueprintCard)
                    Assert.True(won.Contains(card), $"{quest.Id} waits for {card.Id}, which no recipe, pack, reward or beast gives");
                if (quest.Target.Payload is Booster booster)
                    Assert.Contains(booster, GameContent.Registry<BoosterRegistry>().items);
            }
    }

    [Fact]
    public void Chapter_four_finishes_by_crafting_and_opens_chapter_five()
    {
        StartGame(MainScene.Name);
        host.Step(2);
        Boosters.InitialOffer.Dismiss();
        host.Step();
        var quests = QuestManager.Instance;
        // The index counts from zero, so 3 is chapter four, while ChapterNumber counts from one
        // and reads 5 after the chapter is finished.
        quests.state.ChapterIndex = 3;
        var chapter = quests.Chapter!;
        var dig = GameContent.Database.Get<Quest>("quest.dig_deeper");
        Assert.Contains(dig, chapter.quests);
        // Everything but the last quest already done the way a player does it.
        foreach (var quest in chapter.quests.Where(q => q != dig)) quests.state.QuestReplays[quest] = quest.Target.Replays;
        // The progress was written straight into the state, so the message is asked to catch up
        // with it.
        quests.UpdateMessage();

        var cards = BoardCardManager.Instance;
        void Put(string id) => cards.DropBoardCard(cards.CreateBoardCard(GameContent.Database.Get<Card>(id), null), SlotManager.Instance.GetSlot((6, 2)));
        // All four cards go to the same slot, where the plank, two stones and a villager form the
        // stack that does the work.
        Put("card.plank");
        Put("card.stone");
        Put("card.stone");
        Put("card.villager");
        host.StepUntil(() => quests.IsQuestComplete(dig), 1000);
        Assert.All(chapter.quests, q => Assert.True(quests.IsQuestComplete(q), q.Id));

        var popup = World.FindObjectOfType<QuestPopup>(includeInactive: true)!;
        popup.GameObject.SetActive(true);
        host.Step(2);
        popup.FinishChapter();
        // Finishing runs over many frames, so the chapter number is read only once the popup
        // reports that it is done.
        host.StepUntil(() => !popup.IsFinishing, 3000);
        Assert.Equal(5, quests.ChapterNumber);
        Assert.Equal("chapter.toward_the_abyss", quests.Chapter!.Id);
    }
}
