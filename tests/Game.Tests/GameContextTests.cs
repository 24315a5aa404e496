/*
 * Exercises the game's shared plumbing in a headless engine: looking up the pause manager
 * singleton, the lifetime of the project context, and the way between menu and board, by quitting
 * or by losing. Tests enter through StartGame, which opens the menu unless given a scene, and then
 * drive the real managers. Two small components run code at a chosen engine moment: one reads the
 * singleton in Awake, the other runs a stored action in Update. What a test registers must be in
 * place before StartGame, and checks on per-frame work need a host step first.
 */
using Brindlemoor;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;

namespace Game.Tests;

public class GameContextTests : GameTest
{
    private sealed class InstanceReader : Component
    {
        public PauseManager? seen;
        protected override void Awake() => seen = PauseManager.Instance;
    }

    [Fact]
    public void Instance_is_found_by_search_before_its_own_creation_step_even_when_inactive()
    {
        // The reader is added first, yet it must see a manager added after it. That works because
        // the build scope holds Awake back until it closes, when both components exist.
        InstanceReader reader;
        PauseManager manager;
        using (World.BuildScope())
        {
            reader = new GameObject("Reader").AddComponent<InstanceReader>();
            var holder = new GameObject("Holder");
            // Switched off before the manager is added, so the manager's own Awake can't store the
            // instance and only the search can find it.
            holder.SetActive(false);
            manager = holder.AddComponent<PauseManager>();
        }

        Assert.Same(manager, reader.seen);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_one_is_found_or_none()
    {
        var first = new GameObject("First").AddComponent<PauseManager>();
        var second = new GameObject("Second").AddComponent<PauseManager>();
        // The creation step of the later one stored it.
        Assert.Same(second, PauseManager.Instance);

        // The lookup on the next line comes before any step, so a destroyed manager must stop
        // counting at once, not at the end of the frame.
        EngineObject.Destroy(second.GameObject);
        Assert.Same(first, PauseManager.Instance);
        host.Step();
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(PauseManager.Instance);
    }

    [Fact]
    public void The_project_context_is_created_once_and_outlives_scene_changes()
    {
        int created = 0;
        Resources.Register(new Template(ProjectContext.ResourcesPath, parent =>
        {
            created++;
            var go = new GameObject("ProjectContext", parent);
            go.AddComponent<ProjectContext>();
            return go;
        }));

        StartGame();
        SceneManager.LoadSceneImmediate(MainScene.Name);
        SceneManager.LoadSceneImmediate(MainMenuScene.Name);

        Assert.Equal(1, created);
        // The count alone would also hold if the context had been created once and then lost in a
        // scene change; finding exactly one shows it survived.
        var context = Assert.Single(World.FindObjectsOfType<ProjectContext>());
        Assert.False(context.IsDestroyed);
    }

    [Fact]
    public void A_missing_project_context_template_is_not_an_error()
    {
        StartGame();
        Assert.Empty(World.FindObjectsOfType<ProjectContext>(includeInactive: true));
        Assert.NotNull(World.FindObjectOfType<MainMenuManager>());
    }

    [Fact]
    public void The_flow_goes_from_the_menu_to_the_board_and_back()
    {
        StartGame();
        // Single throws unless exactly one menu button checks for a save. The test's data folder
        // is new and empty, so that button must be disabled after a step.
        var continueButton = World.FindObjectsOfType<MainMenuButton>().Single(b => b.checkSaveToDisable);
        host.Step();
        Assert.False(continueButton.Interactable);

        World.FindObjectOfType<MainMenuManager>()!.BeginGame(isContinue: false);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.NotNull(PauseManager.Instance);
        Assert.NotNull(MenuPopup.Instance);

        int quitSaves = 0;
        Action onQuit = () => quitSaves++;
        var quitSavingSubscription = GameContext.Events.Save.QuitSaving.Subscribe(onQuit);
        try
        {
            var caller = new GameObject("Caller").AddComponent<CallOnce>();
            // Leaves for the menu from inside a component's Update, so the scene that owns the
            // caller is replaced in the middle of a frame.
            caller.action = () => MenuPopup.Instance.GoToMenu();
            host.Step();
        }
        finally { quitSavingSubscription.Dispose(); }

        Assert.Equal(1, quitSaves);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.Null(World.FindObjectOfType<PauseManager>(includeInactive: true));
    }

    [Fact]
    public void Losing_takes_a_hard_pause_for_good_shows_the_notification_and_reports_game_over()
    {
        StartGame(MainScene.Name);
        var manager = WinLoseNotificationManager.Instance;
        var outcomes = new List<bool>();
        Action<bool> handler = outcomes.Add;
        var gameOverSubscription = GameContext.Events.Session.GameOver.Subscribe(handler);
        // The subscription ends right after this call, so game over must be raised within it to be
        // recorded; false stands for a loss.
        try { manager.ShowNotification(WinLoseType.Lose); }
        finally { gameOverSubscription.Dispose(); }

        Assert.True(PauseManager.Instance.IsHardPaused);
        Assert.True(manager.winLoseNotificationObject!.ActiveSelf);
        Assert.Equal(new[] { false }, outcomes);
        Assert.True(SaveManager.Instance.isSavingStopped);
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));

        manager.ProceedClick();
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
    }

    private sealed class CallOnce : Component
    {
        public Action? action;
        /// <summary>
        /// The action is cleared before it runs, so a later Update or an exception can't run it
        /// twice.
        /// </summary>
        protected override void Update() { var a = action; action = null; a?.Invoke(); }
    }
}
