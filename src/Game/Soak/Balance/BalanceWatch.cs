using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Quests;
using Engine;

namespace Brindlemoor.Soak.Balance;

/// <summary>
/// Watches a game being played and writes its figures into a <see cref="BalanceRecord"/>: what the
/// days, nights, battles, packs and expeditions brought, which recipes ran, and how much of the
/// villagers' day went unused. It only reads; the player decides.
/// </summary>
public sealed class BalanceWatch : IDisposable
{
    private readonly BalanceRecord record;
    private readonly Dictionary<StackActionHandler, (string recipe, float left)> running = new();
    private bool inBattle, wasSent, bossSeen, lostWave;
    private int tripDepth, tripWaves;
    private int battleVillagers, battleVillagersKilled, battleCreatures, battleCreaturesKilled;
    private readonly IDisposable destroyed, opened, night, day, learned;

    public BalanceWatch(BalanceRecord record)
    {
        this.record = record;
        opened = GameContext.Events.Boosters.Opened.Subscribe(OnPack);
        night = GameContext.Events.Phases.FeedingStarted.Subscribe(OnNight);
        day = GameContext.Events.Phases.DayChanged.Subscribe(OnDay);
        destroyed = GameContext.Events.Board.CardDestroyed.Subscribe(OnDestroyed);
        learned = GameContext.Events.Blueprints.Learned.Subscribe(OnLearned);
    }

    private void OnLearned(Blueprints.BlueprintCard blueprint) => record.Blueprints.TryAdd(blueprint.Id, Math.Max(1, Day));

    public BalanceRecord Record => record;

    public static int Day => DayPhase.HasInstance ? DayPhase.Instance.Day : 0;

    public void Dispose()
    {
        opened.Dispose();
        night.Dispose();
        day.Dispose();
        destroyed.Dispose();
        learned.Dispose();
    }

    private void OnPack(Booster booster)
    {
        if (BoosterManager.HasInstance && ReferenceEquals(booster, BoosterManager.Instance.initialBoosterAsset)) return;
        record.Packs++;
    }

    private static int Count<T>() where T : Card =>
        BoardCardManager.HasInstance ? BoardCardManager.Instance.BoardCards.Count(c => !c.IsDestroyed && c.Card is T) : 0;

    private void OnNight()
    {
        var player = Player.Instance;
        record.FoodMargin.Add(player.GetResourceAmount(ResourceType.Food) - player.GetResourceAmount(ResourceType.FoodRequirement));
    }

    private void OnDay(int day)
    {
        if (day < 1) return;
        while (record.Villagers.Count < day) record.Villagers.Add(Count<VillagerCard>());
        while (record.Coins.Count < day) record.Coins.Add(Player.Instance.GetResourceAmount(ResourceType.Coins));
        record.Days = Math.Max(record.Days, day);
    }

    private void OnDestroyed(BoardCard card)
    {
        // Villagers are never sold or used up by this player: a villager card that goes is a death.
        if (card.Card is VillagerCard && record.FirstDeathDay == 0) record.FirstDeathDay = Math.Max(1, Day);
    }

    /// <summary>One frame's look: battles and expeditions as they end, the recipes that finished, the villagers' time.</summary>
    public void Frame(float gameSeconds)
    {
        WatchBattle();
        WatchExpedition();
        WatchRecipes(gameSeconds);
        WatchIdle(gameSeconds);
    }

    private void WatchBattle()
    {
        if (!BattleManager.HasInstance) return;
        var battle = BattleManager.Instance;
        if (battle.IsInBattle)
        {
            if (!inBattle) (battleVillagers, battleCreatures) = (0, 0);
            inBattle = true;
            battleVillagers = Math.Max(battleVillagers, battle.CurrentVillagers.Count);
            battleCreatures = Math.Max(battleCreatures, battle.CurrentCreatures.Count);
            battleVillagersKilled = battle.VillagersKilled;
            battleCreaturesKilled = battle.CreaturesKilled;
            return;
        }
        if (!inBattle) return;
        inBattle = false;
        // A battle of the expedition counts with the expedition: a wave won, counted through the descents.
        if (AbyssManager.HasInstance && AbyssManager.Instance.WasSended)
        {
            if (battleCreatures > 0 && battleCreaturesKilled >= battleCreatures && battleVillagersKilled < battleVillagers)
                record.DeepestWave = Math.Max(record.DeepestWave, tripDepth * AbyssManager.Instance.waves.Count + ++tripWaves);
            return;
        }
        if (battleVillagers > 0 && battleVillagersKilled >= battleVillagers) record.BattlesLost++;
        else if (battleCreatures > 0 && battleCreaturesKilled >= battleCreatures) record.BattlesWon++;
        else if (battleVillagersKilled > 0) record.BattlesLost++;
    }

