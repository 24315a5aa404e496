using Engine;

namespace Brindlemoor.Scenes;

/// <summary>The "MainMenu" scene: the title, New game, Continue and Quit, and the sound and music toggles.</summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        var root = new GameObject(Name);
        var ctx = new SceneContext(root) { Layer = root.Transform };
        BuildAudio(ctx);
        BuildUi(ctx);
        BuildLanguage(ctx);

        var menu = ctx.Add("Menu", new GameObject("MainMenuManager", ctx.Layer));
        menu.AddComponent<MainMenuManager>();

        var newGame = ctx.Find("NewGameButton") ?? ctx.Add("NewGameButton", new GameObject("NewGameButton", menu.Transform));
        newGame.AddComponent<MainMenuButton>();
        var cont = ctx.Find("ContinueButton") ?? ctx.Add("ContinueButton", new GameObject("ContinueButton", menu.Transform));
        cont.AddComponent<MainMenuButton>().checkSaveToDisable = true;
        if (ctx.Find("QuitButton") is null) ctx.Add("QuitButton", new GameObject("QuitButton", menu.Transform));

        BindUi(ctx);
    }

    /// <summary>The audio manager, so the menu's clicks are heard and its mute toggles work.</summary>
    static partial void BuildAudio(SceneContext ctx);

    /// <summary>The canvas, title and buttons (the window's look); absent when no UI is built.</summary>
    static partial void BuildUi(SceneContext ctx);

    /// <summary>The language choice and the tutorial switch (with the UI only).</summary>
    static partial void BuildLanguage(SceneContext ctx);

    /// <summary>Connects the built buttons to the menu's logic.</summary>
    static partial void BindUi(SceneContext ctx);
}
