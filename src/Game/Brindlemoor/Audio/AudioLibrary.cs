/*
 * Turns a JSON track list into checked AudioTrack and MusicItem objects and hands them to the
 * components that play them. Load reads the file into the private entry classes, checks the tracks
 * first and then the music entries, which may only name accepted tracks. The first bad entry ends
 * loading with an exception, so a partly filled library is never returned. AddTo then gives the
 * lists to an AudioManager and, on request, a MusicManager.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Services.Content;

namespace Brindlemoor.Audio;

/// <summary>
/// The authored track list and village music (content/audio/tracks.json): each track names its group,
/// its WAV file (relative to the list), its volume, pitch and loop flag. Loading checks every entry and
/// fails with a message naming the file, the track and the field.
/// </summary>
public sealed class AudioLibrary
{
    public const string DefaultRelativePath = ContentPaths.TrackListPath;

    private AudioLibrary(string path, List<AudioTrack> tracks, List<MusicItem> music)
    {
        Path = path;
        Tracks = tracks;
        Music = music;
    }

    public string Path { get; }
    public IReadOnlyList<AudioTrack> Tracks { get; }
    public IReadOnlyList<MusicItem> Music { get; }

    /// <summary>The list of the game's content, loaded with the rest of it (<see cref="GameContent.Audio"/>).</summary>
    public static AudioLibrary Default => GameContent.Audio;

    /// <summary>Loads the list from the game's content folder (<see cref="ContentPaths.TrackList"/>).</summary>
    public static AudioLibrary LoadDefault() => Load(ContentPaths.TrackList);

    public static AudioLibrary Load(string path)
    {
        // Made absolute first, because the folder taken from it below is compared as a prefix with
        // absolute file paths.
        path = System.IO.Path.GetFullPath(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"The track list '{path}' does not exist.", path);
        TrackList list;
        try
        {
            // A file holding just the JSON value null deserializes to null and is treated as an
            // empty list.
            list = JsonSerializer.Deserialize<TrackList>(SafeFile.ReadAllText(path, 1024 * 1024, System.IO.Path.GetDirectoryName(path)), JsonOptions) ?? new TrackList();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }

        var folder = System.IO.Path.GetDirectoryName(path)!;
        // Keyed by full path, so tracks naming the same WAV file share one clip. The clip keeps
        // the name and streaming choice of the track that first named it.
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var tracks = new List<AudioTrack>();
        // Case counts: "door" and "Door" are two tracks. The music entries are checked against
        // this set too.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Tracks.Count; i++)
        {
            var entry = list.Tracks[i];
            // Built before the name check, so that an unnamed entry can still be found by its
            // zero-based index: the third one reads "track #2".
            string where = $"{path}: track {(string.IsNullOrEmpty(entry.Name) ? "#" + i : "'" + entry.Name + "'")}";
            if (string.IsNullOrWhiteSpace(entry.Name)) throw new InvalidDataException($"{where}: field 'name' is empty.");
            if (!names.Add(entry.Name)) throw new InvalidDataException($"{where}: field 'name' repeats an earlier track.");
            // TryParse also accepts numbers, so IsDefined is needed: "7" parses but is no group,
            // while "1" passes as Music. "music" fails on its case.
            if (!Enum.TryParse<AudioTrackGroup>(entry.Group, ignoreCase: false, out var group) || !Enum.IsDefined(group))
                throw new InvalidDataException($"{where}: field 'group' is '{entry.Group}', expected Sounds or Music.");
            if (string.IsNullOrWhiteSpace(entry.File)) throw new InvalidDataException($"{where}: field 'file' is empty.");
            var file = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, entry.File));
            // GetFullPath has already resolved any "..", so "../x.wav" fails here. The added
            // separator keeps a sibling such as "audio2" from matching "audio"; subfolders pass.
            if (!file.StartsWith(folder + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new InvalidDataException($"{where}: field 'file' leaves the audio folder.");
            if (!File.Exists(file)) throw new InvalidDataException($"{where}: field 'file' names '{entry.File}', which does not exist.");
            if (entry.Volume is < 0f or > 1f) throw new InvalidDataException($"{where}: field 'volume' must be between 0 and 1.");
            if (entry.Pitch <= 0f) throw new InvalidDataException($"{where}: field 'pitch' must be above 0.");

            if (!clips.TryGetValue(file, out var clip))
            {
                try { clip = AudioClip.FromWavFile(file, entry.Name, streamed: group == AudioTrackGroup.Music); }
                catch (InvalidDataException e) { throw new InvalidDataException($"{where}: field 'file': {e.Message}", e); }
                clips[file] = clip;
            }
            tracks.Add(new AudioTrack { name = entry.Name, group = group, clip = clip, volume = entry.Volume, pitch = entry.Pitch, loop = entry.Loop });
        }

        var music = new List<MusicItem>();
        for (int i = 0; i < list.Music.Count; i++)
        {
            var entry = list.Music[i];
            string where = $"{path}: music #{i}";
            // A missing name becomes empty, which the set cannot contain because blank track names
            // were rejected above.
            if (!names.Contains(entry.MusicFile ?? "")) throw new InvalidDataException($"{where}: field 'musicFile' names no track ('{entry.MusicFile}').");
            if (entry.TimeToPlay <= 0) throw new InvalidDataException($"{where}: field 'timeToPlay' must be above 0.");
            music.Add(new MusicItem { musicFile = entry.MusicFile, timeToPlay = entry.TimeToPlay });
        }
        return new AudioLibrary(path, tracks, music);
    }

    /// <summary>
    /// Adds the audio manager (and, when asked, the village music) to <paramref name="gameObject"/>,
    /// with this library's tracks. Call it inside the scene builder's build scope.
    /// </summary>
    public AudioManager AddTo(GameObject gameObject, bool withVillageMusic)
    {
        var manager = gameObject.AddComponent<AudioManager>();
        // AudioManager.Awake creates its sources from this list, so a list assigned after Awake
        // would get none. The list is a copy, but its AudioTrack objects are shared with this
        // library.
        manager.tracks = Tracks.ToList();
        if (withVillageMusic) gameObject.AddComponent<MusicManager>().music = Music.ToList();
        return manager;
    }

    /// <summary>
    /// Unknown keys are errors, so a misspelt "volum" stops loading instead of quietly leaving the
    /// default volume.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private sealed class TrackList
    {
        [JsonPropertyName("tracks")] public List<TrackEntry> Tracks { get; set; } = new();
        [JsonPropertyName("music")] public List<MusicEntry> Music { get; set; } = new();
    }

    /// <summary>
    /// Omitted fields keep these defaults: the empty name, group and file then fail Load's checks,
    /// while volume, pitch and loop are optional.
    /// </summary>
    private sealed class TrackEntry
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("group")] public string Group { get; set; } = "";
        [JsonPropertyName("file")] public string File { get; set; } = "";
        [JsonPropertyName("volume")] public float Volume { get; set; } = 0.1f;
        [JsonPropertyName("pitch")] public float Pitch { get; set; } = 1f;
        [JsonPropertyName("loop")] public bool Loop { get; set; }
    }

    private sealed class MusicEntry
    {
        [JsonPropertyName("musicFile")] public string? MusicFile { get; set; }
        [JsonPropertyName("timeToPlay")] public int TimeToPlay { get; set; }
    }
}
