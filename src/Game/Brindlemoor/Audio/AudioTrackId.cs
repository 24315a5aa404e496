namespace Brindlemoor.Audio;

/// <summary>A track referred to by name from a component or an asset; empty means no track.</summary>
[Serializable]
public struct AudioTrackId : IEquatable<AudioTrackId>
{
    public string value;

    public AudioTrackId(string? value) => this.value = value ?? "";

    public readonly bool IsEmpty => string.IsNullOrEmpty(value);

    public static implicit operator string(AudioTrackId id) => id.value ?? "";

    /// <summary>Lets content and scene builders write a track name where an id is expected.</summary>
    public static implicit operator AudioTrackId(string? name) => new(name);

    public readonly bool Equals(AudioTrackId other) => string.Equals(value ?? "", other.value ?? "", StringComparison.Ordinal);
    public override readonly bool Equals(object? obj) => obj is AudioTrackId other && Equals(other);
    public override readonly int GetHashCode() => (value ?? "").GetHashCode(StringComparison.Ordinal);
    public static bool operator ==(AudioTrackId a, AudioTrackId b) => a.Equals(b);
    public static bool operator !=(AudioTrackId a, AudioTrackId b) => !a.Equals(b);

    public override readonly string ToString() => value ?? "";
}
