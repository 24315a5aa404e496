using Engine;

namespace Brindlemoor;

/// <summary>
/// The game's state that lives as long as the engine's world: its seams between areas. Resetting the
/// world (a test, a restarted host) drops them with everything else, so no hook set up by one game or
/// test reaches the next.
/// </summary>
public static class GameContext
{
    /// <summary>The seams of the running world; a fresh world starts with every default.</summary>
    public static GameSeams Seams => World.State<GameSeams>();
}
