using System.Text;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Saving;

namespace Brindlemoor.Soak;

/// <summary>
/// How a soak run went: the simulated days and games, the moves made, the first broken invariant,
/// and how deep the games went: the latest day reached, how many of the games played (the unfinished
/// last one included) reached day 30 and the abyss, and the steps spent in each area of the game.
/// </summary>
public sealed record SoakReport(int Seed, int Days, int Games, int Steps, int Continues, IReadOnlyDictionary<string, int> Moves, string? Failure)
{
    public int BestDay { get; init; }
    public int GamesPlayed { get; init; }
    public int GamesToDay30 { get; init; }
    public int GamesToAbyss { get; init; }
    public IReadOnlyDictionary<string, int> Areas { get; init; } = new Dictionary<string, int>();

    public override string ToString() =>
        $"seed {Seed}: {Days} days in {Games} games, {Steps} steps, {Continues} kills and quits continued; days reached: latest {BestDay}, "
        + $"{GamesToDay30} of {GamesPlayed} games to day 30, {GamesToAbyss} of {GamesPlayed} to the abyss; areas "
        + string.Join(", ", Areas.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key} {a.Value}"))
        + "; moves "
        + string.Join(", ", Moves.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value}"))
        + (Failure is null ? "; every invariant held." : $"; FAILED: {Failure}");
}

