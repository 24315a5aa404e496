using System.Collections;
using Brindlemoor.Abyss.UI;
using Brindlemoor.Audio;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Rewards;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Save;
using Engine;

namespace Brindlemoor.Abyss;

/// <summary>
/// The expedition of the villagers sent through a crack: wave after wave of creatures, each a battle,
/// rewards after a won one and a crossroads (on or home), the boss last. Saved at every stage and
/// resumed after loading; the board stays hard paused under its backdrop all along.
/// </summary>
public sealed partial class AbyssManager : SavableSingleton<AbyssManager>
{
    // The board: handed over by the scene, else found in it (a test's small scene).
    internal BoardObjects? board;
    private BoardObjects BoardParts => board ?? BoardObjects.InScene();

    // The fights, the popups of rewards (made after the abyss, which hand themselves over then) and the
    // music: handed over by the scene.
    internal Battles.BattleManager? battles;
    internal Rewards.RewardManager? rewards;
    internal Scenes.FrameworkParts? framework;

    /// <summary>
    /// SaveData stores these numbers, so renumbering them would make an existing save resume at the
    /// wrong step. Crossroads begins as soon as a wave's last reward is rolled, so it also covers a
    /// popup that is still unclaimed.
    /// </summary>
    public enum Stage
    {
        None = 0,
        Battle = 1,
        Reward = 2,
        Crossroads = 3,
    }

    [Serializable]
    public sealed class SaveData
    {
        public bool WasSended;
        public int WaveIndex;
        public int Stage;
        public int RestRewardCount = 1;
        public bool IsInitialCutscenePlayed;
        public int InitialCutsceneReplays;
        public bool IsFinalBossFacingCutscenePlayed;
        public bool IsFinalBossDefeatingCutscenePlayed;
        public int RewardsWithoutEquipment;
        /// <summary>How often the Warden has fallen in this game: every descent after that is deeper, with more foes and rewards.</summary>
        public int Depth;
        /// <summary>The deepest wave met in this game, counted through the deeper descents (wave 7 is the first of the second).</summary>
        public int DeepestWave;
    }

    /// <summary>
    /// Marks what goes home at the end: the villagers sent and the cards won on the way.
    /// </summary>
    public const string abyssCardTag = "AbyssCard";
    /// <summary>
    /// Marks creatures created for a wave whose battle has not started; PrepareWave takes it off
    /// once it has.
    /// </summary>
    public const string abyssBattleCreatureTag = "AbyssBattleCreature";
    /// <summary>
    /// Stays on a creature through the battle, so FightWave can restart with it and the clean-up
    /// can find it.
    /// </summary>
    public const string abyssCreatureTag = "AbyssCreature";
    /// <summary>
    /// Marks the fighters; the expedition is lost when no card carries it. A villager won as a
    /// reward gets only abyssCardTag, so it goes home but does not fight.
    /// </summary>
    public const string abyssVillagerTag = "AbyssVillager";

    public AbyssCutscenes? cutscenes;
    public AudioTrackId battleMusic = "battle_music";
    public AudioTrackId bossMusic = "boss_music";
    public AbyssDialogue? dialogue;
    public GameObject? background;
    public int bossRewardCount = 3;
    /// <summary>Below this many villagers a party goes no deeper than the first wave.</summary>
    public int minimumPartyBelowFirstWave = 1;
    public int rewardsToForcingEquipment = 1;
    public List<Transform> informationUI = new();
    public List<Transform> currencyInformationUI = new();
    public List<GameObject> informationUIToHide = new();
    public GameObject? currencyInformationContainer;
    public List<Wave> waves = new();

    private bool isContinueNext, isReturnNext;
    private SaveData saveData = new();
    private Slot? villagersSlot, dropSlot;
    private Coroutine? descending;
    private HardPauseContext? pause;
    private AudioContext? music;
    private bool silencePushed;

    public bool WasSended => saveData.WasSended;

    /// <summary>Descents grow deeper up to this; beyond it they stay as hard.</summary>
    public const int MaxDepth = 20;

    /// <summary>The descents made after the Warden's falls in this game (0 until he first falls).</summary>
    public int Depth => saveData.Depth;

