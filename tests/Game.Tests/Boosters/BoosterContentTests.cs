/*
 * Checks packs at two levels. One test loads the game's authored content and tests the rules
 * across all packs: pictures, order of price and day, and whether cards can be obtained. The
 * others write tiny content files into a temporary folder and compare the reported problems with
 * exact places. Unknown references already fail in ContentDatabase.Load, whereas empty packs and
 * bad fallback cards load and are found by BoosterChecks afterwards.
 */
using Brindlemoor;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Services.Content;

namespace Game.Tests.Boosters;

/// <summary>The authored packs, and the mistakes in packs that stop the start naming where they are.</summary>
public sealed class BoosterContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one writes to its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-boosters-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so the folder is then
        // left behind.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_authored_packs_pass_the_checks_have_pictures_of_their_own_and_open_the_game_in_stages()
    {
        var database = GameContent.Load();
        Assert.Empty(BoosterChecks.FindProblems(database));
        var shop = database.Single<BoosterRegistry>().items;
        var setup = database.Single<BoosterSetup>();
        Assert.Contains(setup.startPack!, shop);
        // The initial pack is not for sale, which is why it is appended separately below without
        // being counted twice.
        Assert.DoesNotContain(setup.initialBooster!, shop);
        var all = shop.Append(setup.initialBooster!).ToList();
        Assert.Equal(all.Count, all.Select(b => b.sprite).Distinct().Count());
        Assert.All(all, b => Assert.NotEqual("", b.sprite));
        // Each later pack is offered on a later day, for more coins.
        for (int i = 1; i < shop.Count; i++)
        {
            // Two packs in a row may open on the same day, but the price must rise strictly from
            // one to the next.
            Assert.True(shop[i].unlockDay >= shop[i - 1].unlockDay, $"{shop[i].Id} opens before {shop[i - 1].Id}");
            Assert.True(shop[i].coins > shop[i - 1].coins, $"{shop[i].Id} costs no more than {shop[i - 1].Id}");
        }
        // Every card of the village's economy comes from some pack or from a recipe.
        var given = all.SelectMany(b => b.cards).ToHashSet();
        var made = database.All<Brindlemoor.Board.StackAction>().Select(a => a.relatedCard).ToHashSet();
        // Cards are chosen by the file they come from. A card in a file outside this list is not
        // checked, so a new economy file has to be added here.
        var ours = new[] { "cards/farming.json", "cards/building.json", "cards/tools.json", "cards/village.json", "cards/resources.json", "cards/food.json" };
        var missing = database.All<Card>()
            .Where(c => ours.Any(f => database.SourceOf(c.Id)!.StartsWith(f, StringComparison.Ordinal)) && !given.Contains(c) && !made.Contains(c))
            .Select(c => c.Id);
        Assert.Empty(missing);
    }

    /// <summary>
    /// The three cards written here are the only ones a pack in these tests can refer to; any other
    /// id is an unknown reference.
    /// </summary>
    private ContentDatabase Load(string boosters)
    {
        File.WriteAllText(Path.Combine(dir, "cards.json"), """
            { "cards": [
              { "kind": "casual", "id": "card.stone" },
              { "kind": "casual", "id": "card.gem" },
              { "kind": "villager", "id": "card.villager" }
            ] }
            """);
        File.WriteAllText(Path.Combine(dir, "boosters.json"), boosters);
        return ContentDatabase.Load(dir, typeof(Booster).Assembly);
    }

    [Theory]
    [InlineData("card.gem", "boosters.json:4: boosters.setup, field 'fallbackCard': 'card.gem' is the gem card")]
    [InlineData("card.villager", "boosters.json:4: boosters.setup, field 'fallbackCard': 'card.villager' is a villager")]
    public void An_empty_pack_and_a_fallback_a_refusal_applies_to_are_named_with_file_line_asset_and_field(string fallback, string expected)
    {
        var database = Load($$"""
            { "boosters": [
              { "kind": "booster", "id": "booster.empty", "cards": [] },
              { "kind": "booster", "id": "booster.full", "cards": ["card.stone"] },
              { "kind": "booster_setup", "id": "boosters.setup", "gem": "card.gem", "villager": "card.villager", "startPack": "booster.full", "initialBooster": "booster.full", "fallbackCard": "{{fallback}}" }
            ] }
            """);
        var problems = BoosterChecks.FindProblems(database);
        Assert.Equal(2, problems.Count);
        // Only the place and field are fixed here; the wording after them may change freely.
        Assert.StartsWith("boosters.json:2: booster.empty, field 'cards'", problems[0]);
        Assert.StartsWith(expected, problems[1]);
        var failure = Assert.Throws<InvalidDataException>(() => BoosterChecks.Validate(database));
        Assert.Contains(expected, failure.Message);
    }

    [Fact]
    public void A_pack_naming_an_unknown_card_stops_the_load_with_its_place()
    {
        var failure = Assert.Throws<ContentException>(() => Load("""
            [ { "kind": "booster", "id": "booster.typo", "cards": ["card.stone", "card.stnoe"] } ]
            """));
        var problem = Assert.Single(failure.Problems);
        Assert.Equal("boosters.json:1: booster.typo, field 'cards[1]': unknown reference 'card.stnoe'", problem.ToString());
    }
}
