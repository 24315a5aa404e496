/*
 * Runs BoosterRoll directly on small made-up packs, without a scene or manager, to pin the order
 * of forced cards, the refusals, the class thresholds and the blueprint weights. Opening builds a
 * roll with its rules, Pack builds the booster, and Roll fills RolledCards, which Ids turns into a
 * short string to compare. Draws come from the shared Rng, so tests that depend on chance seed it
 * just before they roll. Where a rule must hold for any draw, the pack is chosen so that only one
 * result is possible.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Boosters;

/// <summary>The roll of an opening on its own: a seeded generator and small fixtures that pin each forcing and refusal rule.</summary>
public sealed class RollTests : GameTest
{
    private static T Card<T>(string id, CardRarity rarity = CardRarity.Common) where T : Card, new()
    {
        var card = TestCards.Make<T>(id);
        card.rarity = rarity;
        return card;
    }

    private static readonly CasualCard Wood = Card<CasualCard>("card.wood");
    private static readonly CasualCard Stone = Card<CasualCard>("card.stone");
    /// <summary>
    /// The rarity names sit one step away from the roll's classes: Rare puts a card in the uncommon
    /// list, VeryRare in the rare list.
    /// </summary>
    private static readonly CasualCard Plank = Card<CasualCard>("card.plank", CardRarity.Rare);
    private static readonly CasualCard Crown = Card<CasualCard>("card.crown", CardRarity.VeryRare);
    private static readonly CasualCard Gem = Card<CasualCard>("card.gem", CardRarity.VeryRare);
    private static readonly CasualCard Fallback = Card<CasualCard>("card.fallback");
    private static readonly VillagerCard Villager = Card<VillagerCard>("card.villager");
    private static readonly BlueprintCard Planks = Card<BlueprintCard>("blueprint.planks");
    private static readonly BlueprintCard Smelter = Card<BlueprintCard>("blueprint.smelter", CardRarity.Rare);
    private static readonly BlueprintCard Crowns = Card<BlueprintCard>("blueprint.crowns", CardRarity.VeryRare);

    /// <summary>
    /// Must stay below the card fields: static initializers run in textual order, and any earlier
    /// the entries would still be null.
    /// </summary>
    private static readonly Dictionary<string, Card> ById = new Card[] { Wood, Stone, Plank, Crown, Gem, Fallback, Villager, Planks, Smelter, Crowns }
        .ToDictionary(c => c.Id);

    /// <summary>
    /// Repeated arguments stay separate entries, which is how a fixture lists a card twice.
    /// </summary>
    private static Booster Pack(params Card[] cards) => new() { Id = "booster.test", cards = cards.ToList() };

    /// <summary>
    /// A new roll each time, with default rules unless a test passes its own. The roll needs to
    /// know the gem to limit it, and the fallback to fill slots for which no candidate is left.
    /// </summary>
    private static BoosterRoll Opening(RollRules? rules = null) => new()
    {
        rules = rules ?? new RollRules(),
        gemCard = Gem,
        fallbackCard = Fallback,
    };

    /// <summary>
    /// Keeps only the part after the dot, so "blueprint.planks" reads "planks" while the plain card
    /// "card.plank" reads "plank".
    /// </summary>
    private static string Ids(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.Id.Split('.')[1]));

    private static Dictionary<Card, CardRarityOverride> Forced(params Card[] cards) => cards.ToDictionary(c => c, _ => CardRarityOverride.Force);

    public sealed record Fixture(string Name, string Pack, string Forced, int VillagersOnBoard, bool BlueprintForcing, string Learned, bool TutorialFinished, int MaxGems, string Expected)
    {
        /// <summary>
        /// Replaces the text a record would generate from its properties, so a failing case is
        /// reported by the rule it pins.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expands the short names: "gem" becomes "card.gem", "bp:planks" becomes "blueprint.planks",
    /// and a name with a dot is taken as it is. An empty string gives no cards, and an unknown name
    /// throws instead of being skipped.
    /// </summary>
    private static Card[] Cards(string ids) => ids.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(id => ById[id.Contains('.') ? id : (id.StartsWith("bp:") ? "blueprint." + id[3..] : "card." + id)]).ToArray();

    // Each pack is built so the classes leave nothing to chance where the rule is pinned: "stone" alone in common
    // means every free draw is stone, unless it falls through to the fallback.
    public static TheoryData<Fixture> Fixtures => new()
    {
        new("forced cards come first, in the pack's order", "stone gem wood", "wood gem", 0, false, "", true, 1, "gem wood stone stone"),
        new("a forced villager with two villagers on the board is refused and the roll goes on", "stone villager", "villager", 2, false, "", true, 1, "stone stone stone stone"),
        new("a forced villager with one villager on the board is given once", "stone villager", "villager", 1, false, "", true, 1, "villager stone stone stone"),
        new("a second villager is refused and leaves the class", "villager", "", 0, false, "", true, 1, "villager fallback fallback fallback"),
        new("more gems than allowed are refused", "gem gem", "gem", 0, false, "", true, 1, "gem fallback fallback fallback"),
        new("two gems are allowed when the limit says so", "gem gem", "gem", 0, false, "", true, 2, "gem gem fallback fallback"),
        new("a second blueprint is refused", "bp:planks", "bp:planks", 0, false, "", true, 1, "planks fallback fallback fallback"),
        new("a learned blueprint is never a candidate after the tutorial", "bp:planks stone", "", 0, false, "bp:planks", true, 1, "stone stone stone stone"),
        new("during the tutorial a learned blueprint can come", "bp:planks", "", 0, false, "bp:planks", false, 1, "planks fallback fallback fallback"),
        new("blueprint forcing puts a blueprint first", "stone bp:planks", "", 0, true, "", true, 1, "planks stone stone stone"),
        new("blueprint forcing comes after the other forced cards", "stone gem bp:planks", "gem", 0, true, "", true, 1, "gem planks stone stone"),
        new("no blueprint is forced when one is forced already", "stone bp:planks bp:smelter", "bp:smelter", 0, true, "", true, 1, "smelter stone stone stone"),
        new("no blueprint is forced when every blueprint is learned", "stone bp:planks", "", 0, true, "bp:planks", true, 1, "stone stone stone stone"),
        new("an empty pack gives the fallback four times", "", "", 0, false, "", true, 1, "fallback fallback fallback fallback"),
        new("overrides of cards the pack does not list do nothing", "stone", "wood gem", 0, false, "", true, 1, "stone stone stone stone"),
    };

    /// <summary>
    /// Takes the first fixture as an example: the pack lists stone, gem, wood, and wood and gem are
    /// forced. They come out as gem, wood, in the order of the pack and not of the overrides.
    /// Forced cards are not free candidates as well, so the two slots left can only be stone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Forcing_and_refusal_rules(Fixture f)
    {
        // The cast throws if a fixture names a plain card as learned. The set's Contains then
        // serves as the roll's lookup.
        var learned = Cards(f.Learned).Cast<BlueprintCard>().ToHashSet();
        var rules = new RollRules
        {
            villagersOnBoard = f.VillagersOnBoard, isBlueprintForcingRequired = f.BlueprintForcing, isTutorialFinished = f.TutorialFinished,
            isBlueprintLearned = learned.Contains, maxBoosterGemsCount = f.MaxGems,
        };
        // Several seeds: the rule holds whatever the draws.
        for (int seed = 1; seed <= 20; seed++)
        {
            // The generator is shared, so it is seeded directly before the roll and a failing seed
            // can be repeated.
            Rng.InitState(seed);
            var opening = Opening(rules);
            opening.Roll(Pack(Cards(f.Pack)), BoosterRollCount.Four, Forced(Cards(f.Forced)));
            Assert.Equal(f.Expected, Ids(opening.RolledCards));
        }
    }

    [Fact]
    public void Candidate_lists_hold_one_entry_per_listing_by_class_and_override()
    {
        var opening = Opening();
        // Overrides replace the card's own rarity: plank moves from uncommon down to common, wood
        // from common up to rare. Stone is listed twice and so has two entries in its class, and
        // uncommon ends up empty.
        var overrides = new Dictionary<Card, CardRarityOverride> { [Plank] = CardRarityOverride.Common, [Wood] = CardRarityOverride.Rare };
        opening.Roll(Pack(Wood, Stone, Stone, Plank, Crown, Crown), BoosterRollCount.One, overrides);
        // Accepted cards stay in their class: the lists are what the pack listed.
        Assert.Equal("stone stone plank", Ids(opening.common));
        Assert.Equal("", Ids(opening.uncommon));
        Assert.Equal("wood crown crown", Ids(opening.rare));
        Assert.Single(opening.RolledCards);
    }

    [Fact]
    public void The_initial_booster_gives_its_whole_list_in_order_with_no_refusal()
    {
        var initial = Pack(Villager, Villager, Planks, Smelter, Gem, Gem, Wood);
        // The same booster is passed as the rule's initial booster and as the pack. The other
        // settings would refuse cards in a normal roll: two villagers on the board, one gem
        // allowed, two blueprints listed. Seven cards still come out although four are asked for,
        // and the forced stone adds nothing.
        var opening = Opening(new RollRules { initialBooster = initial, villagersOnBoard = 2, maxBoosterGemsCount = 1 });
        opening.Roll(initial, BoosterRollCount.Four, Forced(Stone));
        Assert.Equal("villager villager planks smelter gem gem wood", Ids(opening.RolledCards));
    }

    /// <summary>
    /// Draws up to 0.60 take common, up to 0.85 uncommon and above that rare, which gives shares of
    /// 0.60, 0.25 and 0.15. An empty class passes its share down: without rare, uncommon gets 0.25
    /// + 0.15 = 0.40; without uncommon, common gets 0.60 + 0.25 = 0.85.
    /// </summary>
    [Theory]
    [InlineData("stone plank crown", 0.60, 0.25, 0.15, 0)]
    [InlineData("stone plank", 0.60, 0.40, 0, 0)]   // no rare: its draws fall to uncommon
    [InlineData("stone crown", 0.85, 0, 0.15, 0)]   // no uncommon: its draws fall to common
    [InlineData("plank crown", 0, 0.25, 0.15, 0.60)] // no common: the lowest draws take the fallback, nothing falls upwards
    public void Classes_come_out_near_their_thresholds_and_fall_through_to_the_next_lower_one(string pack, double stone, double plank, double crown, double fallback)
    {
        // Keep this a multiple of 4: the loop makes rolls / 4 openings of four cards, and the
        // shares are divided by this number.
        const int rolls = 4000;
        var counts = new Dictionary<string, int>();
        Rng.InitState(77);
        var opening = Opening();
        for (int i = 0; i < rolls / 4; i++)
        {
            // The same object rolls again and again, so Roll has to start from empty lists; cards
            // left from the previous pack would be counted twice.
            opening.Roll(Pack(Cards(pack)), BoosterRollCount.Four, new Dictionary<Card, CardRarityOverride>());
            foreach (var card in opening.RolledCards) counts[card.Id] = counts.GetValueOrDefault(card.Id) + 1;
        }
        double Share(string id) => counts.GetValueOrDefault(id) / (double)rolls;
        // The last argument is an absolute tolerance. For a share of 0.60 over 4000 draws the
        // standard deviation is about 0.008, so 0.03 leaves nearly four of them.
        Assert.Equal(stone, Share("card.stone"), 0.03);
        Assert.Equal(plank, Share("card.plank"), 0.03);
        Assert.Equal(crown, Share("card.crown"), 0.03);
        Assert.Equal(fallback, Share("card.fallback"), 0.03);
    }

    // Seeds whose first draw is exactly the threshold (0.85 and 0.6 as the generator's floats).
    [Theory]
    [InlineData(89458, 0.85f, "plank")]
    [InlineData(106727217, 0.6f, "stone")]
    public void A_draw_exactly_on_a_threshold_takes_the_lower_class(int seed, float threshold, string expected)
    {
        Rng.InitState(seed);
        Assert.Equal(threshold, Rng.Value);
        // Reading Rng.Value used up the draw, so the generator is seeded again to give the roll
        // that same value as its first one.
        Rng.InitState(seed);
        var opening = Opening();
        opening.Roll(Pack(Stone, Plank, Crown), BoosterRollCount.One, new Dictionary<Card, CardRarityOverride>());
        // The upper class needs a draw strictly above its threshold: exactly 0.85 gives plank, not
        // crown, and exactly 0.6 gives stone, not plank.
        Assert.Equal(expected, Ids(opening.RolledCards));
    }

    [Fact]
    public void Forced_blueprints_are_picked_by_their_rarity_weights()
    {
        const int picks = 6000;
        var counts = new Dictionary<BlueprintCard, int>();
        Rng.InitState(5);
        // Listed lightest first: the pick orders them heaviest first itself.
        var candidates = new[] { Crowns, Smelter, Planks };
        for (int i = 0; i < picks; i++)
        {
            // The pick is static and needs no rules or pack, only the candidates and the shared
            // generator seeded above.
            var pick = BoosterRoll.RollByRarity(candidates);
            counts[pick] = counts.GetValueOrDefault(pick) + 1;
        }
        // The weights 45, 40 and 15 add up to 100, so with one candidate of each rarity the
        // expected shares are simply the weights in percent.
        Assert.Equal(0.45, counts[Planks] / (double)picks, 0.025);
        Assert.Equal(0.40, counts[Smelter] / (double)picks, 0.025);
        Assert.Equal(0.15, counts[Crowns] / (double)picks, 0.025);
        // A lone candidate, or candidates of no weight, give the first one.
        Assert.Same(Crowns, BoosterRoll.RollByRarity(new[] { Crowns }));
        // Pins the weights themselves, since the tolerance of the sampled shares above would let a
        // small change through.
        Assert.Equal(new[] { 45, 40, 15 }, new[] { CardRarity.Common, CardRarity.Rare, CardRarity.VeryRare }.Select(BoosterRoll.BlueprintWeight));
    }
}
