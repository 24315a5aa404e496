namespace Brindlemoor;

/// <summary>What the save manager asks of the tutorial: nothing is saved while it shows.</summary>
public interface ITutorialState
{
    bool IsShowingTutorial { get; }
}