    /// <summary>The deepest wave met in this game, counted through every deeper descent: the first wave after one fall is wave 7 of six.</summary>
    public int DeepestWave => saveData.DeepestWave;
    public int CurrentWave => saveData.WaveIndex + 1;
    public Stage CurrentStage => (Stage)saveData.Stage;
    public SaveData Record => saveData;
    /// <summary>
    /// With rewardsToForcingEquipment at 1, a single claim without equipment is enough to make this
    /// true.
    /// </summary>
    public bool IsEquipmentForcingRequired => saveData.RewardsWithoutEquipment >= rewardsToForcingEquipment;

    /// <summary>True while the expedition routine runs (it may be waiting on a battle, a reward or the player).</summary>
    public bool IsDescending => descending is { IsRunning: true };

    protected override void OnEnable()
    {
        GameContext.Events.Battles.CreatureDropped.Subscribe(this, OnCreatureDrop);
        GameContext.Events.Rewards.BoardCardRewardDropped.Subscribe(this, OnBoardCardRewardDropped);
        if (dialogue is not null)
        {
            dialogue.OnContinue += Continue;
            dialogue.OnReturn += Return;
        }
    }

    protected override void OnDisable()
    {
        if (dialogue is not null)
        {
            dialogue.OnContinue -= Continue;
            dialogue.OnReturn -= Return;
        }
        ReleaseHolds();
    }

    // ---- saving -------------------------------------------------------------------------------

    public override object Save() => saveData;

    public override void Load(object data)
    {
        if (SavedRecord.As<SaveData>(this, data) is not { } loaded)
        {
            OnEmptyData();
            return;
        }
        // A wave before the first or past the last would leave the expedition with nothing to show and
        // no way back: it starts again from the first wave, or comes home.
        int wave = SavedRecord.Counter(this, loaded.WaveIndex, 0, waves.Count, nameof(SaveData.WaveIndex));
        if (wave != loaded.WaveIndex) loaded.Stage = (int)Stage.None;
        loaded.WaveIndex = wave;
        if (!Enum.IsDefined((Stage)loaded.Stage))
        {
            SavedRecord.Warn(this, $"has the stage {loaded.Stage}, which does not exist; the wave starts again.");
            loaded.Stage = (int)Stage.None;
        }
        loaded.RestRewardCount = SavedRecord.Counter(this, loaded.RestRewardCount, 0, Math.Max(1, bossRewardCount + MaxDepth), nameof(SaveData.RestRewardCount));
        loaded.InitialCutsceneReplays = SavedRecord.Counter(this, loaded.InitialCutsceneReplays, 0, Limits.MaxCounter, nameof(SaveData.InitialCutsceneReplays));
        loaded.RewardsWithoutEquipment = SavedRecord.Counter(this, loaded.RewardsWithoutEquipment, 0, Limits.MaxCounter, nameof(SaveData.RewardsWithoutEquipment));
        loaded.Depth = SavedRecord.Counter(this, loaded.Depth, 0, MaxDepth, nameof(SaveData.Depth));
        loaded.DeepestWave = SavedRecord.Counter(this, loaded.DeepestWave, 0, Limits.MaxCounter, nameof(SaveData.DeepestWave));
        saveData = loaded;
    }

    public override void OnEmptyData() => saveData = new SaveData();

    public override void OnAfterLoad()
    {
        // The routine starts from its top and finds its place through WaveIndex and Stage, not
        // through where the old coroutine stood.
        if (saveData.WasSended) descending = StartCoroutine(Descending());
    }

    // ---- the player's choices and the events heard ---------------------------------------------

    public void Continue()
    {
        // Only a flag: Descending sees it on its next frame at the crossroads and does the work
        // there.
        isContinueNext = true;
        dialogue?.HideButtons();
    }

    public void Return()
    {
        isReturnNext = true;
        dialogue?.HideButtons();
    }

    /// <summary>Creatures in the abyss leave nothing behind.</summary>
    public void OnCreatureDrop(BoardCard card)
    {
        if (WasSended && !card.IsDestroyed) BoardParts.BoardCards.DestroyBoardCard(card);
    }

