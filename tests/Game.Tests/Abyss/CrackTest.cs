using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures.UI;
using Brindlemoor.Dialogues;
using Brindlemoor.Dialogues.UI;
using Engine;
using Engine.UI.Events;
using Game.Tests.Board;
using Game.Tests.Phases;

namespace Game.Tests.Abyss;

/// <summary>The real main scene with its authored crack, started the evening before a chosen day.</summary>
public abstract class CrackTest : PhaseTest
{
    protected const string CrackKey = "Brindlemoor.Abyss.AbyssCrackManager:AbyssCrackManager";

    protected readonly List<string> events = new();
    protected readonly List<BoardCard> spawned = new();
    protected readonly SyntheticPointer pointer;

    protected CrackTest()
    {
        EventSystem.Reset();
        pointer = new SyntheticPointer();
    }

    protected AbyssCrackManager Crack => AbyssCrackManager.Instance;
    protected AbyssCrackControls Controls => Crack.controls!;

    /// <summary>
    /// Loads the scene on <paramref name="day"/> − 1 with the crack's <paramref name="record"/>, lays
    /// out the board, then turns the day, so the crack decides as on a real morning.
    /// </summary>
    protected void StartBefore(int day, AbyssCrackManager.State? record = null, bool metTheFirstMonster = true)
    {
        var records = SavedDay(day - 1, 80f);
        record ??= new AbyssCrackManager.State();
        record.IsFirstAbyssAppearanceDialogueShown |= metTheFirstMonster;
        records[CrackKey] = record;
        StartMainScene(records);
        // The reward popup every few days would stop these many simulated days; the crack is what is tried here.
        if (Brindlemoor.Rewards.RewardManager.HasInstance)
            Brindlemoor.Rewards.RewardManager.Instance.Load(new Brindlemoor.Rewards.RewardManager.State { DaysToReward = 100_000, DaysLeft = 100_000, CurrentDay = 1 });
        // Most expeditions here are one or two villagers; the party size the depths ask for has its own test.
        if (AbyssManager.HasInstance) AbyssManager.Instance.minimumPartyBelowFirstWave = 1;
        var seams = GameContext.Seams;
        seams.Analytics.LogEvent = events.Add;
        var spawn = seams.Abyss.SpawnCreature;
        seams.Abyss.SpawnCreature = card => { var made = spawn(card); spawned.Add(made); return made; };
    }

    protected void NextDay() => Day.NextDay();

    protected static Slot SlotAt(int x, int y) => SlotManager.Instance.GetSlot((x, y));

    protected static (int x, int y) Where(BoardCard card) => SlotManager.Instance.GetCoordinate(card.Slot);

    protected BoardCard? CrackCard => Crack.FindCrackCard();

    protected string SentText => Controls.sent!.Values["Sent"];

    /// <summary>Drags a board card (or the pile it carries) onto the crack with the pointer.</summary>
    protected void DropOnCrack(BoardCard card)
    {
        host.Step();
        var from = SyntheticPointer.ScreenPositionOf(card.GameObject) - new System.Numerics.Vector2(0, 55 * card.Transform.LossyScale.Y);
        pointer.MoveTo(from).Press().MoveTo(SyntheticPointer.ScreenPositionOf(Controls.GameObject), 6).Release();
        host.Step();
        host.Step();
    }

    /// <summary>Clicks through the open conversation.</summary>
    protected void FinishDialogue()
    {
        var window = World.FindObjectOfType<DialogueWindow>(includeInactive: true)!;
        host.StepUntil(() => { window.Advance(); return DialogueManager.Instance.IsDialogueEnded && !window.IsOpen; }, 200);
    }

    /// <summary>Clicks through the first crack's tutorial, if it is playing.</summary>
    protected void FinishTutorial()
    {
        host.Step(2);
        var guide = Brindlemoor.Tutorial.GuidedTutorial.Instance.Player;
        host.StepUntil(() => { if (guide.IsPlaying) guide.Advance(); return !guide.IsPlaying; }, 200);
        host.Step(2);
    }

    protected static VillagerCard Villager => GameContent.Database.Get<VillagerCard>("card.villager");
    protected static Card Rock => GameContent.Database.Get<Card>("card.rock");
}
