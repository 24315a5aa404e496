using Brindlemoor.Phases;
using Brindlemoor.UI;

namespace Brindlemoor;

/// <summary>Holds one hard pause from its creation until it is disposed.</summary>
public sealed class HardPauseContext : IDisposable
{
    private bool isDisposed;

    public HardPauseContext() => PauseManager.Instance.HardPause();

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        PauseManager.Instance?.HardUnpause();
    }
}

/// <summary>Blocks the notification queue from its creation until it is disposed.</summary>
public sealed class NotificationBlockContext : IDisposable
{
    private bool isDisposed;

    public NotificationBlockContext() => NotificationManager.Instance?.Block();

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        NotificationManager.Instance?.Unblock();
    }
}
