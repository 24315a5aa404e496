/*
 * Checks which analytics events reach the service, under which names and in what order. Each scene
 * test puts a service in the `CreateService` seam before the scene starts, drives the game's own
 * managers or raises its events directly, and compares the names the headless service recorded;
 * the desktop test reads the written file instead. `StartWith` does this setup for tests that
 * begin in the main scene. Tests that need only later events clear the service once loading is
 * over, because loading a saved day sends an event too.
 */
using System.Text.Json;
using Brindlemoor;
using Brindlemoor.Analytics;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Brindlemoor.Tutorial;
using Engine;
using Game.Tests.Phases;
using Services.Analytics;
using Services.Saving;

namespace Game.Tests.Analytics;

/// <summary>The event names the game sends, from the events of the main scene, and when none are sent.</summary>
public class AnalyticsTests : PhaseTest
{
    /// <summary>
    /// Columns are raw name, maximum length and expected result. With a maximum of 8, "Cut Here and
    /// not further" is cut to "Cut Here" and becomes "cut_here". Spaces are neither trimmed nor
    /// merged: the double space and the trailing one in "Two  Spaces " each give their own
    /// underscore.
    /// </summary>
    public static TheoryData<string, int, string> Names => new()
    {
        { "Build the Hut", 100, "build_the_hut" },
        { "Gold Pile", 100, "gold_pile" },
        { "ALREADY_lower case", 100, "already_lower_case" },
        { "Two  Spaces ", 100, "two__spaces_" },
        { "Cut Here and not further", 8, "cut_here" },
        { "", 100, "" },
        // Cut to 100 before the spaces become underscores: the 101st character never shows.
        { new string('a', 99) + " B", 100, new string('a', 99) + "_" },
        { new string('x', 100) + "Y", 100, new string('x', 100) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_are_cut_then_spaces_become_underscores_in_lower_case(string name, int max, string formatted) =>
        Assert.Equal(formatted, AnalyticsEventHandler.FormatString(name, max));

    /// <summary>Builds the main scene with <paramref name="service"/> as its analytics service and runs its loading frame.</summary>
    private void StartWith(IAnalyticsService service, Dictionary<string, object>? records = null)
    {
        // Records must be in the save file before the scene starts, since the scene restores its
        // state from there. Null means nothing is written.
        foreach (var (key, record) in records ?? new())
            SaveFiles.Save<object>(key, record, SaveManager.GameSavePath);
        // Set before `StartGame`, so that the analytics manager made with the scene gets this
        // service.
        GameContext.Seams.Analytics.CreateService = () => service;
        StartGame(MainScene.Name);
        // A zero-length frame lets loading run without using up any of the day's time.
        host.Step(0f);
    }

    private static Card CardOf(string id) => GameContent.Database.Get<Card>(id);

    [Fact]
    public void Events_before_the_service_is_ready_are_dropped_not_queued_and_a_failed_answer_sends_nothing()
    {
        // Made without a readiness answer, so the service stays pending until `Answer` is called.
        var late = new HeadlessAnalyticsService();
        StartWith(late);
        AnalyticsManager.Send("before");
        GameStateLogger.RaiseGameContinue();
        Assert.Empty(late.Events);

        // Only "after" may show up from here on; "before" or the continue event appearing now
        // would mean that early events had been queued.
        late.Answer(new AnalyticsReadiness(AnalyticsStatus.Available));
        AnalyticsManager.Send("after");
        Assert.Equal(new[] { "after" }, late.Names);
        Assert.True(AnalyticsManager.Instance.IsEnabled);
        Assert.Same(late, AnalyticsManager.Instance.app);
    }

    [Fact]
    public void The_analytics_made_with_the_menu_stay_for_the_game_and_hear_the_restored_day()
    {
        var service = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Available));
        GameContext.Seams.Analytics.CreateService = () => service;
        // Day 5 is saved before the menu opens, so the later scene change has a day to restore and
        // "day_started_5" to send.
        foreach (var (key, record) in SavedDay(5, 40f)) SaveFiles.Save<object>(key, record, SaveManager.GameSavePath);
        StartGame();
        host.Step();
        var fromMenu = AnalyticsManager.Instance;

        // Loads the main scene from the running menu instead of starting afresh, so a manager that
        // did not survive the change, or a second one made by the new scene, would be caught
        // below.
        SceneManager.LoadSceneImmediate(MainScene.Name);
        host.Step();

        Assert.Same(fromMenu, AnalyticsManager.Instance);
        Assert.Single(World.FindObjectsOfType<AnalyticsManager>(includeInactive: true));
        Assert.Contains("day_started_5", service.Names);
    }

