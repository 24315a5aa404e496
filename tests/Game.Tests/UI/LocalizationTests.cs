/*
 * Checks the translation tables, the lookup of terms, and how texts on screen follow the chosen
 * language. LocalizationManager is static, so tests that need exact contents call Reset without
 * the shipped content and add a small table parsed from a string, while the others read the
 * shipped tables. Setting CurrentLanguage stores the choice in the settings and raises an event on
 * a real change, and the layout tests check that labels and card banners follow it. The last tests
 * feed the parser directly with broken and quoted input.
 */
using Engine;
using Engine.UI;
using Services.Localization;

namespace Game.Tests.UI;

public sealed class LocalizationTests : UiGameTest
{
    /// <summary>
    /// Parses the text in memory. The file name is only a label here, which the malformed table
    /// test looks for in the error message.
    /// </summary>
    private static LocalizationTable Table(string csv, string file = "test.csv") => LocalizationTable.Parse(new StringReader(csv), file);

    [Fact]
    public void The_shipped_tables_hold_english_and_german_with_english_first()
    {
        var names = LocalizationManager.GetAllLanguages();
        Assert.Equal("English", names[0]);
        Assert.Contains("German", names);
        Assert.Contains("French", names);
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal("New game", LocalizationManager.GetTranslation("MainMenu/NewGame"));
    }

    [Fact]
    public void Named_parameters_are_filled_in_and_a_parameter_that_is_a_term_shows_translated()
    {
        // With the shipped tables left out, the three rows below are the only terms, so the
        // expected texts do not depend on the game's own wording.
        LocalizationManager.Reset(loadContent: false);
        LocalizationManager.AddTable(Table("""
            Term,English [en],German [de]
            Blueprints/Learned,"You learned {Card}, {Name}!","Gelernt: {Card}, {Name}!"
            Cards/Plank,Plank,Brett
            """));
        // Card holds a term and comes out translated, as Plank or Brett. Ada is no term and stays
        // as it is, and a parameter the text does not mention has no effect.
        var p = new Dictionary<string, string> { ["Card"] = "Cards/Plank", ["Name"] = "Ada", ["Unused"] = "x" };
        Assert.Equal("You learned Plank, Ada!", LocalizationManager.GetTranslation("Blueprints/Learned", p));
        LocalizationManager.CurrentLanguage = "German";
        Assert.Equal("Gelernt: Brett, Ada!", LocalizationManager.GetTranslation("Blueprints/Learned", p));
        // A placeholder without a matching parameter stays in the text, braces and all.
        Assert.Equal("Missing {Day}", LocalizationManager.ApplyParameters("Missing {Day}", p));
    }

