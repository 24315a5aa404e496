using Brindlemoor.Quests.UI;

namespace Brindlemoor.Quests;

/// <summary>What the quests tell.</summary>
public sealed class QuestEvents
{
    /// <summary>A quest reached its target.</summary>
    public Channel<Quest> QuestCompleted { get; } = new();

    /// <summary>The player claimed a quest's reward.</summary>
    public Channel<Quest> RewardClaimed { get; } = new();

    /// <summary>The player finished a chapter.</summary>
    public Channel<QuestChapter> ChapterFinished { get; } = new();
}
