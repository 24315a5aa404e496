using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.Abyss;

/// <summary>
/// A whole game to the boss in the headless host, by a seeded scripted player: from the first pack
/// through the days, the nights, the creatures' battles and the reward popups, to the first crack,
/// and down through every wave of the expedition to the Hollow Warden.
/// </summary>
public class WholeGameTests : GameTest
{
    private const int Village = 6;
    private readonly AbyssBot abyssBot = new();
    private readonly SyntheticPointer pointer = new();
    private int stockedDay = -1;

    private static BoardCardManager Cards => BoardCardManager.Instance;

    private static List<BoardCard> Villagers() => Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is VillagerCard).ToList();

    private static Slot? FreeSlot() => SlotManager.Instance.Slots.FirstOrDefault(s => s.Item is null && CardStackManager.Instance.GetStackInSlot(s) is null && s != AbyssCrackManager.Instance.CrackSlot());

    private static void Give(string id)
    {
        if (FreeSlot() is { } slot) Cards.DropBoardCard(Cards.CreateBoardCard(GameContent.Database.Get<Card>(id), null), slot);
    }

    /// <summary>One look per frame: what a player would do on the screen that is shown.</summary>
    private void Play()
    {
        var guide = Brindlemoor.Tutorial.GuidedTutorial.Instance.Player;
        if (guide.IsPlaying) { guide.Advance(); return; }

        var battle = BattleManager.Instance;
        if (battle.IsInBattle && !battle.IsBattleStarted && battle.battleButton.GameObject.ActiveInHierarchy) { battle.battleButton.Press(); return; }

        foreach (var notification in World.FindObjectsOfType<Notification>().Where(n => !n.IsDestroyed && n.GameObject.ActiveInHierarchy && n.okay is not null))
        {
            // The crack about to close: send the waiting villagers; anything else is read and closed (a rescue offer declined).
            if (notification is AppliableNotification { apply: { } apply } && notification.localize?.Term == AbyssCrackManager.AbyssEntranceIsAboutToCloseNotificationTerm) apply.Press();
            else if (notification.okay is { } okay && okay.GameObject.ActiveInHierarchy) okay.Press();
            else continue;
            return;
        }

        abyssBot.Look();

        var crack = AbyssCrackManager.Instance;
        var abyss = AbyssManager.Instance;
        if (abyss.WasSended || PauseManager.Instance.IsHardPaused) return;

        // Each morning the village gets what it needs: villagers up to six, and food for the night.
        var day = DayPhase.Instance;
        if (day.IsActive && stockedDay != day.Day)
        {
            stockedDay = day.Day;
            for (int i = Villagers().Count; i < Village; i++) Give("card.villager");
            // The abyss asks for arms: plain villagers do not come back from its depths.
            foreach (var villager in Villagers().Where(v => v.Equipment.Count == 0))
                foreach (var id in new[] { "card.bog_iron_blade", "card.straw_hat" })
                    villager.AddEquipment(GameContent.Database.Get<EquipmentCard>(id));
            int need = Villagers().Count * Cards.villagerFoodRequirement - Player.Instance.GetResourceAmount(ResourceType.Food);
            for (int food = 0; food < need; food += 4) Give("card.bread");
        }

        // A crack is open: the whole village goes down, one villager after another, then Send.
        if (crack.IsPresented && crack.Villagers.Count < Villagers().Count && day.IsActive)
        {
            var next = Villagers().FirstOrDefault(v => !crack.WasVillagerSent(v) && v.Slot is not null && v.Stack is null && v.CardView.IsVisible);
            if (next is not null)
            {
                var from = SyntheticPointer.ScreenPositionOf(next.GameObject) - new System.Numerics.Vector2(0, 55 * next.Transform.LossyScale.Y);
                pointer.MoveTo(from).Press().MoveTo(SyntheticPointer.ScreenPositionOf(crack.controls!.GameObject), 4).Release();
            }
        }
        else if (crack.IsPresented && crack.Villagers.Count > 0) crack.Send();
    }

    [Fact]
    public void A_seeded_player_plays_a_new_game_through_its_first_crack_down_to_the_boss_and_defeats_it()
    {
        Rng.InitState(20261224);
        // Quarter-second frames: the days pass in a few thousand frames, the timers and battles as they would.
        host.FrameSeconds = 0.25f;
        StartGame(MainScene.Name);
        host.Step(3);
        World.FindObjectOfType<TutorialBooster>()?.OpenBooster();
        Boosters.InitialOffer.FinishOpening(host);

        var abyss = AbyssManager.Instance;
        var trace = new List<string>();
        try
        {
            host.StepUntil(() =>
            {
                Play();
                if (Time.FrameCount % 500 == 0)
                    trace.Add($"f{Time.FrameCount} day {DayPhase.Instance.Day} t{DayPhase.Instance.TimeLeft:0} day:{DayPhase.Instance.IsActive} hp{PauseManager.Instance.HardPauseCount} p{PauseManager.Instance.IsPaused} v{Villagers().Count} crack{AbyssCrackManager.Instance.IsPresented} sent{abyss.WasSended} st{abyss.CurrentStage} w{abyss.CurrentWave} battle{BattleManager.Instance.IsInBattle}/{BattleManager.Instance.IsBattleStarted} rw{Brindlemoor.Rewards.RewardManager.Instance.IsOpen} dlg{Brindlemoor.Dialogues.DialogueManager.Instance.IsDialogueEnded} notes{string.Join(",", World.FindObjectsOfType<Notification>().Where(n => !n.IsDestroyed && n.GameObject.ActiveInHierarchy).Select(n => n.GetType().Name + ":" + n.localize?.Term))}");
                return abyss.Record.IsFinalBossDefeatingCutscenePlayed && !abyss.WasSended
                    || WinLoseNotificationManager.Instance.Shown is not null;
            }, 30_000);
        }
        catch (TimeoutException)
        {
            Assert.Fail(string.Join("\n", trace.TakeLast(30)));
        }

        Assert.Null(WinLoseNotificationManager.Instance.Shown);
        Assert.True(DayPhase.Instance.Day >= 3);
        Assert.Contains(DialogueManagerTitles.AfterBoss, abyssBot.Conversations);
        // Every wave was fought, the boss's three presentations among them, and the survivors are home.
        Assert.Equal(Enumerable.Range(1, abyss.waves.Count), abyssBot.Presentations.Select(p => p.wave).Distinct());
        Assert.Equal(3, abyssBot.Presentations.Count(p => p.wave == abyss.waves.Count));
        var home = Villagers();
        Assert.NotEmpty(home);
        Assert.All(home, v => Assert.DoesNotContain(v.Tags, t => t.StartsWith("Abyss", StringComparison.Ordinal)));
        host.Step(3);
        Assert.False(PauseManager.Instance.IsHardPaused);
    }
}
