using Brindlemoor.Blueprints;
using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>The authoring mistakes a quest can hold; the content load stops on them, naming the quest.</summary>
public static class QuestChecks
{
    public const string WrongTarget = "{0} expected as {1} target.";
    public const string BlueprintOpenedTwice = "{0} blueprint cannot be opened more than once.";

    /// <summary>The mistake of <paramref name="quest"/>'s target, or none.</summary>
    public static string? ProblemOf(Quest quest)
    {
        var payload = quest.Target.Payload;
        if (payload is null) return null;
        if (quest.Trigger == QuestTrigger.OpenBooster)
            return QuestSeams.IsBooster(payload) ? null : string.Format(WrongTarget, QuestSeams.BoosterTypeName, quest);
        if (payload is not Card) return string.Format(WrongTarget, typeof(Card).FullName, quest);
        if (payload is BlueprintCard && quest.Target.Replays >= 2) return string.Format(BlueprintOpenedTwice, quest);
        return null;
    }

    /// <summary>Every quest of the content with a mistake, as content problems with the file and line of the quest.</summary>
    public static IReadOnlyList<ContentProblem> FindProblems(ContentDatabase database)
    {
        var problems = new List<ContentProblem>();
        foreach (var quest in database.All<Quest>())
        {
            if (ProblemOf(quest) is not { } message) continue;
            var (file, line) = Where(database.SourceOf(quest.Id));
            problems.Add(new ContentProblem(file, line, quest.Id, "target", message));
        }
        return problems;
    }

    /// <summary>Fails once, listing every quest with a mistake.</summary>
    public static void Validate(ContentDatabase database)
    {
        var problems = FindProblems(database);
        if (problems.Count > 0) throw new ContentException(problems);
    }

    private static (string File, int Line) Where(string? source)
    {
        if (string.IsNullOrEmpty(source)) return ("", 0);
        int colon = source.LastIndexOf(':');
        return colon > 0 && int.TryParse(source.AsSpan(colon + 1), out int line) ? (source[..colon], line) : (source, 0);
    }
}
