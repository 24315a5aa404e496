using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor.Boosters;

/// <summary>Where the rest of the game meets the boosters: the panel strip, the rarity overrides and purchases.</summary>
public sealed partial class BoosterSeams
{
    /// <summary>The booster panel strip, told of each new day.</summary>
    public Func<IBoosterPanel?> FindBoosterPanel { get; set; } = static () => World.FindObjectOfType<IBoosterPanel>(includeInactive: true);

    /// <summary>The booster manager's rarity overrides.</summary>
    public Func<IBoosterOverrides?> FindOverrides { get; set; } = static () => World.FindObjectOfType<IBoosterOverrides>(includeInactive: true);

    /// <summary>The tutorial's initial booster asset, when the tutorial names one; the booster manager's own otherwise.</summary>
    public Func<Booster?> InitialBoosterAsset { get; set; } = static () => null;
}
