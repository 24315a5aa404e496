using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.StackActions;

/// <summary>
/// The farm buildings each give what the same wheat by hand does not: the coop lays with no wheat at
/// all, the windmill mills flour from one wheat where by hand it takes two, the barn fattens a pig on one.
/// Played on the real content with the pointer; each building wears down by one use.
/// </summary>
public class BuildingWorkTests : GameTest
{
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    [Theory]
    [InlineData("card.chicken_coop", "", "recipe.eggs", "card.egg")]
    [InlineData("card.windmill", "card.wheat", "recipe.mill_flour", "card.flour")]
    [InlineData("card.barn", "card.wheat", "recipe.barn_meat", "card.meat")]
    public void A_villager_on_the_building_makes_its_card_from_less_than_by_hand(string building, string inputs, string recipe, string result)
    {
        StartGame(MainScene.Name);
        host.Step(3);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var cards = BoardCardManager.Instance;
        var slot = SlotManager.Instance.GetSlot((5, 2));
        BoardCard Put(string id, Slot at) => cards.DropBoardCard(cards.CreateBoardCard(CardOf(id), null), at);
        int limit = Player.Instance.GetResourceAmount(ResourceType.CardLimit);
        int wheat = cards.BoardCards.Count(c => c.Card!.Id == "card.wheat");
        var anchor = Put(building, slot);
        foreach (var id in inputs.Split(',', StringSplitOptions.RemoveEmptyEntries)) Put(id, slot);
        int uses = anchor.GetCharacteristic(CardAttribute.Resource);
        int before = cards.BoardCards.Count(c => c.Card!.Id == result);
        var villager = Put("card.villager", SlotManager.Instance.GetSlot((9, 4)));

        new SyntheticPointer().Drag(villager.GameObject, (anchor.Stack?.GetLastCard() ?? anchor).GameObject);
        host.Step();
        var handler = StackActionManager.Instance.GetCardStackAction(anchor.Stack!)!;
        Assert.Equal(recipe, handler.StackAction!.Id);
        host.Run(handler.Duration + 0.3f);

        Assert.Equal(before + 1, cards.BoardCards.Count(c => !c.IsDestroyed && c.Card!.Id == result));
        Assert.Equal(wheat, cards.BoardCards.Count(c => !c.IsDestroyed && c.Card!.Id == "card.wheat"));
        Assert.False(anchor.IsDestroyed);
        Assert.Equal(uses - 1, anchor.GetCharacteristic(CardAttribute.Resource));
        // The barn still stores as it did before it kept pigs.
        int storage = building == "card.barn" ? 8 : 0;
        Assert.Equal(limit + storage, Player.Instance.GetResourceAmount(ResourceType.CardLimit));
    }
}
