using System.Globalization;
using CsvHelper;

namespace Services.Localization;

/// <summary>A language of the tables: its English name ("German") and its code ("de").</summary>
public sealed record Language(string Name, string Code);

/// <summary>
/// One translation table: a CSV file whose header is "Term" followed by one column per language
/// written "Name [code]" (for example "German [de]") or just "Name" for a language of
/// <see cref="KnownCodes"/>, and one row per term.
/// </summary>
public sealed class LocalizationTable
{
    public LocalizationTable(IReadOnlyList<Language> languages, Dictionary<string, string[]> texts)
    {
        Languages = languages;
        Texts = texts;
    }

    public IReadOnlyList<Language> Languages { get; }

    /// <summary>Term to texts, one per language in <see cref="Languages"/>' order; an empty cell is no text.</summary>
    public Dictionary<string, string[]> Texts { get; }

    public static LocalizationTable Load(string path)
    {
        using var reader = new StreamReader(new MemoryStream(Engine.SafeFile.ReadAllBytes(path, 16 * 1024 * 1024, Path.GetDirectoryName(Path.GetFullPath(path)))));
        return Parse(reader, path);
    }

    /// <summary>Reads a table; a malformed one fails naming <paramref name="fileName"/> and the line.</summary>
    public static LocalizationTable Parse(TextReader reader, string fileName)
    {
        var options = new CsvReaderOptions
        {
            HasHeader = false,
            TrackLineNumbers = true,
            // A quote never closed would swallow the rest of the file into one text, and text after a
            // closing quote loses the quote; both are a translator's slip, so they stop the load.
            // A lone quote inside an unquoted cell reads as written.
            OnMalformedRecord = bad =>
            {
                if (bad.Reason == CsvMalformedReason.UnterminatedQuote)
                    throw Error(fileName, bad.LineNumber, "a quoted cell is not closed (its closing \" is missing)");
                if (bad.Reason == CsvMalformedReason.TextAfterClosingQuote)
                    throw Error(fileName, bad.LineNumber, "a quoted cell has text after its closing \" (write a quote inside quotes as \"\")");
            },
        };
        using var csv = CsvReader.Create(reader, options, false);
        long line = 1;
        try
        {
            if (!csv.Read()) throw Error(fileName, 1, "the file is empty; it needs a header \"Term,English [en],...\"");
            var header = Row(csv);
            if (header.Length < 2 || !header[0].Trim().TrimStart('\uFEFF').Equals("Term", StringComparison.OrdinalIgnoreCase))
                throw Error(fileName, csv.LineNumber, "the header must start with \"Term\" followed by the language columns");
            var languages = new List<Language>();
            for (int i = 1; i < header.Length; i++) languages.Add(ParseLanguage(header[i], fileName, csv.LineNumber));
            var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
            while (csv.Read())
            {
                line = csv.LineNumber;
                var row = Row(csv);
                if (row.Length == 1 && row[0].Trim().Length == 0) continue;
                if (row.Length != header.Length)
                    throw Error(fileName, line, $"the row has {row.Length} cells but the header has {header.Length}");
                var term = row[0].Trim();
                if (term.Length == 0) throw Error(fileName, line, "the term is empty");
                if (texts.ContainsKey(term)) throw Error(fileName, line, $"the term \"{term}\" appears twice");
                texts[term] = row[1..];
            }
            return new LocalizationTable(languages, texts);
        }
        catch (Exception e) when (e.GetType() != typeof(FormatException))
        {
            var at = e is CsvFormatException { LineNumber: > 0 } bad ? bad.LineNumber : line + 1;
            throw Error(fileName, at, e.Message.Split('\n')[0]);
        }
    }

    private static string[] Row(CsvReader csv)
    {
        var row = new string[csv.FieldCount];
        for (int i = 0; i < row.Length; i++) row[i] = csv.GetString(i);
        return row;
    }

    /// <summary>Codes of the languages a header may name without one.</summary>
    public static readonly IReadOnlyDictionary<string, string> KnownCodes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["English"] = "en", ["German"] = "de", ["French"] = "fr", ["Spanish"] = "es", ["Italian"] = "it",
        ["Polish"] = "pl", ["Portuguese"] = "pt", ["Dutch"] = "nl", ["Russian"] = "ru", ["Ukrainian"] = "uk",
    };

    private static Language ParseLanguage(string cell, string fileName, long line)
    {
        var s = cell.Trim();
        if (KnownCodes.TryGetValue(s, out var known)) return new Language(KnownCodes.Keys.First(k => k.Equals(s, StringComparison.OrdinalIgnoreCase)), known);
        int open = s.LastIndexOf('[');
        if (open <= 0 || !s.EndsWith(']'))
            throw Error(fileName, line, $"the language column \"{cell}\" must be written \"Name [code]\"");
        var name = s[..open].Trim();
        var code = s[(open + 1)..^1].Trim();
        if (name.Length == 0 || code.Length == 0) throw Error(fileName, line, $"the language column \"{cell}\" lacks a name or a code");
        return new Language(name, code);
    }

    private static FormatException Error(string file, long line, string what) =>
        new($"Localisation table '{file}', line {line}: {what}.");
}
