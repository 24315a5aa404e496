using System.Collections;
using Brindlemoor.Phases;
using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// Shows notifications: important ones (the answers to what the player just did, the phase banners)
/// at once, the others through the popup queue, one popup at a time. The game is hard paused while
/// one is open.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{

    public Transform? container;
    public Template<Notification>? notification;
    public Template<AppliableNotification>? appliableNotification;
    private bool isBlockded;
    private bool isShowingNotification;
    private readonly List<Notification> showing = new();
    private int blockCount;

    public bool IsBlocked => isBlockded;
    public bool IsShowingNotification => isShowingNotification;
    public bool IsLocked => isShowingNotification || isBlockded;

    /// <summary>The notifications open now, the last shown last.</summary>
    public IReadOnlyList<Notification> Showing => showing;

    /// <summary>No notification is waiting or open.</summary>
    public bool IsQueueEmpty => container is null || container.Children.All(c => c.GameObject.IsDestroyed);

    protected override void Awake()
    {
        base.Awake();
        // The waiting notifications take their turn with the other popups: a scene with notifications has the queue.
        if (!PopupQueue.HasInstance) GameObject.AddComponent<PopupQueue>();
    }

    public Notification ShowNotification(Notification n)
    {
        n.GameObject.SetActive(false);
        if (container is not null) n.Transform.SetParent(container, false);
        if (n.IsImportant) StartCoroutine(Notificate(n));
        else PopupQueue.Show(n.Name, () => { if (!n.GameObject.IsDestroyed) StartCoroutine(Notificate(n)); }, () => !n.GameObject.IsDestroyed);
        return n;
    }

    public Notification ShowNotification(NotificationMessage message) => ShowNotification(message, isImportant: true);

    /// <summary>A plain notification; one that is not important waits for its turn in the popup queue.</summary>
    public Notification ShowNotification(NotificationMessage message, bool isImportant)
    {
        var n = (notification ?? throw new InvalidOperationException("The notification manager has no notification template.")).Instantiate(container);
        Fill(n, message);
        n.IsImportant = isImportant;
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
        showing.Add(n);
        bool closed = false;
        n.OnOkay += () => closed = true;
        n.GameObject.SetActive(true);
        n.Transform.SetAsLastSibling();
        n.Open();
        var pause = PauseManager.Instance;
        pause?.HardPause();
        yield return new WaitUntil(() => closed);
        yield return n.Ok();
        pause?.HardUnpause();
        showing.Remove(n);
        GameContext.Events.Ui.NotificationClosed.Raise(n);
        Destroy(n.GameObject);
        isShowingNotification = showing.Count > 0;
    }
}
