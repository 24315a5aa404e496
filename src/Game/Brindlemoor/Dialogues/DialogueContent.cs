using Services.Content;
using Services.Dialogue;
using Services.Localization;

namespace Brindlemoor.Dialogues;

/// <summary>A speaker of the conversations; its name is the term "Dialogue/Actor/{actorId}/Name".</summary>
[AssetKind("dialogue_actor")]
public sealed class DialogueActorAsset : Asset
{
    [Required] public int actorId;

    /// <summary>The name shown when the term has no text.</summary>
    public string name = "";

    public string NameTerm => $"{DialogueController.ActorTermPrefix}/Actor/{actorId}/Name";
}

/// <summary>One line of a conversation: who says it and the term of its text.</summary>
public sealed class ConversationLine
{
    [Required] public DialogueActorAsset? actor;
    [Required, Term] public string term = "";
}

/// <summary>A conversation of the dialogue database, found by its title.</summary>
[AssetKind("conversation")]
public sealed class ConversationAsset : Asset
{
    [Required] public string title = "";
    [Required] public DialogueActorAsset? actor;
    public DialogueActorAsset? conversant;
    public List<ConversationLine> lines = new();
}

/// <summary>Builds the dialogue service's database from the content and the localisation tables.</summary>
public static class DialogueContent
{
    /// <summary>The conversations the game plays; the content must hold each.</summary>
    public static readonly IReadOnlyList<string> RequiredTitles =
    [
        DialogueManager.FirstAbyssAppearanceTitle, DialogueManager.FirstAbyssEntryTitle, DialogueManager.SubsequentAbyssEntryTitle,
        DialogueManager.FacingTheFinalBossTitle, DialogueManager.DefeatingTheFinalBossTitle, DialogueManager.AfterDefeatingTheFinalBossTitle,
    ];

    /// <summary>
    /// What is wrong with the conversations of <paramref name="content"/>: a missing required title, a
    /// title given twice, an empty conversation, a line whose actor is neither of its conversation's
    /// speakers, two actors with one number.
    /// </summary>
    public static List<ContentProblem> Check(ContentDatabase content)
    {
        var problems = new List<ContentProblem>();
        var conversations = content.All<ConversationAsset>();
        foreach (var title in RequiredTitles)
            if (!conversations.Any(c => c.title == title))
                problems.Add(new ContentProblem("abyss/dialogues.yaml", 0, "conversation", "title", $"no conversation titled \"{title}\""));
        foreach (var group in conversations.GroupBy(c => c.title).Where(g => g.Count() > 1))
            foreach (var c in group.Skip(1)) problems.Add(Problem(content, c, "title", $"the title \"{c.title}\" is given twice"));
        foreach (var c in conversations)
        {
            if (c.lines.Count == 0) problems.Add(Problem(content, c, "lines", "a conversation needs at least one line"));
            for (int i = 0; i < c.lines.Count; i++)
            {
                var actor = c.lines[i].actor;
                if (actor is not null && actor != c.actor && actor != c.conversant)
                    problems.Add(Problem(content, c, $"lines[{i}].actor", $"'{actor.Id}' is neither the conversation's actor nor its conversant"));
            }
        }
        foreach (var group in content.All<DialogueActorAsset>().GroupBy(a => a.actorId).Where(g => g.Count() > 1))
            foreach (var a in group.Skip(1)) problems.Add(Problem(content, a, "actorId", $"the number {a.actorId} is given twice"));
        return problems;
    }

    private static ContentProblem Problem(ContentDatabase content, Asset asset, string field, string message)
    {
        var source = content.SourceOf(asset.Id) ?? "";
        int colon = source.LastIndexOf(':');
        return colon > 0 && int.TryParse(source[(colon + 1)..], out int line)
            ? new ContentProblem(source[..colon], line, asset.Id, field, message)
            : new ContentProblem(source, 0, asset.Id, field, message);
    }

    /// <summary>
    /// The database: one entry per line with a field per language code holding that language's text
    /// (the English text stands in where a language lacks one), the entry's text in the current language.
    /// </summary>
    public static DialogueDatabase BuildDatabase(ContentDatabase content)
    {
        var database = new DialogueDatabase();
        foreach (var actor in content.All<DialogueActorAsset>())
            database.Actors.Add(new DialogueActor(actor.actorId, actor.name));
        var tables = LoadTables();
        foreach (var asset in content.All<ConversationAsset>())
        {
            var conversation = new Conversation(asset.title, asset.actor?.actorId ?? -1, asset.conversant?.actorId ?? -1);
            foreach (var line in asset.lines)
            {
                var entry = new DialogueEntry { ActorId = line.actor?.actorId ?? -1 };
                foreach (var (code, text) in TextsOf(tables, line.term)) entry.Fields.Add(new DialogueField(code, text));
                entry.DialogueText = entry.FindField(LocalizationManager.CurrentLanguageCode)?.Value
                    ?? LocalizationManager.GetTranslation(line.term);
                conversation.Entries.Add(entry);
            }
            database.Conversations.Add(conversation);
        }
        return database;
    }

    private static List<LocalizationTable> LoadTables()
    {
        var dir = Path.Combine(ContentPaths.Root, "localisation");
        if (!Directory.Exists(dir)) return new();
        return Directory.GetFiles(dir, "*.csv").OrderBy(f => f, StringComparer.Ordinal).Select(LocalizationTable.Load).ToList();
    }

    private static IEnumerable<(string code, string text)> TextsOf(List<LocalizationTable> tables, string term)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        string? english = null;
        foreach (var table in tables)
        {
            if (!table.Texts.TryGetValue(term, out var row)) continue;
            for (int i = 0; i < table.Languages.Count; i++)
            {
                if (row[i].Length == 0) continue;
                found[table.Languages[i].Code] = row[i];
                if (table.Languages[i].Name == LocalizationManager.DefaultLanguage) english = row[i];
            }
        }
        foreach (var language in LocalizationManager.Languages)
        {
            if (found.TryGetValue(language.Code, out var text)) yield return (language.Code, text);
            else if (english is not null) yield return (language.Code, english);
        }
    }
}