    [Fact]
    public void A_missing_term_shows_itself_and_is_reported_once()
    {
        // The capture must start before the first lookup, because the warning comes only once and
        // the second lookup adds none.
        using var log = new LogCapture();
        Assert.Equal("Nowhere/Term", LocalizationManager.GetTranslation("Nowhere/Term"));
        Assert.Equal("Nowhere/Term", LocalizationManager.GetTranslation("Nowhere/Term"));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("Nowhere/Term"));
    }

    [Fact]
    public void A_text_missing_in_one_language_falls_back_to_english()
    {
        LocalizationManager.Reset(loadContent: false);
        // The row ends in a comma, so it has its three cells and parses. The German cell is merely
        // empty, and that is what triggers the fallback.
        LocalizationManager.AddTable(Table("Term,English [en],German [de]\nA/B,Only English,\n"));
        LocalizationManager.CurrentLanguage = "German";
        Assert.Equal("Only English", LocalizationManager.GetTranslation("A/B"));
    }

    [Fact]
    public void The_language_is_remembered_in_the_settings_and_an_unknown_one_falls_back_to_english()
    {
        LocalizationManager.CurrentLanguage = "German";
        Assert.Equal("German", Settings.GetString(LocalizationManager.LanguageSettingKey));
        // Reset reads the language from the settings again, which stands in for a new start of the
        // game.
        LocalizationManager.Reset();
        Assert.Equal("German", LocalizationManager.CurrentLanguage);

        // The name is written straight to the settings, past the CurrentLanguage setter, so that
        // Reset itself meets a language no table has.
        Settings.SetString(LocalizationManager.LanguageSettingKey, "Klingon");
        LocalizationManager.Reset();
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void A_localised_text_renders_again_on_a_language_change_but_an_unknown_language_changes_nothing()
    {
        var go = Engine.UI.RectTransform.Create("Label").GameObject;
        var text = go.AddComponent<Engine.UI.Text>();
        var localize = go.AddComponent<Localize>();
        localize.Term = "MainMenu/NewGame";
        int changes = 0;
        // The event is static and would keep calling Count after the test, hence the removal in
        // the finally block.
        LocalizationManager.OnLocalizeEvent += Count;
        try
        {
            Assert.Equal("New game", text.Value);
            LocalizationManager.CurrentLanguage = "German";
            Assert.Equal("Neues Spiel", text.Value);
            LocalizationManager.CurrentLanguage = "Klingon";
            LocalizationManager.CurrentLanguage = "German";
            Assert.Equal("Neues Spiel", text.Value);
            // Three assignments but one event: the first German counts, Klingon is refused, and
            // the second German is already the current language.
            Assert.Equal(1, changes);
        }
        finally
        {
            LocalizationManager.OnLocalizeEvent -= Count;
        }

        void Count() => changes++;
    }

    [Fact]
    public void A_card_name_is_laid_out_in_its_banner_again_in_a_new_language_also_on_a_card_hidden_meanwhile()
    {
        LocalizationManager.AddTable(Table("Term,English [en],German [de]\nCards/card.villager,Villager,Dorfbewohnerin\n"));
        var board = new Game.Tests.Board.BoardFixture();
        var shown = board.Put(Game.Tests.Board.TestCards.Villager, 1, 1).CardView.name!;
        var hidden = board.Put(Game.Tests.Board.TestCards.Villager, 2, 1).CardView;
        // The name's parent is the banner, so its height tells whether the banner grew with the
        // text.
        static float Banner(Text name) => ((RectTransform)name.Transform.Parent!).SizeDelta.Y;
        // The kind's mark lies under the banner, however many lines it has: never on the name.
        static void MarkUnder(Text name)
        {
            var mark = Brindlemoor.Extensions.RectangleExtensions.GetWorldBounds((RectTransform)name.Transform.Parent!.Parent!.Find("KindMark")!);
            var banner = Brindlemoor.Extensions.RectangleExtensions.GetWorldBounds((RectTransform)name.Transform.Parent!);
            // World Y grows upwards here: the top of the mark may not rise above the lower edge of
            // the banner, give or take 0.01 for rounding.
            Assert.True(mark.YMax <= banner.Y + 0.01f, $"the mark ({mark}) lies on the banner ({banner}) of '{name.Value}'");
        }
        Assert.Single(shown.Lines);
        MarkUnder(shown);
        Assert.Equal(Brindlemoor.Cards.UI.CardTemplates.BannerHeight, Banner(shown));

        // This card is inactive while the language changes, so it has to catch up when it is
        // switched on again. The other card stays active and covers the direct path.
        hidden.GameObject.SetActive(false);
        LocalizationManager.CurrentLanguage = "German";
        hidden.GameObject.SetActive(true);
        foreach (var name in new[] { shown, hidden.name! })
        {
            Assert.Equal("Dorfbewohnerin", name.Value);
            // Never smaller than a small window can read: the long word takes a second line instead.
            Assert.Equal(Brindlemoor.Cards.UI.CardTemplates.NameSize, name.FontSize);
            Assert.True(name.Lines.Count > 1, $"'{name.Value}' kept one line");
            foreach (var line in name.Lines)
                Assert.InRange(TextMeasure.Current.MeasureWidth(line, name.Font, name.FontSize), 0, name.RectTransform.Size.X + 0.01f);
            Assert.True(Banner(name) > Brindlemoor.Cards.UI.CardTemplates.BannerHeight, "the banner did not grow");
            MarkUnder(name);
        }

        // The way back matters too: a banner that had grown for two lines must shrink to its
        // normal height for one.
        LocalizationManager.CurrentLanguage = "English";
        Assert.Single(shown.Lines);
        Assert.Equal(Brindlemoor.Cards.UI.CardTemplates.BannerHeight, Banner(shown));
    }

    [Theory]
    [InlineData("", "line 1", "empty")]
    [InlineData("Key,English\nA,B\n", "line 1", "Term")]
    [InlineData("Term,English [en]\nA,B,C\n", "line 2", "3 cells")]
    [InlineData("Term,English [en]\nA,B\n,C\n", "line 3", "term is empty")]
    [InlineData("Term,English [en]\nA,B\nA,C\n", "line 3", "twice")]
    [InlineData("Term,Elvish\nA,B\n", "line 1", "Name [code]")]
    [InlineData("Term,English [en]\nA,B\nC,\"open\nD,E\n", "line 3", "not closed")]
    [InlineData("Term,English [en]\nA,\"B\" and more\nC,D\n", "line 2", "text after its closing")]
    [InlineData("Term,English [en]\nA,\"one\ntwo\"\nB,C,D\n", "line 4", "3 cells")]
    [InlineData("Term,English [en]\nA,\"one\ntwo\",x\nB,C\n", "line 2", "3 cells")]
    public void A_malformed_table_names_the_file_and_the_line(string csv, string line, string what)
    {
        var e = Assert.Throws<FormatException>(() => Table(csv, "broken.csv"));
        Assert.Contains("broken.csv", e.Message);
        Assert.Contains(line, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void Quoted_cells_keep_commas_and_line_breaks()
    {
        var table = Table("Term,English [en]\n\"A/B\",\"one, two\nthree\"\nC/D,x\n");
        // Texts is keyed by term, with the quotes removed, and the index is the language's column
        // after Term, so 0 is English.
        Assert.Equal("one, two\nthree", table.Texts["A/B"][0]);
        Assert.Equal("x", table.Texts["C/D"][0]);
    }
}
