using Brindlemoor.Save;
using Engine;

namespace Brindlemoor.UI;

/// <summary>The in-game menu: back to the main menu or out of the game, both after a full save.</summary>
public sealed class MenuPopup : Singleton<MenuPopup>
{
    public string mainMenuSceneName = "MainMenu";

    public void GoToMenu()
    {
        SaveManager.Instance?.QuitSave();
        SceneManager.LoadScene(mainMenuSceneName);
    }

    public void QuitGame()
    {
        SaveManager.Instance?.QuitSave();
        Application.Quit();
    }
}
