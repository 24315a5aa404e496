using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Utilities;
using Engine;

namespace Brindlemoor;

/// <summary>
/// The end-of-game notification. A loss stops the world for good and removes the game; a win shows
/// the run's figures and, once closed, lets the same game go on (its save is kept).
/// </summary>
public sealed class WinLoseNotificationManager : Singleton<WinLoseNotificationManager>
{
    public GameObject? winLoseNotificationObject;
    public string menuSceneName = "MainMenu";

    /// <summary>The outcome on screen, for the notification's texts; none once a win is closed.</summary>
    public WinLoseType? Shown { get; private set; }

    /// <summary>The figures of the win on screen.</summary>
    public RunFigures Figures { get; private set; }

    public event Action<WinLoseType>? Showing;

    private HardPauseContext? winPause;

    /// <summary>The win with the run's figures: held only while it is open.</summary>
    public void ShowWin(RunFigures figures)
    {
        Figures = figures;
        ShowNotification(WinLoseType.Win);
    }

    public void ShowNotification(WinLoseType winLoseType)
    {
        if (winLoseType == WinLoseType.Win) winPause ??= new HardPauseContext();
        else PauseManager.Instance.HardPause();
        Shown = winLoseType;
        Showing?.Invoke(winLoseType);
        winLoseNotificationObject?.SetActive(true);
        GameStateLogger.RaiseGameOver(winLoseType == WinLoseType.Win);

        if (winLoseType == WinLoseType.Win)
        {
            GameSounds.Play(GameSounds.YouWin);
            return;
        }

        GameSounds.Play(GameSounds.YouLose);
        var saveManager = SaveManager.Instance;
        // One last complete pass writes the persistent records; the lost game itself is then removed.
        CoroutineUtility.RunCoroutine(saveManager.SaveRoutine());
        saveManager.StopSaving();
        SaveManager.DeleteSave(SaveLocation.Game);
    }

    public void ProceedClick()
    {
        GameSounds.Play(GameSounds.ButtonClick);
        if (Shown == WinLoseType.Win)
        {
            // The village goes on: the notification closes and the world runs again.
            winLoseNotificationObject?.SetActive(false);
            Shown = null;
            winPause?.Dispose();
            winPause = null;
            return;
        }
        SceneManager.LoadScene(menuSceneName);
    }

    protected override void OnDestroy()
    {
        winPause?.Dispose();
        winPause = null;
        base.OnDestroy();
    }
}
