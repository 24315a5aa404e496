using Engine;

namespace Brindlemoor;

/// <summary>
/// The game's state that lives as long as the engine's world: its seams between areas and its events.
/// Resetting the world (a test, a restarted host) drops them with everything else, so no hook set up
/// and no handler subscribed by one game or test reaches the next.
/// </summary>
public static class GameContext
{
    /// <summary>The seams of the running world; a fresh world starts with every default.</summary>
    public static GameSeams Seams => World.State<GameSeams>();

    /// <summary>The events of the running world, one class of channels per area.</summary>
    public static GameEvents Events => World.State<GameEvents>();
}
