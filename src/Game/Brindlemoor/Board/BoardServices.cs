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
/// The board's links to other areas (the tutorial, stack actions, battles), read from the world's
/// <see cref="GameSeams"/>; each has a harmless default so the board runs on its own.
/// </summary>
public static class BoardServices
{
    private static GameSeams Seams => GameContext.Seams;

    /// <summary>True while the tutorial has not finished: cards can then be neither picked up nor dropped.</summary>
    public static Func<bool> IsTutorialRunning { get => Seams.Tutorial.IsRunning; set => Seams.Tutorial.IsRunning = value; }

    public static IStackActionTimers? StackActions { get => Seams.Board.StackActions; set => Seams.Board.StackActions = value; }

    public static IEquipmentIntroduction? EquipmentIntroduction { get => Seams.Tutorial.EquipmentIntroduction; set => Seams.Tutorial.EquipmentIntroduction = value; }

    /// <summary>True while a battle is shown or a creature conflict may start: drop triggers then ignore drops.</summary>
    public static Func<bool> IsDropTriggerBlocked { get => Seams.Battles.IsDropTriggerBlocked; set => Seams.Battles.IsDropTriggerBlocked = value; }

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
