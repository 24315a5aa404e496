/*
 * Checks which recipe a pile starts, and which result and duration its handler then reports. Each
 * test builds a StackActionFixture from a set of recipes, lays cards in a slot with f.Pile and
 * asks f.Handler for the action at work, which is null when nothing matches. The later tests
 * change a pile, or a handler's stack, while the action is running.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Game.Tests.Board;
using static Game.Tests.StackActions.Recipes;

namespace Game.Tests.StackActions;

public class MatchingTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the test rows name their cards by these keys.
    /// </summary>
    private static readonly Dictionary<string, Card> Cards = new()
    {
        ["wood"] = TestCards.Wood, ["villager"] = TestCards.Villager, ["glutton"] = TestCards.Glutton,
        ["stone"] = Stone, ["tree"] = TestCards.Tree, ["berry"] = TestCards.Berry, ["plank"] = Plank,
    };

    /// <summary>
    /// The order counts, as the first match wins. The sawing recipe has no result of its own: the
    /// card beside the tree decides, a plank giving an axe in 7 seconds and a berry giving bread in
    /// 9.
    /// </summary>
    private static StackAction[] Registry() => new[]
    {
        Make("planks", StackActionType.Craft, Plank, 5, false, C(TestCards.Wood, 2)),
        Make("quarry", StackActionType.Gather, Stone, 5, true, C(Stone)),
        // Both match berry + wood; the earlier one wins.
        Make("first", StackActionType.Craft, Bread, 5, false, C(TestCards.Berry), C(TestCards.Wood)),
        Make("second", StackActionType.Craft, Axe, 5, false, C(TestCards.Wood), C(TestCards.Berry)),
        WithAlternatives(Make("sawing", StackActionType.Craft, null, 5, false, C(TestCards.Tree)),
            (Plank, 3, Axe, 7), (TestCards.Berry, 1, Bread, 9)),
    };

    /// <summary>
    /// The null rows show that a match has to be exact. A third wood spoils the planks, so does a
    /// villager where none is required, and a glutton does not stand in for the villager. The order
    /// of the cards in the pile makes no difference.
    /// </summary>
    [Theory]
    [InlineData("wood,wood", "planks")]
    [InlineData("wood,wood,wood", null)]
    [InlineData("wood,wood,villager", null)]
    [InlineData("stone,villager", "quarry")]
    [InlineData("villager,stone", "quarry")]
    [InlineData("stone,villager,villager", null)]
    [InlineData("stone,glutton", null)]
    [InlineData("stone,stone", null)]
    [InlineData("berry,wood", "first")]
    [InlineData("wood,berry", "first")]
    [InlineData("tree,plank", "sawing")]
    [InlineData("plank,tree", "sawing")]
    [InlineData("tree,berry", "sawing")]
    [InlineData("tree,stone", null)]
    [InlineData("tree,plank,berry", null)]
    [InlineData("tree,tree", null)]
    public void A_pile_runs_the_first_recipe_it_matches_exactly(string pile, string? expected)
    {
        var f = new StackActionFixture(Registry());
        var stack = f.Pile(3, 2, pile.Split(',').Select(n => Cards[n]).ToArray());
        Assert.Equal(expected, f.Handler(stack)?.StackAction?.Id);
        Assert.Equal(expected is null ? 0 : 1, f.Manager.AllStackActions.Count);
    }

    [Theory]
    [InlineData("tree,plank", "card.axe", 7f)]
    [InlineData("tree,berry", "card.bread", 9f)]
    public void The_alternative_in_the_pile_decides_result_and_duration(string pile, string result, float seconds)
    {
        var f = new StackActionFixture(Registry());
        var handler = f.Handler(f.Pile(3, 2, pile.Split(',').Select(n => Cards[n]).ToArray()))!;
        Assert.Equal(result, handler.GetResult().Id);
        Assert.Equal(seconds, handler.Duration);
        Assert.Equal(seconds, handler.RemainingTime);
    }

    [Fact]
    public void An_ingredient_without_a_count_counts_one_and_durations_in_days_use_the_day_length()
    {
        var component = new Brindlemoor.Blueprints.BlueprintComponent { card = Stone };
        Assert.Equal(1, component.Count);
        var f = new StackActionFixture(Make("slow", StackActionType.Craft, Plank, 30, true, component));
        // Replaces the 30 seconds given to Make with 30 seconds and one day. This comes before the
        // pile is laid, so its handler already works with the new value.
        f.Registry.items[0].duration = new Brindlemoor.GameTimeSpan(30, 1);
        var handler = f.Handler(f.Pile(3, 2, Stone, TestCards.Villager))!;
        Assert.Equal(GameContext.Seams.Phases.DayLength() + 30, handler.Duration);
    }

    [Fact]
    public void A_change_to_a_working_pile_restarts_its_timer_or_ends_its_action()
    {
        var f = new StackActionFixture(
            Make("two", StackActionType.Craft, Plank, 5, true, C(TestCards.Wood, 2)),
            Make("one", StackActionType.Craft, Plank, 4, true, C(TestCards.Wood)));
        var pile = f.Pile(3, 2, TestCards.Villager, TestCards.Wood)!;
        var first = f.Handler(pile)!;
        f.Run(1f);
        // 4 - 1 = 3 seconds are left, with 0.1 to spare for the step size.
        Assert.True(first.RemainingTime < 3.1f);

        // Two woods and the villager no longer fit the first recipe exactly but do fit the other,
        // so a new handler starts at the full 5 seconds.
        f.Board.Put(TestCards.Wood, 3, 2);
        var second = f.Handler(pile)!;
        Assert.NotSame(first, second);
        Assert.Equal("two", second.StackAction!.Id);
        Assert.Equal(5f, second.RemainingTime);
        Assert.True(first.IsDestroyed);

        // No recipe takes the berry, so the action ends and nothing follows it.
        f.Board.Put(TestCards.Berry, 3, 2);
        Assert.Null(f.Handler(pile));
        f.Host.Step();
        Assert.Empty(f.Manager.AllStackActions);
        Assert.Empty(Engine.World.FindObjectsOfType<StackActionHandler>(true));
    }

    [Fact]
    public void A_missing_alternative_is_reported_when_result_or_duration_is_read()
    {
        var f = new StackActionFixture(Registry());
        var pile = f.Pile(3, 2, TestCards.Tree, Plank)!;
        var handler = f.Handler(pile)!;
        // Holds neither a plank nor a berry, the two alternatives of the sawing recipe.
        var other = f.Pile(8, 2, TestCards.Wood, TestCards.Villager, TestCards.Glutton)!;
        // Swaps the stack under the running handler. The assignment itself passes, and the error
        // comes only when the result or the duration is looked up in the new pile.
        handler.actionStack = other;
        var error = Assert.Throws<InvalidOperationException>(() => handler.GetResult());
        Assert.Equal("Wrong StackActionHandler usage. Missing varidatic card in the stack.", error.Message);
        Assert.Throws<InvalidOperationException>(() => handler.GetDuration());
    }
}
