/*
 * Runs the day and night cycle of the real main scene in a headless host and checks day numbers,
 * pauses, health, saves and booster rarities along the way. Each test first calls StartMainScene,
 * either bare for a new game or with a SavedDay record whose day number and time left choose the
 * starting point. It then arranges the board and steps the host until a phase changes state. The
 * phase, pause and board properties look up the live objects on each access, so they stay valid
 * after a test loads another scene. The booster tests share BuyPack and read the result through
 * Overrides.
 */
using Brindlemoor;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Services.Saving;

namespace Game.Tests.Phases;

public class PhaseLoopTests : PhaseTest
{
    private static readonly CasualCard Meal = Food("card.meal", 2);

    [Fact]
    public void A_whole_day_then_the_night_then_the_next_day_runs_in_the_headless_host()
    {
        StartMainScene();
        var villager = PutVillager(0, health: 1);
        Put(Meal, 1);
        Put(Meal, 2);
        var entered = 0;
        void Entered() => entered++;
        GameContext.Events.Phases.FeedingStarted.Subscribe(Entered);

        // Half of a 90 second day, so 45 seconds must be left; the comparison rounds to two
        // decimals because the time is summed over many frames.
        host.Run(45f);
        Assert.True(Day.IsActive);
        Assert.Equal(45f, Day.TimeLeft, 2);

        host.StepUntil(() => Feeding.IsActive, 500);
        Assert.Equal(1, entered);
        Assert.True(Pause.IsHardPaused);
        Assert.Equal("1", DayParameter(OpenNotification<PhaseNotification>()));

        host.StepUntil(() => Day.IsActive, 200);
        Assert.Equal(2, Day.Day);
        Assert.Equal(90f, Day.TimeLeft);
        // The banner lets go of its pause in the frame after it closed.
        host.Step(2);
        Assert.False(Pause.IsHardPaused);
        // The villager came in with 1 health and one meal of 2 food was eaten, giving 3. The
        // second night adds the other meal's 2 and gives 5.
        Assert.Equal(3, HealthOf(villager));

        // The second night eats the second meal.
        host.StepUntil(() => Feeding.IsActive, 1000);
        host.StepUntil(() => Day.IsActive, 200);
        Assert.Equal(3, Day.Day);
        Assert.Equal(2, entered);
        Assert.Equal(5, HealthOf(villager));
        Assert.DoesNotContain(Cards.GetCurrentBoardCards(), c => c.Card == Meal);
    }

    [Fact]
    public void The_start_of_day_banner_shows_the_coming_day_while_the_day_number_waits_for_it_to_close()
    {
        // With 0.1 seconds left on day 5 the night begins within a few steps.
        StartMainScene(SavedDay(5, 0.1f));
        PutVillager(0);
        Put(Meal, 1);
        var days = new List<int>();
        GameContext.Events.Phases.DayChanged.Subscribe(days.Add);

        host.StepUntil(() => Feeding.IsActive, 10);
        Assert.Equal("5", DayParameter(OpenNotification<PhaseNotification>()));
        host.StepUntil(() => !Feeding.IsActive, 200);

        var banner = OpenNotification<PhaseNotification>();
        Assert.Equal("6", DayParameter(banner));
        Assert.Equal(5, Day.Day);
        Assert.False(Pause.HardPauseCount > 1, "only the banner holds the pause now");

        // Well into the banner, neither the number nor the event has moved. The event then comes
        // once, carrying 6, by the time the day is active.
        host.Run(1.5f);
        Assert.Equal(5, Day.Day);
        Assert.Empty(days);
        host.StepUntil(() => Day.IsActive, 20);
        Assert.Equal(new[] { 6 }, days);
        Assert.Equal(90f, Day.TimeLeft);
    }

