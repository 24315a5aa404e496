using System.Collections;
using Brindlemoor.Phases;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Services.Rating;

namespace Brindlemoor.Analytics;

/// <summary>
/// Feeds the rate prompt one event per game day and, when the prompt may appear, asks the popup queue
/// for it after a delay. It is the one popup that gives way: never in the first days of a game, never
/// on a day on which another popup opened by itself, and only while nothing holds the world (no
/// battle, popup or tutorial stage), pausing the game while it is open.
/// </summary>
public sealed class RateAppManager : Component
{
    public float delayBeforeOpening = 15f;
    public float repeatCheckInterval = 3f;
    /// <summary>The first game day on which the prompt may appear.</summary>
    public int firstDay = 4;

    public IRatePrompt? ratePrompt;

    private PopupQueue.Request? queued;
    private bool isOpen;
    private int today;
    private int openedBeforeToday;

    public const string PopupName = "RatePopup";

    protected override void Start() => GameContext.Events.Phases.DayChanged.SubscribeWhileAlive(this, OnDayChange);

    public void OnDayChange(int newDay)
    {
        if (ratePrompt is null) return;
        ratePrompt.CountCustomEvent();
        today = newDay;
        openedBeforeToday = PopupQueue.HasInstance ? PopupQueue.Instance.OpenedCount : 0;
        // A prompt that did not find its quiet day waits for the next one.
        queued?.Cancel();
        queued = null;
        if (newDay >= firstDay && ratePrompt.CanShow && IsActiveAndEnabled) StartCoroutine(ShowDelayed(delayBeforeOpening, newDay));
    }

    /// <summary>Whether something holds the screen: a hard pause (battles, feeding, popups) or a tutorial stage.</summary>
    public static bool IsBusy =>
        (PauseManager.HasInstance && PauseManager.Instance.IsHardPaused)
        || (GuidedTutorial.HasInstance && GuidedTutorial.Instance.IsPlaying)
        || (TutorialManager.HasInstance && !TutorialManager.Instance.IsTutorialFinished);

    /// <summary>Another popup opened by itself today.</summary>
    private bool OtherPopupOpenedToday => PopupQueue.HasInstance && PopupQueue.Instance.OpenedCount > openedBeforeToday;

    /// <summary>Another popup opened by itself today, or is about to.</summary>
    private bool DayHasOtherPopup => OtherPopupOpenedToday || (PopupQueue.HasInstance && PopupQueue.Instance.IsBusy);

    private IEnumerator ShowDelayed(float delay, int day)
    {
        yield return new WaitForSeconds(delay);
        while (IsBusy)
        {
            if (today != day) yield break;
            yield return new WaitForSeconds(repeatCheckInterval);
        }
        if (today != day || DayHasOtherPopup || ratePrompt is null || !ratePrompt.CanShow || queued is not null) yield break;
        queued = PopupQueue.Show(PopupName, Open, () => isOpen,
            () => today == day && !IsBusy && !OtherPopupOpenedToday);
    }

    private void Open()
    {
        if (ratePrompt is null || !ratePrompt.CanShow) return;
        isOpen = true;
        PauseManager.Instance.HardPause();
        ratePrompt.Show(AfterRatePopupShown);
    }

    public void AfterRatePopupShown()
    {
        isOpen = false;
        PauseManager.Instance.HardUnpause();
    }
}
