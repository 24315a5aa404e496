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

    // The day it counts, the pause it holds during the night and the banners' notifications: handed over by the scene.
    internal DayPhase? day;
    internal Scenes.FrameworkParts? framework;

    private Phase? currentPhase;

    public Phase? CurrentPhase => currentPhase;

    // Whatever was saved, a game resumes in the day phase; the other phases are not saved.
    public override void OnAfterLoad()
    {
        if (phases.Count == 0) throw new InvalidOperationException("The phase manager has no phases.");
        currentPhase = phases[0];
        currentPhase.Enter();
        GameContext.Seams.Boosters.FindBoosterPanel()?.UpdateBoosterPanel(day!.Day);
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

    private float ShowStartDayNotification() =>
        FeedingPhase.ShowPhaseNotification(framework?.Notifications, phaseNotificationPrefab, startDayNotificationSettings, day!.Day + 1);

    public IEnumerator EnterPhase(Phase phase, float delay)
    {
        bool isDay = phase is DayPhase;
        if (isDay) framework!.Pause.HardUnpause();
        else framework!.Pause.HardPause();
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (isDay) day!.NextDay();
        phase.Enter();
    }
}
