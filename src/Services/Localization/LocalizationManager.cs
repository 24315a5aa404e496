using System.Text;
using Engine;
using Services.Content;

namespace Services.Localization;

/// <summary>
/// Terms to texts in the current language. Tables come from content/localisation/*.csv; the current
/// language is remembered in the settings under <see cref="LanguageSettingKey"/>. A text may hold named
/// parameters written {Name}; a parameter value that is itself a term is shown translated. A missing
/// term shows the term itself and is reported once.
/// </summary>
public static class LocalizationManager
{
    public const string LanguageSettingKey = "Language";
    public const string DefaultLanguage = "English";

    private static readonly List<Language> languages = new();
    private static readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private static string? current;
    private static bool loaded;

    /// <summary>
    /// Raised after the current language changed; localised texts re-render. The language is the
    /// process's, but who listens belongs to the world: a reset drops the handlers with the objects that
    /// added them, so none reaches the next world.
    /// </summary>
    public static event Action? OnLocalizeEvent
    {
        add => World.State<LocalizeListeners>().handlers += value;
        remove => World.State<LocalizeListeners>().handlers -= value;
    }

    private sealed class LocalizeListeners
    {
        public Action? handlers;
    }

    public static IReadOnlyList<Language> Languages { get { EnsureLoaded(); return languages; } }

    /// <summary>Names of the languages, in table order.</summary>
    public static IReadOnlyList<string> GetAllLanguages() => Languages.Select(l => l.Name).ToList();

    public static bool HasLanguage(string name) => Languages.Any(l => l.Name == name);

    /// <summary>The term whose text in each language is that language's own name ("Deutsch").</summary>
    public const string OwnNameTerm = "Language/OwnName";

    /// <summary>The language's name in itself, for a language picker; the table's column name when the table lacks it.</summary>
    public static string OwnName(string language)
    {
        EnsureLoaded();
        return texts.TryGetValue(language, out var table) && table.TryGetValue(OwnNameTerm, out var name) ? name : language;
    }

    /// <summary>The language's name ("English"). An unknown language in the settings falls back to English.</summary>
    public static string CurrentLanguage
    {
        get
        {
            EnsureLoaded();
            if (current is null)
            {
                var saved = Settings.GetString(LanguageSettingKey, DefaultLanguage);
                current = HasLanguage(saved) ? saved : Fallback();
                if (saved != current) Log.Warning($"Unknown language \"{Log.Shorten(saved, 64)}\" in the settings; using {current}.");
                UseHyphenation();
            }
            return current;
        }
        set
        {
            if (!HasLanguage(value)) { Log.Warning($"The language \"{Log.Shorten(value, 64)}\" has no translation table."); return; }
            if (value == CurrentLanguage) return;
            current = value;
            Settings.SetString(LanguageSettingKey, value);
            UseHyphenation();
            World.State<LocalizeListeners>().handlers?.Invoke();
        }
    }

    private static readonly Dictionary<string, Engine.UI.Hyphenator?> hyphenators = new(StringComparer.Ordinal);

    /// <summary>The folder of the languages' hyphenation patterns, hyph-CODE.dic (content/hyphenation).</summary>
    public const string HyphenationFolder = "hyphenation";

    // Long words break where the current language allows: its patterns, when the content has them.
    private static void UseHyphenation()
    {
        var code = CurrentLanguageCode;
        if (!hyphenators.TryGetValue(code, out var hyphenator))
            hyphenators[code] = hyphenator = Engine.UI.Hyphenator.Load(ContentPaths.Combine(HyphenationFolder, $"hyph-{code}.dic"));
        Engine.UI.TextLayout.Hyphenation = hyphenator;
    }

    public static string CurrentLanguageCode => Languages.FirstOrDefault(l => l.Name == CurrentLanguage)?.Code ?? "en";

    private static string Fallback() => HasLanguage(DefaultLanguage) ? DefaultLanguage : languages.FirstOrDefault()?.Name ?? DefaultLanguage;

    /// <summary>The terms with a text of their own in <paramref name="language"/> (not counting the English fallback).</summary>
    public static IReadOnlyCollection<string> TermsOf(string language)
    {
        EnsureLoaded();
        return texts.TryGetValue(language, out var table) ? table.Keys : [];
    }

