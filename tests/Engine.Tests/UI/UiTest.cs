/*
 * Sets up what the UI tests share: a canvas, a synthetic pointer, and helpers to build boxes and
 * compare points. The constructor runs again for every test case, because xUnit makes a new
 * instance for each. EventRecorder turns the pointer callbacks of its object into short strings,
 * which tests read back as one ordered log.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>A fresh world with one canvas at the reference resolution, so canvas units are window pixels.</summary>
public abstract class UiTest : WorldTest
{
    protected readonly Canvas canvas;
    protected readonly SyntheticPointer pointer;

    protected UiTest()
    {
        // The window size is static and some tests change it, so it is set anew here, before the
        // canvas is created.
        Canvas.ScreenSize = new Vector2(1920, 1080);
        TextMeasure.Current = new HeadlessTextMeasurer();
        canvas = Canvas.Create();
        pointer = new SyntheticPointer();
    }

    /// <summary>
    /// Without an image the box has no graphic for the pointer to hit, so passing false for target
    /// gives a pure layout node.
    /// </summary>
    protected RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default, bool target = true)
    {
        var rect = RectTransform.Create(name, parent).Place(anchor, size, position);
        if (target) rect.GameObject.AddComponent<Image>();
        return rect;
    }

    /// <summary>
    /// The tolerance is a straight-line distance, not a limit per axis. A NaN coordinate fails too,
    /// since the comparison is then false.
    /// </summary>
    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes every pointer event it receives, with its object's name, into a shared list.</summary>
public sealed class EventRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list. To share one between objects, assign it before the first event, as
    /// entries already written stay in the old list.
    /// </summary>
    public List<string> log = new();

    /// <summary>
    /// Gives entries such as "Button:click". Tests compare these strings literally and filter by
    /// the "Name:" prefix, so the format must stay as it is.
    /// </summary>
    private void Note(string e) => log.Add($"{Name}:{e}");

    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");
    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
    public void OnBeginDrag(PointerEventData e) => Note("beginDrag");
    public void OnDrag(PointerEventData e) => Note("drag");
    public void OnEndDrag(PointerEventData e) => Note("endDrag");
    public void OnDrop(PointerEventData e) => Note("drop");
    public void OnScroll(PointerEventData e) => Note("scroll");
}
