/*
 * Checks the components that tie widgets to the audio manager: the mute toggle and the click
 * sound. Small fake controls stand in for the real widgets, raising the events the components
 * listen to and holding the state they set. Clicks on a fake go through the component to the
 * manager, and the results are read from the manager, the sources, the backend or the log.
 */
using Brindlemoor.Audio;
using Brindlemoor.Audio.UI;
using Engine;

namespace Game.Tests.Audio;

public class AudioUiTests : AudioTest
{
    /// <summary>A toggle widget as the menus have it: quiet sets, and clicks that notify.</summary>
    private sealed class FakeToggle : Component, IToggleControl
    {
        public bool IsOn { get; private set; }
        public event Action<bool>? ValueChanged;
        /// <summary>
        /// Raises no event, so a component showing the current state here does not set off another
        /// mute change.
        /// </summary>
        public void SetIsOnWithoutNotify(bool value) => IsOn = value;
        /// <summary>
        /// The state flips before the event is raised, so listeners get the new value.
        /// </summary>
        public void Click() { IsOn = !IsOn; ValueChanged?.Invoke(IsOn); }
    }

    private sealed class FakeButton : Component, ISelectableControl
    {
        public bool Interactable { get; set; } = true;
        public event Action? Clicked;
        public void Click() => Clicked?.Invoke();
    }

    /// <summary>
    /// The group is assigned inside the build scope, so it is in place before the component starts
    /// to work with it.
    /// </summary>
    private (FakeToggle toggle, AudioMuteToggle mute) MakeToggle(AudioTrackGroup group)
    {
        var go = new GameObject(group + "Toggle");
        using (World.BuildScope())
        {
            var toggle = go.AddComponent<FakeToggle>();
            var mute = go.AddComponent<AudioMuteToggle>();
            mute.group = group;
            return (toggle, mute);
        }
    }

    [Fact]
    public void Mute_toggles_show_audible_as_on_flip_their_own_group_and_follow_changes_elsewhere()
    {
        // Music is muted before the toggles exist, so they have to read the state when they start
        // and cannot rely on the change event.
        manager.MuteAudio(AudioTrackGroup.Music);
        var (music, _) = MakeToggle(AudioTrackGroup.Music);
        var (sounds, _) = MakeToggle(AudioTrackGroup.Sounds);
        host.Step();
        Assert.False(music.IsOn);
        Assert.True(sounds.IsOn);

        // On means audible: the toggle goes from off to on, and the group from muted to unmuted.
        music.Click();
        Assert.False(manager.IsAudioMuted(AudioTrackGroup.Music));
        Assert.True(music.IsOn);

        sounds.Click();
        Assert.True(manager.IsAudioMuted(AudioTrackGroup.Sounds));
        Assert.True(Source("click").Mute);
        Assert.False(Source("village_a").Mute);
        Assert.False(sounds.IsOn);
        Assert.True(music.IsOn);

        // No toggle is clicked here, so the music toggle can learn of the change only from the
        // manager.
        manager.MuteAudio(AudioTrackGroup.Music); // from another menu
        Assert.False(music.IsOn);
        Assert.False(sounds.IsOn);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_click_sounds_only_on_an_enabled_interactable_control(bool enabled, bool interactable, bool heard)
    {
        // The fixture has no button click track, and sources are made when a manager is built. The
        // list is therefore extended first and a new manager is built from it.
        manager.tracks.Add(Track(AudioManager.ButtonClick, AudioTrackGroup.Sounds, 0.3f, 0.1f));
        EngineObject.DestroyImmediate(audioObject);
        var go = new GameObject("AudioManager");
        using (World.BuildScope()) go.AddComponent<AudioManager>().tracks = manager.tracks;

        var buttonObject = new GameObject("Button");
        FakeButton button;
        using (World.BuildScope())
        {
            button = buttonObject.AddComponent<FakeButton>();
            buttonObject.AddComponent<ClickableAudio>();
        }
        // Enabled and Interactable are varied separately, because either one being false must
        // silence the click even though the event is still raised.
        button.Enabled = enabled;
        button.Interactable = interactable;
        button.Click();
        Assert.Equal(heard ? new[] { AudioManager.ButtonClick } : Array.Empty<string>(), backend.Played);
    }

    [Fact]
    public void A_click_sound_without_a_control_warns()
    {
        using var log = new LogCapture();
        // OnClick is called directly, since there is no control on this object to raise a click.
        new GameObject("Label").AddComponent<ClickableAudio>().OnClick();
        Assert.True(log.Contains("Missing selectable component.", LogLevel.Warning));
        Assert.Empty(backend.Played);
    }
}
