namespace Brindlemoor.Creatures;

/// <summary>What the game asks of the creatures.</summary>
public sealed partial class CreatureSeams
{
}