    /// <summary>A reward won in the abyss goes back to the village with the villagers.</summary>
    public void OnBoardCardRewardDropped(BoardCard boardCard)
    {
        if (WasSended) boardCard.AddTag(abyssCardTag);
    }

    public static void ReleaseCard(BoardCard card)
    {
        card.RemoveTag(abyssCardTag);
        card.RemoveTag(abyssBattleCreatureTag);
        card.RemoveTag(abyssCreatureTag);
        card.RemoveTag(abyssVillagerTag);
    }

    // ---- the crossroads ---------------------------------------------------------------------------

    /// <summary>Each member's health now and at full, in the order they stand: "4/5, 3/6".</summary>
    public string PartyHealth()
    {
        var members = Tagged(abyssVillagerTag).Where(c => c.Card is VillagerCard).ToList();
        return string.Join(", ", members.Select(v =>
        {
            int full = Health(v.Card!) + v.Equipment.Sum(Health);
            return $"{Math.Max(0, v.GetCharacteristic(CardAttribute.Health))}/{full}";
        }));
    }

    private static int Health(Card card) => card.Characteristics.TryGetValue(CardAttribute.Health, out int h) ? h : 0;

    /// <summary>The foes of a wave by name with how many come ("2 Mire imp, 1-2 Bog crawler").</summary>
    public static string Foes(IWave wave, int depth) =>
        string.Join(", ", wave.Creatures.Where(c => c.Creature is not null).Select(c =>
        {
            // The upper bound is left out of the roll, as in the wave itself; each deeper descent adds one.
            int least = c.MinQuantity + depth, most = Math.Max(c.MinQuantity, c.MaxQuantity - 1) + depth;
            string count = most > least ? $"{least}-{most}" : least.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return $"{count} {Services.Localization.LocalizationManager.GetTranslation(c.Creature!.Term)}";
        }));

    // ---- the expedition --------------------------------------------------------------------------

    public void Send(IEnumerable<BoardCard> villagers)
    {
        if (WasSended || IsDescending) return;
        AbyssSeams.LogEvent(AnalyticsNames.AbyssStarted);
        saveData.WaveIndex = 0;
        saveData.Stage = (int)Stage.None;
        saveData.IsInitialCutscenePlayed = false;
        saveData.IsFinalBossFacingCutscenePlayed = false;
        saveData.IsFinalBossDefeatingCutscenePlayed = false;
        saveData.RewardsWithoutEquipment = 0;

        var center = BoardParts.Slots.GetCenter();
        foreach (var villager in villagers)
        {
            if (villager.IsDestroyed) continue;
            villager.AddTag(abyssCardTag);
            villager.AddTag(abyssVillagerTag);
            BoardParts.BoardCards.DropBoardCard(villager, center);
            villager.CardView.Alpha = 1f;
        }
        // Marked at once, so a save before the routine's first step still knows the villagers are away.
        saveData.WasSended = true;
        descending = StartCoroutine(Descending());
    }

    private IEnumerable<BoardCard> Tagged(string tag) =>
        BoardParts.BoardCards.BoardCards.Where(c => !c.IsDestroyed && c.HasTag(tag)).ToList();

    private bool AnyVillagerOnBoard() =>
        BoardParts.BoardCards.BoardCards.Any(c => !c.IsDestroyed && c.Card is VillagerCard);

