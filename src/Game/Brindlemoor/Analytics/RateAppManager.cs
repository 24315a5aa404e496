using System.Collections;
using Brindlemoor.Phases;
using Brindlemoor.Tutorial;
using Engine;
using Services.Rating;

namespace Brindlemoor.Analytics;

/// <summary>
/// Feeds the rate prompt one event per game day and, when the prompt may appear, shows it after a
/// delay, only while nothing holds the world (no battle, popup or tutorial stage), pausing the game
/// while it is open.
/// </summary>
public sealed class RateAppManager : Component
{
    public float delayBeforeOpening = 15f;
    public float repeatCheckInterval = 3f;

    public IRatePrompt? ratePrompt;

    protected override void Start() => DayPhase.OnDayChange += OnDayChange;

    protected override void OnDestroy() => DayPhase.OnDayChange -= OnDayChange;

    public void OnDayChange(int newDay)
    {
        if (ratePrompt is null) return;
        ratePrompt.CountCustomEvent();
        if (ratePrompt.CanShow && IsActiveAndEnabled) StartCoroutine(ShowDelayed(delayBeforeOpening));
    }

    /// <summary>Whether something holds the screen: a hard pause (battles, feeding, popups) or a tutorial stage.</summary>
    public static bool IsBusy =>
        (PauseManager.HasInstance && PauseManager.Instance.IsHardPaused)
        || (GuidedTutorial.HasInstance && GuidedTutorial.Instance.IsPlaying)
        || (TutorialManager.HasInstance && !TutorialManager.Instance.IsTutorialFinished);

    private IEnumerator ShowDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (IsBusy)
        {
            StartCoroutine(ShowDelayed(repeatCheckInterval));
            yield break;
        }
        if (ratePrompt is null || !ratePrompt.CanShow) yield break;
        PauseManager.Instance.HardPause();
        ratePrompt.Show(AfterRatePopupShown);
    }

    public void AfterRatePopupShown() => PauseManager.Instance.HardUnpause();
}
