/*
 * Turns the player's deeds into quest progress and keeps that progress across games. Each board,
 * booster, blueprint, phase or abyss event reaches a small handler, which calls TriggerQuest; that
 * steps the matching quests and raises QuestCompleted when a count reaches its target. Load or
 * OnEmptyData must put the state in place before OnAfterLoad, which checks the quests, catches
 * their counts up and only then subscribes. The popup raises the claim and chapter events, and the
 * handlers here record them in the same state.
 */
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Quests.UI;
using Brindlemoor.Save;
using Services.Content;

namespace Brindlemoor.Quests;

/// <summary>
/// Counts the player's deeds on the quests of every chapter, keeps the chapter reached and the
/// claimed quests across games, and tells the HUD's quest message which quest to show.
/// </summary>
public sealed class QuestManager : SavableSingleton<QuestManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    /// <summary>The book of learned blueprints: handed over by the scene, else found in it (a test's small scene).</summary>
    internal BlueprintManager? blueprints;

    [Serializable]
    public sealed class State
    {
        /// <summary>
        /// Zero-based. A value equal to chapters.Count means the last chapter is finished:
        /// HasChapter is then false and Chapter is null.
        /// </summary>
        public int ChapterIndex;
        /// <summary>
        /// Set only by deeds on the current chapter's quests. It may point to a completed quest or
        /// one of an earlier chapter, so UpdateMessage treats it as a preference.
        /// </summary>
        public Quest? LastLoggedQuest;
        /// <summary>
        /// A quest without an entry counts as zero. Counts go on past the target.
        /// </summary>
        public Dictionary<Quest, int> QuestReplays = new();
        public HashSet<Quest> ClaimedQuests = new();
    }

    public QuestMessage? questMessage;
    public List<QuestChapter> chapters = new();
    public State state = new();
    /// <summary>
    /// The quest message hides itself on enabling while this is false.
    /// </summary>
    private bool isLoaded;
    /// <summary>
    /// Keeps a second OnAfterLoad from subscribing again, which would count each deed twice.
    /// </summary>
    private bool subscribed;

    public bool IsLoaded => isLoaded;
    public bool HasChapter => chapters.Count > 0 && state.ChapterIndex < chapters.Count;
    public QuestChapter? Chapter => HasChapter ? chapters[state.ChapterIndex] : null;
    public int ChapterNumber => state.ChapterIndex + 1;
    public string? ChapterName => HasChapter ? chapters[state.ChapterIndex].Term : null;

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    public override object Save() => state;

    public override void Load(object data)
    {
        if (SavedRecord.As<State>(this, data) is not { } loaded)
        {
            OnEmptyData();
            return;
        }
        loaded.QuestReplays = SavedRecord.Required(this, loaded.QuestReplays, nameof(State.QuestReplays));
        loaded.ClaimedQuests = SavedRecord.Required(this, loaded.ClaimedQuests, nameof(State.ClaimedQuests));
        // The limit passed is chapters.Count rather than one less, because finishing the last
        // chapter leaves the index there.
        loaded.ChapterIndex = SavedRecord.Counter(this, loaded.ChapterIndex, 0, chapters.Count, nameof(State.ChapterIndex));
        // Walks a copy, since the body writes to the same dictionary.
        foreach (var (quest, replays) in loaded.QuestReplays.ToArray())
            loaded.QuestReplays[quest] = SavedRecord.Counter(this, replays, 0, Limits.MaxCounter, $"the count of the quest '{quest?.Id}'");
        // Assigned last, so an exception from a check above leaves the previous state in place.
        state = loaded;
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        state.ClaimedQuests.RemoveWhere(static q => q is null);
        ValidateChapters();
        // Must come before UpdateMessage: that may activate the message's object, whose OnEnable
        // switches it off again unless IsLoaded is true.
        isLoaded = true;
        UpdateMessage();
        Subscribe();
    }

    /// <summary>
    /// One-based; a chapter that is not in the list gives 0, from IndexOf's -1.
    /// </summary>
    public int GetChapterNumber(QuestChapter chapter) => chapters.IndexOf(chapter) + 1;

    public int GetQuestProgress(Quest quest) => state.QuestReplays.GetValueOrDefault(quest);

    public bool IsQuestComplete(Quest quest) => GetQuestProgress(quest) >= quest.Target.Replays;

    public bool IsQuestRewardsClaimed(Quest quest) => state.ClaimedQuests.Contains(quest);

    // ---- counting ----------------------------------------------------------------------------

    /// <summary>One deed: a step on every quest of every chapter that waits for this trigger and payload.</summary>
    public void TriggerQuest(QuestTrigger questTrigger, Asset? payload)
    {
        // Later chapters count too, so a quest can already be complete when its chapter is
        // reached.
        var current = Chapter;
        for (int c = 0; c < chapters.Count; c++)
        {
            var chapter = chapters[c];
            var quests = chapter.quests;
            for (int q = 0; q < quests.Count; q++)
            {
                var quest = quests[q];
                if (quest.trigger != questTrigger) continue;
                var wanted = quest.target.payload;
                // Payloads are compared by reference, so an equal but separate asset does not
                // count.
                if (wanted is not null && !ReferenceEquals(wanted, payload)) continue;
                LogQuestProgress(quest);
                if (current is not null && ReferenceEquals(chapter, current))
                {
                    // Follows the step above, so the message shows the new count.
                    state.LastLoggedQuest = quest;
                    UpdateMessage();
                }
            }
        }
    }

    private void LogQuestProgress(Quest quest)
    {
        int replays = state.QuestReplays.GetValueOrDefault(quest);
        // Stops at the largest int; wrapping to a negative count would make a finished quest look
        // unfinished.
        if (replays < int.MaxValue) replays++;
        state.QuestReplays[quest] = replays;
        // Equality announces the quest on the step that reaches the target: with a target of 3,
        // going from 2 to 3 raises, going from 3 to 4 does not. The count is stored first, so
        // listeners already see the quest as complete.
        if (replays == quest.Target.Replays) GameContext.Events.Quests.QuestCompleted.Raise(quest);
    }

    /// <summary>Shows the quest last worked on (or the first one left) of the current chapter, or its title once all are done.</summary>
    public void UpdateMessage()
    {
        if (questMessage is null) return;
        var chapter = Chapter;
        if (chapter is null)
        {
            questMessage.GameObject.SetActive(false);
            return;
        }
        questMessage.GameObject.SetActive(true);
        Quest? shown = null;
        foreach (var quest in chapter.quests)
        {
            if (IsQuestComplete(quest)) continue;
            if (ReferenceEquals(quest, state.LastLoggedQuest))
            {
                shown = quest;
                break;
            }
            // Remembers the first unfinished quest while the search for the last logged one goes
            // on. With A done, B and C open and C logged last, B is held until C replaces it.
            shown ??= quest;
        }
        if (shown is not null) questMessage.Initialize(shown, GetQuestProgress(shown));
        else questMessage.Initialize(chapter.Term);
    }

    // ---- validation after loading ---------------------------------------------------------------

    private void ValidateChapters()
    {
        foreach (var chapter in chapters)
            foreach (var quest in chapter.quests)
                ValidateQuest(quest);
    }

    private void ValidateQuest(Quest quest)
    {
        // Quests with the same trigger and payload count the same deeds, so each is raised to the
        // highest count among them. If one stands at 5 and another at 0, both end at 5.
        int highest = 0;
        foreach (var chapter in chapters)
            foreach (var other in chapter.quests)
                if (other.trigger == quest.trigger && ReferenceEquals(other.target.payload, quest.target.payload))
                    highest = Math.Max(highest, GetQuestProgress(other));
        LogUntil(quest, highest);

        var payload = quest.Target.Payload;
        if (payload is null) return;
        // Thrown before OnAfterLoad sets isLoaded or subscribes, so no deed is counted on a quest
        // with a wrong target.
        if (QuestChecks.ProblemOf(quest) is { } problem) throw new InvalidDataException(problem);
        if (quest.Trigger == QuestTrigger.OpenBooster) return;

        if (payload is BlueprintCard blueprint)
        {
            // A blueprint already in the book gives one step, and only from zero, so loading again
            // adds nothing. ProblemOf has already refused blueprint targets of two or more.
            if (GetQuestProgress(quest) == 0 && (blueprints ?? BlueprintManager.Instance) is { } book && book.WasBlueprintLearned(blueprint))
                LogQuestProgress(quest);
        }
        else if (quest.Trigger == QuestTrigger.GetCard && BoardParts.BoardCards is not null)
        {
            // Cards lying on the board count as got: with 3 copies there, a count of 1 becomes 3,
            // while a count of 5 stays.
            int onBoard = 0;
            foreach (var boardCard in BoardParts.BoardCards.BoardCards)
                if (ReferenceEquals(boardCard.Card, payload)) onBoard++;
            LogUntil(quest, onBoard);
        }
    }

    /// <summary>Catches the count up in one step (a loaded count may be large), completing the quest on the way as single deeds would.</summary>
    private void LogUntil(Quest quest, int progress)
    {
        int current = GetQuestProgress(quest);
        if (current >= progress) return;
        state.QuestReplays[quest] = progress;
        // Raises only when this jump crosses the target: from 1 to 5 with a target of 3 raises
        // once, from 3 to 5 not at all.
        if (current < quest.Target.Replays && progress >= quest.Target.Replays) GameContext.Events.Quests.QuestCompleted.Raise(quest);
    }

    // ---- events ---------------------------------------------------------------------------------

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        var board = GameContext.Events.Board;
        board.CardGot.SubscribeWhileAlive(this, OnGetCard);
        GameContext.Events.Blueprints.Learned.SubscribeWhileAlive(this, OnBlueprintLearned);
        board.CardCrafted.SubscribeWhileAlive(this, OnCraftCard);
        board.CardGathered.SubscribeWhileAlive(this, OnGatherCard);
        board.CardProduced.SubscribeWhileAlive(this, OnProduceCard);
        board.CardSold.SubscribeWhileAlive(this, OnSellCard);
        GameContext.Events.Boosters.Opened.SubscribeWhileAlive(this, OnOpenBooster);
        GameContext.Events.Phases.VillagerDiedOfHunger.SubscribeWhileAlive(this, OnVillagerDiedOfHunger);
        GameContext.Events.Quests.RewardClaimed.SubscribeWhileAlive(this, OnClaimReward);
        GameContext.Events.Quests.ChapterFinished.SubscribeWhileAlive(this, OnChapterFinished);
        GameContext.Events.Abyss.WaveWon.SubscribeWhileAlive(this, OnWaveWon);
        GameContext.Events.Abyss.BossDefeated.SubscribeWhileAlive(this, OnBossDefeated);
    }

    private void OnGetCard(Card card) => TriggerQuest(QuestTrigger.GetCard, card);
    private void OnBlueprintLearned(BlueprintCard blueprint) => TriggerQuest(QuestTrigger.GetCard, blueprint);
    private void OnCraftCard(Card card) => TriggerQuest(QuestTrigger.CraftCard, card);
    private void OnGatherCard(Card card) => TriggerQuest(QuestTrigger.GatherCard, card);
    private void OnProduceCard(Card card) => TriggerQuest(QuestTrigger.ProduceCard, card);
    private void OnSellCard(Card card) => TriggerQuest(QuestTrigger.SellCard, card);
    private void OnOpenBooster(Booster booster) => TriggerQuest(QuestTrigger.OpenBooster, booster);
    /// <summary>
    /// With a null payload, only quests that name no payload can match.
    /// </summary>
    private void OnVillagerDiedOfHunger() => TriggerQuest(QuestTrigger.DeathDueToHunger, null);
    private void OnWaveWon() => TriggerQuest(QuestTrigger.WinAbyssWave, null);
    private void OnBossDefeated() => TriggerQuest(QuestTrigger.DefeatWarden, null);

    private void OnClaimReward(Quest quest) => state.ClaimedQuests.Add(quest);

    private void OnChapterFinished(QuestChapter chapter)
    {
        // The popup reads the chapter straight after raising this event, so the index has to move
        // here. LastLoggedQuest keeps its old value, and UpdateMessage falls back to the first
        // open quest if the new chapter does not list it.
        state.ChapterIndex++;
        UpdateMessage();
    }
}