    [Fact]
    public void A_night_cut_short_by_quitting_resumes_in_the_day_phase_with_the_saved_time()
    {
        StartMainScene(SavedDay(2, 0.1f));
        Put(GameContent.Database.Get<Card>("card.villager"), 0);
        host.StepUntil(() => Feeding.IsActive, 10);
        host.Run(3f);
        MenuPopup.Instance.QuitGame();
        host.Step();

        // The running scene is dropped here, so the continued game has to get its day and its
        // villager from the save files.
        World.Reset();
        StartGame(MainMenuScene.Name);
        host.Step();
        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: true);
        // Steps of zero length let the scene load without using up day time, so the checks below
        // see the state just as it was restored.
        host.Step(0f);
        host.Step(0f);

        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.True(Day.IsActive, $"day {Day.Day} left {Day.TimeLeft} feeding {Feeding.IsActive} phase {Phases.CurrentPhase}");
        Assert.False(Feeding.IsActive);
        Assert.Equal(2, Day.Day);
        Assert.Equal(0f, Day.TimeLeft);
        Assert.False(Pause.IsHardPaused);
        Assert.Single(Cards.GetCurrentBoardCards(), c => c.Card is VillagerCard);
        // The day was restored with no time left, so the first step in which time passes ends it
        // again: night 2 is played anew and the day number stays 2.
        host.Step();
        Assert.True(Feeding.IsActive);
        Assert.Equal(2, Day.Day);
    }

    [Fact]
    public void Starving_the_last_villager_ends_the_game_keeps_the_persistent_records_and_disables_continue()
    {
        StartMainScene(SavedDay(4, 0.1f));
        Put(GameContent.Database.Get<Card>("card.villager"), 0);
        Player.Instance.AddResource(ResourceType.Gems, 3);
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        // There is no food on the board, so feeding stops and waits for an answer. Declining gives
        // up the only villager, which loses the game.
        VillagerRescueManager.Instance.Decline();
        host.StepUntil(() => WinLoseNotificationManager.Instance.Shown is not null, 100);

        Assert.True(World.Find("WinLoseNotification")!.ActiveSelf);
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));
        Assert.True(SaveManager.IsSaveExists(SaveLocation.Persistent));
        host.Run(20f); // no autosave brings the lost game back
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));

        WinLoseNotificationManager.Instance.ProceedClick();
        host.Step(2);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.False(World.FindObjectsOfType<MainMenuButton>(includeInactive: true).Single(b => b.checkSaveToDisable).Interactable);
        SaveFiles.Refresh();
        Assert.Contains(SaveFiles.Keys(SaveManager.PersistentSavePath), k => k.StartsWith("PersistentPlayerSaver:"));
    }

    /// <summary>Buys a pack of <paramref name="cards"/> through the booster manager and lets its opening end.</summary>
    private void BuyPack(params Card[] cards)
    {
        var manager = BoosterManager.Instance;
        manager.BuyPackage(new Booster { Id = "booster.test", cards = cards.ToList() }, Brindlemoor.Shop.Currency.Coins, isPaid: false);
        // The condition also acts: on each check it marks the current opening as over, so no card
        // has to be revealed by hand. The opening may not exist yet in the first frames, hence the
        // null test.
        host.StepUntil(() =>
        {
            if (manager.CurrentOpening is { } opening) opening.isOpeningOver = true;
            return !manager.currentlyOpeningPack;
        }, 2000);
    }

    private static IReadOnlyDictionary<Card, CardRarityOverride> Overrides => BoosterManager.Instance.rarityOverrides;

    /// <summary>
    /// The rows sit on the edges of the rule: day 5 still forces food and day 6 does not, and on
    /// day 5 three cards of 1 food count as short while four do not.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(5, 3, true)]
    [InlineData(5, 4, false)]
    [InlineData(6, 0, false)]
    public void Boosters_bought_in_the_first_days_bring_food_while_the_village_is_short(int day, int food, bool forced)
    {
        StartMainScene(SavedDay(day, 50f));
        var feed = World.FindObjectOfType<FeedManager>()!;
        feed.droppingFood = Meal;
        for (int i = 0; i < food; i++) Put(Food($"card.food{i}", 1), i);

        BuyPack(Meal);

        Assert.Equal(forced, Overrides.ContainsKey(Meal));
        // Looked up only when forced, since indexing a missing key would throw.
        if (forced) Assert.Equal(CardRarityOverride.Common, Overrides[Meal]);
    }

    [Fact]
    public void A_food_override_stays_until_a_booster_is_bought_after_the_fifth_day()
    {
        StartMainScene(SavedDay(5, 0.1f));
        var feed = World.FindObjectOfType<FeedManager>()!;
        feed.droppingFood = Meal;
        BuyPack(Meal);
        // Six food is above the four that already count as enough, so the second purchase on day 5
        // meets no shortage and still must leave the override in place.
        for (int i = 0; i < 6; i++) Put(Food($"card.food{i}", 1), i);
        PutVillager(7);

        BuyPack(Meal);
        Assert.True(Overrides.ContainsKey(Meal));

        host.StepUntil(() => Day.IsActive && Day.Day == 6, 500);
        BuyPack(Meal);
        Assert.False(Overrides.ContainsKey(Meal));
    }
}
