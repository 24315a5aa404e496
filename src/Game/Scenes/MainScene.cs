using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor.Scenes;

/// <summary>
/// The "MainScene" scene where the board is played. Each area of the game adds its objects in a
/// partial method of its own file; the order of the calls is the order of the scene's objects.
/// </summary>
public static partial class MainScene
{
    public const string Name = "MainScene";

    public static void Build()
    {
        var root = new GameObject(Name);
        var ctx = new SceneContext(root) { Layer = root.Transform };

        BuildCanvas(ctx);
        BuildFramework(ctx);
        BuildBoard(ctx);
        BuildCards(ctx);
        BuildStackActions(ctx);
        BuildBlueprints(ctx);
        BuildPhases(ctx);
        BuildShop(ctx);
        BuildAudio(ctx);
        BuildHud(ctx);
        BuildMenus(ctx);
        BuildNotifications(ctx);
        BuildAbyss(ctx);
        BuildSaving(ctx);
    }

    private static void BuildFramework(SceneContext ctx)
    {
        var managers = ctx.Add("Managers", new GameObject("Managers", root(ctx)));
        ctx.Add("GameStateLogger", new GameObject("GameStateLogger", managers.Transform)).AddComponent<GameStateLogger>();
        ctx.Add("PauseManager", new GameObject("PauseManager", managers.Transform)).AddComponent<PauseManager>();
        ctx.Add("SaveManager", new GameObject("SaveManager", managers.Transform)).AddComponent<SaveManager>();

        var winLose = ctx.Add("WinLoseNotificationManager", new GameObject("WinLoseNotificationManager", managers.Transform));
        var notification = ctx.Find("WinLoseNotification") ?? ctx.Add("WinLoseNotification", new GameObject("WinLoseNotification", winLose.Transform));
        notification.SetActive(false);
        var manager = winLose.AddComponent<WinLoseNotificationManager>();
        manager.winLoseNotificationObject = notification;
        manager.menuSceneName = MainMenuScene.Name;

        var menu = ctx.Find("MenuPopup") ?? ctx.Add("MenuPopup", new GameObject("MenuPopup", managers.Transform));
        menu.AddComponent<MenuPopup>().mainMenuSceneName = MainMenuScene.Name;
        menu.SetActive(false);

        static Transform root(SceneContext ctx) => ctx.Root.Transform;
    }

    static partial void BuildCanvas(SceneContext ctx);
    static partial void BuildBoard(SceneContext ctx);
    static partial void BuildCards(SceneContext ctx);
    static partial void BuildStackActions(SceneContext ctx);
    static partial void BuildBlueprints(SceneContext ctx);
    static partial void BuildPhases(SceneContext ctx);
    static partial void BuildShop(SceneContext ctx);
    static partial void BuildAudio(SceneContext ctx);
    static partial void BuildHud(SceneContext ctx);
    static partial void BuildMenus(SceneContext ctx);
    static partial void BuildNotifications(SceneContext ctx);
    static partial void BuildAbyss(SceneContext ctx);

    /// <summary>Last: the savables' dependency order, once every savable exists.</summary>
    static partial void BuildSaving(SceneContext ctx);
}
