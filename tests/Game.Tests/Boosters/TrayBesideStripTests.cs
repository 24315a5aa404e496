/*
 * Runs the main scene with cards waiting in the drop zone and checks, through a synthetic pointer,
 * that the zone leaves the booster panels and the sell area within reach. Each test calls Start
 * first, which opens the scene, dismisses the initial offer, unlocks the panels, adds coins and
 * fills the tray. The tests then compare coins and card counts taken before and after a click or a
 * drag.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Game.Tests.UI;

namespace Game.Tests.Boosters;

/// <summary>The tray of waiting cards lies beside the strip of packs: every pack stays in reach, and its cards sell straight from it.</summary>
public sealed class TrayBesideStripTests : UiGameTest
{
    private void Start(int waiting)
    {
        StartGame(MainScene.Name);
        host.Step();
        InitialOffer.Dismiss();
        // Every pack of the strip open for buying, and money for all of them.
        foreach (var panel in BoosterPanelManager.Instance.panels) panel.IsLocked = false;
        ShopManager.Instance.AddCurrency(Currency.Coins, 200);
        var kinds = new[] { "card.wood", "card.stone", "card.berry", "card.tree", "card.villager" };
        // The kinds repeat by remainder: with 3 waiting the tray gets wood, stone and berry, so
        // the sell test finds its wood card, and with 12 the sixth card (i = 5) is wood again.
        for (int i = 0; i < waiting; i++)
            DropZoneManager.Instance.PlaceCard(BoardCardManager.Instance.CreateBoardCard(GameContent.Database.Get<Card>(kinds[i % kinds.Length]), null), false);
        host.Step(3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void Every_pack_of_the_strip_can_be_bought_while_the_tray_holds_cards(int waiting)
    {
        Start(waiting);
        Assert.True(DropZoneManager.Instance.dropZoneObject.ActiveInHierarchy);
        var tray = (RectTransform)DropZoneManager.Instance.dropZoneObject.Transform;
        // Every waiting card shows on the screen, some of it to grab.
        foreach (var card in DropZoneManager.Instance.GetCurrentCards())
            Assert.True(EventSystem.Raycast(SyntheticPointer.ScreenPositionOf(card.GameObject) - new System.Numerics.Vector2(0, 30)) is { } hit && hit.GetComponentInParent<BoardCard>() is not null);

        // The loop walks a copy of the list, so a purchase that changes the panels cannot break
        // the iteration.
        foreach (var panel in BoosterPanelManager.Instance.panels.ToList())
        {
            // The raycast comes before the click so that a covered pack fails with the name of
            // what covers it, not as a purchase that did not happen.
            var hit = EventSystem.Raycast(SyntheticPointer.ScreenPositionOf(panel.GameObject));
            Assert.True(hit is not null && hit.GetComponentInParent<BoosterPanel>() == panel, $"{panel.Booster!.Id} is covered by {hit?.Name}");
            int coins = Player.Instance.GetResourceAmount(ResourceType.Coins);
            pointer.Click(panel.GameObject);
            Assert.True(BoosterManager.Instance.currentlyOpeningPack, panel.Booster.Id);
            Assert.Equal(coins - panel.Booster.coins, Player.Instance.GetResourceAmount(ResourceType.Coins));
            InitialOffer.FinishOpening(host);
            host.Step(3);
        }
        Assert.True(tray.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_tray_card_dragged_straight_onto_sell_is_sold()
    {
        Start(3);
        var wood = DropZoneManager.Instance.GetCurrentCards().First(c => c.Card!.Id == "card.wood");
        int coins = Player.Instance.GetResourceAmount(ResourceType.Coins);
        pointer.Drag(wood.GameObject, CardSell.Instance.GameObject);
        // The price of a sold card passes through DeferredCoins, so the balance is compared only
        // once that has drained to zero.
        host.StepUntil(() => ShopManager.Instance.DeferredCoins == 0, 300);
        Assert.False(EngineObject.Exists(wood));
        Assert.Equal(coins + wood.Card!.Characteristics[CardAttribute.Cost], Player.Instance.GetResourceAmount(ResourceType.Coins));
        Assert.Equal(2, DropZoneManager.Instance.GetCurrentCardsCount());
    }
}
