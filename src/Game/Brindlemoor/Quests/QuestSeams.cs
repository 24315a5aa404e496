using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>What the game asks of the quests.</summary>
public sealed partial class QuestSeams
{
    public const string BoosterTypeName = "Brindlemoor.Boosters.Booster";

    /// <summary>Raised when a booster has been opened; the booster manager's own opening event takes over once it exists.</summary>
    public event Action<Asset>? OpenedBooster;

    public void RaiseOpenedBooster(Asset booster) => OpenedBooster?.Invoke(booster);

    /// <summary>Whether an asset is a booster definition (the payload an opening quest must name).</summary>
    public static bool IsBooster(Asset asset) => asset.GetType().FullName == BoosterTypeName;
}
