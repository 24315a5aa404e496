/*
 * Checks the data under the cards and the player: the characteristics dictionary, a single
 * resource counter and the player's set of counters. The first class tests these values alone,
 * without a world. The second uses a BoardFixture, because buying and the food recount go through
 * a live player. The recount depends on scaled game time, so those tests choose the frame length
 * and count frames.
 */
using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Shop;
using Engine;

namespace Game.Tests.Board;

public class CardModelTests
{
    [Fact]
    public void Characteristics_are_rebuilt_from_the_authored_list_and_refill_it_in_order()
    {
        var stats = TestCards.Stats((CardAttribute.Food, 0), (CardAttribute.Cost, 3));
        // A stat authored as 0 is present, which is different from one that was never authored.
        Assert.True(stats.ContainsKey(CardAttribute.Food));
        Assert.Equal(0, stats[CardAttribute.Food]);
        Assert.False(((ICardCharacteristics)stats).ContainsKey(CardAttribute.Health));

        stats[CardAttribute.Health] = 7;
        // This writes the dictionary back into the serialized pairs. Authored keys keep their
        // places and the added Health goes last, at index 2.
        stats.OnBeforeSerialize();
        Assert.Equal(new[] { CardAttribute.Food, CardAttribute.Cost, CardAttribute.Health }, stats.pairs.Select(p => p.Key));
        Assert.Equal(7, stats.pairs[2].Value);
    }

    [Fact]
    public void A_key_authored_twice_is_an_error()
    {
        Assert.Throws<ArgumentException>(() => TestCards.Stats((CardAttribute.Cost, 1), (CardAttribute.Cost, 2)));
    }

    /// <summary>
    /// Spending exactly what is held is allowed and leaves 0, and spending 0 succeeds. With 9 held,
    /// spending 10 returns false and leaves the 9 untouched.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false, 9)]
    [InlineData(10, 10, true, 0)]
    [InlineData(3, 0, true, 3)]
    public void Spending_is_refused_when_the_counter_holds_less(int held, int spent, bool accepted, int left)
    {
        var resource = new Resource(ResourceType.Coins, held);
        Assert.Equal(accepted, resource.Spend(spent));
        Assert.Equal(left, resource.GetCurrentAmount());
    }
}

public class PlayerTests
{
    private readonly BoardFixture fx = new();

    [Fact]
    public void Adding_has_no_bound_and_a_missing_type_acts_on_the_first_counter()
    {
        fx.Player.AddResource(ResourceType.Food, -3);
        Assert.Equal(-3, fx.Amount(ResourceType.Food));

        // Only Gems and Coins exist now. Adding 2 to the missing CardLimit falls to the first
        // counter, so Gems goes from 4 to 6, and reading the missing Food returns that same 6.
        fx.Player.SetResources(new List<Resource> { new(ResourceType.Gems, 4), new(ResourceType.Coins, 1) });
        fx.Player.AddResource(ResourceType.CardLimit, 2);
        Assert.Equal(6, fx.Amount(ResourceType.Gems));
        Assert.Equal(6, fx.Amount(ResourceType.Food));
    }

    [Theory]
    [InlineData(Currency.Gems, 3, 5, false, "Not enough gems!")]
    [InlineData(Currency.Coins, 2, 5, false, "Not enough coins!")]
    [InlineData(Currency.Gems, 7, 5, true, null)]
    public void Buying_spends_the_currency_or_tells_the_player(Currency currency, int held, int cost, bool bought, string? notice)
    {
        var type = currency == Currency.Gems ? ResourceType.Gems : ResourceType.Coins;
        fx.Player.GetResource(type).SetAmount(held);
        var shown = new List<string>();
        // The seam is shared static state, so the finally block puts a silent handler back even
        // when an assertion fails.
        GameContext.Seams.Hud.ShowNotification = shown.Add;
        try
        {
            Assert.Equal(bought, fx.Player.Buy(cost, currency));
            Assert.Equal(bought ? held - cost : held, fx.Amount(type));
            Assert.Equal(notice is null ? Array.Empty<string>() : new[] { notice }, shown);
        }
        finally
        {
            GameContext.Seams.Hud.ShowNotification = _ => { };
        }
    }

    [Fact]
    public void Food_is_recounted_every_five_seconds_from_what_every_card_still_feeds()
    {
        var onBoard = fx.Put(TestCards.Berry, 3, 0);
        fx.Put(TestCards.Berry, 5, 0);
        fx.Put(TestCards.Wood, 5, 0); // a pile of berry and wood
        fx.Board.DropZone.PlaceCard(fx.Create(TestCards.Berry), false);
        onBoard.Reduce(CardAttribute.Food, 1);
        fx.Player.GetResource(ResourceType.Food).SetAmount(100);

        fx.Host.FrameSeconds = 0.25f;
        // 19 frames of 0.25 seconds make 4.75, just short of the interval, and the 20th reaches
        // exactly 5.
        fx.Host.Step(19);
        Assert.Equal(100, fx.Amount(ResourceType.Food));
        fx.Host.Step(1);
        // The food lies in a slot, in a pile and in the drop zone, and all three places count: 3 ×
        // 2 − 1 = 5. The recount replaces the false 100 rather than adding to it.
        Assert.Equal(5, fx.Amount(ResourceType.Food)); // three berries of 2, one with 1 eaten
        Assert.Equal(5f, fx.Player.timeLeftToRefresh);
    }

    [Fact]
    public void Food_is_not_recounted_while_time_stands_still()
    {
        fx.Put(TestCards.Berry, 1, 0);
        fx.Player.GetResource(ResourceType.Food).SetAmount(50);
        fx.Host.FrameSeconds = 0.25f;
        Time.TimeScale = 0f;
        // 40 frames are 10 real seconds, twice the interval, yet the countdown does not move at a
        // time scale of 0. Back at scale 1, 20 frames bring the recount to the one berry's 2.
        fx.Host.Step(40);
        Assert.Equal(50, fx.Amount(ResourceType.Food));
        Time.TimeScale = 1f;
        fx.Host.Step(20);
        Assert.Equal(2, fx.Amount(ResourceType.Food));
    }
}
