using Brindlemoor.Board;

namespace Brindlemoor.Creatures;

/// <summary>What the creatures and battles ask of an abyss crack.</summary>
public interface IAbyssCrack
{
    /// <summary>A crack is open: ordinary creature waves stay away.</summary>
    bool IsPresented { get; }

    /// <summary>The villager waits at the crack to be sent.</summary>
    bool WasVillagerSent(BoardCard villager);

    /// <summary>Takes a waiting villager back to the board.</summary>
    void RemoveVillager(BoardCard villager);
}

/// <summary>
/// The creature area's links to the abyss, which comes later. With no crack connected none is ever
/// open and no villager ever waits at one.
/// </summary>
public static class CreatureSeams
{
    public static IAbyssCrack? AbyssCrack { get; set; }

    public static bool IsCrackPresented => AbyssCrack?.IsPresented ?? false;

    public static void Reset() => AbyssCrack = null;
}
