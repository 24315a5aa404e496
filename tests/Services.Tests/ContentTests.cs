/*
 * Exercises ContentDatabase.Load on YAML and JSON files that each test writes into its own
 * temporary folder, using the small asset types declared beside the tests. Successful loads are
 * checked through Get, Find, Single, All, SourceOf and Terms. Failing loads are checked through
 * the ContentException that carries the collected problems. The ordinary mistakes share one lazily
 * created exception, while the picture-path tests build a folder per case. Expected line numbers
 * are counted from the first line of the embedded text, so adding or moving a line there changes
 * the assertions too.
 */
using Services.Content;
using Services.Saving;

namespace Services.Tests;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files written
    /// by another, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("brindlemoor-content-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Creates missing parent folders first, so a relative path such as "cards/wood.yaml" works
    /// without preparation. An existing file is overwritten.
    /// </summary>
    private string Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The assembly argument is the one that declares the test asset kinds; without it, names such
    /// as test_card would have no type to load into.
    /// </summary>
    private ContentDatabase Load() => ContentDatabase.Load(root, typeof(ContentTests).Assembly);

    private const string Cards = """
        # Wood and what cuts it.
        - id: card.tree
          kind: test_card
          title: Tree
          cost: 0
          main_stat: food
          tags: [plant, wood]
        - id: card.axe
          kind: test_tool
          title: Axe
          cost: 3
          wear: 0.25
        """;

    /// <summary>
    /// Covers both ways to fill a reference: recipe.plank names card.axe by id, while recipe.inline
    /// writes a whole card in place. card.axe is a TestTool, so it also shows a derived kind
    /// accepted where a TestCard is declared.
    /// </summary>
    private const string Recipes = """
        - id: recipe.plank
          kind: test_recipe
          result: card.axe
          ingredients: [card.tree, card.tree]
          bonus: { Cost: 1, Health: 2 }
          timing: { start: 0.5, label: fast }
          duration: 10
        - id: recipe.inline
          kind: test_recipe
          result: { kind: test_card, title: Sapling }
          timing: { label: slow }
          duration: 2.5
        """;

    [Fact]
    public void Assets_load_typed_with_references_to_the_same_objects_and_registries_in_authoring_order()
    {
        Write("cards/wood.yaml", Cards);
        Write("recipes.yml", Recipes);
        // The registry lists the recipes in the reverse of their order in recipes.yml, so the
        // assertion on items can tell the authored order from the order of loading.
        Write("registries.json", """[{"id": "registry.recipes", "kind": "test_registry", "items": ["recipe.inline", "recipe.plank"]}]""");

        var db = Load();

        var tree = db.Get<TestCard>("card.tree");
        Assert.Equal("Tree", tree.title);
        Assert.Equal(Stat.Food, tree.mainStat);
        Assert.Equal(new[] { "plant", "wood" }, tree.tags);
        var axe = Assert.IsType<TestTool>(db.Find("card.axe"));
        Assert.Equal(0.25f, axe.wear);

        var plank = db.Get<TestRecipe>("recipe.plank");
        // Identity matters here, not equal values: a reference must yield the very object that a
        // lookup by id returns, also when the same id appears twice in a list.
        Assert.Same(axe, plank.result);
        Assert.All(plank.ingredients, i => Assert.Same(tree, i));
        Assert.Equal(2, plank.bonus[Stat.Health]);
        Assert.Equal("fast", plank.timing.label);
        Assert.Equal(10f, plank.duration);

        var inline = db.Get<TestRecipe>("recipe.inline");
        Assert.Equal("Sapling", inline.result!.title);
        Assert.Null(db.Find(inline.result.Id)); // written in place, not a top-level asset

        var registry = db.Single<TestRegistry>();
        Assert.Equal(new[] { "recipe.inline", "recipe.plank" }, registry.items.Select(r => r.Id));
        Assert.Same(plank, registry.items[1]);
        // Asking for TestCard also returns the derived TestTool, in the order the file lists them.
        Assert.Equal(new[] { "card.tree", "card.axe" }, db.All<TestCard>().Select(c => c.Id));
        Assert.Equal("cards/wood.yaml:2", db.SourceOf("card.tree"));
    }

    [Fact]
    public void A_saved_asset_reference_loads_back_as_the_content_object()
    {
        Write("cards.yaml", Cards);
        var db = Load();
        // ContentDatabase.Current is static and outlives this test, so the old value is kept and
        // put back in the finally block even when an assertion fails.
        var previous = ContentDatabase.Current;
        ContentDatabase.Current = db;
        try
        {
            // Must be created before AssetLookup is replaced: it remembers the earlier lookup when
            // constructed and restores it when disposed.
            using var data = new TempDataDir();
            SaveFiles.AssetLookup = id => ContentDatabase.Current?.Find(id);
            SaveFiles.Save("k", new CardRecord { Card = db.Get<TestCard>("card.axe") }, "Game");
            SaveFiles.Refresh();
            // The loaded record has to point at the database's own axe, so a copy with equal
            // fields would fail.
            Assert.Same(db.Find("card.axe"), SaveFiles.Load<CardRecord>("k", "Game")!.Card);
        }
        finally
        {
            ContentDatabase.Current = previous;
        }
    }

    /// <summary>One folder full of mistakes: every one of them is reported by a single load.</summary>
    private static readonly Lazy<ContentException> Mistakes = new(() =>
    {
        // A static initialiser can't use the per-test folder, so it makes its own. The folder can
        // go as soon as the load has thrown, because the tests read only the exception.
        var dir = Directory.CreateTempSubdirectory("brindlemoor-bad-content-").FullName;
        try
        {
            // Seven problems come from here: a bad cost, a repeated id, three bad fields on
            // card.rock, an unknown kind and an entry without an id.
            File.WriteAllText(Path.Combine(dir, "cards.yaml"), """
                - id: card.tree
                  kind: test_card
                  cost: ten
                - id: card.tree
                  kind: test_card
                - id: card.rock
                  kind: test_card
                  colour: grey
                  main_stat: Speed
                  tags: plant
                - id: card.ghost
                  kind: no_such_kind
                - kind: test_card
                  title: Nameless
                """);
            // Seven more: four in recipe.broken and three in recipe.wrong. References to the
            // faulty card.tree and recipe.broken still resolve, so the first gives no extra
            // problem and the second is reported as the wrong kind, not as unknown.
            File.WriteAllText(Path.Combine(dir, "recipes.yaml"), """
                - id: recipe.broken
                  kind: test_recipe
                  ingredients: [card.tree, card.stone]
                  timing: { start: soon }
                  duration: 1
                - id: recipe.wrong
                  kind: test_recipe
                  result: recipe.broken
                  duration: [1]
                  bonus: { Luck: 1 }
                """);
            // The list is never closed, so the file can't be parsed at all. Its single problem
            // therefore names no asset and no field.
            File.WriteAllText(Path.Combine(dir, "broken.yaml"), "- id: x\n  kind: [unclosed\n");
            return Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(ContentTests).Assembly));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    });

    /// <summary>
    /// One row per expected problem. An empty asset means the entry had no id to report, and nested
    /// fields are written as paths such as timing.start or ingredients[1].
    /// </summary>
    [Theory]
    [InlineData("cards.yaml", "card.tree", "cost", "expected a whole number, got 'ten'")]
    [InlineData("cards.yaml", "card.tree", "id", "duplicate id (first defined at cards.yaml:1)")]
    [InlineData("cards.yaml", "card.rock", "colour", "unknown field")]
    [InlineData("cards.yaml", "card.rock", "main_stat", "'Speed' is not one of Cost, Food, Health")]
    [InlineData("cards.yaml", "card.rock", "tags", "expected a list")]
    [InlineData("cards.yaml", "card.ghost", "kind", "unknown kind 'no_such_kind'")]
    [InlineData("cards.yaml", "", "id", "missing required field")]
    [InlineData("recipes.yaml", "recipe.broken", "ingredients[1]", "unknown reference 'card.stone'")]
    [InlineData("recipes.yaml", "recipe.broken", "result", "missing required field")]
    [InlineData("recipes.yaml", "recipe.broken", "timing.start", "expected a number, got 'soon'")]
    [InlineData("recipes.yaml", "recipe.broken", "timing.label", "missing required field")]
    [InlineData("recipes.yaml", "recipe.wrong", "result", "'recipe.broken' is a test_recipe, but a test_card is expected")]
    [InlineData("recipes.yaml", "recipe.wrong", "duration", "expected a number, got a list")]
    [InlineData("recipes.yaml", "recipe.wrong", "bonus.Luck", "'Luck' is not one of")]
    [InlineData("broken.yaml", "", "", "not valid YAML or JSON")]
    public void Every_mistake_of_a_load_is_reported_with_its_file_asset_and_field(string file, string asset, string field, string message)
    {
        var problems = Mistakes.Value.Problems;
        // Messages are matched by substring, so a row may give only the telling part, as with
        // "'Luck' is not one of".
        Assert.Contains(problems, p => p.File == file && p.Asset == asset && p.Field == field && p.Message.Contains(message, StringComparison.Ordinal) && p.Line > 0);
        Assert.Contains($"{file}:", Mistakes.Value.Message);
    }

    [Fact]
    public void The_message_lists_every_problem_once()
    {
        var e = Mistakes.Value;
        // 7 from cards.yaml, 7 from recipes.yaml and 1 from broken.yaml. A new mistake in the
        // fixture needs this number raised and a row in the theory above.
        Assert.Equal(15, e.Problems.Count);
        Assert.Equal(e.Problems.Count, e.Problems.Distinct().Count());
        Assert.All(e.Problems, p => Assert.Contains(p.ToString(), e.Message));
    }

    /// <summary>The pictures a look may name: a few files under art/, and one outside it.</summary>
    private void WriteArt()
    {
        Write("art/cards/tree.svg", "<svg/>");
        // The capital R is deliberate: a look that asks for rock.svg must be refused with a hint
        // at the real name, even on a file system that ignores case.
        Write("art/cards/Rock.svg", "<svg/>");
        Write("art/notes.txt", "not a picture");
        Write("outside.svg", "<svg/>");
        // A folder with a picture's extension, so that a check of name and existence alone would
        // accept it.
        Directory.CreateDirectory(Path.Combine(root, "art", "cards", "folder.svg"));
    }

    /// <summary>
    /// Rows cover missing files, case differences in file and folder names, paths that go up or
    /// start at a root, and files of the wrong place or type. outside.svg and notes.txt do exist,
    /// so they are refused for where they are or what they are called.
    /// </summary>
    [Theory]
    [InlineData("art/cards/oak.svg", "the file 'art/cards/oak.svg' does not exist in the content folder")]
    [InlineData("art/cards/rock.svg", "does not exist in the content folder (there is 'art/cards/Rock.svg'; names must match in case)")]
    [InlineData("art/Cards/tree.svg", "(there is 'art/cards'; names must match in case)")]
    [InlineData("art\\cards\\oak.svg", "the file 'art\\cards\\oak.svg' does not exist")]
    [InlineData("art/cards/folder.svg", "'art/cards/folder.svg' is a folder, not a file")]
    [InlineData("../outside.svg", "the path '../outside.svg' goes up with '..', but paths stay inside the content folder")]
    [InlineData("art/../../secret.svg", "goes up with '..'")]
    [InlineData("/etc/passwd.svg", "the path '/etc/passwd.svg' must be relative to the content folder (like 'art/name.svg')")]
    [InlineData("C:/art/tree.svg", "must be relative to the content folder")]
    [InlineData("art//cards/tree.svg", "has an empty or '.' folder")]
    [InlineData("outside.svg", "the path 'outside.svg' must be inside 'art/'")]
    [InlineData("art/notes.txt", "the path 'art/notes.txt' must name a '.svg' file")]
    public void A_picture_path_that_is_missing_or_leaves_the_art_folder_fails_the_load_naming_where_it_is_written(string path, string message)
    {
        WriteArt();
        Write("looks.yaml", $"""
            - id: look.plain
              kind: test_look
              picture: '{path.Replace("'", "''")}'
            """);

        var e = Assert.Throws<ContentException>(Load);

        var problem = Assert.Single(e.Problems);
        // Passing the problem's own message makes this compare only file, line, asset and field;
        // the wording is checked on the next line.
        Assert.Equal(new ContentProblem("looks.yaml", 3, "look.plain", "picture", problem.Message), problem);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        Assert.Contains($"looks.yaml:3: look.plain, field 'picture': {problem.Message}", e.Message);
    }

    [Fact]
    public void Pictures_in_lists_and_nested_parts_are_checked_and_every_missing_one_is_listed_with_the_other_problems()
    {
        WriteArt();
        Write("looks.yaml", """
            - id: look.knight
              kind: test_look
              picture: art/cards/tree.svg
              frames: [art/cards/tree.svg, art/cards/gone.svg]
              parts:
                - sprite: art/cards/Rock.svg
                - sprite: art/helmet.svg
                - sprite: ''
            - id: look.bad
              kind: test_look
              picture: art/cards/lost.svg
              colour: red
            """);

        var e = Assert.Throws<ContentException>(Load);

        // Each problem is reduced to line, asset, field and, for a missing file, the path between
        // the first pair of quotes in its message. The unknown field colour has no such path,
        // which is why its expected text ends in a space.
        Assert.Equal(
            new[] { "4 look.knight frames[1] art/cards/gone.svg", "7 look.knight parts[1].sprite art/helmet.svg", "11 look.bad picture art/cards/lost.svg", "12 look.bad colour " },
            e.Problems.Select(p => $"{p.Line} {p.Asset} {p.Field} {(p.Message.Contains("does not exist") ? p.Message.Split('\'')[1] : "")}"));
    }

    [Fact]
    public void Every_term_the_content_names_is_listed_with_where_it_is_written_and_a_default_term_with_its_entry()
    {
        WriteArt();
        Write("looks.yaml", """
            - id: look.knight
              kind: test_look
              term: Looks/Knight
              picture: art/cards/tree.svg
              parts:
                - hints: [Hints/Shiny, Hints/Heavy]
            - id: look.plain
              kind: test_look
            """);

        var db = Load();

        Assert.Equal(
            new[]
            {
                "looks.yaml:3: look.knight, field 'term': \"Looks/Knight\"",
                "looks.yaml:6: look.knight, field 'parts[0].hints[0]': \"Hints/Shiny\"",
                "looks.yaml:6: look.knight, field 'parts[0].hints[1]': \"Hints/Heavy\"",
                "looks.yaml:7: look.plain, field 'term': \"Looks/Plain\"",
            },
            db.Terms.Select(t => t.ToString()));
        Assert.Equal("art/cards/tree.svg", db.Get<TestLook>("look.knight").picture);
    }

    [Fact]
    public void The_content_folder_is_found_from_the_build_output()
    {
        var dir = ContentPaths.ContentDir;
        // The solution file is expected one level above the content folder; the folder found is
        // shown when the assertion fails.
        Assert.True(File.Exists(Path.Combine(dir, "..", "Brindlemoor.slnx")), dir);
    }
}
