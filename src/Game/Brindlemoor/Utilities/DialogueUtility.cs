/*
 * Wraps each dialogue entry's text in the current language and stores it with separators between
 * the lines, then has the database split the entries at them. The overloads taking an int wrap by
 * character count, those taking a Text by measured width. Entries are changed in place.
 */
using Engine.UI;
using Services.Dialogue;
using Services.Localization;

namespace Brindlemoor.Utilities;

/// <summary>Fits the texts of a dialogue database to the subtitle box: each wrapped line becomes an entry of its own.</summary>
public static class DialogueUtility
{
    public static void SplitDialogueDatabase(DialogueDatabase database, int maxCharacters)
    {
        foreach (var conversation in database.Conversations)
        {
            foreach (var entry in conversation.Entries) SplitDialogueEntry(entry, maxCharacters);
            // Runs after the loop, once all texts of the conversation carry their separators and
            // its entries are no longer being enumerated.
            DialogueDatabase.SplitEntries(conversation);
        }
    }

    public static void SplitDialogueDatabase(DialogueDatabase database, float width, Text text)
    {
        foreach (var conversation in database.Conversations)
        {
            foreach (var entry in conversation.Entries) SplitDialogueEntry(entry, width, text);
            DialogueDatabase.SplitEntries(conversation);
        }
    }

    public static void SplitDialogueEntry(DialogueEntry entry, int maxCharacters)
    {
        // A missing or empty field for the current language yields null, and DialogueText then
        // keeps its value.
        if (CurrentText(entry) is { } value) entry.DialogueText = SplitDialogueEntryText(value, maxCharacters);
    }

    public static void SplitDialogueEntry(DialogueEntry entry, float width, Text text)
    {
        if (CurrentText(entry) is { } value) entry.DialogueText = SplitDialogueEntryText(value, width, text);
    }

    /// <summary>
    /// With breakWords false, WordWrap skips its length check, so the hyphen arguments have no
    /// effect here.
    /// </summary>
    public static string SplitDialogueEntryText(string text, int maxCharacters) =>
        string.Join(DialogueDatabase.LineSeparator, TextUtility.WordWrap(text, maxCharacters, false, '-', 1));

    /// <summary>
    /// Blank text wraps to no lines, which join to an empty string.
    /// </summary>
    public static string SplitDialogueEntryText(string text, float width, Text textComponent) =>
        string.Join(DialogueDatabase.LineSeparator, TextUtility.WordWrap(text, width, textComponent));

    /// <summary>The entry's text in the current language; none leaves the entry as it is.</summary>
    private static string? CurrentText(DialogueEntry entry) =>
        entry.FindField(LocalizationManager.CurrentLanguageCode) is { Value.Length: > 0 } field ? field.Value : null;
}
