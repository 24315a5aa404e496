using Brindlemoor.Board;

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
/// The board's links to systems that live elsewhere (pause, tutorial, sound, stack actions, the
/// game-state events). The scene builder connects them; each has a harmless default so the board
/// runs on its own.
/// </summary>
public static class BoardServices
{
    /// <summary>True while drops and drags are refused (hard pause, tutorial not finished).</summary>
    public static Func<bool> IsInteractionBlocked = () => false;

    public static Action<string> PlaySound = _ => { };

    /// <summary>Raised when a saved board with lone cards is restored (a continued game).</summary>
    public static Action GameContinued = () => { };

    public static IStackActionTimers? StackActions;

    public static IEquipmentIntroduction? EquipmentIntroduction;

    public static void Reset()
    {
        IsInteractionBlocked = () => false;
        PlaySound = _ => { };
        GameContinued = () => { };
        StackActions = null;
        EquipmentIntroduction = null;
    }
}
