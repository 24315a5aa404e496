/*
 * Checks the village's recipe data at three levels. The authored files are loaded and their
 * registries compared with the enums and with each other; a deliberately broken file shows what
 * the content loader reports; and objects built in memory show what RecipeChecks finds once
 * references are resolved. The loader gathers its problems in an exception, while RecipeChecks
 * returns texts that start with the asset's id.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Shop;
using Services.Content;

namespace Game.Tests.Blueprints;

/// <summary>The village's recipes, blueprints and products as authored, and the mistakes their files can hold.</summary>
public class RecipeContentTests
{
    [Fact]
    public void The_village_recipes_load_pass_their_checks_and_fill_the_four_sections()
    {
        // Loading comes first, because the Registry calls below take no database and read from
        // GameContent itself.
        var db = GameContent.Load(ContentPaths.ContentDir);
        var actions = GameContent.Registry<StackActionRegistry>();
        var blueprints = GameContent.Registry<BlueprintRegistry>();
        Assert.Empty(RecipeChecks.FindProblems(actions, blueprints));

        // The sets must be equal, so a new StackActionType without a recipe fails here, as does a
        // new BlueprintBlock without a blueprint.
        var types = actions.Items.Select(a => a.Action).ToHashSet();
        Assert.Equal(Enum.GetValues<StackActionType>().ToHashSet(), types);
        Assert.Equal(Enum.GetValues<BlueprintBlock>().ToHashSet(), blueprints.Items.Select(b => b.Block).ToHashSet());
        // A blueprint may only point to a recipe that is itself in the action registry.
        Assert.All(blueprints.Items, b => Assert.Contains(b.Instruction, actions.Items));
        Assert.All(actions.Items, a => Assert.StartsWith("Cards/", a.RelatedCard!.Term));

        var family = db.Get<StackAction>("recipe.family");
        Assert.Equal((StackActionType.Reproduction, 1), (family.Action, family.Duration.Days));
        Assert.IsType<ProducerCard>(family.Components[0].Card);
        // Single also demands that planks have one component entry: two pieces are one entry with
        // count 2, not two entries.
        Assert.Equal(2, db.Get<StackAction>("recipe.planks").Components.Single().Count);
        var book = db.Get<Product>("product.book_of_knowledge");
        Assert.Equal(Currency.Gems, book.Currency);
        // Gems are earned by playing, never bought.
        Assert.DoesNotContain(db.All<Product>(), p => p.Term.Contains("Gem", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_recipe_naming_a_missing_card_and_a_blueprint_without_instruction_are_reported_by_name()
    {
        var dir = Directory.CreateTempSubdirectory("brindlemoor-recipes-").FullName;
        try
        {
            // One file holds three mistakes: two card ids that lead nowhere and a blueprint with
            // no instruction.
            File.WriteAllText(Path.Combine(dir, "recipes.json"), """
                { "stackActions": [ { "kind": "stack_action", "id": "recipe.broken", "action": "Craft", "relatedCard": "card.nowhere",
                                      "components": [ { "card": "card.nothing", "count": 2 } ] } ],
                  "blueprints": [ { "kind": "blueprint", "id": "blueprint.empty", "block": "Basics" } ] }
                """);
            // All three are expected in the one exception, so the loader must go on collecting
            // after the first problem.
            var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(dir, typeof(GameContent).Assembly));
            Assert.Contains(e.Problems, p => p.Asset == "recipe.broken" && p.Field == "relatedCard");
            // Only the start of the field path is matched, which leaves the part after the index
            // free.
            Assert.Contains(e.Problems, p => p.Asset == "recipe.broken" && p.Field.StartsWith("components[0]", StringComparison.Ordinal));
            Assert.Contains(e.Problems, p => p.Asset == "blueprint.empty" && p.Field == "instruction");
        }
        finally
        {
            // The directory still holds recipes.json, and a delete that is not recursive throws on
            // a directory with content.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_recipe_checks_name_what_the_loader_cannot_see()
    {
        // The first recipe lacks its related card and has a count of 0, the second has a related
        // card but no components.
        var noResult = new StackAction { Id = "recipe.no_result", components = { new BlueprintComponent { card = new CasualCard(), count = 0 } } };
        var empty = new StackAction { Id = "recipe.empty", relatedCard = new CasualCard() };
        var blueprint = new BlueprintCard { Id = "blueprint.loose", instruction = noResult };
        var actions = new StackActionRegistry { Id = "registry.a", items = { noResult, empty } };
        var blueprints = new BlueprintRegistry { Id = "registry.b", items = { blueprint, new BlueprintCard { Id = "blueprint.bare" } } };

        var problems = RecipeChecks.FindProblems(actions, blueprints);
        Assert.Contains(problems, p => p.StartsWith("recipe.no_result: field 'relatedCard'"));
        Assert.Contains(problems, p => p.StartsWith("recipe.no_result: field 'components[0].count'"));
        Assert.Contains(problems, p => p.StartsWith("recipe.empty: field 'components'"));
        // Only the id is pinned for this blueprint, not the field; its instruction is the faulty
        // recipe.no_result.
        Assert.Contains(problems, p => p.StartsWith("blueprint.loose:"));
        Assert.Contains(problems, p => p.StartsWith("blueprint.bare: field 'instruction'"));
        // Validate turns the same findings into an exception.
        Assert.Throws<InvalidDataException>(() => RecipeChecks.Validate(actions, blueprints));
    }
}
