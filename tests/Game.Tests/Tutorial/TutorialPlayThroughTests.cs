using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Brindlemoor.Tutorial;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.UI;
using Services.Tutorials;

namespace Game.Tests.Tutorial;

/// <summary>A new player's first game, played with the pointer from a fresh data folder to the end of the tutorial.</summary>
public sealed class TutorialPlayThroughTests : UiGameTest
{
    private static TutorialPlayer Guide => GuidedTutorial.Instance.Player;

    /// <summary>
    /// Null when no stage plays, which lets RunTo wait across the gap between two stages.
    /// </summary>
    private static string? Step => Guide.CurrentStep?.name;

    private int Coins => Player.Instance.GetResourceAmount(ResourceType.Coins);

    /// <summary>Runs the game until the guided tutorial is at <paramref name="step"/>, closing what notifications open on the way.</summary>
    private void RunTo(string step, float maxSeconds = 30)
    {
        // The limit is game time, added up from the length of a frame, not clock time. Frames that
        // CloseNotifications steps through are not counted.
        for (float t = 0; t < maxSeconds && Step != step; t += host.FrameSeconds)
        {
            CloseNotifications();
            host.Step();
        }
        // Running out of time ends here, and the failure then names the step the tutorial was
        // stuck at.
        Assert.Equal(step, Step);
    }

    /// <summary>As the player does: a notification over the tutorial's box is closed first, and an opened pack's cards are waved on.</summary>
    private void CloseNotifications()
    {
        // The button can exist while hidden or locked, so all three conditions are needed. One
        // call clicks once; RunTo calls again on each frame until the opening is through.
        if (Brindlemoor.Boosters.BoosterManager.Instance.CurrentOpening?.continueButton is { } next && next.GameObject.ActiveInHierarchy && next.IsInteractable())
            pointer.Click(next.GameObject);
        // Closing one notification may bring up the next, so this goes on until the queue is
        // empty. The 600 frames keep a stuck queue from hanging the test; the caller's own checks
        // then fail.
        for (int i = 0; i < 600 && !NotificationManager.Instance.IsQueueEmpty; i++)
        {
            foreach (var n in World.FindObjectsOfType<Notification>())
                if (n.okay is { } ok && ok.GameObject.ActiveInHierarchy && ok.IsInteractable()) pointer.Click(ok.GameObject);
            host.Step();
        }
    }

    /// <summary>
    /// The name is that of the step on screen before the click, not of the one the click leads to.
    /// </summary>
    private void Next(string expectedStep)
    {
        CloseNotifications();
        Assert.Equal(expectedStep, Step);
        pointer.Click(Named("TutorialNextButton"));
        host.Step();
    }

    private static BoardCard CardOf(string id) => BoardCardManager.Instance.BoardCards.First(c => c.Card?.Id == id);

    [Fact]
    public void A_new_player_is_led_from_the_first_pack_to_the_end_of_the_tutorial_and_only_then_may_drag_drop_and_sell()
    {
        FirstStart.Forget();
        StartGame();
        host.Step();
        pointer.Click(World.FindObjectsOfType<LanguageSelectionButton>().First(b => (string)b.languageData.Name == "English").GameObject);
        pointer.Click(Named("LanguageContinueButton"));
        pointer.Click(Named("NewGameButton"));
        host.Step(2);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);

        // The welcome stage holds the world until the first pack is opened.
        var tutorial = TutorialManager.Instance;
        Assert.False(tutorial.IsTutorialFinished);
        Assert.True(PauseManager.Instance.IsHardPaused);
        Assert.True(TutorialBooster.Instance.IsShown);
        Assert.Equal(tutorial.welcomeStageId, Guide.CurrentStage!.number);
        Next("welcome");
        Assert.Equal("open_pack", Step);
        var overlay = World.FindObjectOfType<TutorialOverlay>()!;
        Assert.Same(TutorialBooster.Instance.Transform, overlay.Highlighted);
        // "Click it": the pack itself opens, not only its button.
        pointer.Click(TutorialBooster.Instance.Transform.FindRecursive("Pack")!.GameObject);
        Assert.False(TutorialBooster.Instance.IsShown);

