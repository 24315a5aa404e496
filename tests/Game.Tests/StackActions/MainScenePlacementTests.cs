/*
 * Plays a wheat harvest with the real recipes in the main scene to see where the results land when
 * the neighbouring slots are taken. The cards are put straight into their slots, and only the
 * villager is dragged with the pointer, which starts the recipe.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.StackActions;

/// <summary>The harvests of the real recipes, started with the pointer, keep off the player's piles around them.</summary>
public class MainScenePlacementTests : GameTest
{
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    [Fact]
    public void Wheat_from_a_field_between_a_wood_pile_and_a_stone_lands_beside_them_and_stacks_with_itself()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var cards = BoardCardManager.Instance;
        BoardCard Put(string id, int x, int y) => cards.DropBoardCard(cards.CreateBoardCard(CardOf(id), null), SlotManager.Instance.GetSlot((x, y)));
        // Wood on the left and stone on the right of the field at (5, 2) leave the harvest no free
        // slot on either side.
        Put("card.wood", 4, 2);
        Put("card.wood", 4, 2);
        Put("card.stone", 6, 2);
        var field = Put("card.wheat_field", 5, 2);
        var villager = Put("card.villager", 9, 4);

        new SyntheticPointer().Drag(villager.GameObject, field.GameObject);
        host.Step();
        var pile = CardStackManager.Instance.GetStackInSlot(SlotManager.Instance.GetSlot((5, 2)))!;
        var handler = StackActionManager.Instance.GetCardStackAction(pile)!;
        Assert.Equal("recipe.harvest_wheat", handler.StackAction!.Id);

        // Time for two firings and a little over, so the second wheat has to find the first.
        host.Run(handler.Duration * 2 + 0.3f);
        var wheat = cards.BoardCards.Where(c => c.Card!.Id == "card.wheat").ToList();
        Assert.Equal(2, wheat.Count);
        // A wheat lying alone would have no stack, so this also proves that the two share one
        // pile.
        Assert.All(wheat, w => Assert.Same(SlotManager.Instance.GetSlot((5, 1)), w.Stack?.Slot));
        Assert.Equal(new[] { "card.wood", "card.wood" }, CardStackManager.Instance.GetStackInSlot(SlotManager.Instance.GetSlot((4, 2)))!.GetStackCards().Select(c => c.Id));
        Assert.Same(SlotManager.Instance.GetSlot((6, 2)), cards.BoardCards.Single(c => c.Card!.Id == "card.stone").Slot);
    }
}
