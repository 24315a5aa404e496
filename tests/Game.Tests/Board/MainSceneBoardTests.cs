/*
 * Checks that the board built by the real main scene works, rather than the one from the test
 * fixture. Both tests start the game, run one frame and then use the static managers, which exist
 * once the scene is up. One looks at the slot count, the empty start and the savers' dependencies;
 * the other follows a card's size through the making and breaking of a pile.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Engine;

namespace Game.Tests.Board;

public class MainSceneBoardTests : GameTest
{
    [Fact]
    public void The_main_scene_carries_a_working_board_with_the_savers_ordered_after_the_player()
    {
        StartGame(MainScene.Name);
        host.Step();

        Assert.Equal(18 * 6, SlotManager.Instance.Slots.Count);
        // A new game begins on an empty board, with the initial booster offered.
        Assert.Empty(BoardCardManager.Instance.BoardCards);
        Assert.True(World.FindObjectOfType<TutorialBooster>()!.IsShown);
        int startingCount = 0;
        var card = BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(new CasualCard { Id = "card.wood" }, null), SlotManager.Instance.GetCenter());
        Assert.Same(SlotManager.Instance.GetCenter(), card.Slot);
        Assert.Equal(startingCount + 1, Player.Instance.GetResourceAmount(ResourceType.CardAmount));

        var playerSaver = Player.Instance.GetComponent<PlayerSaver>()!;
        // Each board saver names the player saver as a dependency, which puts the player ahead of
        // the slots, the drop zone and the stacks.
        Assert.Contains(playerSaver, SlotManager.Instance.GetComponent<SlotSaver>()!.Dependencies);
        Assert.Contains(playerSaver, DropZoneManager.Instance.Dependencies);
        Assert.Contains(playerSaver, CardStackManager.Instance.cardStackContainer.GetComponent<CardStackSaver>()!.Dependencies);
    }

    [Fact]
    public void Cards_joining_a_pile_and_the_one_left_when_it_breaks_keep_the_size_of_a_lone_card()
    {
        StartGame(MainScene.Name);
        host.Step();
        var cards = BoardCardManager.Instance;
        var wood = new CasualCard { Id = "card.wood" };
        var lone = cards.DropBoardCard(cards.CreateBoardCard(wood, null), SlotManager.Instance.GetSlot((0, 5)));
        // The lone card in (0, 5) gives the expected size, so the test holds whatever scale the
        // board is drawn at. LossyScale includes the parents' scale, which would show a change
        // caused by moving a card under a stack.
        var size = lone.Transform.LossyScale;

        var first = cards.DropBoardCard(cards.CreateBoardCard(wood, null), SlotManager.Instance.GetSlot((1, 5)));
        var second = cards.DropBoardCard(cards.CreateBoardCard(wood, null), SlotManager.Instance.GetSlot((1, 5)));
        var third = cards.DropBoardCard(cards.CreateBoardCard(wood, null), SlotManager.Instance.GetSlot((1, 5)));
        Assert.NotNull(third.Stack);
        Assert.All(new[] { first, second, third }, c => Assert.Equal(size, c.Transform.LossyScale));

        // Three cards become two, still a pile; destroying the second leaves one, so the stack
        // dissolves and the first card changes parent again. That last move must not alter its
        // size.
        cards.DestroyBoardCard(third);
        cards.DestroyBoardCard(second);
        Assert.Null(first.Stack);
        Assert.Equal(size, first.Transform.LossyScale);
    }
}
