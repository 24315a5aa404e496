namespace Brindlemoor.Rewards;

/// <summary>
/// What the rewards ask of areas that may not be in the scene: whether the abyss wants an equipment
/// reward forced into the next roll. The abyss installs its answer; by default none is due.
/// </summary>
public static class RewardServices
{
    public static Func<bool> IsEquipmentForcingRequired = static () => false;

    public static void Reset() => IsEquipmentForcingRequired = static () => false;
}
