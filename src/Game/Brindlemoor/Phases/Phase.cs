namespace Brindlemoor.Phases;

/// <summary>One step of the day loop; the phase manager enters it and it leaves when its work is done.</summary>
public abstract class Phase : Savable
{
    /// <summary>The loop this phase belongs to: handed over by the scene.</summary>
    internal PhaseManager? manager;

    public bool IsActive { get; protected set; }

    public virtual void Enter() => IsActive = true;

    public virtual void Leave()
    {
        IsActive = false;
        manager!.LeavePhase(this);
    }
}
