namespace Brindlemoor.Board;

/// <summary>What the board asks of the rest of the game.</summary>
public sealed partial class BoardSeams
{
    /// <summary>The running actions of the piles; the stack action manager installs itself.</summary>
    public IStackActionTimers? StackActions { get; set; }
}
