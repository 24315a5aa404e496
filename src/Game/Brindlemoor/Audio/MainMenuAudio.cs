using Brindlemoor.Save;
using Engine;
using Services.Saving;

namespace Brindlemoor.Audio;

/// <summary>
/// Gives the main menu's audio manager the mute states the next game will load. Those states are part
/// of the saved game and the menu has no save of its own, so it shows the saved game's record when there
/// is one and writes a change straight back into it; without a saved game it writes nothing (a file would
/// make Continue look live), and the new game picks the states up from <see cref="MenuMuteChoice"/>.
/// </summary>
public sealed class MainMenuAudio : Component
{
    public AudioManager? manager;

    /// <summary>False when the saved game's record could not be read: the menu then never overwrites it.</summary>
    private bool canWriteBack;

    protected override void Awake()
    {
        manager ??= GetComponent<AudioManager>();
        if (manager is null) return;
        LoadRecord(manager);
        MenuMuteChoice.Keep(manager.MuteStates);
        GameContext.Events.Audio.MuteChanged.SubscribeWhileAlive(this, OnAudioMuteChanged);
    }

    private void LoadRecord(AudioManager audio)
    {
        object? record = null;
        canWriteBack = false;
        if (SaveManager.IsSaveExists(SaveLocation.Game))
        {
            try
            {
                record = SaveFiles.Load<object>(audio.SaveKey, SaveManager.GameSavePath);
                canWriteBack = true;
            }
            catch (SaveFileException)
            {
                // The game reports the damage when it loads; the menu shows the defaults meanwhile.
            }
        }
        audio.OnBeforeLoad();
        if (record is AudioManager.SaveData) audio.Load(record);
        else audio.OnEmptyData();
        audio.OnAfterLoad();
    }

    private void OnAudioMuteChanged(AudioTrackGroup group, bool muted)
    {
        if (manager is null) return;
        MenuMuteChoice.Keep(manager.MuteStates);
        if (!canWriteBack || !SaveManager.IsSaveExists(SaveLocation.Game)) return;
        try
        {
            SaveFiles.Save(manager.SaveKey, manager.Save(), SaveManager.GameSavePath);
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Failed to save: {e.Message}", this);
        }
    }
}
