/*
 * Checks how blueprints are learned, shown in the book, paid for and restored from a record. A
 * test builds a BlueprintFixture from the blueprints its registry should hold, passes it through
 * Heard so that Learned events land in a shared list, and usually calls Load before it looks at
 * the book. RevealBlueprint is then the entry point, and its effects are read from the manager's
 * views, the shop's coins and the open notifications. A coin is either paid at once or deferred
 * until the notification's flight has ended.
 */
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Blueprints.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Board;
using static Game.Tests.Blueprints.BlueprintFixture;

namespace Game.Tests.Blueprints;

public class LearningTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty and its
    /// count belongs to one test alone.
    /// </summary>
    private readonly List<BlueprintCard> learned = new();

    /// <summary>
    /// xUnit calls this after each test, including one whose assertion failed, so the next test
    /// starts from reset services.
    /// </summary>
    public void Dispose() => BoardServices.Reset();

    // The fixture starts a fresh world, so the learnings are listened to once it is built.
    private BlueprintFixture Heard(BlueprintFixture f)
    {
        GameContext.Events.Blueprints.Learned.Subscribe(learned.Add);
        return f;
    }

    /// <summary>
    /// Given without a block, this blueprint is expected in Basics, while Shed names Components.
    /// Tests that use both can therefore tell a change in one section from a change in the other.
    /// </summary>
    private static readonly BlueprintCard Planks = Blueprint("Planks", TestCards.Wood);
    private static readonly BlueprintCard Shed = Blueprint("Shed", TestCards.Shed, BlueprintBlock.Components);

    [Fact]
    public void The_book_has_one_closed_section_per_block_and_one_closed_entry_per_blueprint()
    {
        var f = Heard(new BlueprintFixture(Planks, Shed));
        f.Load();
        Assert.Equal(Enum.GetValues<BlueprintBlock>(), f.Manager.BlockViews.Keys.Order());
        // The keys above are sorted before comparing and so say nothing of the layout. This reads
        // the content's children in sequence and pins the order on screen.
        Assert.Equal(new[] { "Blueprints/Basics", "Blueprints/Components", "Blueprints/Weapons", "Blueprints/Equipment" },
            f.Manager.content!.Children.Select(c => c.GameObject.GetComponent<BlueprintBlockView>()!.blockTerm));
        Assert.All(f.Manager.BlockViews.Values, b => Assert.Equal(BlueprintBlockView.ClosedTerm, b.labelText!.Term));
        Assert.Equal(new[] { "blueprint.Planks" }, f.Order(BlueprintBlock.Basics));
        Assert.False(f.Manager.Views[Planks].IsRevealed);
        Assert.False(f.Tab.ActiveSelf);
    }

    [Fact]
    public void A_first_learning_raises_the_event_shows_the_card_and_defers_its_coin_to_the_flight()
    {
        var f = Heard(new BlueprintFixture(Planks, Shed));
        f.Load();
        var sellArea = Selling.SellFixture.AddSellArea(f.Shop);

        f.Manager.RevealBlueprint(Planks, showNotification: true);
        Assert.Equal(new[] { Planks }, learned);
        Assert.True(f.Manager.WasBlueprintLearned(Planks));
        // The coin is owed but not yet paid: the player has 0 and the shop holds 1 as deferred
        // until the notification is done.
        Assert.Equal((0, 1), (f.Shop.Coins, f.Shop.Shop.DeferredCoins));
        var note = Assert.IsType<BlueprintNotification>(Assert.Single(f.Shop.OpenNotifications()));
        Assert.False(note.IsImportant);
        Assert.Equal(BlueprintManager.notificationTerm, note.localize!.Term);
        Assert.Equal("Blueprints/Planks", note.localizationParams!.Values["Card"]);
        Assert.True(f.Manager.Views[Planks].IsRevealed);
        Assert.Equal("Blueprints/Basics", f.Manager.BlockViews[BlueprintBlock.Basics].labelText!.Term);
        // Learning Planks opens only its own section. Components has no learned blueprint and
        // keeps the closed label.
        Assert.Equal(BlueprintBlockView.ClosedTerm, f.Manager.BlockViews[BlueprintBlock.Components].labelText!.Term);

        bool completed = false;
        var blueprintNotificationDoneSubscription = GameContext.Events.Ui.BlueprintNotificationDone.Subscribe(Done);
        try
        {
            // The notification is in the open list before it becomes active, so the test waits for
            // that before pressing Okay.
            f.Host.StepUntil(() => note.GameObject.ActiveSelf);
            var portrait = note.portrait!;
            float Distance() => System.Numerics.Vector2.Distance(portrait.Transform.Position, sellArea.Transform.Position);
            float start = Distance();
            note.Okay();
            f.Host.Step(40);
            // After 40 frames the portrait must have covered at least half of the way to the sell
            // area, which shows that it flies there and does not merely vanish.
            Assert.InRange(Distance(), 0f, start / 2);
            f.Host.StepUntil(() => completed);
            Assert.True(portrait.IsDestroyed);
            // The coin may arrive some frames after the done event, so it is waited for
            // separately. The deferred count must then be back at 0.
            f.Host.StepUntil(() => f.Shop.Coins == 1);
            Assert.Equal(0, f.Shop.Shop.DeferredCoins);
        }
        finally { blueprintNotificationDoneSubscription.Dispose(); }
        Assert.NotNull(sellArea);

        void Done() => completed = true;
    }

    /// <summary>
    /// After the tutorial, three reveals pay 1 coin each at once and only the first raises the
    /// event: 3 coins, 1 event, 0 deferred. While it runs, the silent first reveal pays 1, and the
    /// two repeats each raise the event and defer a coin: 1 coin, 3 events, 2 deferred.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1, 0)]
    [InlineData(false, 1, 3, 2)]
    public void Learning_again_pays_at_once_after_the_tutorial_and_counts_as_new_while_it_runs(bool tutorialFinished, int coins, int events, int deferred)
    {
        var f = Heard(new BlueprintFixture(Planks));
        GameContext.Seams.Tutorial.IsRunning = () => !tutorialFinished;
        f.Load();

        f.Manager.RevealBlueprint(Planks, showNotification: false);
        // Without a notification there is no flight to deliver the coin, so it is paid immediately
        // in both cases.
        Assert.Equal(1, f.Shop.Coins);
        f.Manager.RevealBlueprint(Planks, showNotification: true);
        f.Manager.RevealBlueprint(Planks, showNotification: true);

        Assert.Equal(coins, f.Shop.Coins);
        Assert.Equal(events, learned.Count);
        Assert.Equal(deferred, f.Shop.Shop.DeferredCoins);
        Assert.Equal(deferred, f.Shop.OpenNotifications().Count);
    }

    [Fact]
    public void Learned_blueprints_come_back_from_their_record_and_vanished_ones_are_dropped()
    {
        var f = Heard(new BlueprintFixture(Planks, Shed));
        // The null entry plays the part of a learned blueprint that no longer exists. Loading must
        // drop it and keep Shed.
        var record = new BlueprintManager.State { LearnedBlueprints = { Shed, null! } };
        f.Load(record);
        Assert.Equal(new[] { Shed }, f.Manager.LearnedBlueprints);
        Assert.True(f.Manager.Views[Shed].IsRevealed);
        Assert.False(f.Manager.Views[Planks].IsRevealed);
        Assert.Equal("Blueprints/Components", f.Manager.BlockViews[BlueprintBlock.Components].labelText!.Term);
        // Save hands back the very record that was loaded, so the manager keeps working on that
        // object.
        Assert.Same(record, f.Manager.Save());
        Assert.Equal(SaveLocation.Persistent, f.Manager.SaveLocation);
        // Restoring is not learning: no Learned event is raised for Shed.
        Assert.Empty(learned);
    }

    [Fact]
    public void The_related_blueprint_is_the_first_whose_recipe_makes_the_card()
    {
        var again = Blueprint("MorePlanks", TestCards.Wood);
        var f = Heard(new BlueprintFixture(Shed, Planks, again));
        // Both Planks and again make wood, so the registry order Shed, Planks, again decides. Shed
        // comes first but is passed over because its recipe makes another card.
        Assert.Same(Planks, f.Manager.FindRelatedBlueprint(TestCards.Wood));
        Assert.Null(f.Manager.FindRelatedBlueprint(TestCards.Berry));
    }

    [Fact]
    public void A_blueprint_outside_the_registry_has_no_entry()
    {
        var f = Heard(new BlueprintFixture(Planks));
        f.Load();
        // Shed is a valid blueprint but not in this registry, so no view was built for it and
        // revealing it throws.
        Assert.Throws<KeyNotFoundException>(() => f.Manager.RevealBlueprint(Shed, false));
    }
}
