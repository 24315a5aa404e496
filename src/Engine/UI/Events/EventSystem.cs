using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// Turns the pointer's position and button into events on the objects under it. The ray cast runs over
/// the drawn graphics front to back: canvases of higher sorting order first, then later siblings before
/// earlier ones and children before their parent; hidden subtrees, canvas groups that block no rays and
/// masks the point lies outside of are skipped. A handler is the nearest object, from the hit upwards,
/// with a component implementing the event's interface.
/// <para>
/// Order: moving gives exit (old) and enter (new); a press gives down (and prepares a drag); moving a
/// pressed pointer beyond <see cref="DragThreshold"/> gives begin drag, then drag on every move; a
/// release gives up, then click (when it ends over the object that took the press and no drag began),
/// then drop on the object under the pointer and end drag (when a drag began).
/// </para>
/// </summary>
public sealed class EventSystem
{
    private readonly PointerEventData data = new();
    private readonly List<Component> handlerBuffer = new();
    private bool pressed;
    private bool hasPosition;

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem Current => EngineContext.Current.Events ??= new EventSystem();

    private GameObject? lastClicked;
    private double lastClickTime = double.NegativeInfinity;

    /// <summary>The longest time between the clicks of a double click, in unscaled seconds.</summary>
    public const double DoubleClickSeconds = 0.5;

    /// <summary>Window pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The state of the pointer, as the handlers see it.</summary>
    public PointerEventData Pointer => data;

    /// <summary>True while a pointer button is held.</summary>
    public bool IsPressed => pressed;

    /// <summary>
    /// Raised when the button goes down, with the object under the pointer (none over empty space),
    /// before any handler hears of it; for popups that close on a press elsewhere, however short.
    /// </summary>
    public event Action<GameObject?>? Pressed;

    /// <summary>Raised after the click handlers of an object have run, with the click (its <see cref="PointerEventData.ClickCount"/> tells a double click).</summary>
    public event Action<GameObject, PointerEventData>? Clicked;

    /// <summary>A fresh event system (tests call it through <see cref="Reset"/>).</summary>
    public static void Reset() => EngineContext.Current.Events = new EventSystem();

