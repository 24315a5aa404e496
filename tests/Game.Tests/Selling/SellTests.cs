/*
 * Sells single cards and piles through CardSell and checks coins, sounds, sale events and what
 * remains on the board. SellFixture adds the sell area to the canvas of a ShopFixture, and Heard
 * records each sold card in a list, which has to happen after the fixture is built. With animation
 * the coins are first deferred and credited as they land; without it they are paid at once.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Shop.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Game.Tests.Board;
using Game.Tests.Shop;

namespace Game.Tests.Selling;

internal static class SellFixture
{
    /// <summary>A sell area in the bottom-right corner of the fixture's canvas, with its coin burst.</summary>
    public static CardSell AddSellArea(ShopFixture f)
    {
        // The coin burst is assigned before the scope closes, so the area is complete by then.
        using (World.BuildScope())
        {
            var rect = RectTransform.Create("CardSell", f.Canvas.Transform).Place(new Vector2(1, 0), new Vector2(200, 200), new Vector2(-40, 40));
            rect.GameObject.AddComponent<Image>();
            var sell = rect.GameObject.AddComponent<CardSell>();
            sell.currencyParticles = rect.GameObject.AddComponent<CurrencyParticles>();
            return sell;
        }
    }
}

public class SellTests : IDisposable
{
    private readonly List<Card> sold = new();

    /// <summary>
    /// The board services are static and would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() => BoardServices.Reset();

    // The fixture starts a fresh world, so the sales are listened to once it is built.
    private ShopFixture Heard(ShopFixture f)
    {
        GameContext.Events.Board.CardSold.Subscribe(sold.Add);
        return f;
    }

    private static readonly CasualCard Plank = TestCards.Make<CasualCard>("card.plank", (CardAttribute.Cost, 2));
    private static readonly CasualCard Spear = TestCards.Make<CasualCard>("card.spear", (CardAttribute.Cost, 3), (CardAttribute.Health, 4));

    [Fact]
    public void A_card_with_a_cost_sells_for_coins_that_land_one_by_one()
    {
        var f = Heard(new ShopFixture());
        var sell = SellFixture.AddSellArea(f);
        var spear = f.Board.Put(Spear, 4, 2);
        // Damage does not lower the price: the spear drops from 4 health to 2 and still brings its
        // cost of 3.
        spear.Reduce(CardAttribute.Health, 2);

        Assert.True(sell.Sell(spear, animate: true));
        // Right after an animated sale the balance is still 0 and all 3 coins are deferred.
        Assert.Equal((0, 3), (f.Coins, f.Shop.DeferredCoins));
        Assert.Equal(new Card[] { Spear }, sold);
        Assert.Equal(new[] { "card_sell" }, f.Sounds);
        Assert.True(spear.IsDestroyed);

        var seen = new List<int>();
        // LastOrDefault gives 0 for the empty list, so the starting balance is not recorded, and
        // each later balance is added once. Two coins landing in one frame would leave a gap such
        // as 1, 3 and fail the check.
        f.Host.StepUntil(() => { if (seen.LastOrDefault() != f.Coins) seen.Add(f.Coins); return f.Coins == 3; });
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        Assert.Equal(0, f.Shop.DeferredCoins);
    }

    [Fact]
    public void A_pile_sells_whole_for_the_sum_of_its_costs()
    {
        var f = Heard(new ShopFixture());
        var sell = SellFixture.AddSellArea(f);
        f.Board.Put(TestCards.Wood, 4, 2);
        f.Board.Put(TestCards.Wood, 4, 2);
        f.Board.Put(Plank, 4, 2);
        // Three cards put on the same slot form one pile.
        var pile = CardStackManager.Instance.GetStackInSlot(f.Board.Slot(4, 2))!;

        Assert.True(sell.Sell(pile, animate: false));
        // Two wood at 1 each and a plank at 2 make 4, paid without any frame being run.
        Assert.Equal(4, f.Coins);
        Assert.Equal(new Card[] { TestCards.Wood, TestCards.Wood, Plank }, sold);
        // The sound is played per card, not per sale.
        Assert.Equal(3, f.Sounds.Count(s => s == "card_sell"));
        Assert.Empty(f.Board.Cards.BoardCards);
        Assert.True(pile.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Anything_without_a_cost_is_refused_with_a_sound_and_left_as_it_was(bool asPile)
    {
        var f = Heard(new ShopFixture());
        var sell = SellFixture.AddSellArea(f);
        var villager = f.Board.Put(TestCards.Villager, 4, 2);
        // Wood has a cost of its own, so this case shows that one card without a cost holds back
        // the whole pile.
        if (asPile) f.Board.Put(TestCards.Wood, 4, 2);
        var pile = villager.Stack;

        // The pile is used only when the second card was added; a villager alone is sold as a
        // card.
        bool result = asPile ? sell.Sell(pile!, true) : sell.Sell(villager, true);

        Assert.False(result);
        Assert.Equal(new[] { "not_available" }, f.Sounds);
        Assert.Empty(sold);
        Assert.Equal((0, 0), (f.Coins, f.Shop.DeferredCoins));
        Assert.Equal(asPile ? 2 : 1, f.Board.Cards.BoardCards.Count);
    }

    [Fact]
    public void A_drop_on_the_sell_area_sells_except_during_the_tutorial_or_a_hard_pause()
    {
        var f = Heard(new ShopFixture());
        var sell = SellFixture.AddSellArea(f);
        var pause = new GameObject("PauseManager").AddComponent<Brindlemoor.Phases.PauseManager>();
        var wood = f.Board.Put(TestCards.Wood, 4, 2);

        // Each block is lifted before the next is set, so each refusal has a single cause, and the
        // same wood card is still there for the final drop.
        GameContext.Seams.Tutorial.IsRunning = () => true;
        Assert.False(sell.ReceiveDrop(wood.GameObject));
        GameContext.Seams.Tutorial.IsRunning = () => false;
        pause.HardPause();
        Assert.False(sell.ReceiveDrop(wood.GameObject));
        pause.HardUnpause();
        Assert.Empty(sold);

        Assert.True(sell.ReceiveDrop(wood.GameObject));
        Assert.Equal(new Card[] { TestCards.Wood }, sold);
    }

    [Fact]
    public void The_sell_area_is_a_pointer_drop_target()
    {
        var f = Heard(new ShopFixture());
        var sell = SellFixture.AddSellArea(f);
        Assert.IsAssignableFrom<IDropHandler>(sell);
        // Going through the raycast at the area's screen position also proves that nothing on the
        // canvas covers it.
        var hit = EventSystem.Raycast(SyntheticPointer.ScreenPositionOf(sell.GameObject));
        Assert.Equal(sell.GameObject, EventSystem.FindHandler<IDropHandler>(hit));
    }
}
