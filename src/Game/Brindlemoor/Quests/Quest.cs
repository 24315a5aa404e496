using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>One authored quest: a deed, how often, and what it pays.</summary>
[AssetKind("quest")]
public sealed class Quest : Asset
{
    /// <summary>Internal name; only the analytics event reads it.</summary>
    public string name = "";
    [Term]
    public string term = "Quests/Quest";
    /// <summary>A note for authors; the game never reads it.</summary>
    public string description = "";
    public QuestTrigger trigger;
    public QuestTarget target = new();

    public string Name => name;
    public string Term => term;
    public string Description => description;
    public QuestTrigger Trigger => trigger;
    public IQuestTarget Target => target;

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;
}
