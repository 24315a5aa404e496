/*
 * Gathers, saws, sells and learns on the main scene's board, checks how far the shipped quests
 * have come, then starts the game anew and checks again. Progress asks whichever quest manager is
 * current, so the same helper serves both games. The subscription that collects completed quests
 * covers only the first game and is released even when an assertion fails.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Quests;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Services.Saving;

namespace Game.Tests.Quests;

/// <summary>The shipped chapters in the main scene: real deeds count, and the record outlives the game.</summary>
public class MainSceneQuestTests : GameTest
{
    private static T Asset<T>(string id) where T : Services.Content.Asset => GameContent.Database.Get<T>(id);

    private static int Progress(string quest) => QuestManager.Instance.GetQuestProgress(Asset<Quest>(quest));

    [Fact]
    public void Gathering_crafting_selling_and_learning_on_the_board_count_and_a_new_game_keeps_the_progress()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        var quests = QuestManager.Instance;
        Assert.True(quests.IsLoaded);
        Assert.Same(GameContent.Registry<QuestChapterRegistry>().Items[0], quests.Chapter);
        var cards = BoardCardManager.Instance;
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var completed = new List<string>();
        void Heard(Quest quest) => completed.Add(quest.Id);
        var questCompletedSubscription = GameContext.Events.Quests.QuestCompleted.Subscribe(Heard);
        try
        {
            BoardCard Put(string card, int x, int y) => cards.DropBoardCard(cards.CreateBoardCard(Asset<Card>(card), null), SlotManager.Instance.GetSlot((x, y)));
            Put("card.berry_bush", 2, 2);
            Put("card.villager", 2, 2);
            Put("card.wood", 6, 2);
            Put("card.wood", 6, 2);
            Put("card.villager", 6, 2);
            // A second berry would need 16 seconds, so picking berries stands at exactly 1.
            host.Run(12f); // a berry is picked (8 s) and a plank is sawn (10 s)

            CardSell.Instance.Sell(cards.BoardCards.First(c => c.Card!.Id == "card.plank"), false);
            BlueprintManager.Instance.RevealBlueprint(Asset<BlueprintCard>("blueprint.campfire"), false);

            Assert.Equal(new[] { 1, 1, 1, 0, 1 }, new[] { "quest.pick_berries", "quest.saw_planks", "quest.first_sale", "quest.sell_wood", "quest.learn_campfire" }.Select(Progress)); // a plank sold is no wood sold
            // Picking berries has progress but is missing here, because one berry does not reach
            // its target.
            Assert.Equal(new[] { "quest.saw_planks", "quest.first_sale", "quest.learn_campfire" }, completed);
        }
        finally
        {
            questCompletedSubscription.Dispose();
        }

        SaveManager.Instance.Save();
        // With the Game file deleted after the save, the quest progress can only come back from
        // the persistent file.
        SaveFiles.DeleteFile(SaveManager.GameSavePath);
        StartGame(MainScene.Name);
        host.Step(3);
        Assert.Equal(1, Progress("quest.saw_planks"));
        Assert.Equal(1, Progress("quest.learn_campfire"));
    }
}
