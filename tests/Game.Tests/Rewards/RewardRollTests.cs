/*
 * Checks what rewards cost, what quantity a reward view shows and how RewardManager picks rewards
 * by weight. The roll tests hand RollRewards its forcing flag, its lock predicate and the
 * replacement for locked cards as arguments. Where an outcome depends on the draw, the test seeds
 * the global Rng first; the rest use candidates that leave one possible answer.
 */
using Brindlemoor.Cards;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Shop;
using Engine;
using Game.Tests.Board;
using static Game.Tests.Rewards.RewardFixture;

namespace Game.Tests.Rewards;

/// <summary>Prices, the quantity a view shows, and rolls with a pinned generator.</summary>
public class RewardRollTests : GameTest
{
    /// <summary>
    /// Card rows multiply quantity by card value: 3 at 2 cost 6. A free card stays at 0, so the
    /// minimum of 1 that small currency amounts get does not apply to cards.
    /// </summary>
    public static TheoryData<string, Reward, int> Prices => new()
    {
        { "10 coins", Coins(10), 4 },
        { "3 coins", Coins(3), 1 },
        { "2 coins, below the floor", Coins(2), 1 },
        { "40 coins", Coins(40), 19 },
        { "5 gems", Gems(5), 4 },
        { "1 gem", Gems(1), 1 },
        { "10 gems", Gems(10), 8 },
        { "an unknown currency", new CurrencyReward { currency = (Currency)7, min = 100 }, 1 },
        { "3 cards at 2", CardsOf(TestCards.Wood, 3, 2), 6 },
        { "1 card at 5", CardsOf(TestCards.Wood, 1, 5), 5 },
        { "a free card", CardsOf(TestCards.Wood, 1, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_box_costs_what_its_reward_is_worth_in_gems(string what, Reward reward, int gems) =>
        Assert.True(gems == reward.Cost, $"{what}: {reward.Cost}");

    /// <summary>
    /// In the first three rows the argument differs from the expected number, so a view that merely
    /// kept it would fail. For a rolled currency the argument is the drawn amount, here 8 out of 5
    /// to 10.
    /// </summary>
    public static TheoryData<string, Reward?, int, int> ViewQuantities => new()
    {
        { "a card reward shows its own quantity", CardsOf(TestCards.Wood, 3), 9, 3 },
        { "a constant amount shows its amount", Coins(50), 9, 50 },
        { "one coin shows the coin alone", Coins(1), 9, 1 },
        { "a rolled amount shows what was drawn", new CurrencyReward { isConstant = false, min = 5, max = 10 }, 8, 8 },
        { "no reward keeps the argument", null, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(ViewQuantities))]
    public void A_view_takes_its_quantity_by_the_kind_of_reward(string what, Reward? reward, int given, int shown)
    {
        var view = RewardTemplates.View.Instantiate();
        view.Initialize(reward, given);
        Assert.True(shown == view.Quantity, what);
        // The amount is written only from two on: one coin shows the coin alone.
        Assert.Equal(shown >= 2, view.quantityText!.GameObject.ActiveSelf);
        if (shown >= 2) Assert.Equal($"x{shown}", view.quantityText.Value);
        Assert.Equal(reward is CardReward, view.portrait!.GameObject.ActiveSelf);
        Assert.Equal(reward is CurrencyReward, view.currencyView!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Rolls_follow_the_weights_with_replacement()
    {
        Rng.InitState(7);
        var rare = Coins(1, 1);
        var common = Coins(2, 3);
        var usual = Coins(3, 6);
        // Ten thousand picks from three candidates work only if a picked reward stays available.
        // The weights add up to 10, so weight 1 is expected 10,000 × 1/10 = 1000 times.
        var rolled = RewardManager.RollRewards(10_000, new Reward[] { usual, rare, common }, false, static _ => false, null);
        Assert.Equal(10_000, rolled.Count);
        var counts = rolled.GroupBy(r => r).ToDictionary(g => g.Key, g => g.Count());
        // Expected 1000, 3000 and 6000; a seeded run lands within a few percent.
        Assert.InRange(counts[rare], 900, 1100);
        Assert.InRange(counts[common], 2850, 3150);
        Assert.InRange(counts[usual], 5850, 6150);
    }

    [Fact]
    public void The_walk_runs_from_the_least_probable_and_equal_weights_keep_their_list_order()
    {
        // With every weight 0 the draw is 0, and the first candidate of the ordered walk is the pick.
        var a = Coins(1, 0);
        var b = Coins(2, 0);
        var c = Coins(3, 0);
        // The weights tie at 0, so b wins by standing first in the list, although a has the
        // smaller amount.
        Assert.All(RewardManager.RollRewards(20, new Reward[] { b, a, c }, false, static _ => false, null), r => Assert.Same(b, r));
        Assert.Same(b, RewardManager.RollReward(new Reward[] { b, a, c }));

        // A weight of 0 before heavier ones is never drawn past them except at a draw of exactly 0.
        Rng.InitState(3);
        var picks = RewardManager.RollRewards(2000, new Reward[] { Coins(4, 5), Coins(5, 0) }, false, static _ => false, null);
        Assert.DoesNotContain(picks, r => r.Id == "reward.coins_5");
    }

    /// <summary>
    /// The columns run label, equipment count, expected set size, forcing due. A roll of 3 grows to
    /// 3 + 1 = 4 only when forcing is due and there is equipment to force.
    /// </summary>
    public static TheoryData<string, int, int, bool> Forcing => new()
    {
        // candidates: how many equipment rewards among three others; forcing due; expected set size
        { "forcing due with equipment adds one", 2, 4, true },
        { "forcing due without equipment adds none", 0, 3, true },
        { "no forcing", 2, 3, false },
    };

    [Theory]
    [MemberData(nameof(Forcing))]
    public void Equipment_forcing_adds_one_equipment_reward_to_the_first_roll(string what, int equipmentCount, int expected, bool due)
    {
        var candidates = new List<Reward> { Coins(1, 50), Coins(2, 50), Coins(3, 50) };
        // Two equipment rewards weigh 0.02 together against 150 for the coins, about 1 draw in
        // 7,500. Equipment at index 0 under all 20 seeds therefore has to come from forcing, not
        // luck.
        var equipment = Enumerable.Range(0, equipmentCount).Select(i => (Reward)CardsOf(i == 0 ? TestCards.Helmet : TestCards.Armour, weight: 0.01f)).ToList();
        candidates.AddRange(equipment);
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.InitState(seed);
            var rolled = RewardManager.RollRewards(3, candidates, due, static _ => false, null);
            Assert.True(expected == rolled.Count, $"{what}, seed {seed}: {rolled.Count}");
            if (due && equipmentCount > 0) Assert.Contains(rolled[0], equipment);
        }
    }

    [Fact]
    public void A_locked_card_comes_out_as_the_locked_reward()
    {
        var hat = CardsOf(TestCards.Helmet);
        // A locked pick is swapped one for one, so the count stays 5. The second roll passes
        // Locked as well, but its predicate locks nothing and the hat itself comes out.
        var rolled = RewardManager.RollRewards(5, new Reward[] { hat }, false, card => card == TestCards.Helmet, Locked);
        Assert.All(rolled, r => Assert.Same(Locked, r));
        Assert.Equal(5, RewardManager.RollRewards(5, new Reward[] { hat }, false, static _ => false, Locked).Count(r => r == hat));
    }

    [Fact]
    public void An_empty_candidate_list_rolls_nothing()
    {
        // Forcing is due here and still adds nothing, because there is no candidate to take. The
        // single roll gives null instead of throwing.
        Assert.Empty(RewardManager.RollRewards(3, Array.Empty<Reward>(), true, static _ => false, Locked));
        Assert.Null(RewardManager.RollReward(Array.Empty<Reward>()));
    }
}
