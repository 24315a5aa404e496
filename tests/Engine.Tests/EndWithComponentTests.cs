/*
 * Checks when a disposable handed to a component through EndOnDisable or EndOnDestroy is disposed.
 * A Handle writes its name into a list on disposal, and an Owner given the same list adds its
 * callbacks, so the order of entries shows which came first. The inherited host's Step carries out
 * destruction that Destroy only requested.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Handles a component hands over end with it, as its routines do.</summary>
public class EndWithComponentTests : WorldTest
{
    private sealed class Handle(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add(name);
    }

    private sealed class Owner : Component
    {
        /// <summary>
        /// Left null where a test follows handles alone; the callbacks then write nothing.
        /// </summary>
        public List<string>? log;
        protected internal override void OnDisable() => log?.Add("OnDisable");
        protected internal override void OnDestroy() => log?.Add("OnDestroy");
    }

    [Fact]
    public void A_disable_handle_ends_right_after_OnDisable_and_only_once()
    {
        var log = new List<string>();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        owner.log = log;
        owner.EndOnDisable(new Handle(log, "handle"));

        owner.Enabled = false;
        owner.Enabled = true;
        // The second disable adds OnDisable alone, because the first one already used up the
        // handle.
        owner.Enabled = false;

        Assert.Equal(new[] { "OnDisable", "handle", "OnDisable" }, log);
    }

    [Fact]
    public void A_disable_handle_ends_when_the_object_is_deactivated_or_destroyed()
    {
        var log = new List<string>();
        var parent = new GameObject("Parent");
        var deactivated = new GameObject("Child", parent.Transform).AddComponent<Owner>();
        deactivated.EndOnDisable(new Handle(log, "deactivated"));
        var destroyed = new GameObject("Other").AddComponent<Owner>();
        destroyed.EndOnDisable(new Handle(log, "destroyed"));

        // Deactivating the parent reaches the child's component within the call, while Destroy
        // waits for the next Step, so only one name is logged before it.
        parent.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);
        Assert.Equal(new[] { "deactivated" }, log);
        host.Step();

        Assert.Equal(new[] { "deactivated", "destroyed" }, log);
    }

    [Fact]
    public void A_destroy_handle_outlives_a_disable_and_ends_after_OnDestroy()
    {
        var log = new List<string>();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        owner.log = log;
        owner.EndOnDestroy(new Handle(log, "handle"));

        owner.GameObject.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, log);
        // The object is already inactive, so destruction adds no second OnDisable, just OnDestroy
        // and then the handle.
        EngineObject.DestroyImmediate(owner.GameObject);

        Assert.Equal(new[] { "OnDisable", "OnDestroy", "handle" }, log);
    }

    [Fact]
    public void A_component_that_is_not_running_ends_a_disable_handle_at_once_and_a_gone_one_any_handle()
    {
        var log = new List<string>();
        var sleeping = new GameObject("Sleeping").AddComponent<Owner>();
        sleeping.Enabled = false;
        sleeping.EndOnDisable(new Handle(log, "disabled"));
        sleeping.EndOnDestroy(new Handle(log, "kept"));
        Assert.Equal(new[] { "disabled" }, log);

        EngineObject.DestroyImmediate(sleeping.GameObject);
        // The component is already destroyed and no later OnDestroy can release the handle, so it
        // must be disposed within this call.
        sleeping.EndOnDestroy(new Handle(log, "late"));

        Assert.Equal(new[] { "disabled", "kept", "late" }, log);
    }
}
