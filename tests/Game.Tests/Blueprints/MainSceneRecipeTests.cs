/*
 * Runs the real main scene to check that recipes, selling, the blueprint book and the shop work
 * together with the game's own content. One test follows a card's whole path: a pile starts a
 * recipe, the finished wood lands in a slot, and dropping it on the sell area brings a coin. The
 * other clicks the book and shop buttons with a synthetic pointer and reads the resulting panels.
 * Both step a few frames after StartGame before they touch the scene's managers.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Game.Tests.Blueprints;

/// <summary>The main scene as the game builds it: the village recipes work, the book lists the blueprints, selling and the shop are on screen.</summary>
public class MainSceneRecipeTests : GameTest
{
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    [Fact]
    public void A_villager_on_a_tree_chops_wood_under_a_progress_bar_and_the_wood_sells_at_the_sell_area()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var cards = BoardCardManager.Instance;
        // The starting board may hold wood already; the chopped wood is the new one.
        var woodBefore = cards.BoardCards.Where(c => c.Card!.Id == "card.wood").ToList();
        var slot = SlotManager.Instance.GetSlot((6, 2));
        // Dropping both cards on the same slot stacks them into one pile, and that pile is the key
        // by which the running action is found.
        cards.DropBoardCard(cards.CreateBoardCard(CardOf("card.tree"), null), slot);
        cards.DropBoardCard(cards.CreateBoardCard(CardOf("card.villager"), null), slot);
        var pile = CardStackManager.Instance.GetStackInSlot(slot)!;
        var handler = StackActionManager.Instance.GetCardStackAction(pile)!;
        Assert.Equal("recipe.chop_tree", handler.StackAction!.Id);
        Assert.NotNull(Canvas.Of(handler.Transform));
        Assert.True(handler.Transform.Position.Y > slot.Transform.Position.Y);

        // The extra 0.2 seconds carry the run past the end of the recipe, so the wood exists when
        // it is looked for.
        host.Run(handler.Duration + 0.2f);
        var wood = Assert.Single(cards.BoardCards.Where(c => c.Card!.Id == "card.wood").Except(woodBefore));
        // The pile was built at (6, 2), and the product is expected in the neighbouring slot at
        // (5, 2).
        Assert.Same(SlotManager.Instance.GetSlot((5, 2)), wood.Slot);

        Assert.True(CardSell.Instance.ReceiveDrop(wood.GameObject));
        // ReceiveDrop only reports that the card was accepted. The coin is counted in a later
        // frame, after which nothing may remain deferred.
        host.StepUntil(() => Player.Instance.GetResourceAmount(ResourceType.Coins) == 1);
        Assert.Equal(0, ShopManager.Instance.DeferredCoins);
        // The sale above called CardSell directly. This raycast shows that a pointer at the area's
        // screen position also finds a drop handler.
        Assert.NotNull(EventSystem.FindHandler<IDropHandler>(EventSystem.Raycast(SyntheticPointer.ScreenPositionOf(CardSell.Instance.GameObject))));
    }

    [Fact]
    public void The_book_opens_from_its_button_with_every_blueprint_and_the_shop_sells_the_book_of_knowledge()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        var book = BlueprintManager.Instance;
        // With no entries built yet, the load steps for a missing record are run by hand:
        // OnEmptyData first, then OnAfterLoad. Otherwise the count below would compare against 0.
        if (book.Views.Count == 0) { book.OnEmptyData(); book.OnAfterLoad(); }
        Assert.Equal(GameContent.Registry<BlueprintRegistry>().Items.Count, book.Views.Count);
        Assert.False(book.tab!.ActiveSelf);
        new SyntheticPointer().Click(World.Find("BlueprintBookButton")!);
        host.Step();
        Assert.True(book.tab.ActiveSelf);

        new SyntheticPointer().Click(World.Find("ShopButton")!);
        host.Step();
        Assert.True(ShopManager.Instance.IsOpened);
        var button = World.FindObjectOfType<PurchaseButton>()!;
        Assert.Equal("product.book_of_knowledge", button.Product!.Id);
        Assert.Equal("30", button.price!.Value);
    }
}
