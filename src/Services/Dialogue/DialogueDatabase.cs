namespace Services.Dialogue;

/// <summary>One named value of an entry; the texts of a line are fields titled with a language code ("en", "de").</summary>
public sealed class DialogueField
{
    public DialogueField(string title, string value)
    {
        Title = title;
        Value = value;
    }

    public string Title { get; }
    public string Value { get; set; }
}

/// <summary>One line of a conversation, spoken by the actor with <see cref="ActorId"/>.</summary>
public sealed class DialogueEntry
{
    public int ActorId { get; set; }

    public List<DialogueField> Fields { get; } = new();

    /// <summary>The text the window shows; set from a language's field when the texts are prepared.</summary>
    public string DialogueText { get; set; } = "";

    public DialogueField? FindField(string title) => Fields.Find(f => f.Title == title);

    public DialogueEntry CopyWithText(string text)
    {
        var copy = new DialogueEntry { ActorId = ActorId, DialogueText = text };
        foreach (var field in Fields) copy.Fields.Add(new DialogueField(field.Title, field.Value));
        return copy;
    }
}

/// <summary>A speaker a conversation can name: a number and a name shown when no translation is found.</summary>
public sealed record DialogueActor(int Id, string Name);

/// <summary>
/// A conversation between its actor and its conversant (either may be missing): the lines in the
/// order they are shown.
/// </summary>
public sealed class Conversation
{
    public Conversation(string title, int actorId, int conversantId)
    {
        Title = title;
        ActorId = actorId;
        ConversantId = conversantId;
    }

    public string Title { get; }
    public int ActorId { get; }
    public int ConversantId { get; }
    public List<DialogueEntry> Entries { get; } = new();
}

/// <summary>Every conversation and actor the dialogue service knows, by title and by number.</summary>
public sealed class DialogueDatabase
{
    /// <summary>The separator that marks where one shown line ends and the next begins.</summary>
    public const char LineSeparator = '|';

    public List<DialogueActor> Actors { get; } = new();
    public List<Conversation> Conversations { get; } = new();

    public Conversation? FindConversation(string title) => Conversations.Find(c => c.Title == title);

    public DialogueActor? FindActor(int id) => Actors.Find(a => a.Id == id);

    /// <summary>Replaces every entry whose text holds "|" by consecutive entries, one per non-empty piece.</summary>
    public static void SplitEntries(Conversation conversation)
    {
        var split = new List<DialogueEntry>(conversation.Entries.Count);
        foreach (var entry in conversation.Entries)
        {
            if (entry.DialogueText.IndexOf(LineSeparator) < 0) { split.Add(entry); continue; }
            foreach (var piece in entry.DialogueText.Split(LineSeparator))
                if (piece.Trim().Length > 0) split.Add(entry.CopyWithText(piece.Trim()));
        }
        conversation.Entries.Clear();
        conversation.Entries.AddRange(split);
    }
}
