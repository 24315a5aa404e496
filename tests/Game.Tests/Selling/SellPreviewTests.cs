/*
 * Holds a card over the sell area of the real main scene with a synthetic pointer and checks the
 * light and the text shown there, before and after the release. The constructor leaves an empty
 * board with the opening offer dismissed; Put then places one card and HoldOverSell carries it to
 * the area with the pointer still down, so the test itself decides when to drop.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.Selling;

/// <summary>The real board: what the sell area says while a card is held over it and after a refused drop.</summary>
public sealed class SellPreviewTests : GameTest
{
    private readonly SyntheticPointer pointer;

    public SellPreviewTests()
    {
        // Event state is static, so it is cleared before this test's pointer is made.
        EventSystem.Reset();
        pointer = new SyntheticPointer();
        StartGame(MainScene.Name);
        host.Step();
        // ToList takes a copy, since destroying cards may change the collection being walked.
        foreach (var card in BoardCardManager.Instance.BoardCards.ToList()) BoardCardManager.Instance.DestroyBoardCard(card);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step();
    }

    private static BoardCard Put(string id, int x, int y) => BoardCardManager.Instance.DropBoardCard(
        BoardCardManager.Instance.CreateBoardCard(GameContent.Database.Get<Card>(id), null), SlotManager.Instance.GetSlot((x, y)));

    /// <summary>
    /// Leaves the pointer pressed; the caller has to release it.
    /// </summary>
    private void HoldOverSell(BoardCard card)
    {
        pointer.MoveTo(card.GameObject).Press();
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(CardSell.Instance.GameObject), 8);
        host.Step();
    }

    [Theory]
    [InlineData("card.wood", "+1 coin", true)]
    [InlineData("card.villager", "Villagers are not for sale", false)]
    public void A_card_held_over_the_sell_area_lights_it_and_shows_its_price_or_why_not(string id, string shown, bool sells)
    {
        var card = Put(id, 5, 2);
        var preview = CardSell.Instance.preview!;
        Assert.False(preview.price!.GameObject.ActiveSelf);

        HoldOverSell(card);
        Assert.True(preview.IsLit);
        Assert.Equal(shown, preview.price.Value);
        Assert.True(preview.price.GameObject.ActiveSelf);

        pointer.Release();
        host.Step();
        Assert.False(preview.IsLit);
        Assert.Equal(sells, card.IsDestroyed);
        // A refusal keeps its reason on screen for a moment; a sale clears the price.
        Assert.Equal(!sells, preview.price.GameObject.ActiveSelf);
        host.Run(2.5f);
        Assert.False(preview.price.GameObject.ActiveSelf);
    }
}
