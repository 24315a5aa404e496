using System.Collections;
using System.Numerics;
using Brindlemoor.Extensions;
using Brindlemoor.Phases;
using Brindlemoor.Shop;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Boosters.UI;

/// <summary>
/// The strip of packs: one panel per booster, unlocked by day or for gems. A pack that becomes
/// available is announced, and the strip scrolls to it with a pointer over it until the announcement closes.
/// </summary>
public sealed class BoosterPanelManager : SavableSingleton<BoosterPanelManager>, IBoosterPanel
{
    [Serializable]
    public sealed class State
    {
        /// <summary>Boosters announced as available, and those unlocked early for gems.</summary>
        public HashSet<Booster> Unlocked = new();
    }

    public const string AvailableTerm = "Boosters/YouCanNowBuyANewCardBoosterNotification";

    public RectTransform? container;
    public Template<BoosterPanel>? boosterPanelPrefab;
    public ScrollRect? scroll;
    public RectTransform? boosterPointer;
    public HideUiButton? hideUiButton;
    public readonly Queue<BoosterPanel> toAlign = new();
    public readonly List<Booster> toUnlock = new();
    public bool nextAlign;
    public bool focus;
    public Currency currency = Currency.Coins;
    public readonly List<BoosterPanel> panels = new();
    public readonly List<Notification> notifications = new();
    // The packs it shows, the day that unlocks them, and what the panels need: handed over by the scene.
    internal BoosterManager? boosters;
    internal DayPhase? day;
    internal ShopManager? shop;
    internal Scenes.FrameworkParts? framework;

    private State state = new();
    private bool built;
    private IDisposable? dayChanged;

    public IReadOnlyCollection<Booster> Unlocked => state.Unlocked;

    protected override void OnEnable()
    {
        GameContext.Events.Ui.NotificationClosed.Subscribe(this, OnNotificationClose);
        var boosters = GameContext.Events.Boosters;
        boosters.CurrencyChanged.Subscribe(this, OnCurrencyChange);
        boosters.PanelUnlocked.Subscribe(this, OnPanelUnlock);
    }

    public override object Save() => state;

    public override void Load(object data)
    {
        state = data as State ?? new State();
        state.Unlocked = Brindlemoor.Save.SavedRecord.Required(this, state.Unlocked, nameof(State.Unlocked));
        // A pack that left the content since the save reads back as none.
        state.Unlocked.RemoveWhere(static b => b is null);
    }

    public override void OnEmptyData() => state = new State();

    public override void OnAfterLoad()
    {
        state.Unlocked ??= new HashSet<Booster>();
        int dropped = state.Unlocked.RemoveWhere(static b => b is null);
        if (dropped > 0) Log.Warning($"{dropped} unlocked booster(s) of the saved strip no longer exist; dropped.", this);
        if (!built && container is not null && boosterPanelPrefab is not null && boosters is not null)
        {
            built = true;
            foreach (var booster in boosters.Boosters)
            {
                var panel = boosterPanelPrefab.Instantiate(container);
                panel.boosters = boosters;
                panel.shop = shop;
                panel.framework = framework;
                panel.IsLocked = !state.Unlocked.Contains(booster);
                panel.Booster = booster;
                panel.Currency = currency;
                panels.Add(panel);
            }
        }
        UpdateBoosterPanel(day?.Day ?? 1);
        // A second load listens once, as the first did.
        dayChanged?.Dispose();
        dayChanged = GameContext.Events.Phases.DayChanged.SubscribeWhileAlive(this, UpdateBoosterPanel);
    }

    public void UpdateBoosterPanel(int currentDay)
    {
        foreach (var panel in panels)
        {
            var booster = panel.Booster;
            if (booster is null) continue;
            if (currentDay >= booster.unlockDay || toUnlock.Contains(booster)) panel.IsLocked = false;
            panel.Currency = currency;
            if (panel.IsLocked || !booster.showNotification || state.Unlocked.Contains(booster)) continue;
            if (hideUiButton is not null) hideUiButton.IsShown = true;
            if (framework?.Notifications is { } notices)
            {
                var message = new NotificationMessage { Term = AvailableTerm };
                message.Params["Booster"] = booster.term;
                // Not important: it waits for its turn in the popup queue instead of opening over another popup.
                notifications.Add(notices.ShowNotification(message, isImportant: false));
            }
            state.Unlocked.Add(booster);
            toAlign.Enqueue(panel);
        }
        toUnlock.Clear();
        if (!GameObject.ActiveInHierarchy) toAlign.Clear();
        if (toAlign.Count > 0 && !focus && IsActiveAndEnabled) StartCoroutine(Point());
    }

    private IEnumerator Point()
    {
        focus = true;
        while (toAlign.TryDequeue(out var panel))
        {
            if (!EngineObject.Exists(panel)) continue;
            if (scroll is not null && panel.Transform is RectTransform rect) scroll.FocusOnItem(rect);
            boosterPointer?.GameObject.SetActive(true);
            // Reset for each panel, so that a close seen during the previous one does not end this
            // one at once.
            nextAlign = false;
            while (!nextAlign && EngineObject.Exists(panel))
            {
                // Followed every frame because the panel moves with the scrolling; only X is
                // copied, and the pointer keeps its own height.
                if (boosterPointer is not null) boosterPointer.Position = new Vector2(panel.Transform.Position.X, boosterPointer.Position.Y);
                yield return null;
            }
            boosterPointer?.GameObject.SetActive(false);
        }
        notifications.Clear();
        focus = false;
    }

    private void OnNotificationClose(Notification closed)
    {
        if (notifications.Contains(closed)) nextAlign = true;
    }

    private void OnCurrencyChange(Currency chosen)
    {
        currency = chosen;
        foreach (var panel in panels) panel.Currency = chosen;
    }

    private void OnPanelUnlock(BoosterPanel panel)
    {
        if (panel.Booster is not { } booster) return;
        toUnlock.Add(booster);
        // A pack bought early that is never announced would be locked again after a reload: keep it as unlocked.
        if (!booster.showNotification) state.Unlocked.Add(booster);
        UpdateBoosterPanel(day?.Day ?? 1);
    }
}