    [Fact]
    public void A_service_that_answers_unavailable_gets_no_event_and_the_failure_is_logged_as_an_error()
    {
        var errors = new List<string>();
        // Collects error messages only; the local function has a name so that the same handler can
        // be removed in the finally block, even when an assertion throws.
        void Listen(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Log.Written += Listen;
        try
        {
            var failing = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Unavailable, "no folder"));
            StartWith(failing);
            AnalyticsManager.Send("lost");
            Assert.Empty(failing.Events);
            Assert.False(AnalyticsManager.Instance.IsEnabled);
            Assert.Contains("Analytics cannot start: Unavailable: no folder", errors);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void The_game_events_of_the_main_scene_are_sent_by_their_names()
    {
        var service = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Available));
        StartWith(service, SavedDay(3, 50f));
        host.Step(3);
        Assert.Contains("day_started_3", service.Names); // the restored day counts as a day change
        // Drops the events of loading, so the list compared at the end starts with the sale.
        service.Clear();

        var cards = BoardCardManager.Instance;
        var wood = cards.DropBoardCard(cards.CreateBoardCard(CardOf("card.wood"), null), SlotManager.Instance.GetSlot((0, 5)));
        // The sale sends its own event and also completes "quest.first_sale", which is why that
        // completion comes second in the expected list.
        CardSell.Instance.Sell(wood, false);
        GameStateLogger.RaiseNewGameStarted(false);
        GameStateLogger.RaiseNewGameStarted(true);
        GameStateLogger.RaiseGameContinue();
        ShopManager.Instance.MoveToShop();
        var quests = QuestManager.Instance;
        var first = quests.chapters[0];
        // Triggers each quest until its target is reached, however many repeats it takes. The sale
        // quest is already complete, so its loop body does not run and it sends no second event.
        foreach (var quest in first.quests)
            while (!quests.IsQuestComplete(quest)) quests.TriggerQuest(quest.Trigger, quest.Target.Payload);
        QuestPopup.RaiseChapterFinished(first);
        var daily = Brindlemoor.Rewards.DailyRewardManager.Instance;
        // Reward index 2 is unclaimed, so it can be claimed; indices count from zero while event
        // names count from one, giving "claimed_daily_reward_3".
        daily.Load(new Brindlemoor.Rewards.DailyRewardManager.SaveData { LastRewardIndex = 2, UnclaimedRewardIndices = { 2 } });
        daily.MarkRewardClaimed(2);
        GameStateLogger.RaiseGameOver(true);
        GameStateLogger.RaiseGameOver(false);
        // The pack offered on an empty board: bought, then opened (an opening of any pack, not of a start pack).
        World.FindObjectOfType<TutorialBooster>()!.OpenBooster();
        Boosters.InitialOffer.FinishOpening(host);

