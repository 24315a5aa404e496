/*
 * Plays the tutorial's introductions in a running game and records which stages start, by
 * listening to the tutorial player's StepStarted event. A test usually opens with NewGame,
 * triggers an introduction by learning a blueprint, asking for a baby or dropping equipment, and
 * compares the recorded list. NextGame saves, reloads the scene and listens again, which shows
 * whether an introduction is remembered. The list carries over between games within a test, so it
 * is cleared before the later game is judged.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.Tutorial.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.UI;
using Services.Analytics;
using Services.Tutorials;

namespace Game.Tests.Tutorial;

/// <summary>The introductions: each waits for a quiet screen, plays its stage once, and is remembered for later games.</summary>
public sealed class FamiliarizationTests : UiGameTest
{
    /// <summary>
    /// Looked up on each use, so after a scene load it gives the player of the current tutorial.
    /// </summary>
    private static TutorialPlayer Guide => GuidedTutorial.Instance.Player;

    /// <summary>
    /// Listen adds a stage's name only at step 0, so a stage with several steps counts once per
    /// start. The equipment test adds its own listener, which notes every step.
    /// </summary>
    private readonly List<string> played = new();

    /// <summary>A new game, its first pack's offer put away, past the day's first banner.</summary>
    private void NewGame()
    {
        StartGame(MainScene.Name);
        Listen();
    }

    private void NextGame()
    {
        // The save must come before the load: what the player has been introduced to reaches the
        // next game through it.
        SaveManager.Instance.Save();
        SceneManager.LoadSceneImmediate(MainScene.Name);
        Listen();
    }

    private void Listen()
    {
        // The offer is dismissed before the listener is attached, and the 3 seconds run after it,
        // so a stage that starts by itself in that time is recorded too.
        host.Step();
        Boosters.InitialOffer.Dismiss();
        Guide.StepStarted += (stage, step) => { if (step == 0) played.Add(stage.stageName); };
        host.Run(3f);
    }

    private static BoardCard Drop(string id, int x, int y)
    {
        var cards = BoardCardManager.Instance;
        return cards.DropBoardCard(cards.CreateBoardCard(GameContent.Database.Get<Card>(id), null), SlotManager.Instance.GetSlot((x, y)));
    }

    [Theory]
    [InlineData("blueprint.campfire", TutorialManager.cookingStageName)]
    [InlineData("blueprint.house", TutorialManager.houseStageName)]
    [InlineData("blueprint.smelter", TutorialManager.meltingStageName)]
    public void A_blueprint_introduction_plays_once_its_blueprint_is_learned_and_the_screen_is_quiet_and_never_again(string id, string stage)
    {
        NewGame();
        var blueprint = GameContent.Database.Get<BlueprintCard>(id);
        BlueprintManager.Instance.RevealBlueprint(blueprint, true);
        host.Step(2);
        // The learned-blueprint notification is still on screen.
        Assert.False(NotificationManager.Instance.IsQueueEmpty);
        Assert.Empty(played);

        // Closing the notification is what lets the screen fall quiet. The two steps after that
        // give the waiting introduction time to start.
        pointer.Click(World.FindObjectOfType<BlueprintNotification>()!.okay!.GameObject);
        host.StepUntil(() => QuietScreen.IsQuiet);
        host.Step(2);
        Assert.Equal(new[] { stage }, played);
        // Single also proves that learning this blueprint marked no other blueprint's introduction
        // as seen.
        Assert.True(World.FindObjectsOfType<BlueprintFamiliarization>().Single(f => f.IsFamiliarized).IsActiveAndEnabled);
        pointer.Click(Named("TutorialNextButton"));
        Assert.False(Guide.IsPlaying);

        // Learned for good: in the next game the same blueprint pays its coin and is not introduced again.
        NextGame();
        // Drops the first game's entry, so that the list speaks only for this game.
        played.Clear();
        BlueprintManager.Instance.RevealBlueprint(GameContent.Database.Get<BlueprintCard>(id), true);
        host.Run(10f);
        Assert.Empty(played);
        // The mark is still there after the load, and still on one introduction only.
        Assert.Single(World.FindObjectsOfType<BlueprintFamiliarization>(), f => f.IsFamiliarized);
    }

    [Fact]
    public void Every_finished_step_is_reported_with_its_stage_number_index_and_name()
    {
        var analytics = new HeadlessAnalyticsService(new AnalyticsReadiness(AnalyticsStatus.Available));
        // Set before the game starts, so that the game gets this service from the factory and the
        // reported names can be read back.
        GameContext.Seams.Analytics.CreateService = () => analytics;
        NewGame();
        Guide.Play(TutorialManager.equipmentStageName);
        pointer.Click(Named("TutorialNextButton"));
        // The equipment stage has a second step, left unfinished here. Stopping must not report
        // it, so the stage contributes only its step 0 to the expected names.
        Guide.Stop();
        Guide.Play(TutorialManager.cookingStageName);
        pointer.Click(Named("TutorialNextButton"));

        Assert.Equal(new[] { "tutorial_step_14_0_equipment", "tutorial_step_10_0_cooking" },
            analytics.Names.Where(n => n.StartsWith("tutorial_step", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_baby_is_introduced_with_the_highlight_on_it_a_second_one_waiting_with_it_is_not_and_later_games_never()
    {
        NewGame();
        var cards = BoardCardManager.Instance;
        var villager = GameContent.Database.Get<Card>("card.villager");
        // The hard pause keeps the screen from being quiet, so both requests are made and waiting
        // before either can play.
        var hold = new HardPauseContext();
        var first = cards.DropBoardCard(cards.CreateBoardCard(villager, null), SlotManager.Instance.GetSlot((2, 5)));
        var second = cards.DropBoardCard(cards.CreateBoardCard(villager, null), SlotManager.Instance.GetSlot((3, 5)));
        GameContext.Seams.Tutorial.TryStartBabyFamiliarization!(first);
        GameContext.Seams.Tutorial.TryStartBabyFamiliarization!(second);
        host.Step(3);
        Assert.Empty(played);

        hold.Dispose();
        host.Step(2);
        // Two requests were waiting, yet one stage has started, and it stays at one after three
        // more steps.
        Assert.Equal(new[] { TutorialManager.babyStageName }, played);
        var overlay = World.FindObjectOfType<TutorialOverlay>()!;
        var target = (RectTransform)overlay.Highlighted!;
        // Both rectangles are converted to the overlay's space, where their centres can be
        // compared. The babies lie in different slots, so a highlight on the second would fail.
        Assert.Equal(TutorialOverlay.LocalRectOf((RectTransform)first.Transform, overlay.Transform).Center,
            TutorialOverlay.LocalRectOf(target, overlay.Transform).Center);
        Assert.True(BabyFarmiliarization.Instance.IsFamiliarized);
        host.Step(3);
        Assert.Single(played);

        NextGame();
        played.Clear();
        var third = cards.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(villager, null), SlotManager.Instance.GetSlot((4, 5)));
        GameContext.Seams.Tutorial.TryStartBabyFamiliarization!(third);
        host.Step(3);
        Assert.Empty(played);
    }

    [Fact]
    public void A_baby_gone_before_the_screen_is_quiet_gets_no_introduction_and_the_next_one_does()
    {
        NewGame();
        var cards = BoardCardManager.Instance;
        var villager = GameContent.Database.Get<Card>("card.villager");
        var hold = new HardPauseContext();
        var baby = cards.DropBoardCard(cards.CreateBoardCard(villager, null), SlotManager.Instance.GetSlot((2, 5)));
        BabyFarmiliarization.Instance.TryStartBabyFamiliarization(baby);
        // The card goes while the pause still holds the introduction back, so its request is
        // pending when its target disappears.
        cards.DestroyBoardCard(baby);
        hold.Dispose();
        host.Step(3);
        Assert.Empty(played);
        // A request that came to nothing must not use up the introduction, or the next baby would
        // get none.
        Assert.False(BabyFarmiliarization.Instance.IsFamiliarized);

        // Only a card of the baby's kind counts.
        var wood = cards.DropBoardCard(cards.CreateBoardCard(GameContent.Database.Get<Card>("card.wood"), null), SlotManager.Instance.GetSlot((3, 5)));
        BabyFarmiliarization.Instance.TryStartBabyFamiliarization(wood);
        var next = cards.DropBoardCard(cards.CreateBoardCard(villager, null), SlotManager.Instance.GetSlot((4, 5)));
        BabyFarmiliarization.Instance.TryStartBabyFamiliarization(next);
        host.Step(3);
        Assert.Equal(new[] { TutorialManager.babyStageName }, played);
    }

    [Fact]
    public void Equipment_reaching_the_board_is_introduced_on_the_piece_and_a_villager_once_and_not_in_later_games()
    {
        // Started by hand instead of through NewGame, because the two cards must be down before
        // the opening 3 seconds run, and because this listener records step numbers as well.
        StartGame(MainScene.Name);
        host.Step();
        Boosters.InitialOffer.Dismiss();
        // What lies on the board as a game opens brings no introduction.
        Drop("card.villager", 1, 1);
        Drop("card.straw_hat", 3, 1);
        Guide.StepStarted += (stage, step) => played.Add($"{stage.stageName} {step}");
        host.Run(3f);
        Assert.Empty(played);

        var hat = Drop("card.straw_hat", 2, 5);
        host.Step(3);
        Assert.Equal(new[] { "Equipment 0" }, played);
        var overlay = World.FindObjectOfType<TutorialOverlay>()!;
        // The size is compared here; the position is checked below, after the interface size
        // changes.
        Assert.Equal(TutorialOverlay.LocalRectOf((RectTransform)hat.Transform, overlay.Transform).Size,
            TutorialOverlay.LocalRectOf(overlay.Highlighted!, overlay.Transform).Size);
        // Another interface size while it shows: the highlight stays on the hat.
        Brindlemoor.UI.UiScale.Percent = 150;
        host.Step(2);
        // Rescaling may leave small rounding differences, so centres less than half a unit apart
        // count as the same place.
        Assert.True(Vector2.Distance(TutorialOverlay.LocalRectOf((RectTransform)hat.Transform, overlay.Transform).Center,
            TutorialOverlay.LocalRectOf(overlay.Highlighted!, overlay.Transform).Center) < 0.5f, "the highlight left the hat");
        // The percentage is static and outlives the game, so it is put back to 100 for what runs
        // afterwards.
        Brindlemoor.UI.UiScale.Percent = 100;
        host.Step(2);
        pointer.Click(Named("TutorialNextButton"));
        var villager = overlay.Highlighted!;
        // The overlay gives only a rectangle, and more than one villager may be on the board. Any
        // villager card whose centre matches it will do.
        Assert.Contains(BoardCardManager.Instance.BoardCards, c => c.Card is VillagerCard
            && Vector2.Distance(TutorialOverlay.LocalRectOf((RectTransform)c.Transform, overlay.Transform).Center, TutorialOverlay.LocalRectOf(villager, overlay.Transform).Center) < 0.5f);
        pointer.Click(Named("TutorialNextButton"));
        Assert.False(Guide.IsPlaying);
        // Checked after the second Next, when both the hat's step and the villager's step are
        // done.
        Assert.True(EquipmentFamiliarization.Instance.IsFamiliarized);

        NextGame();
        played.Clear();
        // These are dropped after the game has opened, as the hat was in the first game, so only
        // the remembered introduction can keep the list empty.
        Drop("card.villager", 1, 1);
        Drop("card.straw_hat", 2, 5);
        host.Step(3);
        Assert.Empty(played);
    }
}
