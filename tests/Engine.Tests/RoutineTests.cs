/*
 * Measures in which frame a coroutine resumes, for each kind of wait, and what ends it early. Run
 * executes a routine up to its first yield at once; after that it moves on only in host.Step, 0.1
 * s a frame. All routines belong to one RoutineHost component, so disabling or destroying that
 * owner ends them. Tests that care about order write to the shared log list and compare its lines.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests : WorldTest
{
    private readonly RoutineHost owner;
    private readonly List<string> log = new();

    public RoutineTests() => owner = new GameObject("Owner").AddComponent<RoutineHost>();

    /// <summary>
    /// Counts the steps after Run until the routine ends. The cap of 1000 turns a wait that never
    /// ends into a failed comparison instead of a hang.
    /// </summary>
    private int FramesUntilDone(IEnumerator routine, float timeScale = 1f)
    {
        Time.TimeScale = timeScale;
        var c = owner.Run(routine);
        int frames = 0;
        while (c.IsRunning && frames < 1000) { host.Step(); frames++; }
        return frames;
    }

    /// <summary>
    /// Nothing follows the yield, so the routine ends in the very frame its wait resumes.
    /// </summary>
    private static IEnumerator Wait(object? instruction) { yield return instruction; }

    /// <summary>
    /// Columns are wait, time scale and expected frames. At scale 0.5 a frame adds 0.05 s, so 0.5 s
    /// takes 10 frames; the realtime wait ignores scale 0 and takes 5. A wait of zero seconds still
    /// costs one frame, just like null.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        { "null", 1f, 1 },
        { "seconds 0.5", 1f, 5 },
        { "seconds 0.5", 0.5f, 10 },
        { "realtime 0.5", 0f, 5 },
        { "seconds 0", 1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_expected_frame(string wait, float timeScale, int frames)
    {
        object? instruction = wait switch
        {
            "null" => null,
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "realtime 0.5" => new WaitForSecondsRealtime(0.5f),
            "seconds 0" => new WaitForSeconds(0f),
            _ => throw new ArgumentException(wait),
        };
        Assert.Equal(frames, FramesUntilDone(Wait(instruction), timeScale));
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero()
    {
        Time.TimeScale = 0f;
        var c = owner.Run(Wait(new WaitForSeconds(0.1f)));
        // Fifty frames add no scaled time. Once the scale is 1, a single frame of 0.1 s completes
        // the wait.
        host.Step(50);
        Assert.True(c.IsRunning);
        Time.TimeScale = 1f;
        host.Step();
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_check_from_the_next_frame_on()
    {
        bool flag = true;
        var until = owner.Run(Wait(new WaitUntil(() => flag)));
        var whileRoutine = owner.Run(Wait(new WaitWhile(() => flag)));
        // The condition is already true here, but it is not looked at before the next frame.
        Assert.True(until.IsRunning);
        host.Step();
        Assert.False(until.IsRunning);
        Assert.True(whileRoutine.IsRunning);
        flag = false;
        host.Step();
        Assert.False(whileRoutine.IsRunning);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_nested_routines_resume_their_parent_in_the_same_frame()
    {
        IEnumerator Child()
        {
            log.Add("child start");
            yield return null;
            log.Add("child end");
        }
        IEnumerator Parent()
        {
            log.Add("parent start");
            // Yielding a plain IEnumerator runs it as a nested routine, whose first part still
            // executes inside the parent's Run.
            yield return Child();
            log.Add($"parent resumed at {Time.FrameCount}");
        }

        owner.Run(Parent());
        Assert.Equal(new[] { "parent start", "child start" }, log);
        host.Step();
        Assert.Equal(new[] { "parent start", "child start", "child end", "parent resumed at 1" }, log);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_for_it()
    {
        // The wait of 0.3 s needs about three frames: nothing may be logged after two, and "after"
        // must be there by the fourth.
        var inner = owner.Run(Wait(new WaitForSeconds(0.3f)));
        IEnumerator Outer() { yield return inner; log.Add("after"); }
        owner.Run(Outer());
        host.Step(2);
        Assert.Empty(log);
        host.Step(2);
        Assert.Equal(new[] { "after" }, log);
    }

    [Fact]
    public void Routines_stop_when_stopped_disabled_or_destroyed()
    {
        // Has no end of its own, so IsRunning can turn false only through being stopped.
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }

        var stopped = owner.Run(Forever());
        owner.StopCoroutine(stopped);
        Assert.False(stopped.IsRunning);

        var disabled = owner.Run(Forever());
        owner.Enabled = false;
        Assert.False(disabled.IsRunning);
        // Enabled again so that the next routine starts on a working owner.
        owner.Enabled = true;

        var destroyed = owner.Run(Forever());
        EngineObject.Destroy(owner.GameObject);
        // Destroy acts at the end of the frame, so a step is needed before the routine counts as
        // ended.
        host.Step();
        Assert.False(destroyed.IsRunning);

        // Drops the ticks logged so far; any new one would come from a routine that outlived its
        // stop.
        log.Clear();
        host.Step(3);
        Assert.Empty(log);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_component_fails()
    {
        owner.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => owner.Run(Wait(null)));
    }
}
