/*
 * Checks the authored reward content against the rules of the game's balance, then checks that
 * faulty reward files are refused. The first two tests load the real content directory and compare
 * the popup tables and the calendar by cost, amount and weight. The theory takes its rows from
 * Mistakes, writes each to a temporary directory beside a small card file, and expects the load to
 * throw with exactly one problem. No scene or board is built, since the content database is all
 * that is read.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Brindlemoor.Rewards;
using Services.Content;

namespace Game.Tests.Rewards;

/// <summary>The authored rewards, and the mistakes a reward file can hold, named when the content loads.</summary>
public class RewardContentTests
{
    [Fact]
    public void The_popup_tables_cover_every_popup_of_the_first_thirty_days_with_something_besides_blueprints()
    {
        var db = GameContent.Load(ContentPaths.ContentDir);
        var popup = db.Single<RewardPopupContent>();
        Assert.IsType<CardReward>(popup.lockedReward);
        Assert.NotNull(popup.fallbackReward);
        // The popup days that follow from waits of 3, 4, 5, 6, 7 and again 3 days, counted from
        // day 1: 1 + 3 = 4, 4 + 4 = 8, then 13, 19, 26 and 29. A change to the waits means a
        // change here.
        foreach (int day in new[] { 4, 8, 13, 19, 26, 29 })
        {
            var candidates = popup.CandidatesFor(day);
            // Learned blueprints are left out of the roll, so a table of blueprints alone could
            // end with only the fallback to offer.
            Assert.Contains(candidates, r => r is not CardReward { card: BlueprintCard });
            Assert.Contains(candidates, r => r is CurrencyReward { currency: Brindlemoor.Shop.Currency.Gems });
            // Stricter than the loader's rule, which refuses negative weights and a table where
            // all are 0: here a single entry of weight 0 already fails.
            Assert.All(candidates, r => Assert.True(r.probability > 0, $"{r.Id} on day {day}"));
        }
        // Later popups offer more: the largest coin amount grows from table to table.
        int Best(int day) => popup.CandidatesFor(day).OfType<CurrencyReward>().Where(c => c.currency == Brindlemoor.Shop.Currency.Coins).Max(c => c.isConstant ? c.min : c.max);
        // A constant reward pays its min, a ranged one at most its max, so Best takes the right
        // bound for each. A table without coins fails too, because Max throws on an empty
        // sequence.
        Assert.True(Best(4) < Best(13) && Best(13) < Best(26));
    }

    [Fact]
    public void The_calendar_has_thirty_days_and_every_fifth_is_worth_more_than_the_four_before_it()
    {
        var db = GameContent.Load(ContentPaths.ContentDir);
        var calendar = db.Single<DailyRewardCalendar>();
        Assert.Equal(30, calendar.rewards.Count);
        // The page must hold the whole calendar, as the loader refuses one with more rewards than
        // its pageSize.
        Assert.Equal(30, calendar.pageSize);
        // Worth in gems, the popup's own price of a box.
        for (int special = 5; special <= 30; special += 5)
        {
            // Days count from 1 and the list from 0. For special = 10, the reward at index 9 is
            // compared with days 6 to 9, at indices 5 to 8, and must cost strictly more than each.
            int worth = calendar.rewards[special - 1].Cost;
            for (int day = special - 4; day < special; day++)
                Assert.True(worth > calendar.rewards[day - 1].Cost, $"day {special} against day {day}");
        }
        Assert.Contains(calendar.rewards, r => r is CardReward { card: VillagerCard });
        Assert.Contains(calendar.rewards, r => r is CardReward { card: BlueprintCard });
    }

    /// <summary>
    /// Each row holds a description, the YAML, and the asset and field the problem must name. Apart
    /// from its one mistake a row has to be valid, so it defines the rewards it refers to and uses
    /// no card but card.wood.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { "a negative quantity", "- { id: reward.bad, kind: card_reward, card: card.wood, quantity: -2 }", "reward.bad", "quantity" },
        { "a negative amount", "- { id: reward.bad, kind: currency_reward, currency: Coins, min: -5 }", "reward.bad", "min" },
        { "a range upside down", "- { id: reward.bad, kind: currency_reward, currency: Gems, isConstant: false, min: 9, max: 3 }", "reward.bad", "max" },
        { "a negative weight", "- { id: reward.bad, kind: currency_reward, currency: Gems, probability: -1 }", "reward.bad", "probability" },
        { "an unknown card", "- { id: reward.bad, kind: card_reward, card: card.unicorn }", "reward.bad", "card" },
        {
            "weights of 0 for every entry",
            "- { id: reward.a, kind: currency_reward, probability: 0 }\n- { id: reward.b, kind: currency_reward, probability: 0 }\n" +
            "- { id: popup.bad, kind: reward_popup, fallbackReward: reward.a, lockedReward: reward.lock, defaultRewards: [reward.a, reward.b] }\n" +
            "- { id: reward.lock, kind: card_reward, card: card.wood }",
            "popup.bad", "defaultRewards"
        },
        {
            "a calendar longer than its page",
            "- { id: reward.a, kind: currency_reward }\n- { id: daily.bad, kind: daily_reward_calendar, pageSize: 2, rewards: [reward.a, reward.a, reward.a] }",
            "daily.bad", "rewards"
        },
        {
            "tables out of order",
            "- { id: reward.a, kind: currency_reward }\n- { id: reward.lock, kind: card_reward, card: card.wood }\n" +
            "- { id: popup.bad, kind: reward_popup, fallbackReward: reward.a, lockedReward: reward.lock, defaultRewards: [reward.a],\n" +
            "    tables: [ { fromDay: 10, rewards: [reward.a] }, { fromDay: 5, rewards: [reward.a] } ] }",
            "popup.bad", "tables[1].fromDay"
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_reward_file_stops_the_load_naming_the_asset_and_the_field(string what, string yaml, string asset, string field)
    {
        // A fresh directory for each row, so the load sees only the two files written below.
        var dir = Directory.CreateTempSubdirectory("brindlemoor-rewards-").FullName;
        try
        {
            // Gives the rows a card they can refer to. card.unicorn is missing from it, which
            // makes that row's reference unknown.
            File.WriteAllText(Path.Combine(dir, "cards.yaml"), "- { id: card.wood, kind: casual }\n");
            File.WriteAllText(Path.Combine(dir, "rewards.yaml"), yaml + "\n");
            var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(GameContent).Assembly));
            // Exactly one problem: a mistake must not bring further messages about the same file.
            var problem = Assert.Single(e.Problems);
            // One condition for both values, so that a failure prints the row's description with
            // the whole problem.
            Assert.True(problem.Asset == asset && problem.Field == field, $"{what}: {problem}");
            Assert.Equal("rewards.yaml", problem.File);
            Assert.True(problem.Line > 0, what);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
