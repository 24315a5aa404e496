using System.Collections;
using System.Globalization;
using System.Numerics;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Phases;
using Brindlemoor.Rewards.UI;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Rewards;

/// <summary>
/// The reward popup: every few game days (and whenever the abyss asks) it rolls a few rewards, shows
/// them in a row above as many shuffled closed boxes, and lets the player open one box for free and
/// the others for gems. Also claims single reward views for the quests and the daily calendar.
/// </summary>
public sealed partial class RewardManager : SavableSingleton<RewardManager>
{
    // Who takes the gems, who learns the blueprints, which cards are locked, and the saving: handed over
    // by the scene, else found in it (a test's small scene).
    internal ShopManager? shop;
    internal BlueprintManager? blueprints;
    internal CardLockManager? locks;
    internal Scenes.FrameworkParts? framework;
    private ShopManager Shop => shop ?? ShopManager.Instance;
    private BlueprintManager? Blueprints => blueprints ?? BlueprintManager.Instance;
    private CardLockManager? Locks => locks ?? CardLockManager.Instance;
    private SaveManager? Saving => framework?.Save ?? SaveManager.Instance;

    [Serializable]
    public sealed class State
    {
        public int DaysToReward;
        public int DaysLeft;
        public int CurrentDay;
        /// <summary>Reward ids in roll order; kept as ids so an entry whose reward is gone keeps its place.</summary>
        public string[] Rewards = Array.Empty<string>();
        public int[] Quantities = Array.Empty<int>();
        public int[] Boxes = Array.Empty<int>();
        public bool[] Opened = Array.Empty<bool>();
        public RewardPopupOptions Options;
        /// <summary>A popup asked for and still waiting to show (behind notifications): its roll count, candidate ids and options.</summary>
        public int PendingRollCount;
        public string[] PendingRewards = Array.Empty<string>();
        public RewardPopupOptions PendingOptions;
    }

    public const string CountdownTerm = "Rewards/Countdown";

    /// <summary>The text with the parameter "Days": days left until the next popup.</summary>
    public LocalizationParams? countdownText;
    public int startRewardDelay = 3;
    public int maxDaysForReward = 7;
    public int daysIncrementPerReward = 1;
    /// <summary>The popup's layout group; the popup is <see cref="popup"/>, or this group's object when none is set.</summary>
    public LayoutGroup? contentLayout;
    public GameObject? popup;
    public RectTransform? rewardBoxesOrigin;
    public LayoutGroup? rewardBoxesLayout;
    public Template<RewardBox>? rewardBoxPrefab;
    public RectTransform? rewardViewsOrigin;
    public Template<RewardView>? rewardViewPrefab;
    public Vector2 rewardViewSize = new(80, 80);
    public Button? claimButton;
    public GameObject? refreshButton;
    public Text? refreshCostText;
    public int refreshCost = 50;
    public Reward? fallbackReward;
    public CardReward? lockedReward;
    public List<Reward> defaulRewards = new();
    /// <summary>Candidates of the periodic popup by game day; <see cref="defaulRewards"/> where none applies.</summary>
    public RewardPopupContent? rewardTables;

    private readonly List<RewardBox> boxes = new();
    private readonly List<RewardBox> opened = new();
    private readonly List<RewardView> possible = new();
    private readonly List<Reward> lastRolledRewards = new();
    private RewardRollCount lastRewardRollCount = RewardRollCount.Three;
    private IReadOnlyList<Reward>? lastRewards;
    private RewardPopupOptions lastRewardPopupOptions;
    private int daysToReward;
    private int daysLeft;
    private int currentDay;
    private RewardPopupOptions options;
    private bool isClaimingReward;
    private bool isClosing;
    private int rewardBoxesSiblingIndex;
    private Coroutine? opening;
    private Coroutine? closing;
    // What the popup being opened will show, so a save made before it shows keeps it.
    private (int rollCount, IReadOnlyList<Reward> rewards, RewardPopupOptions options)? pendingRoll;
    private State? pendingRestore;
    private PopupQueue.Request? queued;

