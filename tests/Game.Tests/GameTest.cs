using Brindlemoor.Scenes;
using Engine;

namespace Game.Tests;

/// <summary>A fresh world with its own data folder for every test.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost host = new(0.1f);
    protected readonly string dataDir = Directory.CreateTempSubdirectory("brindlemoor-test-").FullName;

    protected GameTest()
    {
        // The one reset every test base shares: a new engine (world, time, scenes, event system, stored
        // templates, canvases) with fresh seams of the game.
        World.Reset();
        Coroutine.ThrowExceptions = true;
        GamePaths.Override(dataDir);
        Tutorial.FirstStart.MarkSeen();
        Rng.InitState(1234);
    }

    protected void StartGame(string scene = MainMenuScene.Name) => GameBoot.Start(scene);

    public virtual void Dispose()
    {
        World.Reset();
        // An autosave of the last frames may still be writing into the folder: deleting it underneath
        // fails that write, and its error lands in whichever test runs next.
        Services.Saving.SaveFiles.Flush();
        Resources.Clear();
        GamePaths.Override(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
