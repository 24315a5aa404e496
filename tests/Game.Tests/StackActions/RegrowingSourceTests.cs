/*
 * Plays source cards on a real board until they are spent, then checks which card, if any, lies
 * there afterwards. Board() has to come first in a test, because it starts the main scene and puts
 * away the opening offer. The theory goes a full circle by dragging cards together and running the
 * clock for the duration the work itself reports. The rock test takes the resource away directly
 * and needs no villager.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Engine.UI.Events;

namespace Game.Tests.StackActions;

/// <summary>
/// Sources that come back: a felled tree leaves a sapling that a villager plants into a tree again, a
/// harvested field lies bare until it is sown with seeds; a spent source of other kinds leaves nothing.
/// </summary>
public class RegrowingSourceTests : GameTest
{
    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    private BoardCardManager Board()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        return BoardCardManager.Instance;
    }

    [Theory]
    [InlineData("card.tree", "card.sapling", new string[0], "recipe.plant_sapling")]
    [InlineData("card.wheat_field", "card.fallow_field", new[] { "card.seeds" }, "recipe.sow_field")]
    public void The_last_use_of_a_source_leaves_what_starts_it_again(string source, string left, string[] with, string recipe)
    {
        var cards = Board();
        BoardCard Put(string id, int x, int y) => cards.DropBoardCard(cards.CreateBoardCard(CardOf(id), null), SlotManager.Instance.GetSlot((x, y)));
        // Cards of these two kinds may already lie on the board; noting them lets Except(before)
        // single out what the test's own work produces.
        var before = cards.BoardCards.Where(c => c.Card!.Id == left || c.Card!.Id == source).ToList();
        var spent = Put(source, 9, 3);
        var villager = Put("card.villager", 12, 5);

        new SyntheticPointer().Drag(villager.GameObject, spent.GameObject);
        host.Step();
        int uses = spent.GetCharacteristic(CardAttribute.Resource);
        var gather = StackActionManager.Instance.GetCardStackAction(spent.Stack!)!;
        // One run of the work takes one use, and 0.3 s is the margin. A source with 3 uses at 10 s
        // each would run for 30.3 s.
        host.Run(gather.Duration * uses + 0.3f);

        Assert.False(Engine.EngineObject.Exists(spent));
        var sprout = Assert.Single(cards.BoardCards.Where(c => c.Card!.Id == left).Except(before));
        Assert.Null(sprout.Stack);
        Assert.Null(villager.Stack);

        // The sapling takes no extra card, so this loop does nothing for it; the field gets its
        // seeds before the villager joins.
        foreach (var id in with) new SyntheticPointer().Drag(Put(id, 14, 5).GameObject, sprout.GameObject);
        new SyntheticPointer().Drag(villager.GameObject, sprout.GameObject);
        host.Step();
        var work = StackActionManager.Instance.GetCardStackAction(sprout.Stack!)!;
        Assert.Equal(recipe, work.StackAction!.Id);
        host.Run(work.Duration + 0.3f);

        Assert.False(Engine.EngineObject.Exists(sprout));
        var again = Assert.Single(cards.BoardCards.Where(c => c.Card!.Id == source).Except(before));
        // The regrown source must start with the full uses of its definition.
        Assert.Equal(CardOf(source).Characteristics[CardAttribute.Resource], again.GetCharacteristic(CardAttribute.Resource));
        Assert.True(Engine.EngineObject.Exists(villager));
    }

    [Fact]
    public void A_spent_rock_leaves_nothing_behind()
    {
        var cards = Board();
        var rock = cards.DropBoardCard(cards.CreateBoardCard(CardOf("card.rock"), null), SlotManager.Instance.GetSlot((9, 3)));
        int count = cards.BoardCards.Count;
        // The count already includes the rock, so one card less means that it went and nothing
        // replaced it.
        rock.Reduce(CardAttribute.Resource, rock.GetCharacteristic(CardAttribute.Resource));
        host.Step();
        Assert.Equal(count - 1, cards.BoardCards.Count);
    }
}
