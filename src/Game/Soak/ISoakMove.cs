namespace Brindlemoor.Soak;

/// <summary>
/// One kind of move the soak player can make. Every class of the game assembly that implements this
/// (with a parameterless constructor) takes part: an area adds its moves (opening a pack, fighting,
/// claiming a reward) with a file in its own folder, and nothing is registered anywhere.
/// </summary>
public interface ISoakMove
{
    /// <summary>Shown in the report.</summary>
    string Name { get; }

    /// <summary>How often it is picked against the others.</summary>
    int Weight { get; }

    /// <summary>Makes the move if it can be made now (through the pointer where a player would use it); false when there is nothing to do.</summary>
    bool TryRun(SoakContext context);
}
