/*
 * Checks SaveManager through small Probe savables that log each callback and save made on them. A
 * test calls Build, which makes the manager and its probes and, unless told otherwise, runs one
 * frame so that loading takes place. It then saves by a direct call, by focus loss, by quitting or
 * by letting game time pass, and Restart builds the same names in a fresh world to see what comes
 * back. The save files outlive that restart, while the static Probe lists are emptied for it, so
 * later assertions see just the second load. Probes are matched to records by type and object
 * name, so a restart must reuse the names.
 */
using Brindlemoor;
using Brindlemoor.Save;
using Brindlemoor.Tutorial;
using Engine;
using Services.Saving;

namespace Game.Tests.Save;

public sealed class ProbeState
{
    public int value;
}

/// <summary>A self-referencing record: it cannot be written.</summary>
public sealed class LoopState
{
    /// <summary>
    /// Pointed back at its own object by the failing-write test, which gives the serializer a graph
    /// with no end.
    /// </summary>
    public LoopState? next;
}

/// <summary>A savable that notes every step the save manager takes with it.</summary>
public sealed class Probe : Savable
{
    /// <summary>
    /// Static, so all probes write into one sequence and the order between them can be asserted; it
    /// must be cleared between tests and restarts.
    /// </summary>
    public static readonly List<string> Events = new();
    /// <summary>
    /// The frame number tells a pass spread over frames from one done at once.
    /// </summary>
    public static readonly List<(string name, int frame)> Saves = new();

    public int value;
    /// <summary>
    /// A fresh probe starts at Game, so a restart must wire a persistent probe's location again, or
    /// its record is looked for in the wrong save.
    /// </summary>
    public SaveLocation location = SaveLocation.Game;
    public Func<object>? record;

    public override SaveLocation SaveLocation => location;

    public override object Save()
    {
        Saves.Add((Name, Time.FrameCount));
        // Without a record function, or when it returns null, the probe stores its own value.
        return record?.Invoke() ?? new ProbeState { value = value };
    }

    public override void OnBeforeLoad() => Events.Add($"before {Name}");
    public override void Load(object data)
    {
        Events.Add($"load {Name}");
        // The cast throws for any other record type, so a wrong record handed to Load cannot pass
        // unnoticed.
        value = ((ProbeState)data).value;
    }
    public override void OnAfterLoad() => Events.Add($"after {Name}");
    public override void OnEmptyData() => Events.Add($"empty {Name}");
}

public sealed class SaveManagerTests : GameTest
{
    private readonly LogCapture log = new();
    private SaveManager manager = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, which renews the instance fields but not the
    /// static Probe lists; those are cleared here.
    /// </summary>
    public SaveManagerTests()
    {
        SaveTypes.Allow(typeof(SaveManagerTests).Assembly);
        SaveFiles.Refresh();
        Probe.Events.Clear();
        Probe.Saves.Clear();
    }

    private int loadedRaised;
    private SaveEvents? heard;

    // Once per world: a restart's fresh world is listened to again.
    private void Listen()
    {
        var events = GameContext.Events.Save;
        // Without this check a second Build in the same world would subscribe twice, and one load
        // would count as two.
        if (ReferenceEquals(events, heard)) return;
        heard = events;
        events.Loaded.Subscribe(OnLoaded);
    }
    private void OnLoaded()
    {
        loadedRaised++;
        Probe.Events.Add("Loaded");
    }

    public override void Dispose()
    {
        SaveFiles.Flush();
        log.Dispose();
        base.Dispose();
    }

    /// <summary>A scene with the save manager and one probe per name, in that order; <paramref name="wire"/> sets fields before the creation steps run.</summary>
    private Probe[] Build(string[] names, Action<Probe[]>? wire = null, bool start = true)
    {
        // Subscribed before the first frame, since Loaded is raised during it.
        Listen();
        Probe[] probes;
        using (World.BuildScope())
        {
            manager = new GameObject("SaveManager").AddComponent<SaveManager>();
            probes = names.Select(n => new GameObject(n).AddComponent<Probe>()).ToArray();
            wire?.Invoke(probes);
        }
        // With start false the caller runs the first frame itself, so an exception from loading
        // can be caught by its own assertion.
        if (start) host.Step();
        return probes;
    }

