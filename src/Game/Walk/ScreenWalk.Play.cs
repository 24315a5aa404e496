using System.Numerics;
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Rewards;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace Brindlemoor.Walk;

// The routes that play the game to get somewhere: the tutorial, battles and the expedition.
public static partial class ScreenWalk
{
    private static string? TutorialStep => GuidedTutorial.HasInstance ? GuidedTutorial.Instance.Player.CurrentStep?.name : null;

    /// <summary>The guided first game, step by step, as a new player meets it.</summary>
    private static WalkRoute TutorialRoute() => new("tutorial", p =>
        {
            Settings.SetInt(Tutorial.UI.ShowTutorialToggle.key, 1);
            StartScene(MainScene.Name, p);
        },
        [.. new[] { "welcome", "open_pack", "drop_zone", "move_berry_bush", "move_villager", "gather", "sell_wood", "buy_start_pack", "blueprints", "food", "day", "go_playing" }
            .Select(step => new WalkStop($"tutorial step {step}", p => PlayTutorialTo(p, step)))]);

    /// <summary>Plays the tutorial as its player would until <paramref name="step"/> shows.</summary>
    private static void PlayTutorialTo(WalkPlayer p, string step)
    {
        string? last = TutorialStep;
        for (int frame = 0; frame < 3000; frame++)
        {
            if (TutorialStep == step && (frame > 0 || last != step)) break;
            CloseNotifications(p);
            if (frame > 0 && frame % 10 == 0 && TutorialStep == last) Advance(p, last);
            p.Step();
        }
        if (TutorialStep != step) throw new InvalidOperationException($"the tutorial's step {step} (it stands at {TutorialStep ?? "none"})");
        p.Wait(1f);
    }

    // What the step waits for: its next button, the pack's open button, the start pack on the strip.
    private static void Advance(WalkPlayer p, string? step)
    {
        if (step == "open_pack" && WalkPlayer.Shows("OpenButton")) p.Click("OpenButton");
        else if (step == "buy_start_pack" && TutorialManager.Instance.StartPackBooster is { } pack)
        {
            var panel = World.FindObjectsOfType<BoosterPanel>().FirstOrDefault(b => ReferenceEquals(b.Booster, pack));
            if (panel is not null) p.Click(panel.GameObject);
        }
        else if (WalkPlayer.Shows("TutorialNextButton")) p.Click("TutorialNextButton");
    }

    /// <summary>Waves on an opened pack's cards and closes the notifications in the way, as a player does.</summary>
    private static void CloseNotifications(WalkPlayer p)
    {
        if (BoosterManager.Instance.CurrentOpening?.continueButton is { } next && next.GameObject.ActiveInHierarchy && next.IsInteractable()) p.Click(next.GameObject);
        foreach (var n in World.FindObjectsOfType<Notification>())
            if (n.okay is { } ok && ok.GameObject.ActiveInHierarchy && ok.IsInteractable()) p.Pointer.Click(ok.GameObject);
    }

    /// <summary>A board ready to play: the first pack opened and its cards waved on.</summary>
    private static void StartPlaying(WalkPlayer p)
    {
        StartScene(MainScene.Name, p);
        BoosterManager.Instance.ShowInitialBooster();
        if (WalkPlayer.Shows("OpenButton")) p.Click("OpenButton");
        p.Until(() => { CloseNotifications(p); return !BoosterManager.Instance.currentlyOpeningPack; }, "the first pack's cards");
        p.Step(5);
    }

    private static BattleManager Battles => BattleManager.Instance;

    /// <summary>Every card a player can hold, on the board at once: each name in each language in its banner.</summary>
    private static WalkRoute CardsRoute() => new("cards", StartPlaying,
    [
        new("every card", p =>
        {
            foreach (var card in BoardCardManager.Instance.BoardCards.ToList()) BoardCardManager.Instance.DestroyBoardCard(card);
            p.Step(2);
            var cards = GameContent.Database.All<Card>().Where(c => c is not Blueprints.BlueprintCard).ToList();
            for (int i = 0; i < Math.Min(cards.Count, 18 * 6); i++) WalkPlayer.Put(cards[i].Id, i % 18, i / 18);
            p.Step(3);
        }),
    ]);

