using Brindlemoor.Analytics;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

/// <summary>The "MainMenu" scene: the title, New game, Continue and Quit, and the sound and music toggles.</summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        var root = new GameObject(Name);
        AnalyticsManager.Ensure();
        BuildAudio(root);
        var ui = BuildUi(root);
        BuildLanguage(ui);
        BuildRecords(ui);

        var menu = new GameObject("MainMenuManager", ui.Canvas.Transform);
        var manager = menu.AddComponent<MainMenuManager>();
        ui.NewGame.GameObject.AddComponent<MainMenuButton>();
        ui.Continue.GameObject.AddComponent<MainMenuButton>().checkSaveToDisable = true;

        BindUi(ui, manager);
    }
}

/// <summary>The main menu's buttons.</summary>
public sealed record MainMenuParts(Canvas Canvas, Button NewGame, Button Continue, Button Quit);
