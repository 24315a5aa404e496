/*
 * Covers how scenes replace each other. The constructor registers two scenes, "A" and "B", as
 * builder callbacks that create one Recorder each when loaded. LoadSceneImmediate swaps at once,
 * while LoadScene only notes the request and the swap happens at the end of the frame, so that
 * test needs a host.Step. Journals and name searches then show what was destroyed and what
 * survived.
 */
using Engine;

namespace Engine.Tests;

public class SceneTests : WorldTest
{
    /// <summary>
    /// Set by scene A's builder, so it refers to the Recorder of the latest load of A.
    /// </summary>
    private static Recorder? menuRecorder;

    public SceneTests()
    {
        SceneManager.Register("A", () => { menuRecorder = new GameObject("InA").AddComponent<Recorder>(); });
        SceneManager.Register("B", () => new GameObject("InB").AddComponent<Recorder>());
    }

    [Fact]
    public void Loading_a_scene_during_a_frame_happens_at_its_end_and_destroys_the_old_scene()
    {
        SceneManager.LoadSceneImmediate("A");
        var first = menuRecorder!;
        var loader = new GameObject("Loader").AddComponent<ActionOnUpdate>();
        bool stillThere = false;
        // Looks for the old object after requesting the load but within the same frame, then
        // clears itself so that the load is requested once.
        loader.action = () =>
        {
            SceneManager.LoadScene("B");
            stillThere = World.Find("InA") is not null;
            loader.action = null;
        };

        host.Step();

        Assert.True(stillThere);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Contains("OnDestroy", first.journal);
        Assert.Null(World.Find("InA"));
        Assert.NotNull(World.Find("InB"));
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_scene_loads_and_are_found()
    {
        SceneManager.LoadSceneImmediate("A");
        var keeper = new GameObject("Keeper");
        var r = new GameObject("Inner", keeper.Transform).AddComponent<Recorder>();
        // The mark is put on the inner object, yet its parent Keeper must survive as well.
        World.DontDestroyOnLoad(r.GameObject);

        SceneManager.LoadSceneImmediate("B");
        SceneManager.LoadSceneImmediate("A");

        Assert.False(keeper.IsDestroyed);
        Assert.DoesNotContain("OnDestroy", r.journal);
        Assert.Contains(r, World.FindObjectsOfType<Recorder>());
        // One is the kept Recorder, the other belongs to the last load of A; those of the first A
        // and of B went with their scenes.
        Assert.Equal(2, World.FindObjectsOfType<Recorder>().Count);
    }

    [Fact]
    public void Unknown_scene_and_template_names_fail_naming_them()
    {
        // The name is checked in the call itself, without waiting for the end of the frame.
        var scene = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("'Nowhere'", scene.Message);
        var template = Assert.Throws<KeyNotFoundException>(() => Resources.Get("NoSuchTemplate"));
        Assert.Contains("'NoSuchTemplate'", template.Message);
        Assert.Null(Resources.Load("NoSuchTemplate"));
    }
}
