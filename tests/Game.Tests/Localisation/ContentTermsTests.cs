/*
 * Compares the localisation tables with the content that uses them, and checks how tables are
 * loaded. ContentTermsTests reads the shipped folder and lists every gap in one message, while
 * TableFolderTests writes small tables of its own to a temporary folder. LocalizationManager keeps
 * static state and loads on first use, so both classes reset it before and after each test, and a
 * test must write its files before it asks for any text.
 */
using Brindlemoor;
using Services.Content;
using Services.Localization;

namespace Game.Tests.Localisation;

/// <summary>
/// The shipped tables against the shipped content. A missing term is no start-up failure (it shows the
/// term and logs a warning), so these are where a translator or a developer sees every gap at once.
/// </summary>
public sealed class ContentTermsTests : IDisposable
{
    public ContentTermsTests() => LocalizationManager.Reset();

    public void Dispose() => LocalizationManager.Reset();

    [Fact]
    public void Every_term_the_content_names_has_an_english_text()
    {
        var content = GameContent.Load(ContentPaths.ContentDir);
        var english = LocalizationManager.TermsOf(LocalizationManager.DefaultLanguage);

        // Without this check, content that named no terms would pass with nothing compared.
        Assert.NotEmpty(content.Terms);
        var missing = content.Terms.Where(t => !english.Contains(t.Term)).Select(t => t.ToString()).ToList();
        Assert.True(missing.Count == 0, "Terms without an English text:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_card_a_player_can_hold_says_in_english_what_it_is_for()
    {
        var content = GameContent.Load(ContentPaths.ContentDir);
        var english = LocalizationManager.TermsOf(LocalizationManager.DefaultLanguage);

        // Blueprint cards are left out, so a missing description for one of them is not reported
        // here.
        var cards = content.All<Brindlemoor.Cards.Card>().Where(c => c is not Brindlemoor.Blueprints.BlueprintCard).ToList();
        Assert.NotEmpty(cards);
        // Ordinal order keeps the failure list the same whatever the culture of the machine.
        var missing = cards.Select(Brindlemoor.Cards.UI.CardInfoView.DescriptionTerm).Where(t => !english.Contains(t)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "Cards without a description:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_other_language_has_a_text_for_every_english_term()
    {
        var english = LocalizationManager.TermsOf(LocalizationManager.DefaultLanguage);
        var others = LocalizationManager.GetAllLanguages().Where(l => l != LocalizationManager.DefaultLanguage).ToList();

        // Names and order are both fixed, so adding a language fails here until the list is
        // extended. It also keeps the gap search below from passing over an empty list.
        Assert.Equal(new[] { "German", "French" }, others);
        // Except works one way: with English terms A and B and only A in German, the result is
        // "German: B". A term that only German has goes unnoticed.
        var gaps = others
            .SelectMany(language => english.Except(LocalizationManager.TermsOf(language)).Order(StringComparer.Ordinal).Select(term => $"{language}: {term}"))
            .ToList();
        Assert.True(gaps.Count == 0, "English terms without a translation:\n" + string.Join("\n", gaps));
    }
}

/// <summary>The tables as the game reads them at start: from the content folder's localisation files (the folder is the data folder too).</summary>
public sealed class TableFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("brindlemoor-tables-").FullName;

    public TableFolderTests()
    {
        // Write does not create folders, so this one has to exist first.
        Directory.CreateDirectory(Path.Combine(root, "localisation"));
        ContentPaths.Override = root;
        Engine.GamePaths.Override(root);
        LocalizationManager.Reset();
    }

    public void Dispose()
    {
        // Both overrides and the loaded tables are static, so they are put back before the folder
        // they point to is deleted.
        ContentPaths.Override = null;
        Engine.GamePaths.Override(null);
        LocalizationManager.Reset();
        Directory.Delete(root, recursive: true);
    }

    private void Write(string file, string csv) => File.WriteAllText(Path.Combine(root, "localisation", file), csv);

    [Fact]
    public void Every_malformed_table_of_the_folder_is_named_with_its_line_and_none_is_half_used()
    {
        Write("a_cards.csv", "Term,English [en],German [de]\nCards/Tree,Tree,Baum\nCards/Wood,\"Wood,Holz\n");
        // A valid table between two bad ones: it must not be named, and its Menu/Quit must still
        // be refused at the end.
        Write("b_good.csv", "Term,English [en]\nMenu/Quit,Quit\n");
        Write("c_ui.csv", "Term,English [en]\nMenu/Play,Play\nMenu/Play,Again\n");

        var e = Assert.Throws<FormatException>(LocalizationManager.EnsureLoaded);
        // The message has one line per bad table. Cutting each at the first ": " and removing the
        // prefix leaves just the quoted path and line number.
        Assert.Equal(
            new[] { $"'{Path.Combine(root, "localisation", "a_cards.csv")}', line 3", $"'{Path.Combine(root, "localisation", "c_ui.csv")}', line 3" },
            e.Message.Split(Environment.NewLine).Select(l => l.Split(": ")[0].Replace("Localisation table ", "")));

        // The next use fails the same way rather than running with some of the tables.
        Assert.Throws<FormatException>(() => LocalizationManager.GetTranslation("Menu/Quit"));
    }

    [Fact]
    public void An_unknown_language_in_the_settings_falls_back_to_english_with_a_warning()
    {
        // German stands first, so a fallback that simply took the first column would give Beenden
        // and fail.
        Write("ui.csv", "Term,German [de],English [en]\nMenu/Quit,Beenden,Quit\n");
        Engine.Settings.SetString(LocalizationManager.LanguageSettingKey, "Klingon");
        // Capturing starts before the first use of the tables, since that is when the warning may
        // come. Two lookups follow, but just one warning may name the language.
        using var log = new Engine.LogCapture();

        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal("Quit", LocalizationManager.GetTranslation("Menu/Quit"));
        Assert.Single(log.Messages(Engine.LogLevel.Warning), m => m.Contains("Klingon"));
    }
}
