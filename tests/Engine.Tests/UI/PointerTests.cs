/*
 * Checks which graphic the UI event system finds under a point, and which events a pointer's moves
 * and presses deliver. The casting tests build overlapping boxes on the inherited canvas, change
 * them, and read the hit from `EventSystem.Raycast` or, after `Process`, from the pointer's
 * current raycast. Two of them also compare that hit with `EventSystem.FullWalk`, which serves as
 * the reference answer. The delivery tests drive the synthetic pointer instead and read the shared
 * log, which recorders on the boxes fill with entries such as "Button:click".
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class PointerTests : UiTest
{
    /// <summary>
    /// One list for all recorders of a test, so the order of events between different objects can
    /// be compared. xUnit makes a new instance of the class for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// Makes a box that also records its pointer events. Use `Box` alone where an object should
    /// have no event handler of its own.
    /// </summary>
    private RectTransform Target(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var rect = Box(name, parent, anchor, size);
        rect.GameObject.AddComponent<EventRecorder>().log = log;
        return rect;
    }

    [Fact]
    public void The_front_most_graphic_is_hit_first_later_siblings_and_children_before_parents()
    {
        // All three boxes cover the centre. Front is a later sibling than Back, and so lies before
        // Child too, although Child is nested one level deeper.
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(400, 400));
        var front = Box("Front", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        var child = Box("Child", back, new(0.5f, 0.5f), new(50, 50));
        var centre = new Vector2(960, 540);

        var all = new List<GameObject>();
        Assert.Equal(front.GameObject, EventSystem.Raycast(centre, all));
        Assert.Equal(new[] { "Front", "Child", "Back" }, all.Select(g => g.Name));
        // The pointer's own cast stops at the first hit; the list of everything under it is still there on demand.
        EventSystem.Current.Process(centre, false);
        Assert.Equal(front.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);
        Assert.Equal(new[] { "Front", "Child", "Back" }, EventSystem.Current.Pointer.Hovered.Select(g => g.Name));

        // Takes the boxes away from the front one at a time, once by deactivating and once by the
        // graphic's own flag, so each cast must fall through to the next. The last point lies
        // outside Back, which spans 760 to 1160 across.
        front.GameObject.SetActive(false);
        Assert.Equal(child.GameObject, EventSystem.Raycast(centre));
        child.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(back.GameObject, EventSystem.Raycast(centre));
        Assert.Null(EventSystem.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void Canvas_groups_that_block_no_rays_and_masks_hide_what_is_under_them()
    {
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(800, 800));
        // The group fills the canvas but gets no graphic here, so it can only matter through what
        // it does to Front.
        var group = RectTransform.Create("Group", canvas.Transform).Stretch();
        var front = Box("Front", group, new(0.5f, 0.5f), new(200, 200));
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        Assert.Equal(front.GameObject, EventSystem.Raycast(new(960, 540)));
        // The flag sits on the parent, yet it takes Front out of the cast: a group rules over its
        // children as well.
        cg.BlocksRaycasts = false;
        Assert.Equal(back.GameObject, EventSystem.Raycast(new(960, 540)));

        // The mask is 100 wide and spans 910 to 1010 across, while Wide spans 660 to 1260. The
        // point at 1160 is therefore on Wide but cut off by the mask, and Back, spanning 560 to
        // 1360, takes the hit.
        var viewport = RectTransform.Create("Viewport", canvas.Transform).Place(new(0.5f, 0.5f), new(100, 100));
        viewport.GameObject.AddComponent<Mask>();
        var wide = Box("Wide", viewport, new(0.5f, 0.5f), new(600, 100));
        Assert.Equal(wide.GameObject, EventSystem.Raycast(new(960, 540)));
        Assert.Equal(back.GameObject, EventSystem.Raycast(new(960 + 200, 540))); // on the wide child, but outside the mask
    }

    /// <summary>
    /// Each string names a case of the switch in the test below. A name added here needs a case
    /// there, or the test throws.
    /// </summary>
    public static TheoryData<string> UnderAStillPointer => new()
    {
        "moves away", "moves in", "no hit target", "blocks no rays", "deactivated", "destroyed", "new on top", "reordered", "canvas off",
        "parent shrinks", "grandparent moves", "mask shrinks", "child grows out",
    };

    /// <summary>
    /// The pointer stays at one point while the scene changes under it, so a hit remembered from
    /// the frame before must be noticed as out of date.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnderAStillPointer))]
    public void A_still_pointer_hits_what_is_under_it_now(string change)
    {
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(800, 800));
        var front = Box("Front", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        // Placed 400 to the right, Aside spans 1310 to 1410 and starts clear of the centre. As a
        // later sibling than Front it wins once it is moved there.
        var aside = Box("Aside", canvas.Transform, new(0.5f, 0.5f), new(100, 100), new(400, 0));
        var group = front.GameObject.AddComponent<CanvasGroup>();
        var centre = new Vector2(960, 540);
        EventSystem.Current.Process(centre, false);
        // The second call repeats the first with nothing changed, so the change below comes after
        // a frame in which an earlier hit could be reused.
        EventSystem.Current.Process(centre, false);
        Assert.Equal(front.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);

        // Back covers the centre throughout, so it is the answer whenever Front merely gets out of
        // the way. Cases with another outcome set their own.
        GameObject? expected = back.GameObject;
        switch (change)
        {
            // Front is 200 wide, so a shift of 300 takes it from 860–1060 to 1160–1360, clear of
            // the pointer at 960.
            case "moves away": front.AnchoredPosition = new(300, 0); break;
            case "moves in": aside.AnchoredPosition = Vector2.Zero; expected = aside.GameObject; break;
            case "no hit target": front.GameObject.GetComponent<Image>()!.RaycastTarget = false; break;
            case "blocks no rays": group.BlocksRaycasts = false; break;
            case "deactivated": front.GameObject.SetActive(false); break;
            case "destroyed": EngineObject.DestroyImmediate(front.GameObject); break;
            case "new on top": expected = Box("Top", canvas.Transform, new(0.5f, 0.5f), new(50, 50)).GameObject; break;
            // Front stays where it is but now lies behind Back, so only the drawing order decides
            // this case.
            case "reordered": front.SetAsFirstSibling(); break;
            // Without its canvas not even Back can be hit, so this case expects null.
            case "canvas off": canvas.Enabled = false; expected = null; break;
            // Changes that move a child without touching the child itself: it is placed against its parent's rectangle.
            case "parent shrinks": Nested(1).parent.OffsetMax = new(-400, 0); expected = back.GameObject; break;
            // The child is carried along from 940–980 to 1340–1380, though neither it nor its
            // parent is touched.
            case "grandparent moves": Nested(1).grand.AnchoredPosition = new(400, 0); expected = back.GameObject; break;
            case "mask shrinks":
                {
                    // The target keeps its place (it hangs from the left edge) while the mask's right edge passes it.
                    var parent = Nested(0).parent;
                    parent.GameObject.AddComponent<Mask>();
                    // Casts once with the mask in place and still wide, so that the shrinking
                    // alone is the change under test.
                    EventSystem.Current.Process(centre, false);
                    // The parent's right edge goes from 1260 to 860, left of the pointer at 960,
                    // while the child stays at 940–980.
                    parent.OffsetMax = new(-400, 0);
                    expected = back.GameObject;
                    break;
                }
            case "child grows out":
                {
                    var child = Nested(1).child;
                    // Puts the child's right edge at 1260 - 800 = 460, outside its parent, which
                    // begins at 660. The cast in between must find Back.
                    child.AnchoredPosition = new(-800, 0);
                    EventSystem.Current.Process(centre, false);
                    Assert.Equal(back.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);
                    // With the pivot on its left edge the child starts at 460, and at 1200 wide it
                    // reaches 1660. It covers the pointer from outside its parent, which has no
                    // mask to cut it off.
                    child.Pivot = new(0, 0.5f);
                    child.SizeDelta = new(1200, 100);
                    expected = child.GameObject;
                    break;
                }
            default: throw new ArgumentException(change);
        }
        // A single frame follows the change, so an answer that catches up one frame late fails.
        EventSystem.Current.Process(centre, false);
        // The full walk shows whether the pointer's hit is current; the fixed expectation below
        // also catches both casts being wrong in the same way.
        Assert.Equal(EventSystem.FullWalk(centre), EventSystem.Current.Pointer.PointerCurrentRaycast);
        Assert.Equal(expected, EventSystem.Current.Pointer.PointerCurrentRaycast);

        // In the front box's place: a box holding a box stretched over it, holding a small target at the centre,
        // hung from the parent's left (0) or right (1) edge; the pointer rests on the target first.
        (RectTransform grand, RectTransform parent, RectTransform child) Nested(float edge)
        {
            // Front would cover the same point, so it is switched off before the nested boxes take
            // its place.
            front.GameObject.SetActive(false);
            // Not a target itself: in "parent shrinks" it still covers the centre and would
            // otherwise be hit before Back.
            var grand = Box("Grand", canvas.Transform, new(0.5f, 0.5f), new(600, 600), target: false);
            var parent = RectTransform.Create("Parent", grand).Stretch();
            // The parent spans 660 to 1260 and the child's pivot follows its anchor. For edge 0
            // the left side is at 660 + 280 = 940; for edge 1 the right side is at 1260 - 280 =
            // 980. Either way the child spans 940 to 980, centred on the pointer.
            var child = Box("Child", parent, new(edge, 0.5f), new(40, 40), new(280 - 560 * edge, 0));
            EventSystem.Current.Process(centre, false);
            Assert.Equal(child.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);
            return (grand, parent, child);
        }
    }

    [Theory]
    [InlineData(600, 400)]
    [InlineData(400, 600)]
    public void A_box_stretched_over_one_that_changes_size_is_hit_as_it_lies_now(float before, float after)
    {
        // The inner box changes nothing of its own, and the point in its space stays: only its rectangle tells.
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(1600, 1000));
        // Not a target, so a hit within its bounds can only come from the stretched inner box.
        var outer = Box("Outer", canvas.Transform, new(0.5f, 0.5f), new(before, before), target: false);
        var inner = RectTransform.Create("Inner", outer).Stretch();
        inner.GameObject.AddComponent<Image>();
        // The spot is 250 right of the centre. A side of 600 reaches 300 and covers it, a side of
        // 400 reaches only 200, which is why the expectations turn at 500.
        var spot = new Vector2(960 + 250, 540);
        EventSystem.Current.Process(spot, false);
        Assert.Equal(before > 500 ? inner.GameObject : back.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);

        outer.SizeDelta = new(after, after);
        EventSystem.Current.Process(spot, false);
        Assert.Equal(after > 500 ? inner.GameObject : back.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);
    }

    [Fact]
    public void The_kept_cast_finds_what_a_full_walk_finds_through_any_run_of_changes()
    {
        // A seeded run of random changes to a small tree (moves, sizes, turns, scales, masks, groups, order,
        // activity), with the pointer cast after each at points all over it, kept and from scratch.
        Rng.InitState(28);
        var boxes = new List<RectTransform>();
        // The first four boxes hang on the canvas and each later one under any earlier box, which
        // gives a tree of uneven depth. About one box in four is no target.
        for (int i = 0; i < 24; i++)
        {
            var parent = i < 4 ? canvas.Transform : boxes[Rng.Range(0, boxes.Count)];
            var box = Box($"B{i}", parent, new(Rng.Range(0f, 1f), Rng.Range(0f, 1f)), new(Rng.Range(20f, 400f), Rng.Range(20f, 400f)),
                new(Rng.Range(-100f, 100f), Rng.Range(-100f, 100f)), target: Rng.Range(0, 4) > 0);
            boxes.Add(box);
        }
        var points = new List<Vector2>();
        for (int i = 0; i < 40; i++) points.Add(new(Rng.Range(0f, 1920f), Rng.Range(0f, 1080f)));
        int hits = 0;
        for (int step = 0; step < 400; step++)
        {
            var b = boxes[Rng.Range(0, boxes.Count)];
            // The upper bound is left out, so 0 to 9 pick the numbered cases and 10 the default. A
            // new case needs a higher bound, and that shifts the draws of the whole run.
            switch (Rng.Range(0, 11))
            {
                case 0: b.AnchoredPosition += new Vector2(Rng.Range(-80f, 80f), Rng.Range(-80f, 80f)); break;
                case 1: b.SizeDelta = new(Rng.Range(0f, 500f), Rng.Range(0f, 500f)); break;
                case 2: b.LocalRotation = Rng.Range(-40f, 40f); break;
                case 3: b.LocalScale = new(Rng.Range(0.3f, 2f), Rng.Range(0.3f, 2f)); break;
                case 4: b.GameObject.SetActive(!b.GameObject.ActiveSelf); break;
                case 5: b.SetSiblingIndex(Rng.Range(0, 4)); break;
                case 6: if (b.GameObject.GetComponent<Image>() is { } image) image.RaycastTarget = !image.RaycastTarget; break;
                // The first pick of a box adds a mask, later picks switch it off and on.
                case 7: if (b.GameObject.GetComponent<Mask>() is { } mask) mask.Enabled = !mask.Enabled; else b.GameObject.AddComponent<Mask>(); break;
                // A new group blocks rays until told otherwise, so the first pick of a box turns
                // blocking off for it and its children.
                case 8: var group = b.GameObject.GetComponent<CanvasGroup>() ?? b.GameObject.AddComponent<CanvasGroup>(); group.BlocksRaycasts = !group.BlocksRaycasts; break;
                case 9: b.AnchorMin = new(Rng.Range(0f, 1f), Rng.Range(0f, 1f)); break;
                default: b.LocalPosition = new(Rng.Range(-30f, 30f), Rng.Range(-30f, 30f)); break;
            }
            // A still pointer (what the frame does most) and one that moves.
            var still = points[step % 3];
            EventSystem.Current.Process(still, false);
            Assert.Equal(EventSystem.FullWalk(still), EventSystem.Current.Pointer.PointerCurrentRaycast);
            // Points over boxes as they lie now (their centres and corners) and points anywhere.
            var near = boxes[Rng.Range(0, boxes.Count)];
            var corners = near.GetWorldCorners();
            // The corner at index 2 is blended with itself and stays exact, while the others move
            // a twentieth of the way towards it. The points thus lie on or close to the box's
            // bounds, where a stale rectangle shows first.
            var over = corners.Select(c => canvas.CanvasToScreen(Vector2.Lerp(c, corners[2], 0.05f)))
                .Append(canvas.CanvasToScreen(near.TransformPoint(near.LocalRect.Center)));
            // Takes four of the fixed points, beginning at 0, 8, 16, 24 or 32 by turns, and then
            // the points on the chosen box.
            foreach (var point in points.Skip(step % 5 * 8).Take(4).Concat(over))
            {
                var found = EventSystem.Raycast(point);
                Assert.Equal(EventSystem.FullWalk(point), found);
                if (found is not null) hits++;
            }
        }
        // Two casts that both find nothing also agree, so without this count a run that mostly
        // misses would pass.
        Assert.True(hits > 400, $"only {hits} casts hit something: the run tries too little");
    }

    [Fact]
    public void A_click_delivers_enter_down_up_click_and_moving_away_exit()
    {
        var button = Target("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 100));
        // Starts away from the button so that the click has to enter it first. The whole log is
        // compared, so a stray drag or a second click fails too.
        pointer.MoveTo(new Vector2(5, 5));
        pointer.Click(button.GameObject);
        pointer.MoveTo(new Vector2(5, 5));
        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:click", "Button:exit" }, log);
    }

    [Fact]
    public void Releasing_elsewhere_gives_no_click()
    {
        var button = Target("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 100));
        var other = Box("Other", canvas.Transform, new(0.1f, 0.1f), new(100, 100));
        pointer.MoveTo(button.GameObject).Press();
        // Far enough for a drag, but the recorder is a drag handler: the release ends the drag instead of clicking.
        pointer.MoveTo(other.GameObject).Release();
        Assert.DoesNotContain("Button:click", log);
        Assert.Contains("Button:up", log);
    }

    [Fact]
    public void A_drag_delivers_begin_drag_drag_up_drop_and_end_drag_in_that_order()
    {
        var card = Target("Card", canvas.Transform, new(0.25f, 0.5f), new(100, 140));
        var slot = Target("Slot", canvas.Transform, new(0.75f, 0.5f), new(100, 140));
        pointer.MoveTo(card.GameObject).Press();
        pointer.MoveTo(slot.GameObject, steps: 4).Release();

        // The number of drag events depends on the steps of the move, so they are left out here
        // and counted below. Exit stands before beginDrag because the move that starts the drag
        // has already left the card.
        var cardEvents = log.Where(e => e.StartsWith("Card:") && e != "Card:drag").ToList();
        Assert.Equal(new[] { "Card:enter", "Card:down", "Card:exit", "Card:beginDrag", "Card:up", "Card:endDrag" }, cardEvents);
        // The slot gets no down, up or drag: those stay with the card that was pressed, and the
        // slot sees only the pointer's arrival and the drop.
        Assert.Equal(new[] { "Slot:enter", "Slot:drop" }, log.Where(e => e.StartsWith("Slot:")));
        Assert.True(log.Count(e => e == "Card:drag") >= 3);
        // The lists above are filtered by object, so the order between the two is checked here: up
        // on the card, drop on the slot, then endDrag on the card.
        Assert.True(log.IndexOf("Slot:drop") < log.IndexOf("Card:endDrag"));
        Assert.True(log.IndexOf("Card:up") < log.IndexOf("Slot:drop"));
    }

    [Fact]
    public void A_small_wobble_while_pressed_is_still_a_click()
    {
        var button = Target("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 100));
        var centre = SyntheticPointer.ScreenPositionOf(button.GameObject);
        // The wobble is 5 pixels long (4 and 3 along the axes) and stays on the button, too short
        // to begin a drag.
        pointer.MoveTo(centre).Press().MoveTo(centre + new Vector2(4, 3)).Release();
        Assert.Contains("Button:click", log);
        Assert.DoesNotContain("Button:beginDrag", log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler()
    {
        var parent = Target("Parent", canvas.Transform, new(0.5f, 0.5f), new(300, 300));
        // Label has no recorder, so a click that lands on it can only be logged by passing up to
        // Parent.
        var label = Box("Label", parent, new(0.5f, 0.5f), new(100, 50));
        pointer.Click(label.GameObject);
        Assert.Contains("Parent:click", log);
    }

    [Fact]
    public void The_synthetic_pointer_finds_objects_at_any_window_size()
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        var button = Target("Button", canvas.Transform, new(0.9f, 0.1f), new(120, 60));
        // Puts the button's centre on its anchor. Otherwise the pivot would follow the anchor
        // (0.9, 0.1) and the centre would lie beside the point expected below.
        button.Pivot = new Vector2(0.5f, 0.5f);
        var position = SyntheticPointer.ScreenPositionOf(button.GameObject);
        // Anchors count up from the bottom and screen positions down from the top, so 0.1 becomes
        // 0.9 of the height: (1152, 648).
        Near(new Vector2(1280 * 0.9f, 720 * 0.9f), position, 0.5f);
        pointer.Click(button.GameObject);
        Assert.Contains("Button:click", log);
    }
}
