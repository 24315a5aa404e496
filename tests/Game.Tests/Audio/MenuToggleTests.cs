/*
 * Clicks the toggles with a simulated pointer and compares what they show with the audio manager's
 * mute state and with the record in the saved game. A toggle is on while its group can be heard,
 * so IsOn and Muted are opposites throughout. The first three tests cover the main menu with no
 * saved game, with a readable one and with an unreadable one; the last covers the click sound of a
 * button. Each starts the game and steps a frame before it looks for controls by name, and steps
 * two more after a click that changes the scene.
 */
using Brindlemoor;
using Brindlemoor.Audio;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Engine;
using Engine.UI;
using Game.Tests.UI;
using Services.Saving;

namespace Game.Tests.Audio;

/// <summary>The sound and music toggles of both menus on the real scenes, and the click heard through the audio manager.</summary>
public sealed class MenuToggleTests : UiGameTest
{
    private readonly HeadlessAudioBackend backend = new();

    /// <summary>
    /// Set before a test starts the game, so the clicks are recorded from the first one on. The
    /// name is written out as Engine.Audio because plain Audio would mean the namespace of these
    /// tests.
    /// </summary>
    public MenuToggleTests() => Engine.Audio.Backend = backend;

    public override void Dispose()
    {
        // The backend is static, so it is replaced here to keep this test's recorder from serving
        // the next one.
        Engine.Audio.Backend = new NullAudioBackend();
        base.Dispose();
    }

    private static Toggle ToggleNamed(string name) => Named(name).GetComponent<Toggle>()!;

    /// <summary>
    /// Reads the record under the key the manager itself gives, after a refresh of the save files;
    /// the result may be null.
    /// </summary>
    private static AudioManager.SaveData? SavedRecord()
    {
        SaveFiles.Refresh();
        return SaveFiles.Load<AudioManager.SaveData>(AudioManager.Instance.SaveKey, SaveManager.GameSavePath);
    }

    /// <summary>
    /// Asks for the instance on each call instead of holding one, so it can be used on both sides
    /// of a scene change.
    /// </summary>
    private static bool Muted(AudioTrackGroup group) => AudioManager.Instance.IsAudioMuted(group);

    [Fact]
    public void Without_a_saved_game_the_menu_writes_no_file_and_the_new_game_starts_with_its_choice()
    {
        StartGame();
        host.Step();
        Assert.True(ToggleNamed("SoundsToggle").IsOn);
        Assert.True(ToggleNamed("MusicToggle").IsOn);

        pointer.Click(Named("MusicToggle"));
        Assert.False(ToggleNamed("MusicToggle").IsOn);
        Assert.True(Muted(AudioTrackGroup.Music));
        Assert.False(Muted(AudioTrackGroup.Sounds));
        Assert.Contains(AudioManager.ButtonClick, backend.Played);
        // A file would make Continue live for a game that never was.
        Assert.False(SaveManager.IsSaveExists(SaveLocation.Game));
        Assert.False(Named("ContinueButton").GetComponent<Button>()!.IsInteractable());

        pointer.Click(Named("NewGameButton"));
        host.Step(2);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.True(Muted(AudioTrackGroup.Music));
        Assert.False(Muted(AudioTrackGroup.Sounds));
        // The choice must have reached the sources of the new scene as well as the manager's own
        // state.
        Assert.All(AudioManager.Instance.Tracks.Where(t => t.Group == AudioTrackGroup.Music), t => Assert.True(AudioManager.Instance.GetSource(t.Name)!.Mute));

        // The choice is the new game's own record from now on, and is carried no further.
        SaveManager.Instance.Save();
        Assert.True(SavedRecord()!.AudioMuteStates[AudioTrackGroup.Music]);
        // Take gives null because the new game already took the choice; a later game cannot
        // inherit it.
        Assert.Null(MenuMuteChoice.Take());
    }

    [Fact]
    public void With_a_saved_game_the_menu_shows_its_record_and_writes_changes_back_for_continue()
    {
        // Starting in the main scene gives a running game, which is in the save file by the time
        // the main menu opens.
        StartGame(MainScene.Name);
        host.Step();
        pointer.Click(Named("MenuButton"));
        host.Step();
        pointer.Click(Named("MusicToggle"));
        Assert.True(Muted(AudioTrackGroup.Music));
        pointer.Click(Named("GoToMenuButton"));
        host.Step(2);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        // Noted before the menu toggles are touched, to show below that the menu neither adds nor
        // drops a record.
        var keys = SaveFiles.Keys(SaveManager.GameSavePath).ToHashSet();

        Assert.False(ToggleNamed("MusicToggle").IsOn);
        Assert.True(ToggleNamed("SoundsToggle").IsOn);
        Assert.True(Muted(AudioTrackGroup.Music));

        // Music goes from muted to heard and Sounds from heard to muted, so both directions of
        // writing are covered.
        pointer.Click(Named("MusicToggle"));
        pointer.Click(Named("SoundsToggle"));
        var record = SavedRecord()!;
        Assert.False(record.AudioMuteStates[AudioTrackGroup.Music]);
        Assert.True(record.AudioMuteStates[AudioTrackGroup.Sounds]);
        // Only the audio record changed: the rest of the saved game is as the game left it.
        Assert.Equal(keys, SaveFiles.Keys(SaveManager.GameSavePath).ToHashSet());

        pointer.Click(Named("ContinueButton"));
        host.Step(2);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
        Assert.False(Muted(AudioTrackGroup.Music));
        Assert.True(Muted(AudioTrackGroup.Sounds));
        pointer.Click(Named("MenuButton"));
        host.Step();
        Assert.True(ToggleNamed("MusicToggle").IsOn);
        Assert.False(ToggleNamed("SoundsToggle").IsOn);
    }

    [Fact]
    public void A_saved_game_whose_record_cannot_be_read_is_left_alone_by_the_menu()
    {
        // The unreadable file has to be in place before the game starts, since the menu looks for
        // a saved game as it opens.
        var path = SaveFiles.PathOf(SaveManager.GameSavePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a save\n");
        StartGame();
        host.Step();
        // Without a readable record the toggle shows the default, on.
        Assert.True(ToggleNamed("MusicToggle").IsOn);

        pointer.Click(Named("MusicToggle"));
        // The choice still works in the running menu, while the file keeps its exact text.
        Assert.True(Muted(AudioTrackGroup.Music));
        Assert.Equal("not a save\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_menu_button_clicks_through_the_audio_manager_only_while_it_can_be_used(bool interactable)
    {
        StartGame(MainScene.Name);
        host.Step();
        pointer.Click(Named("MenuButton"));
        Assert.Contains(AudioManager.ButtonClick, backend.Played);
        host.Step();
        // Opening the menu made a click of its own; clearing it leaves only the resume button's
        // click to count.
        backend.Clear();

        Named("ResumeButton").GetComponent<Button>()!.Interactable = interactable;
        pointer.Click(Named("ResumeButton"));
        // A button that is not interactable must stay silent as well as do nothing, so the
        // expected list is empty.
        Assert.Equal(interactable ? new[] { AudioManager.ButtonClick } : Array.Empty<string>(), backend.Played);
    }
}