    private IEnumerator Descending()
    {
        saveData.WasSended = true;
        pause ??= new HardPauseContext();
        background?.SetActive(true);
        yield return null;

        music = new AudioContext(battleMusic);
        villagersSlot = BoardParts.Slots.GetCenter();
        dropSlot = villagersSlot.GetNearbySlot();

        for (int w = saveData.WaveIndex; ; w = saveData.WaveIndex + 1)
        {
            saveData.WaveIndex = w;
            if (w >= waves.Count) break;
            saveData.DeepestWave = Math.Max(saveData.DeepestWave, Math.Min(saveData.Depth * waves.Count + w + 1, Limits.MaxCounter));
            var wave = waves[w];
            bool isBoss = w == waves.Count - 1;

            if (CurrentStage == Stage.None) yield return PrepareWave(wave, isBoss);

            // Kept for the boss's defeat: the battle destroys the creature's own card.
            var kept = Tagged(BattleManager.BattleCreatureTag).FirstOrDefault()?.CardView.Clone(cutscenes?.container?.Transform);
            kept?.GameObject.SetActive(false);

            if (CurrentStage == Stage.Battle) yield return FightWave(wave, isBoss);

            if (CurrentStage == Stage.Reward || CurrentStage == Stage.Crossroads)
            {
                bool ended = false;
                foreach (var step in AfterBattle(wave, isBoss, kept, () => ended = true)) yield return step;
                if (ended) break;
            }
            if (kept is not null && !kept.IsDestroyed) Destroy(kept.GameObject);

            bool lost = !Tagged(abyssVillagerTag).Any();
            if (!lost && isBoss)
            {
                saveData.Depth = Math.Min(saveData.Depth + 1, MaxDepth);
                // After the boss's rewards there is no crossroads and no next wave.
                saveData.Stage = (int)Stage.None;
                AudioManagerPop();
                GameContext.Events.Abyss.BossDefeated.Raise();
                break;
            }

            // A party too small for the depths wins the first wave's reward and is sent home to come back stronger.
            bool tooFew = !lost && Tagged(abyssVillagerTag).Count(c => c.Card is VillagerCard) < minimumPartyBelowFirstWave;
            dialogue?.ShowStatus(PartyHealth(), lost || tooFew ? null : Foes(waves[w + 1], saveData.Depth));
            dialogue?.ShowButtons(returnOnly: lost || tooFew);
            dialogue?.ShowComeBackStronger(tooFew);
            while (!isContinueNext && !isReturnNext) yield return null;
            saveData.Stage = (int)Stage.None;
            if (lost) AudioManagerPop();
            if (isReturnNext || lost)
            {
                isReturnNext = false;
                isContinueNext = false;
                break;
            }
            isContinueNext = false;
        }
        EndExpedition();
    }

