using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Utilities;
using Engine;

namespace Brindlemoor;

/// <summary>Ends a game: stops the world for good and shows the end-of-game notification.</summary>
public sealed class WinLoseNotificationManager : Singleton<WinLoseNotificationManager>
{
    public GameObject? winLoseNotificationObject;
    public string menuSceneName = "MainMenu";

    /// <summary>The outcome last shown, for the notification's texts.</summary>
    public WinLoseType? Shown { get; private set; }

    public event Action<WinLoseType>? Showing;

    public void ShowNotification(WinLoseType winLoseType)
    {
        PauseManager.Instance.HardPause();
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
        SceneManager.LoadScene(menuSceneName);
    }
}
