using Brindlemoor.Phases;
using Brindlemoor.UI;
using Engine;

namespace Brindlemoor;

/// <summary>
/// Keeps the game hard paused while its object is active (on popups and panels). Such a popup is
/// open for the popup queue too: nothing opens by itself over it.
/// </summary>
public sealed class ObjectHardPauseContext : Component
{
    private PauseManager? pauseManager;

    protected override void Awake() => pauseManager = PauseManager.Instance;

    protected override void OnEnable()
    {
        (pauseManager ??= PauseManager.Instance)?.HardPause();
        if (PopupQueue.HasInstance) PopupQueue.Instance.Track(GameObject, true);
    }

    protected override void OnDisable()
    {
        pauseManager?.HardUnpause();
        if (PopupQueue.HasInstance) PopupQueue.Instance.Track(GameObject, false);
    }
}

/// <summary>Blocks notifications while its object is active.</summary>
public sealed class ObjectNotificationBlockContext : Component
{
    private NotificationManager? notificationManager;

    protected override void Awake() => notificationManager = NotificationManager.Instance;

    protected override void OnEnable() => (notificationManager ??= NotificationManager.Instance)?.Block();

    protected override void OnDisable() => notificationManager?.Unblock();
}
