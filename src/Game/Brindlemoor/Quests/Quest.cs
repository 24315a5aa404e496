using Brindlemoor.Rewards;
using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>One authored quest: a deed, how often, and what it pays.</summary>
[AssetKind("quest")]
public sealed class Quest : Asset, ICheckedAsset
{
    /// <summary>Internal name; only the analytics event reads it.</summary>
    public string name = "";
    [Term]
    public string term = "Quests/Quest";
    /// <summary>A note for authors; the game never reads it.</summary>
    public string description = "";
    public QuestTrigger trigger;
    public QuestTarget target = new();
    public List<Reward> rewards = new();

    public string Name => name;
    public string Term => term;
    public string Description => description;
    public QuestTrigger Trigger => trigger;
    public IQuestTarget Target => target;
    public IReadOnlyList<Reward> Rewards => rewards;

    /// <summary>A target of the wrong kind stops the content load, naming this quest.</summary>
    public IEnumerable<(string Field, string Message)> CheckContent()
    {
        if (QuestChecks.ProblemOf(this) is { } problem) yield return ("target", problem);
    }

    public override string ToString() => string.IsNullOrEmpty(Id) ? name : Id;
}
