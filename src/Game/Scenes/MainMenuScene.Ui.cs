/*
 * Builds the main menu's canvas with its title and buttons, and connects the buttons to
 * MainMenuManager. BuildUi comes first, because the MainMenuParts it returns carry the canvas that
 * the other areas hang on. BindUi comes last, after the scene has added MainMenuButton to New game
 * and Continue, since it copies their state from that component. Begin reaches the same BeginGame
 * without a click.
 */
using System.Numerics;
using Brindlemoor.Save;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Presses New game (false) or Continue (true) as the player would; the command line uses it.</summary>
    public static void Begin(bool isContinue)
    {
        // Works only once the scene has been built; without a MainMenuManager in the world it
        // throws instead of doing nothing.
        var menu = World.FindObjectOfType<MainMenuManager>() ?? throw new InvalidOperationException("The main menu is not loaded.");
        // The check only writes a warning: BeginGame is still called with true.
        if (isContinue && !SaveManager.IsSaveExists(SaveLocation.Game)) Log.Warning("There is no saved game to continue; a new one starts.");
        menu.BeginGame(isContinue);
    }

    /// <summary>The canvas, title and buttons (the window's look).</summary>
    private static MainMenuParts BuildUi(GameObject scene)
    {
        var canvas = Canvas.Create("MainMenuCanvas");
        canvas.Transform.SetParent(scene.Transform, false);
        var root = canvas.Transform;

        // Made first so that it lies under the siblings that follow, and taken out of raycasts so
        // that it does not catch their clicks.
        var bg = UiFactory.Panel("Background", root, Theme.MenuBackground, Color.White);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;

        // The title with a soft dark copy under it so it reads on the bright sky.
        var titleShadow = UiFactory.Label("TitleShadow", root, "MainMenu/Title", 150, new Color(0.13f, 0.08f, 0.05f, 0.55f), Theme.TitleFont);
        // The same text and box as the title, 5 units to the right and 5 lower. It has to be
        // created before the title to lie under it, and a change to the title's size or place must
        // be made here too.
        titleShadow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1400, 190), new Vector2(5, -165), new Vector2(0.5f, 1f));
        var title = UiFactory.Label("Title", root, "MainMenu/Title", 150, Theme.Cream, Theme.TitleFont);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1400, 190), new Vector2(0, -160), new Vector2(0.5f, 1f));
        var subtitle = UiFactory.Label("Subtitle", root, "MainMenu/Subtitle", 46, Theme.Gold, Font.Bold);
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1200, 70), new Vector2(0, -345), new Vector2(0.5f, 1f));

        var shadow = UiFactory.Panel("PanelShadow", root, Theme.Shadow, new Color(0, 0, 0, 0.35f));
        shadow.RaycastTarget = false;
        // The shadow is 20 units larger than the panel on each side and shifted by 6 and -10, so
        // it shows 26 on the right, 14 on the left, 30 below and 10 above.
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 470), new Vector2(6, -150));
        var panel = UiFactory.Panel("ButtonPanel", root, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 430), new Vector2(0, -140));
        UiFactory.Column(panel.GameObject, 24, new Padding(56, 56, 48, 48), TextAnchor.MiddleCenter, fitHeight: false);

        var newGame = UiFactory.Button("NewGameButton", panel.Transform, "MainMenu/NewGame", UiFactory.ButtonStyle.Primary, 44, clickSound: false).Sized(height: 96);
        var cont = UiFactory.Button("ContinueButton", panel.Transform, "MainMenu/Continue", UiFactory.ButtonStyle.Secondary, 44, clickSound: false).Sized(height: 96);
        var quit = UiFactory.Button("QuitButton", panel.Transform, "MainMenu/Quit", UiFactory.ButtonStyle.Quiet, 44).Sized(height: 96);

        // The sound and music switches under the panel, on a dark pill so they read on the sky.
        var audioPill = UiFactory.Panel("AudioPanel", root, Theme.Rounded, new Color(0.1f, 0.06f, 0.04f, 0.55f));
        // The button panel ends 355 units below the centre (140 plus half of 430) and this pill
        // starts at 386, which leaves a gap of 31.
        audioPill.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 92), new Vector2(0, -432));
        AudioToggles.Row("AudioToggles", audioPill.Transform, AudioToggles.OnDark).Stretch();

        var version = UiFactory.Label("Version", root, null, 26, Theme.Cream.WithAlpha(0.7f), alignment: TextAnchor.LowerRight);
        version.RectTransform.Place(new Vector2(1, 0), new Vector2(400, 40), new Vector2(-24, 18));
        version.GameObject.AddComponent<VersionText>();
        return new MainMenuParts(canvas, newGame.GetComponent<Button>()!, cont.GetComponent<Button>()!, quit.GetComponent<Button>()!);
    }

    /// <summary>Connects the built buttons to the menu's logic.</summary>
    private static void BindUi(MainMenuParts ui, MainMenuManager manager)
    {
        Bind(ui.NewGame, () => manager.BeginGame(false));
        Bind(ui.Continue, () => manager.BeginGame(true));
        Bind(ui.Quit, Application.Quit);

        static void Bind(Button button, Action onClick)
        {
            button.OnClick.AddListener(onClick);
            // Quit has no MainMenuButton, so it gets its listener only and keeps its own
            // Interactable.
            if (button.GetComponent<MainMenuButton>() is { } menuButton)
            {
                // The event reports later changes only, so the present value is copied first;
                // without this a button that was already disabled would look and act as enabled.
                button.Interactable = menuButton.Interactable;
                menuButton.InteractableChanged += value => button.Interactable = value;
            }
        }
    }
}
