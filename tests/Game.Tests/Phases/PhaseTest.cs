using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Game.Tests.Board;
using Services.Saving;

namespace Game.Tests.Phases;

/// <summary>
/// The real main scene, loaded as the save manager does (each savable after its dependencies, from
/// the given records or empty), with short ways to put villagers and food on the board.
/// </summary>
public abstract class PhaseTest : GameTest
{
    private readonly List<Action> unsubscribe = new();

    protected PhaseTest()
    {
        SaveFiles.Refresh();
        SaveTypes.Allow(typeof(SaveManager).Assembly);
    }

    protected DayPhase Day => DayPhase.Instance;
    protected FeedingPhase Feeding => World.FindObjectOfType<FeedingPhase>(includeInactive: true)!;
    protected PhaseManager Phases => PhaseManager.Instance;
    protected PauseManager Pause => PauseManager.Instance;
    protected BoardCardManager Cards => BoardCardManager.Instance;

    /// <summary>
    /// Writes <paramref name="records"/> (by save key) into the Game file, builds the main scene and
    /// runs its loading frame with no time passing, so every timer starts where the records say.
    /// </summary>
    protected void StartMainScene(Dictionary<string, object>? records = null)
    {
        // These games have seen every pack announced: no announcement stops their days.
        records ??= new();
        records.TryAdd(Game.Tests.Boosters.InitialOffer.PanelKey, Game.Tests.Boosters.InitialOffer.AllAnnounced());
        foreach (var (key, record) in records)
            SaveFiles.Save<object>(key, record, SaveManager.GameSavePath);
        StartGame(MainScene.Name);
        host.Step(0f);
        // A new game offers the initial booster; these tests lay out their own board.
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step(0f);
    }

    /// <summary>
    /// A saved day. The abyss is left aside: the crack counts that day as used, so no crack opens then
    /// (and with no crack scheduled, none later); the abyss's own tests give their own crack record.
    /// </summary>
    protected static Dictionary<string, object> SavedDay(int day, float timeLeft) => new()
    {
        ["Brindlemoor.Phases.DayPhase:DayPhase"] = new DayPhase.SaveData { Day = day, TimeLeft = timeLeft },
        ["Brindlemoor.Abyss.AbyssCrackManager:AbyssCrackManager"] = new Brindlemoor.Abyss.AbyssCrackManager.State { WasSendedThisDay = true },
        // Its packs have been announced by then: no announcement holds the day back.
        [Game.Tests.Boosters.InitialOffer.PanelKey] = Game.Tests.Boosters.InitialOffer.AllAnnounced(),
    };

    protected void On(Action subscribe, Action remove)
    {
        subscribe();
        unsubscribe.Add(remove);
    }

    public override void Dispose()
    {
        foreach (var remove in unsubscribe) remove();
        SaveFiles.Refresh();
        base.Dispose();
    }

    protected BoardCard Put(Card card, int x, int y = 0) =>
        Cards.DropBoardCard(Cards.CreateBoardCard(card, null), SlotManager.Instance.GetSlot((x, y)));

    /// <summary>A villager with plenty of health room, wounded down to <paramref name="health"/>.</summary>
    protected BoardCard PutVillager(int x, int y = 0, int health = 1)
    {
        var villager = Put(Hungry, x, y);
        villager.Reduce(CardAttribute.Health, 20 - health);
        return villager;
    }

    protected static readonly VillagerCard Hungry = TestCards.Make<VillagerCard>("card.hungry", (CardAttribute.Health, 20));
    protected static CasualCard Food(string id, int food) => TestCards.Make<CasualCard>(id, (CardAttribute.Food, food));

    /// <summary>Runs the day out and steps until the feeding phase has started feeding (the end-of-day banner is over).</summary>
    protected void RunToFeeding()
    {
        host.StepUntil(() => Feeding.IsActive, 2000);
        host.StepUntil(() => !NotificationOpen<PhaseNotification>(), 200);
    }

    protected static bool NotificationOpen<T>() where T : Notification =>
        World.FindObjectsOfType<T>().Any(n => !n.IsDestroyed);

    protected static T OpenNotification<T>() where T : Notification => World.FindObjectsOfType<T>().Single(n => !n.IsDestroyed);

    protected static string? DayParameter(Notification n) =>
        n.localizationParams is { } p && p.Values.TryGetValue("Day", out var v) ? v : null;

    protected int HealthOf(BoardCard card) => card.GetCharacteristic(CardAttribute.Health);
}