    /// <summary>
    /// Feeds one pointer state: the position in window pixels (origin top-left), whether the button is
    /// down, and the wheel's movement since the last call.
    /// </summary>
    public void Process(Vector2 position, bool buttonDown, Vector2 scroll = default)
    {
        data.Delta = hasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        hasPosition = true;
        var hit = CachedRaycast(position);
        data.PointerCurrentRaycast = hit;

        if (buttonDown && !pressed) Press(hit);
        HandleEnterExit(hit);
        if (pressed) HandleDrag();
        if (!buttonDown && pressed) Release(hit);

        if (scroll != Vector2.Zero)
        {
            data.ScrollDelta = scroll;
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
            data.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(GameObject? hit)
    {
        pressed = true;
        data.Reset();
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.RawPointerPress = hit;
        Pressed?.Invoke(hit);
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        if (downTarget is not null) Execute<IPointerDownHandler>(downTarget, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = downTarget ?? FindHandler<IPointerClickHandler>(hit);
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void HandleDrag()
    {
        if (data.PointerDrag is null || !Alive(data.PointerDrag)) return;
        if (!data.Dragging && Vector2.Distance(data.PressPosition, data.Position) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Execute<IBeginDragHandler>(data.PointerDrag, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag is not null)
            Execute<IDragHandler>(data.PointerDrag, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        pressed = false;
        var press = data.PointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickTarget = FindHandler<IPointerClickHandler>(hit);
        if (press is not null && clickTarget == press && data.EligibleForClick)
        {
            // A second click on the same object soon after the first is a double click.
            double now = Time.UnscaledTotalTime;
            data.ClickCount = press == lastClicked && now - lastClickTime <= DoubleClickSeconds ? data.ClickCount + 1 : 1;
            lastClicked = press;
            lastClickTime = now;
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
            Clicked?.Invoke(press, data);
        }
        else if (data.Dragging)
        {
            var dropTarget = FindHandler<IDropHandler>(hit);
            if (dropTarget is not null) Execute<IDropHandler>(dropTarget, static (h, d) => h.OnDrop(d));
        }
        if (data.Dragging && data.PointerDrag is not null)
            Execute<IEndDragHandler>(data.PointerDrag, static (h, d) => h.OnEndDrag(d));
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    // Enter and exit go to every object between the old and the new hit and their common parent.
    private void HandleEnterExit(GameObject? hit)
    {
        var old = data.PointerEnter;
        if (old == hit) return;
        if (old is not null && !Alive(old)) old = null;
        var common = CommonRoot(old, hit);
        for (var t = old?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            Execute<IPointerExitHandler>(t.GameObject, static (h, d) => h.OnPointerExit(d));
        data.PointerEnter = hit;
        var chain = new List<GameObject>();
        for (var t = hit?.Transform; t is not null && t.GameObject != common; t = t.Parent) chain.Add(t.GameObject);
        for (int i = chain.Count - 1; i >= 0; i--)
            Execute<IPointerEnterHandler>(chain[i], static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.GameObject;
        return null;
    }

    private static bool Alive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled && !comps[i].IsDestroyed) return t.GameObject;
        }
        return null;
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        handlerBuffer.Clear();
        foreach (var c in target.Components)
            if (c is T && c.IsActiveAndEnabled && !c.IsDestroyed) handlerBuffer.Add(c);
        foreach (var c in handlerBuffer.ToArray()) call((T)(object)c, data);
    }

    // ---- ray cast ------------------------------------------------------------------------------

    // What the last cast was made from: the pointer, the screen, and each canvas with its render version
    // (which moves with everything a cast reads: rectangles, the tree's shape, hit and block flags).
    private readonly List<(Canvas Canvas, int Version, float Scale, bool Live)> castFrom = new();
    private Vector2 castPosition, castScreen;
    private bool castValid;
    private GameObject? castHit;

    /// <summary>The pointer's cast, made again only when the pointer or anything it could hit changed.</summary>
    private GameObject? CachedRaycast(Vector2 position)
    {
        var canvases = Canvas.Active;
        if (castValid && position == castPosition && Canvas.ScreenSize == castScreen && castFrom.Count == canvases.Count)
        {
            bool same = true;
            for (int i = 0; i < canvases.Count && same; i++)
            {
                var c = canvases[i];
                var k = castFrom[i];
                same = k.Canvas == c && k.Version == c.Transform.RenderVersion && k.Scale == c.ScaleFactor && k.Live == c.IsActiveAndEnabled;
            }
            if (same) return castHit;
        }
        castHit = Raycast(position);
        castPosition = position;
        castScreen = Canvas.ScreenSize;
        castFrom.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            castFrom.Add((c, c.Transform.RenderVersion, c.ScaleFactor, c.IsActiveAndEnabled));
        }
        castValid = true;
        return castHit;
    }

    /// <summary>The front-most object hit at a window position; <paramref name="all"/> receives every hit front to back.</summary>
    public static GameObject? Raycast(Vector2 screenPosition, List<GameObject>? all = null)
    {
        all?.Clear();
        var canvases = Canvas.Active;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var point = canvas.ScreenToCanvas(screenPosition);
            if (all is not null) HitTest.All(canvas.Transform, point, all);
            else if (HitTest.First(canvas.Transform, point) is { } hit)
            {
                // What was kept can only name an object that is still there: a change that removes one moves the versions.
                if (!hit.IsDestroyed && hit.ActiveInHierarchy) return hit;
                return FullWalk(screenPosition);
            }
        }
        return all is { Count: > 0 } ? all[0] : null;
    }

    /// <summary>The front-most object hit, found by walking every live object without anything kept (what the kept cast must always agree with).</summary>
    internal static GameObject? FullWalk(Vector2 screenPosition)
    {
        GameObject? first = null;
        var canvases = Canvas.Active;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (Cast(canvas.Transform, canvas.ScreenToCanvas(screenPosition), ref first)) return first;
        }
        return first;
    }

    private static bool Cast(Transform t, Vector2 point, ref GameObject? first)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        bool inside = t is RectTransform rect && rect.LocalRect.Contains(rect.InverseTransformPoint(point));
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }) return false;
            if (comps[i] is Mask { IsActiveAndEnabled: true } && !inside) return false;
        }
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (Cast(children[i], point, ref first)) return true;
        if (!inside) return false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true })
            {
                first ??= go;
                return true;
            }
        }
        return false;
    }
}
