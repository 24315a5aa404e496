namespace Brindlemoor.Phases;

/// <summary>What the phases ask of other areas, and what they offer them.</summary>
public sealed partial class PhaseSeams
{
    /// <summary>The length of one game day; the day phase installs its own duration.</summary>
    public Func<float> DayLength { get; set; } = static () => GameTimeSpan.DefaultDayLength;

    /// <summary>True while the day clock stands still though the world runs (the tutorial explaining).</summary>
    public Func<bool> IsClockHeld { get; set; } = static () => false;

    /// <summary>Pays a villager's rescue in gems; true when paid.</summary>
    public Func<int, bool> TryPurchaseForGems { get; set; } = FeedingPhase.DefaultPurchase;
}
