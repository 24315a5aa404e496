namespace Brindlemoor;

/// <summary>When a game starts, continues and ends.</summary>
public sealed class SessionEvents
{
    /// <summary>A new game started (after the tutorial or not).</summary>
    public Channel<bool> NewGameStarted { get; } = new();

    /// <summary>A saved game was continued.</summary>
    public Channel GameContinued { get; } = new();

    /// <summary>The game ended (won or not).</summary>
    public Channel<bool> GameOver { get; } = new();
}