    private void WatchExpedition()
    {
        if (!AbyssManager.HasInstance) return;
        var abyss = AbyssManager.Instance;
        if (abyss.WasSended)
        {
            if (!wasSent)
            {
                record.Expeditions++;
                lostWave = false;
                // Every descent starts at the first wave; those below the Warden count on from his.
                (tripDepth, tripWaves) = (abyss.Depth, abyss.CurrentWave - 1);
            }
            wasSent = true;
            if (abyss.dialogue is { IsShowingButtons: true } crossroads)
            {
                bool returnOnly = crossroads.proceed is null || !crossroads.proceed.GameObject.ActiveSelf;
                // Sent home to come back stronger is no defeat; a party with nobody standing is.
                if (returnOnly && crossroads.battleLostMessage is { ActiveSelf: true }) lostWave = true;
            }
        }
        else if (wasSent)
        {
            wasSent = false;
            if (lostWave) record.ExpeditionsLost++;
        }
        if (abyss.Record.IsFinalBossDefeatingCutscenePlayed && !bossSeen)
        {
            bossSeen = true;
            if (record.BossDay == 0) record.BossDay = Math.Max(1, Day);
            record.DeepestWave = Math.Max(record.DeepestWave, abyss.waves.Count);
        }
    }

    private void WatchRecipes(float gameSeconds)
    {
        if (!StackActionManager.HasInstance) return;
        var now = StackActionManager.Instance.GetCurrentStackActions();
        // A handler whose time ran out fired: it starts over (its time jumps back up) or goes with its pile.
        foreach (var (handler, (recipe, left)) in running.ToList())
        {
            bool gone = handler.IsDestroyed || !now.Values.Contains(handler);
            if (gone ? left <= gameSeconds + 1e-3f : handler.RemainingTime > left + 1e-3f) Used(recipe);
            if (gone) running.Remove(handler);
            else running[handler] = (recipe, handler.RemainingTime);
        }
        foreach (var handler in now.Values)
            if (!handler.IsDestroyed && handler.StackAction is { } action && !running.ContainsKey(handler))
                running[handler] = (action.Id, handler.RemainingTime);
    }

    private void Used(string recipe)
    {
        if (!record.RecipesUsed.ContainsKey(recipe)) record.RecipesUsed[recipe] = Math.Max(1, Day);
    }

    private void WatchIdle(float gameSeconds)
    {
        if (!DayPhase.HasInstance || !DayPhase.Instance.IsActive || gameSeconds <= 0f) return;
        if (PauseManager.Instance.IsPaused || PauseManager.Instance.IsHardPaused) return;
        if (AbyssManager.HasInstance && AbyssManager.Instance.WasSended) return;
        int band = (Day - 1) / 10;
        if (band < 0) return;
        record.WatchedSeconds += gameSeconds;
        while (record.IdleSeconds.Count <= band)
        {
            record.IdleSeconds.Add(0);
            record.VillagerSeconds.Add(0);
        }
        var actions = StackActionManager.Instance;
        bool? source = null;
        foreach (var card in BoardCardManager.Instance.BoardCards)
        {
            if (card.IsDestroyed || card.Card is not VillagerCard) continue;
            record.VillagerSeconds[band] += gameSeconds;
            // Villagers waiting at the crack are busy with the expedition.
            bool working = card.Stack is { } stack && actions.GetCardStackAction(stack) is not null
                           || AbyssCrackManager.HasInstance && AbyssCrackManager.Instance.WasVillagerSent(card);
            if (working) continue;
            record.IdleSeconds[band] += gameSeconds;
            if (Day <= 20) continue;
            source ??= FreeSource();
            string why = card.Stack is not null ? IdleReason.StuckInPile : source.Value ? IdleReason.SourceUnused : IdleReason.NoSource;
            record.IdleLate[why] = record.IdleLate.GetValueOrDefault(why) + gameSeconds;
        }
    }

    /// <summary>A card with uses left that some gathering takes, lying alone on the board.</summary>
    private static bool FreeSource()
    {
        var registry = StackActionManager.Instance.registry;
        if (registry is null) return false;
        foreach (var card in BoardCardManager.Instance.BoardCards)
        {
            if (card.IsDestroyed || card.Stack is not null || card.Slot is null || !card.HasCharacteristic(CardAttribute.Resource)) continue;
            if (registry.items.Any(r => r.Action == StackActionType.Gather && r.Components.Count == 1 && ReferenceEquals(r.Components[0].Card, card.Card))) return true;
        }
        return false;
    }

    /// <summary>The figures read at the end: the quests done and what there was to do.</summary>
    public void Finish(double wallSeconds)
    {
        record.WallSeconds = wallSeconds;
        // A party that died to the last villager lost its expedition, and with it the game.
        if (wasSent && record.LostDay > 0) record.ExpeditionsLost++;
        record.Days = Math.Max(record.Days, Day);
        if (QuestManager.HasInstance)
        {
            var quests = QuestManager.Instance.chapters.SelectMany(c => c.Quests).Distinct().ToList();
            record.QuestsTotal = quests.Count;
            record.QuestsCompleted = quests.Where(q => QuestManager.Instance.IsQuestComplete(q)).Select(q => q.Id).ToList();
            record.QuestsDone = record.QuestsCompleted.Count;
        }
        if (StackActionManager.HasInstance && StackActionManager.Instance.registry is { } registry) record.RecipesTotal = registry.items.Count;
    }
}
