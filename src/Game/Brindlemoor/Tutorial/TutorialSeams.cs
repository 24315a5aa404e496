using Brindlemoor.Board;

namespace Brindlemoor.Tutorial;

/// <summary>What the game asks of the tutorial and its familiarizations.</summary>
public sealed partial class TutorialSeams
{
    /// <summary>True while the tutorial has not finished: cards can then be neither picked up nor dropped.</summary>
    public Func<bool> IsRunning { get; set; } = static () => false;

    /// <summary>False until the tutorial is over: a blueprint learned during it shows no notification.</summary>
    public Func<bool> IsFinished { get; set; } = static () => !GameContext.Seams.Tutorial.IsRunning();

    /// <summary>True while a step of the tutorial shows its text: popups then wait, and the day clock stands still.</summary>
    public Func<bool> IsExplaining { get; set; } = static () => false;

    /// <summary>The guided introduction to equipment, shown once when equipment first reaches the board.</summary>
    public IEquipmentIntroduction? EquipmentIntroduction { get; set; }

    /// <summary>Offers the familiarization of a baby just born on the board.</summary>
    public Action<BoardCard>? TryStartBabyFamiliarization { get; set; }
}
