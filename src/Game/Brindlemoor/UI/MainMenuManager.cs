using Brindlemoor.Save;
using Engine;

namespace Brindlemoor.UI;

/// <summary>The main menu: a new game or the saved one.</summary>
public sealed class MainMenuManager : Component
{
    public string sceneName = "MainScene";

    /// <summary>New game (false) deletes the Game save first; continue (true) keeps it. Both load the main scene.</summary>
    public void BeginGame(bool isContinue)
    {
        GameSounds.Play(GameSounds.ButtonClick);
        if (!isContinue)
        {
            // A save folder that refuses the delete still gives a new game: the file counts as deleted.
            SaveManager.DeleteSave(SaveLocation.Game);
            Brindlemoor.Save.NewGameStart.Mark();
        }
        SceneManager.LoadScene(sceneName);
    }
}
