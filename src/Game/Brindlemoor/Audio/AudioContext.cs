namespace Brindlemoor.Audio;

/// <summary>
/// Holds a background track for as long as it lives: made, it pushes the track; disposed, it pops once.
/// A push that did not happen (unknown name, manager inactive or missing) is not popped, so a broken
/// name cannot take away somebody else's music.
/// </summary>
public sealed class AudioContext : IDisposable
{
    private bool isDisposed;
    private readonly bool pushed;

    public AudioContext(string? name)
    {
        Track = name ?? "";
        pushed = AudioManager.HasInstance && AudioManager.Instance.TryPush(Track);
    }

    public string Track { get; }

    public bool IsDisposed => isDisposed;

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (pushed && AudioManager.HasInstance) AudioManager.Instance.Pop();
    }
}
