using Brindlemoor;
using Engine;

/// <summary>The main menu: a new game or the saved one.</summary>
public sealed class MainMenuManager : Component
{
    public string sceneName = "MainScene";

    /// <summary>New game (false) deletes the Game save first; continue (true) keeps it. Both load the main scene.</summary>
    public void BeginGame(bool isContinue)
    {
        GameSounds.Play(GameSounds.ButtonClick);
        if (!isContinue) SaveManager.DeleteSave(SaveLocation.Game);
        SceneManager.LoadScene(sceneName);
    }
}
