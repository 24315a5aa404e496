/*
 * Checks AudioManager through a headless backend that lists the names of the tracks it was asked
 * to play. Most tests use the inherited manager, with its tracks click, coin, village_a, village_b
 * and battle, and look at the engine sources the manager made for them. The first test and
 * RebuildManager build a manager themselves, and both must fill in its tracks inside a build
 * scope. Mute state is checked in three places that have to agree: the manager's answer per group,
 * the Mute flag of the sources, and the record that Save gives and Load takes.
 */
using Brindlemoor;
using Brindlemoor.Audio;
using Engine;

namespace Game.Tests.Audio;

public class AudioManagerTests : AudioTest
{
    [Fact]
    public void Every_track_gets_a_silent_source_with_its_settings_and_a_later_name_replaces_an_earlier_one()
    {
        // This test needs a track list of its own, so it starts from a reset world instead of
        // using the inherited manager.
        World.Reset();
        var go = new GameObject("AudioManager");
        AudioManager m;
        using (World.BuildScope())
        {
            // The tracks are set after AddComponent but before the scope closes. The sources must
            // be made no earlier than that, or the pitch changed last would not reach them.
            m = go.AddComponent<AudioManager>();
            m.tracks = new() { Track("x", AudioTrackGroup.Sounds, 0.2f, 1f), Track("x", AudioTrackGroup.Sounds, 0.7f, 2f, loop: true) };
            m.tracks[1].pitch = 1.5f;
        }
        // Two tracks share the name x, and the second wins: volume 0.7 and not 0.2, looping, with
        // the pitch of 1.5 set afterwards.
        var source = m.GetSource("x")!;
        Assert.Same(m.tracks[1].clip, source.Clip);
        Assert.Equal((0.7f, 1.5f, true, false), (source.Volume, source.Pitch, source.Loop, source.IsPlaying));
        Assert.Same(m.tracks[1].clip, m.GetClip("x"));
        Assert.Null(m.GetClip("nope"));
        // The replaced track still has its source on the object; the name just no longer leads to
        // it.
        Assert.Equal(2, go.GetComponents<AudioSource>().Count());
    }

    [Fact]
    public void Play_starts_the_track_from_its_start_and_a_clip_ends_after_its_length()
    {
        manager.Play("coin");
        // Two frames move the clip on, so a time of 0 after the second Play can only come from a
        // restart.
        host.Step(2);
        Assert.True(Source("coin").IsPlaying);
        manager.Play("coin");
        Assert.Equal(0f, Source("coin").Time);
        Assert.Equal(new[] { "coin", "coin" }, backend.Played);
        // Six frames from the restart outlast the clip, which does not loop.
        host.Step(6);
        Assert.False(Source("coin").IsPlaying);
    }

    [Theory]
    [InlineData("", true, false, false)]
    [InlineData(null, true, false, false)]
    [InlineData("no_such_track", false, false, true)]
    [InlineData("click", true, true, false)]
    public void Names_resolve_to_a_source_none_or_a_logged_refusal(string? name, bool ok, bool hasSource, bool logged)
    {
        using var log = new LogCapture();
        // An empty or null name means no sound: the call succeeds with a null source and no
        // warning. An unknown name fails and is logged.
        bool result = manager.TryGetAudioSource(name, out var source);
        manager.Play(name);
        Assert.Equal(ok, result);
        Assert.Equal(hasSource, source is not null);
        Assert.Equal(logged, log.Contains($"Unknown track name: {name}.", LogLevel.Warning));
        Assert.Equal(hasSource ? new[] { name! } : Array.Empty<string>(), backend.Played);
    }

