using Services.Content;

namespace Brindlemoor.Rewards;

/// <summary>The candidates of the periodic popup from a given game day on (until a later table takes over).</summary>
public sealed class RewardTable
{
    public int fromDay = 1;
    public List<Reward> rewards = new();
}

/// <summary>The authored side of the reward popup: its candidates, the stand-ins for missing and locked rewards.</summary>
[AssetKind("reward_popup")]
public sealed class RewardPopupContent : Asset, ICheckedAsset
{
    /// <summary>The candidates of a periodic popup on a day no table covers, and of a re-roll after a restored popup.</summary>
    public List<Reward> defaultRewards = new();

    /// <summary>Put in place of a saved reward that no longer exists, and rolled when filtering leaves no candidate.</summary>
    [Required]
    public Reward? fallbackReward;

    /// <summary>Put in place of a rolled card reward whose card is locked; claiming it gives nothing.</summary>
    [Required]
    public CardReward? lockedReward;

    /// <summary>Tables by the first game day they serve, in ascending order.</summary>
    public List<RewardTable> tables = new();

    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (defaultRewards.Count == 0) yield return ("defaultRewards", "the periodic popup needs at least one candidate");
        foreach (var problem in RewardChecks.Candidates("defaultRewards", defaultRewards)) yield return problem;
        for (int i = 0; i < tables.Count; i++)
        {
            var table = tables[i];
            if (table.rewards.Count == 0) yield return ($"tables[{i}].rewards", "a table needs at least one candidate");
            foreach (var problem in RewardChecks.Candidates($"tables[{i}].rewards", table.rewards)) yield return problem;
            if (table.fromDay < 1) yield return ($"tables[{i}].fromDay", $"game days start at 1, not {table.fromDay}");
            if (i > 0 && table.fromDay <= tables[i - 1].fromDay)
                yield return ($"tables[{i}].fromDay", $"tables are listed by their first day, ascending ({tables[i - 1].fromDay} comes before {table.fromDay})");
        }
    }

    /// <summary>The candidates for a popup on <paramref name="day"/>: the last table that has begun, else the default ones.</summary>
    public IReadOnlyList<Reward> CandidatesFor(int day)
    {
        IReadOnlyList<Reward> found = defaultRewards;
        foreach (var table in tables)
            if (table.fromDay <= day) found = table.rewards;
        return found;
    }
}

/// <summary>The daily calendar's rewards, one a day, in calendar order.</summary>
[AssetKind("daily_reward_calendar")]
public sealed class DailyRewardCalendar : Asset, ICheckedAsset
{
    public List<Reward> rewards = new();

    /// <summary>The days shown on one page of the calendar.</summary>
    public int pageSize = 30;

    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        for (int i = 0; i < rewards.Count; i++)
            if (rewards[i] is null) yield return ($"rewards[{i}]", "missing reward");
        if (pageSize < 1) yield return ("pageSize", $"a page shows at least one day, not {pageSize}");
        // The calendar claims by a day's place on its page; a longer list would claim the wrong reward.
        else if (rewards.Count > pageSize)
            yield return ("rewards", $"{rewards.Count} rewards do not fit on one page of {pageSize} days");
    }
}
