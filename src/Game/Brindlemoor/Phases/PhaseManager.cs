using System.Collections;
using System.Globalization;
using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Phases;

/// <summary>The booster panel's side of a new day; the boosters install theirs when they exist.</summary>
public interface IBoosterPanel
{
    void UpdateBoosterPanel(int currentDay);
}

/// <summary>
/// Runs the loop of phases: the day, then the others in order, then a start-of-day banner and the
/// next day. The game is hard paused from entering a non-day phase until the next day phase.
/// </summary>
public sealed class PhaseManager : SavableSingleton<PhaseManager>
{
    public List<Phase> phases = new();
    public Template<PhaseNotification>? phaseNotificationPrefab;
    public PhaseNotificationSettings startDayNotificationSettings = new() { term = "Phases/DayStart", duration = 2f };

    private Phase? currentPhase;

    public Phase? CurrentPhase => currentPhase;

    // Whatever was saved, a game resumes in the day phase; the other phases are not saved.
    public override void OnAfterLoad()
    {
        if (phases.Count == 0) throw new InvalidOperationException("The phase manager has no phases.");
        currentPhase = phases[0];
        currentPhase.Enter();
        GameContext.Seams.Boosters.FindBoosterPanel()?.UpdateBoosterPanel(DayPhase.Instance.Day);
    }

    public void LeavePhase(Phase gamephase)
    {
        int index = phases.IndexOf(gamephase);
        float delay = 0f;
        Phase next;
        if (index >= 0 && index + 1 < phases.Count) next = phases[index + 1];
        else
        {
            next = phases[0];
            delay = ShowStartDayNotification();
        }
        currentPhase = next;
        StartCoroutine(EnterPhase(next, delay));
    }

    private float ShowStartDayNotification()
    {
        var settings = startDayNotificationSettings.Clone();
        if (phaseNotificationPrefab is not null && NotificationManager.HasInstance)
        {
            var notification = phaseNotificationPrefab.Instantiate(NotificationManager.Instance.container);
            notification.Settings = settings;
            notification.SetParameterValue("Day", (DayPhase.Instance.Day + 1).ToString(CultureInfo.InvariantCulture));
            NotificationManager.Instance.ShowNotification(notification);
        }
        return settings.Duration;
    }

    public IEnumerator EnterPhase(Phase phase, float delay)
    {
        bool isDay = phase is DayPhase;
        if (isDay) PauseManager.Instance.HardUnpause();
        else PauseManager.Instance.HardPause();
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (isDay) DayPhase.Instance.NextDay();
        phase.Enter();
    }
}
