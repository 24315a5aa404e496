namespace Brindlemoor.Battles;

/// <summary>What the game asks of the battles.</summary>
public sealed partial class BattleSeams
{
    /// <summary>True while a battle is shown or a creature conflict may start: drop triggers then ignore drops.</summary>
    public Func<bool> IsDropTriggerBlocked { get; set; } = static () => false;
}
