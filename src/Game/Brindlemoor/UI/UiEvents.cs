namespace Brindlemoor.UI;

/// <summary>What the interface tells.</summary>
public sealed class UiEvents
{
    /// <summary>The learned-blueprint notification finished.</summary>
    public Channel BlueprintNotificationDone { get; } = new();

    /// <summary>A notification closed.</summary>
    public Channel<Notification> NotificationClosed { get; } = new();

    /// <summary>The interface size changed.</summary>
    public Channel ScaleChanged { get; } = new();
}
