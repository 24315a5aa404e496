using Engine;

namespace Brindlemoor.Scenes;

/// <summary>Starts the game in a fresh world: the scenes, the long-lived context, then the main menu.</summary>
public static class GameBoot
{
    public static void RegisterScenes()
    {
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
    }

    /// <summary>Registers the scenes, creates the project context and loads <paramref name="firstScene"/>.</summary>
    public static void Start(string firstScene = MainMenuScene.Name)
    {
        // Authoring mistakes show at start-up, all at once, not as a missing card later.
        GameContent.EnsureLoaded();
        RegisterScenes();
        ProjectContext.ResetForNewWorld();
        ProjectContext.Initialize();
        Brindlemoor.UI.GameKeys.Create();
        SceneManager.LoadSceneImmediate(firstScene);
    }
}
