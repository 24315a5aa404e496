namespace Brindlemoor.Board;

/// <summary>What the board asks of the rest of the game.</summary>
public sealed partial class BoardSeams
{
    /// <summary>The running actions of the piles; the stack action manager installs itself.</summary>
    public IStackActionTimers? StackActions { get; set; }

    /// <summary>
    /// The x (world units of the screen) the tray of waiting cards keeps to the right of: where the
    /// strip of packs ends. None leaves it the whole bottom edge.
    /// </summary>
    public Func<float?>? TrayLeftLimit { get; set; }
}
