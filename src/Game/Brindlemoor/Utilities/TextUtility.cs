/*
 * Breaks text into lines by counting characters, filling each line with as many whole words as fit
 * before starting the next; the other WordWrap overload goes by measured width instead.
 */
using System.Globalization;

namespace Brindlemoor.Utilities;

public static partial class TextUtility
{
    /// <summary>Wraps by character count at spaces; words are never split, a word longer than the limit gets a line of its own.</summary>
    public static List<string> WordWrap(string text, int maxCharactersPerLine, bool breakWords, char? hyphenChar, int hyphenatedWordMinLength)
    {
        if (breakWords && hyphenatedWordMinLength >= maxCharactersPerLine)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Unable to fit the value of '{0}' ({1}) with '{2}' ({3}). Either increase the value of '{4}' or decrease the value of '{5}'",
                nameof(hyphenatedWordMinLength), hyphenatedWordMinLength, nameof(maxCharactersPerLine), maxCharactersPerLine,
                nameof(maxCharactersPerLine), nameof(hyphenatedWordMinLength)));

        var trimmed = text.Trim();
        // Blank text comes back as one empty line, where the measuring overload returns an empty
        // list. Text that fits keeps its inner runs of spaces; the split below collapses them.
        if (trimmed.Length <= maxCharactersPerLine) return new List<string> { trimmed };

        var lines = new List<string>();
        foreach (var word in trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lines.Count == 0) { lines.Add(word.Trim()); continue; }
            var piece = " " + word;
            // The joining space counts towards the limit: at 10, "aaaa" takes " bbbb" (9
            // characters), but " cc" would make 12, so "cc" starts a new line.
            if (lines[^1].Length + piece.Length > maxCharactersPerLine) lines.Add(word);
            else lines[^1] += piece;
        }
        for (int i = 0; i < lines.Count; i++) lines[i] = lines[i].Trim();
        return lines;
    }
}
