using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;

namespace Game.Tests.Board;

public class MainSceneBoardTests : GameTest
{
    [Fact]
    public void The_main_scene_carries_a_working_board_with_the_savers_ordered_after_the_player()
    {
        StartGame(MainScene.Name);
        host.Step();

        Assert.Equal(18 * 6, SlotManager.Instance.Slots.Count);
        // A new game begins with the authored starting cards, each alone in its slot.
        var start = GameContent.Database.Get<StartingBoard>("board.start");
        foreach (var entry in start.cards)
            Assert.Same(entry.card, SlotManager.Instance.GetSlot((entry.x, entry.y)).Item?.GetComponent<BoardCard>()?.Card);
        int startingCount = start.cards.Count;
        var card = BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(new CasualCard { Id = "card.wood" }, null), SlotManager.Instance.GetCenter());
        Assert.Same(SlotManager.Instance.GetCenter(), card.Slot);
        Assert.Equal(startingCount + 1, Player.Instance.GetResourceAmount(ResourceType.CardAmount));

        var playerSaver = Player.Instance.GetComponent<PlayerSaver>()!;
        Assert.Contains(playerSaver, SlotManager.Instance.GetComponent<SlotSaver>()!.Dependencies);
        Assert.Contains(playerSaver, DropZoneManager.Instance.Dependencies);
        Assert.Contains(playerSaver, CardStackManager.Instance.cardStackContainer.GetComponent<CardStackSaver>()!.Dependencies);
    }
}
