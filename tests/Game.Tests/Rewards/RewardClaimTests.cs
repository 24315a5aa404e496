/*
 * Checks what claiming one reward view does to the shop's counters, the drop zone, the blueprint
 * book and the objects that fly across the screen. Each test builds its own RewardFixture, and
 * those for single claims make a view with View and pass it to ClaimReward. A claim without
 * animation has its whole effect before the call returns and gives back null. With animation it
 * returns a flight, which the test drives by stepping the host until IsRunning is false. The last
 * test goes through the opened popup instead, because the burst belongs to a box and not to a
 * view.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Engine;
using Engine.UI;
using Game.Tests.Blueprints;
using Game.Tests.Board;
using static Game.Tests.Rewards.RewardFixture;

namespace Game.Tests.Rewards;

/// <summary>Claiming one reward view, as the quests and the calendar do: currency, cards, blueprints, and their flights.</summary>
public class RewardClaimTests : GameTest
{
    /// <summary>
    /// Builds a view under the shop's canvas as the popup would hold one. A quantity of 0 leaves
    /// the amount to the reward itself: Coins(12) viewed with 0 is still credited as 12.
    /// </summary>
    private static RewardView View(RewardFixture f, Reward reward, int quantity = 0)
    {
        var view = RewardTemplates.View.Instantiate(f.Shop.Canvas.Transform);
        ((RectTransform)view.Transform).Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(120, 120));
        view.Initialize(reward, quantity);
        return view;
    }

    [Fact]
    public void Currency_without_animation_is_counted_at_once_and_with_it_as_each_unit_lands()
    {
        var f = new RewardFixture();
        var now = View(f, Coins(12));
        Assert.Null(f.Manager.ClaimReward(now, false));
        Assert.Equal(12, f.Coins());
        Assert.True(now.IsClaimed);
        Assert.Contains(RewardView.ClaimSound, f.Shop.Sounds);

        var flying = View(f, Gems(5));
        var flight = f.Manager.ClaimReward(flying, true);
        Assert.NotNull(flight);
        Assert.Equal(0, f.Gems());
        // Until the flight ends the five gems are counted as deferred, so the balance still reads
        // 0. Once it ends the two figures have swapped: 5 owned and 0 deferred.
        Assert.Equal(5, f.Shop.Shop.DeferredGems);
        // The particles run on the animation layer: hiding the view's parent stops neither them nor the crediting.
        flying.GameObject.SetActive(false);
        f.Host.StepUntil(() => !flight!.IsRunning, 2000);
        Assert.Equal(5, f.Gems());
        Assert.Equal(0, f.Shop.Shop.DeferredGems);
        Assert.Same(f.Layer, flight!.Owner);
    }

    [Fact]
    public void A_card_reward_drops_its_cards_in_the_drop_zone_and_flies_its_portrait_down_off_the_screen()
    {
        var f = new RewardFixture();
        var dropped = new List<BoardCard>();
        // The event hangs on the static GameContext, so the subscription is disposed in the
        // finally block even when an assertion fails.
        var boardCardRewardDroppedSubscription = GameContext.Events.Rewards.BoardCardRewardDropped.Subscribe(dropped.Add);
        try
        {
            var view = View(f, CardsOf(TestCards.Berry, 3));
            var portrait = view.portrait!;
            float startY = portrait.Transform.Position.Y;
            var flight = f.Manager.ClaimReward(view, true);

            // No frame has been stepped yet: all three cards lie in the drop zone as soon as the
            // claim returns, and the flight is only the portrait's.
            Assert.Equal(3, f.DropZoneCount(TestCards.Berry));
            Assert.Equal(DropZoneManager.Instance.GetCurrentCards(), dropped);
            Assert.Same(f.Layer.Transform, portrait.Transform.Parent);
            f.Host.Run(0.5f);
            Assert.True(portrait.Transform.Position.Y > startY, "the ease-in-back curve first lifts the card a little");
            // With the half second already run, this stops 0.1 seconds before the end of the
            // animation, while the portrait still exists. It must then be in the lowest 30 percent
            // of its way down: from a start of 500 above a bottom of 0, anywhere from 0 to 150.
            f.Host.Run(view.cardAnimationTime - 0.5f - 0.1f);
            float bottom = Canvas.Of(portrait.Transform)!.Rect.WorldRect.Y;
            Assert.InRange(portrait.Transform.Position.Y, bottom, bottom + 0.3f * (startY - bottom));
            f.Host.StepUntil(() => !flight!.IsRunning, 2000);
            Assert.True(portrait.GameObject.IsDestroyed);
        }
        finally
        {
            boardCardRewardDroppedSubscription.Dispose();
        }
    }

    [Fact]
    public void A_blueprint_is_learned_and_a_card_with_its_blueprint_teaches_the_recipe_that_makes_it()
    {
        var hutBlueprint = BlueprintFixture.Blueprint("hut", TestCards.Shed);
        var berryBlueprint = BlueprintFixture.Blueprint("berries", TestCards.Berry);
        var f = new RewardFixture(blueprints: new[] { hutBlueprint, berryBlueprint });
        f.Book.Load();

        // The reward's card is itself a blueprint, so it goes to the book and the drop zone stays
        // empty.
        Assert.Null(f.Manager.ClaimReward(View(f, CardsOf(hutBlueprint)), false));
        Assert.True(f.Book.Manager.WasBlueprintLearned(hutBlueprint));
        Assert.Empty(DropZoneManager.Instance.GetCurrentCards());

        // The reward names only the berry card. The blueprint is found through the card it makes,
        // which is why the book must already know berryBlueprint.
        var withRecipe = new CardReward { Id = "reward.berries", card = TestCards.Berry, quantity = 2, includeBlueprint = true };
        f.Manager.ClaimReward(View(f, withRecipe), false);
        Assert.True(f.Book.Manager.WasBlueprintLearned(berryBlueprint));
        Assert.Equal(2, f.DropZoneCount(TestCards.Berry));

        // A card whose recipe no blueprint holds gives the cards alone.
        f.Manager.ClaimReward(View(f, new CardReward { Id = "reward.wood", card = TestCards.Wood, includeBlueprint = true }), false);
        Assert.Equal(1, f.DropZoneCount(TestCards.Wood));
        // The hut and the berries; the wood reward added none.
        Assert.Equal(2, f.Book.Manager.LearnedBlueprints.Count);
    }

    [Fact]
    public void The_locked_stand_in_claims_and_flies_nothing()
    {
        var f = new RewardFixture();
        var view = View(f, Locked);
        var counters = f.Shop.Board.Counters();
        Assert.Null(f.Manager.ClaimReward(view, true));
        Assert.Null(f.Manager.AnimateReward(view));
        Assert.False(view.IsClaimed);
        Assert.Equal(counters, f.Shop.Board.Counters());
        Assert.Empty(DropZoneManager.Instance.GetCurrentCards());
        // A portrait that flies is moved to the animation layer, so one still under its view shows
        // that no flight began.
        Assert.Same(view.Transform, view.portrait!.Transform.Parent);
    }

    [Fact]
    public void Opening_a_box_plays_a_burst_that_ends_by_itself()
    {
        var f = new RewardFixture();
        f.Open();
        var box = f.Manager.Boxes[0];
        f.Press(box);
        Assert.True(box.particles!.IsPlaying);
        Assert.Equal(box.particles.count, box.particles.PieceCount);
        // The extra 0.2 seconds carry the clock past the end of the burst, when its pieces must be
        // gone too.
        f.Host.Run(box.particles.duration + 0.2f);
        Assert.False(box.particles.IsPlaying);
        Assert.Equal(0, box.particles.PieceCount);
    }
}
