/*
 * Checks how the blueprint book presents its entries: their order, what an entry shows before and
 * after it is learned, and how sections fold. Each test builds its own blueprints, loads them
 * through BlueprintFixture and then inspects the views the manager made. RevealBlueprint is called
 * without a notification, so the changes can be read at once, without stepping frames.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Blueprints.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Game.Tests.Board;
using static Game.Tests.Blueprints.BlueprintFixture;

namespace Game.Tests.Blueprints;

public class BookTests
{
    private static Card Costing(string id, int cost) => TestCards.Make<CasualCard>("card." + id, (CardAttribute.Cost, cost));

    /// <summary>
    /// The rarity is set here because the equipment helper isn't given one; it must be in place
    /// before the book is loaded and sorted.
    /// </summary>
    private static Card Gear(string id, CardRarity rarity)
    {
        var card = TestCards.Equipment("card." + id, new[] { Brindlemoor.Characters.HumanoidPart.Helmet });
        card.rarity = rarity;
        return card;
    }

    [Fact]
    public void Learned_come_first_then_one_key_of_rarity_or_cost_with_ties_in_registry_order()
    {
        // Registered in a deliberately mixed order, so that the registry's order can't pass for
        // the sorted one.
        var cost3 = Blueprint("Cost3", Costing("c3", 3));
        var rare = Blueprint("Rare", Gear("rare", CardRarity.Rare));
        var noCost = Blueprint("NoCost", TestCards.Villager);
        var cost1 = Blueprint("Cost1", Costing("c1", 1));
        var veryRare = Blueprint("VeryRare", Gear("veryrare", CardRarity.VeryRare));
        var cost1b = Blueprint("Cost1b", Costing("c1b", 1));
        var common = Blueprint("Common", Gear("common", CardRarity.Common));
        var f = new BlueprintFixture(cost3, rare, noCost, cost1, veryRare, cost1b, common);
        f.Load();

        // Rarity and cost share one scale. Common is registered last yet precedes Rare and Cost1,
        // so it ranks below both, while VeryRare falls between cost 1 and cost 3. Cost1 and Cost1b
        // tie at 1 and keep their registry order.
        Assert.Equal(new[] { "NoCost", "Common", "Rare", "Cost1", "Cost1b", "VeryRare", "Cost3" }.Select(n => "blueprint." + n), f.Order(BlueprintBlock.Basics));

        f.Manager.RevealBlueprint(cost3, false);
        f.Manager.RevealBlueprint(cost1b, false);
        f.Manager.RevealBlueprint(veryRare, false);
        // The learned entries move to the front but are sorted by the same key among themselves:
        // Cost3 was learned first and still comes third. The rest keep their earlier order.
        Assert.Equal(new[] { "Cost1b", "VeryRare", "Cost3", "NoCost", "Common", "Rare", "Cost1" }.Select(n => "blueprint." + n), f.Order(BlueprintBlock.Basics));
        Assert.False(f.Tab.ActiveSelf);
    }

    [Fact]
    public void An_entry_shows_its_recipe_lines_counts_villager_and_duration_once_learned()
    {
        var recipe = new StackAction
        {
            Id = "recipe.axe", relatedCard = TestCards.Berry, action = StackActionType.Craft, isVillagerRequired = true,
            duration = new GameTimeSpan(30, 1),
            components = { new BlueprintComponent { card = TestCards.Wood, count = 3 }, new BlueprintComponent { card = TestCards.Tree } },
            descriptions = { "Blueprints/AxeHint" },
        };
        var axe = Blueprint("Axe", TestCards.Berry, recipe: recipe);
        var f = new BlueprintFixture(axe);
        f.Load();
        var view = f.Manager.Views[axe];
        // What the product gives is shown even while the entry is closed and its name is hidden.
        Assert.Equal(new[] { CardAttribute.Food }, view.characteristicContainer!.Children.Select(c => c.GameObject.GetComponent<Brindlemoor.Cards.UI.CardCharacteristicView>()!.attribute));
        Assert.Equal(BlueprintView.ClosedTerm, view.labelText!.Term);
        // A click on an entry that isn't learned must not unfold the recipe.
        view.Click();
        Assert.False(view.recipeContent!.ActiveSelf);

        f.Manager.RevealBlueprint(axe, false);
        Assert.Equal("Blueprints/Axe", view.labelText!.Term);
        var lines = view.componentContainer!.Children.Select(c => c.GameObject.GetComponent<BlueprintComponentView>()!).ToList();
        // The lines come in a fixed order: components as listed, then the descriptions, then the
        // villager if one is required.
        Assert.Equal(new[] { ("Cards/card.wood", " x3"), ("Cards/card.tree", ""), ("Blueprints/AxeHint", ""), ("Cards/card.villager", "") },
            lines.Select(l => (l.Term, l.Suffix)));
        // A description is plain text, with no card behind it to take a picture from.
        Assert.False(lines[2].Icon!.GameObject.ActiveSelf);
        var duration = view.durationText!.Values;
        // The first argument of GameTimeSpan is seconds and the second is days, but the larger
        // unit is shown first: (30, 1) reads as 1 day, 30 seconds.
        Assert.Equal(("1", "Blueprints/DaysDuration", "30", "Blueprints/SecondsDuration"), (duration["Unit1V"], duration["Unit1M"], duration["Unit2V"], duration["Unit2M"]));

        // Learning has already unfolded the recipe, so this click folds it.
        Assert.True(view.recipeContent!.ActiveSelf);
        view.Click();
        Assert.False(view.recipeContent.ActiveSelf);
    }

    [Fact]
    public void A_learned_entry_draws_what_it_makes_as_the_board_draws_a_blueprint_card()
    {
        var family = Blueprint("Family", TestCards.Villager);
        var f = new BlueprintFixture(family);
        f.Load();
        var view = f.Manager.Views[family];
        var badges = view.characteristicContainer!.Children.Select(c => c.GameObject.GetComponent<Brindlemoor.Cards.UI.CardCharacteristicView>()!).ToList();
        // The badges are there before learning, with the villager's 5 health and 1 attack; only
        // the portrait waits until the entry is learned.
        Assert.Equal(new[] { ("5", CardAttribute.Health), ("1", CardAttribute.Attack) }, badges.Select(b => (b.text!.Value, b.attribute)));
        Assert.Same(Brindlemoor.Cards.UI.CardTemplates.HealthIcon.sprite, badges[0].image!.Sprite);
        Assert.False(view.portrait!.GameObject.ActiveSelf);

        f.Manager.RevealBlueprint(family, false);
        var portrait = view.portrait;
        Assert.True(portrait.GameObject.ActiveSelf);
        Assert.True(portrait.blueprintBackground!.Enabled);
        // The villager it makes stands as a figure inside the blueprint frame, not as a flat picture.
        Assert.Same(portrait.blueprintImageOrigin, portrait.viewOrigin!.Parent);
        Assert.True(portrait.humanoidOrigin!.ActiveSelf);
        Assert.False(portrait.image!.Enabled);
    }

    [Fact]
    public void A_duration_without_days_shows_only_seconds_and_a_section_title_toggles_its_entries()
    {
        var planks = Blueprint("Planks", TestCards.Wood);
        // Set on a blueprint made for this test alone, before the book is loaded. With no days,
        // seconds move up to the first unit and the second stays empty.
        planks.instruction!.duration = new GameTimeSpan(45);
        var f = new BlueprintFixture(planks);
        f.Load();
        f.Manager.RevealBlueprint(planks, false);
        var duration = f.Manager.Views[planks].durationText!.Values;
        Assert.Equal(("45", "Blueprints/SecondsDuration", "", ""), (duration["Unit1V"], duration["Unit1M"], duration["Unit2V"], duration["Unit2M"]));

        var block = f.Manager.BlockViews[BlueprintBlock.Basics];
        // The arrow sits inside the bar, so the bar is reached through the arrow's parent. Its
        // picture is kept to prove that folding swaps only the arrow.
        var bar = block.titleImage!.Transform.Parent!.GameObject.GetComponent<Engine.UI.Image>()!;
        var barPicture = bar.Sprite;
        Assert.Same(block.expandedSprite, block.titleImage.Sprite);
        block.Click();
        Assert.False(block.Content!.GameObject.ActiveSelf);
        // The arrow tells that the section is folded; the bar keeps its picture.
        Assert.Same(block.collapsedSprite, block.titleImage.Sprite);
        // Two nulls would also count as the same sprite, so the check above means something only
        // if a collapsed sprite exists.
        Assert.NotNull(block.collapsedSprite);
        Assert.Same(barPicture, bar.Sprite);
        block.Click();
        Assert.True(block.Content!.GameObject.ActiveSelf);
        Assert.Same(block.expandedSprite, block.titleImage.Sprite);
    }
}
