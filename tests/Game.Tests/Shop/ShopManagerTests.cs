/*
 * Exercises the shop manager's balances and the flying currency that pays into them. Payments
 * either succeed or leave the balance alone and notify the player, with gems also leading to the
 * gems tab. Deferred amounts are kept apart from the balance until they are reached, which the
 * flying coins do one at a time as they land. A test that uses deferred particles therefore
 * registers the same amount with the shop first.
 */
using Brindlemoor;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;
using System.Numerics;

namespace Game.Tests.Shop;

public class ShopManagerTests
{
    /// <summary>
    /// The cases include the edges: a balance equal to the price pays down to 0, a price of 0
    /// passes with nothing in hand, and 4 against 5 leaves the 4 untouched.
    /// </summary>
    [Theory]
    [InlineData(Currency.Coins, 5, 5, true, 0)]
    [InlineData(Currency.Coins, 4, 5, false, 4)]
    [InlineData(Currency.Gems, 0, 0, true, 0)]
    [InlineData(Currency.Gems, 10, 3, true, 7)]
    [InlineData(Currency.Gems, 2, 3, false, 2)]
    public void Paying_spends_only_a_price_the_balance_covers(Currency currency, int balance, int price, bool paid, int left)
    {
        // Only the currency under test gets a balance, so paying from the other one would show up.
        var f = new ShopFixture(coins: currency == Currency.Coins ? balance : 0, gems: currency == Currency.Gems ? balance : 0);

        Assert.Equal(paid, f.Shop.TryPurchase(currency, price));

        Assert.Equal(left, currency == Currency.Coins ? f.Coins : f.Gems);
        Assert.Equal(paid ? 0 : 1, f.OpenNotifications().Count);
    }

    [Fact]
    public void Short_of_coins_says_so_and_short_of_gems_offers_the_way_to_the_gems_tab()
    {
        var f = new ShopFixture();

        Assert.False(f.Shop.TryPurchase(Currency.Coins, 1));
        var coins = Assert.Single(f.OpenNotifications());
        Assert.Equal(ShopManager.NotEnoughCoinsTerm, coins.localize!.Term);
        Assert.IsNotType<AppliableNotification>(coins);

        Assert.False(f.Shop.TryPurchaseForGems(5));
        // The coin notice is still open and the list runs oldest first, so the gem offer is at
        // index 1.
        var gems = Assert.IsType<AppliableNotification>(f.OpenNotifications()[1]);
        Assert.Equal(ShopManager.NotEnoughGemsTerm, gems.localize!.Term);
        Assert.True(gems.IsImportant);
        f.Host.Step();
        // The refusal alone neither opens the shop nor changes the tab; that waits for Apply.
        Assert.False(f.Shop.IsOpened);
        Assert.False(f.GemsTab.IsSelected);

        gems.Apply();
        Assert.True(f.Shop.IsOpened);
        f.Host.Step(3);
        Assert.True(f.GemsTab.IsSelected);
        // The move is logged before the opening it causes.
        Assert.Equal(new[] { "moved_to_shop_on_insufficient_gems", "shop_menu_opened" }, f.Analytics);

        // Short of gems inside the shop: told so, and shown the gems, without the offer to visit the shop.
        f.TabGroup.Select(f.TabGroup.tabs[0]);
        // The first tab was selected just before, so finding the gems tab selected below proves
        // the refusal switched it, and without a frame in between.
        Assert.False(f.Shop.TryPurchaseForGems(5));
        var inShop = f.OpenNotifications().Last();
        Assert.Equal(ShopManager.NotEnoughGemsInShopTerm, inShop.localize!.Term);
        Assert.IsNotType<AppliableNotification>(inShop);
        Assert.True(f.GemsTab.IsSelected);
    }

    [Fact]
    public void Negative_prices_and_amounts_are_programming_errors_that_change_nothing()
    {
        var f = new ShopFixture(coins: 3, gems: 3);
        var calls = new Action[]
        {
            () => f.Shop.TryPurchase(Currency.Coins, -1),
            () => f.Shop.TryPurchaseForGems(-2),
            () => f.Shop.AddCurrency(Currency.Coins, -1),
            () => f.Shop.AddDeferredCurrency(Currency.Gems, -1),
            () => f.Shop.ReachDeferredCurrency(Currency.Coins, -5),
        };
        foreach (var call in calls)
            Assert.Equal("amount", Assert.Throws<ArgumentOutOfRangeException>(call).ParamName);
        // Checked once after all five calls, so none of them may have changed a balance or a
        // deferred amount.
        Assert.Equal((3, 3, 0, 0), (f.Coins, f.Gems, f.Shop.DeferredCoins, f.Shop.DeferredGems));
    }

