/*
 * Pins down the order and timing of component callbacks as objects are created, enabled, stepped
 * and destroyed. Tests build objects directly, advance frames with the inherited host's Step, and
 * compare the journal in which a Recorder collects its callback names. Awake and OnEnable are
 * expected within AddComponent on an active object, whereas Start and Update need a Step.
 * ActionOnUpdate lets a test act in the middle of a frame, where deferred destruction and late
 * creation can be told apart from immediate ones.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests : WorldTest
{
    [Fact]
    public void Steps_run_in_order_creation_enable_start_update_disable_destroy()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.journal);

        host.Step(2);
        // Destroy only marks the object here. The Step after it tears the object down without
        // another Update, so the journal holds two updates for three steps.
        EngineObject.Destroy(go);
        host.Step();

        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, r.journal);
    }

    [Fact]
    public void Build_scope_defers_creation_steps_until_the_whole_tree_exists()
    {
        string? seenLabel = null;
        var template = new Template("T", parent =>
        {
            var go = new GameObject("Root", parent);
            var probe = go.AddComponent<LabelProbe>();
            // The probe is added before the Recorder exists and gets its callback only after
            // AddComponent returns. An Awake run inside AddComponent would find no callback and
            // leave seenLabel null; "late" shows that Awake waited for the factory to finish,
            // label included.
            probe.onAwake = p => seenLabel = p.GameObject.GetComponent<Recorder>()?.label;
            go.AddComponent<Recorder>().label = "late";
            return go;
        });

        template.Instantiate();

        Assert.Equal("late", seenLabel);
    }

    private sealed class LabelProbe : Component
    {
        public Action<LabelProbe>? onAwake;
        protected internal override void Awake() => onAwake?.Invoke(this);
    }

    [Fact]
    public void A_component_disabled_before_its_first_start_leaves_the_start_queue_and_starts_once_enabled_again()
    {
        var queue = EngineContext.Current.World.startQueue;
        var parked = Enumerable.Range(0, 5).Select(i => new GameObject($"P{i}").AddComponent<Recorder>()).ToList();
        // AddComponent has already run Awake and OnEnable, so each of these has a start pending
        // that disabling must withdraw.
        foreach (var r in parked) r.Enabled = false;
        var hidden = new GameObject("H").AddComponent<Recorder>();
        hidden.GameObject.SetActive(false);
        host.Step(3);
        Assert.Empty(queue);
        Assert.All(parked, r => Assert.DoesNotContain("Start", r.journal));

        // Enabled and disabled again within one frame, then enabled for good: one start, before the first update.
        parked[0].Enabled = true;
        // Each toggle is journalled at once, but a start is not queued twice: after the initial
        // disable come OnEnable, OnDisable, OnEnable, and then a single Start in the first of the
        // two steps.
        parked[0].Enabled = false;
        parked[0].Enabled = true;
        hidden.GameObject.SetActive(true);
        host.Step(2);
        Assert.Empty(queue);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "Update" }, parked[0].journal);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "Update" }, hidden.journal);
        Assert.DoesNotContain("Start", parked[1].journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_activated()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var r = new GameObject("C", parent.Transform).AddComponent<Recorder>();
        // Under an inactive parent even Awake is held back, so the journal is empty and only a
        // search that includes inactive objects finds the component.
        Assert.Empty(r.journal);
        Assert.Single(World.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Empty(World.FindObjectsOfType<Recorder>());

        parent.SetActive(true);
        host.Step();
        parent.SetActive(false);

        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable" }, r.journal);
    }

    [Fact]
    public void Disabling_a_component_skips_its_updates_and_start_waits_for_the_first_enabled_frame()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        r.Enabled = false;
        // Three frames pass without Start or Update. Enabling then brings both in the very next
        // Step, with Start first.
        host.Step(3);
        Assert.Equal(0, r.updates);
        Assert.DoesNotContain("Start", r.journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(1, r.updates);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update" }, r.journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_but_the_object_counts_as_absent_at_once()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        var r = child.AddComponent<Recorder>();
        host.Step();

        var killer = new GameObject("K").AddComponent<ActionOnUpdate>();
        bool stillAnswers = false, absent = false;
        // Starts at a value no child count can have, so an action that never ran cannot pass for a
        // result.
        int childCountDuringFrame = -1;
        killer.action = () =>
        {
            EngineObject.Destroy(parent);
            // Only the parent is passed to Destroy, so the child must count as destroyed through
            // its ancestor.
            absent = !EngineObject.Exists(child) && child.IsDestroyed;
            // Until the frame ends the hierarchy stays intact: the child still returns its
            // component and the parent still counts it. Code running later in the same frame can
            // therefore finish its work on them.
            stillAnswers = child.GetComponent<Recorder>() == r;
            childCountDuringFrame = parent.Transform.ChildCount;
        };
        host.Step();

        Assert.True(absent);
        Assert.True(stillAnswers);
        Assert.Equal(1, childCountDuringFrame);
        Assert.True(child.IsTornDown);
        Assert.Contains("OnDestroy", r.journal);
        Assert.Empty(World.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Destroy_immediate_detaches_at_once()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        var r = child.AddComponent<Recorder>();

        EngineObject.DestroyImmediate(child);

        Assert.Equal(0, parent.Transform.ChildCount);
        // No Step ran, so there is no Start; OnDisable and OnDestroy still come in pairs with the
        // earlier callbacks.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, r.journal);
    }

    [Fact]
    public void Components_created_during_a_frame_start_in_the_next_frame()
    {
        Recorder? late = null;
        var spawner = new GameObject("S").AddComponent<ActionOnUpdate>();
        // The action runs on every Update, and ??= keeps the second Step from creating another
        // Recorder and replacing the one under test.
        spawner.action = () => { late ??= new GameObject("L").AddComponent<Recorder>(); };
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.journal);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, late.journal);
    }
}

/// <summary>
/// Runs a delegate from within Update, so a test can create or destroy objects while a frame is in
/// progress; with no action set it does nothing.
/// </summary>
public sealed class ActionOnUpdate : Component
{
    public Action? action;
    protected internal override void Update() => action?.Invoke();
}
