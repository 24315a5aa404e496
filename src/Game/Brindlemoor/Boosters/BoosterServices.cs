using Brindlemoor.Blueprints;

namespace Brindlemoor.Boosters;

/// <summary>
/// The boosters' links to the tutorial, which is not built yet: whether it is over and which pack is
/// its initial one. Each has a harmless default so the boosters run on their own.
/// </summary>
public static class BoosterServices
{
    public static Func<bool> IsTutorialFinished = static () => BlueprintManager.IsTutorialFinished();

    /// <summary>The tutorial's initial booster asset, when the tutorial names one.</summary>
    public static Func<Booster?> InitialBoosterAsset = static () => null;

    public static void Reset()
    {
        IsTutorialFinished = static () => BlueprintManager.IsTutorialFinished();
        InitialBoosterAsset = static () => null;
    }
}
