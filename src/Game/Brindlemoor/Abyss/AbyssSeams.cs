namespace Brindlemoor.Abyss;

/// <summary>What the game asks of the abyss.</summary>
public sealed partial class AbyssSeams
{
    /// <summary>True while an abyss crack is on the board.</summary>
    public Func<bool> IsCrackPresent { get; set; } = static () => false;
}
