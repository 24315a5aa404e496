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
    /// The text as pages for the subtitle box: each page fills as many of the box's lines as it can and
    /// ends at the end of a sentence where a whole one fits; a sentence longer than the box goes on over
    /// the next page. The lines of a page are joined with line breaks, the pages with the separator.
    /// </summary>
    public static string SplitDialogueEntryText(string text, float width, Text textComponent)
    {
        int capacity = LinesInBox(textComponent);
        List<string> Lines(string t) => TextUtility.WordWrap(t, width, textComponent);
        var pages = new List<List<string>>();
        var page = new List<string>();
        foreach (var sentence in Sentences(text))
        {
            var joined = page.Count == 0 ? Lines(sentence) : Lines(string.Join(' ', page) + " " + sentence);
            if (joined.Count <= capacity) { page = joined; continue; }
            if (page.Count > 0) pages.Add(page);
            var lines = Lines(sentence);
            while (lines.Count > capacity)
            {
                pages.Add(lines.GetRange(0, capacity));
                lines = lines.GetRange(capacity, lines.Count - capacity);
            }
            page = lines;
        }
        if (page.Count > 0) pages.Add(page);
        return string.Join(DialogueDatabase.LineSeparator, pages.Select(p => string.Join('\n', p)));
    }

    /// <summary>How many lines the text's box holds (at least one).</summary>
    public static int LinesInBox(Text text) =>
        Math.Max(1, (int)MathF.Floor((text.RectTransform.Size.Y + 0.5f) / text.LineHeight));

    // A sentence ends after ".", "!", "?" or "…" (and a closing quote) followed by a space.
    private static IEnumerable<string> Sentences(string text)
    {
        int start = 0;
        var t = text.Trim();
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] != ' ' || i == 0) continue;
            char before = t[i - 1];
            if (before is '"' or '\u201D' or '\u00BB' or ')' && i >= 2) before = t[i - 2];
            if (before is not ('.' or '!' or '?' or '\u2026')) continue;
            if (i > start) yield return t[start..i].Trim();
            start = i + 1;
        }
        if (start < t.Length) yield return t[start..].Trim();
    }

    /// <summary>The entry's text in the current language; none leaves the entry as it is.</summary>
    private static string? CurrentText(DialogueEntry entry) =>
        entry.FindField(LocalizationManager.CurrentLanguageCode) is { Value.Length: > 0 } field ? field.Value : null;
}
