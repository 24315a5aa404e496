using Brindlemoor.Rewards;
using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>An authored chapter: its quests in display order and the rewards for finishing it.</summary>
[AssetKind("quest_chapter")]
public sealed class QuestChapter : Asset
{
    /// <summary>Internal name; only the analytics event reads it.</summary>
    public string name = "";
    [Term]
    public string term = "Quests/Chapter";
    public List<Quest> quests = new();
    /// <summary>Given when the chapter is finished.</summary>
    public List<Reward> rewards = new();

    public string Name => name;
    public string Term => term;
    public IReadOnlyList<Quest> Quests => quests;
    public IReadOnlyList<Reward> Rewards => rewards;

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;
}

/// <summary>The chapters in play order.</summary>
[AssetKind("quest_chapter_registry")]
public sealed class QuestChapterRegistry : Registry<QuestChapter>
{
}
