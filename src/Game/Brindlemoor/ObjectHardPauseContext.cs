using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor;

/// <summary>Keeps the game hard paused while its object is active (on popups and panels).</summary>
public sealed class ObjectHardPauseContext : Component
{
    private PauseManager? pauseManager;

    protected override void Awake() => pauseManager = PauseManager.Instance;

    protected override void OnEnable() => (pauseManager ??= PauseManager.Instance)?.HardPause();

    protected override void OnDisable() => pauseManager?.HardUnpause();
}

/// <summary>Blocks notifications while its object is active.</summary>
public sealed class ObjectNotificationBlockContext : Component
{
    private INotificationBlocker? notificationManager;

    protected override void Awake() => notificationManager = NotificationBlocking.Find();

    protected override void OnEnable() => (notificationManager ??= NotificationBlocking.Find())?.Block();

    protected override void OnDisable() => notificationManager?.Unblock();
}
