/*
 * Opens message boxes and pauses the game around each one. The ShowNotification overloads prepare
 * a box and then either start Notificate directly or put the box in a queue. QueueRoutine, started
 * in Start, takes queued boxes in order and runs Notificate for each once IsLocked is false. Block
 * and Unblock hold back only that queue; an important box opens even while blocked.
 */
using System.Collections;
using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// Shows notifications: important ones at once, the others one at a time from a queue while no
/// notification is open and nothing blocks them. The game is hard paused while one is open.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public static event Action<Notification>? OnNotificationClose;

    public Transform? container;
    public Template<Notification>? notification;
    public Template<AppliableNotification>? appliableNotification;
    private bool isBlockded;
    private bool isShowingNotification;
    private readonly Queue<Notification> notifications = new();
    /// <summary>
    /// Counts Block calls not yet undone, so that several callers can block at once: after two
    /// Block calls one Unblock leaves 1 and the queue stays held; the second reaches 0 and frees
    /// it.
    /// </summary>
    private int blockCount;

    public bool IsBlocked => isBlockded;
    public bool IsShowingNotification => isShowingNotification;
    public bool IsLocked => isShowingNotification || isBlockded;

    /// <summary>No notification is waiting or open.</summary>
    public bool IsQueueEmpty => container is null || container.Children.All(c => c.GameObject.IsDestroyed);

    protected override void Start() => StartCoroutine(QueueRoutine());

    public Notification ShowNotification(Notification n)
    {
        // Hidden until Notificate activates it, so a queued box does not show while it waits.
        n.GameObject.SetActive(false);
        if (container is not null) n.Transform.SetParent(container, false);
        if (n.IsImportant) StartCoroutine(Notificate(n));
        else notifications.Enqueue(n);
        return n;
    }

    public Notification ShowNotification(NotificationMessage message)
    {
        var n = (notification ?? throw new InvalidOperationException("The notification manager has no notification template.")).Instantiate(container);
        Fill(n, message);
        return ShowNotification(n);
    }

    public AppliableNotification ShowNotification(NotificationMessage message, Action onApply, Action? onDecline = null, bool isImportant = true)
    {
        var n = (appliableNotification ?? throw new InvalidOperationException("The notification manager has no appliable notification template.")).Instantiate(container);
        Fill(n, message);
        n.OnApply += onApply;
        if (onDecline is not null) n.OnOkay += onDecline;
        // Must be set before the call below, which reads it to choose between opening at once and
        // queueing.
        n.IsImportant = isImportant;
        ShowNotification(n);
        return n;
    }

    private static void Fill(Notification n, NotificationMessage message)
    {
        n.Term = message.Term;
        foreach (var (name, value) in message.Params) n.SetParameterValue(name, value);
    }

    public void Block()
    {
        blockCount++;
        isBlockded = true;
    }

    public void Unblock()
    {
        // Without this check a surplus call would leave -1, and a later pair of Block and Unblock
        // would end at -1 again, never at the 0 that lifts the block.
        if (blockCount <= 0) return;
        blockCount--;
        if (blockCount == 0) isBlockded = false;
    }

    private IEnumerator Notificate(Notification n)
    {
        isShowingNotification = true;
        bool closed = false;
        // Subscribed before Open, so that a box closing itself during Open is still noticed by the
        // wait below.
        n.OnOkay += () => closed = true;
        n.GameObject.SetActive(true);
        n.Transform.SetAsLastSibling();
        n.Open();
        var pause = PauseManager.Instance;
        pause?.HardPause();
        yield return new WaitUntil(() => closed);
        yield return n.Ok();
        pause?.HardUnpause();
        OnNotificationClose?.Invoke(n);
        Destroy(n.GameObject);
        isShowingNotification = false;
    }

    private IEnumerator QueueRoutine()
    {
        while (true)
        {
            if (notifications.Count == 0)
            {
                yield return null;
                continue;
            }
            var next = notifications.Dequeue();
            if (IsLocked) yield return new WaitUntil(() => !IsLocked);
            yield return Notificate(next);
        }
    }
}
