using Services.Content;
using Services.Localization;

namespace Game.Tests.Localisation;

/// <summary>
/// Every table of the shipped texts has a column for every language, and every row a text in each of
/// them. A language column a colleague's new table lacks, or one empty cell, is named with its file.
/// </summary>
public sealed class TableColumnsTests
{
    /// <summary>"file: term: language" for every missing column and every empty cell of <paramref name="tables"/>.</summary>
    private static List<string> Gaps(IReadOnlyList<(string File, LocalizationTable Table)> tables)
    {
        var languages = tables.SelectMany(t => t.Table.Languages.Select(l => l.Name)).Distinct().ToList();
        var gaps = new List<string>();
        foreach (var (file, table) in tables)
        {
            var columns = table.Languages.Select(l => l.Name).ToList();
            foreach (var missing in languages.Except(columns)) gaps.Add($"{file}: no column for {missing}");
            foreach (var (term, row) in table.Texts)
                for (int i = 0; i < columns.Count; i++)
                    if (string.IsNullOrWhiteSpace(row[i])) gaps.Add($"{file}: {term}: {columns[i]}");
        }
        return gaps;
    }

    private static LocalizationTable Parse(string csv) => LocalizationTable.Parse(new StringReader(csv), "test.csv");

    [Fact]
    public void A_table_without_a_language_column_and_an_empty_cell_are_named()
    {
        var gaps = Gaps(new[]
        {
            ("a.csv", Parse("Term,English [en],German [de],French [fr]\nMenu/Play,Play,Spielen,\nMenu/Quit,Quit,Beenden,Quitter\n")),
            ("b.csv", Parse("Term,English [en],German [de]\nCards/Tree,Tree,Baum\n")),
        });
        Assert.Equal(new[] { "a.csv: Menu/Play: French", "b.csv: no column for French" }, gaps);
    }

    [Fact]
    public void Every_shipped_table_has_every_language_with_a_text_in_every_row()
    {
        var files = Directory.GetFiles(Path.Combine(ContentPaths.ContentDir, "localisation"), "*.csv").Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        var tables = files.Select(f => (Path.GetFileName(f), LocalizationTable.Load(f))).ToList();
        var gaps = Gaps(tables);
        Assert.True(gaps.Count == 0, "Missing texts:\n" + string.Join("\n", gaps));
    }

    [Fact]
    public void Every_character_of_the_shipped_texts_is_one_the_window_draws()
    {
        // "Œuf" once came out as "?uf": the window had no glyph for Œ.
        var drawn = Engine.UI.Font.Characters().ToHashSet();
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.ContentDir, "localisation"), "*.csv").Order(StringComparer.Ordinal))
            foreach (var (term, row) in LocalizationTable.Load(file).Texts)
                foreach (var text in row)
                    foreach (var c in text)
                        if (c != '\n' && c != '\u00AD' && !drawn.Contains(c)) missing.Add($"{Path.GetFileName(file)}: {term}: U+{(int)c:X4} '{c}'");
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }
}
