using Brindlemoor.Phases;

namespace Brindlemoor.Board;

/// <summary>What the board needs to know about the running action of a pile.</summary>
public interface IStackActionTimers
{
    /// <summary>Seconds left on the pile's running action, or null when it has none.</summary>
    float? GetRemainingTime(CardStack stack);

    /// <summary>Drops the pile's action (the pile is going away).</summary>
    void RemoveAction(CardStack stack);
}

/// <summary>The guided introduction to equipment, shown once when equipment first reaches the board.</summary>
public interface IEquipmentIntroduction
{
    bool IsFamiliarized { get; set; }

    /// <summary>False while the world is hard paused or a notification is waiting.</summary>
    bool CanStart { get; }

    void Play(BoardCard villager, BoardCard equipment);
}

/// <summary>
/// The board's links to systems that are not built yet (the tutorial, stack actions). The scene
/// builder connects them; each has a harmless default so the board runs on its own.
/// </summary>
public static class BoardServices
{
    /// <summary>True while the tutorial has not finished: cards can then be neither picked up nor dropped.</summary>
    public static Func<bool> IsTutorialRunning = () => false;

    public static IStackActionTimers? StackActions;

    public static IEquipmentIntroduction? EquipmentIntroduction;

    /// <summary>True while a battle is shown or a creature conflict may start: drop triggers then ignore drops.</summary>
    public static Func<bool> IsDropTriggerBlocked = () => false;

    /// <summary>Drops and drags are refused while the world is hard paused or the tutorial runs.</summary>
    public static bool IsInteractionBlocked =>
        (PauseManager.HasInstance && PauseManager.Instance.IsHardPaused) || IsTutorialRunning();

    public static void Reset()
    {
        IsTutorialRunning = () => false;
        StackActions = null;
        EquipmentIntroduction = null;
        IsDropTriggerBlocked = () => false;
    }
}
