/*
 * Checks tutorial stages against TutorialNames and against each other. Problems walks the stages
 * once and gathers every mistake instead of stopping at the first; Check calls it and throws a
 * single ContentException if the list is not empty. Each problem carries its stage's file and
 * line, which Where splits from the database's source text.
 */
using Services.Content;
using Services.Tutorials;

namespace Brindlemoor.Tutorial;

/// <summary>The tutorial stages of a loaded content against the names the game offers.</summary>
public static class TutorialContentCheck
{
    /// <summary>Every mistake of the stages: unknown names, numbers or names used twice, stages without steps.</summary>
    public static List<ContentProblem> Problems(ContentDatabase database)
    {
        var problems = new List<ContentProblem>();
        var numbers = new Dictionary<int, string>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var stage in database.All<TutorialStage>())
        {
            var (file, line) = Where(database, stage.Id);
            void Add(string field, string message) => problems.Add(new ContentProblem(file, line, stage.Id, field, message));

            // TryAdd keeps the first stage that used a number, so later duplicates are reported
            // and name that first one.
            if (!numbers.TryAdd(stage.number, stage.Id)) Add("number", $"stage number {stage.number} is used by {numbers[stage.number]} too");
            if (!names.TryAdd(stage.stageName, stage.Id)) Add("stageName", $"stage name '{stage.stageName}' is used by {names[stage.stageName]} too");
            if (stage.steps.Count == 0) Add("steps", "a stage needs at least one step");
            for (int i = 0; i < stage.steps.Count; i++)
            {
                var step = stage.steps[i];
                // An empty highlight or operation means the step has none and is skipped; advance
                // below is looked up even when empty.
                if (step.highlight.Length > 0 && !TutorialNames.Targets.Contains(step.highlight))
                    Add($"steps[{i}].highlight", $"unknown on-screen object '{step.highlight}' (known: {Known(TutorialNames.Targets)})");
                if (step.operation.Length > 0 && !TutorialNames.Operations.Contains(step.operation))
                    Add($"steps[{i}].operation", $"unknown operation '{step.operation}' (known: {Known(TutorialNames.Operations)})");
                if (!TutorialNames.Conditions.Contains(step.advance))
                    Add($"steps[{i}].advance", $"unknown advance condition '{step.advance}' (known: {Known(TutorialNames.Conditions)})");
            }
        }
        return problems;
    }

    /// <summary>Fails with every problem of the stages at once.</summary>
    public static void Check(ContentDatabase database)
    {
        var problems = Problems(database);
        if (problems.Count > 0) throw new ContentException(problems);
    }

    /// <summary>
    /// Sorted, so the message does not depend on the set's order.
    /// </summary>
    private static string Known(IEnumerable<string> names) => string.Join(", ", names.Order(StringComparer.Ordinal));

    private static (string File, int Line) Where(ContentDatabase database, string id)
    {
        var source = database.SourceOf(id) ?? "";
        int colon = source.LastIndexOf(':');
        // Splits at the last colon, so "C:/a.txt:12" gives "C:/a.txt" and 12. Without a number
        // after it, as in "C:/a.txt", the whole text is the file and the line is 0; an unknown
        // source gives an empty file and 0.
        return colon > 0 && int.TryParse(source[(colon + 1)..], out var line) ? (source[..colon], line) : (source, 0);
    }
}
