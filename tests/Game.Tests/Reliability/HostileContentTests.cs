/*
 * Writes small YAML content folders and loads them through ContentDatabase to check the limits on
 * numbers. Each row of Mistakes holds one bad number and must produce exactly one problem that
 * points to its file, asset and field. A second test loads values that must still be accepted, so
 * a limit drawn too tight is noticed as well. Load builds the folder for both and removes it
 * again.
 */
using Brindlemoor;
using Services.Content;

namespace Game.Tests.Reliability;

/// <summary>
/// Numbers in the content that used to pass the start and fail in play (a negative price that pays,
/// a count in the millions that hangs the frame handing it out): each stops the load naming the
/// file, the asset and the field, and a number just inside its bound still loads.
/// </summary>
public sealed class HostileContentTests
{
    /// <summary>
    /// Written beside each tested entry so that rewards, drops and waves can refer to card.wood and
    /// card.wolf. With those references resolved, the bad number remains the only problem in the
    /// load.
    /// </summary>
    private const string Cards = "- { id: card.wood, kind: casual }\n- { id: card.wolf, kind: aggressive_creature }\n";

    /// <summary>
    /// The first text serves only the failure messages. Field names are paths with zero-based
    /// indexes: drop[0].maxQuantity is the upper quantity of the first loot row. A new row should
    /// contain one mistake only, or the single-problem check fails.
    /// </summary>
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        // what, the file's entry, the asset named, the field named
        { "a pack priced -5", "- { id: booster.bad, kind: booster, coins: -5 }", "booster.bad", "coins" },
        { "a pack of a million gems", "- { id: booster.bad, kind: booster, gems: 1000000 }", "booster.bad", "gems" },
        { "a pack unlocked for -1", "- { id: booster.bad, kind: booster, unlockCost: -1 }", "booster.bad", "unlockCost" },
        { "a product priced -10", "- { id: product.bad, kind: product, currency: Gems, price: -10 }", "product.bad", "price" },
        { "a product priced past the bound", "- { id: product.bad, kind: product, currency: Coins, price: 10001 }", "product.bad", "price" },
        { "a card reward of 10^9", "- { id: reward.bad, kind: card_reward, card: card.wood, quantity: 1000000000 }", "reward.bad", "quantity" },
        { "a card reward that costs a fortune", "- { id: reward.bad, kind: card_reward, card: card.wood, cost: 99999999 }", "reward.bad", "cost" },
        { "a coin reward of 10^9", "- { id: reward.bad, kind: currency_reward, currency: Coins, min: 1000000000 }", "reward.bad", "min" },
        { "a gem range up to 10^9", "- { id: reward.bad, kind: currency_reward, currency: Gems, isConstant: false, min: 1, max: 1000000000 }", "reward.bad", "max" },
        { "a loot row of 10^6", "- { id: card.beast, kind: aggressive_creature, drop: [ { card: card.wood, minQuantity: 1, maxQuantity: 1000000 } ] }", "card.beast", "drop[0].maxQuantity" },
        {
            "an expedition wave of 100,000",
            "- { id: reward.a, kind: currency_reward }\n- { id: abyss.bad, kind: abyss_expedition, waves: [ { creatures: [ { creature: card.wolf, minQuantity: 100000, maxQuantity: 100001 } ], minRewardRolls: 1, maxRewardRolls: 1, rewards: [reward.a] } ] }",
            "abyss.bad", "waves[0].creatures[0].minQuantity"
        },
        {
            "a spawn wave of 200,000",
            "- { id: spawn.bad, kind: creature_spawn_table, entries: [ { creature: card.wolf, overrides: [ { day: 1, min: 1, max: 200000 } ] } ] }",
            "spawn.bad", "entries[0].overrides[0].max"
        },
        { "a spawn table of a million waves a day", "- { id: spawn.bad, kind: creature_spawn_table, waveCount: 1000000, entries: [ { creature: card.wolf } ] }", "spawn.bad", "waveCount" },
        {
            "a crack of a million monsters",
            "- { id: crack.bad, kind: abyss_crack, abyssCard: card.wood, entries: [ { MinCreatureCount: 1, MaxCreatureCount: 1000000 } ] }",
            "crack.bad", "entries[0].MaxCreatureCount"
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_number_out_of_its_bounds_stops_the_load_naming_the_file_the_asset_and_the_field(string what, string yaml, string asset, string field)
    {
        var e = Assert.Throws<ContentException>(() => Load(yaml));
        // Fails on a second problem too, so one bad number must not set off follow-up reports.
        var problem = Assert.Single(e.Problems);
        Assert.True(problem.Asset == asset && problem.Field == field, $"{what}: {problem}");
        Assert.Equal("things.yaml", problem.File);
        // The exact line is not compared, only that the problem carries one.
        Assert.True(problem.Line > 0, what);
    }

    /// <summary>
    /// Loading without an exception is the whole check. The price shows the edge: 10000 is accepted
    /// here while 10001 is refused among the mistakes. At the low end, an unlockCost of 0 loads and
    /// -1 does not.
    /// </summary>
    [Fact]
    public void Numbers_at_their_bounds_still_load()
    {
        Load("- { id: booster.dear, kind: booster, coins: 10000, gems: 10000, unlockCost: 0 }\n" +
             "- { id: product.dear, kind: product, currency: Gems, price: 10000 }\n" +
             "- { id: reward.many, kind: card_reward, card: card.wood, quantity: 100 }\n" +
             "- { id: reward.rich, kind: currency_reward, currency: Coins, isConstant: false, min: 0, max: 10000 }\n" +
             "- { id: spawn.big, kind: creature_spawn_table, waveCount: 100, entries: [ { creature: card.wolf, overrides: [ { day: 1, min: 0, max: 100 } ] } ] }");
    }

    /// <summary>
    /// Puts the entry under test in its own file, things.yaml, which is the name a problem must
    /// report. The folder is deleted in the finally block, so it goes even when the load throws, as
    /// it does for each row of Mistakes.
    /// </summary>
    private static ContentDatabase Load(string yaml)
    {
        // Each call gets a folder with a unique name, so cases running side by side do not read
        // each other's files.
        var dir = Directory.CreateTempSubdirectory("brindlemoor-hostile-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "cards.yaml"), Cards);
            File.WriteAllText(Path.Combine(dir, "things.yaml"), yaml + "\n");
            return ContentDatabase.Load(dir, typeof(GameContent).Assembly);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
