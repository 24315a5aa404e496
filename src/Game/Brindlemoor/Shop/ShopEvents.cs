using Brindlemoor.Shop.UI;

namespace Brindlemoor.Shop;

/// <summary>What the shop tells.</summary>
public sealed class ShopEvents
{
    /// <summary>A purchase button was pressed.</summary>
    public Channel<PurchaseButton> PurchaseAsked { get; } = new();

    /// <summary>Flying coins or gems reached their counter.</summary>
    public Channel<CurrencyParticles> CurrencyArrived { get; } = new();

    /// <summary>A purchase went through.</summary>
    public Channel<PurchaseButton> PurchaseCompleted { get; } = new();
}
