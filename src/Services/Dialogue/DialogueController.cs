using Engine;

namespace Services.Dialogue;

/// <summary>Who says the current line: the scene object standing for the speaker, its actor number and the name shown.</summary>
public sealed class DialogueSpeaker
{
    public DialogueSpeaker(Transform? transform, int id, string name)
    {
        Transform = transform;
        Id = id;
        Name = name;
    }

    public Transform? Transform { get; }
    public int Id { get; }

    /// <summary>The name the window shows; a line handler may replace it (with a translated name).</summary>
    public string Name { get; set; }
}

/// <summary>A line as it is shown.</summary>
public sealed class Subtitle
{
    public Subtitle(DialogueSpeaker speaker, DialogueEntry entry, int index, int count)
    {
        Speaker = speaker;
        Entry = entry;
        Index = index;
        Count = count;
    }

    public DialogueSpeaker Speaker { get; }
    public DialogueEntry Entry { get; }
    public string Text => Entry.DialogueText;

    /// <summary>The line's place in its conversation, from 0, and the conversation's number of lines.</summary>
    public int Index { get; }
    public int Count { get; }
}

/// <summary>The window a conversation is shown in; it calls <see cref="DialogueController.Continue"/> when the player advances.</summary>
public interface IDialogueWindow
{
    bool IsOpen { get; }
    void Open();
    void Close();
    void ShowSubtitle(Subtitle subtitle);
}

/// <summary>The events of the running conversation.</summary>
public sealed class DialogueEvents
{
    /// <summary>A line is about to be shown; handlers may change the speaker's name.</summary>
    public event Action<Subtitle>? ConversationLine;

    /// <summary>The conversation is over; the argument is the actor it was started with.</summary>
    public event Action<Transform?>? ConversationEnd;

    internal void RaiseLine(Subtitle subtitle) => ConversationLine?.Invoke(subtitle);
    internal void RaiseEnd(Transform? actor) => ConversationEnd?.Invoke(actor);
}

/// <summary>
/// The dialogue service: plays a conversation of its database by title between two scene objects,
/// one line at a time in its window, advancing when the window says the player asked for the next.
/// </summary>
public sealed class DialogueController : Component
{
    /// <summary>Actor names are translated from "{prefix}/Actor/{id}/Name".</summary>
    public const string ActorTermPrefix = "Dialogue";

    private Conversation? conversation;
    private Transform? actor, conversant;
    private int index;

    public DialogueDatabase Database { get; set; } = new();
    public IDialogueWindow? Window { get; set; }
    public DialogueEvents Events { get; } = new();

    public bool IsConversationActive => conversation is not null;
    public string? CurrentTitle => conversation?.Title;
    public Subtitle? CurrentSubtitle { get; private set; }

    /// <summary>Starts the conversation <paramref name="title"/>; an unknown title is a broken contract.</summary>
    public void StartConversation(string title, Transform? actorTransform, Transform? conversantTransform)
    {
        var found = Database.FindConversation(title)
            ?? throw new InvalidOperationException($"The dialogue database has no conversation titled \"{title}\".");
        if (conversation is not null) EndConversation();
        conversation = found;
        actor = actorTransform;
        conversant = conversantTransform;
        index = -1;
        Window?.Open();
        Continue();
    }

    /// <summary>Shows the next line, or ends the conversation after its last one.</summary>
    public void Continue()
    {
        if (conversation is null) return;
        index++;
        if (index >= conversation.Entries.Count) { EndConversation(); return; }
        var entry = conversation.Entries[index];
        var speaker = new DialogueSpeaker(SpeakerTransform(entry), entry.ActorId, Database.FindActor(entry.ActorId)?.Name ?? "");
        CurrentSubtitle = new Subtitle(speaker, entry, index, conversation.Entries.Count);
        Events.RaiseLine(CurrentSubtitle);
        Window?.ShowSubtitle(CurrentSubtitle);
    }

    /// <summary>Stops the running conversation at once and reports its end.</summary>
    public void StopConversation()
    {
        if (conversation is not null) EndConversation();
    }

    private Transform? SpeakerTransform(DialogueEntry entry)
    {
        if (conversation is null) return null;
        if (entry.ActorId == conversation.ActorId) return actor;
        if (entry.ActorId == conversation.ConversantId) return conversant;
        return null;
    }

    private void EndConversation()
    {
        var endedActor = actor;
        conversation = null;
        actor = conversant = null;
        CurrentSubtitle = null;
        Window?.Close();
        Events.RaiseEnd(endedActor);
    }

    protected override void OnDestroy() => conversation = null;
}
