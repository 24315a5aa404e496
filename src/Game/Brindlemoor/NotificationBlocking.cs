namespace Brindlemoor;

/// <summary>What can block the notification queue; the notification manager is the one in the game.</summary>
public interface INotificationBlocker
{
    void Block();
    void Unblock();
}

/// <summary>Reaches the scene's notification blocker, if there is one.</summary>
public static class NotificationBlocking
{
    public static Func<INotificationBlocker?> Find { get; set; } = static () => Engine.World.FindObjectOfType<INotificationBlocker>(includeInactive: true);

    public static void Block() => Find()?.Block();

    public static void Unblock() => Find()?.Unblock();
}