    [Fact]
    public void Deferred_currency_waits_for_its_reach_and_an_unknown_currency_credits_nothing()
    {
        var f = new ShopFixture();
        f.Shop.AddCurrency(Currency.Gems, 4);
        f.Shop.AddCurrency((Currency)7, 4);
        f.Shop.AddDeferredCurrency(Currency.Coins, 6);
        Assert.Equal((0, 4, 6), (f.Coins, f.Gems, f.Shop.DeferredCoins));

        f.Shop.ReachDeferredCurrency(Currency.Coins, 2);
        // Reaching 2 of the 6 deferred coins moves them to the balance and leaves 4 waiting.
        Assert.Equal((2, 4), (f.Coins, f.Shop.DeferredCoins));
    }

    [Fact]
    public void Flying_coins_credit_one_deferred_coin_as_each_lands_and_the_quit_save_credits_those_in_flight()
    {
        var f = new ShopFixture();
        var particles = f.Emitter(Currency.Coins, new Vector2(900, 500));
        particles.IsDeferred = true;
        particles.Quantity = 12;
        // The amount matches the particles' Quantity, so each landing has one deferred coin to
        // credit.
        f.Shop.AddDeferredCurrency(Currency.Coins, 12);
        var seen = new List<int>();
        // Records the balance at the moment of arrival, so the sequence 1, 2, 3 and on shows that
        // each coin is credited before its event is raised.
        GameContext.Events.Shop.CurrencyArrived.Subscribe(_ => seen.Add(f.Coins));

        var routine = particles.StartCoroutine(particles.Play());
        // All 12 count as flying as soon as the coroutine starts, before any frame is run.
        Assert.Equal(12, particles.FlyingCount);
        // Waits for at least 7, since several may land in one frame; the checks below use the
        // actual balance, so 7 landed means 5 still flying.
        f.Host.StepUntil(() => f.Coins >= 7);
        Assert.Equal(12 - f.Coins, particles.FlyingCount);
        Assert.Equal(Enumerable.Range(1, f.Coins), seen);
        Assert.True(routine.IsRunning);

        SaveManagerQuit();
        // The quit save pays out what is still in the air, for example 5 on top of 7, and leaves
        // nothing deferred.
        Assert.Equal((12, 0), (f.Coins, f.Shop.DeferredCoins));
    }

    [Fact]
    public void A_flying_gem_travels_to_the_gem_counter_and_the_burst_ends_with_its_last_landing()
    {
        var f = new ShopFixture();
        var particles = f.Emitter(Currency.Gems, new Vector2(900, 500));
        particles.Quantity = 3;
        var routine = particles.StartCoroutine(particles.Play());
        var flying = f.Canvas.Transform.Children.Where(c => c.Name == "Gem").ToList();
        Assert.Equal(3, flying.Count);

        f.Host.Step(25);
        float before = Vector2.Distance(flying[0].Position, GemsTarget.Instance.Transform.Position);
        f.Host.Step(5);
        // Compares the distance over five frames after the first 25, so how the gem moves before
        // that is not judged.
        Assert.True(Vector2.Distance(flying[0].Position, GemsTarget.Instance.Transform.Position) < before);

        f.Host.StepUntil(() => !routine.IsRunning);
        Assert.True(particles.isCurrencyAnimationFinished);
        Assert.All(flying, p => Assert.True(p.GameObject.IsDestroyed));
        // Not deferred: the landings only make sound, the balance is the caller's business.
        Assert.Equal(0, f.Gems);
    }

    [Fact]
    public void Landings_in_one_frame_play_the_collect_sound_once()
    {
        var f = new ShopFixture();
        var particles = f.Emitter(Currency.Coins, new Vector2(900, 500));
        // Without an interval the four coins leave together and land in the same frame, which the
        // single sound below depends on.
        particles.emitInterval = 0;
        particles.Quantity = 4;
        f.Shop.AddDeferredCurrency(Currency.Coins, 4);
        particles.IsDeferred = true;
        var routine = particles.StartCoroutine(particles.Play());
        f.Host.StepUntil(() => !routine.IsRunning);

        // Each coin is still credited on its own; only the sound is shared.
        Assert.Equal(4, f.Coins);
        Assert.Equal(1, f.Sounds.Count(s => s == "currency_collect"));
    }

    /// <summary>
    /// The shop fixture sets up no save manager, so one is made just for this call.
    /// </summary>
    private static void SaveManagerQuit() => new GameObject("SaveManager").AddComponent<SaveManager>().QuitSave();
}
