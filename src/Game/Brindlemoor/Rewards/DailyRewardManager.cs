using System.Collections;
using Brindlemoor.Phases;
using Brindlemoor.Rewards.UI;
using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Rewards;

/// <summary>
/// The daily calendar: on the first frame of each new UTC day played (after the tutorial, outside a
/// hard pause) the next reward of the list waits to be claimed and the calendar opens in its turn
/// with the other popups. Waiting rewards
/// are claimed oldest first and stay until the list wraps around. Kept in the persistent file, so it
/// carries across games.
/// </summary>
public sealed class DailyRewardManager : SavableSingleton<DailyRewardManager>
{
    /// <summary>The pause that holds the calendar back: handed over by the scene, else found in it (a test's small scene).</summary>
    internal Phases.PauseManager? pause;
    private Phases.PauseManager? Pause => pause ?? Phases.PauseManager.Instance;

    [Serializable]
    public sealed class SaveData
    {
        public int DaysLogged;
        public int LastRewardDay;
        public int LastRewardIndex = -1;
        public HashSet<int> UnclaimedRewardIndices = new();
    }

    public const string AlreadyClaimedMessage = "Daily reward already claimed.";

    public GameObject? popup;
    public List<Reward> rewards = new();
    private SaveData saveData = new();
    private Coroutine? watch;
    private PopupQueue.Request? queued;

    public const string PopupName = "DailyRewardPopup";

    /// <summary>Whether the tutorial is over; until then no daily reward is given.</summary>
    private static bool IsTutorialFinished() => GameContext.Seams.Tutorial.IsFinished();

    public IReadOnlyList<Reward> Rewards => rewards;
    public int RewardIndex => saveData.LastRewardIndex;
    public int DaysLogged => saveData.DaysLogged;
    public int LastRewardDay => saveData.LastRewardDay;
    public IReadOnlyCollection<int> UnclaimedRewardIndices => saveData.UnclaimedRewardIndices;

    /// <summary>Today as whole days since the start of the year 1, on the UTC clock.</summary>
    public static int CurrentDay => (int)(Clock.UtcNow.Ticks / TimeSpan.TicksPerDay);

    public override SaveLocation SaveLocation => SaveLocation.Persistent;

    protected override void Awake()
    {
        base.Awake();
        popup?.SetActive(false);
    }

    protected override void OnEnable() => GameContext.Events.Rewards.DailyRewardClaiming.Subscribe(this, MarkRewardClaimed);

    public int GetFirstUnclaimedRewardIndex() =>
        saveData.UnclaimedRewardIndices.Count == 0 ? -1 : saveData.UnclaimedRewardIndices.Min();

    public bool WasRewardClaimed(int index) => !saveData.UnclaimedRewardIndices.Contains(index);

    public override object Save() => saveData;

    /// <summary>A record from a later day than today is kept as it is: the clock may be the one that is wrong.</summary>
    public override void Load(object data)
    {
        saveData = data as SaveData ?? new SaveData();
        saveData.UnclaimedRewardIndices ??= new HashSet<int>();
        // A hand-edited index past the calendar would be claimed as a reward that does not exist.
        saveData.DaysLogged = Brindlemoor.Save.SavedRecord.Counter(this, saveData.DaysLogged, 0, Brindlemoor.Save.Limits.MaxCounter, nameof(SaveData.DaysLogged));
        saveData.LastRewardIndex = Brindlemoor.Save.SavedRecord.Counter(this, saveData.LastRewardIndex, -1, Math.Max(-1, rewards.Count - 1), nameof(SaveData.LastRewardIndex));
        int outside = saveData.UnclaimedRewardIndices.RemoveWhere(i => i < 0 || i >= rewards.Count);
        if (outside > 0) Brindlemoor.Save.SavedRecord.Warn(this, $"has {outside} waiting rewards outside the calendar; they are left out.");
    }

    public override void OnEmptyData() => saveData = new SaveData();

    public override void OnAfterLoad()
    {
        if (watch is not null) StopCoroutine(watch);
        watch = StartCoroutine(WatchForNewDay());
    }

    private IEnumerator WatchForNewDay()
    {
        bool tutorialSeen = false;
        while (true)
        {
            yield return null;
            bool finished = IsTutorialFinished();
            tutorialSeen |= !finished;
            if (finished && !(Pause?.IsHardPaused == true) && CurrentDay > saveData.LastRewardDay)
            {
                // A brand-new player with no tutorial to finish first meets the board, not a popup over it:
                // the first reward waits behind the calendar button instead.
                ShowNextReward(open: saveData.DaysLogged > 0 || tutorialSeen);
            }
        }
    }

    /// <summary>Gives the next reward of the list (after the last one the list starts again, dropping what was left) and opens the calendar.</summary>
    public void ShowNextReward() => ShowNextReward(open: true);

    private void ShowNextReward(bool open)
    {
        if (rewards.Count == 0 || !IsTutorialFinished()) return;
        saveData.DaysLogged += 1;
        saveData.LastRewardIndex += 1;
        if (saveData.LastRewardIndex >= rewards.Count)
        {
            saveData.UnclaimedRewardIndices.Clear();
            saveData.LastRewardIndex = 0;
        }
        saveData.UnclaimedRewardIndices.Add(saveData.LastRewardIndex);
        saveData.LastRewardDay = CurrentDay;
        if (!open) return;
        // Opening by itself, it takes its turn with the other popups; the HUD's button opens it at once.
        queued?.Cancel();
        queued = PopupQueue.Show(PopupName, OpenPopup, () => popup is { ActiveSelf: true },
            () => IsTutorialFinished() && !(Pause?.IsHardPaused == true));
    }

    /// <summary>Shows the calendar (the HUD's calendar button does this too).</summary>
    public void OpenPopup()
    {
        if (popup is null) return;
        // Shown again from hidden, so the page is built afresh with today's marks.
        popup.SetActive(false);
        popup.SetActive(true);
    }

    public void ClosePopup() => popup?.SetActive(false);

    public void MarkRewardClaimed(int index)
    {
        if (!saveData.UnclaimedRewardIndices.Contains(index)) throw new InvalidOperationException(AlreadyClaimedMessage);
        GameContext.Events.Rewards.DailyRewardClaimed.Raise(index + 1);
        saveData.UnclaimedRewardIndices.Remove(index);
        // Never back: a claim made while the clock is set back must not open an earlier day again.
        saveData.LastRewardDay = Math.Max(saveData.LastRewardDay, CurrentDay);
    }
}