    /// <summary>Creatures that wandered in, among the villagers, before any of them meets one.</summary>
    private static WalkRoute CreaturesRoute() => new("creatures", StartPlaying,
    [
        new("creatures on the board", p =>
        {
            WalkPlayer.Put("card.villager", 4, 2);
            WalkPlayer.Put("card.villager", 2, 4);
            WalkPlayer.Put("card.grey_wolf", 14, 1);
            WalkPlayer.Put("card.moor_fox", 12, 4);
            WalkPlayer.Put("card.grazing_goat", 9, 0);
            p.Wait(1f);
        }),
    ]);

    private static WalkRoute BattleRoute() => new("battle", StartPlaying,
    [
        new("battle start", p =>
        {
            var villager = WalkPlayer.Put("card.villager", 6, 3);
            var wolf = WalkPlayer.Put("card.grey_wolf", 9, 3);
            p.Step();
            Battles.StartBattle([villager], [wolf], false);
            p.Step(5);
        }),
        new("battle helpers", p => { p.Click("HelpButton"); p.Step(3); }),
        new("battle fight banner", p => { p.Click("FightButton"); p.Wait(0.4f); }),
        new("battle strike", p => p.Until(() => Battles.attackerLayer.Children.Count > 0 && Battles.attackerLayer.Children[0].LocalScale.X > 1.1f, "a strike")),
        new("battle loss", p =>
        {
            p.Until(() => !Battles.IsInBattle || WinLoseNotificationManager.Instance.Shown is not null, "the end of the battle", 6000);
            p.Wait(1f);
        }),
    ]);

    private static WalkRoute FinalStrikeRoute() => new("final-strike", StartPlaying,
    [
        new("battle final strike", p =>
        {
            var villager = WalkPlayer.Put("card.villager", 6, 3);
            var hare = WalkPlayer.Put("card.moor_hare", 9, 3);
            villager.CardView.AddOverride(CardAttribute.Attack, 20);
            p.Step();
            Battles.StartBattle([villager], [hare], true);
            p.Until(() => Battles.attackerLayer.Children.Count > 0 && MathF.Abs(Battles.attackerLayer.Children[0].LocalRotation) > 0.01f, "the final strike's wind-up");
        }),
    ]);

    private static AbyssManager Abyss => AbyssManager.Instance;
    private static AbyssCrackManager Crack => AbyssCrackManager.Instance;

    /// <summary>The first crack of a game, then an expedition to the boss and home.</summary>
    private static WalkRoute ExpeditionRoute() => new("expedition", StartPlaying,
    [
        new("first crack conversation", p =>
        {
            // No reward popup on the way: the days stand still on an expedition.
            RewardManager.Instance.Load(new RewardManager.State { DaysToReward = 9, DaysLeft = 9, CurrentDay = 1 });
            for (int i = 0; i < 3; i++) HeroAt(p, i, 0);
            WalkPlayer.Put("card.villager", 0, 5);
            Crack.OpenToday();
            p.Until(() => DialogueShows, "the first crack's conversation", 600);
            p.Wait(0.5f);
        }),
        new("first crack explanation", p =>
        {
            FinishDialogue(p);
            p.Until(() => WalkPlayer.Shows("TutorialNextButton"), "the first crack's explanation", 600);
            p.Wait(0.5f);
        }),
        new("crack controls", p =>
        {
            p.Click("TutorialNextButton");
            p.Until(() => WalkPlayer.Shows("AbyssCrackControls"), "the crack's controls", 600);
            p.Wait(0.5f);
        }),
        new("crack with villagers waiting", p =>
        {
            foreach (var hero in BoardCardManager.Instance.BoardCards.Where(c => c.Card is VillagerCard && c.Slot is { } s && SlotManager.Instance.GetCoordinate(s).Item2 == 0).ToList())
                DropOnCrack(p, hero);
            p.Step(3);
        }),
        new("expedition first conversation", p =>
        {
            Crack.Send();
            p.Until(() => DialogueShows, "the expedition's first conversation", 600);
            p.Wait(0.5f);
        }),
        .. Waves(),
        new("expedition boss conversation", p => PlayExpeditionUntil(p, () => DialogueShows && Abyss.CurrentWave == Abyss.waves.Count, "the boss's conversation")),
        new("expedition boss battle", p => PlayExpeditionUntil(p, () => Battles.IsInBattle && Battles.IsBattleStarted, "the boss battle")),
        new("expedition victory", p => PlayExpeditionUntil(p, () => Abyss.cutscenes?.victoryScreen is { } v && v.GameObject.ActiveInHierarchy && v.Alpha > 0.95f, "the victory picture")),
        new("expedition epilogue", p => PlayExpeditionUntil(p, () => DialogueShows && !Battles.IsInBattle, "the last words")),
        new("expedition home", p => PlayExpeditionUntil(p, () => !Abyss.WasSended, "the way home", 20_000)),
    ]);