    [Fact]
    public void Framework_sounds_reach_the_manager_through_the_seam_until_it_is_gone()
    {
        GameSounds.Play(AudioManager.ButtonClick);
        Assert.Empty(backend.Played); // no such track in this fixture: logged and ignored
        GameSounds.Play("click");
        Assert.Equal(new[] { "click" }, backend.Played);
        // Destroying the manager has to clear the delegate, or later sounds would be sent to a
        // dead object.
        EngineObject.DestroyImmediate(audioObject);
        Assert.Null(GameContext.Seams.Sounds.Player);
    }

    [Fact]
    public void Muting_a_group_mutes_its_sources_only_keeps_them_playing_and_raises_the_event()
    {
        var raised = new List<(AudioTrackGroup, bool)>();
        Action<AudioTrackGroup, bool> handler = (g, m) => raised.Add((g, m));
        // The event is reached through the static GameContext, so the subscription is disposed in
        // the finally block even when an assertion fails; otherwise the handler would outlive the
        // test.
        var muteChangedSubscription = GameContext.Events.Audio.MuteChanged.Subscribe(handler);
        try
        {
            manager.Push("village_a");
            host.Step(3);
            manager.MuteAudio(AudioTrackGroup.Music);

            // The whole group is muted, including village_b and battle, which were never started;
            // a source muted only when played would fail here.
            Assert.All(new[] { "village_a", "village_b", "battle" }, n => Assert.True(Source(n).Mute));
            Assert.All(new[] { "click", "coin" }, n => Assert.False(Source(n).Mute));
            // Muting sets a flag and does not stop the source, so the music is still running when
            // it is unmuted.
            Assert.True(Source("village_a").IsPlaying);
            Assert.True(manager.IsAudioMuted(AudioTrackGroup.Music));
            Assert.False(manager.IsAudioMuted(AudioTrackGroup.Sounds));

            manager.UnmuteAudio(AudioTrackGroup.Music);
            Assert.False(Source("battle").Mute);
            Assert.Equal(new[] { (AudioTrackGroup.Music, true), (AudioTrackGroup.Music, false) }, raised);
        }
        finally
        {
            muteChangedSubscription.Dispose();
        }
    }

    [Fact]
    public void The_mute_state_survives_saving_and_loading()
    {
        manager.MuteAudio(AudioTrackGroup.Music);
        manager.SetAudioMuted(AudioTrackGroup.Sounds, false);
        var record = manager.Save();
        // The record is found again by this key, so a change to it would cut existing saves off
        // from their mute states.
        Assert.Equal("Brindlemoor.Audio.AudioManager:AudioManager", manager.SaveKey);
        Assert.Equal(SaveLocation.Game, manager.SaveLocation);

        // The record goes through text on its way to the file.
        var json = System.Text.Json.JsonSerializer.Serialize((AudioManager.SaveData)record);
        var readBack = System.Text.Json.JsonSerializer.Deserialize<AudioManager.SaveData>(json)!;

        // The old manager goes first, so the mute state below can come only from the record.
        EngineObject.DestroyImmediate(audioObject);
        var fresh = RebuildManager();
        fresh.OnBeforeLoad();
        fresh.Load(readBack);
        fresh.OnAfterLoad();

        Assert.True(fresh.IsAudioMuted(AudioTrackGroup.Music));
        Assert.False(fresh.IsAudioMuted(AudioTrackGroup.Sounds));
        Assert.True(fresh.GetSource("village_b")!.Mute);
        Assert.False(fresh.GetSource("click")!.Mute);

        // With no record to load, the manager falls back to unmuted, even though Music was muted a
        // moment ago.
        fresh.OnEmptyData();
        Assert.False(fresh.IsAudioMuted(AudioTrackGroup.Music));
    }

    /// <summary>
    /// Builds a second manager from the inherited one's track list, which can still be read after
    /// that manager's object is destroyed.
    /// </summary>
    internal AudioManager RebuildManager()
    {
        var go = new GameObject("AudioManager");
        using (World.BuildScope())
        {
            var m = go.AddComponent<AudioManager>();
            m.tracks = manager.tracks;
            return m;
        }
    }
}
