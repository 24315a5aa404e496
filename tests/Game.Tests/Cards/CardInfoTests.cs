using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Game.Tests.Board;

namespace Game.Tests.Cards;

/// <summary>Tapping a card on the real board opens its info popup; a press elsewhere closes it.</summary>
public class CardInfoTests : GameTest
{
    public CardInfoTests()
    {
        EventSystem.Reset();
        BoardServices.Reset();
        StartGame(MainScene.Name);
        host.Step();
    }

    private static BoardCard Put(Card card, int x, int y) =>
        BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(card, null), SlotManager.Instance.GetSlot((x, y)));

    private static List<CardInfoView> Popups() => CardInfoLayer.Instance.GameObject.GetComponentsInChildren<CardInfoView>().Where(p => !p.IsDestroyed).ToList();

    [Fact]
    public void A_tap_opens_one_popup_with_the_authored_values_and_a_press_elsewhere_closes_it()
    {
        var shed = Put(TestCards.Shed, 1, 0);
        var pointer = new SyntheticPointer();

        pointer.Click(shed.GameObject);
        host.Step();
        var popup = Assert.Single(Popups());
        var badge = Assert.Single(popup.characteristics!.GameObject.GetComponentsInChildren<CardCharacteristicView>());
        Assert.Equal(new KeyValuePair<CardAttribute, int>(CardAttribute.Storage, 4), badge.Characterstic);

        pointer.Click(shed.GameObject);
        host.Step();
        Assert.Single(Popups());

        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(SlotManager.Instance.GetSlot((8, 5)).GameObject)).Press();
        host.Step(2);
        pointer.Release();
        host.Step();
        Assert.Empty(Popups());
    }

    [Fact]
    public void A_card_without_characteristics_opens_no_popup()
    {
        var plain = Put(TestCards.Make<CasualCard>("card.plain"), 1, 0);
        new SyntheticPointer().Click(plain.GameObject);
        host.Step();
        Assert.Empty(Popups());
    }
}
