namespace Brindlemoor.Phases;

/// <summary>What the day cycle tells: a new day, the clock, the night's feeding, the pause, the rescue choice.</summary>
public sealed class PhaseEvents
{
    /// <summary>A new day began (its number, from 1).</summary>
    public Channel<int> DayChanged { get; } = new();

    /// <summary>The day's clock moved: seconds left and the day's length.</summary>
    public Channel<float, float> DayTimeLeftChanged { get; } = new();

    /// <summary>A villager was not fed and died.</summary>
    public Channel VillagerDiedOfHunger { get; } = new();

    /// <summary>The last villager died of hunger.</summary>
    public Channel GameLostOfHunger { get; } = new();

    /// <summary>The night's feeding began.</summary>
    public Channel FeedingStarted { get; } = new();

    /// <summary>The player's pause went on or off.</summary>
    public Channel<bool> PauseChanged { get; } = new();

    /// <summary>The player pays to rescue a starving villager.</summary>
    public Channel RescueAccepted { get; } = new();

    /// <summary>The player lets the starving villager go.</summary>
    public Channel RescueDeclined { get; } = new();
}
