using Engine;

namespace Brindlemoor.Shop.UI;

/// <summary>Marks the coin counter of the HUD: flying coins land here.</summary>
public sealed class CoinsTarget : Singleton<CoinsTarget>
{
}

/// <summary>Marks the gem counter of the HUD: flying gems land here.</summary>
public sealed class GemsTarget : Singleton<GemsTarget>
{
}
