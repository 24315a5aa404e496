using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>
/// Where the quests hear that a booster was opened, and how they tell a booster from other assets,
/// until the booster manager raises its own opening event.
/// </summary>
public static class BoosterOpenings
{
    public const string BoosterTypeName = "Brindlemoor.Boosters.Booster";

    public static event Action<Asset>? OnOpenBooster;

    public static void RaiseOpenBooster(Asset booster) => OnOpenBooster?.Invoke(booster);

    public static bool IsBooster(Asset asset) => asset.GetType().FullName == BoosterTypeName;
}
