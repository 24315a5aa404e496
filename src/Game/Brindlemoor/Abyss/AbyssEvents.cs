namespace Brindlemoor.Abyss;

/// <summary>What the expedition tells.</summary>
public sealed class AbyssEvents
{
    /// <summary>A wave of an expedition was fought and some of the party still stands.</summary>
    public Channel WaveWon { get; } = new();

    /// <summary>The last wave's boss fell; raised once the epilogue is over and before the party comes home.</summary>
    public Channel BossDefeated { get; } = new();
}