    public const string PopupName = "RewardPopup";

    public bool IsClaimingReward => isClaimingReward;
    /// <summary>True from a popup being asked for until its boxes are made (it may be waiting behind notifications).</summary>
    public bool IsOpening => opening is not null;
    public IReadOnlyCollection<Reward> LastRolledRewards => lastRolledRewards;
    public IReadOnlyList<RewardBox> Boxes => boxes;
    public IReadOnlyList<RewardBox> Opened => opened;
    public IReadOnlyList<RewardView> Possible => possible;
    public int DaysToReward => daysToReward;
    public int DaysLeft => daysLeft;
    public int CurrentDay => currentDay;
    public RewardPopupOptions Options => options;
    public GameObject? Popup => popup ?? contentLayout?.GameObject;
    public bool IsOpen => Popup is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        currentDay = 1;
        daysToReward = daysLeft = startRewardDelay;
        if (refreshCostText is not null) refreshCostText.Value = refreshCost.ToString(CultureInfo.InvariantCulture);
        UpdateCountdown();
        if (rewardBoxesOrigin is not null) rewardBoxesSiblingIndex = rewardBoxesOrigin.SiblingIndex;
        Popup?.SetActive(false);
    }

    protected override void OnEnable()
    {
        GameContext.Events.Phases.DayChanged.Subscribe(this, OnDayChange);
        GameContext.Events.Rewards.BoxClicked.Subscribe(this, OnRewardBoxClick);
        GameContext.Events.Rewards.BoxPaidClicked.Subscribe(this, OnRewardBoxClick);
    }

    // ---- opening a popup ----------------------------------------------------------------------

    /// <summary>
    /// Opens a popup of <paramref name="rollCount"/> rolls from <paramref name="rewards"/>. The popup
    /// appears once the notifications waiting have been shown; <see cref="IsClaimingReward"/> is true
    /// from now until the player closes it, and <see cref="LastRolledRewards"/> then holds what it offered.
    /// </summary>
    public Coroutine Clear(RewardRollCount rollCount, IReadOnlyList<Reward> rewards, RewardPopupOptions options) =>
        StartOpening(ClearRoutine((int)rollCount, rewards, options, null));

    /// <summary>Three rolls from the default candidates.</summary>
    public Coroutine Clear() => Clear(RewardRollCount.Three, defaulRewards, RewardPopupOptions.Default);

    private Coroutine StartOpening(IEnumerator routine)
    {
        if (opening is not null) StopCoroutine(opening);
        // A popup still waiting for its turn gives it up; one on screen stays open for the new roll.
        if (queued is { IsOpened: false })
        {
            queued.Cancel();
            queued = null;
        }
        pendingRoll = null;
        pendingRestore = null;
        // A new popup asked for while the last one is still closing takes over from it.
        if (closing is not null) StopCoroutine(closing);
        closing = null;
        isClosing = false;
        return opening = StartCoroutine(routine);
    }

    private IEnumerator ClearRoutine(int rollCount, IReadOnlyList<Reward>? rewards, RewardPopupOptions options, State? state)
    {
        lastRewardRollCount = (RewardRollCount)rollCount;
        lastRewards = rewards;
        lastRewardPopupOptions = options;
        isClaimingReward = true;
        pendingRestore = state;
        pendingRoll = state is null ? (rollCount, rewards ?? defaulRewards, options) : null;
        yield return null;
        // A roll again shows in the popup already open; a new popup waits for its turn with the others.
        if (!IsOpen)
        {
            bool granted = false;
            PopupQueue.Request? request = null;
            // Open until this popup is claimed: the next one asked for is a request of its own.
            request = queued = PopupQueue.Show(PopupName, () => granted = true, () => isClaimingReward && ReferenceEquals(queued, request));
            while (!granted) yield return null;
        }

        this.options = options;
        if (contentLayout is not null) contentLayout.Enabled = true;
        if (rewardBoxesLayout is not null) rewardBoxesLayout.Enabled = true;
        rewardBoxesOrigin?.SetSiblingIndex(rewardBoxesSiblingIndex);
        Popup?.SetActive(true);
        refreshButton?.SetActive(true);
        if (claimButton is not null)
        {
            claimButton.GameObject.SetActive(false);
            claimButton.Interactable = true;
        }

        boxes.Clear();
        opened.Clear();
        possible.Clear();

        pendingRoll = null;
        pendingRestore = null;
        var chosen = state is null ? Roll(rollCount, rewards ?? defaulRewards) : Restore(state);
        lastRolledRewards.Clear();
        lastRolledRewards.AddRange(chosen.Select(c => c.reward));
        if (chosen.Any(c => c.opened))
        {
            refreshButton?.SetActive(false);
            claimButton?.GameObject.SetActive(true);
        }

        ClearChildren(rewardViewsOrigin);
        foreach (var (reward, quantity, _, _) in chosen)
        {
            var view = (rewardViewPrefab ?? RewardTemplates.View).Instantiate(rewardViewsOrigin);
            if (view.Transform is RectTransform rect) rect.SizeDelta = rewardViewSize;
            possible.Add(view);
            view.Initialize(reward, quantity);
        }

        var order = Enumerable.Range(0, possible.Count).ToList();
        if (state is null) Shuffle(order);
        else order.Sort((a, b) => chosen[a].box.CompareTo(chosen[b].box));

        ClearChildren(rewardBoxesOrigin);
        foreach (int i in order)
        {
            var box = (rewardBoxPrefab ?? RewardTemplates.Box).Instantiate(rewardBoxesOrigin);
            boxes.Add(box);
            box.Initialize(possible[i]);
        }
        if (state is not null)
            for (int b = 0; b < boxes.Count; b++)
                if (chosen[order[b]].opened) OpenBox(boxes[b]);
        opening = null;
    }

    private List<(Reward reward, int quantity, int box, bool opened)> Roll(int rollCount, IReadOnlyList<Reward> rewards)
    {
        var candidates = rewards.Where(r => r is not null && !IsLearnedBlueprint(r)).ToList();
        // Everything filtered out (every blueprint learned): the stand-in reward rather than an empty popup.
        if (candidates.Count == 0 && fallbackReward is not null) candidates.Add(fallbackReward);
        var rolled = RollRewards(rollCount, candidates);
        var chosen = new List<(Reward, int, int, bool)>(rolled.Count);
        for (int i = 0; i < rolled.Count; i++)
        {
            var reward = rolled[i];
            int quantity = reward is CurrencyReward currency
                ? currency.isConstant ? currency.min : Rng.Range(currency.min, currency.max + 1)
                : 0;
            chosen.Add((reward, quantity, i, false));
        }
        return chosen;
    }

    /// <summary>The saved entries, each gone reward replaced by the fallback one (or left out without one), in their saved boxes.</summary>
    private List<(Reward reward, int quantity, int box, bool opened)> Restore(State state)
    {
        var chosen = new List<(Reward, int, int, bool)>(state.Rewards.Length);
        for (int i = 0; i < state.Rewards.Length; i++)
        {
            var reward = FindReward(state.Rewards[i]) ?? fallbackReward;
            if (reward is null)
            {
                Log.Warning($"A saved reward box names '{state.Rewards[i]}', which no longer exists; it is left out.", this);
                continue;
            }
            int box = i < state.Boxes.Length ? state.Boxes[i] : i;
            int quantity = i < state.Quantities.Length ? state.Quantities[i] : 0;
            bool isOpened = box >= 0 && box < state.Opened.Length && state.Opened[box];
            chosen.Add((reward, quantity, box, isOpened));
        }
        return chosen;
    }

    /// <summary>A saved reward id: one of this popup's own candidates and stand-ins first, then any reward of the content.</summary>
    private Reward? FindReward(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        IEnumerable<Reward?> own = defaulRewards.Concat(rewardTables?.tables.SelectMany(t => t.rewards) ?? Enumerable.Empty<Reward>())
            .Append(fallbackReward).Append(lockedReward);
        foreach (var reward in own)
            if (reward is not null && reward.Id == id) return reward;
        return Services.Saving.SaveFiles.AssetLookup?.Invoke(id) as Reward;
    }

    private bool IsLearnedBlueprint(Reward reward) =>
        reward is CardReward { card: BlueprintCard blueprint } && Blueprints is { IsDestroyed: false } book && book.WasBlueprintLearned(blueprint);

    private List<Reward> RollRewards(int rollCount, IReadOnlyList<Reward> candidates) =>
        RollRewards(rollCount, candidates, GameContext.Seams.Rewards.IsEquipmentForcingRequired(), IsCardLocked, lockedReward);

    private bool IsCardLocked(Card card) => Locks is { IsDestroyed: false } locked && locked.IsCardLocked(card);

    /// <summary>Shuffles in place: from the end down, each place swapped with one drawn at or before it.</summary>
    private static void Shuffle(List<int> order)
    {
        for (int n = order.Count; n >= 2; n--)
        {
            int k = Rng.Range(0, n);
            if (k != n - 1) (order[n - 1], order[k]) = (order[k], order[n - 1]);
        }
    }

    private static void ClearChildren(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray())
        {
            // Hidden at once so the new row does not share a frame with the old one.
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
    }

    // ---- opening boxes ------------------------------------------------------------------------

    private void OnRewardBoxClick(RewardBox box)
    {
        if (!isClaimingReward || isClosing || box.IsOpened || !boxes.Contains(box)) return;
        int cost = box.PaidTryCost;
        if (cost != 0 && !Shop.TryPurchaseForGems(cost)) return;

        string name = AnalyticsName(box.ActualReward?.Reward);
        if (cost != 0)
        {
            GameContext.Seams.Analytics.LogEvent?.Invoke("paid_reward_opened_" + name);
            GameContext.Seams.Analytics.LogEvent?.Invoke("paid_reward_opened_for_" + name + "_" + cost.ToString(CultureInfo.InvariantCulture));
        }
        else GameContext.Seams.Analytics.LogEvent?.Invoke("free_reward_opened_" + name);

        refreshButton?.SetActive(false);
        claimButton?.GameObject.SetActive(true);
        if (box.ActualReward is { } actual) ClaimReward(actual, false);
        OpenBox(box);
        Saving?.Save();
    }

    /// <summary>A reward asset's name as analytics writes it: lower case, underscores for spaces, at most 100 characters.</summary>
    public static string AnalyticsName(Reward? reward)
    {
        var name = (reward?.Name ?? "none").ToLowerInvariant().Replace(' ', '_');
        return name.Length > 100 ? name[..100] : name;
    }

    private void OpenBox(RewardBox box)
    {
        box.Open();
        opened.Add(box);
        int price = 0;
        foreach (var other in boxes)
            if (!other.IsOpened && other.ActualReward?.Reward is { } reward) price = Math.Max(price, reward.Cost);
        foreach (var other in boxes)
            if (!other.IsOpened) other.PaidTry(price);
    }

    // ---- claiming -----------------------------------------------------------------------------

    /// <summary>Claims one reward view (the quests and the daily calendar use this); the locked stand-in gives nothing.</summary>
    public Coroutine? ClaimReward(RewardView rewardView, bool animate)
    {
        if (IsLocked(rewardView.Reward)) return null;
        return rewardView.Claim(animate);
    }

    /// <summary>The flight of a reward already credited; none for the locked stand-in.</summary>
    public Coroutine? AnimateReward(RewardView rewardView) =>
        IsLocked(rewardView.Reward) ? null : rewardView.Animate(false);

    private bool IsLocked(Reward? reward) => reward is not null && ReferenceEquals(reward, lockedReward);

    /// <summary>The claim button: closes the popup, flying away what the opened boxes held.</summary>
    public void Claim()
    {
        if (!isClaimingReward || isClosing || opened.Count == 0) return;
        isClosing = true;
        closing = StartCoroutine(Claiming());
    }

    private IEnumerator Claiming()
    {
        if (contentLayout is not null) contentLayout.Enabled = false;
        if (rewardBoxesLayout is not null) rewardBoxesLayout.Enabled = false;
        if (claimButton is not null) claimButton.Interactable = false;
        foreach (var box in boxes) box.DisablePaidTry();
        rewardBoxesOrigin?.SetAsLastSibling();

        if (!options.HasFlag(RewardPopupOptions.DiableAnimation))
        {
            var flights = new List<Coroutine>();
            foreach (var box in opened)
            {
                box.Transform.SetAsLastSibling();
                if (box.ActualReward is { } actual && AnimateReward(actual) is { } flight) flights.Add(flight);
            }
            foreach (var flight in flights)
                while (flight.IsRunning) yield return null;
        }

        boxes.Clear();
        opened.Clear();
        possible.Clear();
        Popup?.SetActive(false);
        options = RewardPopupOptions.Default;
        isClaimingReward = false;
        isClosing = false;
        closing = null;
        queued = null;
    }

    /// <summary>The refresh button: pays to roll the set again, before any box is open.</summary>
    public void Refresh()
    {
        if (!isClaimingReward || isClosing || opened.Count > 0) return;
        if (!Shop.TryPurchaseForGems(refreshCost)) return;
        if (lastRewards is null) Clear();
        else Clear(lastRewardRollCount, lastRewards, lastRewardPopupOptions);
    }

    // ---- the schedule -------------------------------------------------------------------------

    private void OnDayChange(int day)
    {
        if (day > currentDay)
        {
            int before = daysLeft;
            daysLeft -= 1;
            currentDay = day;
            // At most 1 rather than exactly 1: a damaged record below 1 would otherwise never give a popup again.
            if (before <= 1)
            {
                daysToReward += daysIncrementPerReward;
                if (daysToReward > maxDaysForReward) daysToReward = startRewardDelay;
                daysLeft = daysToReward;
                Clear(RewardRollCount.Three, CandidatesFor(day), RewardPopupOptions.Default);
            }
        }
        UpdateCountdown();
    }

    /// <summary>The candidates of a periodic popup on <paramref name="day"/>.</summary>
    public IReadOnlyList<Reward> CandidatesFor(int day) =>
        rewardTables is not null && rewardTables.tables.Count > 0 && rewardTables.tables[0].fromDay <= day
            ? rewardTables.CandidatesFor(day)
            : defaulRewards;

    private void UpdateCountdown() =>
        countdownText?.SetParameterValue("Days", daysLeft.ToString(CultureInfo.InvariantCulture));

    // ---- saving -------------------------------------------------------------------------------

    public override object Save()
    {
        var state = new State
        {
            DaysToReward = daysToReward,
            DaysLeft = daysLeft,
            CurrentDay = currentDay,
            Options = options,
        };
        if (pendingRestore is { } restoring)
        {
            // Restored from the file and not shown yet: written back as it was read.
            state.Rewards = restoring.Rewards;
            state.Quantities = restoring.Quantities;
            state.Boxes = restoring.Boxes;
            state.Opened = restoring.Opened;
            state.Options = restoring.Options;
        }
        else if (pendingRoll is { } pending)
        {
            state.PendingRollCount = pending.rollCount;
            state.PendingRewards = pending.rewards.Where(r => r is not null).Select(r => r.Id).ToArray();
            state.PendingOptions = pending.options;
        }
        else if (possible.Count > 0 && !isClosing)
        {
            state.Rewards = new string[possible.Count];
            state.Quantities = new int[possible.Count];
            state.Boxes = new int[possible.Count];
            for (int i = 0; i < possible.Count; i++)
            {
                state.Rewards[i] = possible[i].Reward?.Id ?? "";
                int b = boxes.FindIndex(box => ReferenceEquals(box.PossibleReward, possible[i]));
                state.Boxes[i] = b;
                state.Quantities[i] = b >= 0 ? boxes[b].ActualReward?.Quantity ?? possible[i].Quantity : possible[i].Quantity;
            }
            state.Opened = boxes.Select(b => b.IsOpened).ToArray();
        }
        return state;
    }

    /// <summary>The most rewards one popup holds: three rolls and the equipment a roll may force.</summary>
    public const int MaxBoxes = (int)RewardRollCount.Three + 1;

    public override void Load(object data)
    {
        if (data is not State state) return;
        Check(state);
        daysToReward = state.DaysToReward;
        daysLeft = state.DaysLeft;
        currentDay = state.CurrentDay;
        options = state.Options;
        if (state.Rewards.Length > 0) StartOpening(ClearRoutine(0, null, state.Options, state));
        else if (state.PendingRollCount > 0)
        {
            // A popup that was still waiting to show when the game was saved is asked for again.
            var candidates = state.PendingRewards.Select(FindReward).Where(r => r is not null).Select(r => r!).ToList();
            StartOpening(ClearRoutine(state.PendingRollCount, candidates, state.PendingOptions, null));
        }
        UpdateCountdown();
    }

    /// <summary>
    /// Brings a record read from the file within what a popup can be: a popup of more boxes than the
    /// row has room for, quantities that would overflow a counter, boxes that point nowhere.
    /// </summary>
    private void Check(State state)
    {
        state.DaysToReward = SavedRecord.Counter(this, state.DaysToReward, 0, Limits.MaxCounter, nameof(State.DaysToReward));
        state.DaysLeft = SavedRecord.Counter(this, state.DaysLeft, 0, Limits.MaxCounter, nameof(State.DaysLeft));
        state.CurrentDay = SavedRecord.Counter(this, state.CurrentDay, 0, DayPhase.MaxDay, nameof(State.CurrentDay));
        if (!Enum.IsDefined(state.Options)) state.Options = RewardPopupOptions.Default;
        if (!Enum.IsDefined(state.PendingOptions)) state.PendingOptions = RewardPopupOptions.Default;
        state.PendingRollCount = SavedRecord.Counter(this, state.PendingRollCount, 0, (int)RewardRollCount.Three, nameof(State.PendingRollCount));
        state.PendingRewards ??= Array.Empty<string>();
        if (state.PendingRewards.Length > Limits.MaxAmount) state.PendingRewards = state.PendingRewards[..Limits.MaxAmount];

        state.Rewards ??= Array.Empty<string>();
        if (state.Rewards.Length > MaxBoxes)
        {
            SavedRecord.Warn(this, $"holds a popup of {state.Rewards.Length} rewards, more than {MaxBoxes}; the first {MaxBoxes} are kept.");
            state.Rewards = state.Rewards[..MaxBoxes];
        }
        int n = state.Rewards.Length;
        var quantities = new int[n];
        for (int i = 0; i < n; i++)
            quantities[i] = state.Quantities is { } q && i < q.Length
                ? SavedRecord.Counter(this, q[i], 0, Limits.MaxAmount, $"the quantity of reward {i + 1}") : 0;
        state.Quantities = quantities;
        // Each reward sits in its own box: anything else is put back in roll order.
        var boxes = state.Boxes ?? Array.Empty<int>();
        bool placed = boxes.Length >= n && boxes.Take(n).All(b => b >= 0 && b < n) && boxes.Take(n).Distinct().Count() == n;
        if (!placed && n > 0 && state.Boxes is { Length: > 0 }) SavedRecord.Warn(this, "has reward boxes that do not match its rewards; they are put in roll order.");
        state.Boxes = placed ? boxes[..n] : Enumerable.Range(0, n).ToArray();
        var opened = new bool[n];
        if (state.Opened is { } o) Array.Copy(o, opened, Math.Min(o.Length, n));
        state.Opened = opened;
    }
}