        // The pack's cards come in, and the drop-zone stage shows where they wait. From now on the
        // world runs, but the day clock stands still while the tutorial explains.
        RunTo("drop_zone");
        float clock = DayPhase.Instance.TimeLeft;
        var calendar = Named("DailyRewardPopup");
        Assert.Equal(tutorial.dropZoneStageId, Guide.CurrentStage!.number);
        Assert.False(PauseManager.Instance.IsHardPaused);
        var rock = CardOf("card.rock");
        var rockPlace = rock.Transform.Parent;
        var empty = SlotManager.Instance.GetSlot((1, 5));
        pointer.Drag(rock.GameObject, empty.GameObject);
        host.Step(3);
        Assert.Same(rockPlace, rock.Transform.Parent);
        Assert.Null(empty.Item);
        int coins = Coins;
        var bread = CardOf("card.bread");
        pointer.Drag(bread.GameObject, CardSell.Instance.GameObject);
        host.Step(3);
        Assert.True(EngineObject.Exists(bread));
        Assert.Equal(coins, Coins);

        // The card mover shows dragging: the bush, then a villager onto it, then the gathering.
        Next("drop_zone");
        Assert.Equal("move_berry_bush", Step);
        var target = SlotManager.Instance.GetSlot(MainScene.TutorialTargetSlot);
        RunTo("move_villager", 10);
        Assert.Same(target, CardOf("card.berry_bush").Slot);
        RunTo("gather", 10);
        Assert.NotNull(CardStackManager.Instance.GetStackInSlot(target));
        RunTo("sell_wood", 15);
        RunTo("buy_start_pack", 10);
        Assert.DoesNotContain(BoardCardManager.Instance.BoardCards, c => c.Card?.Id == "card.wood");
        host.StepUntil(() => ShopManager.Instance.DeferredCoins == 0, 300);
        var startPack = tutorial.StartPackBooster!;
        Assert.Equal(startPack.coins, Coins);

        // The start pack is bought from the strip of packs, which ends the stage; its opening plays the last one.
        var panel = World.FindObjectsOfType<Brindlemoor.Boosters.UI.BoosterPanel>().Single(p => ReferenceEquals(p.Booster, startPack));
        Assert.False(panel.IsLocked);
        pointer.Click(panel.GameObject);
        Assert.NotEqual("buy_start_pack", Step);
        RunTo("blueprints");
        Assert.Equal(tutorial.goPlayingStageId, Guide.CurrentStage!.number);
        Assert.Equal(0, Coins);
        Next("blueprints");
        Next("food");
        Next("day");
        Assert.Equal("go_playing", Step);
        Assert.True(tutorial.IsTutorialFinished);
        // The tutorial is marked finished as its last text shows: the calendar still waits for it to be read.
        host.Run(5f);
        Assert.False(calendar.ActiveSelf);
        Assert.Equal(clock, DayPhase.Instance.TimeLeft);
        Next("go_playing");
        Assert.False(Guide.IsPlaying);
        Assert.False(ShowTutorialToggle.Value);

        // Now the player plays: a card can be dragged to an empty slot and sold.
        // With the tutorial over, the daily calendar opens for its first day, after a calm; the player closes it.
        CloseNotifications();
        host.StepUntil(() => calendar.ActiveSelf, 600);
        Assert.Equal(new[] { calendar.Name }, PopupQueue.Instance.OpenPopups());
        pointer.Click(calendar.Transform.FindRecursive("CloseButton")!.GameObject);
        CloseNotifications();
        host.StepUntil(() => !PauseManager.Instance.IsHardPaused, 600);
        pointer.Drag(rock.GameObject, empty.GameObject);
        host.Step(10);
        Assert.Same(empty, rock.Slot);
        coins = Coins;
        pointer.Drag(bread.GameObject, CardSell.Instance.GameObject);
        host.Step(10);
        Assert.False(EngineObject.Exists(bread));
        host.StepUntil(() => ShopManager.Instance.DeferredCoins == 0, 300);
        Assert.Equal(coins + bread.Card!.Characteristics[CardAttribute.Cost], Coins);
        // The clock runs again.
        Assert.True(DayPhase.Instance.TimeLeft < clock);
    }

    [Fact]
    public void A_popup_the_player_opens_over_a_tutorial_step_is_not_covered_by_its_text()
    {
        FirstStart.Forget();
        StartGame(MainScene.Name);
        host.Step(2);
        var overlay = World.FindObjectOfType<TutorialOverlay>()!;
        Assert.True(overlay.IsShowing);

        pointer.Click(Named("PictureBookButton"));
        host.Step();
        Assert.True(Named("PictureBookPopup").ActiveSelf);
        Assert.False(overlay.IsShowing);
        Assert.False(Named("SkipTutorialButton").ActiveInHierarchy);

        Named("PictureBookPopup").SetActive(false);
        host.Step();
        Assert.True(overlay.IsShowing);
        Assert.Equal("welcome", Step);
    }
}