    /// <summary>The scene again in a fresh world, as after a restart of the game.</summary>
    private Probe[] Restart(string[] names, Action<Probe[]>? wire = null)
    {
        // The save files are left alone, which is how values carry over; loadedRaised is not set
        // back either.
        World.Reset();
        Probe.Events.Clear();
        Probe.Saves.Clear();
        return Build(names, wire);
    }

    [Fact]
    public void Savables_load_after_their_dependencies_and_then_Loaded_is_raised()
    {
        // A depends on B, so scene order A, B, C becomes load order B, A, C. Each savable finishes
        // all its steps before the next begins.
        Build(new[] { "A", "B", "C" }, p => p[0].dependencies.Add(p[1]));

        Assert.Equal(new[] { "before B", "empty B", "after B", "before A", "empty A", "after A", "before C", "empty C", "after C", "Loaded" }, Probe.Events);
        Assert.Equal(1, loadedRaised);
        Assert.Contains("Loaded.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_dependency_cycle_fails_with_the_node_and_the_autosave_never_starts()
    {
        // A needs B and B needs A. The walk starts at A and comes back to it, so the message names
        // A.
        Build(new[] { "A", "B" }, p => { p[0].dependencies.Add(p[1]); p[1].dependencies.Add(p[0]); }, start: false);

        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("Cyclic dependency detected: A (Probe)", e.Message);
        Assert.Equal(0, World.CoroutineCount);
        Assert.Equal(0, loadedRaised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_destroyed_dependency_fails_as_a_missing_reference(bool destroyed)
    {
        Build(new[] { "A", "B" }, p =>
        {
            // The destroyed component is still a non-null C# reference, yet it must fail with the
            // same message as a null entry.
            if (destroyed) { p[0].dependencies.Add(p[1]); EngineObject.Destroy(p[1]); }
            else p[0].dependencies.Add(null!);
        }, start: false);

        var e = Assert.Throws<NullReferenceException>(() => host.Step());
        Assert.Equal("Missing dependency reference.", e.Message);
    }

    [Fact]
    public void Records_come_back_from_their_files_and_a_new_game_keeps_only_the_persistent_ones()
    {
        var probes = Build(new[] { "Board", "Progress" }, p => p[1].location = SaveLocation.Persistent);
        probes[0].value = 7;
        probes[1].value = 40;
        manager.Save();
        Assert.True(SaveManager.IsSaveExists(SaveLocation.Game));
        Assert.True(SaveManager.IsSaveExists(SaveLocation.Persistent));
        // Progress went to the persistent save, so the game save holds Board's key alone: full
        // type name, colon, object name.
        Assert.Equal(new[] { "Game.Tests.Save.Probe:Board" }, SaveFiles.Keys(SaveManager.GameSavePath));

        probes = Restart(new[] { "Board", "Progress" }, p => p[1].location = SaveLocation.Persistent);
        Assert.Equal((7, 40), (probes[0].value, probes[1].value));

        SaveManager.DeleteSave(SaveLocation.Game);
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));
        probes = Restart(new[] { "Board", "Progress" }, p => p[1].location = SaveLocation.Persistent);
        // Board is back at the field's default of 0, while 40 survives because deleting the game
        // save leaves the persistent one.
        Assert.Equal((0, 40), (probes[0].value, probes[1].value));
        Assert.Contains("empty Board", Probe.Events);
        // A location outside the enum's known values answers false instead of throwing.
        Assert.False(SaveManager.IsSaveExists((SaveLocation)7));
    }

    [Fact]
    public void A_savable_that_stores_the_dummy_record_gets_empty_data()
    {
        // Were the dummy handed to Load, the probe's cast would throw; the events show the
        // empty-data step in its place.
        var probes = Build(new[] { "Quiet" }, p => p[0].record = () => new SaveDataDummy());
        manager.Save();
        Restart(new[] { "Quiet" });
        Assert.Equal(new[] { "before Quiet", "empty Quiet", "after Quiet", "Loaded" }, Probe.Events);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_autosave_waits_15_seconds_of_game_time_then_writes_one_savable_per_frame(float timeScale)
    {
        Build(new[] { "A", "B", "C" });
        Time.TimeScale = timeScale;
        // Half speed doubles the frames: were a frame 1/60 s, 15 s would take 900 frames at scale
        // 1 and 1800 at 0.5.
        int framesFor15s = (int)Math.Round(15f / (host.FrameSeconds * timeScale));

        host.Step(framesFor15s - 2);
        Assert.Empty(Probe.Saves);
        // With one savable written per frame, finding A alone after these two steps pins the first
        // write to the second of them; a frame earlier, B would be there too.
        host.Step(2);
        Assert.Equal(new[] { "A" }, Probe.Saves.Select(s => s.name));
        Assert.DoesNotContain("Saved.", log.Messages(LogLevel.Info));

        // Two steps write B and C, and the third leaves room for the pass to end and log.
        host.Step(3);
        Assert.Equal(new[] { "A", "B", "C" }, Probe.Saves.Select(s => s.name));
        var frames = Probe.Saves.Select(s => s.frame).ToArray();
        Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
        Assert.Contains("Saved.", log.Messages(LogLevel.Info));
        SaveFiles.Flush();
        SaveFiles.Refresh();
        Assert.Equal(3, SaveFiles.Keys(SaveManager.GameSavePath).Count);
    }

    [Fact]
    public void Time_stopped_means_no_autosave()
    {
        Build(new[] { "A" });
        Time.TimeScale = 0f;
        // Long enough for four autosaves if game time were moving.
        host.Run(60f);
        Assert.Empty(Probe.Saves);
    }

    [Fact]
    public void Losing_focus_saves_everything_at_once_and_regaining_it_does_nothing()
    {
        var probes = Build(new[] { "A", "B" });
        probes[0].value = 3;
        int quitSaves = 0;
        void OnQuit() => quitSaves++;
        var quitSavingSubscription = GameContext.Events.Save.QuitSaving.Subscribe(OnQuit);
        World.SendApplicationFocus(true);
        Assert.Empty(Probe.Saves);

        World.SendApplicationFocus(false);
        quitSavingSubscription.Dispose();
        // No frame is run between the focus loss and this check, so both saves must carry the
        // current frame number.
        Assert.Equal(new[] { ("A", Time.FrameCount), ("B", Time.FrameCount) }, Probe.Saves);
        Assert.Equal(0, quitSaves);
        // The test calls no Flush here, so the record must be readable without one.
        SaveFiles.Refresh();
        Assert.Equal(3, SaveFiles.Load<ProbeState>("Game.Tests.Save.Probe:A", SaveManager.GameSavePath)!.value);
    }

    [Fact]
    public void Nothing_is_saved_while_the_tutorial_shows()
    {
        Build(new[] { "A" });
        // Added after Build, so loading is already over. Focus loss, a quit save and 20 s of play,
        // longer than the 15 s interval, then each get a chance to write.
        new GameObject("Tutorial").AddComponent<TutorialManager>().isShowingTutorial = true;

        World.SendApplicationFocus(false);
        manager.QuitSave();
        host.Run(20f);

        Assert.Empty(Probe.Saves);
        Assert.Contains("Prevent saving.", log.Messages(LogLevel.Info));
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));
    }

    [Fact]
    public void Stopping_the_saving_in_the_middle_of_a_pass_stops_it_before_the_next_savable()
    {
        Build(new[] { "A", "B", "C" });
        // Stops on the frame that wrote A, with B and C still to come.
        host.StepUntil(() => Probe.Saves.Count > 0);
        manager.StopSaving();
        host.Run(40f);

        Assert.Equal(new[] { "A" }, Probe.Saves.Select(s => s.name));
        // The cut pass never counts as finished, and the block outlasts it: the direct Save below
        // adds no write.
        Assert.False(manager.savingFinished);
        Assert.DoesNotContain("Saved.", log.Messages(LogLevel.Info));
        manager.Save();
        Assert.Single(Probe.Saves);
        Assert.Contains("Prevent saving.", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Load_does_nothing_while_a_pass_is_unfinished()
    {
        Build(new[] { "A" });
        Probe.Events.Clear();
        // Set by hand to stand for a running pass; the events of the first load were cleared just
        // before.
        manager.savingFinished = false;
        manager.Load();
        Assert.Empty(Probe.Events);
    }

    [Fact]
    public void Savables_of_one_class_share_a_key_only_when_their_objects_share_a_name()
    {
        var probes = Build(new[] { "Left", "Right", "Twin", "Twin" });
        Assert.NotEqual(probes[0].SaveKey, probes[1].SaveKey);
        Assert.Equal(probes[2].SaveKey, probes[3].SaveKey);
        Assert.Equal("Game.Tests.Save.Probe:Twin", probes[2].SaveKey);

        // Both twins write under one key, the later over the earlier, so 1 is lost and both read 2
        // after the restart.
        probes[2].value = 1;
        probes[3].value = 2;
        manager.Save();
        probes = Restart(new[] { "Left", "Right", "Twin", "Twin" });
        Assert.Equal((2, 2), (probes[2].value, probes[3].value));
    }

    [Fact]
    public void Quitting_raises_OnQuitSave_once_and_then_writes_every_record()
    {
        var probes = Build(new[] { "A" });
        int raised = 0;
        // The empty list proves the event comes before the writes, so a listener can still change
        // what gets saved.
        void OnQuit() { raised++; Assert.Empty(Probe.Saves); }
        var quitSavingSubscription = GameContext.Events.Save.QuitSaving.Subscribe(OnQuit);
        try
        {
            probes[0].value = 9;
            World.SendApplicationQuit();
        }
        finally
        {
            quitSavingSubscription.Dispose();
        }
        Assert.Equal(1, raised);
        Assert.Single(Probe.Saves);
        Assert.Equal(9, Restart(new[] { "A" })[0].value);
    }

    /// <summary>
    /// Four ways to spoil A's line: a type that is not a save record, text where a number belongs,
    /// a crc that is refused, and a line cut off inside the type name.
    /// </summary>
    public static TheoryData<string> UnreadableRecords => new()
    {
        """{"key":"Game.Tests.Save.Probe:A","type":"System.IO.FileInfo","value":{}}""",
        """{"key":"Game.Tests.Save.Probe:A","type":"Game.Tests.Save.ProbeState","value":{"value":"many"}}""",
        """{"key":"Game.Tests.Save.Probe:A","type":"Game.Tests.Save.ProbeState","value":{"value":5},"crc":"00000000"}""",
        """{"key":"Game.Tests.Save.Probe:A","type":"Game.Tests.Save.Pro""",
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void A_record_that_cannot_be_read_is_reported_and_treated_as_empty_while_the_others_load(string line)
    {
        var probes = Build(new[] { "A", "B" });
        probes[1].value = 6;
        manager.Save();
        var path = SaveFiles.PathOf(SaveManager.GameSavePath);
        var lines = File.ReadAllLines(path);
        // The first line is A's record, as A is saved first; B's line stays intact and must still
        // load.
        lines[0] = line;
        File.WriteAllLines(path, lines);
        // A backup left beside the file could supply A's good record and hide the damage.
        // File.Delete does not throw when the file is absent.
        File.Delete(path + ".bak");

        probes = Restart(new[] { "A", "B" });

        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Failed to load: "));
        Assert.Equal("A (Probe)", warning.Context);
        Assert.Equal(new[] { "before A", "empty A", "after A", "before B", "load B", "after B", "Loaded" }, Probe.Events);
        Assert.Equal(6, probes[1].value);
    }

    [Fact]
    public void A_record_that_cannot_be_written_keeps_its_previous_version_and_the_others_are_saved()
    {
        var loop = new LoopState();
        loop.next = loop;
        var probes = Build(new[] { "A", "B" });
        probes[0].value = 1;
        // Puts a good record of A on disk first, which the failed second save must leave in place:
        // A comes back as 1, B as its newer 2.
        manager.Save();
        probes[0].record = () => loop;
        probes[1].value = 2;
        manager.Save();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Failed to save: ") && e.Context == "A (Probe)");
        probes = Restart(new[] { "A", "B" });
        Assert.Equal((1, 2), (probes[0].value, probes[1].value));
    }
}
