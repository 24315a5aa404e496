namespace Brindlemoor;

/// <summary>
/// Raised once every savable of the scene was loaded. The save manager raises it after its load
/// pass; the board listens to clean up cards whose definitions are gone.
/// </summary>
public static class SaveSignals
{
    public static event Action? Loaded;

    public static void RaiseLoaded() => Loaded?.Invoke();
}
