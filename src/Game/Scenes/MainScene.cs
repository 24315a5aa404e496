using Brindlemoor.Board;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.UI;
using Engine;

namespace Brindlemoor.Scenes;

/// <summary>
/// The "MainScene" scene where the board is played. The layers come first (<see cref="MainLayers"/>);
/// each part of the screen is built by a method that returns a typed record of what it made and takes
/// the records it needs, so a wiring mistake does not compile. The order of the calls is the order in
/// which the scene's components are created.
/// </summary>
/// <remarks>
/// A new area builds in its own partial file <c>MainScene.&lt;Area&gt;.cs</c> by implementing its hook
/// below (<c>static partial void BuildTutorial(MainParts parts)</c>), or a builder that returns its record
/// for the areas after it: it puts its screens under <c>parts.Layers</c> (or a place of <c>parts.Layers.Places</c>), its managers under
/// <c>parts.Framework.Managers</c>, and sets its seams on <c>parts.Seams</c>. See docs/architecture.md.
/// </remarks>
public static partial class MainScene
{
    public const string Name = "MainScene";

    public static void Build()
    {
        var root = new GameObject(Name);
        var layers = BuildLayers(root);
        var screen = BuildScreen(layers);
        var framework = BuildFramework(root, screen);
        var board = BuildBoard(layers);
        BuildCards(layers);
        BuildStackActions(layers, board);
        var blueprints = BuildBlueprints(layers);
        var phases = BuildPhases(layers, framework, screen.Hud, board);
        var shop = BuildShop(layers, framework, screen.Hud, board);

        var parts = new MainParts(root, layers, framework, screen, board, blueprints, phases, shop, GameContext.Seams);
        parts = parts with { Boosters = BuildBoosters(parts) };
        parts = parts with { Creatures = BuildCreatures(parts) };
        parts = parts with { Battles = BuildBattles(parts) };
        parts = parts with { Abyss = BuildAbyss(parts) };
        parts = parts with { Quests = BuildQuests(parts) };
        parts = parts with { Rewards = BuildRewards(parts) };
        BuildTutorial(parts);
        BuildAnalytics(parts);

        BuildAudio(root, framework);
        BuildHud(layers, framework, screen, board);
        BuildKeys(parts);
        BuildMenus(framework, screen);
        BuildNotifications(screen, framework);
        BuildSaving(parts);
        World.State<Built>().parts = parts;
    }

    private sealed class Built
    {
        public MainParts? parts;
    }

    /// <summary>
    /// The records of the main scene built in this world while it stands, else none (another screen):
    /// for what runs outside the scene's components and has no builder to hand it anything, the script
    /// commands.
    /// </summary>
    public static MainParts? Current => World.State<Built>().parts is { Root.IsDestroyed: false } built ? built : null;

    private static FrameworkParts BuildFramework(GameObject root, ScreenParts screen)
    {
        var managers = new GameObject("Managers", root.Transform).Transform;
        new GameObject("GameStateLogger", managers).AddComponent<GameStateLogger>();
        var pause = new GameObject("PauseManager", managers).AddComponent<PauseManager>();
        var save = new GameObject("SaveManager", managers).AddComponent<SaveManager>();

        var winLoseObject = new GameObject("WinLoseNotificationManager", managers);
        var notification = screen.WinLose.Notification;
        notification.SetActive(false);
        var winLose = winLoseObject.AddComponent<WinLoseNotificationManager>();
        winLose.winLoseNotificationObject = notification;
        winLose.menuSceneName = MainMenuScene.Name;

        var menuObject = screen.Menu.Popup;
        var menu = menuObject.AddComponent<MenuPopup>();
        menu.mainMenuSceneName = MainMenuScene.Name;
        menuObject.SetActive(false);

        return new FrameworkParts(managers, pause, save, winLose, menu);
    }

    // The areas' hooks: each area implements its own in MainScene.<Area>.cs; one left out costs nothing.
    static partial void BuildTutorial(MainParts parts);
    static partial void BuildAnalytics(MainParts parts);

    /// <summary>Last: the savables' dependency order, once every savable exists.</summary>
    static partial void BuildSaving(MainParts parts);
}

/// <summary>The scene's long-lived managers.</summary>
public sealed record FrameworkParts(
    Transform Managers,
    PauseManager Pause,
    SaveManager Save,
    WinLoseNotificationManager WinLose,
    MenuPopup Menu)
{
    /// <summary>
    /// The notification manager and the screen measure, made after the areas (their place in the scene's
    /// order of creation stays): filled in then, so the areas' parts read them from here while the game runs.
    /// </summary>
    public NotificationManager? Notifications { get; internal set; }

    public Brindlemoor.Utilities.GraphicsHelper? Graphics { get; internal set; }

    public Brindlemoor.Audio.AudioManager? Audio { get; internal set; }
}

/// <summary>Everything the main scene has built when the areas' hooks run.</summary>
public sealed record MainParts(
    GameObject Root,
    MainLayers Layers,
    FrameworkParts Framework,
    ScreenParts Screen,
    BoardObjects Board,
    BlueprintParts Blueprints,
    PhaseParts Phases,
    ShopParts Shop,
    GameSeams Seams)
{
    /// <summary>The booster manager and the first pack's offer, for the areas built after them.</summary>
    public BoosterParts? Boosters { get; init; }

    /// <summary>The creatures' managers, for the areas built after them (the abyss orders its record after theirs).</summary>
    public CreatureParts? Creatures { get; init; }

    /// <summary>The battles' manager, for the areas built after it.</summary>
    public BattleParts? Battles { get; init; }

    /// <summary>The expedition, for the areas built after it.</summary>
    public AbyssParts? Abyss { get; init; }

    /// <summary>The quests, for the areas built after them.</summary>
    public QuestParts? Quests { get; init; }

    /// <summary>The rewards, for what comes after them.</summary>
    public RewardParts? Rewards { get; init; }
}
