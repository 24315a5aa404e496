using Engine;

namespace Brindlemoor.UI;

/// <summary>
/// The one way in for every popup that opens by itself: the notifications that wait their turn, the
/// reward popup, the daily calendar, the rate prompt and its thanks. One opens at a time, in the
/// order asked, and only once no other popup is open, no tutorial step is explaining, no booster
/// opening holds the notifications and a short calm has passed since the screen last settled. A
/// popup the player opens (a button, an answer to a click) opens at once; the queue waits for it.
/// </summary>
public sealed class PopupQueue : Singleton<PopupQueue>
{
    /// <summary>A popup waiting for its turn, open, or done.</summary>
    public sealed class Request
    {
        internal readonly Action open;
        internal readonly Func<bool> isOpen;
        internal readonly Func<bool>? canOpen;

        internal Request(string name, Action open, Func<bool> isOpen, Func<bool>? canOpen)
        {
            Name = name;
            this.open = open;
            this.isOpen = isOpen;
            this.canOpen = canOpen;
        }

        public string Name { get; }
        public bool IsOpened { get; internal set; }
        public bool IsDone { get; internal set; }
        public bool IsWaiting => !IsOpened && !IsDone;

        /// <summary>Takes a waiting request back; an open popup is not closed by this.</summary>
        public void Cancel()
        {
            if (!IsOpened) IsDone = true;
        }
    }

    /// <summary>Real seconds of quiet between one popup closing and the next opening.</summary>
    public float calmSeconds = 1.5f;

    private readonly List<Request> waiting = new();
    private readonly HashSet<GameObject> windows = new();
    private readonly List<string> openNow = new();
    private readonly List<GameObject> openObjects = new();
    private Request? current;
    private double calmUntil;
    private int lastOverlap;

    /// <summary>Whether a popup of the queue is waiting or open.</summary>
    public bool IsBusy => current is not null || waiting.Exists(static r => r.IsWaiting);

    /// <summary>The popup of the queue that is open now, if any.</summary>
    public Request? Current => current;

    public IReadOnlyList<Request> Waiting => waiting;

    /// <summary>
    /// Asks for a popup. <paramref name="open"/> opens it when its turn comes; <paramref name="isOpen"/>
    /// must hold from then until it is closed; <paramref name="canOpen"/>, when given, holds it back
    /// (later requests may go first meanwhile).
    /// </summary>
    public Request Enqueue(string name, Action open, Func<bool> isOpen, Func<bool>? canOpen = null)
    {
        var request = new Request(name, open, isOpen, canOpen);
        waiting.Add(request);
        return request;
    }

    /// <summary>
    /// Through the scene's queue, or at once in a scene without one (a test's small scene).
    /// </summary>
    public static Request Show(string name, Action open, Func<bool> isOpen, Func<bool>? canOpen = null)
    {
        if (HasInstance) return Instance.Enqueue(name, open, isOpen, canOpen);
        var request = new Request(name, open, isOpen, canOpen) { IsOpened = true };
        open();
        return request;
    }

    /// <summary>A popup window became visible or hidden (one that holds the world while it is open).</summary>
    public void Track(GameObject window, bool shown)
    {
        if (shown) windows.Add(window);
        else windows.Remove(window);
    }

    /// <summary>How many popups the queue has opened so far (to tell whether one opened since a moment).</summary>
    public int OpenedCount { get; private set; }

    /// <summary>The names of the popups open this frame: the windows, the notifications with a button and the queue's own.</summary>
    public IReadOnlyList<string> OpenPopups()
    {
        openNow.Clear();
        CollectOpen(openObjects);
        foreach (var window in openObjects) openNow.Add(window.Name);
        if (current is not null && openNow.Count == 0) openNow.Add(current.Name);
        return openNow;
    }

    /// <summary>The objects of the popups open now, the one opened last at the end.</summary>
    public List<GameObject> OpenWindows()
    {
        var open = new List<GameObject>();
        CollectOpen(open);
        return open;
    }

    private void CollectOpen(List<GameObject> into)
    {
        into.Clear();
        foreach (var window in windows)
            if (EngineObject.Exists(window) && window.ActiveInHierarchy) into.Add(window);
        if (NotificationManager.HasInstance)
            foreach (var shown in NotificationManager.Instance.Showing)
                if (shown is not PhaseNotification) into.Add(shown.GameObject);
    }

    /// <summary>Something holds the screen: a notification or banner, a window, a tutorial step, an opening pack.</summary>
    private bool IsScreenTaken(int openCount)
    {
        if (openCount > 0) return true;
        if (NotificationManager.HasInstance && (NotificationManager.Instance.IsShowingNotification || NotificationManager.Instance.IsBlocked)) return true;
        return GameContext.Seams.Tutorial.IsExplaining();
    }

    protected override void Update()
    {
        double now = Time.UnscaledTotalTime;
        int openCount = WatchOverlaps();
        if (current is not null)
        {
            if (current.isOpen()) return;
            current.IsDone = true;
            current = null;
            calmUntil = now + calmSeconds;
        }
        waiting.RemoveAll(static r => r.IsDone);
        if (IsScreenTaken(openCount))
        {
            calmUntil = Math.Max(calmUntil, now + calmSeconds);
            return;
        }
        if (now < calmUntil) return;
        foreach (var request in waiting)
        {
            if (request.canOpen is { } can && !can()) continue;
            waiting.Remove(request);
            current = request;
            request.IsOpened = true;
            OpenedCount++;
            request.open();
            if (!request.isOpen())
            {
                // Nothing to show after all (it was closed or emptied meanwhile): no calm to wait for.
                request.IsDone = true;
                current = null;
            }
            return;
        }
    }

    /// <summary>
    /// Two popups on screen at once is what this queue exists to prevent; the log names them. Only
    /// information: a player may well open the shop from a popup's button on purpose.
    /// </summary>
    private int WatchOverlaps()
    {
        var open = OpenPopups();
        if (open.Count > 1 && open.Count > lastOverlap)
            Log.Info($"{OverlapMessage}{string.Join(", ", open)}.", this);
        lastOverlap = open.Count;
        return open.Count;
    }

    public const string OverlapMessage = "Popups open at once: ";
}
