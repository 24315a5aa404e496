using Engine;
using System.Globalization;

namespace Brindlemoor.Audio;

/// <summary>
/// Owns every track of the game, one audio source each on its own object. Sounds play by name; the
/// background is a stack of tracks where each change cross-fades, one fade after the other.
/// </summary>
public sealed partial class AudioManager : SavableSingleton<AudioManager>
{

    public float crossFadeTime = 1f;
    public List<AudioTrack> tracks = new();
    private SaveData saveData = new();

    public const string NotAvaible = "not_available";
    public const string ItemPurchase = "item_purchase";
    public const string OpenInterface = "open_interface";
    public const string CloseInterface = "close_interface";
    public const string YouLose = "you_lose";
    public const string YouWin = "you_win";
    public const string CardDraw = "card_draw";
    public const string CardDrop = "card_drop";
    public const string CardReveal = "card_reveal";
    public const string CardSell = "card_sell";
    public const string BoosterOpening = "booster_opening";
    public const string CardsCollect = "cards_collect";
    public const string EatFood = "eat_food";
    public const string OnCardDrop = "on_card_drop";
    public const string FeedingPhase = "feeding_phase";
    public const string DayStarting = "day_starting";
    public const string VillagerSound = "villager_sound";
    public const string ButtonClick = "ui_button_click";
    public const string VillagerDead = "villager_dead";
    public const string BookPage = "book_page";
    public const string ClaimReward = "claim_reward";
    public const string QuestCompleted = "quest_completed";

    private readonly Dictionary<string, AudioTrack> trackMap = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioSource> sourceMap = new(StringComparer.Ordinal);
    private readonly Stack<CrossFadeAudio> audioStack = new();
    private Coroutine? crossFadeCoroutine;

    public IReadOnlyList<AudioTrack> Tracks => tracks;

    /// <summary>The background on top of the stack; null for silence or an empty stack.</summary>
    public AudioSource? CurrentSource => audioStack.Count > 0 ? audioStack.Peek().Source : null;

    /// <summary>The background entries, the current one first (for diagnostics and tests).</summary>
    public IReadOnlyCollection<CrossFadeAudio> Backgrounds => audioStack;

    protected override void Awake()
    {
        base.Awake();
        foreach (var track in tracks)
        {
            if (string.IsNullOrEmpty(track.name)) continue;
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = track.clip;
            source.Volume = track.volume;
            source.Pitch = track.pitch;
            source.Loop = track.loop;
            trackMap[track.name] = track;
            sourceMap[track.name] = source;
        }
        // Framework code that cannot see this manager asks for its sounds through this seam.
        GameContext.Seams.Sounds.Player = Play;
    }

    /// <summary>Plays the track once from its start; an empty name plays nothing.</summary>
    public void Play(string? name)
    {
        if (!TryGetAudioSource(name, out var source) || source is null) return;
        source.Play();
    }

    public AudioSource? GetSource(string? name) =>
        name is not null && sourceMap.TryGetValue(name, out var source) && Exists(source) ? source : null;

    public AudioClip? GetClip(string? name) =>
        name is not null && trackMap.TryGetValue(name, out var track) ? track.clip : null;

    public AudioTrack? GetTrack(string? name) =>
        name is not null && trackMap.TryGetValue(name, out var track) ? track : null;

    /// <summary>
    /// True with no source for an empty name; false (and a logged line) for a name no track has;
    /// otherwise true with the track's source.
    /// </summary>
    public bool TryGetAudioSource(string? name, out AudioSource? source)
    {
        source = null;
        if (string.IsNullOrEmpty(name)) return true;
        source = GetSource(name);
        if (source is not null) return true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Unknown track name: {0}.", name), this);
        return false;
    }

    // ---- mute -------------------------------------------------------------------------------

    /// <summary>The recorded state of every group that was ever switched.</summary>
    public IReadOnlyDictionary<AudioTrackGroup, bool> MuteStates => saveData.AudioMuteStates;

    public bool IsAudioMuted(AudioTrackGroup group) =>
        saveData.AudioMuteStates.TryGetValue(group, out bool muted) && muted;

    public void MuteAudio(AudioTrackGroup group) => SetAudioMuted(group, true);

    public void UnmuteAudio(AudioTrackGroup group) => SetAudioMuted(group, false);

    public void SetAudioMuted(AudioTrackGroup group, bool muted)
    {
        foreach (var track in tracks)
            if (track.group == group && GetSource(track.name) is { } source)
                source.Mute = muted;
        saveData.AudioMuteStates[group] = muted;
        GameContext.Events.Audio.MuteChanged.Raise(group, muted);
    }

    // ---- saving -----------------------------------------------------------------------------

    public override object Save() => new SaveData { AudioMuteStates = new(saveData.AudioMuteStates) };

    public override void Load(object data)
    {
        MenuMuteChoice.Take();
        saveData = Brindlemoor.Save.SavedRecord.As<SaveData>(this, data) is { } loaded
            ? new SaveData { AudioMuteStates = new(loaded.AudioMuteStates ?? new()) }
            : new SaveData();
    }

    /// <summary>
    /// No record: a new game. It starts with what the main menu's toggles showed when the menu was left,
    /// if the menu was shown, so a choice made there is not lost with the deleted save.
    /// </summary>
    public override void OnEmptyData() =>
        saveData = MenuMuteChoice.Take() is { } choice ? new SaveData { AudioMuteStates = new(choice) } : new SaveData();

    public override void OnAfterLoad()
    {
        foreach (var (group, muted) in saveData.AudioMuteStates.ToArray())
            if (muted) SetAudioMuted(group, true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GameContext.Seams.Sounds.Player?.Target == this) GameContext.Seams.Sounds.Player = null;
        audioStack.Clear();
        crossFadeCoroutine = null;
    }

    /// <summary>The saved mute state of each group that was ever switched.</summary>
    [Serializable]
    public sealed class SaveData
    {
        public Dictionary<AudioTrackGroup, bool> AudioMuteStates { get; set; } = new();
    }
}
