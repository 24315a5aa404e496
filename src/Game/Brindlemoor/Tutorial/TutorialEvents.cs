namespace Brindlemoor.Tutorial;

/// <summary>What the guided tutorial tells.</summary>
public sealed class TutorialEvents
{
    /// <summary>A step of the guided tutorial was done: stage, step and its name.</summary>
    public Channel<int, int, string> StepDone { get; } = new();

    /// <summary>The tutorial's card mover finished its move.</summary>
    public Channel MoverDone { get; } = new();
}
