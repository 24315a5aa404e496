namespace Engine;

/// <summary>
/// A piece of sound the engine can play: a name, a length in seconds and the file it comes from.
/// The audio backend keeps whatever it loaded for the clip in <see cref="Handle"/>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip called <paramref name="name"/> of <paramref name="length"/> seconds, read from <paramref name="path"/> when it has one; a streamed clip is read while it plays (music).</summary>
    public AudioClip(string name, float length, string? path = null, bool streamed = false)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip cannot be shorter than nothing.");
        Name = name;
        Length = length;
        Path = path;
        Streamed = streamed;
    }

    /// <summary>The clip's name (its track name in the game).</summary>
    public string Name { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The sound file, or null for a clip that exists only in memory (tests).</summary>
    public string? Path { get; }

    /// <summary>Long pieces (music) are streamed from the file instead of being decoded at once.</summary>
    public bool Streamed { get; }

    /// <summary>Filled and read by the audio backend only.</summary>
    public object? Handle { get; set; }

    /// <summary>
    /// A clip for a WAV file, its length read from the file's header. Fails naming the file when it is
    /// missing or is not a PCM WAV file.
    /// </summary>
    public static AudioClip FromWavFile(string path, string? name = null, bool streamed = false)
    {
        var info = WavInfo.Read(path);
        return new AudioClip(name ?? System.IO.Path.GetFileNameWithoutExtension(path), info.Seconds, System.IO.Path.GetFullPath(path), streamed);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
