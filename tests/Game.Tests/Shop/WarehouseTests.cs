/*
 * Buys warehouses in the shop popup of the running main scene with the pointer, then reads coins,
 * card limit, board cards and the price label. It is one long test because each purchase starts
 * from the state the last one left. Every click is followed by host.Step, so the game has handled
 * it before anything is read.
 */
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;
using Game.Tests.UI;

namespace Game.Tests.Shop;

public sealed class WarehouseTests : UiGameTest
{
    /// <summary>
    /// Searches below the popup alone, so an object of the same name elsewhere in the scene is not
    /// picked up.
    /// </summary>
    private static GameObject InShop(string name) => Named("ShopPopup").Transform.FindRecursive(name)!.GameObject;

    private static int Warehouses() => BoardCardManager.Instance.BoardCards.Count(c => c.Card?.Id == "card.warehouse");

    [Fact]
    public void A_warehouse_bought_in_the_shop_lands_on_the_board_raises_the_card_limit_and_the_next_costs_more()
    {
        StartGame(MainScene.Name);
        host.Step();
        var player = Player.Instance;
        player.AddResource(ResourceType.Coins, 350);
        // Taken before any purchase, so the later check measures only the rise of 20 for two
        // warehouses.
        int limit = player.GetResourceAmount(ResourceType.CardLimit);

        pointer.Click(Named("ShopButton"));
        host.Step(2);
        pointer.Click(InShop("BuildingsTab"));
        host.Step();
        var price = InShop("WarehouseButton").Transform.FindRecursive("Price")!.GameObject;
        Assert.Equal("100", TextOf(price));

        // Each pair is the price shown before buying and the coins left after it: 350 - 100 = 250,
        // then 250 - 200 = 50.
        foreach (var (paid, left) in new[] { (100, 250), (200, 50) })
        {
            Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(price));
            pointer.Click(InShop("WarehouseButton"));
            host.Step();
            pointer.Click(Named("ApplyButton"));
            host.Step(2);
            Assert.Equal(left, player.GetResourceAmount(ResourceType.Coins));
        }
        Assert.Equal(2, Warehouses());
        Assert.Equal(limit + 20, player.GetResourceAmount(ResourceType.CardLimit));
        Assert.Equal("300", TextOf(price));

        // Short of the third one's price: nothing is spent and no card is made.
        pointer.Click(InShop("WarehouseButton"));
        host.Step();
        pointer.Click(Named("ApplyButton"));
        host.Step(2);
        Assert.Equal(50, player.GetResourceAmount(ResourceType.Coins));
        Assert.Equal(2, Warehouses());
    }
}
