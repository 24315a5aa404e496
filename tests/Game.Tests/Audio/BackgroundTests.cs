/*
 * Checks the stack of background tracks: what is on top is heard, pushing and popping cross-fade
 * over one second, and the track underneath comes back. Tests step the host by frames of 0.1 s and
 * compare volumes frame by frame, or look only at the state once the fades are over. Later tests
 * cover silence, refused names, an inactive manager and the two context types that push a track
 * and take it off again.
 */
using Brindlemoor.Audio;
using Engine;

namespace Game.Tests.Audio;

public class BackgroundTests : AudioTest
{
    /// <summary>
    /// The volumes and playing flags of village_a and village_b after one frame.
    /// </summary>
    private readonly record struct Frame(float A, float B, bool APlaying, bool BPlaying)
    {
        /// <summary>How much of each track is heard, against its own volume.</summary>
        public float Heard => (APlaying ? A / 0.5f : 0f) + (BPlaying ? B / 0.8f : 0f);
    }

    /// <summary>
    /// Samples after each step, so entry 0 is the state one frame after the call being tested.
    /// </summary>
    private List<Frame> Run(int frames)
    {
        var a = Source("village_a");
        var b = Source("village_b");
        var list = new List<Frame>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            list.Add(new Frame(a.Volume, b.Volume, a.IsPlaying, b.IsPlaying));
        }
        return list;
    }

    [Fact]
    public void Pushing_A_then_B_then_popping_fades_each_way_over_one_second_and_restores_the_volumes()
    {
        manager.Push("village_a");
        var fadeInA = Run(11); // one frame of waiting, then ten frames of 0.1 s
        Assert.Equal(0.5f, fadeInA[^1].A, 4);
        Assert.Equal(0f, fadeInA[0].A, 4);
        Assert.True(fadeInA.All(f => f.APlaying));

        manager.Push("village_b");
        var aToB = Run(11);
        // The loop ends one short because it also compares each frame with the next.
        for (int i = 0; i < aToB.Count - 1; i++)
        {
            // The two move together: what A loses, B gains, each against its own volume.
            Assert.Equal(1f, aToB[i].Heard, 3);
            Assert.True(aToB[i + 1].B >= aToB[i].B);
        }
        Assert.Equal(0.8f, aToB[^1].B, 4);
        Assert.False(aToB[^1].APlaying);
        Assert.Equal(0.5f, aToB[^1].A, 4); // stopped and given its volume back

        // Forgets the earlier starts, so the list below holds just what the pop sets off.
        backend.Clear();
        manager.Pop();
        var bToA = Run(11);
        Assert.Equal(new[] { "village_a" }, backend.Played); // the returning background starts over
        for (int i = 0; i < bToA.Count - 1; i++)
        {
            Assert.Equal(1f, bToA[i].Heard, 3);
            Assert.True(bToA[i + 1].A >= bToA[i].A);
        }
        Assert.Equal(0.5f, bToA[^1].A, 4);
        Assert.True(bToA[^1].APlaying);
        Assert.False(bToA[^1].BPlaying);
        Assert.Equal(0.8f, bToA[^1].B, 4);
        Assert.Same(Source("village_a"), manager.CurrentSource);
    }

    [Fact]
    public void Pushing_the_track_on_top_again_neither_restarts_nor_fades_it()
    {
        manager.Push("village_a");
        // Twelve frames let the first fade finish, so any change of volume after this comes from
        // the second push.
        host.Step(12);
        backend.Clear();
        manager.Push("village_a");
        var frames = Run(12);
        Assert.Empty(backend.Events);
        Assert.All(frames, f => Assert.Equal(0.5f, f.A, 4));
        // The second push still adds an entry, although the source is the same; without it the pop
        // below would remove the first one and silence the music.
        Assert.Equal(2, manager.Backgrounds.Count);

        manager.Pop(); // back to the same source: again nothing to do
        Assert.All(Run(12), f => Assert.True(f.APlaying && Math.Abs(f.A - 0.5f) < 1e-4));
    }

    [Fact]
    public void Fades_wait_for_each_other_and_a_background_pushed_mid_fade_keeps_its_full_volume()
    {
        manager.Push("village_a");
        // Four frames leave the one-second fade unfinished, so the pop and the push that follow
        // both arrive in the middle of it.
        host.Step(4);
        manager.Pop();     // A must finish fading in before it fades out
        manager.Push("village_a");
        // Forty frames are 4 s, enough for the rest of the fade in, a fade out and another fade
        // in. A volume remembered mid-fade would show up here as less than 0.5.
        host.Step(40);
        Assert.True(Source("village_a").IsPlaying);
        Assert.Equal(0.5f, Source("village_a").Volume, 4);
        Assert.Single(manager.Backgrounds);
    }

    [Fact]
    public void Silence_pushed_fades_the_music_out_and_popping_it_brings_the_music_back()
    {
        manager.Push("village_a");
        host.Step(12);
        // The empty name is a real entry on the stack with no source, which is why the later pop
        // uncovers the village again.
        manager.Push("");
        Assert.Null(manager.CurrentSource);
        host.Step(12);
        Assert.False(Source("village_a").IsPlaying);
        manager.Pop();
        host.Step(12);
        Assert.True(Source("village_a").IsPlaying);
        Assert.Equal(0.5f, Source("village_a").Volume, 4);
    }

    [Fact]
    public void Unknown_names_inactive_managers_and_empty_stacks_change_nothing()
    {
        using var log = new LogCapture();
        // Popping an empty stack must be harmless, and the unknown name after it must leave no
        // entry behind.
        manager.Pop();
        manager.Push("nope");
        Assert.Empty(manager.Backgrounds);
        Assert.True(log.Contains("Unknown track name: nope.", LogLevel.Warning));

        // While the object is inactive a push is ignored, and further down a pop is too, so the
        // entry pushed in between is still there at the end.
        audioObject.SetActive(false);
        manager.Push("village_a");
        Assert.Empty(manager.Backgrounds);
        audioObject.SetActive(true);
        manager.Push("village_a");
        audioObject.SetActive(false);
        manager.Pop();
        Assert.Single(manager.Backgrounds);
    }

    [Fact]
    public void A_manager_switched_off_mid_fade_plays_its_top_background_in_full_when_back()
    {
        manager.Push("village_a");
        host.Step(12);
        manager.Push("village_b");
        // Stops partway through the cross-fade, when both sources are playing below their own
        // volumes.
        host.Step(4);
        audioObject.SetActive(false);
        Assert.False(Source("village_a").IsPlaying || Source("village_b").IsPlaying);
        audioObject.SetActive(true);
        // Three frames are too few for a one-second fade, so 0.8 shows that the top track resumes
        // at full volume and that the interrupted fade left no trace.
        host.Step(3);
        Assert.True(Source("village_b").IsPlaying);
        Assert.Equal(0.8f, Source("village_b").Volume, 4);
        Assert.False(Source("village_a").IsPlaying);
    }

    [Fact]
    public void An_audio_context_pops_once_and_only_what_it_pushed()
    {
        manager.Push("village_a");
        var battle = new AudioContext("battle");
        Assert.Same(Source("battle"), manager.CurrentSource);
        battle.Dispose();
        // A second Dispose that popped again would take the village off the stack, which this
        // context did not push.
        battle.Dispose();
        Assert.Same(Source("village_a"), manager.CurrentSource);

        // The unknown name pushes nothing, so leaving the block must pop nothing; otherwise the
        // village would be lost.
        using (new AudioContext("misspelt_battle")) { }
        Assert.Same(Source("village_a"), manager.CurrentSource);
    }

    [Fact]
    public void An_object_audio_context_holds_its_track_while_its_object_is_active()
    {
        manager.Push("village_a");
        var screen = new GameObject("Screen");
        // The object is inactive when the component is added, so the track can be set before
        // activation pushes it.
        screen.SetActive(false);
        screen.AddComponent<ObjectAudioContext>().track = "battle";
        Assert.Same(Source("village_a"), manager.CurrentSource);
        screen.SetActive(true);
        Assert.Same(Source("battle"), manager.CurrentSource);
        screen.SetActive(false);
        Assert.Same(Source("village_a"), manager.CurrentSource);
        // Deactivation removed the entry, not just the sound, so repeated showing and hiding does
        // not let the stack grow.
        Assert.Single(manager.Backgrounds);
    }
}