/// <summary>When the tutorial runs, how it is skipped, and that it saves nothing while it runs.</summary>
public sealed class TutorialStartTests : UiGameTest
{
    private static TutorialPlayer Guide => GuidedTutorial.Instance.Player;

    private void NewGame()
    {
        // A save is deleted if the game scene is the active one; from the main menu it is left
        // alone. No scene is active before the first start, hence the null check.
        if (SceneManager.ActiveScene?.Name == MainScene.Name) SaveManager.DeleteSave(SaveLocation.Game);
        StartGame(MainScene.Name);
        host.Step();
    }

    [Fact]
    public void A_finished_tutorial_is_not_shown_in_the_next_new_game_until_the_switch_is_turned_on_again()
    {
        FirstStart.Forget();
        NewGame();
        Assert.True(TutorialManager.Instance.isShowingTutorial);
        TutorialManager.Instance.SetTutorialFinished();

        SceneManager.LoadSceneImmediate(MainMenuScene.Name);
        NewGame();
        Assert.False(TutorialManager.Instance.isShowingTutorial);
        // The first pack is offered without the tutorial too; what is missing is the stage that
        // explains it.
        Assert.True(TutorialBooster.Instance.IsShown);
        Assert.Null(Guide.CurrentStage);

        // Writes the same value that the menu's switch stores when it is turned on, in place of
        // the one left by the finished tutorial.
        Settings.SetInt(ShowTutorialToggle.key, 1);
        SceneManager.LoadSceneImmediate(MainMenuScene.Name);
        NewGame();
        Assert.True(TutorialManager.Instance.isShowingTutorial);
        Assert.Equal(TutorialManager.Instance.welcomeStageId, Guide.CurrentStage!.number);
    }

    [Fact]
    public void Quitting_during_the_tutorial_leaves_no_saved_game_and_the_next_start_begins_it_again()
    {
        FirstStart.Forget();
        NewGame();
        // Moves past "welcome" first, so that finding "welcome" again after the reload means a new
        // beginning and not a resumed step.
        pointer.Click(Named("TutorialNextButton"));
        SaveManager.Instance.QuitSave();
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));

        SceneManager.LoadSceneImmediate(MainScene.Name);
        host.Step();
        Assert.True(TutorialManager.Instance.isShowingTutorial);
        Assert.Equal("welcome", Guide.CurrentStep!.name);
    }

    [Fact]
    public void Skipping_at_the_welcome_opens_the_first_pack_ends_the_tutorial_and_lets_the_world_run()
    {
        FirstStart.Forget();
        NewGame();
        Assert.True(Named("SkipTutorialButton").ActiveInHierarchy);
        pointer.Click(Named("SkipTutorialButton"));
        Game.Tests.Boosters.InitialOffer.FinishOpening(host);
        host.Step(5);

        Assert.True(TutorialManager.Instance.IsTutorialFinished);
        Assert.False(Guide.IsPlaying);
        Assert.False(TutorialBooster.Instance.IsShown);
        Assert.False(Named("SkipTutorialButton").ActiveInHierarchy);
        // A villager on the board shows that skipping really opened the pack and did not merely
        // hide it, so the game can be played.
        Assert.Contains(BoardCardManager.Instance.BoardCards, c => c.Card is VillagerCard);
        Assert.False(ShowTutorialToggle.Value);
    }

    [Fact]
    public void The_card_mover_moves_nothing_for_a_card_that_is_not_on_the_board()
    {
        NewGame();
        Boosters.InitialOffer.Dismiss();
        int moved = 0;
        void Count() => moved++;
        var moverDoneSubscription = GameContext.Events.Tutorial.MoverDone.Subscribe(Count);
        try
        {
            using var log = new LogCapture();
            TutorialCardMover.Instance.MoveBerryBush();
            host.Run(TutorialCardMover.Instance.delayBeforeStart + TutorialCardMover.Instance.moveTime + 1);

            Assert.False(TutorialCardMover.Instance.IsMovingCard);
            Assert.Equal(0, moved);
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("card.berry_bush", StringComparison.Ordinal));
        }
        finally
        {
            moverDoneSubscription.Dispose();
        }
    }
}