        string Complete(string quest) => "complete_" + AnalyticsEventHandler.FormatString(GameContent.Database.Get<Quest>(quest).Name, 100);
        // The order matters, as the whole list is compared in sequence. `MoveToShop` alone
        // accounts for two entries, the move and the menu opening.
        var expected = new List<string>
        {
            "sold_card_wood", Complete("quest.first_sale"), "new_game_started", "new_game_started_after_tutorial", "game_continue",
            "moved_to_shop_on_insufficient_gems", "shop_menu_opened",
        };
        // The first sale is left out because its completion is already listed right after the
        // sale.
        expected.AddRange(first.quests.Where(q => q.Id != "quest.first_sale").Select(q => Complete(q.Id)));
        expected.Add("finished_quest_chapter_1_" + AnalyticsEventHandler.FormatString(first.Name, 100));
        expected.AddRange(new[] { "claimed_daily_reward_3", "on_game_win", "on_game_lose", "buy_booster_initialbooster" });
        Assert.Equal(expected, service.Names);
        // Opening the offered pack counts once towards the general pack quest and leaves the start
        // pack quest at zero.
        Assert.Equal(1, quests.GetQuestProgress(GameContent.Database.Get<Quest>("quest.three_packs")));
        Assert.Equal(0, quests.GetQuestProgress(GameContent.Database.Get<Quest>("quest.buy_a_start_pack")));
        Assert.All(service.Events, e => Assert.Null(e.ParameterName));
    }

    /// <summary>
    /// Pairs an attacker's card id with the events expected; a villager or a missing attacker sends
    /// nothing.
    /// </summary>
    public static TheoryData<string?, string[]> BattleLosses => new()
    {
        { "card.grey_wolf", new[] { "lost_game_crack_monster" } },   // aggressive
        { "card.moor_fox", new[] { "lost_game_neutral_creature" } },    // aware, a kind of neutral
        { "card.moor_hare", new[] { "lost_game_neutral_creature" } },   // neutral
        { "card.villager", Array.Empty<string>() },
        { null, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(BattleLosses))]
    public void A_battle_lost_outside_the_abyss_names_the_kind_of_its_attacker(string? attacker, string[] sent)
    {
        var service = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Available));
        StartWith(service);
        host.Step();
        service.Clear();
        AnalyticsEventHandler.OnGameLostInBattle(attacker is null ? null : CardOf(attacker));
        Assert.Equal(sent, service.Names);
    }

    [Fact]
    public void A_battle_lost_during_an_expedition_names_the_wave_whatever_the_attacker()
    {
        var service = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Available));
        StartWith(service);
        host.Step();
        // An expedition under way takes precedence over the attacker's kind: wave index 2 gives
        // "lost_on_abyss_wave_3", and the wolf's "lost_game_crack_monster" is not sent.
        Brindlemoor.Abyss.AbyssManager.Instance.Load(new Brindlemoor.Abyss.AbyssManager.SaveData { WasSended = true, WaveIndex = 2 });
        service.Clear();
        AnalyticsEventHandler.OnGameLostInBattle(CardOf("card.grey_wolf"));
        Assert.Equal(new[] { "lost_on_abyss_wave_3" }, service.Names);
    }

    [Fact]
    public void Losing_to_hunger_sends_the_hunger_loss_and_counts_the_death_on_a_quest()
    {
        var service = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Available));
        // One death by hunger is enough to complete this quest, so a single loss shows both the
        // progress and the completion event.
        var starve = new Quest { Id = "quest.starve", name = "Starve", trigger = QuestTrigger.DeathDueToHunger, target = new QuestTarget { replays = 1 } };
        // Only 0.1 of the day is left, so feeding comes almost at once; the zero-length steps
        // below keep that time until the villager is on the board.
        foreach (var (key, record) in SavedDay(3, 0.1f)) SaveFiles.Save<object>(key, record, SaveManager.GameSavePath);
        GameContext.Seams.Analytics.CreateService = () => service;
        StartGame(MainScene.Name);
        QuestManager.Instance.chapters.Add(new QuestChapter { Id = "chapter.hunger", quests = { starve } });
        host.Step(0f);
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step(0f);
        PutVillager(0);

        RunToFeeding();
        host.StepUntil(() => Feeding.IsWaitingForRescue, 200);
        // Feeding waits for an answer to the rescue offer, and declining it lets the loss go
        // ahead.
        VillagerRescueManager.Instance.Decline();
        host.StepUntil(() => WinLoseNotificationManager.Instance.Shown is not null, 100);

        // Other events, such as the day's start, are filtered out, but the order of the three kept
        // is still checked: quest completion, hunger loss, then game over.
        Assert.Equal(new[] { "complete_starve", "lost_game_hunger", "on_game_lose" }, service.Names.Where(n => n.Contains("starve") || n.StartsWith("lost", StringComparison.Ordinal) || n.StartsWith("on_game", StringComparison.Ordinal)));
        Assert.Equal(1, QuestManager.Instance.GetQuestProgress(starve));
    }

    [Fact]
    public void The_desktop_service_writes_the_events_to_the_data_folder_and_the_setting_turns_it_off()
    {
        StartGame(MainScene.Name);
        host.Step(3);
        var manager = AnalyticsManager.Instance;
        // The desktop service answers from a worker: wait for it (no frame needs to pass).
        Assert.True(SpinWait.SpinUntil(() => manager.IsEnabled, TimeSpan.FromSeconds(30)), "the analytics service never answered");
        AnalyticsManager.Send("shop_menu_opened");
        // Flushed before reading, so that the event just sent is in the file as its last line.
        manager.service!.Flush();

        var lines = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName));
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("shop_menu_opened", last.GetProperty("name").GetString());
        Assert.True(DateTime.Parse(last.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind).Kind == DateTimeKind.Utc);

        World.Reset();
        // The file from the first run is deleted so that its absence at the end proves the second
        // run wrote nothing.
        File.Delete(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName));
        // Switched off before the scene starts: the manager then has no service at all, and `Send`
        // must cope with that without throwing.
        Settings.SetBool(AnalyticsManager.EnabledSetting, false);
        StartGame(MainScene.Name);
        host.Step(3);
        AnalyticsManager.Send("shop_menu_opened");
        Assert.Null(AnalyticsManager.Instance.service);
        Assert.False(File.Exists(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName)));
    }
}
