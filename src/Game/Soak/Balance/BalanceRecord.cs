namespace Brindlemoor.Soak.Balance;

/// <summary>Which kind of player plays a balance game.</summary>
public enum PlayerKind
{
    /// <summary>Keeps food ahead of the nights, builds toward what the village lacks, equips its villagers and goes down prepared.</summary>
    Sensible,

    /// <summary>Plays as someone who does not read much: picks work at random, never equips, goes down with whoever is there and always deeper.</summary>
    Casual,
}

/// <summary>What the board offered an idle villager: where the unused time goes.</summary>
public static class IdleReason
{
    /// <summary>The villager stands in a pile that does nothing and has no free slot to step out to, or has not been taken out yet.</summary>
    public const string StuckInPile = "stuck in a pile";
    /// <summary>No source (a card with uses left) lies free on the board.</summary>
    public const string NoSource = "no source";
    /// <summary>Sources lie free, but no villager was put to them.</summary>
    public const string SourceUnused = "source left unused";
}

/// <summary>The figures of one seeded balance game, written as one JSON line by the tool's worker processes.</summary>
public sealed class BalanceRecord
{
    public int Seed { get; set; }
    public string Player { get; set; } = "";
    public int Days { get; set; }
    /// <summary>The day the Hollow Warden fell, or 0.</summary>
    public int BossDay { get; set; }
    /// <summary>The day the first villager died, or 0.</summary>
    public int FirstDeathDay { get; set; }
    /// <summary>The day the game was lost (no villager left), or 0.</summary>
    public int LostDay { get; set; }
    /// <summary>What stopped the game from going on (no day passed for a long time), or null.</summary>
    public string? SoftLock { get; set; }
    /// <summary>Villagers at the start of each day (index 0 is day 1).</summary>
    public List<int> Villagers { get; set; } = new();
    /// <summary>Food on the board minus what the village eats, at each nightfall.</summary>
    public List<int> FoodMargin { get; set; } = new();
    /// <summary>Coins at the start of each day.</summary>
    public List<int> Coins { get; set; } = new();
    public int Packs { get; set; }
    public int BattlesWon { get; set; }
    public int BattlesLost { get; set; }
    public int Expeditions { get; set; }
    public int ExpeditionsLost { get; set; }
    public int DeepestWave { get; set; }
    public int QuestsDone { get; set; }
    public int QuestsTotal { get; set; }
    public List<string> QuestsCompleted { get; set; } = new();
    /// <summary>Each recipe used, with the day it first finished.</summary>
    public Dictionary<string, int> RecipesUsed { get; set; } = new();
    public int RecipesTotal { get; set; }
    /// <summary>Each blueprint learned, with the day.</summary>
    public Dictionary<string, int> Blueprints { get; set; } = new();
    /// <summary>Villager seconds spent idle and in all, by day band (1-10, 11-20, ...).</summary>
    public List<double> IdleSeconds { get; set; } = new();
    public List<double> VillagerSeconds { get; set; } = new();
    /// <summary>The idle villager seconds after day 20 by what the board offered at the time (see <see cref="IdleReason"/>).</summary>
    public Dictionary<string, double> IdleLate { get; set; } = new();
    /// <summary>Game seconds of the running day clock the villagers' time was counted over.</summary>
    public double WatchedSeconds { get; set; }
    public double WallSeconds { get; set; }

    /// <summary>The idle share of the band holding <paramref name="day"/>, or NaN when nobody was there.</summary>
    public double IdleShare(int day)
    {
        int band = (day - 1) / 10;
        if (band >= VillagerSeconds.Count || VillagerSeconds[band] <= 0) return double.NaN;
        return IdleSeconds[band] / VillagerSeconds[band];
    }
}
