using Brindlemoor.Boosters.UI;
using Brindlemoor.Shop;

namespace Brindlemoor.Boosters;

/// <summary>What happens with the packs: bought, opened, their prices switched, a pack unlocked early.</summary>
public sealed class BoosterEvents
{
    /// <summary>A pack was bought, before its roll: the feed manager adds its overrides, the tutorial and analytics hear it.</summary>
    public Channel<Booster> Bought { get; } = new();

    /// <summary>A bought pack's cards were handed out.</summary>
    public Channel<Booster> Opened { get; } = new();

    /// <summary>The strip's prices switched to the other currency.</summary>
    public Channel<Currency> CurrencyChanged { get; } = new();

    /// <summary>A locked pack was unlocked for gems.</summary>
    public Channel<BoosterPanel> PanelUnlocked { get; } = new();
}
