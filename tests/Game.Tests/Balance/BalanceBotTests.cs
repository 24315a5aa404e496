using Brindlemoor.Soak.Balance;

namespace Game.Tests.Balance;

/// <summary>
/// The balance bot's players play real seeded games through the pointer: days pass, the village is fed,
/// packs are bought and recipes run, and the figures the tool prints are read from what happened.
/// </summary>
public sealed class BalanceBotTests : GameTest
{
    [Theory]
    [InlineData(PlayerKind.Sensible)]
    [InlineData(PlayerKind.Casual)]
    public void A_player_plays_a_week_through_the_pointer_and_its_figures_add_up(PlayerKind kind)
    {
        var record = BalanceGame.Play(seed: 3, days: 7, kind, frameSeconds: 0.5f, dataDir: dataDir);

        Assert.Null(record.SoftLock);
        Assert.True(record.Days >= 7 || record.LostDay > 0, $"{record.Days} days");
        // The first pack was opened by its button and more were bought with coins from selling.
        Assert.True(record.Packs >= 1, $"{record.Packs} packs");
        Assert.Contains("recipe.pick_berries", record.RecipesUsed.Keys);
        Assert.All(record.RecipesUsed.Values, day => Assert.InRange(day, 1, record.Days));
        // One count a day and one margin a night; the first day has the initial pack's two villagers.
        Assert.Equal(record.Days, record.Villagers.Count);
        Assert.Equal(2, record.Villagers[1]);
        Assert.InRange(record.FoodMargin.Count, record.Days - 2, record.Days);
        Assert.Contains("quest.pick_berries", record.QuestsCompleted);
        double idle = record.IdleShare(1);
        Assert.InRange(idle, 0.0, 1.0);
        // Every second of the seven days is counted, the frames the player steps itself too (and the
        // moments an introduction holds the day clock while the piles work on), each only once.
        if (record.LostDay == 0) Assert.InRange(record.WatchedSeconds, 90.0 * 7 - 2, 90.0 * 7 * 1.1);
    }

    [Fact]
    public void The_sensible_player_keeps_the_village_busy_and_fed_in_the_first_days()
    {
        var record = BalanceGame.Play(seed: 5, days: 6, PlayerKind.Sensible, frameSeconds: 0.5f, dataDir: dataDir);

        Assert.Null(record.SoftLock);
        Assert.Equal(0, record.LostDay);
        Assert.All(record.FoodMargin, margin => Assert.True(margin >= 0, string.Join(",", record.FoodMargin)));
        Assert.True(record.IdleShare(1) < 0.5, $"idle {record.IdleShare(1):P0}");
        Assert.True(record.RecipesUsed.Count >= 4, string.Join(",", record.RecipesUsed.Keys));
    }
}
