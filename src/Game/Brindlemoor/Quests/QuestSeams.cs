namespace Brindlemoor.Quests;

/// <summary>What the game asks of the quests.</summary>
public sealed partial class QuestSeams
{
}
