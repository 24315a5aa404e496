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

    /// <summary>Drops and drags are refused while the world is hard paused or the tutorial runs.</summary>
    public static bool IsInteractionBlocked =>
        (PauseManager.HasInstance && PauseManager.Instance.IsHardPaused) || GameContext.Seams.Tutorial.IsRunning();

    public static void Reset()
    {
        GameContext.Seams.Tutorial.IsRunning = () => false;
        GameContext.Seams.Board.StackActions = null;
        GameContext.Seams.Tutorial.EquipmentIntroduction = null;
        GameContext.Seams.Battles.IsDropTriggerBlocked = () => false;
    }
}