/// <summary>
/// A seeded random player in the headless host: it plays real games through the pointer (dragging
/// cards and piles, selling, buying, answering popups, letting days pass), is killed or quits now and
/// then and continues, and after every step checks that the counters equal what the board holds, that
/// no card lies in two places, that a continued board is the board last saved, that nothing threw and
/// that nothing was logged as a warning it did not expect.
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>Four seconds of game time per frame: a day of 90 s passes in 23 frames.</summary>
    public const float FrameSeconds = 0.5f, TimeScale = 8f;

    private readonly int seed;
    private readonly List<ISoakMove> moves;
    private readonly Dictionary<string, int> made = new(StringComparer.Ordinal);
    private readonly List<LogEntry> unexpected = new();
    private HeadlessHost host = null!;
    private SoakContext context = null!;
    private string? savedBoard;
    private int savedVillagers;
    private int days, games, steps, continues, lastDay;
    private int cardLimitBase = int.MinValue;
    private readonly Dictionary<string, int> areas = new(StringComparer.Ordinal);
    private int bestDay, gameBestDay, gamesToDay30, gamesToAbyss;
    private bool gameAbyss;

    public SoakPlayer(int seed, IEnumerable<ISoakMove>? moves = null)
    {
        this.seed = seed;
        this.moves = (moves ?? DiscoverMoves()).ToList();
    }

    /// <summary>Every <see cref="ISoakMove"/> of the game assembly, in a stable order.</summary>
    public static IEnumerable<ISoakMove> DiscoverMoves() =>
        typeof(ISoakMove).Assembly.GetTypes()
            .Where(t => typeof(ISoakMove).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ISoakMove)Activator.CreateInstance(t)!);

    /// <summary>Warnings a hostile run may log on purpose; anything else fails the run.</summary>
    public static bool IsExpected(LogEntry entry) => entry.Level == LogLevel.Info;

    /// <summary>Plays until <paramref name="targetDays"/> simulated days have passed (over as many games as it takes) or an invariant breaks.</summary>
    public SoakReport Run(int targetDays, int maxSteps = int.MaxValue)
    {
        World.Reset();
        Rng.InitState(seed);
        Canvas.ScreenSize = new System.Numerics.Vector2(1920, 1080);
        TextMeasure.Current ??= new HeadlessTextMeasurer();
        Coroutine.ThrowExceptions = true;
        host = new HeadlessHost(FrameSeconds);
        context = new SoakContext(host, new SyntheticPointer());
        Log.Written += OnLog;
        string? failure = null;
        try
        {
            GameBoot.Start();
            host.Step();
            int daysBefore = 0, stillSince = 0;
            while (days < targetDays && steps < maxSteps && failure is null)
            {
                failure = Step();
                steps++;
                // The game must always be able to go on: a screen that no move gets past is a failure too.
                if (days != daysBefore) (daysBefore, stillSince) = (days, steps);
                else if (steps - stillSince > StallSteps && failure is null)
                    failure = $"step {steps}: no day has passed in {StallSteps} steps; on screen: {OnScreen()}";
            }
        }
        catch (Exception e)
        {
            failure = $"step {steps}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        finally
        {
            Log.Written -= OnLog;
            SaveFiles.Flush();
        }
        int played = games + (gameBestDay > 0 ? 1 : 0);
        return new SoakReport(seed, days, games, steps, continues, new Dictionary<string, int>(made), failure)
        {
            BestDay = Math.Max(bestDay, gameBestDay),
            GamesPlayed = played,
            GamesToDay30 = gamesToDay30 + (gameBestDay >= 30 ? 1 : 0),
            GamesToAbyss = gamesToAbyss + (gameAbyss ? 1 : 0),
            Areas = new Dictionary<string, int>(areas),
        };
    }

    /// <summary>Steps without a new day after which the run counts as stuck (a day takes about a hundred).</summary>
    public const int StallSteps = 4000;

    private static string OnScreen() =>
        $"scene {SceneManager.ActiveScene.Name}, hard pause {(Phases.PauseManager.HasInstance && Phases.PauseManager.Instance.IsHardPaused)}, buttons "
        + string.Join(",", World.FindObjectsOfType<Engine.UI.Button>(includeInactive: false)
            .Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable).Select(b => b.GameObject.Name).Distinct().Order());

    private void OnLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && entry.Message == "Saved." && context.OnBoard)
        {
            savedBoard = Fingerprint();
            savedVillagers = BoardCardManager.Instance.BoardCards.Count(c => !c.IsDestroyed && c.Card is VillagerCard);
        }
        if (!IsExpected(entry)) lock (unexpected) unexpected.Add(entry);
    }

    private string? Step()
    {
        Time.TimeScale = TimeScale;
        int roll = Rng.Range(0, 1000);
        if (roll < 4) return KillAndContinue(quit: roll < 2);
        int total = moves.Sum(m => m.Weight);
        int pick = Rng.Range(0, total);
        foreach (var move in moves)
        {
            if ((pick -= move.Weight) >= 0) continue;
            if (move.TryRun(context)) made[move.Name] = made.GetValueOrDefault(move.Name) + 1;
            break;
        }
        host.Step();
        CountDays();
        Observe();
        return Check();
    }

    /// <summary>Where the game is this step, for the report: which areas the soak reached, and how deep each game went.</summary>
    private void Observe()
    {
        if (!context.OnBoard || !DayPhase.HasInstance) return;
        gameBestDay = Math.Max(gameBestDay, DayPhase.Instance.Day);
        void Seen(string area) => areas[area] = areas.GetValueOrDefault(area) + 1;
        if (Battles.BattleManager.HasInstance && Battles.BattleManager.Instance.IsInBattle) Seen("battle");
        if (Abyss.AbyssCrackManager.HasInstance && Abyss.AbyssCrackManager.Instance.IsPresented) Seen("crack");
        if (Abyss.AbyssManager.HasInstance && Abyss.AbyssManager.Instance.WasSended)
        {
            Seen("expedition");
            gameAbyss = true;
            if (Abyss.AbyssManager.Instance.CurrentWave >= Abyss.AbyssManager.Instance.waves.Count) Seen("boss wave");
        }
        if (Rewards.RewardManager.HasInstance && Rewards.RewardManager.Instance.IsOpen) Seen("reward popup");
        if (Boosters.BoosterManager.HasInstance && Boosters.BoosterManager.Instance.currentlyOpeningPack) Seen("pack opening");
        if (WinLoseNotificationManager.HasInstance && WinLoseNotificationManager.Instance.Shown is { } end) Seen(end == WinLoseType.Win ? "won" : "lost");
        if (DayPhase.Instance.Day >= 30) Seen("day 30 and later");
    }

    private void EndGame()
    {
        bestDay = Math.Max(bestDay, gameBestDay);
        if (gameBestDay >= 30) gamesToDay30++;
        if (gameAbyss) gamesToAbyss++;
        gameBestDay = 0;
        gameAbyss = false;
    }

    private void CountDays()
    {
        if (!context.OnBoard || !DayPhase.HasInstance) return;
        int day = DayPhase.Instance.Day;
        if (day > lastDay) days += day - lastDay;
        lastDay = day;
    }

    /// <summary>Ends the process as a kill would (or as closing the window does), starts again and continues.</summary>
    private string? KillAndContinue(bool quit)
    {
        if (!context.OnBoard || !SaveManager.IsSaveExists(SaveLocation.Game)) return null;
        if (quit) World.SendApplicationQuit();
        string? expected = savedBoard;
        int villagersSaved = savedVillagers;
        SaveFiles.Flush();
        World.Reset();
        SaveFiles.Refresh();
        // No game time passes until the board is compared: a pile saved a moment before its result
        // would otherwise drop the result first.
        Time.TimeScale = 0f;
        continues++;
        made[quit ? "quit and continue" : "kill and continue"] = made.GetValueOrDefault(quit ? "quit and continue" : "kill and continue") + 1;
        GameBoot.Start();
        // Frames of no time at all: the time scale alone would not do, as the board's speed control sets
        // its own when the scene comes up.
        host.Step(0f);
        Scenes.MainMenuScene.Begin(isContinue: true);
        host.Step(0f);
        host.Step(0f);
        cardLimitBase = int.MinValue;
        lastDay = DayPhase.HasInstance ? DayPhase.Instance.Day : 0;
        if (!context.OnBoard) return "the saved game did not continue";
        var now = Fingerprint();
        Time.TimeScale = TimeScale;
        // Saved in the moment between the last villager's death and the loss (a battle's last blow):
        // the continued game is lost at once, as the one left would have been a moment later.
        if (villagersSaved == 0 && WinLoseNotificationManager.HasInstance && WinLoseNotificationManager.Instance.Shown == WinLoseType.Lose)
        {
            made["continued into the loss"] = made.GetValueOrDefault("continued into the loss") + 1;
            return Check();
        }
        if (expected is not null && !SameAsSaved(expected, now))
            return $"step {steps} ({(quit ? "quit" : "kill")}): the continued board differs from the board last saved:\nsaved:     {expected}\ncontinued: {now}";
        return Check();
    }

    /// <summary>
    /// Whether a continued board is the board last saved: every slot and pile the same, the same coins,
    /// and every card of the drop zone still there. The drop zone may hold more: an offer the save had
    /// not yet seen taken (the first pack) is made again on continuing, and its cards arrive there.
    /// </summary>
    private static bool SameAsSaved(string saved, string continued)
    {
        static (string board, List<string> drop) Split(string f)
        {
            int at = f.IndexOf("drop=", StringComparison.Ordinal);
            int end = f.IndexOf(" coins=", StringComparison.Ordinal);
            var drop = f[(at + 5)..end].Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
            return (f[..at] + f[end..], drop);
        }
        var (savedBoard, savedDrop) = Split(saved);
        var (board, drop) = Split(continued);
        if (savedBoard != board) return false;
        foreach (var id in savedDrop)
            if (!drop.Remove(id)) return false;
        return true;
    }

    /// <summary>The cards as they lie: each slot with its pile or lone card in order, the drop zone, and the coins.</summary>
    private static string Fingerprint()
    {
        var sb = new StringBuilder();
        var flying = BoardCard.InFlight(BoardCardManager.Instance.BoardCards);
        foreach (var slot in SlotManager.Instance.Slots)
        {
            var stack = CardStackManager.Instance.GetStackInSlot(slot);
            IEnumerable<BoardCard> cards = stack is not null ? stack.BoardCards
                : (slot.Item?.GetComponent<BoardCard>() ?? flying.GetValueOrDefault(slot.Transform)) is { IsDestroyed: false } lone ? [lone] : [];
            var ids = cards.Where(c => !c.IsDestroyed).Select(c => c.Card?.Id).ToList();
            if (ids.Count > 0) sb.Append(slot.Name).Append('=').AppendJoin(',', ids).Append(' ');
        }
        if (DropZoneManager.HasInstance)
            sb.Append("drop=").AppendJoin(',', DropZoneManager.Instance.GetCurrentCards().Where(c => !c.IsDestroyed).Select(c => c.Card?.Id).Order(StringComparer.Ordinal));
        sb.Append(" coins=").Append(Player.Instance.GetResourceAmount(ResourceType.Coins));
        return sb.ToString();
    }

    private string? Check()
    {
        lock (unexpected)
            if (unexpected.Count > 0) return $"step {steps}: unexpected {unexpected[0].Level.ToString().ToLowerInvariant()}: {unexpected[0]}";
        if (SceneManager.ActiveScene.Name == MainScene.Name && context.OnBoard)
        {
            if (BoardInvariants() is { } broken) return $"step {steps}: {broken}";
        }
        else if (SceneManager.ActiveScene.Name == MainMenuScene.Name && lastDay != 0)
        {
            games++;
            EndGame();
            lastDay = 0;
            cardLimitBase = int.MinValue;
        }
        return null;
    }

    /// <summary>The counters equal what the board holds, and no card lies in two places or none it should not.</summary>
    private string? BoardInvariants()
    {
        var manager = BoardCardManager.Instance;
        var player = Player.Instance;
        var cards = manager.BoardCards;
        if (cards.Any(c => c.IsDestroyed)) return "a destroyed card is still on the board's list";
        if (player.GetResourceAmount(ResourceType.CardAmount) != cards.Count)
            return $"CardAmount {player.GetResourceAmount(ResourceType.CardAmount)} but {cards.Count} cards on the board";
        int villagers = cards.Count(c => c.Card is VillagerCard);
        if (player.GetResourceAmount(ResourceType.FoodRequirement) != villagers * manager.villagerFoodRequirement)
            return $"FoodRequirement {player.GetResourceAmount(ResourceType.FoodRequirement)} but {villagers} villagers";
        int storage = cards.Where(c => c.Card is not VillagerCard).Sum(c => c.Card!.Characteristics.TryGetValue(CardAttribute.Storage, out int s) ? s : 0);
        int limit = player.GetResourceAmount(ResourceType.CardLimit);
        if (cardLimitBase == int.MinValue) cardLimitBase = limit - storage;
        else if (limit - storage != cardLimitBase) return $"CardLimit {limit} is not the start {cardLimitBase} plus the storage {storage} on the board";
        if (player.GetResources().Any(r => r.amount < 0)) return "a counter below zero: " + string.Join(", ", player.GetResources());

        var seen = new Dictionary<BoardCard, string>();
        string? Place(BoardCard card, string where)
        {
            if (card.IsDestroyed) return $"{card} in {where} is destroyed";
            if (!seen.TryAdd(card, where)) return $"{card} lies in {seen[card]} and in {where}";
            return null;
        }
        foreach (var slot in SlotManager.Instance.Slots)
        {
            if (slot.Item?.GetComponent<BoardCard>() is { } lone && Place(lone, slot.Name) is { } twice) return twice;
        }
        foreach (var stack in CardStackManager.Instance.CardStacks.Where(s => !s.IsDestroyed))
            foreach (var card in stack.BoardCards)
                if (Place(card, $"the pile in {stack.Slot?.Name}") is { } twice) return twice;
        if (DropZoneManager.HasInstance)
            foreach (var card in DropZoneManager.Instance.GetCurrentCards())
                if (Place(card, "the drop zone") is { } twice) return twice;
        foreach (var card in seen.Keys)
            if (!cards.Contains(card)) return $"{card} lies in {seen[card]} but is not on the board's list";
        return null;
    }
}
