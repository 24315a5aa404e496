using System.Collections;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Creatures.UI;
using Brindlemoor.Dialogues;
using Brindlemoor.Extensions;
using Brindlemoor.Phases;
using Brindlemoor.UI;
using Engine;
using Services.Localization;

namespace Brindlemoor.Abyss;

/// <summary>
/// Opens an abyss crack on its days: a fixed card a little right of the board's centre that sends
/// monsters in waves over the day, gathers the villagers dropped on it and sends them on the
/// expedition, and closes again at the next day change.
/// </summary>
public sealed partial class AbyssCrackManager : SavableSingleton<AbyssCrackManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // The day it counts against, its explanation, the conversation of the first monster and the
    // notifications: handed over by the scene.
    internal Phases.DayPhase? day;
    internal AbyssCrackFamiliarization? familiarization;
    internal Dialogues.DialogueManager? dialogues;
    internal Scenes.FrameworkParts? framework;

    public const string firstAbyssCrackMonsterTag = "FirstAbyssCrackMonster";
    public const string NoVillagersToSendNotificationTerm = "Abyss/NoVillagersToSendNotification";
    public const string AbyssEntranceIsAboutToCloseNotificationTerm = "Abyss/AbyssEntranceIsAboutToCloseNotification";

    /// <summary>The monster table of the cracks from the <see cref="AbyssAppearance"/>-th on.</summary>
    [Serializable]
    public sealed class Entry
    {
        [Serializable]
        public sealed class GroupMember
        {
            public CreatureCard? Creature;
            public float Probability = 1f;
        }

        /// <summary>
        /// Tables take over from each other: with entries at 1 and 4, cracks 1 to 3 use the first
        /// and later ones the second.
        /// </summary>
        public int AbyssAppearance = 1;
        /// <summary>
        /// The draw leaves MaxWaveCount out, so 3 and 5 give 3 or 4 waves.
        /// </summary>
        public int MinWaveCount = 3;
        public int MaxWaveCount = 3;
        /// <summary>
        /// Unlike the wave count, both ends can be drawn: 1 and 3 give 1, 2 or 3 creatures in a
        /// wave.
        /// </summary>
        public int MinCreatureCount = 1;
        public int MaxCreatureCount = 1;
        public List<GroupMember> Group = new();
    }

    [Serializable]
    public sealed class State
    {
        /// <summary>
        /// Raised only when Initialize finds no crack card on the board, so loading a game in
        /// mid-crack does not count twice.
        /// </summary>
        public int AppearanceCount;
        /// <summary>
        /// Zero means not drawn yet; SpawnCreatures then draws it and it stays for the rest of the
        /// game.
        /// </summary>
        public int WaveCount;
        /// <summary>
        /// Counts from 1, which puts the first wave two spacings into the day; Terminate sets it
        /// back to 1 for the next crack.
        /// </summary>
        public int WavesSpawned = 1;
        /// <summary>
        /// With DaysToSpawn at its default the scheduled day lies out of reach, so until a crack
        /// has closed only firstSpawnDay or OpenToday can bring one.
        /// </summary>
        public int LastSpawnDay = -1;
        public int DaysToSpawn = int.MaxValue;
        /// <summary>
        /// Filled by Save and emptied by OnAfterLoad; in between, the waiting villagers live in the
        /// manager's own list.
        /// </summary>
        public List<BoardCard.State> Villagers = new();
        /// <summary>
        /// Keeps ShouldBe false after an expedition has left, so loading the game again on that day
        /// does not reopen the crack. This matters most on firstSpawnDay, which would otherwise
        /// still match.
        /// </summary>
        public bool WasSendedThisDay;
        public bool IsFirstAbyssAppearanceDialogueShown;
    }

    /// <summary>The countdown to the next crack; its text takes the parameter "Days".</summary>
    public LocalizationParams? countdown;

    /// <summary>What is shown and hidden with the countdown (its chip); the text itself when unset.</summary>
    public GameObject? countdownRoot;
    public AbyssManager? abyss;
    public Card? abyssCard;
    public CreatureCard? firstAbyssMonster;
    public int firstSpawnDay = 3;
    /// <summary>
    /// Days from the closing of one crack to the next, both ends included. A crack of day 3 that
    /// closes at the change to day 4 is followed by one on day 8, 9 or 10; if it was sent off on
    /// day 3, by one on day 7, 8 or 9.
    /// </summary>
    public int spawnSpreadMin = 4;
    public int spawnSpreadMax = 6;
    public AbyssCrackControls? controls;
    /// <summary>
    /// Share of the day left at which the closing warning comes: 0.15 of a 120-second day is the
    /// last 18 seconds.
    /// </summary>
    public float dialogDayTimeLeftPortion = 0.15f;
    public int maxVillagers = 6;
    public float minCreatureSpawnInterval = 1f;
    public float maxCreatureSpawnInterval = 3f;
    public List<Entry> entries = new();

    private bool isPresented;
    private bool isNotified;
    private readonly List<BoardCard> villagers = new();
    private State state = new();
    private bool isSpawningCreatures;
    private bool isSubscribedToDays;
    private Coroutine? spawning;
    /// <summary>
    /// Number of the current opening, raised by each Initialize; a coroutine compares its own copy
    /// with it.
    /// </summary>
    private int presentation;
    /// <summary>
    /// The opening whose coroutine owns isSpawningCreatures; -1 until one has run.
    /// </summary>
    private int spawningFor = -1;
    /// <summary>
    /// Held while the first meeting plays; whoever ends the meeting must let it go through
    /// ReleaseFirstAppearancePause.
    /// </summary>
    private HardPauseContext? firstAppearancePause;

    public bool IsPresented => isPresented;
    public bool IsNotified => isNotified;
    public bool IsSpawningCreatures => isSpawningCreatures;
    public IReadOnlyList<BoardCard> Villagers => villagers;
    public State CurrentState => state;

    /// <summary>The day the next crack opens, as the countdown counts it.</summary>
    public int NextSpawnDay => Today < firstSpawnDay ? firstSpawnDay : SafeAdd(state.LastSpawnDay, state.DaysToSpawn);

    private int Today => day?.Day ?? 0;

    protected override void Awake()
    {
        base.Awake();
        controls?.SetSent(0, maxVillagers);
        controls?.HideCancel();
    }

    protected override void OnEnable()
    {
        GameContext.Events.Phases.DayTimeLeftChanged.Subscribe(this, OnDayTimeLeftChange);
        GameContext.Events.Phases.FeedingStarted.Subscribe(this, Cancel);
        if (controls is not null) controls.OnVillagerDrop += OnVillagerDrop;
    }

    protected override void OnDisable()
    {
        if (controls is not null) controls.OnVillagerDrop -= OnVillagerDrop;
        ReleaseFirstAppearancePause();
    }

    protected override void OnDestroy()
    {
        if (isSubscribedToDays && day is not null) day.RemoveDayChangeListener(OnDayChange);
        isSubscribedToDays = false;
        base.OnDestroy();
    }

    // ---- saving -------------------------------------------------------------------------------

    public override object Save()
    {
        state.Villagers = villagers.Where(v => !v.IsDestroyed).Select(v => BoardParts.BoardCards.SaveBoardCard(v)).ToList();
        return state;
    }

    public override void Load(object data)
    {
        if (Brindlemoor.Save.SavedRecord.As<State>(this, data) is not { } loaded)
        {
            OnEmptyData();
            return;
        }
        loaded.AppearanceCount = Brindlemoor.Save.SavedRecord.Counter(this, loaded.AppearanceCount, 0, DayPhase.MaxDay, nameof(State.AppearanceCount));
        loaded.WaveCount = Brindlemoor.Save.SavedRecord.Counter(this, loaded.WaveCount, 0, Brindlemoor.Save.Limits.MaxAmount, nameof(State.WaveCount));
        loaded.WavesSpawned = Brindlemoor.Save.SavedRecord.Counter(this, loaded.WavesSpawned, 0, Brindlemoor.Save.Limits.MaxAmount, nameof(State.WavesSpawned));
        loaded.LastSpawnDay = Brindlemoor.Save.SavedRecord.Counter(this, loaded.LastSpawnDay, -1, DayPhase.MaxDay, nameof(State.LastSpawnDay));
        // int.MaxValue is "not scheduled yet".
        loaded.DaysToSpawn = Brindlemoor.Save.SavedRecord.Counter(this, loaded.DaysToSpawn, 0, int.MaxValue, nameof(State.DaysToSpawn));
        loaded.Villagers = Brindlemoor.Save.SavedRecord.Present(this, loaded.Villagers, "waiting villagers");
        if (loaded.Villagers.Count > maxVillagers)
        {
            Brindlemoor.Save.SavedRecord.Warn(this, $"has {loaded.Villagers.Count} villagers waiting at the crack, more than {maxVillagers}; the first {maxVillagers} are kept.");
            loaded.Villagers.RemoveRange(maxVillagers, loaded.Villagers.Count - maxVillagers);
        }
        state = loaded;
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        // The crack decides on the new day before the ordinary creature waves are looked at.
        if (!isSubscribedToDays && day is not null) day.AddDayChangeListener(DayChangeOrder.AbyssCrack, OnDayChange);
        isSubscribedToDays = true;
        if (abyss is not null && abyss.WasSended) return;

        foreach (var record in state.Villagers)
        {
            var villager = BoardParts.BoardCards.LoadBoardCard(record);
            if (BoardParts.BoardCards.IsError(villager)) continue;
            BoardParts.BoardCards.DropBoardCard(villager, null);
            Wait(villager);
        }
        state.Villagers.Clear();
        Clean(Today);
    }

    // ---- the crack's days -----------------------------------------------------------------------

    /// <summary>Whether a crack belongs to <paramref name="day"/>: the first crack day, or exactly the scheduled one.</summary>
    public bool ShouldBe(int day) =>
        !state.WasSendedThisDay && (day == firstSpawnDay || day == SafeAdd(state.LastSpawnDay, state.DaysToSpawn));

    private void OnDayChange(int day)
    {
        if (day != state.LastSpawnDay) state.WasSendedThisDay = false;
        isDayChanging = true;
        try { Clean(day); }
        finally { isDayChanging = false; }
    }

    // True while the day change is being heard: the day's clock then still shows the old day's time.
    private bool isDayChanging;

    /// <summary>Opens a crack on the current day as if it were scheduled for it (scripts and play tests).</summary>
    public void OpenToday()
    {
        if (isPresented || (abyss is not null && abyss.WasSended)) return;
        state.WasSendedThisDay = false;
        // Today plus 0 days makes ShouldBe true for today, and it stays true if the game is saved
        // and loaded before the crack closes.
        state.LastSpawnDay = Today;
        state.DaysToSpawn = 0;
        Clean(Today);
    }

    private void Clean(int day)
    {
        if (ShouldBe(day)) Initialize();
        else Terminate();
    }

    private void Initialize()
    {
        presentation++;
        isPresented = true;
        isNotified = false;
        controls?.GameObject.SetActive(true);
        CountdownObject?.SetActive(false);

        var existing = FindCrackCard();
        if (existing is not null)
        {
            // A loaded game already has its crack: presenting it again is not a new appearance.
            StartCoroutine(CoroutineUtilityNextFrame(() => CenterControls(existing)));
            StartSpawning();
            return;
        }

        state.AppearanceCount++;
        var slot = CrackSlot();
        var manager = BoardParts.BoardCards;
        // What lies where the crack opens is lifted first, so the crack takes the slot and none of it
        // comes back there; then each card goes to the nearest free place or a pile of its own kind,
        // never onto a pile of the player's where it would start work nobody asked for.
        var lying = slot is null ? new List<BoardCard>() : CardsIn(slot).ToList();
        foreach (var card in lying) manager.DropBoardCard(card, null);
        if (abyssCard is not null)
        {
            var crack = manager.CreateBoardCard(abyssCard, null);
            crack.IsDraggable = false;
            crack.IsStackable = false;
            manager.DropBoardCard(crack, slot);
            StartCoroutine(CoroutineUtilityNextFrame(() => CenterControls(crack)));
        }
        var neighbour = slot?.GetNearbySlot() ?? slot;
        foreach (var card in lying) manager.DropNear(card, neighbour);
        StartSpawning();
    }

    private void Terminate()
    {
        if (isPresented) MoveNextSpawnDay();
        isPresented = false;
        state.WavesSpawned = 1;
        controls?.GameObject.SetActive(false);
        UpdateCountdown();

        // Waiting villagers come back even when the crack card is gone (it never should be).
        ReturnAllVillagers();
        var crack = FindCrackCard();
        if (crack is not null) BoardParts.BoardCards.DestroyBoardCard(crack);
    }

    private void MoveNextSpawnDay()
    {
        state.LastSpawnDay = Today;
        state.DaysToSpawn = Rng.Range(spawnSpreadMin, spawnSpreadMax + 1);
    }

    private void UpdateCountdown()
    {
        if (countdown is null) return;
        bool familiarized = familiarization is not null && familiarization.IsFamiliarized;
        CountdownObject?.SetActive(familiarized);
        if (CountdownObject is { } shown && CrackSlot() is { } slot) shown.Transform.Position = slot.Transform.Position;
        if (familiarized) countdown.SetParameterValue("Days", (NextSpawnDay - Today).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private GameObject? CountdownObject => countdownRoot ?? countdown?.GameObject;

    public bool IsCountdownShown => CountdownObject is { ActiveSelf: true };

    /// <summary>
    /// Adds in 64 bits and clamps, so 5 + int.MaxValue gives int.MaxValue and does not wrap to a
    /// negative day.
    /// </summary>
    private static int SafeAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The crack's slot: three right of the centre column, in the middle row.</summary>
    public Slot? CrackSlot() => CrackSlotAt(BoardParts.Slots);

    public Slot? CrackSlotAt(SlotManager? slots)
    {
        if (slots is null || slots.Slots.Count == 0) return null;
        var (w, h) = slots.GridSize;
        // In a grid of 9 by 5 this is column 4 + 3 = 7, row 2. A grid too narrow for it gives
        // null, which callers must handle.
        var position = (w / 2 + 3, h / 2);
        return slots.IsOutOfBounds(position) ? null : slots.GetSlot(position);
    }

    private IEnumerable<BoardCard> CardsIn(Slot slot) =>
        BoardParts.BoardCards.BoardCards.Where(c => !c.IsDestroyed && c.Slot == slot && c.Stack is null)
            .Concat(BoardParts.Stacks.GetStackInSlot(slot)?.BoardCards ?? Enumerable.Empty<BoardCard>())
            .Distinct().ToList();

    public BoardCard? FindCrackCard() =>
        abyssCard is null ? null : BoardParts.BoardCards.BoardCards.FirstOrDefault(c => !c.IsDestroyed && c.Card == abyssCard);

    private void CenterControls(BoardCard crack)
    {
        if (controls is null || crack.IsDestroyed) return;
        controls.Transform.Position = crack.Transform.Position;
    }

    private static IEnumerator CoroutineUtilityNextFrame(Action action) => Utilities.CoroutineUtility.InvokeNextFrame(action);

    // ---- villagers ------------------------------------------------------------------------------

    public bool WasVillagerSent(BoardCard villager) => villagers.Contains(villager);

    private void OnVillagerDrop(BoardCard card)
    {
        if (villagers.Count >= maxVillagers || villagers.Contains(card)) return;
        Wait(card);
        card.CardView.Alpha = 0f;
        StartCoroutine(CoroutineUtilityNextFrame(() =>
        {
            if (!card.IsDestroyed && villagers.Contains(card)) BoardParts.BoardCards.DropBoardCard(card, null);
        }));
    }

    /// <summary>
    /// Shared by drops and loading; the limit is tested in OnVillagerDrop, not here.
    /// </summary>
    private void Wait(BoardCard villager)
    {
        villagers.Add(villager);
        controls?.SetSent(villagers.Count, maxVillagers);
        controls?.ShowCacel();
    }

    /// <summary>Takes one waiting villager back to the slot before the crack's, or the nearest free one.</summary>
    public void RemoveVillager(BoardCard villager)
    {
        if (!villagers.Contains(villager) || FindCrackCard() is null) return;
        ReturnVillager(villager);
    }

    private void ReturnVillager(BoardCard villager)
    {
        villagers.Remove(villager);
        if (!villager.IsDestroyed)
        {
            villager.CardView.Alpha = 1f;
            var slot = FindCrackCard()?.Slot ?? CrackSlot();
            // Not onto a pile lying there: a villager taken back must not start a job by itself.
            BoardParts.BoardCards.DropNear(villager, slot?.GetNearbySlot() ?? slot);
        }
        controls?.SetSent(villagers.Count, maxVillagers);
        if (villagers.Count == 0) controls?.HideCancel();
    }

    /// <summary>Takes every waiting villager back.</summary>
    public void Cancel()
    {
        while (villagers.Count > 0 && FindCrackCard() is not null) RemoveVillager(villagers[0]);
        // RemoveVillager does nothing without a crack card, so the loop above stops in that case
        // and the rest are returned here.
        ReturnAllVillagers();
    }

    private void ReturnAllVillagers()
    {
        while (villagers.Count > 0) ReturnVillager(villagers[0]);
    }

    public void Send()
    {
        AbyssSeams.LogEvent(AnalyticsNames.SendButtonClicked);
        if (villagers.Count == 0)
        {
            framework?.Notifications?.ShowNotification(NoVillagersToSendNotificationTerm);
            return;
        }
        state.WasSendedThisDay = true;
        var sent = villagers.Where(v => !v.IsDestroyed).ToList();
        villagers.Clear();
        controls?.SetSent(0, maxVillagers);
        controls?.HideCancel();
        abyss?.Send(sent);
        Terminate();
    }

    private void OnDayTimeLeftChange(float timeLeft, float dayDuration)
    {
        if (!isPresented || isNotified || villagers.Count == 0 || dayDuration <= 0f) return;
        if (timeLeft / dayDuration > dialogDayTimeLeftPortion) return;
        isNotified = true;
        framework?.Notifications?.ShowNotification(AbyssEntranceIsAboutToCloseNotificationTerm, Send, Cancel);
    }

    // ---- monsters -------------------------------------------------------------------------------

    private void StartSpawning()
    {
        if (isSpawningCreatures && spawningFor == presentation) return;
        spawning = StartCoroutine(SpawnCreatures(afterDayChange: isDayChanging));
    }

    private IEnumerator SpawnCreatures(bool afterDayChange)
    {
        // A routine of an earlier crack (days turned faster than it stepped) ends at its next look.
        int mine = presentation;
        spawningFor = mine;
        isSpawningCreatures = true;
        // The day number changes before its clock is wound back: read at once, the spent clock of the
        // day before would bring the monsters at dawn instead of over the day.
        if (afterDayChange) yield return null;
        if (!state.IsFirstAbyssAppearanceDialogueShown) yield return FirstAppearance();

        var entry = ChooseEntry();
        if (entry is null)
        {
            if (spawningFor == mine) isSpawningCreatures = false;
            Log.Warning("Discarding abyss crack creatures spawn because of empty groups.");
            yield break;
        }
        // Drawn once per game, the upper bound left out, and kept for every later crack.
        if (state.WaveCount == 0) state.WaveCount = Rng.Range(entry.MinWaveCount, entry.MaxWaveCount);
        float spacing = DayLength / (state.WaveCount + 1);

        while (true)
        {
            if (!isPresented || mine != presentation)
            {
                if (spawningFor == mine) isSpawningCreatures = false;
                yield break;
            }
            if (DayTime > spacing * (state.WavesSpawned + 1))
            {
                int count = Rng.Range(entry.MinCreatureCount, entry.MaxCreatureCount + 1);
                for (int i = 0; i < count; i++)
                {
                    if (PickMonster(entry) is { } monster) GameContext.Seams.Abyss.SpawnCreature(monster);
                    yield return new WaitForSeconds(Rng.Range(minCreatureSpawnInterval, maxCreatureSpawnInterval));
                }
                state.WavesSpawned++;
            }
            yield return null;
        }
    }

    private float DayLength => day?.Duration ?? GameTimeSpan.DefaultDayLength;
    private float DayTime => day?.Time ?? 0f;

    /// <summary>The last table, by appearance, that has begun by the current appearance count.</summary>
    public Entry? ChooseEntry() =>
        entries.OrderBy(e => e.AbyssAppearance).LastOrDefault(e => e.AbyssAppearance <= state.AppearanceCount);

    /// <summary>
    /// The first member whose chance test fails: a member of probability 0 is always taken when
    /// reached, one of 1 never, and when every test passes no monster comes.
    /// </summary>
    public static CreatureCard? PickMonster(Entry entry)
    {
        // With A at 0.5 followed by B at 0, each comes about half the time: A when its test fails,
        // B whenever A is passed over.
        foreach (var member in entry.Group)
            if (!member.Probability.IsChance()) return member.Creature;
        return null;
    }

    private IEnumerator FirstAppearance()
    {
        // Not over the guided first game: the meeting waits until it is over (the crack takes villagers meanwhile).
        while (GameContext.Seams.Tutorial.IsRunning())
        {
            if (!isPresented) yield break;
            yield return null;
        }
        var manager = BoardParts.BoardCards;
        // A villager still on the board (not one waiting at the crack); with none the meeting waits for a later crack.
        var villager = manager.BoardCards.FirstOrDefault(c => !c.IsDestroyed && c.Card is VillagerCard && !villagers.Contains(c) && c.CardView.IsVisible);
        if (villager is null) yield break;

        firstAppearancePause = new HardPauseContext();
        var monster = manager.FindBoardCardWithTag(firstAbyssCrackMonsterTag);
        if (monster is null && firstAbyssMonster is not null)
        {
            monster = GameContext.Seams.Abyss.SpawnCreature(firstAbyssMonster);
            monster.AddTag(firstAbyssCrackMonsterTag);
        }
        yield return null;

        if (dialogues is not null)
            yield return dialogues.StartDialogue(DialogueManager.FirstAbyssAppearanceTitle, monster?.Transform, villager.Transform);

        if (familiarization is not null && !familiarization.IsFamiliarized)
        {
            if (GameContext.Seams.Abyss.PlayFirstAbyssAppearanceTutorial() is { } tutorial) yield return tutorial;
            familiarization.IsFamiliarized = true;
        }
        if (monster is not null && !monster.IsDestroyed) monster.RemoveTag(firstAbyssCrackMonsterTag);
        state.IsFirstAbyssAppearanceDialogueShown = true;
        AbyssSeams.LogEvent(AnalyticsNames.FirstAbyssDialogueShown);
        ReleaseFirstAppearancePause();
    }

    private void ReleaseFirstAppearancePause()
    {
        // Can be called repeatedly: the field is cleared after the first release.
        firstAppearancePause?.Dispose();
        firstAppearancePause = null;
        if (spawning is { IsRunning: false }) spawning = null;
    }
}