    // Each ordinary wave: its banner, its battle, its reward and its crossroads, the first two shown.
    private static IEnumerable<WalkStop> Waves()
    {
        yield return new("expedition wave banner", p => PlayExpeditionUntil(p, () => WalkPlayer.Shows("WaveBanner"), "a wave's banner"));
        yield return new("expedition battle", p => PlayExpeditionUntil(p, () => Battles.IsInBattle && Battles.attackerLayer.Children.Count > 0, "a wave's battle"));
        yield return new("expedition reward", p => PlayExpeditionUntil(p, () => RewardManager.Instance.IsOpen && !RewardManager.Instance.IsOpening, "a wave's reward"));
        yield return new("expedition crossroads", p => PlayExpeditionUntil(p, () => Abyss.dialogue is { IsShowingButtons: true }, "the crossroads"));
    }

    private static bool DialogueShows => World.FindObjectOfType<DialogueWindow>(includeInactive: true) is { IsOpen: true };

    /// <summary>A villager strong enough to come back from the boss.</summary>
    private static BoardCard HeroAt(WalkPlayer p, int x, int y)
    {
        var hero = WalkPlayer.Put("card.villager", x, y);
        hero.CardView.AddOverride(CardAttribute.Health, 400);
        hero.CardView.AddOverride(CardAttribute.Attack, 60);
        return hero;
    }

    private static void FinishDialogue(WalkPlayer p)
    {
        var window = World.FindObjectOfType<DialogueWindow>(includeInactive: true)!;
        p.Until(() => { window.Advance(); return !window.IsOpen; }, "the end of the conversation", 400);
    }

    /// <summary>Drags a board card onto the crack with the pointer.</summary>
    private static void DropOnCrack(WalkPlayer p, BoardCard card)
    {
        p.Step();
        var from = SyntheticPointer.ScreenPositionOf(card.GameObject) - new Vector2(0, 55 * card.Transform.LossyScale.Y);
        p.Pointer.MoveTo(from).Press().MoveTo(SyntheticPointer.ScreenPositionOf(Crack.controls!.GameObject), 6).Release();
        p.Step(2);
    }

    /// <summary>
    /// Plays the expedition as a player would (conversations clicked on, the first chest opened and
    /// claimed, always deeper) until <paramref name="done"/>; the screen met is left as it is.
    /// </summary>
    private static void PlayExpeditionUntil(WalkPlayer p, Func<bool> done, string what, int frames = 8000)
    {
        bool wasDone = done();
        for (int i = 0; i < frames; i++)
        {
            // A screen already showing when asked for is left first: the next one of its kind is wanted.
            bool now = done();
            if (now && !wasDone) { p.Wait(0.5f); return; }
            wasDone = now;
            Look(p);
            p.Step();
        }
        throw new InvalidOperationException($"the walk did not get to {what}");
    }

    private static void Look(WalkPlayer p)
    {
        var window = World.FindObjectOfType<DialogueWindow>(includeInactive: true);
        if (window is { IsOpen: true }) { window.Advance(); return; }
        var rewards = RewardManager.Instance;
        if (rewards is { IsOpen: true, IsClaimingReward: true } && rewards.Boxes.Count > 0 && !rewards.IsOpening)
        {
            if (rewards.Opened.Count == 0) p.Pointer.Click(rewards.Boxes[0].GameObject);
            else rewards.Claim();
            return;
        }
        if (Abyss.dialogue is { IsShowingButtons: true } crossroads)
        {
            if (crossroads.proceed is { } go && go.GameObject.ActiveSelf) go.Press();
            else crossroads.returnToTown?.Press();
            return;
        }
        CloseNotifications(p);
    }
}