    public static bool HasTerm(string term) => texts.TryGetValue(CurrentLanguage, out var t) && t.ContainsKey(term)
        || texts.Values.Any(t => t.ContainsKey(term));

    /// <summary>The text of <paramref name="term"/> in the current language, parameters filled in.</summary>
    public static string GetTranslation(string term, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var text = Lookup(term) ?? Missing(term);
        return parameters is null || parameters.Count == 0 ? text : ApplyParameters(text, parameters);
    }

    public static bool TryGetTranslation(string term, out string text)
    {
        text = Lookup(term) ?? "";
        return text.Length > 0;
    }

    private static string? Lookup(string term)
    {
        if (string.IsNullOrEmpty(term)) return null;
        var lang = CurrentLanguage;
        if (texts.TryGetValue(lang, out var table) && table.TryGetValue(term, out var text)) return text;
        // A term without a text in this language shows the English one rather than nothing.
        if (lang != DefaultLanguage && texts.TryGetValue(DefaultLanguage, out var english) && english.TryGetValue(term, out text)) return text;
        return null;
    }

    private static string Missing(string term)
    {
        if (!string.IsNullOrEmpty(term) && reportedMissing.Add(term)) Log.Warning($"Missing localisation term \"{term}\".");
        return term;
    }

    /// <summary>Replaces every {Name} of <paramref name="parameters"/>; unknown names stay as written.</summary>
    public static string ApplyParameters(string text, IReadOnlyDictionary<string, string> parameters)
    {
        if (text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) { sb.Append(text, i, text.Length - i); break; }
            int close = text.IndexOf('}', open + 1);
            if (close < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, open - i);
            var name = text.Substring(open + 1, close - open - 1);
            int bar = name.IndexOf('|');
            if (bar > 0 && parameters.TryGetValue(name[..bar], out var count)) sb.Append(PluralForm(name[(bar + 1)..], count));
            else if (parameters.TryGetValue(name, out var value)) sb.Append(Lookup(value) ?? value);
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>
    /// The form of "one|other" for <paramref name="count"/> in the current language: written
    /// {Days|day|days} beside {Days}. French takes the singular for 0 and 1, English and German for 1
    /// only; a value that is not a number takes the other form.
    /// </summary>
    public static string PluralForm(string forms, string count)
    {
        int bar = forms.IndexOf('|');
        if (bar < 0) return forms;
        bool one = long.TryParse(count, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && (CurrentLanguageCode == "fr" ? n is 0 or 1 or -1 : n is 1 or -1);
        return one ? forms[..bar] : forms[(bar + 1)..];
    }

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>
    /// Reads the tables of content/localisation unless they are read already. The host calls it at
    /// start, so a malformed table stops the game there: one message naming every broken file and its line.
    /// </summary>
    public static void EnsureLoaded()
    {
        if (loaded) return;
        var dir = ContentPaths.Localisation;
        var tables = new List<LocalizationTable>();
        var errors = new List<string>();
        foreach (var file in Directory.GetFiles(dir, "*.csv").OrderBy(f => f, StringComparer.Ordinal))
        {
            try { tables.Add(LocalizationTable.Load(file)); }
            catch (FormatException e) { errors.Add(e.Message); }
        }
        // Nothing is taken from a broken set: the next use fails the same way instead of running half translated.
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        foreach (var table in tables) AddTable(table);
        loaded = true;
    }

    /// <summary>Adds a table's texts; later tables may add languages and terms.</summary>
    public static void AddTable(LocalizationTable table)
    {
        loaded = true;
        for (int i = 0; i < table.Languages.Count; i++)
        {
            var lang = table.Languages[i];
            if (!languages.Any(l => l.Name == lang.Name)) languages.Add(lang);
            if (!texts.TryGetValue(lang.Name, out var dict)) texts[lang.Name] = dict = new(StringComparer.Ordinal);
            foreach (var (term, row) in table.Texts)
                if (row[i].Length > 0) dict[term] = row[i].Replace("\\n", "\n");
        }
    }

    /// <summary>Forgets every table and the chosen language; the next use loads the content folder again.</summary>
    public static void Reset(bool loadContent = true)
    {
        languages.Clear();
        texts.Clear();
        reportedMissing.Clear();
        current = null;
        Engine.UI.TextLayout.Hyphenation = null;
        loaded = !loadContent;
    }
}
