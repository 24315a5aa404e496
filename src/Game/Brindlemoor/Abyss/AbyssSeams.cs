using Brindlemoor.Board;

namespace Brindlemoor.Abyss;

/// <summary>What the game asks of the abyss.</summary>
public sealed partial class AbyssSeams
{
    /// <summary>True while an abyss crack is on the board: ordinary creature waves stay away then.</summary>
    public Func<bool> IsCrackPresent { get; set; } = static () => false;

    /// <summary>Whether the villager waits at the crack to be sent (a battle takes it back first).</summary>
    public Func<BoardCard, bool> WasVillagerSent { get; set; } = static _ => false;

    /// <summary>Takes a waiting villager back from the crack to the board.</summary>
    public Action<BoardCard> RemoveVillager { get; set; } = static _ => { };
}