    private IEnumerator PrepareWave(Wave wave, bool isBoss)
    {
        var villagers = Tagged(abyssVillagerTag).ToList();
        var creatures = Tagged(abyssBattleCreatureTag).ToList();
        if (creatures.Count == 0)
        {
            foreach (var waveCreature in wave.creatures)
            {
                if (waveCreature.creature is null) continue;
                // The upper bound is left out; equal bounds give that number.
                int count = Rng.Range(waveCreature.minQuantity, waveCreature.maxQuantity) + saveData.Depth;
                for (int i = 0; i < count; i++)
                {
                    var creature = GameContext.Seams.Abyss.CreateCreature(waveCreature.creature);
                    creature.AddTag(abyssBattleCreatureTag);
                    creature.AddTag(abyssCreatureTag);
                    creatures.Add(creature);
                }
            }
        }

        if (!saveData.IsInitialCutscenePlayed && saveData.InitialCutsceneReplays <= 1 && cutscenes is not null && creatures.Count > 0 && villagers.Count > 0)
        {
            var monster = Pick(creatures).CardView.Clone(cutscenes.container?.Transform);
            var villager = Pick(villagers).CardView.Clone(cutscenes.container?.Transform);
            yield return saveData.InitialCutsceneReplays == 0
                ? cutscenes.PlayFirstAbyssEntryCutscene(monster, villager)
                : cutscenes.PlaySubsequentAbyssEntryCutscene(monster, villager);
            saveData.IsInitialCutscenePlayed = true;
            saveData.InitialCutsceneReplays++;
        }
        else if (isBoss && !saveData.IsFinalBossFacingCutscenePlayed && cutscenes is not null && creatures.Count > 0 && villagers.Count > 0)
        {
            AbyssSeams.LogEvent(AnalyticsNames.AbyssBossWaveStarted);
            var monster = creatures[0].CardView.Clone(cutscenes.container?.Transform);
            var villager = Pick(villagers).CardView.Clone(cutscenes.container?.Transform);
            yield return cutscenes.PlayFasingTheFinalBossCutscene(monster, villager);
            saveData.IsFinalBossFacingCutscenePlayed = true;
        }

        yield return new WaitForSeconds(1f);
        if (isBoss)
        {
            saveData.RestRewardCount = bossRewardCount + saveData.Depth;
            if (dialogue is not null) yield return dialogue.BossFightMessage();
        }
        else
        {
            saveData.RestRewardCount = 1;
            if (dialogue is not null) yield return dialogue.WaveMessage(saveData.WaveIndex + 1);
        }

        AbyssSeams.LogEvent(AnalyticsNames.AbyssWaveStarted + (saveData.WaveIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        battles!.StartBattle(villagers, creatures, startImmediate: true);
        foreach (var creature in creatures) creature.RemoveTag(abyssBattleCreatureTag);
        saveData.Stage = (int)Stage.Battle;
    }

    private IEnumerator FightWave(Wave wave, bool isBoss)
    {
        // A battle restored by the battle manager shows within a frame or two; one that is not there
        // (a save from an older game) starts again with whoever is left, or counts as over.
        for (int i = 0; i < 3 && !battles!.IsInBattle; i++) yield return null;
        if (!battles!.IsInBattle)
        {
            var villagers = Tagged(abyssVillagerTag).ToList();
            var creatures = Tagged(abyssCreatureTag).ToList();
            if (villagers.Count > 0 && creatures.Count > 0) battles!.StartBattle(villagers, creatures, startImmediate: true);
        }
        while (!battles!.IsInBattle && Tagged(abyssCreatureTag).Any() && Tagged(abyssVillagerTag).Any()) yield return null;

        AudioContext? boss = isBoss ? new AudioContext(bossMusic) : null;
        while (battles!.IsInBattle) yield return null;
        boss?.Dispose();
        saveData.Stage = (int)Stage.Reward;
        if (Tagged(abyssVillagerTag).Any()) GameContext.Events.Abyss.WaveWon.Raise();
    }

    private IEnumerable<object?> AfterBattle(Wave wave, bool isBoss, CardView? kept, Action end)
    {
        foreach (var creature in Tagged(abyssCreatureTag)) BoardParts.BoardCards.DestroyBoardCard(creature);
        if (!AnyVillagerOnBoard())
        {
            end();
            yield break;
        }

        var survivors = Tagged(abyssVillagerTag).ToList();
        bool lost = survivors.Count == 0;
        if (lost) saveData.Stage = (int)Stage.Crossroads;
        if ((lost || isBoss) && CurrentStage == Stage.Reward)
        {
            StopMusic();
            AudioManagerPush(null);
        }

        if (isBoss && !lost && !saveData.IsFinalBossDefeatingCutscenePlayed && cutscenes is not null && kept is not null)
        {
            saveData.IsFinalBossDefeatingCutscenePlayed = true;
            kept.GameObject.SetActive(true);
            int health = kept.GetCharacteristic(CardAttribute.Health);
            if (health > 0) kept.AddOverride(CardAttribute.Health, -health);
            kept.UpdateView();
            var villager = Pick(survivors).CardView.Clone(cutscenes.container?.Transform);
            yield return cutscenes.PlayDefeatingTheFinalBossCutscene(kept, villager);
        }
        if (lost) yield break;

        yield return HandOutRewards(wave);
    }

    private IEnumerator HandOutRewards(Wave wave)
    {
        if (saveData.RestRewardCount <= 0) yield break;
        var moved = ShowInformation();
        int count = saveData.RestRewardCount;
        for (int i = 0; i < count; i++)
        {
            if (CurrentStage == Stage.Reward)
            {
                int rolls = Math.Clamp(Rng.Range(wave.minRewardRolls, wave.maxRewardRolls + 1) + saveData.Depth, 1, 3);
                rewards?.Clear((RewardRollCount)rolls, wave.rewards, RewardPopupOptions.Default);
                saveData.Stage = (int)Stage.Crossroads;
            }
            yield return null;
            while (rewards is not null && rewards.IsClaimingReward) yield return null;

            bool equipment = rewards is not null && rewards.LastRolledRewards.Any(r => r is CardReward { card: EquipmentCard });
            saveData.RewardsWithoutEquipment = equipment ? 0 : saveData.RewardsWithoutEquipment + 1;
            saveData.RestRewardCount--;
            if (i + 1 < count) saveData.Stage = (int)Stage.Reward;
        }
        RestoreInformation(moved);
    }

    private sealed record MovedInformation(
        List<(Transform element, Transform? parent, int index)> Currency,
        List<(Transform element, int index)> Information,
        List<(GameObject go, bool active)> Hidden);

    /// <summary>The counters come in front of the backdrop while rewards are handed out.</summary>
    private MovedInformation ShowInformation()
    {
        currencyInformationContainer?.SetActive(true);
        // ToList reads every parent and index before anything moves. Read one by one, counters at
        // 4 and 5 would both be noted as 4, since moving the first shifts the second.
        var currency = currencyInformationUI.Where(t => t is not null && !t.GameObject.IsDestroyed).OrderBy(t => t.SiblingIndex)
            .Select(t => (t, t.Parent, t.SiblingIndex)).ToList();
        foreach (var (element, _, _) in currency)
            if (currencyInformationContainer is not null) element.SetParent(currencyInformationContainer.Transform, false);

        var information = informationUI.Where(t => t is not null && !t.GameObject.IsDestroyed).OrderBy(t => t.SiblingIndex)
            .Select(t => (t, t.SiblingIndex)).ToList();
        if (background is not null)
            foreach (var (element, _) in information) element.SiblingIndex = background.Transform.SiblingIndex + 1;

        // The active state is kept so that an element hidden beforehand stays hidden after the
        // restore.
        var hidden = informationUIToHide.Where(go => go is not null).Select(go => (go, go.ActiveSelf)).ToList();
        foreach (var (go, _) in hidden) go.SetActive(false);
        return new MovedInformation(currency, information, hidden);
    }

    private void RestoreInformation(MovedInformation moved)
    {
        foreach (var (element, index) in moved.Information.AsEnumerable().Reverse()) element.SiblingIndex = index;
        // Goes in rising index order, so the counter for place 4 is back before the one for place
        // 5 is put after it.
        foreach (var (element, parent, index) in moved.Currency)
        {
            element.SetParent(parent, false);
            element.SiblingIndex = index;
        }
        foreach (var (go, active) in moved.Hidden) go.SetActive(active);
        currencyInformationContainer?.SetActive(false);
    }

    private void EndExpedition()
    {
        var manager = BoardParts.BoardCards;
        // No creature of the abyss follows the villagers home (one may be left when the waves changed).
        if (battles is null || !battles.IsInBattle)
            foreach (var creature in Tagged(abyssCreatureTag)) manager.DestroyBoardCard(creature);
        dialogue?.HideButtons();
        var cards = Tagged(abyssCardTag).ToList();
        foreach (var card in cards) manager.DropBoardCard(card, null);
        // Home to the board's middle, the spoils beside the villagers; each at the nearest free place (or
        // a pile of its own kind) when the player's cards lie there, never onto a pile it would set to work.
        foreach (var card in cards)
        {
            manager.DropNear(card, card.Card is VillagerCard ? villagersSlot : dropSlot ?? villagersSlot);
            ReleaseCard(card);
        }
        background?.SetActive(false);
        saveData.WasSended = false;
        saveData.Stage = (int)Stage.None;
        ReleaseHolds();
    }

    private void StopMusic()
    {
        music?.Dispose();
        music = null;
    }

    /// <summary>
    /// Both EndExpedition and OnDisable come here; the fields are set to null, so a second call
    /// finds nothing to dispose.
    /// </summary>
    private void ReleaseHolds()
    {
        StopMusic();
        pause?.Dispose();
        pause = null;
    }

    private void AudioManagerPush(string? track)
    {
        if (framework?.Audio is { IsDestroyed: false } audio) silencePushed = audio.TryPush(track) || silencePushed;
    }

    // Only the silence pushed in this run: after loading at the crossroads there is none to take back.
    private void AudioManagerPop()
    {
        if (silencePushed && framework?.Audio is { IsDestroyed: false } audio) audio.Pop();
        silencePushed = false;
    }

    /// <summary>
    /// The list must not be empty; callers check that first. Three cards give an index from 0 to 2.
    /// </summary>
    private static BoardCard Pick(IReadOnlyList<BoardCard> cards) => cards[Rng.Range(0, cards.Count)];
}
